using System.Text.RegularExpressions;
using Velmora.Engine;
using Velmora.Engine.Prefs;
using Velmora.Engine.UI;
using Velmora.Game.App;

namespace Velmora.Game.Services;

/// <summary>
/// Rewarded videos on a desktop: the video is the game's own short clip
/// (<see cref="RewardedVideoOverlay"/>) shown over everything on a canvas of its own. A video is
/// available once the network is started, unless one is on screen, the command line said there are
/// none (<see cref="ForceNoVideo"/>) or the tester switch "DebugNoRewardedVideo" is set.
/// </summary>
public sealed partial class DesktopRewardedVideoNetwork : IRewardedVideoNetwork
{
    /// <summary>Sorting order of the video's canvas: above every screen of the game.</summary>
    public const int CanvasOrder = 10_000;

    private readonly World _world;
    private readonly Template? _overlay;
    private Canvas? _canvas;
    private bool _initialized;
    private string _appKey = "";

    public DesktopRewardedVideoNetwork(World world, Template? overlay = null)
    {
        _world = world;
        _overlay = overlay;
    }

    /// <summary>Reports no video at all (the "--no-video" command-line flag).</summary>
    public bool ForceNoVideo { get; set; }

    /// <summary>Seconds a video plays before it can be closed.</summary>
    public float VideoSeconds { get; set; } = 5f;

    /// <summary>The video on screen, if any.</summary>
    public RewardedVideoOverlay? Showing { get; private set; }

    public bool IsRewardedVideoAvailable
        => _initialized && Showing is null && !ForceNoVideo && !_world.Prefs.GetFlag(PrefKeys.DebugNoRewardedVideo, false);

    public event Action? Closed;
    public event Action<string>? Rewarded;
    public event Action<bool>? AvailabilityChanged;
    public event Action? Started;
    public event Action? Ended;
    public event Action<string>? ShowFailed;

    public void Init(string appKey)
    {
        _appKey = appKey ?? "";
        _initialized = true;
        AvailabilityChanged?.Invoke(IsRewardedVideoAvailable);
    }

    public void ValidateIntegration()
    {
        var key = AppKeyFormat().IsMatch(_appKey) ? "valid" : "INVALID (nine lower-case hexadecimal digits expected)";
        _world.Log.Info($"Rewarded video integration: desktop clip network, app key {key}, video of {VideoSeconds:0.#} s" +
                        (ForceNoVideo ? ", no videos (--no-video)" : ""));
    }

    public void ShowRewardedVideo(string placement)
    {
        if (!_initialized) { ShowFailed?.Invoke("The network is not started; call Init first."); return; }
        if (Showing is not null) { ShowFailed?.Invoke("A video is already on screen."); return; }
        if (!IsRewardedVideoAvailable) { ShowFailed?.Invoke("No video is available."); return; }

        _world.MakeCurrent();
        _canvas = Canvas.Create("RewardedVideoCanvas", CanvasOrder);
        var template = _overlay ?? _world.Resources.Load<Template>(RewardedVideoOverlay.TemplatePath) ?? RewardedVideoOverlay.BareTemplate();
        var overlay = template.Instantiate<RewardedVideoOverlay>(_canvas.Transform);
        overlay.Duration = VideoSeconds;
        Showing = overlay;
        overlay.Finished += () =>
        {
            Rewarded?.Invoke(placement);
            Ended?.Invoke();
        };
        overlay.CloseClicked += () => Finish(overlay, closed: true);
        overlay.Removed += () => Finish(overlay, closed: false);
        Started?.Invoke();
        AvailabilityChanged?.Invoke(false);
    }

    private void Finish(RewardedVideoOverlay overlay, bool closed)
    {
        if (!ReferenceEquals(Showing, overlay)) return;
        Showing = null;
        if (_canvas.Exists()) _world.Destroy(_canvas.GameObject);
        _canvas = null;
        // A video removed by a scene change was never closed by the player: no close event.
        if (closed) Closed?.Invoke();
        AvailabilityChanged?.Invoke(IsRewardedVideoAvailable);
    }

    [GeneratedRegex("^[0-9a-f]{9}$")]
    private static partial Regex AppKeyFormat();
}
