using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Logging;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tests.Scenes;

public class SceneLoadTests
{
    private sealed class Woken : Component
    {
        public static int Count;
        public string Seen = "";
        public string Authored = "";
        protected override void Awake()
        {
            Interlocked.Increment(ref Count);
            Seen = Authored;
        }
    }

    private sealed class Ticker : Component
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    /// <summary>A scene of three slices: each builds one root, the last one wires the first two together.</summary>
    private static IEnumerable ThreeSlices(World world, List<int> slicesRun)
    {
        slicesRun.Add(1);
        var a = new GameObject("a");
        yield return "a";
        slicesRun.Add(2);
        var b = new GameObject("b").AddComponent<Woken>(w => w.Authored = "from b");
        yield return "b";
        slicesRun.Add(3);
        new GameObject("c", a.Transform).AddComponent<Woken>(w => w.Authored = b.Authored + " via c");
    }

    private static HeadlessHost HostWithOldScene(out Ticker old)
    {
        var host = new HeadlessHost();
        host.World.Scenes.WaitForPreparation = false;
        host.World.Scenes.Register(new SceneDefinition("Old", 0, _ => new GameObject("old").AddComponent<Ticker>()));
        host.World.Scenes.LoadSceneNow("Old");
        old = host.World.FindFirstObjectOfType<Ticker>()!;
        return host;
    }

