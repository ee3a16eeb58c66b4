namespace Velmora.Engine.Scenes;

/// <summary>
/// The world's scenes. One scene is active; <see cref="LoadScene(int)"/> replaces every loaded scene
/// at the end of the frame, and <see cref="LoadSceneAsync(int)"/> does so over several frames.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneDefinition> _definitions = new();
    private readonly List<SceneLoadOperation> _loads = new();
    private SceneDefinition? _pendingLoad;

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene("Untitled", -1);
        _loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Frames a background load takes to prepare a scene (tests may shorten it).</summary>
    public int BackgroundLoadFrames { get; set; } = 8;

    /// <summary>Objects that survive scene changes live in this scene once moved there.</summary>
    public Scene Persistent => _persistent ??= AddPersistent();
    private Scene? _persistent;

    private Scene AddPersistent()
    {
        var s = new Scene("DontDestroyOnLoad", -1);
        _loaded.Add(s);
        return s;
    }

    public void Register(SceneDefinition definition)
    {
        if (_definitions.Exists(d => d.BuildIndex == definition.BuildIndex || d.Name == definition.Name))
            throw new InvalidOperationException($"A scene with index {definition.BuildIndex} or name '{definition.Name}' is already registered.");
        _definitions.Add(definition);
    }

    public SceneDefinition Definition(int buildIndex)
        => _definitions.Find(d => d.BuildIndex == buildIndex)
           ?? throw new ArgumentException($"No scene has build index {buildIndex}; register it first.", nameof(buildIndex));

    public SceneDefinition Definition(string name)
        => _definitions.Find(d => d.Name == name)
           ?? throw new ArgumentException($"No scene is named '{name}'; register it first.", nameof(name));

    /// <summary>Replaces the loaded scenes with this one at the end of the frame.</summary>
    public void LoadScene(int buildIndex) => _pendingLoad = Definition(buildIndex);
    public void LoadScene(string name) => _pendingLoad = Definition(name);

    /// <summary>Loads the scene right now (start-up and tests, outside a frame).</summary>
    public void LoadSceneNow(int buildIndex) => Replace(Definition(buildIndex));
    public void LoadSceneNow(string name) => Replace(Definition(name));

    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        var op = new SceneLoadOperation(Definition(buildIndex), BackgroundLoadFrames);
        _loads.Add(op);
        return op;
    }

    /// <summary>Moves a root object into the persistent scene so scene changes keep it.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        if (root.Scene == Persistent) return;
        root.Transform.Detach();
        Persistent.AddRoot(root);
        root.RefreshPlacement();
    }

    /// <summary>Advances background loads; runs at the end of each frame.</summary>
    internal void EndOfFrame()
    {
        for (var i = 0; i < _loads.Count; i++)
        {
            var op = _loads[i];
            if (op.FramesDone < op.FramesToLoad)
            {
                op.FramesDone++;
                op.Progress = 0.9f * op.FramesDone / op.FramesToLoad;
                continue;
            }
            if (!op.AllowSceneActivation) continue;
            _loads.RemoveAt(i--);
            Replace(op.Definition);
            op.Progress = 1f;
            op.IsDone = true;
            op.RaiseCompleted();
        }
        if (_pendingLoad is { } pending)
        {
            _pendingLoad = null;
            Replace(pending);
        }
    }

    private void Replace(SceneDefinition definition)
    {
        foreach (var scene in _loaded.ToArray())
        {
            if (scene == _persistent) continue;
            foreach (var root in scene.RootObjects.ToArray()) _world.DestroyImmediate(root);
            scene.IsLoaded = false;
            _loaded.Remove(scene);
        }
        var next = new Scene(definition.Name, definition.BuildIndex);
        _loaded.Insert(0, next);
        ActiveScene = next;
        var roots = _world.BuildDetached(() => definition.Build(_world));
        foreach (var root in roots)
        {
            next.AddRoot(root);
            root.RefreshPlacement();
        }
    }

    /// <summary>Every object in the loaded scenes, depth first in sibling order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var scene in _loaded.ToArray())
            foreach (var root in scene.RootObjects.ToArray())
                foreach (var o in Walk(root)) yield return o;
    }

    private static IEnumerable<GameObject> Walk(GameObject o)
    {
        if (o.IsDestroyed) yield break;
        yield return o;
        foreach (var child in o.Transform.Children.ToArray())
            foreach (var d in Walk(child.GameObject)) yield return d;
    }
}
