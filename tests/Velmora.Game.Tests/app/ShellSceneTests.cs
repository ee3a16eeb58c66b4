using Velmora.Content;
using Velmora.Content.Scenes;
using Velmora.Content.Shell;
using Velmora.Engine;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Services;
using Velmora.Game.Studio;
using Velmora.Game.Tests.Support;

namespace Velmora.Game.Tests.App;

/// <summary>The shell as the main scene holds it: played through its own buttons.</summary>
public class ShellSceneTests
{
    /// <param name="debug">The run is a tester's ("--debug"): the DEBUG button shows.</param>
    private static ShellHost Boot(bool debug = true)
    {
        var host = new ShellHost();
        var network = new DesktopRewardedVideoNetwork(host.World) { VideoSeconds = 2 };
        host.World.Services.Set<IRewardedVideoNetwork>(network);
        host.World.ClassState<DebugMode>().Enabled = debug;
        VelmoraSetup.Install(host.World);
        host.World.Scenes.LoadSceneNow(MainScene.Name);
        // The studio's loading screen covers everything until the studio shows its character.
        host.Host.StepUntil(() => GameManager.Instance is { IsStudioReady: true }, 300, "the studio's start");
        return host;
    }

    private static GameObject Find(World world, string name)
        => world.Scenes.AllObjects().First(o => o.Name == name && o.ActiveInHierarchy);

    [Fact]
    public void The_main_scene_starts_the_services_and_its_quote_and_music()
    {
        using var host = Boot();
        Assert.Contains(host.Analytics.Events, e => e.Name == "ActivateApp");
        Assert.Contains("Initializing Remote Config Manager", host.Host.Log.Messages(Engine.Logging.LogLevel.Info));
        Assert.True(QuoteManager.Instance!.Quotes.Count >= 40);
        Assert.Single(host.Audio.Plays, p => p.Clip?.Name == "music-studio");
        host.Host.StepSeconds(5);
        Assert.EndsWith("-" + QuoteManager.Instance.Quotes.First(q => QuoteManager.Instance.t_Quote!.Text.StartsWith(q.s_Quote)).s_Author, QuoteManager.Instance.t_Quote!.Text);
    }

    [Fact]
    public void The_gear_opens_the_settings_whose_switches_and_close_button_work()
    {
        using var host = Boot();
        var screen = SettingsManager.Instance!.g_SettingsScreen!;
        host.Host.Click(Find(host.World, "SettingsButton"));
        Assert.True(screen.ActiveInHierarchy);

        host.Host.Click(screen.Transform.Find("Panel/Music/Switch")!.GameObject);
        Assert.False(SettingsManager.IsMusicOn);
        Assert.True(SoundsManager.Instance!.aS_BG[0].Mute);
        host.Host.Click(screen.Transform.Find("Panel/Privacy")!.GameObject);
        Assert.StartsWith("file://", host.Links.Urls.Single());
        Assert.EndsWith("Content/Data/Pages/privacy.html", host.Links.Urls.Single());

        host.Host.Click(screen.Transform.Find("Panel/Close")!.GameObject);
        Assert.False(screen.ActiveInHierarchy);
    }

    [Fact]
    public void A_video_from_the_debug_screen_pays_three_flying_stars_after_its_close()
    {
        using var host = Boot();
        var studio = GameManager.Instance!;
        host.Host.Click(Find(host.World, "DebugButton"));
        host.Host.Click(Find(host.World, "Video"));
        var network = (DesktopRewardedVideoNetwork)host.World.Services.Get<IRewardedVideoNetwork>();
        Assert.NotNull(network.Showing);
        host.Host.StepSeconds(2.1);
        host.Host.Click(network.Showing!.g_Close!);
        Assert.Null(network.Showing);
        host.Host.StepSeconds(1.6);
        Assert.Equal(3, studio.Stars);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_debug_button_shows_only_in_a_debug_run(bool debug)
    {
        using var host = Boot(debug);
        var button = host.World.Scenes.AllObjects().Single(o => o.Name == "DebugButton");
        Assert.Equal(debug, button.ActiveInHierarchy);
        Assert.Equal(debug, Velmora.Game.Services.DesktopPlatformOptions.FromArgs(debug ? ["--seed", "1", "--debug"] : ["--seed", "1"]).Debug);
    }

    [Fact]
    public void The_debug_screen_plays_every_effect_and_they_all_clear_away()
    {
        using var host = Boot();
        host.Host.Click(Find(host.World, "DebugButton"));
        host.Host.Click(Find(host.World, "Effects"));
        Assert.NotEmpty(host.World.FindObjectsOfType<CoinBurstCell>());
        Assert.NotEmpty(host.World.FindObjectsOfType<ConfettiBurst>());
        host.Host.StepSeconds(5.5);
        var layer = VFXManager.Instance!.t_Canvas!;
        Assert.Equal(0, layer.ChildCount);
    }
}
