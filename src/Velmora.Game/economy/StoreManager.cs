using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Services;

namespace Velmora.Game.Economy;

/// <summary>The store: three pages (gems, coins, time skip) that slide sideways; nothing is bought.</summary>
public sealed class StoreManager : Singleton<StoreManager>
{
    public const float SlideSeconds = 0.3f;

    /// <summary>The pages' titles and where the page strip stands for each, by page index.</summary>
    public static readonly string[] Titles = ["GEMS", "COINS", "TIME SKIP"];
    public static readonly float[] StripPositions = [0f, -755f, -1515f];

    public GameObject? g_StoreScreen;
    /// <summary>The strip holding the three pages side by side.</summary>
    public RectTransform? t_Screens;
    public GameObject? g_Back, g_Next;
    public Label? t_BottomTitle;
    public Label? t_FreeStoreDiamondAvailable, t_CoinPackCosts, t_TimeSkipCosts;
    /// <summary>The page shown.</summary>
    public int screenIndex;

    private Tween? _slide;

    protected override void Awake()
    {
        RemoteConfigManager.UpdateUIAfterFetch -= OnRemoteValues;
        RemoteConfigManager.UpdateUIAfterFetch += OnRemoteValues;
    }

    /// <summary>The remote values change nothing in the store.</summary>
    private void OnRemoteValues() { }

    public void OpenStore() => OpenPage(0);
    public void OpenCoins() => OpenPage(1);
    public void OpenTimeTravel() => OpenPage(2);

    /// <summary>The page buttons: next or back by one page; past either end nothing happens.</summary>
    public void NextBack(bool IsNext)
    {
        switch (screenIndex, IsNext)
        {
            case (0, true): OpenCoins(); break;
            case (1, true): OpenTimeTravel(); break;
            case (1, false): OpenStore(); break;
            case (2, false): OpenCoins(); break;
        }
    }

    /// <summary>
    /// Shows the store on <paramref name="page"/>, sliding the strip there. While the first-steps
    /// tutorial asks for the first design, no page opens.
    /// </summary>
    private void OpenPage(int page)
    {
        if (TutorialManager.Instance is { CurrentTutorialStep: -1 }) return;
        if (page == 2) World.Prefs.SetInt(PrefKeys.IsTimeTravelTutorialShown, 1);
        g_StoreScreen?.SetActive(true);
        if (t_Screens.Exists())
        {
            _slide?.Kill();
            var strip = t_Screens;
            _slide = World.Tweens.To(() => strip.LocalPosition.X, x => strip.LocalPosition = strip.LocalPosition with { X = x },
                StripPositions[page], SlideSeconds).SetEase(Ease.Linear).SetTarget(strip);
        }
        screenIndex = page;
        if (t_BottomTitle.Exists()) t_BottomTitle.Text = Titles[page];
        g_Back?.SetActive(page > 0);
        g_Next?.SetActive(page < 2);
        TutorialManager.Instance?.FinishTutorial();
    }

    /// <summary>Hides the store with its strip back on the first page, and lets the time-skip hint count again.</summary>
    public void CloseStore()
    {
        _slide?.Kill();
        if (t_Screens.Exists()) t_Screens.AnchoredPosition = new Vector2(0, t_Screens.AnchoredPosition.Y);
        g_StoreScreen?.SetActive(false);
        SoundsManager.Instance?.PlaySFX(SFXSounds.Button);
        if (Studio.GameManager.Instance is { } studio) studio.IsTimeTravelHandActive = false;
    }

    /// <summary>A coin pack: a burst of cells and the button sound; nothing is bought.</summary>
    public void PurchaseCoins(int index)
    {
        VFXManager.Instance?.GenerateOfflineCells();
        SoundsManager.Instance?.PlaySFX(SFXSounds.Button);
    }

    public void TimeTravel(int index) { }

    /// <summary>The free-gems offer: a rewarded video whose close plays the button sound; nothing is added.</summary>
    public void WatchFreeDiamonds()
    {
        SoundsManager.Instance?.PlaySFX(SFXSounds.Button);
        RealAdsManager.Instance?.ShowRewardAd(RealAdsManager.StoreFreeDiamondsPlacement, () => SoundsManager.Instance?.PlaySFX(SFXSounds.Button));
    }
}
