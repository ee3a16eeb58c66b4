namespace Velmora.Levels.Design;

/// <summary>How many distinct faces a sub-level deals, and the map properties that say so.</summary>
public readonly record struct FaceRule(int? Max, bool All)
{
    /// <summary>The game's own choice: about one face per six tiles.</summary>
    public static FaceRule Auto => new(null, false);

    /// <summary>At most <paramref name="faces"/> faces (property "maxSprite").</summary>
    public static FaceRule AtMost(int faces) => new(faces, false);

    /// <summary>One face per triple (property "ignoreSpriteCount"): the hardest deal.</summary>
    public static FaceRule OnePerTriple => new(null, true);
}

/// <summary>
/// The recipe of one sub-level: a base shape, the layers stacked on it, piles, special and marked
/// tiles, and the face rule. <see cref="Build"/> turns it into a <see cref="Board"/>.
/// </summary>
public sealed class SubLevel
{
    private readonly List<Action<Board>> _steps = new();
    private readonly List<Action<Board>> _decor = new();

    public SubLevel(Shape shape)
    {
        Shape = shape;
        _steps.Add(b => b.AddLayer(shape.Spots));
    }

    public Shape Shape { get; }
    public FaceRule Faces { get; private set; } = FaceRule.Auto;

    /// <summary>Adds a layer made from the current top layer by <paramref name="rule"/>, keeping the spots <paramref name="keep"/> accepts.</summary>
    public SubLevel Then(Func<IReadOnlyCollection<Spot>, List<Spot>> rule, Func<Spot, bool>? keep = null)
    {
        _steps.Add(b =>
        {
            var below = b.Layer(b.LayerCount - 1).Where(s => !b.IsPileTile(b.LayerCount - 1, s)).ToList();
            b.AddLayer(rule(below).Where(s => keep?.Invoke(s) ?? true));
        });
        return this;
    }

    /// <summary>Adds <paramref name="count"/> layers by the same rule.</summary>
    public SubLevel Then(int count, Func<IReadOnlyCollection<Spot>, List<Spot>> rule, Func<Spot, bool>? keep = null)
    {
        for (int k = 0; k < count; k++) Then(rule, keep);
        return this;
    }

    /// <summary>Adds a layer drawn as its own shape.</summary>
    public SubLevel Then(Shape layer)
    {
        _steps.Add(b => b.AddLayer(layer.Spots));
        return this;
    }

    /// <summary>Two mirrored piles of <paramref name="count"/> tiles in columns -i and i of layer <paramref name="layer"/>.</summary>
    public SubLevel Piles(int i, int top, int count, int layer = 0)
    {
        _steps.Add(b =>
        {
            b.AddPile(layer, -i, top, count);
            if (i != 0) b.AddPile(layer, i, top, count);
        });
        return this;
    }

    public SubLevel WithFaces(FaceRule rule)
    {
        Faces = rule;
        return this;
    }

    /// <summary>Gives map value <paramref name="value"/> (2 to 6) to the tiles chosen, trimmed to a multiple of three.</summary>
    public SubLevel Specific(int value, Func<DesignTile, bool> where)
    {
        if (value is < 2 or > 6) throw new ArgumentOutOfRangeException(nameof(value), "Specific tiles use map values 2 to 6.");
        _decor.Add(b =>
        {
            foreach (var t in Triples(b, where)) b.SetValue(t.Layer, t.Spot, value + (t.Value > 6 ? 6 : 0));
        });
        return this;
    }

    /// <summary>Marks the tiles chosen for the fade-in effect (map value + 6).</summary>
    public SubLevel Marked(Func<DesignTile, bool> where)
    {
        _decor.Add(b =>
        {
            foreach (var t in b.Tiles.Where(where).ToList())
                if (t.Value <= 6) b.SetValue(t.Layer, t.Spot, t.Value + 6);
        });
        return this;
    }

    public Board Build()
    {
        var board = new Board();
        foreach (var step in _steps) step(board);
        board.RemoveEmptyTopLayers();
        board.TrimToTriples();
        foreach (var step in _decor) step(board);
        return board;
    }

    /// <summary>
    /// The chosen ordinary tiles, trimmed symmetrically (a centre tile or a mirrored pair at a time,
    /// from the end of the list) to a multiple of three so each specific value deals whole triples.
    /// </summary>
    private static List<DesignTile> Triples(Board b, Func<DesignTile, bool> where)
    {
        var chosen = b.Tiles.Where(t => (t.Value == 1 || t.Value == 7) && where(t)).ToList();
        for (int guard = 0; chosen.Count % 3 != 0 && guard < 50; guard++)
        {
            bool single = chosen.Count % 3 == 1;
            var centre = chosen.LastOrDefault(t => t.Spot.I == 0);
            var pair = chosen.LastOrDefault(t => t.Spot.I > 0 && chosen.Any(o => o.Layer == t.Layer && o.Spot == t.Spot.Mirror));
            if (single && centre != default) chosen.Remove(centre);
            else if (!single && pair != default) { chosen.Remove(pair); chosen.RemoveAll(o => o.Layer == pair.Layer && o.Spot == pair.Spot.Mirror); }
            else if (centre != default) chosen.Remove(centre);
            else if (pair != default) { chosen.Remove(pair); chosen.RemoveAll(o => o.Layer == pair.Layer && o.Spot == pair.Spot.Mirror); }
            else break;
        }
        if (chosen.Count % 3 != 0) throw new InvalidOperationException("The specific tiles chosen cannot be trimmed to whole triples.");
        return chosen;
    }
}

/// <summary>One level asset: its name, what it teaches or asks, and its sub-levels in play order.</summary>
public sealed record LevelPlan(string Name, string Idea, bool UseSpecialCard, IReadOnlyList<SubLevel> SubLevels);
