using Velmora.Game.Match;

namespace Velmora.Game.Tests.match;

/// <summary>What must hold of a board after every tap, undo, remove and shuffle.</summary>
internal static class TeskInvariants
{
    public static void Check(TeskGameLogic board, string context)
    {
        var tray = board.mergeholderList;
        True(tray.Count <= TeskGameLogic.HolderCount, context, $"{tray.Count} tiles in the tray");
        for (int i = 0; i < board.holders.Length; i++)
        {
            var slot = board.holders[i];
            if (i < tray.Count)
                True(ReferenceEquals(slot.cardView, tray[i]) && ReferenceEquals(tray[i].holder, slot), context, $"slot {i} and tray tile {i} are not linked both ways");
            else
                True(slot.cardView is null, context, $"slot {i} past the tray holds a tile");
        }

        // Equal faces sit together, and no three of them are left waiting.
        var seen = new HashSet<int>();
        for (int i = 0; i < tray.Count; i++)
        {
            int id = tray[i].uniqueId;
            if (i > 0 && tray[i - 1].uniqueId == id) continue;
            True(seen.Add(id), context, $"face {id} is split in the tray [{string.Join(",", tray.Select(t => t.uniqueId))}]");
        }
        True(tray.GroupBy(t => t.uniqueId).All(g => g.Count() < 3), context, "three equal faces are left in the tray");

        var inTray = new HashSet<CardView>(ReferenceEqualityComparer.Instance);
        foreach (var t in tray) True(inTray.Add(t), context, $"{t.Name} is twice in the tray");
        var remaining = new HashSet<CardView>(ReferenceEqualityComparer.Instance);
        foreach (var t in board.remainingCards) True(remaining.Add(t), context, $"{t.Name} is twice in the remaining tiles");
        var completed = new HashSet<CardView>(ReferenceEqualityComparer.Instance);
        foreach (var t in board.completedCards) True(completed.Add(t), context, $"{t.Name} is twice among the merged tiles");
        True(remaining.Count + completed.Count == board.allCards.Count, context, "a tile is neither remaining nor merged, or both");

        foreach (var tile in board.allCards)
        {
            switch (tile.cardStatus)
            {
                case CardStatus.InGame:
                {
                    var cell = tile.cardData;
                    True(cell is not null && ReferenceEquals(cell.cardView, tile) && cell.hasCardStatus == CardGridNodeStatus.HasCard,
                        context, $"board tile {tile.Name} and its cell are not linked");
                    True(cell!.cardLayer!.cards.Count(c => ReferenceEquals(c, cell)) == 1, context, $"the cell of {tile.Name} is not once in its layer");
                    True(remaining.Contains(tile) && !inTray.Contains(tile) && !completed.Contains(tile), context, $"board tile {tile.Name} is elsewhere too");
                    True(cell.isBlocked == board.CheckCardBlock(cell), context, $"board tile {tile.Name} has a stale cover flag");
                    break;
                }
                case CardStatus.InHolder:
                {
                    var cell = tile.cardData;
                    True(inTray.Contains(tile) && remaining.Contains(tile) && !completed.Contains(tile), context, $"tray tile {tile.Name} is not in the tray alone");
                    True(cell is not null && cell.hasCardStatus == CardGridNodeStatus.Empty && ReferenceEquals(cell.cardView, tile),
                        context, $"tray tile {tile.Name} lost the cell it goes back to");
                    True(!cell!.cardLayer!.cards.Any(c => ReferenceEquals(c, cell)), context, $"the cell of tray tile {tile.Name} is still a board cell");
                    True(board.cardClickedOrder.Any(t => ReferenceEquals(t, tile)), context, $"tray tile {tile.Name} is not in the tap order");
                    break;
                }
                default:
                    True(tile.cardData is null && completed.Contains(tile) && !remaining.Contains(tile) && !inTray.Contains(tile),
                        context, $"merged tile {tile.Name} is still somewhere");
                    break;
            }
        }
        True(inTray.All(t => t.cardStatus == CardStatus.InHolder), context, "a tile in the tray is not marked as such");

        foreach (var layer in board.layers)
        {
            True(layer.occupancy.Count == layer.cards.Count, context, $"layer {layer.index} has {layer.occupancy.Count} occupied cells but {layer.cards.Count} board cells");
            foreach (var cell in layer.cards)
                True(cell.hasCardStatus == CardGridNodeStatus.HasCard && cell.cardView is { } v && ReferenceEquals(v.cardData, cell) && v.cardStatus == CardStatus.InGame,
                    context, $"cell {cell.index} of layer {layer.index} holds no board tile");
        }

        if (board.IsBuilt)
        {
            foreach (var group in board.remainingCards.GroupBy(t => t.uniqueId))
                True(group.Count() % 3 == 0, context, $"face {group.Key} is on {group.Count()} remaining tiles");
        }
    }

    /// <summary>Once nothing is in flight: the mover holds exactly the tray, in order, on its slots.</summary>
    public static void CheckSettled(TeskGameLogic board, string context)
    {
        Check(board, context);
        var tray = board.mergeholderList;
        if (board.posLogic is { } mover)
            True(mover.cardsForHolderPosition.SequenceEqual(tray, ReferenceEqualityComparer.Instance), context, "the mover does not hold the tray in order");
        for (int i = 0; i < tray.Count; i++)
            True(tray[i].Transform.LocalPosition == board.holders[i].localPositionForGamePlayParent, context, $"tray tile {i} is off its slot");
        True(board.cardClickedOrder.Count == tray.Count, context, "the tap order holds tiles that left the tray");
        foreach (var tile in board.allCards)
        {
            if (tile.cardStatus == CardStatus.Removed) True(!tile.GameObject.ActiveSelf, context, $"merged tile {tile.Name} is still shown");
            if (tile.cardStatus == CardStatus.InGame)
            {
                True(ReferenceEquals(tile.Transform.Parent, tile.cardData!.cardLayer!.layerParent), context, $"board tile {tile.Name} is not in its layer");
                True(tile.GetRT().AnchoredPosition == tile.cardData.position, context, $"board tile {tile.Name} is off its cell");
                True(tile.button!.Interactable, context, $"board tile {tile.Name} does not take taps");
            }
        }
    }

    private static void True(bool condition, string context, string what)
    {
        if (!condition) Assert.Fail($"{context}: {what}");
    }
}
