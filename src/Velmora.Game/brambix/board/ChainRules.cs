using System.Numerics;

namespace Connect.Game;

/// <summary>
/// The rules of a Brambix board, stated once: which element may join a chain, how long a chain must
/// be to leave the board, what it scores, how many items it collects, how the holes fill from above
/// and what the refill deals. The board (<see cref="GameGridInput"/>, <see cref="GameGrid"/>,
/// <see cref="GameGridMovement"/>, <see cref="GameGridSpawning"/>) and the level tool's simulated
/// player both play by these, so the tool's win rates measure the game that ships.
/// </summary>
public static class ChainRules
{
    /// <summary>The shortest chain that is removed on release; shorter ones cost nothing.</summary>
    public const int MinChainLength = 3;

    /// <summary>How far, in cells along x and along y, the next element of a chain may lie from the last.</summary>
    public const float ReachInCells = 1.75f;

    /// <summary>Whether a chain of <paramref name="length"/> elements leaves the board on release.</summary>
    public static bool IsRemoved(int length) => length >= MinChainLength;

    /// <summary>
    /// Whether an element at <paramref name="offset"/> from the chain's last element (board space)
    /// is near enough to join: all eight neighbours are, an element two cells away is not.
    /// </summary>
    public static bool Reaches(Vector2 offset, float cellSize)
    {
        float reach = cellSize * ReachInCells;
        return MathF.Abs(offset.X) < reach && MathF.Abs(offset.Y) < reach;
    }

    /// <summary>The same rule in cells: <paramref name="rows"/> and <paramref name="columns"/> apart.</summary>
    public static bool Reaches(int rows, int columns) => (rows != 0 || columns != 0) && Reaches(new Vector2(columns, rows), 1f);

    /// <summary>Score of a removed chain: length × (length − 1); 6 for three, 20 for five.</summary>
    public static int Score(int length) => length * (length - 1);

    /// <summary>
    /// Items a chain of <paramref name="length"/> sends to a target still owed <paramref name="owed"/>:
    /// the whole chain while it leaves at least one owed, otherwise exactly what is owed.
    /// </summary>
    public static int ItemsCollected(int owed, int length)
    {
        if (owed < 1 || length < 1) return 0;
        return owed - length >= 1 ? length : owed;
    }

    /// <summary>
    /// The picture dealt to the cell at <paramref name="row"/>, <paramref name="column"/> (a fresh board's
    /// or a refill's): drawn at random from those of <paramref name="pool"/> that would not stand
    /// third in a straight line of one picture along its row or its column with pictures already on
    /// the board (from the whole pool when every picture would), so a deal mixes its pictures
    /// instead of laying out rows or columns of one; chains still form, bending and running
    /// diagonally. <paramref name="pictureAt"/> gives the picture of a cell, or -1 for an empty cell
    /// or one off the board; <paramref name="randomBelow"/> a random whole number from 0 up to (not
    /// including) its argument, called once.
    /// </summary>
    public static int Deal(ReadOnlySpan<int> pool, int row, int column, Func<int, int> randomBelow, Func<int, int, int> pictureAt)
    {
        if (pool.Length == 0) throw new ArgumentException("A board deals from at least one picture; the level's pool is empty.", nameof(pool));
        Span<int> allowed = stackalloc int[pool.Length];
        var n = 0;
        foreach (var picture in pool)
            if (!MakesLine(picture, row, column, pictureAt)) allowed[n++] = picture;
        return n == 0 ? pool[randomBelow(pool.Length)] : allowed[randomBelow(n)];
    }

    /// <summary>Whether <paramref name="picture"/> at a cell would make three of one picture in a straight row or column line.</summary>
    public static bool MakesLine(int picture, int row, int column, Func<int, int, int> pictureAt)
    {
        bool Same(int r, int c) => pictureAt(r, c) == picture;
        return (Same(row, column - 2) && Same(row, column - 1)) || (Same(row, column - 1) && Same(row, column + 1)) || (Same(row, column + 1) && Same(row, column + 2))
            || (Same(row - 2, column) && Same(row - 1, column)) || (Same(row - 1, column) && Same(row + 1, column)) || (Same(row + 1, column) && Same(row + 2, column));
    }

    /// <summary>One fall: the element at (<see cref="FromRow"/>, <see cref="Column"/>) moves down to <see cref="ToRow"/>.</summary>
    public readonly record struct Fall(int FromRow, int ToRow, int Column);

    /// <summary>
    /// The falls after a removal, in the order the board starts them: holes from the bottom row up
    /// and, within a row, left to right; each hole takes the nearest filled cell above it in its
    /// column, which becomes the hole. <paramref name="filled"/> is updated as the falls are planned;
    /// afterwards the holes are the top cells of each column, which the refill deals anew.
    /// </summary>
    public static void PlanFalls(bool[,] filled, List<Fall> falls)
    {
        falls.Clear();
        int rows = filled.GetLength(0), columns = filled.GetLength(1);
        for (int row = rows - 1; row >= 0; row--)
        {
            for (int column = 0; column < columns; column++)
            {
                if (filled[row, column]) continue;
                for (int u = row - 1; u >= 0; u--)
                {
                    if (!filled[u, column]) continue;
                    filled[row, column] = true;
                    filled[u, column] = false;
                    falls.Add(new Fall(u, row, column));
                    break;
                }
            }
        }
    }
}
