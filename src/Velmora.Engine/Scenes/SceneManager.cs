using System.Collections;
using System.Diagnostics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Scenes;

/// <summary>
/// The world's scenes. One scene is active; <see cref="LoadScene(int)"/> replaces every loaded scene
/// at the end of the frame, and <see cref="LoadSceneAsync(int)"/> does so over several frames: its
/// content prepared on worker threads, its objects built on the main thread in slices within a frame
/// budget (see <see cref="SceneDefinition"/>).
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneDefinition> _definitions = new();
    private readonly List<SceneLoadOperation> _loads = new();
    private readonly Dictionary<SceneDefinition, Task[]> _prepared = new();
    private readonly Dictionary<SceneDefinition, int> _slicesLastBuilt = new();
    private readonly Dictionary<SceneDefinition, SceneLoadOperation> _ahead = new();
    private SceneDefinition? _pendingLoad;

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene("Untitled", -1);
        _loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>The background loads under way, oldest first.</summary>
    public IReadOnlyList<SceneLoadOperation> Loading => _loads;
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Main-thread time a background load may spend on its slices in one frame; it always
    /// runs at least one slice a frame, so zero means exactly one (what tests use). Loads run behind
    /// a loading screen, whose frames are otherwise idle: 10 ms leaves a frame of 60 room to draw.</summary>
    public TimeSpan SliceBudget { get; set; } = TimeSpan.FromMilliseconds(10);

    /// <summary>A slice that runs longer than this is noted in the log, with its name, to be split.</summary>
    public TimeSpan LongSlice { get; set; } = TimeSpan.FromMilliseconds(30);

    /// <summary>When true a background load waits (in the frame) for its preparation jobs instead
    /// of letting frames pass, so a test takes the same frames on any machine.</summary>
    public bool WaitForPreparation { get; set; }

    /// <summary>Frames a built scene waits at most for the GPU warm-up of what it references.</summary>
    public int MaxWarmUpFrames { get; set; } = 120;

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

    public bool IsRegistered(string name) => _definitions.Exists(d => d.Name == name);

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

    /// <summary>Loads the scene in the background; it replaces the loaded scenes once built.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex) => LoadSceneAsync(Definition(buildIndex));
    public SceneLoadOperation LoadSceneAsync(string name) => LoadSceneAsync(Definition(name));

    private SceneLoadOperation LoadSceneAsync(SceneDefinition definition)
    {
        if (_ahead.Remove(definition, out var ahead))
        {
            // Built (or being built) ahead: the load takes it as it stands.
            lock (_prepared) _prepared.Remove(definition);
            ahead.Ahead = false;
            return ahead;
        }
        var op = new SceneLoadOperation(definition) { Jobs = TakePreparation(definition) };
        _loads.Add(op);
        return op;
    }

    /// <summary>
    /// Prepares the scene (<see cref="Prepare(string)"/>) and builds its objects ahead of its load,
    /// in slices within <see cref="SliceBudget"/> as a load would, then warms the GPU for them; the
    /// built scene waits, detached and asleep, until <see cref="LoadSceneAsync(string)"/> takes it
    /// and it comes in at once. Its progress shows in <see cref="Loading"/> meanwhile. Calling it
    /// again does nothing more; a plain <see cref="LoadScene(string)"/> throws the built copy away.
    /// </summary>
    public SceneLoadOperation BuildAhead(string name)
    {
        var definition = Definition(name);
        if (_ahead.TryGetValue(definition, out var op)) return op;
        Prepare(definition);
        Task[] jobs;
        lock (_prepared) jobs = _prepared[definition];
        op = new SceneLoadOperation(definition) { Jobs = jobs, Ahead = true };
        _ahead[definition] = op;
        _loads.Add(op);
        return op;
    }

    /// <summary>
    /// Starts the scene's preparation jobs on worker threads now, ahead of its load, which then
    /// finds them running or done. Calling it again before the load does nothing more.
    /// </summary>
    /// <returns>A task that ends when every job has ended.</returns>
    public Task Prepare(int buildIndex) => Prepare(Definition(buildIndex));
    public Task Prepare(string name) => Prepare(Definition(name));

    /// <summary>True when the scene's preparation jobs have been started ahead and no load has taken them yet.</summary>
    public bool IsPrepared(string name)
    {
        var definition = Definition(name);
        lock (_prepared) return _prepared.ContainsKey(definition);
    }

    private Task Prepare(SceneDefinition definition)
    {
        lock (_prepared)
        {
            if (!_prepared.TryGetValue(definition, out var jobs)) _prepared[definition] = jobs = StartPreparation(definition);
            return Task.WhenAll(jobs);
        }
    }

    private Task[] TakePreparation(SceneDefinition definition)
    {
        lock (_prepared)
            return _prepared.Remove(definition, out var jobs) ? jobs : StartPreparation(definition);
    }

    private Task[] StartPreparation(SceneDefinition definition)
    {
        var world = _world;
        return definition.Prepare.Select(job => Task.Run(() =>
        {
            world.MakeCurrent();
            job(world);
        })).ToArray();
    }

    /// <summary>Waits for jobs and logs each that failed; the builder then makes that content itself.</summary>
    private void AwaitPreparation(SceneDefinition definition, Task[] jobs)
    {
        foreach (var job in jobs)
        {
            try { job.GetAwaiter().GetResult(); }
            catch (Exception e) { _world.ReportLoopError(e, $"Preparing scene {definition.Name} failed"); }
        }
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
            if (!op.Built && !Advance(op))
            {
                if (op.Ahead) _ahead.Remove(op.Definition);
                _loads.RemoveAt(i--);
                continue;
            }
            if (!op.Built || !op.AllowSceneActivation || op.Ahead) continue;
            _loads.RemoveAt(i--);
            Activate(op.Definition, op.Roots);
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

    /// <summary>One frame of a background load: waits for its jobs, then runs slices within the
    /// budget. False when a slice failed and the load is abandoned.</summary>
    private bool Advance(SceneLoadOperation op)
    {
        var definition = op.Definition;
        if (op.Warming)
        {
            var warm = GpuWarmUp.For(_world);
            if (warm.Pending > 0 && ++op.WarmFrames < MaxWarmUpFrames)
            {
                op.Progress = ProgressOf(op);
                return true;
            }
            op.Warming = false;
            op.Built = true;
            op.Progress = 0.9f;
            return true;
        }
        if (op.Builder is null)
        {
            if (!WaitForPreparation && !op.Jobs.All(j => j.IsCompleted))
            {
                op.Progress = ProgressOf(op);
                return true;
            }
            AwaitPreparation(definition, op.Jobs);
            op.Builder = definition.Build(_world).GetEnumerator();
        }
        var frame = Stopwatch.StartNew();
        do
        {
            var slice = Stopwatch.StartNew();
            bool more;
            object? name;
            try
            {
                more = _world.RunDetached(op.Roots, op.Builder.MoveNext);
                name = more ? op.Builder.Current : "the last";
            }
            catch (Exception e)
            {
                _world.ReportLoopError(e, $"Building scene {definition.Name} failed in slice {op.SlicesDone + 1}; the load is abandoned");
                foreach (var root in op.Roots) _world.DestroyImmediate(root);
                (op.Builder as IDisposable)?.Dispose();
                return false;
            }
            op.SlicesDone++;
            if (slice.Elapsed > LongSlice)
                _world.Log.Info($"Scene {definition.Name}: slice {op.SlicesDone} ({name ?? "unnamed"}) took {slice.Elapsed.TotalMilliseconds:0} ms; split it or prepare its content on workers.");
            if (!more)
            {
                _slicesLastBuilt[definition] = op.SlicesDone;
                (op.Builder as IDisposable)?.Dispose();
                if (QueueWarmUp(op))
                {
                    op.Warming = true;
                    op.Progress = ProgressOf(op);
                    return true;
                }
                op.Built = true;
                op.Progress = 0.9f;
                return true;
            }
        } while (frame.Elapsed < SliceBudget);
        op.Progress = ProgressOf(op);
        return true;
    }

    /// <summary>
    /// Queues the GPU warm-up of what the built objects reference, when a backend drains the queue.
    /// True when there is something to wait for.
    /// </summary>
    private bool QueueWarmUp(SceneLoadOperation op)
    {
        var warm = GpuWarmUp.For(_world);
        if (!warm.HasBackend) return false;
        foreach (var root in op.Roots)
            if (!root.IsDestroyed) warm.AddReferencedBy(root);
        // What the builder queued itself counts too.
        op.WarmTotal = warm.Pending;
        return op.WarmTotal > 0;
    }

    /// <summary>Share of a load's progress that the GPU warm-up takes, when a backend warms.</summary>
    public const float WarmUpShare = 0.25f;

    /// <summary>0 to 0.9: the share of jobs finished and slices built (against the slices this scene
    /// had last time, or its definition expects), then of the GPU items warmed.</summary>
    private float ProgressOf(SceneLoadOperation op)
    {
        var jobsDone = op.Jobs.Count(j => j.IsCompleted);
        var expected = _slicesLastBuilt.TryGetValue(op.Definition, out var last) ? last : op.Definition.ExpectedSlices;
        expected = Math.Max(expected, op.SlicesDone + 1);
        if (op.Warming) expected = op.SlicesDone;
        var built = (float)(jobsDone + op.SlicesDone) / (op.Jobs.Length + expected);
        if (!GpuWarmUp.For(_world).HasBackend) return 0.9f * built;
        var warmed = op.Warming && op.WarmTotal > 0 ? Math.Clamp(1f - (float)GpuWarmUp.For(_world).Pending / op.WarmTotal, 0f, 1f) : 0f;
        return 0.9f * (built * (1 - WarmUpShare) + warmed * WarmUpShare);
    }

    /// <summary>Builds the scene at once (after destroying the loaded ones) and places it.</summary>
    private void Replace(SceneDefinition definition)
    {
        if (_ahead.Remove(definition, out var stale))
        {
            // A copy built ahead is thrown away: this load builds it whole, now.
            _loads.Remove(stale);
            (stale.Builder as IDisposable)?.Dispose();
            foreach (var root in stale.Roots) _world.DestroyImmediate(root);
        }
        var jobs = TakePreparation(definition);
        Unload();
        var next = new Scene(definition.Name, definition.BuildIndex);
        _loaded.Insert(0, next);
        ActiveScene = next;
        AwaitPreparation(definition, jobs);
        var roots = new List<GameObject>();
        var slices = 0;
        var builder = definition.Build(_world).GetEnumerator();
        try
        {
            while (_world.RunDetached(roots, builder.MoveNext)) slices++;
        }
        finally
        {
            (builder as IDisposable)?.Dispose();
        }
        _slicesLastBuilt[definition] = slices + 1;
        Place(next, roots);
    }

    /// <summary>Replaces the loaded scenes with a scene whose objects were built in slices.</summary>
    private void Activate(SceneDefinition definition, List<GameObject> roots)
    {
        Unload();
        var next = new Scene(definition.Name, definition.BuildIndex);
        _loaded.Insert(0, next);
        ActiveScene = next;
        Place(next, roots);
    }

    private void Unload()
    {
        foreach (var scene in _loaded.ToArray())
        {
            if (scene == _persistent) continue;
            foreach (var root in scene.RootObjects.ToArray()) _world.DestroyImmediate(root);
            scene.IsLoaded = false;
            _loaded.Remove(scene);
        }
    }

    private static void Place(Scene scene, List<GameObject> roots)
    {
        foreach (var root in roots)
        {
            if (root.IsDestroyed) continue;
            scene.AddRoot(root);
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
