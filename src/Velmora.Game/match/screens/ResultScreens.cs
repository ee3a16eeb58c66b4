using System.Collections;
using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Sequences;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Services;
using Velmora.Game.Studio;

namespace Velmora.Game.Match.Screens;

/// <summary>Shared by the result screens: taps are ignored for their first two seconds.</summary>
public abstract class GuardedScreen : Component
{
    public const float InputGuardSeconds = 2f;

    protected static TeskGameController? Controller => TeskGameController.instance;

    protected override void Start() => StartSequence(GuardInput());

    private IEnumerator GuardInput()
    {
        Controller?.EnableInput(false);
        yield return Wait.Seconds(InputGuardSeconds);
        Controller?.EnableInput(true);
    }

    /// <summary>Asks for a rewarded video that runs <paramref name="reward"/> when it pays out.</summary>
    protected static void AskForVideo(Action reward)
    {
        var c = Controller;
        if (c is null) return;
        if (!c.HasRewardAd())
        {
            c.DoOnNoAds();
            return;
        }
        c.onRewardReceived = reward;
        c.DisplayRewardAd();
    }
}

/// <summary>Shown when the tray is full: give up, or watch a video to put tiles back on the board.</summary>
public sealed class OutOfSpaceController : GuardedScreen
{
    public GameObject? giveUpButton;
    public GameObject? videoButton;

    protected override void OnEnable()
    {
        giveUpButton?.SetActive(true);
        videoButton?.SetActive(true);
    }

    public void OnGiveUpClick()
    {
        var c = Controller;
        c?.TriggerLevelGiveUpEvent();
        c?.teskGamePlayUI?.HidePlayGame();
        World.Destroy(GameObject);
    }

    public void OnVideoClick()
    {
        Controller?.PlayBtnClickedSound();
        AskForVideo(OnVideoReward);
    }

    private void OnVideoReward()
    {
        var c = Controller;
        if (c is not null) c.onRewardReceived = null;
        World.Destroy(GameObject);
        c?.gameLogic?.RemoveCardFromMergeList();
    }
}

/// <summary>Shown when the last sub-level is cleared: one star home, or the video multiplier's worth.</summary>
public sealed class WinGameController : GuardedScreen
{
    public const string FinishEvent = "TESK_GAME_FINISH";

    public Label? starRewardText;
    public Label? starVideoRewardText;

    /// <summary>Stars paid by the video: the remote multiplier, truncated.</summary>
    public int VideoStars => (int)MathF.Truncate(RemoteRanges.Checked(RemoteKeys.TeskGame_RewardVideo_Multiplier,
        RemoteParameters.Instance?.TeskGame_RewardVideo_Multiplier ?? DefaultVideoMultiplier, DefaultVideoMultiplier));

    /// <summary>The video multiplier when the remote one is missing or out of its range.</summary>
    public const float DefaultVideoMultiplier = 3f;

    protected override void OnEnable()
    {
        if (starRewardText is not null) starRewardText.Text = "+1";
        if (starVideoRewardText is not null) starVideoRewardText.Text = "+" + VideoStars.ToString(CultureInfo.InvariantCulture) + " STARS";
        AnalyticsManager.Instance?.LogEvent(FinishEvent);
    }

    public void OnButtonHomeClick()
    {
        var c = Controller;
        c?.PlayBtnClickedSound();
        c?.teskGamePlayUI?.HidePlayGame();
        c?.TriggerHomeBtnClickedFromGameCompleted();
        Collect(1);
    }

    public void OnClickWatchVideo()
    {
        Controller?.PlayBtnClickedSound();
        AskForVideo(OnVideoReward);
    }

    private void OnVideoReward()
    {
        var c = Controller;
        if (c is not null) c.onRewardReceived = null;
        c?.teskGamePlayUI?.HidePlayGame();
        c?.TriggerHomeBtnClickedFromGameCompleted();
        Collect(VideoStars);
    }

    /// <summary>
    /// Pays the win and raises the level in one store write, so that a quit or a crash can never keep
    /// the one without the other; the stars then fly in and the studio's counter shows them land one
    /// by one. Closes the screen.
    /// </summary>
    private void Collect(int stars)
    {
        var bridge = TeskGameManagerTattoo.Instance;
        var studio = GameManager.Instance;
        if (bridge is not null && studio is not null)
        {
            var level = bridge.levelIndex + 1;
            World.Prefs.SetInts((TeskGameManagerTattoo.LevelIndexKey, level), (GameManager.StarsKey, studio.Stars + stars));
            bridge.levelIndex = level;
            if (VFXManager.Instance is { } vfx) vfx.GenerateStars(stars, paidAhead: true);
            else studio.StarsOnTheirWay(0);
        }
        else
        {
            VFXManager.Instance?.GenerateStars(stars);
            if (bridge is not null) bridge.levelIndex += 1;
        }
        World.Destroy(GameObject);
    }
}
