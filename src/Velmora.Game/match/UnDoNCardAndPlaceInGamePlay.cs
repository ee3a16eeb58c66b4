namespace Velmora.Game.Match;

/// <summary>Takes one tile out of the tray and puts it back into its own former cell.</summary>
public sealed class UnDoNCardAndPlaceInGamePlay
{
    public readonly TeskGameLogic teskGameLogic;
    public readonly List<CardView> mergeholderList;
    public readonly TeskGameLogic.Holder[] holders;

    /// <summary>The tile to return.</summary>
    public readonly CardView undoCard;

    public UnDoNCardAndPlaceInGamePlay(TeskGameLogic logic, CardView undoCard)
    {
        teskGameLogic = logic ?? throw new ArgumentNullException(nameof(logic));
        this.undoCard = undoCard ?? throw new ArgumentNullException(nameof(undoCard));
        mergeholderList = logic.mergeholderList;
        holders = logic.holders;
    }

    /// <summary>Moves the tile from the tray to its cell and closes the gap in the tray; returns the tile.</summary>
    public CardView GetResult()
    {
        var tile = undoCard;
        var cell = tile.cardData;
        if (tile.cardStatus != CardStatus.InHolder || cell?.cardLayer is not { } layer)
            throw new InvalidOperationException($"Tile '{tile.Name}' is not in the tray.");
        if (cell.hasCardStatus == CardGridNodeStatus.HasCard && !ReferenceEquals(cell.cardView, tile))
            throw new InvalidOperationException($"The cell {cell.index} of tile '{tile.Name}' holds another tile.");

        mergeholderList.Remove(tile);
        cell.hasCardStatus = CardGridNodeStatus.HasCard;
        cell.cardView = tile;
        tile.cardData = cell;
        if (!layer.cards.Contains(cell)) layer.cards.Add(cell);
        tile.cardStatus = CardStatus.InGame;
        tile.holder = null;
        TeskGameLogic.RelinkTray(mergeholderList, holders);
        return tile;
    }
}
