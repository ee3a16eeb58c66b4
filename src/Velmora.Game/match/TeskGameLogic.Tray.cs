using System.Collections;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Sequences;
using Velmora.Engine.Tweens;

namespace Velmora.Game.Match;

public sealed partial class TeskGameLogic
{
    /// <summary>Seconds from a merging tap to the merge itself (sound, effect, tiles flying together).</summary>
    public const float MergeDelaySeconds = 0.3f;

    /// <summary>Seconds the merged tiles take to fly together; also the return of undo and remove-tiles.</summary>
    public const float TileTweenSeconds = 0.2f;

    /// <summary>Seconds from the last merge to the board-cleared event.</summary>
    public const float PassDelaySeconds = 0.3f;

    /// <summary>Seconds from the tap that fills the tray to the failed event.</summary>
    public const float FailDelaySeconds = 0.5f;

    // Waits hold only their length, so one of each serves every board.
    private static readonly WaitInstruction MergeWait = Wait.Seconds(MergeDelaySeconds);
    private static readonly WaitInstruction PassWait = Wait.Seconds(PassDelaySeconds);
    private static readonly WaitInstruction FailWait = Wait.Seconds(FailDelaySeconds);

    /// <summary>The tray-insertion command, made on the first tap.</summary>
    public AddCardToHolderCommand1? cardResultGenerator;

    /// <summary>The tray mover, made on first use.</summary>
    public PosLogic? posLogic;

    /// <summary>
    /// A tap on a tile. Taps on covered tiles, on tiles no longer on the board, on a board without
    /// faces, during a shuffle, or once the sub-level has ended are ignored. Otherwise the tile goes
    /// into the tray, the cover of the board is refreshed, and the tray is resolved.
    /// </summary>
    public void OnCardClicked(CardView tile)
    {
        cardResultGenerator ??= new AddCardToHolderCommand1(this);
        if (tile is null || tile.IsDestroyed || !IsBuilt || IsShuffling) return;
        if (tile.cardStatus != CardStatus.InGame || tile.cardData is not { } cell || !ReferenceEquals(cell.cardView, tile)) return;
        if (IsGameOver || IsLevelPassed) return;
        if (cell.isBlocked)
        {
            // A covered tile stays, but answers: a shake and a dull click.
            tile.Shake();
            gameplay?.PlayBlockedTapSound();
            return;
        }
        if (mergeholderList.Count >= HolderCount) return;

        gameplay?.PlayCardClickSound();
        var boardScale = tile.Transform.LossyScale.X / MathF.Max(0.0001f, gameTransform?.LossyScale.X ?? 1f);
        cardClickedOrder.Add(tile);
        if (tile.button is { } button) button.Interactable = false;
        // A tile still flying back from an undo or a remove is caught where it is.
        tile.StopBoardMove();

        var result = cardResultGenerator.GetResult(tile);
        tile.Lift(boardScale);
        UpdateCardViewBasedOnBlockStatusWithAnimation();
        MoveCardToHolder(result);
        if (IsGameOver || IsLevelPassed) gameplay?.EnableInput(false);
    }

    /// <summary>Advances the tray mover, once there is one; the controller does the same every frame.</summary>
    public void MyUpdate() => posLogic?.MyUpdate();

    /// <summary>True when some face is held three or more times in the tray.</summary>
    public bool CheckHolderToMatchCard() => FindMatchedFace(mergeholderList, out _, out _);

    /// <summary>True when the tray holds more than six tiles.</summary>
    public bool CheckGameOver() => mergeholderList.Count > HolderCount - 1;

    /// <summary>The first face, in order of first appearance in the tray, held at least three times, and how many times.</summary>
    internal static bool FindMatchedFace(List<CardView> tray, out int id, out int count)
    {
        id = 0;
        count = 0;
        if (tray.Count < numOfItemMatch) return false;
        for (int i = 0; i < tray.Count; i++)
        {
            int face = tray[i].uniqueId;
            bool seen = false;
            for (int j = 0; j < i && !seen; j++) seen = tray[j].uniqueId == face;
            if (seen) continue;
            int n = 0;
            for (int j = i; j < tray.Count; j++)
            {
                if (tray[j].uniqueId == face) n++;
            }
            if (n < numOfItemMatch) continue;
            id = face;
            count = n;
            return true;
        }
        return false;
    }

    /// <summary>Empties every slot, then links tray tile i with slot i.</summary>
    internal static void RelinkTray(List<CardView> tray, Holder[] holders)
    {
        foreach (var slot in holders) slot.cardView = null;
        for (int i = 0; i < tray.Count && i < holders.Length; i++)
        {
            holders[i].cardView = tray[i];
            tray[i].holder = holders[i];
        }
    }

    /// <summary>Acts on a tap's outcome: the progress record, the tray mover, and the merge or the end of the sub-level.</summary>
    public void MoveCardToHolder(Result result)
    {
        var mover = posLogic ??= new PosLogic();
        var tile = result.lastCardAdded ?? throw new ArgumentException("The result names no tile.", nameof(result));
        switch (result.resultState)
        {
            case ResultState.CardMerged:
            {
                if (remainingCards.Count == 0) IsLevelPassed = true;
                bool special = result.cardMerged.Length > 0 && result.cardMerged[0].isSpecialCard;
                RecordMerge(tile, special);
                mover.AddCardToHolderPositionFix(true, MoverIndex(mover, result), tile);
                Later(MergeStep.For(this, result, special));
                break;
            }
            case ResultState.CardAddedGameOver:
                IsGameOver = true;
                mover.AddCardToHolderPositionFix(true, MoverIndex(mover, result), tile);
                Later(FailSequence());
                break;
            default:
                mover.AddCardToHolderPositionFix(true, MoverIndex(mover, result), tile);
                break;
        }
    }

