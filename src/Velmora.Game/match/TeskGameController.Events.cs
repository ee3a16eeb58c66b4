using Velmora.Engine;

namespace Velmora.Game.Match;

public sealed partial class TeskGameController
{
    /// <summary>Preference key of the level number being played (0-based).</summary>
    public const string CurrentLevelKey = "currentlevel";

    /// <summary>Raised two frames after the controller is created, once it has subscribed its own handlers.</summary>
    public event Action? onGameInitialize;

    /// <summary>The last sub-level of the level has been cleared.</summary>
    public event Action<GameCompleteData>? onGameCompleted;

    /// <summary>The rules found the tray full; the argument is <see cref="gameCompleteData"/>.</summary>
    public event Action<GameCompleteData>? onGameFailed;

    /// <summary>The rules cleared the board of a sub-level: the level and the sub-level index.</summary>
    public event Action<LevelData, int>? onAllCardFinished;

    /// <summary>The win screen was left, by its home button or after its rewarded video.</summary>
    public event Action? onHomeBtnClickedFromGameCompleted;

    /// <summary>A board has become playable; the argument is <see cref="currentLevel"/>.</summary>
    public event Action<int>? onLevelLoaded;

    /// <summary>Three special tiles merged; the array holds the merged tiles.</summary>
    public event Action<CardView[]>? onRewardSpecialCardMatched;

    /// <summary>Any three tiles merged (raised before <see cref="onRewardSpecialCardMatched"/>).</summary>
    public event Action<CardView[]>? on3CardMatched;

    /// <summary>The player gave up on the out-of-space screen; the argument is <see cref="currentLevel"/>.</summary>
    public event Action<int>? onLevelGiveUp;

    /// <summary>The remove-tiles button was pressed with no uses left.</summary>
    public event Action? onNoHintLeft;

    /// <summary>The shuffle button was pressed without enough shuffles.</summary>
    public event Action? onNoShuffleLeft;

    /// <summary>The undo button was pressed with no undos left.</summary>
    public event Action? onNoUndoLeft;

    /// <summary>The level number being played, stored under "currentlevel" (0 when absent); written at once.</summary>
    public int currentLevel
    {
        get => World.Prefs.GetInt(CurrentLevelKey, 0);
        set => World.Prefs.SetInt(CurrentLevelKey, value);
    }

    /// <summary>The stored level number of the running world.</summary>
    public static int GetCurrentLevelIndex => World.Current.Prefs.GetInt(CurrentLevelKey, 0);

    /// <summary>Raises <see cref="onGameInitialize"/>; the controller's start sequence does so once its own handlers are in place.</summary>
    internal void RaiseGameInitialize() => Raise(onGameInitialize, nameof(onGameInitialize));

    public void TriggerLevelLoadedEvent() => Raise(onLevelLoaded, currentLevel, nameof(onLevelLoaded));

    public void TriggerGameCompletedEvent(GameCompleteData data) => Raise(onGameCompleted, data, nameof(onGameCompleted));

    public void TriggerGameFailedEvent(GameCompleteData data) => Raise(onGameFailed, data, nameof(onGameFailed));

    public void TriggerHomeBtnClickedFromGameCompleted() => Raise(onHomeBtnClickedFromGameCompleted, nameof(onHomeBtnClickedFromGameCompleted));

    public void TriggerRewardSpecialCardMatched(CardView[] cards) => Raise(onRewardSpecialCardMatched, cards, nameof(onRewardSpecialCardMatched));

    public void Trigger3CardMatched(CardView[] cards) => Raise(on3CardMatched, cards, nameof(on3CardMatched));

    public void TriggerLevelGiveUpEvent() => Raise(onLevelGiveUp, currentLevel, nameof(onLevelGiveUp));

    public void TriggerOnNoHintLeft() => Raise(onNoHintLeft, nameof(onNoHintLeft));

    public void TriggerOnNoShuffleLeft() => Raise(onNoShuffleLeft, nameof(onNoShuffleLeft));

    public void TriggerOnNoUndoLeft() => Raise(onNoUndoLeft, nameof(onNoUndoLeft));

    public void TrriggerOnAllCardFinishedEvent(LevelData levelData, int sublevel)
    {
        var handlers = onAllCardFinished;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<LevelData, int>)handler)(levelData, sublevel); }
            catch (Exception e) { ReportListenerError(e, nameof(onAllCardFinished)); }
        }
    }

    // Each listener runs on its own: one that throws is logged and the others, and the rules that
    // raised the event, carry on. A merge must not stop half-way because a screen failed.
    private void Raise(Action? handlers, string name)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception e) { ReportListenerError(e, name); }
        }
    }

    private void Raise<T>(Action<T>? handlers, T argument, string name)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<T>)handler)(argument); }
            catch (Exception e) { ReportListenerError(e, name); }
        }
    }

    private void ReportListenerError(Exception e, string name) => World.ReportLoopError(e, $"A listener of {name} threw");
}
