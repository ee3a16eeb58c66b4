using System.Numerics;

namespace MyLib.grid.GridCollection;

/// <summary>What every cell type of a <see cref="Grid{T}"/> offers: its own index and centre.</summary>
public interface IEmptyCell
{
    GridIndex index { get; set; }

    /// <summary>The cell's centre in the grid's plane.</summary>
    Vector2 position { get; set; }
}

/// <summary>The base cell: an index and a position, nothing else.</summary>
public class EmptyCell : IEmptyCell
{
    protected GridIndex _index;
    protected Vector2 _position;

    public EmptyCell()
    {
    }

    public EmptyCell(GridIndex index, Vector2 position)
    {
        _index = index;
        _position = position;
    }

    public virtual GridIndex index
    {
        get => _index;
        set => _index = value;
    }

    public virtual Vector2 position
    {
        get => _position;
        set => _position = value;
    }

    /// <summary>"Node " and the index text, e.g. "Node [3,12]".</summary>
    public override string ToString() => "Node " + _index;
}
