/*
 * Keeps a grid's outer bounds as an immutable value, deriving the high edges from the stored
 * corner and size.
 */
namespace MyLib.grid.GridCollection;

/// <summary>An axis-aligned rectangle given by its low corner and its size.</summary>
public readonly struct GridRect : IEquatable<GridRect>
{
    public GridRect(float xMin, float yMin, float width, float height)
    {
        this.xMin = xMin;
        this.yMin = yMin;
        this.width = width;
        this.height = height;
    }

    public readonly float xMin;
    public readonly float yMin;
    public readonly float width;
    public readonly float height;

    /// <summary>
    /// Nothing normalises the size, so a negative width puts this below xMin; -5 with width 10
    /// gives 5.
    /// </summary>
    public float xMax => xMin + width;
    public float yMax => yMin + height;

    /// <summary>
    /// Unlike ==, float.Equals matches NaN with NaN, so a rectangle holding NaN still equals
    /// itself.
    /// </summary>
    public bool Equals(GridRect other)
        => xMin.Equals(other.xMin) && yMin.Equals(other.yMin) && width.Equals(other.width) && height.Equals(other.height);

    public override bool Equals(object? obj) => obj is GridRect other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(xMin, yMin, width, height);

    /// <summary>
    /// Numbers are formatted in the current culture, so the decimal separator can vary.
    /// </summary>
    public override string ToString() => $"(x:{xMin}, y:{yMin}, width:{width}, height:{height})";
}
