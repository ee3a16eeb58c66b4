using System.Collections;
using System.Numerics;

namespace MyLib.grid.GridCollection;

/// <summary>
/// A rectangular grid of equal cells in a plane. Cells live in one x-major array and each knows its
/// own index and centre; the geometry (cell scale, spacing, centre, layout type) turns an index into
/// a position. Nothing is caught here: reading a cell outside the array, or any cell before
/// <see cref="Rebuild"/> or after <see cref="Clear"/>, throws.
/// </summary>
public partial class Grid<T> : IEnumerable<T> where T : IEmptyCell, new()
{
    /// <summary>Direction bit flags for neighbour code.</summary>
    public const int UP = 2, LEFT = 4, DOWN = 8, RIGHT = 16;

    private const string NoCellsMessage = "The grid has no cells: call Rebuild() before reading or writing cells.";

    private T[,]? _nodes;
    private Vector2 _space;
    private GridIndex _size;
    private Vector2 _scale;
    private Vector3 _position;
#pragma warning disable IDE1006 // the layout's documented names (see docs/NAMES.md)
    private float width;
    private float height;
    private float scaleXHalf;
    private float scaleYHalf;
#pragma warning restore IDE1006

    /// <summary>The layout formula; <see cref="GridType.BottomLeft"/> after construction.</summary>
    public GridType gridType;

    private GridRect _rect;

    /// <summary>Stores the config's geometry; makes no cells and leaves the derived values at zero.</summary>
    public Grid(GridConfig config)
    {
        _space = config.space;
        _size = config.size;
        _scale = config.scale;
        _position = config.position;
        gridType = GridType.BottomLeft;
    }

    public Vector2 Space => _space;
    public GridIndex Size => _size;
    public Vector2 Scale => _scale;
    public Vector3 Position => _position;
    public float Width => width;
    public float Height => height;
    public float ScaleXHalf => scaleXHalf;
    public float ScaleYHalf => scaleYHalf;

    /// <summary>The grid's outer bounds: centred on the position, <see cref="Width"/> by <see cref="Height"/>.</summary>
    public GridRect rect => _rect;

    /// <summary>The cell count; writing replaces it and nothing else (no cells are made or dropped).</summary>
    public GridIndex size
    {
        get => _size;
        set => _size = value;
    }

    /// <summary>The cell array, [x, y]; null before <see cref="Rebuild"/> and after <see cref="Clear"/>.</summary>
    public T[,]? nodes => _nodes;

    /// <summary>Number of columns in the cell array (its first dimension); 0 without cells.</summary>
    public int maxRow => _nodes?.GetLength(0) ?? 0;

    /// <summary>Number of rows in the cell array (its second dimension); 0 without cells.</summary>
    public int maxColumn => _nodes?.GetLength(1) ?? 0;

    /// <summary>The cell at column x, row y. Outside the array it throws.</summary>
    public T this[int x, int y]
    {
        get => (_nodes ?? throw new InvalidOperationException(NoCellsMessage))[x, y];
        set => (_nodes ?? throw new InvalidOperationException(NoCellsMessage))[x, y] = value;
    }

    /// <summary>The cell at <paramref name="index"/>. Outside the array it throws.</summary>
    public T this[GridIndex index]
    {
        get => this[index.x, index.y];
        set => this[index.x, index.y] = value;
    }

    /// <summary>
    /// Makes every cell anew (with <paramref name="objectCreationFunction"/>, or T's default
    /// constructor) and places it; the previous cells are dropped. Returns the new array.
    /// </summary>
    public T[,] Rebuild(Func<T>? objectCreationFunction = null)
    {
        InitData();
        var nodes = new T[_size.x, _size.y];
        _nodes = nodes;
        for (int i = 0; i < _size.x; i++)
        {
            for (int j = 0; j < _size.y; j++)
            {
                T cell = objectCreationFunction is null ? new T() : objectCreationFunction();
                var index = new GridIndex(i, j);
                cell.index = index;
                Vector3 p = GridToNodePosition(index);
                cell.position = new Vector2(p.X, p.Y);
                nodes[i, j] = cell;
            }
        }
        return nodes;
    }

    /// <summary>
    /// Takes the config's spacing, cell scale and centre (the cell count stays, since the cells
    /// exist already), recomputes the derived values and moves every cell to its new position.
    /// </summary>
    public void Rearrange(GridConfig config)
    {
        _space = config.space;
        _scale = config.scale;
        _position = config.position;
        InitData();
        Update();
    }

