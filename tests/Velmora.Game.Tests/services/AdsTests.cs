/*
 * Exercises rewarded videos from request to payment. The ads manager runs first against a scripted
 * network whose rewarded and closed events the tests raise by hand, then against the desktop
 * network, which shows an overlay with a countdown and a close button. A request hands over a
 * reward callback, the close pays it, and the tests count payments while they raise events or move
 * the manual clock. Music and the offline screen are held off meanwhile; the latter is a static
 * flag on OfflineManager, so its value can outlive a test. The last tests cover the command-line
 * options and the lookup of the application key.
 */
using Velmora.Content.Shell;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Logging;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Economy;
using Velmora.Game.Services;
using Velmora.Game.Tests.Support;

namespace Velmora.Game.Tests.Services;

public class RealAdsManagerTests
{
    private sealed class Parts
    {
        public RealAdsManager Ads = null!;
        public AudioSource Music = null!;
        public int Notices;
    }

    /// <summary>
    /// Registers the music source as background music with the sounds manager, so a test can see
    /// the ads manager mute it, and counts "no video" notices from before Initialize on. The
    /// manager is initialized only after one host step.
    /// </summary>
    private static Parts Build(ShellHost host)
    {
        var p = new Parts();
        var go = new GameObject("Managers");
        p.Music = new GameObject("Music", go.Transform).AddComponent<AudioSource>(a => a.Clip = AudioClip.FromSamples("m", new float[10]));
        go.AddComponent<SoundsManager>(s => s.aS_BG = [p.Music]);
        go.AddComponent<AnalyticsManager>().Initialize();
        p.Ads = go.AddComponent<RealAdsManager>();
        p.Ads.onNoVideoAvailable.AddListener(() => p.Notices++);
        host.Step();
        p.Ads.Initialize();
        return p;
    }

    /// <summary>
    /// The flag is static and may still be true from an earlier test. It is cleared first, so that
    /// finding it true afterwards proves the refused request itself released the offline screen.
    /// </summary>
    [Fact]
    public void Without_a_video_the_reward_never_runs_and_the_player_is_told()
    {
        using var host = new ShellHost();
        var p = Build(host);
        host.Video.Available = false;
        OfflineManager.CanShowOffline = false;
        var paid = 0;
        p.Ads.ShowRewardAd(RealAdsManager.OfflinePlacement, () => paid++);
        Assert.True(OfflineManager.CanShowOffline);
        Assert.Equal(1, p.Notices);
        // A close arriving although nothing was shown must find no waiting reward; the refused
        // request may not leave its callback behind.
        host.Video.RaiseClosed();
        host.Step(3);
        Assert.Equal(0, paid);
        Assert.Empty(host.Video.Shown);
        Assert.DoesNotContain(host.Analytics.Events, e => e.Name == "RewardedVideoShown");
    }

    [Fact]
    public void A_closed_video_pays_exactly_once_and_restores_music_and_the_offline_screen()
    {
        using var host = new ShellHost();
        var p = Build(host);
        Assert.Equal("7c3e91a0f", host.Video.AppKey);   // from the shipped services settings
        var paid = 0;
        p.Ads.ShowRewardAd(RealAdsManager.UnlockTattooPlacement, () => paid++);

        Assert.Equal(new[] { "UnlockTattooByVideo" }, host.Video.Shown);
        Assert.Contains(host.Analytics.Events, e => e.Name == "RewardedVideoShown" && (string?)e["Placement"] == "UnlockTattooByVideo");
        Assert.True(p.Music.Mute);
        Assert.False(OfflineManager.CanShowOffline);

        host.Video.RaiseRewarded("UnlockTattooByVideo");
        Assert.Equal(0, paid);                     // the reward is paid on close
        host.Video.RaiseClosed();
        // The second close is deliberate: the first one has to use up the callback, or the count
        // would reach 2.
        host.Video.RaiseClosed();
        Assert.Equal(1, paid);
        Assert.False(p.Music.Mute);

        // The two steps bracket the one-second hold after the last close: at 0.9 seconds the
        // offline screen is still held off, at 1.05 it is allowed again.
        host.Host.StepSeconds(0.9);
        Assert.False(OfflineManager.CanShowOffline);
        host.Host.StepSeconds(0.15);
        Assert.True(OfflineManager.CanShowOffline);
    }

