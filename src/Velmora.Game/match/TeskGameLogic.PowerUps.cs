using Velmora.Engine;
using Velmora.Engine.Tweens;

namespace Velmora.Game.Match;

public sealed partial class TeskGameLogic
{
    /// <summary>True when the tray holds a tile to undo.</summary>
    public bool CanDoUndo() => mergeholderList.Count > 0;

    /// <summary>True when the tray holds a tile to remove.</summary>
    public bool CanRemoveCard() => mergeholderList.Count > 0;

    /// <summary>
    /// Undo: the most recently tapped tile still in the tray flies back to its own cell, and the
    /// tray closes up. Tiles of a merge that has not played out yet are no longer in the tray and
    /// are never picked.
    /// </summary>
    /// <returns>True when a tile went back; false when the tray was empty.</returns>
    public bool UndoLastCard()
    {
        var mover = posLogic ??= new PosLogic();
        var tile = LastTappedInTray();
        if (tile is null) return false;
        gameplay?.PlayPowerUsedSound();
        mover.AddCardToHolderPositionFix(false, 0, tile);
        cardClickedOrder.Remove(tile);

        new UnDoNCardAndPlaceInGamePlay(this, tile).GetResult();
        SortCardsInAllLayers();
        UpdateCardViewBasedOnBlockStatusWithAnimation();

        var cell = tile.cardData!;
        tile.Transform.SetParent(cell.cardLayer!.layerParent, worldPositionStays: true);
        SortCardsInAllLayers();
        tile.MoveBackToBoard(cell.position, TileTweenSeconds);

        foreach (var inTray in mergeholderList)
        {
            if (inTray.holder is { } slot && !inTray.IsDestroyed)
                inTray.Transform.LocalMoveTo(slot.localPositionForGamePlayParent, TileTweenSeconds);
        }
        return true;
    }

    /// <summary>
    /// Remove-tiles: up to three tiles from the right end of the tray are parked on the board (see
    /// <see cref="RemoveNCardAndPlaceInGamePlay"/>) and a full tray is revived. When the board has
    /// no room for them nothing moves, the error is logged, and the caller must not count a use.
    /// </summary>
    /// <returns>True when the tiles were parked.</returns>
    public bool RemoveCardFromMergeList()
    {
        var mover = posLogic ??= new PosLogic();
        if (mergeholderList.Count == 0) return false;
        var moved = new RemoveNCardAndPlaceInGamePlay(this).GetResult();
        if (moved.Count == 0) return false;

        IsGameOver = false;
        gameplay?.PlayPowerUsedSound();
        SortCardsInAllLayers();
        UpdateCardViewBasedOnBlockStatusWithAnimation();
        foreach (var tile in moved)
        {
            mover.AddCardToHolderPositionFix(false, 0, tile);
            cardClickedOrder.Remove(tile);
            var cell = tile.cardData!;
            tile.Transform.SetParent(cell.cardLayer!.layerParent, worldPositionStays: true);
            tile.MoveBackToBoard(cell.position, TileTweenSeconds);
        }
        // Parking cells may lie outside the part of the board in view: zoom out to show them.
        gameplay?.RefitBoardToTiles(TileTweenSeconds);
        return true;
    }

    /// <summary>Puts an empty layer, the size of layer 0, on top of the board.</summary>
    public Layer AddLayerAsAsFirst()
    {
        if (layers.Count == 0) throw new InvalidOperationException("A board without layers has no size for a new one.");
        var hud = gameplay?.teskGamePlayUI ?? throw new InvalidOperationException("The controller has no HUD (teskGamePlayUI).");
        Log.Info("Layer added");
        int width = layers[0].width, height = layers[0].height;
        var layer = new Layer(layers.Count, hud.gridConfig, width, height, new uint[width, height]);
        layers.Add(layer);
        layer.layerParent = MakeLayerParent(layer.index);
        layer.Init();
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var cell = layer.grid[x, y];
                cell.cardLayer = layer;
                cell.sortingValue = CardGridNode.SortingValue(x, y);
                cell.hasCardStatus = CardGridNodeStatus.Empty;
            }
        }
        return layer;
    }

    private CardView? LastTappedInTray()
    {
        for (int i = cardClickedOrder.Count - 1; i >= 0; i--)
        {
            var tile = cardClickedOrder[i];
            if (tile.cardStatus == CardStatus.InHolder && mergeholderList.Contains(tile)) return tile;
        }
        return null;
    }
}
