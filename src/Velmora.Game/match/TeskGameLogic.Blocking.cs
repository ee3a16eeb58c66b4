using MyLib.grid.GridCollection;
using Velmora.Game.Match.Blocking;

namespace Velmora.Game.Match;

public sealed partial class TeskGameLogic
{
    private readonly BlockCover _cover = new();
    private OccupancyMap[] _coverMaps = [];

    /// <summary>True when the tile in <paramref name="cell"/> is covered by its own layer or any higher one.</summary>
    public bool CheckCardBlock(CardGridNode cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        if (CheckBlockInSameLayer(cell)) return true;
        if (!HasAboveLayer(cell)) return false;
        for (int above = cell.cardLayer!.index + 1; above < layers.Count; above++)
        {
            if (CheckBlockInAboveLayer(cell.index, layers[above])) return true;
        }
        return false;
    }

    /// <summary>
    /// True when another tile of the cell's layer lies in its row up to 9 columns right, or in the
    /// 8 rows below within 9 columns either way.
    /// </summary>
    public bool CheckBlockInSameLayer(CardGridNode cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        return cell.cardLayer is { } layer && BlockCover.IsBlockedInSameLayer(layer.occupancy, cell.index.x, cell.index.y);
    }

    /// <summary>True when a layer lies above the cell's layer.</summary>
    public bool HasAboveLayer(CardGridNode cell) => cell.cardLayer is { } layer && HasAboveLayer(layer);

    /// <summary>True when a layer lies above <paramref name="layer"/>.</summary>
    public bool HasAboveLayer(Layer layer) => layer.index + 1 < layers.Count;

    /// <summary>True when <paramref name="layer"/> holds a tile from 8 rows below to 9 rows above <paramref name="index"/>, within 9 columns either way.</summary>
    public bool CheckBlockInAboveLayer(GridIndex index, Layer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        return BlockCover.IsBlockedFromAbove(layer.occupancy, index.x, index.y);
    }

    /// <summary>Diagnostic: the above-layer test against the layer directly above only.</summary>
    public bool CheckBlockInAboveLayer1(CardGridNode cell)
        => HasAboveLayer(cell) && CheckBlockInAboveLayer(cell.index, layers[cell.cardLayer!.index + 1]);

    /// <summary>The same-layer test, logging "Blocked " and the covering cell for the first hit.</summary>
    public bool CheckBlockInSameLayerDebug(CardGridNode cell)
    {
        if (!BlockProbe.TryFindSameLayerCover(cell, out var cover)) return false;
        Log.Info("Blocked " + cover);
        return true;
    }

    /// <summary>The above-layer test, logging "Blocked " and the covering cell for the first hit.</summary>
    public bool CheckBlockInAboveLayerDebug(GridIndex index, Layer layer)
    {
        if (!BlockProbe.TryFindAboveLayerCover(index, layer, out var cover)) return false;
        Log.Info("Blocked " + cover);
        return true;
    }

    /// <summary>
    /// Orders the layer's tiles by draw key and restacks them in that order, so lower rows are
    /// drawn over higher rows and, within a row, right tiles over left ones.
    /// </summary>
    public void SortCards(Layer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (layer.cards.Count > 1)
        {
            var ordered = layer.cards.OrderBy(c => c.sortingValue).ToArray();
            layer.cards.Clear();
            layer.cards.AddRange(ordered);
        }
        var restack = new List<Engine.Transform>(layer.cards.Count);
        foreach (var cell in layer.cards)
        {
            if (cell.cardView is { } tile && !tile.IsDestroyed) restack.Add(tile.GetRT());
        }
        // One pass over the siblings: moving the tiles one at a time to the end cost a pass per tile.
        Engine.Transform.SetAsLastSiblings(restack);
    }

    /// <summary><see cref="SortCards"/> for every layer, bottom first.</summary>
    public void SortCardsInAllLayers()
    {
        foreach (var layer in layers) SortCards(layer);
    }

    /// <summary>Recomputes whether every board tile is covered and sets its overlay at once.</summary>
    public void UpdateCardViewBasedOnBlockStatus()
    {
        PrepareCover();
        var tiles = allCards;
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (tile.cardStatus != CardStatus.InGame || tile.cardData is not { } cell) continue;
            cell.isBlocked = IsCoveredNow(cell);
            tile.UpdateCardBlockTint();
        }
    }

    /// <summary>Recomputes whether every board tile is covered; tiles whose state changed fade their overlay.</summary>
    public void UpdateCardViewBasedOnBlockStatusWithAnimation()
    {
        PrepareCover();
        var tiles = allCards;
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (tile.cardStatus != CardStatus.InGame || tile.cardData is not { } cell) continue;
            bool blocked = IsCoveredNow(cell);
            if (blocked == cell.isBlocked) continue;
            cell.isBlocked = blocked;
            tile.UpdateCardBlockTintWithAnimation();
        }
    }

    private void PrepareCover()
    {
        if (_coverMaps.Length != layers.Count) _coverMaps = new OccupancyMap[layers.Count];
        for (int i = 0; i < layers.Count; i++) _coverMaps[i] = layers[i].occupancy;
        _cover.Prepare(_coverMaps);
    }

    /// <summary>The prepared whole-board answer; a cell whose layer is not where its index says is tested directly.</summary>
    private bool IsCoveredNow(CardGridNode cell)
    {
        if (cell.cardLayer is not { } layer) return false;
        int l = layer.index;
        if ((uint)l < (uint)layers.Count && ReferenceEquals(layers[l], layer))
            return _cover.IsBlocked(l, cell.index.x, cell.index.y);
        return CheckCardBlock(cell);
    }
}