    [Fact]
    public void Each_event_restarts_the_one_second_hold_and_other_events_are_only_logged()
    {
        using var host = new ShellHost();
        var p = Build(host);
        // A null reward is accepted; the events still drive the hold, there is just nothing to
        // pay.
        p.Ads.ShowRewardAd("Offline", null);
        host.Video.RaiseRewarded("Offline");
        host.Host.StepSeconds(0.6);
        // Rewarded comes at 0 and closed at 0.6 seconds. The check at 1.2 would find the flag true
        // if the first second were still counting; with the restart the hold ends at 1.6, so it is
        // over at 1.7.
        host.Video.RaiseClosed();                  // restarts the second
        host.Host.StepSeconds(0.6);
        Assert.False(OfflineManager.CanShowOffline);
        host.Host.StepSeconds(0.5);
        Assert.True(OfflineManager.CanShowOffline);

        host.Video.RaiseOthers();
        var info = host.Host.Log.Messages(LogLevel.Info);
        Assert.Contains("RewardedVideoAvailabilityChangedEvent: True", info);
        Assert.Contains("RewardedVideoAdShowFailedEvent: boom", info);
    }

    [Fact]
    public void A_reward_that_throws_is_still_taken_once_and_the_music_comes_back()
    {
        using var host = new ShellHost();
        var p = Build(host);
        var calls = 0;
        p.Ads.ShowRewardAd("Offline", () => { calls++; throw new InvalidOperationException("bad reward"); });
        // The exception travels through the close event to whoever raised it. The next close must
        // neither throw nor call the reward again, so the callback has to be given up even when it
        // fails.
        Assert.Throws<InvalidOperationException>(host.Video.RaiseClosed);
        host.Video.RaiseClosed();
        Assert.Equal(1, calls);
        Assert.False(p.Music.Mute);
    }

    [Fact]
    public void A_new_request_replaces_the_waiting_reward()
    {
        using var host = new ShellHost();
        var p = Build(host);
        var paid = new List<string>();
        // Both requests are made before any close. The manager keeps one waiting reward, so the
        // single close pays the later one and the first is dropped without payment.
        p.Ads.ShowRewardAd("Offline", () => paid.Add("first"));
        p.Ads.ShowRewardAd("Store_Free_Diamonds", () => paid.Add("second"));
        host.Video.RaiseClosed();
        Assert.Equal(new[] { "second" }, paid);
    }
}

public class DesktopRewardedVideoTests
{
    /// <summary>
    /// The desktop network replaces the scripted one before the manager is created and initialized.
    /// The manager is made inside the scene's build callback, so the local is null until that
    /// callback has run. Clips last 3 seconds here, which the times in the tests below rely on.
    /// </summary>
    private static (RealAdsManager Ads, DesktopRewardedVideoNetwork Network) Build(ShellHost host, bool noVideo = false)
    {
        var network = new DesktopRewardedVideoNetwork(host.World) { VideoSeconds = 3, ForceNoVideo = noVideo };
        host.World.Services.Set<IRewardedVideoNetwork>(network);
        RealAdsManager ads = null!;
        host.LoadScene("Main", _ =>
        {
            var go = new GameObject("Managers");
            go.AddComponent<AnalyticsManager>();
            ads = go.AddComponent<RealAdsManager>(a => { a.g_NoVideoNotice = EffectTemplates.NoVideoNotice(Velmora.Content.Art.ShellArt.For(host.World)); });
        });
        host.Step();
        ads.Initialize();
        return (ads, network);
    }

    [Fact]
    public void The_clip_counts_down_then_its_close_button_pays_once()
    {
        using var host = new ShellHost();
        var (ads, network) = Build(host);
        var paid = 0;
        ads.ShowRewardAd("TeskGame_RV", () => paid++);
        var overlay = network.Showing!;
        // While a clip is on screen the network reports no video; it becomes available again only
        // once the overlay is gone.
        Assert.False(network.IsRewardedVideoAvailable);
        host.Step();
        Assert.Equal("Reward in 3", overlay.t_Countdown!.Text);
        Assert.False(overlay.g_Close!.ActiveInHierarchy);

        // Pressing where the close button will be does nothing before the end.
        host.Host.Click(overlay.g_Close.RectTransform!.WorldRect.Center);
        host.Host.StepSeconds(2.5);
        // The countdown rounds up: with a little under 0.5 seconds left it still reads 1. The next
        // 0.6 seconds carry it past the 3-second end.
        Assert.Equal("Reward in 1", overlay.t_Countdown.Text);
        Assert.False(overlay.g_Close.ActiveInHierarchy);
        host.Host.StepSeconds(0.6);
        Assert.True(overlay.IsFinished);
        Assert.True(overlay.g_Close.ActiveInHierarchy);
        // Reaching the end only reveals the close button; the payment waits for the press.
        Assert.Equal(0, paid);

        host.Host.Click(overlay.g_Close);
        Assert.Equal(1, paid);
        host.Step();
        Assert.False(overlay.Exists());
        Assert.Null(network.Showing);
        Assert.True(network.IsRewardedVideoAvailable);
        // The overlay object has been removed, but this reference still lets Close be called; a
        // late second call must not pay again.
        overlay.Close();
        Assert.Equal(1, paid);
    }

