using System.Numerics;

namespace MyLib.grid.GridCollection;

/// <summary>The geometry a <see cref="Grid{T}"/> is built from.</summary>
public struct GridConfig
{
    /// <summary>Gap between neighbouring cells, per axis.</summary>
    public Vector2 space;

    /// <summary>Number of cells: <c>size.x</c> columns by <c>size.y</c> rows.</summary>
    public GridIndex size;

    /// <summary>Size of one cell, per axis.</summary>
    public Vector2 scale;

    /// <summary>Centre of the whole grid; only x and y take part in positions.</summary>
    public Vector3 position;

    public GridConfig(Vector2 space, GridIndex size, Vector2 scale, Vector3 position)
    {
        this.space = space;
        this.size = size;
        this.scale = scale;
        this.position = position;
    }
}
