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
        _reward?.Stop();
        _reward = StartSequence(Reward(reward));
    }

    private IEnumerator Reward(string reward)
    {
        yield return Wait.Seconds(RewardDelay);
        if (t_CentreText.Exists()) t_CentreText.Text = RewardPrefix + reward + RewardSuffix;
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
