namespace Velmora.Levels.Design;

/// <summary>
/// A picture of one layer on the lattice, drawn as text: one line per lattice row from the top,
/// one character per lattice column from i = -6 to 6, '#' for a tile. Shapes that use only the
/// even lattice rows (tiles a full tile height apart) are drawn with one line per even row.
/// </summary>
public sealed class Shape
{
    private Shape(string name, IReadOnlyList<Spot> spots)
    {
        Name = name;
        Spots = spots;
    }

    public string Name { get; }
    public IReadOnlyList<Spot> Spots { get; }
    public int Count => Spots.Count;

    /// <summary>A shape drawn on the even rows: line k is lattice row <paramref name="top"/> - 2k.</summary>
    public static Shape EvenRows(string name, int top, params string[] lines) => Parse(name, top, 2, lines);

    /// <summary>A shape drawn on every lattice row: line k is lattice row <paramref name="top"/> - k.</summary>
    public static Shape AllRows(string name, int top, params string[] lines) => Parse(name, top, 1, lines);

    private static Shape Parse(string name, int top, int step, string[] lines)
    {
        var spots = new List<Spot>();
        for (int k = 0; k < lines.Length; k++)
        {
            string line = lines[k];
            if (line.Length != 2 * Lattice.HalfColumns + 1)
                throw new ArgumentException($"Shape \"{name}\" line {k + 1} has {line.Length} characters; every line needs {2 * Lattice.HalfColumns + 1}.");
            for (int c = 0; c < line.Length; c++)
            {
                if (line[c] == '#') spots.Add(new Spot(c - Lattice.HalfColumns, top - step * k));
                else if (line[c] != '.') throw new ArgumentException($"Shape \"{name}\" line {k + 1} has '{line[c]}'; use '#' and '.'.");
            }
        }
        foreach (var s in spots)
        {
            if (!Lattice.Contains(s.I, s.J)) throw new ArgumentException($"Shape \"{name}\" puts a tile at {s}, off the lattice.");
        }
        return new Shape(name, spots);
    }
}