    [Fact]
    public void A_background_load_waits_for_its_workers_then_builds_a_slice_a_frame_and_wakes_the_scene_whole()
    {
        using var host = HostWithOldScene(out var old);
        using var gate = new ManualResetEventSlim();
        int mainThread = Environment.CurrentManagedThreadId, jobThread = 0;
        var slicesRun = new List<int>();
        host.World.Scenes.Register(new SceneDefinition("New", 1, w => ThreeSlices(w, slicesRun))
        {
            Prepare = [_ => { gate.Wait(TimeSpan.FromSeconds(60)); jobThread = Environment.CurrentManagedThreadId; }],
            ExpectedSlices = 3,
        });
        Woken.Count = 0;

        var op = host.World.Scenes.LoadSceneAsync(1);
        var completed = 0;
        op.Completed += _ => completed++;
        host.Step(5);
        // The job is still out: frames go on, nothing of the new scene is built.
        Assert.Empty(slicesRun);
        Assert.Equal(0f, op.Progress);
        Assert.Equal(5, old.Updates);

        gate.Set();
        // Frames pass (at progress 0) until the loader sees the job has ended.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (slicesRun.Count == 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the load never saw its job end");
            Assert.Equal(0f, op.Progress);
            Thread.Sleep(1);
            host.Step();
        }
        Assert.NotEqual(mainThread, jobThread);
        var progress = new List<float> { op.Progress };
        while (!op.IsDone && progress.Count < 10)
        {
            host.Step();
            progress.Add(op.Progress);
            if (!op.IsDone)
            {
                Assert.Equal("Old", host.World.Scenes.ActiveScene.Name);
                Assert.Equal(0, Woken.Count);   // built slices stay detached and asleep
            }
        }
        Assert.Equal(new[] { 1, 2, 3 }, slicesRun);
        // One job and three slices: a quarter each, scaled to 0.9, then 1 once the scene is in.
        Assert.Equal(new[] { 0.45, 0.675, 1 }, progress.Select(p => Math.Round(p, 4)));
        Assert.Equal(1, completed);
        Assert.Equal("New", host.World.Scenes.ActiveScene.Name);
        Assert.True(old == null);
        Assert.Equal(2, Woken.Count);
        Assert.Equal(new[] { "from b", "from b via c" }, host.World.FindObjectsOfType<Woken>().Select(w => w.Seen).OrderBy(s => s.Length));
        Assert.Equal(new[] { "a", "b" }, host.World.Scenes.ActiveScene.RootObjects.Select(r => r.Name));
    }

    [Fact]
    public void A_second_load_counts_its_progress_against_the_slices_the_first_had()
    {
        using var host = HostWithOldScene(out _);
        var slicesRun = new List<int>();
        host.World.Scenes.Register(new SceneDefinition("New", 1, w => ThreeSlices(w, slicesRun)) { ExpectedSlices = 10 });
        host.World.Scenes.LoadSceneNow(1);

        var op = host.World.Scenes.LoadSceneAsync(1);
        host.Step();
        Assert.Equal(0.3f, op.Progress, 4);     // one slice of the three the last build had
        host.Step();
        Assert.Equal(0.6f, op.Progress, 4);
        host.Step();
        Assert.True(op.IsDone);
    }

    [Fact]
    public void Slices_share_a_frame_within_the_budget_and_a_held_load_waits_at_0_9()
    {
        using var host = HostWithOldScene(out _);
        host.World.Scenes.SliceBudget = TimeSpan.FromSeconds(10);
        var slicesRun = new List<int>();
        host.World.Scenes.Register(new SceneDefinition("New", 1, w => ThreeSlices(w, slicesRun)));
        var op = host.World.Scenes.LoadSceneAsync(1);
        op.AllowSceneActivation = false;
        host.Step();
        Assert.Equal(new[] { 1, 2, 3 }, slicesRun);
        Assert.Equal(0.9f, op.Progress);
        host.Step(3);
        Assert.Equal("Old", host.World.Scenes.ActiveScene.Name);
        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("New", host.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Building_ahead_makes_the_scene_in_slices_and_holds_it_until_its_load_swaps_it_in_at_once()
    {
        using var host = HostWithOldScene(out var old);
        host.World.Scenes.SliceBudget = TimeSpan.Zero;
        var slicesRun = new List<int>();
        host.World.Scenes.Register(new SceneDefinition("New", 1, w => ThreeSlices(w, slicesRun)) { ExpectedSlices = 3 });
        Woken.Count = 0;
        var ahead = host.World.Scenes.BuildAhead("New");
        Assert.Same(ahead, host.World.Scenes.BuildAhead("New"));
        var progress = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            host.Step();
            progress.Add(ahead.Progress);
        }
        Assert.Equal(new[] { 1, 2, 3 }, slicesRun);
        Assert.Equal(new[] { 0.3, 0.6, 0.9, 0.9, 0.9 }, progress.Select(p => Math.Round(p, 4)));
        // Built, asleep, and held: the old scene runs on.
        Assert.Equal("Old", host.World.Scenes.ActiveScene.Name);
        Assert.Equal(0, Woken.Count);
        Assert.Equal(5, old.Updates);

        var op = host.World.Scenes.LoadSceneAsync("New");
        Assert.Same(ahead, op);
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("New", host.World.Scenes.ActiveScene.Name);
        Assert.Equal(2, Woken.Count);
        Assert.Equal(new[] { 1, 2, 3 }, slicesRun);   // built once
    }

    [Fact]
    public void With_a_drawing_backend_a_built_scene_comes_in_only_once_its_gpu_warm_up_is_done()
    {
        using var host = HostWithOldScene(out _);
        host.World.Scenes.SliceBudget = TimeSpan.Zero;
        var warm = Velmora.Engine.Rendering.GpuWarmUp.For(host.World);
        warm.AttachBackend();
        host.World.Scenes.Register(new SceneDefinition("New", 1, w =>
        {
            var ui = GameObject.CreateUI("Screen");
            for (var i = 0; i < 3; i++)
                GameObject.CreateUI("Icon" + i, ui.Transform).AddComponent<Velmora.Engine.UI.Image>(im => im.Sprite = new Velmora.Engine.UI.Sprite(new Velmora.Engine.Graphics.Texture2D(2, 2)));
        }));
        var op = host.World.Scenes.LoadSceneAsync("New");
        host.Step();
        Assert.Equal(3, warm.Pending);
        var progress = new List<float> { op.Progress };
        var frames = 0;
        while (!op.IsDone && frames++ < 10)
        {
            Assert.Equal("Old", host.World.Scenes.ActiveScene.Name);
            warm.Drain(TimeSpan.Zero, _ => { });   // the backend: one item a frame
            host.Step();
            progress.Add(op.Progress);
        }
        Assert.Equal("New", host.World.Scenes.ActiveScene.Name);
        Assert.Equal(3, frames);
        // Built is three quarters of the way; each warmed item moves the rest.
        Assert.Equal(new[] { 0.675, 0.75, 0.825, 1 }, progress.Select(p => Math.Round(p, 4)));
    }

    [Fact]
    public void A_load_now_throws_away_a_copy_built_ahead_and_builds_the_scene_afresh()
    {
        using var host = HostWithOldScene(out _);
        host.World.Scenes.SliceBudget = TimeSpan.FromSeconds(10);
        var slicesRun = new List<int>();
        host.World.Scenes.Register(new SceneDefinition("New", 1, w => ThreeSlices(w, slicesRun)));
        host.World.Scenes.BuildAhead("New");
        host.Step();
        Assert.Equal(new[] { 1, 2, 3 }, slicesRun);
        host.World.Scenes.LoadSceneNow("New");
        Assert.Equal(new[] { 1, 2, 3, 1, 2, 3 }, slicesRun);
        Assert.Empty(host.World.Scenes.Loading);
        Assert.Equal(new[] { "a", "b" }, host.World.Scenes.ActiveScene.RootObjects.Select(r => r.Name));
        host.Step();
        Assert.Single(host.World.FindObjectsOfType<Woken>(), w => w.Seen == "from b");
    }

    [Fact]
    public void A_slice_that_throws_abandons_the_load_and_leaves_the_old_scene()
    {
        using var host = HostWithOldScene(out var old);
        GameObject? built = null;
        IEnumerable Failing(World w)
        {
            built = new GameObject("half");
            yield return null;
            throw new InvalidOperationException("no such picture");
        }
        host.World.Scenes.Register(new SceneDefinition("New", 1, Failing));
        var op = host.World.Scenes.LoadSceneAsync(1);
        using (host.ExpectLoopErrors()) host.Step(4);
        Assert.False(op.IsDone);
        Assert.Empty(host.World.Scenes.Loading);
        Assert.Equal("Old", host.World.Scenes.ActiveScene.Name);
        Assert.True(built == null);
        Assert.False(old == null);
        Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.Contains("Building scene New failed in slice 2"));
    }

    [Fact]
    public void A_failed_preparation_job_is_logged_and_the_scene_still_loads()
    {
        using var host = HostWithOldScene(out _);
        host.World.Scenes.WaitForPreparation = true;
        host.World.Scenes.Register(new SceneDefinition("New", 1, _ => new GameObject("n"))
        {
            Prepare = [_ => throw new IOException("disk gone")],
        });
        var op = host.World.Scenes.LoadSceneAsync(1);
        using (host.ExpectLoopErrors()) host.Step(2);
        Assert.True(op.IsDone);
        Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.Contains("Preparing scene New failed"));
    }

    [Fact]
    public async Task Preparing_ahead_runs_the_jobs_once_for_the_load_that_follows_and_a_load_now_builds_at_once()
    {
        using var host = HostWithOldScene(out _);
        var runs = 0;
        var slicesRun = new List<int>();
        host.World.Scenes.Register(new SceneDefinition("New", 1, w => ThreeSlices(w, slicesRun))
        {
            Prepare = [_ => Interlocked.Increment(ref runs), _ => Thread.Sleep(50)],
        });
        var prepared = host.World.Scenes.Prepare("New");
        _ = host.World.Scenes.Prepare("New");  // again before the load: nothing more starts
        await prepared.WaitAsync(TimeSpan.FromSeconds(20));
        host.World.MakeCurrent();

        host.World.Scenes.LoadSceneNow("New");
        Assert.Equal(1, runs);
        Assert.Equal(new[] { 1, 2, 3 }, slicesRun);
        Assert.Equal(new[] { "a", "b" }, host.World.Scenes.ActiveScene.RootObjects.Select(r => r.Name));

        host.World.Scenes.LoadSceneNow("New");  // a reload prepares again (cheap when the content is cached)
        Assert.Equal(2, runs);
    }
}
