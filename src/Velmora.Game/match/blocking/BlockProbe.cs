using MyLib.grid.GridCollection;
using static Velmora.Game.Match.Blocking.BlockWindows;

namespace Velmora.Game.Match.Blocking;

/// <summary>
/// The cover rules probed cell by cell through the layer grids, in the order the diagnostics
/// report their first hit. This is the plain reference the fast tests are measured and checked
/// against; the board itself uses it only for the diagnostic log lines.
/// </summary>
public static class BlockProbe
{
    /// <summary>
    /// The first cell of the tile's own layer that covers it: its row from the tile rightward, then
    /// each lower row (down to 8 below) from the tile's column rightward; then the columns to the
    /// left (from 9 left up to the tile's own), each from the row below downward.
    /// </summary>
    public static bool TryFindSameLayerCover(TeskGameLogic.CardGridNode cell, out GridIndex cover)
    {
        cover = GridIndex.Negative;
        if (cell.cardLayer?.grid is not { } grid) return false;
        int x = cell.index.x, y = cell.index.y;
        for (int row = y; row >= y - SameRowsBelow; row--)
        {
            for (int column = x; column <= x + SameRowRight; column++)
            {
                if (column == x && row == y) continue;
                if (Holds(grid, column, row)) { cover = new GridIndex(column, row); return true; }
            }
        }
        for (int column = x - SameColumnsBelow; column <= x; column++)
        {
            for (int row = y - 1; row >= y - SameRowsBelow; row--)
            {
                if (Holds(grid, column, row)) { cover = new GridIndex(column, row); return true; }
            }
        }
        return false;
    }

    /// <summary>The first cell of <paramref name="layer"/>, rows upward from 8 below, columns rightward, that holds a tile over <paramref name="index"/>.</summary>
    public static bool TryFindAboveLayerCover(GridIndex index, TeskGameLogic.Layer layer, out GridIndex cover)
    {
        cover = GridIndex.Negative;
        if (layer.grid is not { } grid) return false;
        for (int row = index.y - AboveRowsBelow; row <= index.y + AboveRowsAbove; row++)
        {
            for (int column = index.x - AboveColumns; column <= index.x + AboveColumns; column++)
            {
                if (Holds(grid, column, row)) { cover = new GridIndex(column, row); return true; }
            }
        }
        return false;
    }

    /// <summary>Whether the tile in <paramref name="cell"/> is covered, by probing every cell of every window.</summary>
    public static bool IsCovered(IReadOnlyList<TeskGameLogic.Layer> layers, TeskGameLogic.CardGridNode cell)
    {
        if (TryFindSameLayerCover(cell, out _)) return true;
        if (cell.cardLayer is not { } layer) return false;
        for (int above = layer.index + 1; above < layers.Count; above++)
        {
            if (TryFindAboveLayerCover(cell.index, layers[above], out _)) return true;
        }
        return false;
    }

    /// <summary>
    /// A full block refresh done the plain way: every board tile probed cell by cell, then its
    /// overlay updated, exactly like <see cref="TeskGameLogic.UpdateCardViewBasedOnBlockStatus"/>.
    /// </summary>
    public static void RefreshByProbing(TeskGameLogic logic)
    {
        var tiles = logic.allCards;
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (tile.cardStatus != CardStatus.InGame || tile.cardData is not { } cell) continue;
            cell.isBlocked = IsCovered(logic.layers, cell);
            tile.UpdateCardBlockTint();
        }
    }

    private static bool Holds(Grid<TeskGameLogic.CardGridNode> grid, int column, int row)
    {
        var probe = new GridIndex(column, row);
        return grid.Contain(probe) && grid[probe].hasCardStatus == CardGridNodeStatus.HasCard;
    }
}
