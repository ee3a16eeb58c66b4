using Velmora.Engine;
using Velmora.Engine.Sequences;
using Velmora.Game.App;

namespace Velmora.Game.Services;

/// <summary>
/// Shows rewarded videos for named placements and pays through the caller's action when the video
/// is closed. While a video is on screen the music is muted and the offline-earnings screen is held
/// back (until a second after it closes). Without a video the action is dropped and the player is
/// told so. No full-screen interstitials are shown.
/// </summary>
public sealed class RealAdsManager : Singleton<RealAdsManager>
{
    /// <summary>Environment variable that overrides the ad network's application key.</summary>
    public const string AppKeyVariable = "VELMORA_AD_APP_KEY";

    /// <summary>The shipped settings file that holds the application key ("adNetworkAppKey").</summary>
    public const string SettingsFile = "Data/services.json";

    /// <summary>The game's application key with the ad network, read at <see cref="Initialize"/>.</summary>
    public string AppKey { get; private set; } = "";

    public const string TeskGamePlacement = "TeskGame_RV";
    public const string OfflinePlacement = "Offline";
    public const string UnlockTattooPlacement = "UnlockTattooByVideo";
    public const string StoreFreeDiamondsPlacement = "Store_Free_Diamonds";

    /// <summary>The reward action of the video being shown.</summary>
    public Action? Callback;

    /// <summary>Raised when a video was asked for and none is available; the scene shows its notice here.</summary>
    public GameEvent onNoVideoAvailable = new();

    /// <summary>The studio's "no video" notice, made under <see cref="t_NoticeParent"/> when set.</summary>
    public Template? g_NoVideoNotice;
    public Transform? t_NoticeParent;

    private IRewardedVideoNetwork? _network;
    private SequenceHandle? _offlineRelease;

    private IRewardedVideoNetwork? Network => _network ?? World.Services.Find<IRewardedVideoNetwork>();

    /// <summary>Starts the ad network and listens to its events. Called once by the start-up gate's event.
    /// Without a registered network the game's own video clips serve (they need nothing outside the game).</summary>
    public void Initialize()
    {
        var network = World.Services.Find<IRewardedVideoNetwork>();
        if (network is null)
        {
            network = new DesktopRewardedVideoNetwork(World);
            World.Services.Set(network);
            World.Log.Info("No rewarded video network was registered; the game's own video clips are used.");
        }
        Unsubscribe();
        _network = network;
        AppKey = ResolveAppKey(World);
        network.Init(AppKey);
        network.ValidateIntegration();
        network.Closed += OnVideoClosed;
        network.Rewarded += OnRewarded;
        network.AvailabilityChanged += OnAvailabilityChanged;
        network.Started += OnStarted;
        network.Ended += OnEnded;
        network.ShowFailed += OnShowFailed;
    }

    /// <summary>The application key: the environment's <see cref="AppKeyVariable"/> when set, else the
    /// settings file's "adNetworkAppKey"; an empty key (logged) when neither has one.</summary>
    public static string ResolveAppKey(World world)
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(AppKeyVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return fromEnvironment.Trim();
        var text = world.Resources.LoadText(SettingsFile);
        if (text is not null)
        {
            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(text);
                if (doc.RootElement.TryGetProperty("adNetworkAppKey", out var key) && key.GetString() is { Length: > 0 } value)
                    return value;
            }
            catch (System.Text.Json.JsonException ex)
            {
                world.Log.Error($"The services settings \"{SettingsFile}\" are not valid JSON: {ex.Message}");
                return "";
            }
        }
        world.Log.Error($"No ad network application key: set {AppKeyVariable} or \"adNetworkAppKey\" in \"{SettingsFile}\".");
        return "";
    }

    /// <summary>Shows a rewarded video for <paramref name="placement"/> and runs <paramref name="call"/> when it
    /// is closed. Without a video, <paramref name="call"/> never runs.</summary>
    public void ShowRewardAd(string placement, Action? call)
    {
        var network = Network;
        if (network is { IsRewardedVideoAvailable: true })
        {
            Callback = call;
            Economy.OfflineManager.CanShowOffline = false;
            network.ShowRewardedVideo(placement);
            AnalyticsManager.Instance?.LogRewardedVideoShownEvent(placement);
            SoundsManager.Instance?.MuteBG(true);
            return;
        }
        SoundsManager.Instance?.SetMute();
        Economy.OfflineManager.CanShowOffline = true;
        ShowNoVideoNotice();
    }

    private void ShowNoVideoNotice()
    {
        if (g_NoVideoNotice is not null) g_NoVideoNotice.Instantiate(t_NoticeParent.Exists() ? t_NoticeParent : Transform);
        onNoVideoAvailable.Invoke();
    }

    private void OnVideoClosed()
    {
        // Taken before it runs: a second close, or a reward action that throws, can never pay twice.
        var reward = Callback;
        Callback = null;
        try
        {
            reward?.Invoke();
        }
        finally
        {
            SoundsManager.Instance?.SetMute();
            ReleaseOfflineLater();
        }
    }

    private void OnRewarded(string placement) => ReleaseOfflineLater();

    private void OnAvailabilityChanged(bool available) => World.Log.Info($"RewardedVideoAvailabilityChangedEvent: {(available ? "True" : "False")}");
    private void OnStarted() => World.Log.Info("RewardedVideoAdStartedEvent");
    private void OnEnded() => World.Log.Info("RewardedVideoAdEndedEvent");
    private void OnShowFailed(string error) => World.Log.Info($"RewardedVideoAdShowFailedEvent: {error}");

    /// <summary>Lets the offline screen open one second from now; a later call restarts the second.</summary>
    private void ReleaseOfflineLater()
    {
        _offlineRelease?.Stop();
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Economy.OfflineManager.CanShowOffline = true;
            return;
        }
        _offlineRelease = StartSequence(ReleaseOffline());
    }

    private static System.Collections.IEnumerator ReleaseOffline()
    {
        yield return Wait.RealSeconds(1);
        Economy.OfflineManager.CanShowOffline = true;
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        // A manager that goes away (scene reload) holds nothing back any more.
        _offlineRelease?.Stop();
        Economy.OfflineManager.CanShowOffline = true;
    }

    private void Unsubscribe()
    {
        if (_network is null) return;
        _network.Closed -= OnVideoClosed;
        _network.Rewarded -= OnRewarded;
        _network.AvailabilityChanged -= OnAvailabilityChanged;
        _network.Started -= OnStarted;
        _network.Ended -= OnEnded;
        _network.ShowFailed -= OnShowFailed;
        _network = null;
    }
}
