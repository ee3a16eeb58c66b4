using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Velmora.Engine.Sequences;

namespace Velmora.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Override the lifecycle methods you need; the
/// world only calls Update and LateUpdate on types that override them. See <see cref="GameObject"/>
/// for the lifecycle order.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledState;
    internal bool InUpdateList;
    internal bool InLateUpdateList;
    internal bool PendingStart;
    internal List<SequenceHandle>? OwnedSequences;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name => GameObject.Name;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
            if (value) Enable();
            else Disable();
        }
    }

    /// <summary>Enabled, on an object active in a placed hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => EnabledState && !IsDestroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // ----- helpers game code reaches for constantly -----

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a timed sequence owned by this component: it runs at once up to its first wait,
    /// and stops when this component's object turns inactive or is destroyed.</summary>
    public SequenceHandle StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"'{Name}' cannot start a sequence while inactive or destroyed.");
        return World.Sequences.Start(this, routine);
    }

    /// <summary>
    /// <see cref="StartSequence"/> for a sequence no one needs to stop or wait for: no handle is given
    /// out, so the runner reuses the bookkeeping of finished ones and starting it allocates nothing.
    /// It still ends with this component, and <see cref="StopAllSequences"/> stops it.
    /// </summary>
    public void RunSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"'{Name}' cannot start a sequence while inactive or destroyed.");
        World.Sequences.Run(this, routine);
    }

    public void StopSequence(SequenceHandle? handle) => handle?.Stop();

    public void StopAllSequences()
    {
        if (OwnedSequences is null) return;
        foreach (var s in OwnedSequences.ToArray()) s.Stop();
    }

    // ----- lifecycle plumbing, driven by GameObject and World -----

    internal void MarkAwoken() => Awoken = true;

    internal void Activate()
    {
        if (!Awoken)
        {
            Awoken = true;
            World.Invoke(this, LifecyclePhase.Awake);
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        }
        if (_enabled) Enable();
    }

    internal void Deactivate()
    {
        if (EnabledState) Disable();
        StopAllSequences();
    }

    private void Enable()
    {
        if (EnabledState) return;
        EnabledState = true;
        World.Register(this);
        World.Invoke(this, LifecyclePhase.OnEnable);
    }

    private void Disable()
    {
        if (!EnabledState) return;
        EnabledState = false;
        World.Invoke(this, LifecyclePhase.OnDisable);
    }

    internal void DestroyNow()
    {
        if (EnabledState) Disable();
        StopAllSequences();
        if (Awoken && this is not Velmora.Engine.Transform) World.Invoke(this, LifecyclePhase.OnDestroy);
        IsDestroyed = true;
        World.Tweens.KillTarget(this);
    }

    internal void RunPhase(LifecyclePhase phase)
    {
        switch (phase)
        {
            case LifecyclePhase.Awake: Awake(); break;
            case LifecyclePhase.OnEnable: OnEnable(); break;
            case LifecyclePhase.Start: Start(); break;
            case LifecyclePhase.Update: Update(); break;
            case LifecyclePhase.LateUpdate: LateUpdate(); break;
            case LifecyclePhase.OnDisable: OnDisable(); break;
            case LifecyclePhase.OnDestroy: OnDestroy(); break;
        }
    }

    /// <summary>Makes the copy that <see cref="Objects.Instantiate(GameObject, Transform?)"/> needs:
    /// a member-wise copy with the engine's own state reset.</summary>
    internal Component CloneShallow(GameObject owner)
    {
        var copy = (Component)MemberwiseClone();
        copy.GameObject = owner;
        copy.IsDestroyed = false;
        copy.Awoken = copy.Started = copy.EnabledState = false;
        copy.InUpdateList = copy.InLateUpdateList = copy.PendingStart = false;
        copy.OwnedSequences = null;
        return copy;
    }

    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> OverridesByType = new();

    internal (bool Update, bool LateUpdate) Overrides => OverridesByType.GetOrAdd(GetType(), static t =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        return (t.GetMethod(nameof(Update), flags, Type.EmptyTypes)!.DeclaringType != typeof(Component),
                t.GetMethod(nameof(LateUpdate), flags, Type.EmptyTypes)!.DeclaringType != typeof(Component));
    });

    public override string ToString() => $"{GetType().Name} on '{(GameObject is null ? "?" : GameObject.Name)}'";
}

internal enum LifecyclePhase { Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy }
