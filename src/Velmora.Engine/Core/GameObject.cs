using System.Diagnostics.CodeAnalysis;
using Velmora.Engine.Scenes;

namespace Velmora.Engine;

/// <summary>
/// A named object of a world: an active flag, one <see cref="Transform"/> (a <see cref="RectTransform"/>
/// for UI objects), ordered children and components.
/// </summary>
/// <remarks>
/// Lifecycle, documented once: a component is awoken the first time its object is active in a
/// placed hierarchy (an object belonging to a scene), then enabled when it is enabled; it is started
/// before its first update, in the start phase of the next frame; it is updated and late-updated every
/// frame while active and enabled; it is disabled when it or its object turns inactive, and destroyed
/// at the end of the frame that destroyed it. Objects built by a template or a scene builder are
/// detached until the build finishes, so their authored values are in place before Awake runs.
/// </remarks>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(2);
    private bool _activeSelf = true;

    /// <summary>Creates an object under <paramref name="parent"/>, or as a root of the active scene
    /// (detached while a template or scene is being built).</summary>
    public GameObject(string name = "GameObject", Transform? parent = null, bool ui = false)
        : this(World.Current, name, parent, ui) { }

    /// <summary>Creates a UI object (with a <see cref="RectTransform"/>) under <paramref name="parent"/>.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null) => new(name, parent, ui: true);

    internal GameObject(World world, string name, Transform? parent, bool ui)
    {
        World = world;
        Name = name;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.GameObject = this;
        _components.Add(Transform);
        Transform.MarkAwoken();
        if (parent is not null)
        {
            Transform.AttachTo(parent, worldPositionStays: false);
        }
        else if (world.IsBuildingDetached)
        {
            world.TrackDetachedRoot(this);
        }
        else
        {
            world.Scenes.ActiveScene.AddRoot(this);
            RefreshPlacement();
        }
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }

    /// <summary>The UI rectangle of this object, when it is a UI object.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The scene this object belongs to; null while detached (a template under construction).</summary>
    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, all its parents active, and placed in a scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActivation(force: false);
    }

    /// <summary>Adds a component; <paramref name="configure"/> runs before its Awake.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to '{Name}': the object was destroyed.");
        if (typeof(Transform).IsAssignableFrom(typeof(T)))
            throw new InvalidOperationException($"'{Name}' already has its transform; create UI objects with GameObject.CreateUI.");
        var component = new T { GameObject = this };
        _components.Add(component);
        configure?.Invoke(component);
        if (ActiveInHierarchy) component.Activate();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is not null) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is not null) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>First component of type T on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>Adds a copied component without running its lifecycle (the copy is detached).</summary>
    internal void AddCopiedComponent(Component component) => _components.Add(component);

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    /// <summary>Sets the scene of this subtree from its parent (or keeps its own as a root) and refreshes activation.</summary>
    internal void RefreshPlacement()
    {
        var parent = Transform.Parent;
        SetSceneRecursive(parent is null ? Scene : parent.GameObject.Scene);
        RefreshActivation(force: true);
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.SetSceneRecursive(scene);
    }

    internal void RefreshActivation(bool force)
    {
        var parent = Transform.Parent;
        var shouldBeActive = _activeSelf && !IsDestroyed && Scene is not null
                             && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (shouldBeActive == ActiveInHierarchy && !force) return;
        var changed = shouldBeActive != ActiveInHierarchy;
        ActiveInHierarchy = shouldBeActive;
        if (changed)
        {
            // Iterate a copy: a lifecycle callback may add components.
            foreach (var component in _components.ToArray())
            {
                if (component.IsDestroyed) continue;
                if (shouldBeActive) component.Activate();
                else component.Deactivate();
            }
        }
        // By index, without a copy: this runs for every reparenting. A callback that moves children
        // around can only shorten the walk, never break it.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.RefreshActivation(force);
    }

    internal void MarkDestroyedTree()
    {
        foreach (var child in Transform.Children.ToArray()) child.GameObject.MarkDestroyedTree();
        foreach (var component in _components.ToArray())
        {
            if (component.IsDestroyed) continue;
            component.DestroyNow();
        }
        ActiveInHierarchy = false;
        IsDestroyed = true;
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
