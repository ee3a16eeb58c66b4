namespace Velmora.LevelGen.Play;

/// <summary>A tile's place on the board: layer and fine-grid cell (row 0 at the bottom).</summary>
public readonly record struct Cell(int Layer, int X, int Y);

/// <summary>The game's cover rules, cell by cell.</summary>
public static class Cover
{
    /// <summary>Whether a tile at <paramref name="over"/> covers the tile at <paramref name="under"/>.</summary>
    public static bool Covers(Cell over, Cell under)
    {
        if (over == under) return false;
        if (over.Layer == under.Layer)
        {
            int dy = over.Y - under.Y, dx = over.X - under.X;
            return (dy >= -8 && dy <= 0 && dx >= 0 && dx <= 9) || (dy >= -8 && dy <= -1 && dx >= -9 && dx <= 0);
        }
        if (over.Layer < under.Layer) return false;
        return over.Y >= under.Y - 8 && over.Y <= under.Y + 9 && over.X >= under.X - 9 && over.X <= under.X + 9;
    }

    /// <summary>
    /// Whether <paramref name="over"/> (a higher layer) hides <paramref name="under"/> almost
    /// completely, so a player cannot see its face.
    /// </summary>
    public static bool Hides(Cell over, Cell under)
        => over.Layer > under.Layer && Math.Abs(over.X - under.X) <= 2 && Math.Abs(over.Y - under.Y) <= 2;
}
