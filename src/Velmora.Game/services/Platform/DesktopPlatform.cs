using Velmora.Engine;

namespace Velmora.Game.Services;

/// <summary>Choices of the desktop build, mostly from the command line.</summary>
public sealed class DesktopPlatformOptions
{
    /// <summary>The video network reports no video ("--no-video").</summary>
    public bool NoRewardedVideo { get; set; }

    /// <summary>Seconds a rewarded video plays ("--video-seconds N").</summary>
    public float RewardedVideoSeconds { get; set; } = 5f;

    /// <summary>The tester's DEBUG button is shown ("--debug").</summary>
    public bool Debug { get; set; }

    /// <summary>Folder of the reminder icons ("small_icon.png", "large_icon.png"), when shipped.</summary>
    public string? NotificationIconFolder { get; set; }

    /// <summary>The rewarded video's look; the built-in clip when unset.</summary>
    public Template? RewardedVideoOverlay { get; set; }

    /// <summary>Reads "--no-video", "--debug" and "--video-seconds N" (or "--video-seconds=N"); other
    /// arguments are left to their owners. The desktop program refuses a bad number before it gets
    /// here; one that slips through leaves the default.</summary>
    public static DesktopPlatformOptions FromArgs(IEnumerable<string> args)
    {
        var o = new DesktopPlatformOptions();
        var list = args.ToList();
        for (var i = 0; i < list.Count; i++)
        {
            var a = list[i];
            string? seconds = null;
            if (a == "--no-video") o.NoRewardedVideo = true;
            else if (a == "--debug") o.Debug = true;
            else if (a == "--video-seconds" && i + 1 < list.Count) seconds = list[++i];
            else if (a.StartsWith("--video-seconds=", StringComparison.Ordinal)) seconds = a["--video-seconds=".Length..];
            if (seconds is not null
                && float.TryParse(seconds, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s)
                && float.IsFinite(s) && s >= 0)
                o.RewardedVideoSeconds = s;
        }
        return o;
    }
}

/// <summary>
/// Registers the desktop implementations of the platform services in a world: app information, web
/// downloads, links through xdg-open, the analytics file, reminders through notify-send, the
/// rewarded video clip and (silent) haptics. The headless test host registers doubles instead.
/// </summary>
public static class DesktopPlatform
{
    public static void Install(World world, DesktopPlatformOptions? options = null)
    {
        options ??= new DesktopPlatformOptions();
        var runner = new ProcessRunner();
        world.Services.Set<IAppInfo>(new DesktopAppInfo());
        world.Services.Set<IProcessRunner>(runner);
        world.Services.Set<IWebRequests>(new LazyWebRequests(() => new HttpWebRequests()));
        world.Services.Set<ILinkOpener>(new DesktopLinkOpener(runner, world.Log));
        world.Services.Set<IAnalyticsSink>(new FileAnalyticsSink(world.Data, world.Log));
        world.Services.Set<App.ISocialPlatform>(world.ClassState<SocialPlatform>());
        world.Services.Set<INotificationService>(new DesktopNotificationService(world.Data, world.Log, runner, options.NotificationIconFolder));
        world.Services.Set<IRewardedVideoNetwork>(new DesktopRewardedVideoNetwork(world, options.RewardedVideoOverlay)
        {
            ForceNoVideo = options.NoRewardedVideo,
            VideoSeconds = options.RewardedVideoSeconds,
        });
        world.Services.Set<IHaptics>(new DesktopHaptics());
        world.ClassState<App.DebugMode>().Enabled = options.Debug;
    }
}
