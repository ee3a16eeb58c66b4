using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;

namespace Velmora.Game.Match;

/// <summary>The HUD's own side: budget counts, sub-level progress and the three power-up buttons.</summary>
public sealed partial class TeskGamePlay
{
    public Label? shuffleCountText;
    public Label? undoCountText;
    public Label? moveCardCountText;

    /// <summary>Five frame pieces of the progress display.</summary>
    public Image[] progressImages = [];

    /// <summary>One fill bar per sub-level.</summary>
    public Image[] progressImageSliders = [];

    /// <summary>Holds the progress pieces; moved so the bars shown sit centred under the title.</summary>
    public RectTransform? progressGroup;

    /// <summary>How far the group moves right when only the first bar shows (half a bar and its star).</summary>
    public float oneBarShift;

    /// <summary>Tint of a star on the bar not reached yet.</summary>
    public static readonly Color UnreachedStar = new(0.42f, 0.4f, 0.5f, 1f);

    private static TeskGameController? Controller => TeskGameController.instance;

    /// <summary>Writes the three budgets; a count of 0 shows "+" (watch a video for more).</summary>
    public void UpdateBooster()
    {
        var c = Controller;
        if (c is null) return;
        SetCount(moveCardCountText, c.GetRemoveCardBoost());
        SetCount(undoCountText, c.GetUndo());
        SetCount(shuffleCountText, c.GetShuffle());
    }

    private static void SetCount(Label? label, int value)
    {
        if (label is null) return;
        var text = value.ToString(CultureInfo.InvariantCulture);
        label.Text = text == "0" ? "+" : text;
    }

    /// <summary>Shows one or two progress bars, filled with each sub-level's collected share.</summary>
    public void UpdateProgress(GameCompleteData data)
    {
        var subLevels = data.subLevelProgresses.Length;
        if (subLevels is not (1 or 2)) return;
        for (var i = 0; i < progressImages.Length; i++)
            progressImages[i].GameObject.SetActive(subLevels == 2 || i < 3);
        for (var i = 0; i < subLevels && i < progressImageSliders.Length; i++)
            progressImageSliders[i].FillAmount = data.subLevelProgresses[i].progress;
        if (progressGroup is not null) progressGroup.AnchoredPosition = progressGroup.AnchoredPosition with { X = subLevels == 1 ? oneBarShift : 0f };
        // The star after each bar lights up once its board is cleared.
        if (progressImages.Length >= 5)
        {
            Reach(progressImages[2], data.subLevelProgresses[0].progress >= 1f);
            Reach(progressImages[4], subLevels == 2 && data.subLevelProgresses[1].progress >= 1f);
        }
    }

    private static void Reach(Image star, bool reached)
    {
        var tint = reached ? Color.White : UnreachedStar;
        if (star.Color != tint) star.Color = tint;
    }

    /// <summary>Hides the HUD's own object.</summary>
    public void HidePlayGame() => GameObject.SetActive(false);

    public void OnUndoButtonClicked()
    {
        var c = Controller;
        if (c is null) return;
        c.PlayBtnClickedSound();
        if (c.gameLogic is not { } logic || !logic.CanDoUndo()) return;
        if (c.GetUndo() <= 0)
        {
            c.TriggerOnNoUndoLeft();
            return;
        }
        c.AddUndo(-1);
        UpdateBooster();
        logic.UndoLastCard();
    }

    public void OnRemoveCardButtonClicked()
    {
        var c = Controller;
        if (c is null) return;
        c.PlayBtnClickedSound();
        if (c.gameLogic is not { } logic || !logic.CanRemoveCard()) return;
        if (c.GetRemoveCardBoost() <= 0)
        {
            c.TriggerOnNoHintLeft();
            return;
        }
        // A board too narrow to park the tiles refuses the removal; then nothing is spent.
        if (!logic.RemoveCardFromMergeList()) return;
        c.AddRemoveCardBoost(-1);
        UpdateBooster();
    }

    public void OnShuffleButtonClicked()
    {
        var c = Controller;
        if (c is null) return;
        c.PlayBtnClickedSound();
        if (c.GetShuffle() < 2)
        {
            c.TriggerOnNoShuffleLeft();
            return;
        }
        c.AddShuffle(-1);
        UpdateBooster();
        c.gameLogic?.ShuffleAllCards();
    }
}
