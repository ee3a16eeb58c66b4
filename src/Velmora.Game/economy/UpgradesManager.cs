/*
 * Drives four menu screens (upgrades, offline return, time skip and store) by switching scene
 * objects on and off and playing sounds. The managers are singletons that reach one another
 * through a null-checked Instance, so a call to an absent manager is skipped. What must outlast a
 * session goes through World.Prefs, while the store keeps its current page in a field. The store
 * and time-skip screens are linked: opening a time skip first closes the store, then a timed
 * sequence shows the reward text and brings back the close button.
 */
using Velmora.Engine;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Services;

namespace Velmora.Game.Economy;

/// <summary>The studio's upgrades screen: it opens and closes; its buttons move no amount.</summary>
public sealed class UpgradesManager : Singleton<UpgradesManager>
{
    public GameObject? g_UpgradeScreen;
    public Label? t_CurrentMaxOfflineTime, t_CurrentMaxOfflinePercent, t_CurrentAutoCoin;
    public Label? t_CurrentOfflineTimeCost, t_CurrentOfflineCapacityCost, t_CurrentTapUpgradeCost;
    public Transform? tr_Upgrade1, tr_Upgrade2, tr_Upgrade3;

    public void OpenUpgrades()
    {
        g_UpgradeScreen?.SetActive(true);
        TutorialManager.Instance?.FinishTutorial();
    }

    public void CloseUpgrades()
    {
        g_UpgradeScreen?.SetActive(false);
        SoundsManager.Instance?.PlaySFX(SFXSounds.Button);
    }

    public void Init() { }

    /// <summary>The three upgrade buttons call this with their index; no upgrade has an effect.</summary>
    public void Upgrade(int index) { }
}

/// <summary>
/// Records when the player leaves the app (on pause and on quit) and owns the screen for the
/// player's return; no amount is computed or paid.
/// </summary>
public sealed class OfflineManager : Singleton<OfflineManager>, Velmora.Engine.Hosting.IApplicationPauseHandler, Velmora.Engine.Hosting.IApplicationQuitHandler
{
    public GameObject? g_OfflineScreen;
    public Transform? tr_MainCellIcon;

    /// <summary>Local time the app was last paused or quit (the current time on a fresh install).</summary>
    public DateTime LastCloseTime
    {
        // Missing or unreadable text falls back to the present, so time elapsed since the last
        // close reads as about zero. The text carries no offset, hence AssumeLocal; the setter
        // must keep writing in the culture this parses with.
        get => DateTime.TryParse(World.Prefs.GetString(PrefKeys.LastCloseTime, ""), System.Globalization.CultureInfo.CurrentCulture,
            System.Globalization.DateTimeStyles.AssumeLocal, out var t) ? t : World.Time.Now;
        set => World.Prefs.SetString(PrefKeys.LastCloseTime, value.ToString(System.Globalization.CultureInfo.CurrentCulture));
    }

    /// <summary>
    /// Both multipliers are read from the preferences on every access, with nothing cached here; a
    /// key never stored reads as 1.
    /// </summary>
    public float MaxOfflineTimeMultiplier { get => World.Prefs.GetFloat(PrefKeys.MaxOfflineTimeMultiplier, 1f); set => World.Prefs.SetFloat(PrefKeys.MaxOfflineTimeMultiplier, value); }
    public float MaxOfflineCoinsMultiplier { get => World.Prefs.GetFloat(PrefKeys.MaxOfflineCoinsMultiplier, 1f); set => World.Prefs.SetFloat(PrefKeys.MaxOfflineCoinsMultiplier, value); }

    protected override void Awake() => RemoteConfigManager.UpdateUIAfterFetch += OnRemoteValues;

    private void OnRemoteValues() { }

    public void Inititalize() { }
    public void OpenOfflineScreen() { }

    public void CloseOffline()
    {
        g_OfflineScreen?.SetActive(false);
        VFXManager.Instance?.GenerateOfflineCells();
        SoundsManager.Instance?.PlaySFX(SFXSounds.Button);
    }

    /// <summary>
    /// CloseOffline is handed over as the callback, so this method does not close the screen
    /// itself; without an ads manager nothing happens and the screen stays open.
    /// </summary>
    public void WatchVideoAndGetMore() => RealAdsManager.Instance?.ShowRewardAd(RealAdsManager.OfflinePlacement, CloseOffline);
    public void IncreaseByDiamond() => CloseOffline();

    public void OnApplicationPause(bool paused)
    {
        // Only the pause writes. The resume call (false) leaves the stored time alone, since
        // overwriting it would lose the moment the player left.
        if (paused) LastCloseTime = World.Time.Now;
    }

    public void OnApplicationQuit() => LastCloseTime = World.Time.Now;
}

/// <summary>The time-skip screen: a reward text after a short pause; nothing is paid.</summary>
public sealed class TimeSkipManager : Singleton<TimeSkipManager>
{
    public GameObject? g_TimeSkipScreen;
    public Label? t_GetWatchText, t_CentreText;
    public GameObject? g_Close, g_FreeTS, g_WatchTS;

