namespace Velmora.Levels.Design;

/// <summary>
/// Builds a layer on top of another. Every rule keeps a layer free of overlaps and mirror-symmetric
/// when the layer below is.
/// </summary>
public static class Layering
{
    /// <summary>
    /// The classic pyramid step: tiles half a tile up and across from the layer below (the other
    /// row parity), each resting fully on tiles beneath it.
    /// </summary>
    public static List<Spot> Pyramid(IReadOnlyCollection<Spot> below) => Rest(below, OtherParity(below), offsetColumns: true);

    /// <summary>Tiles straight above the gaps between side-by-side tiles: same rows, shifted half a tile sideways.</summary>
    public static List<Spot> Bridge(IReadOnlyCollection<Spot> below) => Rest(below, RowParity(below), offsetColumns: true);

    /// <summary>Tiles half a tile higher than the ones below, in the same columns: a roof-tile look.</summary>
    public static List<Spot> Raise(IReadOnlyCollection<Spot> below) => Rest(below, OtherParity(below), offsetColumns: false);

    /// <summary>Tiles exactly on top of tiles below, which they hide completely.</summary>
    public static List<Spot> Stack(IReadOnlyCollection<Spot> below) => below.ToList();

    /// <summary>
    /// All spots of rows with the given parity that rest on the layer below (all four half-tile
    /// squares they cover are covered below), chosen row by row from the outside in so the layer
    /// stays symmetric and overlap-free.
    /// </summary>
    private static List<Spot> Rest(IReadOnlyCollection<Spot> below, int rowParity, bool offsetColumns)
    {
        var squares = new HashSet<(int, int)>();
        foreach (var s in below)
            for (int a = s.I - 1; a <= s.I; a++)
                for (int b = s.J - 1; b <= s.J; b++)
                    squares.Add((a, b));

        var result = new List<Spot>();
        for (int j = 0; j <= Lattice.TopRow; j++)
        {
            if (((j % 2) + 2) % 2 != rowParity) continue;
            var candidates = new List<int>();
            for (int i = -Lattice.HalfColumns; i <= Lattice.HalfColumns; i++)
            {
                if (!offsetColumns && !below.Contains(new Spot(i, j - 1)) && !below.Contains(new Spot(i, j + 1))) continue;
                if (squares.Contains((i - 1, j - 1)) && squares.Contains((i, j - 1)) && squares.Contains((i - 1, j)) && squares.Contains((i, j)))
                    candidates.Add(i);
            }
            result.AddRange(PickRow(candidates, offsetColumns ? below.Where(s => s.J == j - 1 || s.J == j + 1 || s.J == j).ToList() : null)
                .Select(i => new Spot(i, j)));
        }
        return result;
    }

    /// <summary>From a symmetric set of columns, picks tiles at least two apart, outermost pairs first.</summary>
    private static List<int> PickRow(List<int> candidates, List<Spot>? below)
    {
        // Prefer columns that straddle two tiles below (odd offset from them), so tiles sit on seams.
        var preferred = candidates.OrderByDescending(i => below is null ? 0 : Straddles(i, below)).ThenByDescending(Math.Abs).ToList();
        var taken = new List<int>();
        foreach (int i in preferred)
        {
            if (taken.Contains(i)) continue;
            bool mirrorAvailable = i == 0 || candidates.Contains(-i);
            if (!mirrorAvailable) continue;
            if (taken.Any(t => Math.Abs(t - i) < 2) || taken.Any(t => Math.Abs(t + i) < 2)) continue;
            taken.Add(i);
            if (i != 0) taken.Add(-i);
        }
        taken.Sort();
        return taken;
    }

    private static int Straddles(int i, List<Spot> below) => below.Count(s => Math.Abs(s.I - i) == 1);

    private static int RowParity(IReadOnlyCollection<Spot> layer)
        => layer.Count == 0 ? 0 : layer.GroupBy(s => ((s.J % 2) + 2) % 2).OrderByDescending(g => g.Count()).First().Key;

    private static int OtherParity(IReadOnlyCollection<Spot> layer) => 1 - RowParity(layer);
}