    /// <summary>Moves every cell to the position its index has under the current geometry.</summary>
    public void Update()
    {
        var nodes = _nodes ?? throw new InvalidOperationException(NoCellsMessage);
        for (int i = 0; i < _size.x; i++)
        {
            for (int j = 0; j < _size.y; j++)
            {
                Vector3 p = GridToNodePosition(new GridIndex(i, j));
                nodes[i, j].position = new Vector2(p.X, p.Y);
            }
        }
    }

    /// <summary>Drops the cell array; every later cell access fails until <see cref="Rebuild"/>.</summary>
    public void Clear() => _nodes = null;

    /// <summary>True when the index lies inside the grid's size (not tested against the array).</summary>
    public bool Contain(GridIndex index)
        => index.x >= 0 && index.x < _size.x && index.y >= 0 && index.y < _size.y;

    /// <summary>True when the point lies inside <see cref="rect"/> (low edges closed, high edges open).</summary>
    public bool Contain(Vector2 point)
        => _rect.xMin <= point.X && point.X < _rect.xMin + width
        && _rect.yMin <= point.Y && point.Y < _rect.yMin + height;

    /// <summary>True when the index lies inside the cell array (false when there are no cells).</summary>
    public bool IsValidIndex(GridIndex index)
        => 0 <= index.x && index.x <= maxRow - 1 && 0 <= index.y && index.y <= maxColumn - 1;

    /// <summary>A uniformly chosen cell, drawn from the process-wide random source.</summary>
    public T Random() => Random(System.Random.Shared);

    /// <summary>A uniformly chosen cell: the column is drawn first, then the row.</summary>
    public T Random(System.Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return Random(random.Next);
    }

    /// <summary>
    /// A uniformly chosen cell from any random source given as a range function (min inclusive,
    /// max exclusive), such as a world's seeded source: the column is drawn first, then the row.
    /// </summary>
    public T Random(Func<int, int, int> range)
    {
        ArgumentNullException.ThrowIfNull(range);
        int a = range(0, _size.x);
        int b = range(0, _size.y);
        return this[a, b];
    }

    /// <summary>Calls <paramref name="action"/> for every cell: columns outer, rows inner.</summary>
    public void ForEach(Action<T> action)
    {
        var nodes = _nodes;
        if (nodes is null || action is null) throw new InvalidOperationException("Grid data or function is null");
        for (int i = 0; i < maxRow; i++)
        {
            for (int j = 0; j < maxColumn; j++) action(nodes[i, j]);
        }
    }

    /// <summary>The four corners of a cell-sized box centred on <paramref name="point"/>, counter-clockwise from bottom left.</summary>
    public Vector2[] GetVertices(Vector2 point) =>
    [
        new(point.X - scaleXHalf, point.Y - scaleYHalf),
        new(point.X + scaleXHalf, point.Y - scaleYHalf),
        new(point.X + scaleXHalf, point.Y + scaleYHalf),
        new(point.X - scaleXHalf, point.Y + scaleYHalf),
    ];

    /// <summary>Cells lazily, in <see cref="ForEach"/> order; allocation-free when used by foreach.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void InitData()
    {
        scaleXHalf = _scale.X * 0.5f;
        scaleYHalf = _scale.Y * 0.5f;
        width = _scale.X * _size.x + _space.X * (_size.x - 1);
        height = _scale.Y * _size.y + _space.Y * (_size.y - 1);
        _rect = new GridRect(_position.X - width * 0.5f, _position.Y - height * 0.5f, width, height);
    }

    /// <summary>
    /// Walks the cells column by column. The array's dimensions are read afresh at every step, so
    /// an enumerator started before <see cref="Clear"/> simply ends. Reset is not supported.
    /// </summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly Grid<T> _grid;
        private int _x;
        private int _y;
        private T _current;

        internal Enumerator(Grid<T> grid)
        {
            _grid = grid;
            _x = 0;
            _y = -1;
            _current = default!;
        }

        public readonly T Current => _current;

        readonly object? IEnumerator.Current => _current;

        public bool MoveNext()
        {
            _y++;
            while (_x < _grid.maxRow)
            {
                if (_y < _grid.maxColumn)
                {
                    _current = _grid._nodes![_x, _y];
                    return true;
                }
                _x++;
                _y = 0;
            }
            _current = default!;
            return false;
        }

        public readonly void Reset() => throw new NotSupportedException("A grid enumerator cannot be reset; ask the grid for a new one.");

        public readonly void Dispose()
        {
        }
    }
}
