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
        // The buttons look switched off for as long as they ignore taps.
        var buttons = new List<Button>();
        CollectButtons(Transform, buttons);
        foreach (var b in buttons) b.Interactable = false;
        yield return Wait.Seconds(InputGuardSeconds);
        foreach (var b in buttons)
            if (b.Exists()) b.Interactable = true;
        Controller?.EnableInput(true);
    }

    private static void CollectButtons(Transform t, List<Button> into)
    {
        if (t.GameObject.GetComponent<Button>() is { } b) into.Add(b);
        foreach (var child in t.Children) CollectButtons(child, into);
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

    /// <summary>Uses one of the player's own remove-tiles; shown only while the budget has one.</summary>
    public GameObject? magnetButton;

    /// <summary>Shows the remove-tiles budget on <see cref="magnetButton"/>.</summary>
    public Label? t_MagnetCount;

    /// <summary>Plays the level again from its first board.</summary>
    public GameObject? retryButton;

    protected override void OnEnable()
    {
        giveUpButton?.SetActive(true);
        videoButton?.SetActive(true);
        retryButton?.SetActive(true);
        var magnets = Controller?.GetRemoveCardBoost() ?? 0;
        magnetButton?.SetActive(magnets > 0);
        if (t_MagnetCount is not null) t_MagnetCount.Text = magnets.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Spends one of the player's remove-tiles to put tiles back on the board; play goes on.</summary>
    public void OnMagnetClick()
    {
        var c = Controller;
        if (c is null || c.GetRemoveCardBoost() <= 0 || c.gameLogic is not { } logic) return;
        c.PlayBtnClickedSound();
        // A board too narrow to park the tiles refuses; then nothing is spent and the screen stays.
        if (!logic.RemoveCardFromMergeList()) return;
        c.AddRemoveCardBoost(-1);
        c.teskGamePlayUI?.UpdateBooster();
        c.PlayPowerUsedSound();
        World.Destroy(GameObject);
    }

    /// <summary>Plays the same level again from the start.</summary>
    public void OnRetryClick()
    {
        var c = Controller;
        if (c is null) return;
        c.PlayBtnClickedSound();
        World.Destroy(GameObject);
        c.ReplayLevel(c.currentLevel);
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

    /// <summary>One star, as going home pays, and the next level straight away.</summary>
    public void OnNextLevelClick()
    {
        var c = Controller;
        c?.PlayBtnClickedSound();
        Collect(1);
        if (c is null) return;
        var next = TeskGameManagerTattoo.Instance is { } bridge ? bridge.levelIndex : c.currentLevel;
        c.ReplayLevel(next);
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