    /// <summary>Raises the controller's board-cleared event for this sub-level.</summary>
    public void OnLevelPassed()
    {
        if (gameplay is { } controller && levelData is { } level) controller.TrriggerOnAllCardFinishedEvent(level, subLevel);
    }

    /// <summary>Raises the controller's failed event with its progress record.</summary>
    public void OnLevelFaild()
    {
        if (gameplay is not { } controller || levelData is not { } level) return;
        controller.TriggerGameFailedEvent(controller.gameCompleteData ?? new GameCompleteData(level.levelIndex, level));
    }

    private void RecordMerge(CardView tile, bool special)
    {
        if (gameplay?.gameCompleteData?.subLevelProgresses is not { } progresses || (uint)subLevel >= (uint)progresses.Length) return;
        var progress = progresses[subLevel];
        if (tile.spriteWithId is { } face) (special ? progress.specialCardsCollected : progress.normalCardsCollected).Add(face);
        progress.progress = allCards.Count == 0 ? 0f : completedCards.Count / (float)allCards.Count;
    }

    /// <summary>
    /// Where the tapped tile goes in the mover: right after the tile it was put after. The mover
    /// still holds the tiles of a merge whose flight has not started yet; placing by neighbour keeps
    /// the tiles on screen in tray order then too (with no merge pending it is the slot index).
    /// </summary>
    private static int MoverIndex(PosLogic mover, in Result result)
    {
        // Without a neighbour the tray was empty: the mover holds at most tiles of a pending merge.
        if (result.precedingCard is null) return mover.Count();
        int at = mover.IndexOf(result.precedingCard);
        return at >= 0 ? at + 1 : result.insertIndex;
    }

    /// <summary>Merge steps made with a board: more merges than this rarely wait at once (each waits 0.3 s).</summary>
    private const int SpareMergeSteps = 3;

    // Merge steps waiting to be reused: a merging tap starts one without allocating.
    private readonly Stack<MergeStep> _spareSteps = new(SpareMergeSteps);

    /// <summary>Makes the board's first merge steps, so that even its first merges allocate nothing.</summary>
    private void PrepareMergeSteps()
    {
        while (_spareSteps.Count < SpareMergeSteps) _spareSteps.Push(new MergeStep());
    }

    /// <summary>
    /// The timed merge: wait, collect the merged tiles, and when that cleared the board, wait again
    /// and report the pass. A reusable step object rather than an iterator method, so that a
    /// merging tap allocates nothing once the board has played a few merges.
    /// </summary>
    private sealed class MergeStep : IEnumerator
    {
        private TeskGameLogic _logic = null!;
        private Result _result;
        private bool _special;
        private int _state;

        public static MergeStep For(TeskGameLogic logic, in Result result, bool special)
        {
            var step = logic._spareSteps.TryPop(out var spare) ? spare : new MergeStep();
            step._logic = logic;
            step._result = result;
            step._special = special;
            step._state = 0;
            return step;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    _state = 1;
                    Current = MergeWait;
                    return true;
                case 1:
                    _logic.CollectMerged(_result, _special);
                    if (_logic.IsLevelPassed && _logic.posLogic!.Count() == 0)
                    {
                        _state = 2;
                        Current = PassWait;
                        return true;
                    }
                    break;
                case 2:
                    _logic.OnLevelPassed();
                    break;
                default:
                    return false;
            }
            _state = 3;
            Current = null;
            _result = default;
            _logic._spareSteps.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private IEnumerator FailSequence()
    {
        yield return FailWait;
        OnLevelFaild();
    }

    /// <summary>The merge proper: sound, collect effect, the tiles fly together and vanish, the events.</summary>
    private void CollectMerged(in Result result, bool special)
    {
        var controller = gameplay!;
        var merged = result.cardMerged;
        controller.PlayCardCollectSound();

        float x = float.PositiveInfinity;
        Span<Vector3> bursts = stackalloc Vector3[Math.Min(merged.Length, 16)];
        int count = 0;
        foreach (var tile in merged)
        {
            if (tile.IsDestroyed) continue;
            x = MathF.Min(x, tile.Transform.LocalPosition.X);
            if (count < bursts.Length) bursts[count++] = tile.effectPos.Exists() ? tile.effectPos.Position : tile.Transform.Position;
        }
        var target = new Vector3(float.IsFinite(x) ? x : result.holderPosition.X, result.holderPosition.Y, result.holderPosition.Z);
        controller.DisplayCardCollectParticles(bursts[..count]);

        foreach (var tile in merged)
        {
            posLogic?.AddCardToHolderPositionFix(false, 0, tile);
            cardClickedOrder.Remove(tile);
            if (tile.IsDestroyed) continue;
            var go = tile.GameObject;
            tile.SquashTogether(TileTweenSeconds);
            tile.Transform.LocalMoveTo(target, TileTweenSeconds).OnComplete(() => go.SetActive(false));
        }

        controller.Trigger3CardMatched(merged);
        if (special) controller.TriggerRewardSpecialCardMatched(merged);
    }

    /// <summary>Runs a timed step of the rules on the controller, so it ends when the match game does.</summary>
    private void Later(IEnumerator routine)
    {
        if (gameplay is { IsDestroyed: false } controller && controller.GameObject.ActiveInHierarchy) controller.RunSequence(routine);
    }
}
