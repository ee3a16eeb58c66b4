namespace Velmora.Game.Match;

/// <summary>
/// Walks a list round and round: a current index that starts at 0 and wraps at the length the
/// list had when the walker was made.
/// </summary>
public sealed class CircularList<T>
{
    private readonly IReadOnlyList<T> _items;
    private readonly int _length;
    private int _index;

    public CircularList(IReadOnlyList<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (items.Count == 0) throw new ArgumentException("A circular list needs at least one element.", nameof(items));
        _items = items;
        _length = items.Count;
    }

    /// <summary>Position of the current element.</summary>
    public int Index => _index;

    /// <summary>The element at the current index.</summary>
    public T GetCurrent() => _items[_index];

    /// <summary>Moves to the next element, back to the first after the last, and returns it.</summary>
    public T Next()
    {
        _index = (_index + 1) % _length;
        return _items[_index];
    }
}
