namespace MyLib.grid.GridCollection;

/// <summary>
/// A cell address on a grid: column <see cref="x"/> and row <see cref="y"/>, both counted from 0.
/// Only -1 in either component marks "no cell"; other negative values are ordinary values.
/// </summary>
public struct GridIndex : IEquatable<GridIndex>
{
    /// <summary>Column, counted from 0.</summary>
    public int x;

    /// <summary>Row, counted from 0.</summary>
    public int y;

    public GridIndex(int x_, int y_)
    {
        x = x_;
        y = y_;
    }

    /// <summary>(0, 0).</summary>
    public static GridIndex Zero => new(0, 0);

    /// <summary>(-1, -1): what look-ups return when they find no cell.</summary>
    public static GridIndex Negative => new(-1, -1);

    /// <summary>True unless a component is exactly -1.</summary>
    public readonly bool IsValid => x != -1 && y != -1;

    public static bool operator ==(GridIndex a, GridIndex b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(GridIndex a, GridIndex b) => !(a == b);

    /// <summary>Component-wise sum; wraps on overflow like plain int arithmetic.</summary>
    public static GridIndex operator +(GridIndex a, GridIndex b) => new(unchecked(a.x + b.x), unchecked(a.y + b.y));

    /// <summary>Component-wise difference; wraps on overflow like plain int arithmetic.</summary>
    public static GridIndex operator -(GridIndex a, GridIndex b) => new(unchecked(a.x - b.x), unchecked(a.y - b.y));

    public readonly bool Equals(GridIndex other) => this == other;

    public override readonly bool Equals(object? obj) => obj is GridIndex other && this == other;

    /// <summary>
    /// (x * 1000 + y) % 97 with a truncating remainder, so the hash of an index with a negative
    /// sum is negative. Kept exactly so that anything keyed on it behaves the same everywhere.
    /// </summary>
    public override readonly int GetHashCode() => unchecked(x * 1000 + y) % 97;

    /// <summary>"[x,y]" in plain decimal, e.g. "[3,12]"; tile objects are named by it.</summary>
    public override readonly string ToString()
        => "[" + x.ToString(System.Globalization.CultureInfo.InvariantCulture) + ","
               + y.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";
}
