using System.Collections;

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

/// <summary>
/// How to build a scene: its name, its build index, the work its content needs prepared on worker
/// threads, and the code that creates its objects on the main thread.
/// </summary>
/// <remarks>
/// <para>
/// A background load (<see cref="SceneManager.LoadSceneAsync(int)"/>) never freezes the frames
/// that keep running meanwhile. It goes in two stages, and its <see cref="SceneLoadOperation.Progress"/>
/// counts the work really done in both:
/// </para>
/// <list type="number">
/// <item><b>Prepare</b>, on worker threads: each job of <see cref="Prepare"/> makes expensive content
/// (pictures, meshes, sounds, parsed files), normally by loading it into the world's resources, where
/// the builder later finds it made. A job must not create or touch scene objects.
/// <see cref="SceneManager.Prepare(int)"/> starts these jobs early (the start-up screen does it for
/// the main scene), so the load finds them done.</item>
/// <item><b>Build</b>, on the main thread, in slices: the builder is an iterator, and each
/// <c>yield return</c> ends one slice. The loader runs as many slices in a frame as fit in
/// <see cref="SceneManager.SliceBudget"/> (always at least one), so a slice should take a few
/// milliseconds: a screen or two. What a slice yields is its name (a string) or null; the name shows
/// in the log when a slice runs long. The objects stay detached until the last slice has run; then
/// the scene replaces the loaded ones and they all wake together, so Awake sees every authored value
/// and references between slices are safe.</item>
/// </list>
/// <code>
/// static IEnumerable Build(World world)
/// {
///     var canvas = Canvas.Create("MainCanvas");
///     yield return "canvas";
///     var home = StudioHome.Build(world, canvas.Transform);   // fetches its prepared pictures
///     yield return "home";
///     foreach (var slice in StudioScreens.Build(world, canvas.Transform, home)) yield return slice;   // a nested builder
/// }
/// </code>
/// A load that is not in the background (<see cref="SceneManager.LoadSceneNow(int)"/>,
/// <see cref="SceneManager.LoadScene(int)"/>) runs the same jobs (in parallel, waiting for them) and
/// all the slices at once.
/// </remarks>
public sealed class SceneDefinition
{
    private readonly Func<World, IEnumerable> _build;

    /// <summary>A scene built in one go by <paramref name="build"/>.</summary>
    /// <param name="build">Creates the scene's root objects; they are placed (and awoken) when it returns.</param>
    public SceneDefinition(string name, int buildIndex, Action<World> build)
        : this(name, buildIndex, w => OneSlice(w, build)) { }

    /// <summary>A scene built in slices: every <c>yield return</c> of <paramref name="build"/> ends one.</summary>
    public SceneDefinition(string name, int buildIndex, Func<World, IEnumerable> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        BuildIndex = buildIndex;
        _build = build;
    }

    public string Name { get; }
    public int BuildIndex { get; }

    /// <summary>Jobs that make the scene's expensive content on worker threads before it is built.</summary>
    public IReadOnlyList<Action<World>> Prepare { get; init; } = [];

    /// <summary>About how many slices the builder yields: the progress of a first load counts
    /// against it (later loads in the same world count against the slices the last build had).</summary>
    public int ExpectedSlices { get; init; } = 1;

    /// <summary>Starts the builder (the caller enumerates it, one slice per step).</summary>
    public IEnumerable Build(World world) => _build(world);

    private static IEnumerable OneSlice(World world, Action<World> build)
    {
        build(world);
        yield break;
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}

/// <summary>A background scene load. <see cref="Progress"/> runs from 0 to 0.9 as the scene's
/// content is prepared and its slices are built, then to 1 when it replaces the loaded scenes.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition) => Definition = definition;

    public SceneDefinition Definition { get; }

    /// <summary>When false the load stops at 0.9 and waits; the scene replaces the old one once set again.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>Runs once the new scene has replaced the old one.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);

    // ----- the loader's own state -----
    internal Task[] Jobs = [];
    internal IEnumerator? Builder;
    internal readonly List<GameObject> Roots = new();
    internal int SlicesDone;
    internal bool Built;
    /// <summary>Built ahead of its load: it waits, built, until a load takes it.</summary>
    internal bool Ahead;
    /// <summary>Built and waiting for the GPU warm-up of what it references.</summary>
    internal bool Warming;
    internal int WarmTotal;
    internal int WarmFrames;
}
