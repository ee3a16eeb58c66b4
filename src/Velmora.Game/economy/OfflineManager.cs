using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Services;

namespace Velmora.Game.Economy;

/// <summary>
/// Records when the player leaves the app (on pause and on quit) and owns the screen for the
/// player's return; no amount is computed or paid.
/// </summary>
public sealed class OfflineManager : Singleton<OfflineManager>, IApplicationPauseHandler, IApplicationQuitHandler
{
    private sealed class Statics { public bool CanShowOffline = true; }

    public Label? t_AwayTime, t_Earned, t_WatchCells, t_DiamondCells, t_WatchCellsMultiplier, t_DiamondCellsMultiplier;
    public Label? t_DiamondCost, t_MaxOfflineTime, t_MaxOfflineCoin;
    public GameObject? g_OfflineScreen;
    public Transform? tr_MainCellIcon;

    /// <summary>
    /// Whether the offline screen may be shown: a rewarded video clears it while it is on screen and
    /// sets it again a second after it closes. True when the class is first used and when the manager is created.
    /// </summary>
    public static bool CanShowOffline
    {
        get => World.Current.ClassState<Statics>().CanShowOffline;
        set => World.Current.ClassState<Statics>().CanShowOffline = value;
    }

    /// <summary>
    /// Local time the app was last paused or quit, kept in the device's general date-and-time form
    /// (the current time on a fresh install or when the stored text cannot be read).
    /// </summary>
    public DateTime LastCloseTime
    {
        get => DateTime.TryParse(World.Prefs.GetString(PrefKeys.LastCloseTime, ""), CultureInfo.CurrentCulture,
            DateTimeStyles.AssumeLocal, out var t) ? t : World.Time.Now;
        set => World.Prefs.SetString(PrefKeys.LastCloseTime, value.ToString(CultureInfo.CurrentCulture));
    }

    public float MaxOfflineTimeMultiplier
    {
        get => World.Prefs.GetFloat(PrefKeys.MaxOfflineTimeMultiplier, 1f);
        set => World.Prefs.SetFloat(PrefKeys.MaxOfflineTimeMultiplier, value);
    }

    public float MaxOfflineCoinsMultiplier
    {
        get => World.Prefs.GetFloat(PrefKeys.MaxOfflineCoinsMultiplier, 1f);
        set => World.Prefs.SetFloat(PrefKeys.MaxOfflineCoinsMultiplier, value);
    }

    protected override void Awake()
    {
        CanShowOffline = true;
        RemoteConfigManager.UpdateUIAfterFetch -= OnRemoteValues;
        RemoteConfigManager.UpdateUIAfterFetch += OnRemoteValues;
    }

    /// <summary>The remote values change nothing on this screen.</summary>
    private void OnRemoteValues() { }

    /// <summary>No earnings are worked out: the labels show what the screen was built with.</summary>
    public void Inititalize() { }

    /// <summary>Only the scene shows the screen.</summary>
    public void OpenOfflineScreen() { }

    /// <summary>Hides the screen with a burst of cells and the button sound.</summary>
    public void CloseOffline()
    {
        g_OfflineScreen?.SetActive(false);
        VFXManager.Instance?.GenerateOfflineCells();
        SoundsManager.Instance?.PlaySFX(SFXSounds.Button);
    }

    /// <summary>The "watch a video" offer: the screen closes when the video does.</summary>
    public void WatchVideoAndGetMore() => RealAdsManager.Instance?.ShowRewardAd(RealAdsManager.OfflinePlacement, CloseOffline);

    public void IncreaseByDiamond() => CloseOffline();

    public void OnApplicationPause(bool paused)
    {
        if (paused) LastCloseTime = World.Time.Now;
    }

    public void OnApplicationQuit() => LastCloseTime = World.Time.Now;
}
