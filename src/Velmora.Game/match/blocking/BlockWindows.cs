namespace Velmora.Game.Match.Blocking;

/// <summary>
/// The footprint of a tile on the fine board grid, as cell offsets from the tile's own cell (x, y).
/// A tile picture spans about 10 columns and 9 rows, so a tile is covered by another in its layer
/// that lies in its row up to 9 columns to the right, or in the 8 rows below it within 9 columns
/// either way (such tiles are drawn later, see the draw order), and by any tile of a higher layer
/// from 8 rows below to 9 rows above it within 9 columns either way.
/// </summary>
public static class BlockWindows
{
    /// <summary>Same layer, same row: columns x + 1 to x + this.</summary>
    public const int SameRowRight = 9;

    /// <summary>Same layer: rows y - this to y - 1.</summary>
    public const int SameRowsBelow = 8;

    /// <summary>Same layer, rows below: columns x - this to x + this.</summary>
    public const int SameColumnsBelow = 9;

    /// <summary>Higher layer: rows y - this to ...</summary>
    public const int AboveRowsBelow = 8;

    /// <summary>Higher layer: ... to rows y + this.</summary>
    public const int AboveRowsAbove = 9;

    /// <summary>Higher layer: columns x - this to x + this.</summary>
    public const int AboveColumns = 9;
}
