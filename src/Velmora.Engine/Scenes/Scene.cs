namespace Velmora.Engine.Scenes;

/// <summary>A loaded scene: a name, a build index and its ordered root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index of the scene's definition; -1 for scenes made at run time.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject obj)
    {
        obj.Scene = this;
        _roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);
    internal int IndexOfRoot(GameObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(GameObject obj, int index)
    {
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}

/// <summary>How to build a scene: its name, its build index and the code that creates its objects.</summary>
/// <param name="Build">Creates the scene's root objects; they are placed (and awoken) when it returns.</param>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<World> Build);

/// <summary>A background scene load. <see cref="Progress"/> runs from 0 to 0.9 while the scene is
/// prepared, then to 1 when it replaces the loaded scenes.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition, int framesToLoad)
    {
        Definition = definition;
        FramesToLoad = Math.Max(1, framesToLoad);
    }

    public SceneDefinition Definition { get; }
    internal int FramesToLoad { get; }
    internal int FramesDone { get; set; }

    /// <summary>When false the load stops at 0.9 and waits; the scene replaces the old one once set again.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>Runs once the new scene has replaced the old one.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
