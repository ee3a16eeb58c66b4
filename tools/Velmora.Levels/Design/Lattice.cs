using Velmora.Game.Match.Blocking;

namespace Velmora.Levels.Design;

/// <summary>
/// Where designed tiles may sit on the fine board grid. Designs are drawn on a half-tile lattice:
/// lattice column i is board column <see cref="CentreColumn"/> + 5 i and lattice row j is board
/// row <see cref="FirstRow"/> + floor(4.5 j), so two tiles two lattice steps apart sit side by side
/// and one step apart overlap by half a tile, as the cover rules see it.
/// </summary>
public static class Lattice
{
    /// <summary>Board columns of every map. Wide enough for the remove-tiles parking columns 25, 35 and 45, centred on them.</summary>
    public const int Width = 81;

    /// <summary>Board rows of every map; row 0 is the bottom row, where parked tiles go.</summary>
    public const int Height = 81;

    public const int CentreColumn = 40;

    /// <summary>
    /// Lowest row a designed tile uses. The rows below are left to tiles parked by remove-tiles
    /// (layer k parks in row k), so parked tiles neither cover nor hide the design.
    /// </summary>
    public const int FirstRow = 12;

    /// <summary>Lattice columns run from -<see cref="HalfColumns"/> to +<see cref="HalfColumns"/>.</summary>
    public const int HalfColumns = 6;

    /// <summary>Lattice rows run from 0 to <see cref="TopRow"/>.</summary>
    public const int TopRow = 13;

    /// <summary>
    /// Columns and rows every tile keeps clear of the board's edge: the largest reach of a tile's
    /// cover windows (9 columns each way, 8 rows below and 9 above), so no footprint leaves the board.
    /// </summary>
    public const int EdgeColumns = BlockWindows.AboveColumns, EdgeRowsBelow = BlockWindows.AboveRowsBelow, EdgeRowsAbove = BlockWindows.AboveRowsAbove;

    public static int Column(int i) => CentreColumn + 5 * i;

    public static int Row(int j) => FirstRow + 9 * j / 2;

    public static bool Contains(int i, int j) => i >= -HalfColumns && i <= HalfColumns && j >= 0 && j <= TopRow;

    /// <summary>Two tiles of one layer overlap (and so one covers the other) when both lattice steps are below two.</summary>
    public static bool Overlap(Spot a, Spot b) => Math.Abs(a.I - b.I) < 2 && Math.Abs(a.J - b.J) < 2;
}

/// <summary>A lattice position.</summary>
public readonly record struct Spot(int I, int J)
{
    public Spot Mirror => new(-I, J);
    public override string ToString() => $"({I},{J})";
}