    private bool IsFreeTimeTravelRedeemed => World.Prefs.GetInt(PrefKeys.IsFreeTimeTravelRedeemed, 0) != 0;

    protected override void Awake()
    {
        RemoteConfigManager.UpdateUIAfterFetch += OnRemoteValues;
        // The two objects are complementary: the free one shows until the stored flag is non-zero,
        // the watch one afterwards. The flag is read here once, so a later change does not switch
        // them by itself.
        g_FreeTS?.SetActive(!IsFreeTimeTravelRedeemed);
        g_WatchTS?.SetActive(IsFreeTimeTravelRedeemed);
    }

    private void OnRemoteValues() { }

    public void OpenTimeSkip(string reward)
    {
        StoreManager.Instance?.CloseStore();
        g_TimeSkipScreen?.SetActive(true);
        // The old text is cleared and the close button hidden before the sequence starts, so an
        // earlier reward is not shown during the wait and the screen cannot be closed by that
        // button until Reward ends.
        if (t_CentreText.Exists()) t_CentreText.Text = "";
        g_Close?.SetActive(false);
        StartSequence(Reward(reward));
    }

    private System.Collections.IEnumerator Reward(string reward)
    {
        yield return Engine.Sequences.Wait.Seconds(2);
        if (t_CentreText.Exists()) t_CentreText.Text = "You got +" + reward + " Coins";
        g_Close?.SetActive(true);
    }

    public void CloseTimeSkip()
    {
        g_TimeSkipScreen?.SetActive(false);
        VFXManager.Instance?.GenerateOfflineCells();
    }

    public void SkipTime(int index) { }
    public void WatchAndSkipTime() { }
}

/// <summary>The store: three pages (gems, coins, time skip) that slide sideways; nothing is bought.</summary>
public sealed class StoreManager : Singleton<StoreManager>
{
    public GameObject? g_StoreScreen;
    public RectTransform? t_Screens;
    public GameObject? g_Back, g_Next;
    public Label? t_BottomTitle;
    /// <summary>
    /// Page on show: 0 gems, 1 coins, 2 time skip. Open sets it, and NextBack relies on it staying
    /// within 0 to 2.
    /// </summary>
    public int screenIndex;

    protected override void Awake() => RemoteConfigManager.UpdateUIAfterFetch += OnRemoteValues;

    private void OnRemoteValues() { }

    public void OpenStore() => Open(0);
    public void OpenCoins() => Open(1);

    public void OpenTimeTravel()
    {
        // Open makes the same check, but it is needed here too: otherwise the shown flag would be
        // stored even though Open then refuses the page. With no tutorial manager the comparison
        // is null == -1, which is false, so the store opens.
        if (TutorialManager.Instance?.CurrentTutorialStep == -1) return;
        World.Prefs.SetInt(PrefKeys.IsTimeTravelTutorialShown, 1);
        Open(2);
    }

    private void Open(int page)
    {
        if (TutorialManager.Instance?.CurrentTutorialStep == -1) return;
        g_StoreScreen?.SetActive(true);
        screenIndex = page;
        // Page 0 offers only next, page 1 both buttons, page 2 only back.
        g_Back?.SetActive(page > 0);
        g_Next?.SetActive(page < 2);
        TutorialManager.Instance?.FinishTutorial();
    }

    public void NextBack(bool IsNext)
    {
        // The pattern groups as screenIndex is (1 or 2), so !IsNext applies to both values. Going
        // back from 0 or forward from 2 does nothing.
        if (IsNext && screenIndex < 2) Open(screenIndex + 1);
        else if (!IsNext && screenIndex is 1 or 2) Open(screenIndex - 1);
    }

    public void CloseStore()
    {
        // Only X returns to 0; the strip keeps its own Y.
        if (t_Screens.Exists()) t_Screens.AnchoredPosition = new System.Numerics.Vector2(0, t_Screens.AnchoredPosition.Y);
        g_StoreScreen?.SetActive(false);
        SoundsManager.Instance?.PlaySFX(SFXSounds.Button);
        if (Studio.GameManager.Instance is { } studio) studio.IsTimeTravelHandActive = false;
    }

    public void PurchaseCoins(int index)
    {
        VFXManager.Instance?.GenerateOfflineCells();
        SoundsManager.Instance?.PlaySFX(SFXSounds.Button);
    }

    public void TimeTravel(int index) { }

    public void WatchFreeDiamonds()
    {
        SoundsManager.Instance?.PlaySFX(SFXSounds.Button);
        // The first sound answers the press, even with no ads manager; the callback given to the
        // ad only plays it again.
        RealAdsManager.Instance?.ShowRewardAd(RealAdsManager.StoreFreeDiamondsPlacement, () => SoundsManager.Instance?.PlaySFX(SFXSounds.Button));
    }
}
