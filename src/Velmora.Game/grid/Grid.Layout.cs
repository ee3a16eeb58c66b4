using System.Numerics;

namespace MyLib.grid.GridCollection;

public partial class Grid<T>
{
    /// <summary>The centre of the cell at <paramref name="index"/> under <see cref="gridType"/>; z is always 0.</summary>
    public Vector3 GridToNodePosition(GridIndex index)
    {
        float i = index.x;
        float j = index.y;
        float stepX = _scale.X + _space.X;
        float stepY = _scale.Y + _space.Y;
        switch (gridType)
        {
            case GridType.TopLeft: return new Vector3(Left(i), Top(j), 0f);
            case GridType.BottomLeft: return new Vector3(Left(i), Bottom(j), 0f);
            case GridType.BottomRight: return new Vector3(Right(i), Bottom(j), 0f);
            case GridType.TopRight: return new Vector3(Right(i), Top(j), 0f);
            case GridType.EvenOddVertical: return new Vector3(Left(i), Bottom(j) - (IsEven(i) ? scaleYHalf : 0f), 0f);
            case GridType.OddEvenVertical: return new Vector3(Left(i), Bottom(j) - (IsEven(i) ? 0f : scaleYHalf), 0f);
            case GridType.EvenOddHorizontal: return new Vector3(Left(i) - (IsEven(j) ? scaleXHalf : 0f), Bottom(j), 0f);
            case GridType.OddEvenHorizontal: return new Vector3(Left(i) - (IsEven(j) ? 0f : scaleXHalf), Bottom(j), 0f);
            case GridType.RhombusLeft: return new Vector3(Left(i) - stepX * j, Bottom(j), 0f);
            case GridType.RhombusRight: return new Vector3(Left(i) + stepX * j, Bottom(j), 0f);
            case GridType.RhombusTop: return new Vector3(Left(i), Bottom(j) + stepY * i, 0f);
            case GridType.RhombusBottom: return new Vector3(Left(i), Bottom(j) - stepY * i, 0f);
            default: return new Vector3(i, j, 0f);
        }
    }

    /// <summary>The centre of <paramref name="cell"/>, from its index.</summary>
    public Vector3 GridToNodePosition(T cell) => GridToNodePosition(cell.index);

    /// <summary>Same as <see cref="GridToNodePosition(GridIndex)"/>.</summary>
    public Vector3 GridIndexToVector(GridIndex index) => GridToNodePosition(index);

    /// <summary>Same as <see cref="GridToNodePosition(T)"/>.</summary>
    public Vector3 GridIndexToVector(T cell) => GridToNodePosition(cell.index);

    /// <summary>
    /// The index of the first cell, in column-major scan order, whose cell-sized box around its
    /// stored position holds <paramref name="point"/>; boxes include their low edges and exclude
    /// their high edges. <see cref="GridIndex.Negative"/> when no box holds it.
    /// </summary>
    public GridIndex VectorToGridIndexUsingRect(Vector2 point)
    {
        var nodes = _nodes ?? throw new InvalidOperationException(NoCellsMessage);
        for (int i = 0; i < _size.x; i++)
        {
            for (int j = 0; j < _size.y; j++)
            {
                Vector2 c = nodes[i, j].position;
                if (BoxHolds(c, point)) return nodes[i, j].index;
            }
        }
        return GridIndex.Negative;
    }

    /// <summary>
    /// The exact inverse of the layout: the index whose cell box (as in
    /// <see cref="VectorToGridIndexUsingRect"/>, but from the layout rather than stored positions)
    /// holds <paramref name="point"/>, or <see cref="GridIndex.Negative"/>. Needs no cells. Constant
    /// time for grids without overlapping cells; other geometries fall back to a scan.
    /// </summary>
    public GridIndex VectorToGridIndex(Vector2 point)
    {
        if (!TryEstimateIndex(point, out int ci, out int cj)) return ScanLayout(point);
        for (int i = ci - 1; i <= ci + 1; i++)
        {
            for (int j = cj - 1; j <= cj + 1; j++)
            {
                var index = new GridIndex(i, j);
                if (!Contain(index)) continue;
                Vector3 c = GridToNodePosition(index);
                if (BoxHolds(new Vector2(c.X, c.Y), point)) return index;
            }
        }
        return GridIndex.Negative;
    }

    private bool BoxHolds(Vector2 c, Vector2 p)
        => c.Y - scaleYHalf <= p.Y && p.Y < c.Y - scaleYHalf + _scale.Y
        && c.X - scaleXHalf <= p.X && p.X < c.X - scaleXHalf + _scale.X;

    private GridIndex ScanLayout(Vector2 point)
    {
        for (int i = 0; i < _size.x; i++)
        {
            for (int j = 0; j < _size.y; j++)
            {
                var index = new GridIndex(i, j);
                Vector3 c = GridToNodePosition(index);
                if (BoxHolds(new Vector2(c.X, c.Y), point)) return index;
            }
        }
        return GridIndex.Negative;
    }

