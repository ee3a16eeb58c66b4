using System.Runtime.CompilerServices;
using Velmora.Content;
using Velmora.Content.Scenes;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Logging;
using Velmora.Engine.UI;
using Velmora.Game.App;

namespace Velmora.Game.Tests.App;

public class StartupTests
{
    private sealed class Manager : Singleton<Manager> { }
    private sealed class Lonely : Singleton<Lonely> { }

    [Fact]
    public void Singleton_lookup_finds_nothing_silently_logs_duplicates_once_and_follows_a_reload()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        world.Scenes.Register(new("A", 5, _ =>
        {
            new GameObject("first").AddComponent<Manager>();
            new GameObject("second").AddComponent<Manager>();
        }));
        world.Scenes.LoadSceneNow("A");

        Assert.Null(Lonely.Instance);
        Assert.Empty(host.Log.Entries);

        var first = Manager.Instance;
        Assert.Equal("first", first!.Name);
        Assert.Equal(Manager.Instance, first);
        Assert.Equal(new[] { Singleton<Manager>.DuplicateError }, host.Log.Messages(LogLevel.Error));

        world.Scenes.LoadScene("A");           // a reload by name at the end of the frame
        host.Step();
        Assert.True(first == null);
        var fresh = Manager.Instance;
        Assert.NotNull(fresh);
        Assert.NotSame(first, fresh);
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void A_manager_gone_with_its_scene_and_never_asked_for_again_is_not_kept_alive()
    {
        // A cached manager that nobody reads after a reload used to keep the whole old scene (its
        // screens, pictures and managers) reachable through the world's class state.
        using var host = new HeadlessHost();
        var world = host.World;
        world.Scenes.Register(new("A", 5, _ => new GameObject("manager").AddComponent<Manager>()));
        world.Scenes.LoadSceneNow("A");
        var old = CacheAndForget();

        world.Scenes.LoadScene("A");
        host.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(old.IsAlive, "the destroyed manager is still reachable");
        Assert.False(Manager.Instance!.IsDestroyed);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference CacheAndForget() => new(Manager.Instance);

    [Fact]
    public void Singleton_error_text_has_two_blanks_before_the_dash()
        => Assert.Contains("wrong  - there", Singleton<Manager>.DuplicateError);

    private static (HeadlessHost Host, GameInit Init, Image Bar) StartUp()
    {
        var host = new HeadlessHost();
        VelmoraSetup.Install(host.World);
        host.World.Scenes.LoadSceneNow(StartupScene.Name);
        var init = host.World.FindFirstObjectOfType<GameInit>()!;
        return (host, init, init.progressSlider!);
    }

    [Fact]
    public void The_bar_creeps_by_a_thousandth_of_real_frame_time_and_stops_at_0_4()
    {
        var (host, init, bar) = StartUp();
        using var _ = host;
        host.World.Time.TimeScale = 0.5f;   // the bar uses real time
        host.FrameTime = 0.5f;
        host.Step();
        Assert.Equal(0.0005f, bar.FillAmount, 6);
        host.Step();
        Assert.Equal(0.001f, bar.FillAmount, 6);

        bar.FillAmount = 0.3999f;
        host.Step();
        Assert.Equal(0.4f, bar.FillAmount, 6);
        Assert.Null(init.asyncOperation);
    }

    [Theory]
    [InlineData(0.1f, 0.5f, 0.5f)]   // progress below the fill leaves it
    [InlineData(0.6f, 0.5f, 0.6f)]
    [InlineData(0.9f, 0.5f, 0.8f)]   // capped at 0.8
    [InlineData(0.9f, 0.95f, 0.8f)]
    public void Once_loading_the_bar_follows_progress_without_going_back_or_past_0_8(float progress, float fill, float expected)
    {
        var (host, init, bar) = StartUp();
        using var _ = host;
        init.GameStart();
        bar.FillAmount = fill;
        typeof(Velmora.Engine.Scenes.SceneLoadOperation).GetProperty("Progress")!.SetValue(init.asyncOperation, progress);
        init.UpdateLoadingBar();
        Assert.Equal(expected, bar.FillAmount, 6);
    }

    [Fact]
    public void The_start_sequence_waits_frames_and_a_second_then_the_main_scene_replaces_start_up()
    {
        var (host, init, bar) = StartUp();
        using var _ = host;
        host.Step();                                   // Start runs; the sequence waits its first frame
        Assert.Null(GameInit.instance);
        host.Step();
        Assert.Same(init, GameInit.instance);
        host.Step(5);                                  // five more frames
        Assert.Null(init.asyncOperation);
        var frames = host.StepUntil(() => init.asyncOperation is not null, 120);
        Assert.InRange(frames, 60, 61);                // one second of game time at 60 frames a second

        host.StepUntil(() => host.World.Scenes.ActiveScene.Name == MainScene.Name, 30, "the main scene");
        Assert.True(init == null);
        Assert.NotNull(host.World.FindFirstObjectOfType<AppTrackingTransparencyManager>());
    }

    [Fact]
    public void During_the_start_wait_the_main_scene_is_built_ahead_and_comes_in_on_the_frame_its_load_starts()
    {
        var (host, init, bar) = StartUp();
        using var _ = host;
        host.Step(2);
        var ahead = Assert.Single(host.World.Scenes.Loading);
        // Built in slices while the start waits (the workers' jobs first), the main scene asleep.
        host.StepUntil(() => ahead.Progress >= 0.9f, 50, "the main scene built ahead");
        Assert.Null(init.asyncOperation);
        Assert.Equal(StartupScene.Name, host.World.Scenes.ActiveScene.Name);
        Assert.Null(host.World.FindFirstObjectOfType<AppTrackingTransparencyManager>());
        Assert.True(bar.FillAmount <= 0.4f);                      // the bar waits for the load itself

        host.StepUntil(() => init.asyncOperation is not null, 120, "the load of the main scene");
        Assert.Same(ahead, init.asyncOperation);
        Assert.Equal(MainScene.Name, host.World.Scenes.ActiveScene.Name);   // swapped in that very frame
        Assert.NotNull(host.World.FindFirstObjectOfType<AppTrackingTransparencyManager>());
    }

    [Fact]
    public async Task From_its_second_frame_the_start_up_screen_has_the_main_scenes_pictures_made_on_workers()
    {
        var (host, init, _) = StartUp();
        using var _ = host;
        host.Step();
        Assert.False(host.World.Scenes.IsPrepared(MainScene.Name));   // the first frame is left alone
        host.Step();
        Assert.True(host.World.Scenes.IsPrepared(MainScene.Name));
        await host.World.Scenes.Prepare(MainScene.Name);              // the same jobs, already under way
        Assert.True(host.World.Resources.IsLoaded(Velmora.Content.Tesk.TeskLook.ResourcePath));
        Assert.True(host.World.Resources.IsLoaded(Velmora.Content.Shell.ShellContent.MusicResource));
        Assert.Null(init.asyncOperation);                              // long before the load itself begins
        Assert.Equal(StartupScene.Name, host.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_gate_raises_its_event_once_on_the_frame_after_it_starts()
    {
        using var host = new HeadlessHost();
        var calls = new List<long>();
        var gate = new GameObject("gate").AddComponent<AppTrackingTransparencyManager>();
        gate.onGameReadyToInit.AddListener(() => calls.Add(host.World.Time.FrameCount));
        host.Step(5);
        Assert.Equal(new long[] { 2 }, calls);

        var second = new GameObject("gate2").AddComponent<AppTrackingTransparencyManager>();
        host.Step();
        Assert.True(second == null);
        Assert.Same(gate, AppTrackingTransparencyManager.instance);
    }

    private sealed class FakePlatform : ISocialPlatform
    {
        public Action<bool>? Done;
        public int Activations;
        public void Initialize(Action<bool> done) => Done = done;
        public void ActivateApp() => Activations++;
    }

    [Fact]
    public void The_social_variant_waits_for_the_platform_and_sends_activation()
    {
        using var host = new HeadlessHost();
        var platform = new FakePlatform();
        host.World.Services.Set<ISocialPlatform>(platform);
        var calls = 0;
        var gate = new GameObject("gate").AddComponent<AppTrackingTransparencyManager>(g => g.waitForSocialPlatform = true);
        gate.onGameReadyToInit.AddListener(() => calls++);
        host.Step(3);
        Assert.Equal(0, calls);
        var t = new Thread(() => platform.Done!(true));   // the platform answers on its own thread
        t.Start();
        t.Join();
        Assert.Equal(1, platform.Activations);
        host.Step(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ClearAll_and_VersionText_do_what_they_say()
    {
        var (host, init, _) = StartUp();
        using var __ = host;
        host.World.Prefs.SetInt("Stars", 3);
        init.ClearAll();
        Assert.False(host.World.Prefs.HasKey("Stars"));
        init.VersionText();
        Assert.Equal(new[] { "Ombrel SDK Verison : 1.0.0" }, host.Log.Messages(LogLevel.Info));
    }
}
