using System.Numerics;

namespace Velmora.Game.Match;

/// <summary>Outcome of putting a tapped tile into the tray.</summary>
public enum ResultState
{
    CardAddedGameContinue = 0,
    CardAddedGameOver = 1,
    CardMerged = 2,
}

/// <summary>What one tap did to the tray.</summary>
public struct Result
{
    public ResultState resultState;

    /// <summary>The tapped tile.</summary>
    public CardView lastCardAdded;

    /// <summary>Local position (in the tile parent's space) of the slot the tile went to.</summary>
    public Vector3 holderPosition;

    /// <summary>That slot's index.</summary>
    public int insertIndex;

    /// <summary>The merged tiles in tray order; empty unless <see cref="resultState"/> is <see cref="ResultState.CardMerged"/>.</summary>
    public CardView[] cardMerged;

    /// <summary>The tray tile the tapped tile was put after (before any merge), or null at the left end.</summary>
    internal CardView? precedingCard;
}

/// <summary>
/// Puts a tapped tile into the tray, right after the last tile with the same face, and takes out
/// three equal faces when they meet. Works on the rules object's own tray list and slots.
/// </summary>
public sealed class AddCardToHolderCommand1
{
    public readonly TeskGameLogic teskGameLogic;
    public readonly List<CardView> mergeholderList;
    public readonly TeskGameLogic.Holder[] holders;

    public AddCardToHolderCommand1(TeskGameLogic logic)
    {
        teskGameLogic = logic ?? throw new ArgumentNullException(nameof(logic));
        mergeholderList = logic.mergeholderList;
        holders = logic.holders;
    }

    /// <summary>Moves <paramref name="tile"/> from its cell into the tray and merges a triple if one formed.</summary>
    public Result GetResult(CardView tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        var cell = tile.cardData;
        if (tile.cardStatus != CardStatus.InGame || cell?.cardLayer is not { } layer)
            throw new InvalidOperationException($"Tile '{tile.Name}' is not on the board.");
        var tray = mergeholderList;
        if (tray.Count >= holders.Length)
            throw new InvalidOperationException("The tray is full; no tile can be added.");

        int index = tray.Count;
        for (int i = tray.Count - 1; i >= 0; i--)
        {
            if (tray[i].uniqueId != tile.uniqueId) continue;
            index = i + 1;
            break;
        }
        var preceding = index > 0 ? tray[index - 1] : null;
        tray.Insert(index, tile);
        for (int k = index + 1; k < tray.Count; k++) Link(k);

        cell.hasCardStatus = CardGridNodeStatus.Empty;
        tile.cardStatus = CardStatus.InHolder;
        Link(index);
        tile.Transform.SetParent(teskGameLogic.gameTransform, worldPositionStays: true);
        layer.cards.Remove(cell);

        var result = new Result
        {
            lastCardAdded = tile,
            holderPosition = holders[index].localPositionForGamePlayParent,
            insertIndex = index,
            cardMerged = [],
            precedingCard = preceding,
        };

        if (teskGameLogic.CheckHolderToMatchCard())
        {
            result.resultState = ResultState.CardMerged;
            result.cardMerged = TakeMergedSet();
            RelinkTray();
        }
        else if (teskGameLogic.CheckGameOver())
        {
            teskGameLogic.Log.Info("Game Over");
            result.resultState = ResultState.CardAddedGameOver;
        }
        else
        {
            teskGameLogic.Log.Info("Game continue");
            result.resultState = ResultState.CardAddedGameContinue;
        }
        return result;
    }

    /// <summary>Takes the first face (in tray order) held three or more times out of the tray and the game.</summary>
    private CardView[] TakeMergedSet()
    {
        var tray = mergeholderList;
        TeskGameLogic.FindMatchedFace(tray, out int id, out int count);
        CardView? first = null;
        foreach (var t in tray)
        {
            if (t.uniqueId != id) continue;
            first = t;
            break;
        }
        // The usual three take the array their first tile was made with; an odd count gets its own.
        var merged = first is not null && first.MergeSet.Length == count ? first.MergeSet : new CardView[count];
        int n = 0;
        for (int i = 0; i < tray.Count; i++)
        {
            if (tray[i].uniqueId == id) merged[n++] = tray[i];
        }
        var logic = teskGameLogic;
        foreach (var tile in merged)
        {
            tray.Remove(tile);
            logic.remainingCards.Remove(tile);
            logic.completedCards.Add(tile);
            tile.cardStatus = CardStatus.Removed;
            if (tile.cardData is { } cell)
            {
                if (ReferenceEquals(cell.cardView, tile)) cell.cardView = null;
                cell.isBlocked = false;
                cell.hasCardStatus = CardGridNodeStatus.Empty;
            }
            tile.cardData = null;
            if (tile.holder is { } slot && ReferenceEquals(slot.cardView, tile)) slot.cardView = null;
            tile.holder = null;
        }
        return merged;
    }

    private void Link(int k)
    {
        var tile = mergeholderList[k];
        holders[k].cardView = tile;
        tile.holder = holders[k];
    }

    private void RelinkTray() => TeskGameLogic.RelinkTray(mergeholderList, holders);
}
