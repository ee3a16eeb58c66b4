namespace Velmora.Levels.Design;

/// <summary>One designed tile: its layer, lattice spot and map value (1 to 12).</summary>
public readonly record struct DesignTile(int Layer, Spot Spot, int Value)
{
    public int Column => Lattice.Column(Spot.I);
    public int Row => Lattice.Row(Spot.J);
}

/// <summary>
/// The tiles of one sub-level as designed, layer by layer, with their map values. Piles are runs of
/// tiles of one layer that overlap on purpose (each covering the one above it); every other pair
/// of tiles in a layer must sit apart.
/// </summary>
public sealed class Board
{
    private readonly List<List<Spot>> _layers = new();
    private readonly Dictionary<(int, Spot), int> _values = new();
    private readonly HashSet<(int, Spot)> _pileTiles = new();

    public int LayerCount => _layers.Count;
    public IReadOnlyList<Spot> Layer(int index) => _layers[index];
    public int Count => _layers.Sum(l => l.Count);

    public IEnumerable<DesignTile> Tiles
    {
        get
        {
            for (int l = 0; l < _layers.Count; l++)
                foreach (var s in _layers[l])
                    yield return new DesignTile(l, s, ValueAt(l, s));
        }
    }

    public int ValueAt(int layer, Spot spot) => _values.TryGetValue((layer, spot), out int v) ? v : 1;

    public void SetValue(int layer, Spot spot, int value) => _values[(layer, spot)] = value;

    public bool IsPileTile(int layer, Spot spot) => _pileTiles.Contains((layer, spot));

    public int AddLayer(IEnumerable<Spot> spots)
    {
        _layers.Add(spots.Distinct().OrderBy(s => s.J).ThenBy(s => s.I).ToList());
        return _layers.Count - 1;
    }

    /// <summary>A pile in layer <paramref name="layer"/>: <paramref name="count"/> tiles in column i going down from row j, each half a tile lower.</summary>
    public void AddPile(int layer, int i, int top, int count)
    {
        while (_layers.Count <= layer) _layers.Add(new List<Spot>());
        for (int k = 0; k < count; k++)
        {
            var s = new Spot(i, top - k);
            _layers[layer].Add(s);
            _pileTiles.Add((layer, s));
        }
    }

    /// <summary>Removes tiles from a layer (their values go with them).</summary>
    public void Remove(int layer, IEnumerable<Spot> spots)
    {
        foreach (var s in spots.ToList())
        {
            _layers[layer].Remove(s);
            _values.Remove((layer, s));
            _pileTiles.Remove((layer, s));
        }
    }

    public void RemoveEmptyTopLayers()
    {
        while (_layers.Count > 0 && _layers[^1].Count == 0) _layers.RemoveAt(_layers.Count - 1);
    }

    /// <summary>
    /// Makes the tile count a multiple of three by taking tiles off the highest layer that allows
    /// it: one tile on the centre column or two mirrored pairs when one tile too many, one mirrored
    /// pair or two centre tiles when two too many. Pile tiles stay.
    /// </summary>
    public void TrimToTriples()
    {
        if (Count % 3 == 0) return;
        bool single = Count % 3 == 1;
        for (int l = _layers.Count - 1; l >= 0; l--)
        {
            var centre = _layers[l].Where(s => s.I == 0 && !IsPileTile(l, s)).OrderByDescending(s => s.J).ToList();
            var pairs = _layers[l].Where(s => s.I > 0 && _layers[l].Contains(s.Mirror) && !IsPileTile(l, s))
                .OrderByDescending(s => s.I).ThenByDescending(s => s.J).ToList();
            List<Spot>? take = single
                ? centre.Count >= 1 ? [centre[0]] : pairs.Count >= 2 ? [pairs[0], pairs[0].Mirror, pairs[1], pairs[1].Mirror] : null
                : pairs.Count >= 1 ? [pairs[0], pairs[0].Mirror] : centre.Count >= 2 ? [centre[0], centre[1]] : null;
            if (take is null) continue;
            Remove(l, take);
            RemoveEmptyTopLayers();
            return;
        }
        throw new InvalidOperationException("The design cannot be trimmed to a multiple of three tiles.");
    }

    /// <summary>Whether every layer equals its mirror image, values included.</summary>
    public bool IsSymmetric()
    {
        for (int l = 0; l < _layers.Count; l++)
        {
            var set = _layers[l].ToHashSet();
            foreach (var s in _layers[l])
            {
                if (!set.Contains(s.Mirror)) return false;
                if (ValueAt(l, s) != ValueAt(l, s.Mirror)) return false;
            }
        }
        return true;
    }
}
