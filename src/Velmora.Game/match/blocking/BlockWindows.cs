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

    /// <summary>Columns a tile's picture spans on the fine grid, centred on its cell (x - 5 to x + 4).</summary>
    public const int PictureColumns = 10;

    /// <summary>Rows a tile's picture spans on the fine grid, centred on its cell (y - 4 to y + 4).</summary>
    public const int PictureRows = 9;

    /// <summary>
    /// The windows as a relation between two cells: whether a tile on (overLayer, overX, overY)
    /// covers a tile on (underLayer, underX, underY). The board, the rules model and the designer
    /// tool all ask this one question.
    /// </summary>
    public static bool Covers(int overLayer, int overX, int overY, int underLayer, int underX, int underY)
    {
        int dx = overX - underX, dy = overY - underY;
        if (overLayer == underLayer)
            return (dy == 0 && dx >= 1 && dx <= SameRowRight)
                || (dy >= -SameRowsBelow && dy <= -1 && dx >= -SameColumnsBelow && dx <= SameColumnsBelow);
        return overLayer > underLayer && dy >= -AboveRowsBelow && dy <= AboveRowsAbove && dx >= -AboveColumns && dx <= AboveColumns;
    }
}
