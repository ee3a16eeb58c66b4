using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Sequences;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Services;

namespace Velmora.Game.Economy;

/// <summary>The time-skip screen: a reward text after a short pause; nothing is paid.</summary>
public sealed class TimeSkipManager : Singleton<TimeSkipManager>
{
    public const string RewardPrefix = "You got +";
    public const string RewardSuffix = " Coins";
    public const float RewardDelay = 2f;

    public GameObject? g_TimeSkipScreen;
    public Label? t_GetWatchText, t_CentreText;
    public GameObject? g_Close, g_FreeTS, g_WatchTS;

    /// <summary>What the screen says while it waits.</summary>
    public const string SkippingText = "Skipping time...";

    /// <summary>The waiting line and its bar, shown until the reward appears.</summary>
    public GameObject? g_Skipping;
    /// <summary>The bar that fills over the wait.</summary>
    public Image? i_SkipProgress;
    /// <summary>The clock's hands, which race while the time is skipped and stop with the reward.</summary>
    public Spin[] ClockHands = [];

    private SequenceHandle? _reward;

    private bool IsFreeTimeTravelRedeemed => World.Prefs.GetInt(PrefKeys.IsFreeTimeTravelRedeemed, 0) != 0;

    protected override void Awake()
    {
        RemoteConfigManager.UpdateUIAfterFetch -= OnRemoteValues;
        RemoteConfigManager.UpdateUIAfterFetch += OnRemoteValues;
        g_FreeTS?.SetActive(!IsFreeTimeTravelRedeemed);
        g_WatchTS?.SetActive(IsFreeTimeTravelRedeemed);
    }

    /// <summary>The remote values change nothing on this screen.</summary>
    private void OnRemoteValues() { }

    /// <summary>Shows the screen for <paramref name="reward"/> (a text): the store closes, and after two seconds the reward line and the close button appear.</summary>
    public void OpenTimeSkip(string reward)
    {
        StoreManager.Instance?.CloseStore();
        g_TimeSkipScreen?.SetActive(true);
        if (t_CentreText.Exists()) t_CentreText.Text = "";
        g_Close?.SetActive(false);
        ShowSkipping(true);
        _reward?.Stop();
        _reward = StartSequence(Reward(reward));
    }

    private IEnumerator Reward(string reward)
    {
        for (var waited = 0.0; waited < RewardDelay; waited += World.Time.DeltaTime)
        {
            if (i_SkipProgress.Exists()) i_SkipProgress.FillAmount = (float)Math.Clamp(waited / RewardDelay, 0, 1);
            yield return Wait.Frames(1);
        }
        ShowSkipping(false);
        if (t_CentreText.Exists()) t_CentreText.Text = RewardPrefix + reward + RewardSuffix;
        g_Close?.SetActive(true);
    }

    /// <summary>Shows the waiting line with an empty bar and turns the hands, or hides it and stops them.</summary>
    private void ShowSkipping(bool skipping)
    {
        g_Skipping?.SetActive(skipping);
        if (skipping && i_SkipProgress.Exists()) i_SkipProgress.FillAmount = 0;
        foreach (var hand in ClockHands)
            if (hand.Exists()) hand.Enabled = skipping;
    }

    public void CloseTimeSkip()
    {
        g_TimeSkipScreen?.SetActive(false);
        VFXManager.Instance?.GenerateOfflineCells();
    }

    public void SkipTime(int index) { }
    public void WatchAndSkipTime() { }
}