    [Fact]
    public void The_overlay_covers_the_game_so_presses_do_not_reach_it()
    {
        using var host = new ShellHost();
        var (ads, network) = Build(host);
        var canvas = Canvas.Create("Game");
        var pressed = 0;
        var button = Velmora.Content.Scenes.Ui.Button("Play", canvas.Transform, "PLAY", Engine.Graphics.Color.White, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400, 200));
        button.OnClick.AddListener(() => pressed++);
        host.Step();
        // The overlay opens after the button exists and must still lie above it, so the click
        // aimed at the button's place never reaches its listener.
        ads.ShowRewardAd("Offline", null);
        host.Step();
        host.Host.Click(button.GameObject);
        Assert.Equal(0, pressed);
        Assert.NotNull(network.Showing);
    }

    [Fact]
    public void With_no_video_by_flag_or_switch_nothing_shows_and_nothing_pays()
    {
        using var host = new ShellHost();
        var (ads, network) = Build(host, noVideo: true);
        var paid = 0;
        ads.ShowRewardAd("Offline", () => paid++);
        Assert.Null(network.Showing);
        Assert.Single(host.World.FindObjectsOfType<FloatUpFade>()); // the "no video" notice
        // The flag and the stored preference block videos independently. Clearing the flag makes
        // one available, and setting the preference takes it away at once, so availability is
        // worked out on each query.
        network.ForceNoVideo = false;
        Assert.True(network.IsRewardedVideoAvailable);
        host.World.Prefs.SetInt("DebugNoRewardedVideo", 1);
        Assert.False(network.IsRewardedVideoAvailable);
        host.Host.StepSeconds(5);
        Assert.Equal(0, paid);
    }

    [Fact]
    public void A_video_removed_by_a_scene_change_pays_nothing_and_frees_the_network()
    {
        using var host = new ShellHost();
        var (ads, network) = Build(host);
        var paid = 0;
        ads.ShowRewardAd("Offline", () => paid++);
        // After 3.5 seconds the 3-second clip has finished but nobody has pressed close. Removing
        // the overlay with its scene must not count as a close, yet it has to free the network and
        // release the offline screen.
        host.Host.StepSeconds(3.5);
        host.World.Scenes.LoadScene("Main");
        host.Step();
        Assert.Null(network.Showing);
        Assert.Equal(0, paid);
        Assert.True(OfflineManager.CanShowOffline);
        Assert.True(network.IsRewardedVideoAvailable);
    }

    /// <summary>
    /// Values are accepted both as --name=value and as two separate arguments. A negative number or
    /// a word such as "soon" falls back to 5 seconds, and the data folder options beside them do
    /// not disturb the result.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--no-video", "--video-seconds=2.5" }, true, 2.5f)]
    [InlineData(new[] { "--video-seconds=-1", "--data=/x" }, false, 5f)]
    [InlineData(new[] { "--data-dir", "/x", "--video-seconds", "3" }, false, 3f)]
    [InlineData(new[] { "--video-seconds", "soon" }, false, 5f)]
    public void Command_line_flags_choose_the_video(string[] args, bool none, float seconds)
    {
        var o = DesktopPlatformOptions.FromArgs(args);
        Assert.Equal((none, seconds), (o.NoRewardedVideo, o.RewardedVideoSeconds));
    }
}

public class AdAppKeyTests
{
    [Fact]
    public void The_application_key_comes_from_the_settings_file_and_a_missing_one_is_logged()
    {
        // A unique folder keeps parallel runs apart. The host is declared inside the try block, so
        // it is disposed before the finally block deletes its content folder.
        var dir = Path.Combine(Path.GetTempPath(), "velmora-keys-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Data"));
        try
        {
            using var host = new Velmora.Engine.Hosting.HeadlessHost(o => o.ContentRoot = dir);
            Assert.Equal("", RealAdsManager.ResolveAppKey(host.World));
            Assert.Contains(host.Log.Messages(Velmora.Engine.Logging.LogLevel.Error), m => m.Contains(RealAdsManager.AppKeyVariable));
            File.WriteAllText(Path.Combine(dir, "Data", "services.json"), """{ "adNetworkAppKey": "0123456ab" }""");
            // The same host is asked again once the file exists, so the earlier failure must not
            // be remembered.
            Assert.Equal("0123456ab", RealAdsManager.ResolveAppKey(host.World));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