    /// <summary>
    /// A guess within one cell of the answer on each axis. Only for layouts whose cell boxes do not
    /// overlap (no negative spacing, positive cell size), where the true cell must be a neighbour.
    /// </summary>
    private bool TryEstimateIndex(Vector2 p, out int i, out int j)
    {
        i = j = 0;
        float stepX = _scale.X + _space.X;
        float stepY = _scale.Y + _space.Y;
        if (!(_scale.X > 0f && _scale.Y > 0f && _space.X >= 0f && _space.Y >= 0f)) return false;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(stepX) || !float.IsFinite(stepY)) return false;

        // Low edge of cell 0's box on each axis, for the axes that grow with the index.
        float x0 = Left(0f) - scaleXHalf;
        float y0 = Bottom(0f) - scaleYHalf;
        float fi, fj;
        switch (gridType)
        {
            case GridType.TopLeft:
                fi = (p.X - x0) / stepX;
                fj = (Top(0f) + scaleYHalf - p.Y) / stepY;
                break;
            case GridType.BottomLeft:
                fi = (p.X - x0) / stepX;
                fj = (p.Y - y0) / stepY;
                break;
            case GridType.BottomRight:
                fi = (Right(0f) + scaleXHalf - p.X) / stepX;
                fj = (p.Y - y0) / stepY;
                break;
            case GridType.TopRight:
                fi = (Right(0f) + scaleXHalf - p.X) / stepX;
                fj = (Top(0f) + scaleYHalf - p.Y) / stepY;
                break;
            case GridType.EvenOddVertical:
            case GridType.OddEvenVertical:
            {
                fi = (p.X - x0) / stepX;
                float ii = MathF.Floor(fi);
                float shift = GridToNodePosition(new GridIndex(ToInt(ii), 0)).Y - Bottom(0f);
                fj = (p.Y - shift - y0) / stepY;
                break;
            }
            case GridType.EvenOddHorizontal:
            case GridType.OddEvenHorizontal:
            {
                fj = (p.Y - y0) / stepY;
                float jj = MathF.Floor(fj);
                float shift = GridToNodePosition(new GridIndex(0, ToInt(jj))).X - Left(0f);
                fi = (p.X - shift - x0) / stepX;
                break;
            }
            case GridType.RhombusLeft:
            case GridType.RhombusRight:
                fj = (p.Y - y0) / stepY;
                fi = (p.X - (gridType == GridType.RhombusLeft ? -stepX : stepX) * MathF.Floor(fj) - x0) / stepX;
                break;
            case GridType.RhombusTop:
            case GridType.RhombusBottom:
                fi = (p.X - x0) / stepX;
                fj = (p.Y - (gridType == GridType.RhombusTop ? stepY : -stepY) * MathF.Floor(fi) - y0) / stepY;
                break;
            default:
                return false;
        }
        if (!float.IsFinite(fi) || !float.IsFinite(fj)) return false;
        // Far outside the grid: any in-range clamp is still more than one cell away, so the
        // neighbourhood test finds nothing, as it should.
        i = ToInt(MathF.Floor(Math.Clamp(fi, -2f, _size.x + 2f)));
        j = ToInt(MathF.Floor(Math.Clamp(fj, -2f, _size.y + 2f)));
        return true;
    }

    private static int ToInt(float f) => f >= int.MaxValue ? int.MaxValue : f <= int.MinValue ? int.MinValue : (int)f;

    private float Left(float i) => scaleXHalf + (_position.X + _scale.X * i + _space.X * i) - width * 0.5f;

    private float Right(float i) => _position.X - _scale.X * i - _space.X * i - scaleXHalf + width * 0.5f;

    private float Bottom(float j) => scaleYHalf + (_position.Y + _scale.Y * j + _space.Y * j) - height * 0.5f;

    private float Top(float j) => _position.Y - _scale.Y * j - _space.Y * j - scaleYHalf + height * 0.5f;

    private static bool IsEven(float value) => value % 2f == 0f;
}

/// <summary>Grid helpers that need no grid instance.</summary>
public static class Grid
{
    /// <summary>
    /// Turns an index counted from <paramref name="gridStartFrom"/> into one counted from the
    /// bottom: for <see cref="GridStartFrom.Top_Left"/> the row is mirrored
    /// (mapSize.y - y - 1); every other corner returns the index unchanged.
    /// </summary>
    public static GridIndex GetIndex(GridIndex mapSize, GridStartFrom gridStartFrom, GridIndex index)
        => gridStartFrom == GridStartFrom.Top_Left ? new GridIndex(index.x, unchecked(mapSize.y - index.y - 1)) : index;

    /// <summary><see cref="GetIndex(GridIndex, GridStartFrom, GridIndex)"/> with the grid's size as the map size.</summary>
    public static GridIndex GetIndex<T>(Grid<T> grid, GridStartFrom gridStartFrom, GridIndex index) where T : IEmptyCell, new()
    {
        ArgumentNullException.ThrowIfNull(grid);
        return GetIndex(grid.size, gridStartFrom, index);
    }
}
