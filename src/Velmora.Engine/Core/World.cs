using Velmora.Engine.Data;
using Velmora.Engine.Input;
using Velmora.Engine.Logging;
using Velmora.Engine.Prefs;
using Velmora.Engine.Randomness;
using Velmora.Engine.Resources;
using Velmora.Engine.Scenes;
using Velmora.Engine.Sequences;
using Velmora.Engine.Time;
using Velmora.Engine.Tweens;

namespace Velmora.Engine;

/// <summary>What a world is made of; anything left unset gets a sensible default.</summary>
public sealed class WorldOptions
{
    /// <summary>The player's data folder; defaults to <see cref="DataFolder.DefaultRoot"/>.</summary>
    public string? DataFolder { get; set; }
    /// <summary>Seed of the shared random source; random when unset.</summary>
    public int? Seed { get; set; }
    public IDateTimeSource? Dates { get; set; }
    /// <summary>Builds the preference store; defaults to the SQLite store in the data folder.</summary>
    public Func<DataFolder, Log, IPreferenceStore>? PreferenceStore { get; set; }
    /// <summary>Folder of file-backed resources (level maps, texts, sounds).</summary>
    public string? ContentRoot { get; set; }
}

/// <summary>
/// One running game, or one test: scenes, clock, frame loop, timed sequences, tweens, input,
/// preference store, resources, log, random source, data folder and platform services. Nothing
/// global survives between two worlds; the game's class-wide state lives here.
/// </summary>
/// <remarks>
/// Frame order: clock, input, start of new components, update, timed sequences, tweens, late
/// update, end-of-frame sequences, deferred destruction, scene loads.
/// </remarks>
public sealed class World : IDisposable
{
    private static readonly AsyncLocal<World?> CurrentWorld = new();

    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<(EngineObject Target, double DueTime)> _pendingDestroy = new();
    private readonly List<Exception> _loopErrors = new();
    private readonly Stack<List<GameObject>> _detachedBuilds = new();
    private readonly Dictionary<Type, object> _classState = new();
    private bool _updatersDirty;
    private bool _disposed;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Time = new GameTime(options.Dates ?? new SystemDateTimeSource());
        var time = Time;
        Log = new Log { FrameSource = () => time.FrameCount };
        Random = new GameRandom(options.Seed);
        Data = new DataFolder(options.DataFolder ?? DataFolder.DefaultRoot());
        Prefs = options.PreferenceStore?.Invoke(Data, Log)
                ?? new SqlitePreferenceStore(Data.PathOf(SqlitePreferenceStore.FileName), Log);
        Resources = new ResourceRegistry(options.ContentRoot);
        Services = new ServiceRegistry();
        Sequences = new SequenceRunner(this, Time);
        Tweens = new TweenRunner(this);
        Input = new InputDispatcher(this);
        MakeCurrent();
        Scenes = new SceneManager(this);
    }

    /// <summary>The world running on this thread (or flowing through this async context).</summary>
    public static World Current => CurrentWorld.Value
        ?? throw new InvalidOperationException("No world is running here: create a World (or a HeadlessHost) first, or call MakeCurrent on it.");

    public static World? CurrentOrNull => CurrentWorld.Value;

    public Log Log { get; }
    public GameTime Time { get; }
    public GameRandom Random { get; }
    public DataFolder Data { get; }
    public IPreferenceStore Prefs { get; }
    public ResourceRegistry Resources { get; }
    public ServiceRegistry Services { get; }
    public SceneManager Scenes { get; }
    public SequenceRunner Sequences { get; }
    public TweenRunner Tweens { get; }
    public InputDispatcher Input { get; }

    /// <summary>True while a frame is being run.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Exceptions caught in the frame loop and not yet taken by <see cref="TakeLoopErrors"/>.</summary>
    public IReadOnlyList<Exception> PendingLoopErrors => _loopErrors;

    /// <summary>Makes this the world that <see cref="Current"/> returns on this thread and its async flow.</summary>
    public void MakeCurrent() => CurrentWorld.Value = this;

    /// <summary>Runs one frame that lasted <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        MakeCurrent();
        InFrame = true;
        try
        {
            Time.BeginFrame(realDeltaSeconds);
            Input.Dispatch();
            RunStarts();
            RunList(_updaters, LifecyclePhase.Update);
            Sequences.Tick();
            Tweens.Tick(Time.DeltaTime, Time.UnscaledDeltaTime);
            RunList(_lateUpdaters, LifecyclePhase.LateUpdate);
            Sequences.TickEndOfFrame();
            ProcessDestroys();
            Scenes.EndOfFrame();
            if (_updatersDirty) CompactUpdaters();
        }
        finally
        {
            InFrame = false;
        }
    }

    // ----- component registry -----

    internal void Register(Component c)
    {
        if (c is Transform) return;
        if (!c.Started && !c.PendingStart)
        {
            c.PendingStart = true;
            _pendingStart.Add(c);
        }
        var (update, late) = c.Overrides;
        if (update && !c.InUpdateList) { c.InUpdateList = true; _updaters.Add(c); }
        if (late && !c.InLateUpdateList) { c.InLateUpdateList = true; _lateUpdaters.Add(c); }
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        var batch = _pendingStart.ToArray();
        _pendingStart.Clear();
        foreach (var c in batch)
        {
            c.PendingStart = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Invoke(c, LifecyclePhase.Start);
        }
    }

    private void RunList(List<Component> list, LifecyclePhase phase)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.EnabledState || c.IsDestroyed) { _updatersDirty = true; continue; }
            if (!c.Started) continue;
            Invoke(c, phase);
        }
    }

    private void CompactUpdaters()
    {
        _updatersDirty = false;
        _updaters.RemoveAll(static c =>
        {
            if (c.EnabledState && !c.IsDestroyed) return false;
            c.InUpdateList = false;
            return true;
        });
        _lateUpdaters.RemoveAll(static c =>
        {
            if (c.EnabledState && !c.IsDestroyed) return false;
            c.InLateUpdateList = false;
            return true;
        });
    }

    /// <summary>Runs one lifecycle callback; an exception is logged and ends only that callback.</summary>
    internal void Invoke(Component c, LifecyclePhase phase)
    {
        var outer = EnterCallback(c);
        try
        {
            c.RunPhase(phase);
        }
        catch (Exception ex)
        {
            ReportLoopError(ex, $"{phase} of {c} threw");
        }
        finally
        {
            LeaveCallback(outer);
        }
    }

    private Component? _running;

    /// <summary>
    /// The component whose lifecycle callback or timed sequence is running now (the innermost, when
    /// one creates another), or null outside them. Class-wide events use it to know which object
    /// added a listener written as a lambda.
    /// </summary>
    public Component? RunningComponent => _running;

    internal Component? EnterCallback(Component c)
    {
        var outer = _running;
        _running = c;
        return outer;
    }

    internal void LeaveCallback(Component? outer) => _running = outer;

    /// <summary>Logs an exception caught inside the frame loop (with its stack) and keeps it for the test host.</summary>
    public void ReportLoopError(Exception ex, string context)
    {
        Log.Exception(ex, context);
        lock (_loopErrors) _loopErrors.Add(ex);
    }

    /// <summary>Reports an error from code that has no world at hand (event listeners).</summary>
    internal static void ReportCallbackError(Exception ex, string context)
    {
        var world = CurrentOrNull;
        if (world is null) throw new InvalidOperationException($"{context} threw outside any world.", ex);
        world.ReportLoopError(ex, $"An {context} threw");
    }

    /// <summary>Returns and forgets the exceptions the frame loop caught.</summary>
    public IReadOnlyList<Exception> TakeLoopErrors()
    {
        lock (_loopErrors)
        {
            var copy = _loopErrors.ToArray();
            _loopErrors.Clear();
            return copy;
        }
    }

    // ----- destruction -----

    /// <summary>Destroys an object or component at the end of the frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        if (target is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
        _pendingDestroy.Add((target, Time.Time + Math.Max(0f, delay)));
    }

    /// <summary>Destroys at once, outside the normal end-of-frame step (scene changes, tear-down).</summary>
    public void DestroyImmediate(EngineObject? target)
    {
        switch (target)
        {
            case null: return;
            case { IsDestroyed: true }: return;
            case GameObject go:
                go.Transform.Detach();
                go.MarkDestroyedTree();
                break;
            case Component c:
                c.DestroyNow();
                c.GameObject.RemoveComponent(c);
                break;
        }
    }

    private void ProcessDestroys()
    {
        if (_pendingDestroy.Count == 0) return;
        var now = Time.Time + 1e-9;
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            var (target, due) = _pendingDestroy[i];
            if (due > now) continue;
            _pendingDestroy.RemoveAt(i--);
            DestroyImmediate(target);
        }
    }

    // ----- detached building (templates and scenes) -----

    internal bool IsBuildingDetached => _detachedBuilds.Count > 0;

    /// <summary>Runs a builder with new root objects kept detached, and returns those roots.</summary>
    internal List<GameObject> BuildDetached(Action build)
    {
        var roots = new List<GameObject>();
        _detachedBuilds.Push(roots);
        try
        {
            build();
        }
        finally
        {
            _detachedBuilds.Pop();
        }
        return roots;
    }

    /// <summary>Runs one step of a builder with new root objects added to <paramref name="roots"/> (kept detached).</summary>
    internal bool RunDetached(List<GameObject> roots, Func<bool> step)
    {
        _detachedBuilds.Push(roots);
        try
        {
            return step();
        }
        finally
        {
            _detachedBuilds.Pop();
        }
    }

    internal void TrackDetachedRoot(GameObject obj)
    {
        if (_detachedBuilds.Count > 0) _detachedBuilds.Peek().Add(obj);
    }

    // ----- class-wide state of the game, kept per world -----

    /// <summary>
    /// The world's one instance of <typeparamref name="T"/>: where a class keeps what would otherwise
    /// be static, so that a new world (a new test) starts clean. This is the one idiom for class-wide
    /// state: a class declares <c>private sealed class Statics { ... }</c> and reaches it with
    /// <c>World.ClassState&lt;Statics&gt;()</c> from its instances and
    /// <c>World.Current.ClassState&lt;Statics&gt;()</c> from its static members (the names the game
    /// uses, such as <c>Instance</c>, <c>instance</c> and <c>In</c>, are properties over it).
    /// Class-wide events keep their listeners in a <see cref="ListenerList"/> there.
    /// </summary>
    public T ClassState<T>() where T : class, new()
    {
        lock (_classState)
        {
            if (!_classState.TryGetValue(typeof(T), out var state)) _classState[typeof(T)] = state = new T();
            return (T)state;
        }
    }

    // ----- searches -----

    /// <summary>First active, enabled-or-not component of type T in the loaded scenes.</summary>
    public T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in Scenes.AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in Scenes.AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Pictures and files still being written in the background reach the disk before the world goes.
        Data.WaitForWrites();
        (Prefs as IDisposable)?.Dispose();
        if (CurrentWorld.Value == this) CurrentWorld.Value = null;
    }
}
