namespace Velmora.LevelGen.Play;

/// <summary>
/// The game's face deal, modelled for our own checks and play-outs: how many distinct faces a
/// sub-level gets, whether its deal can be made at all, and one random deal. Face ids below
/// <see cref="SpecialBase"/> are ordinary faces, ids from it up are the special faces.
/// </summary>
public static class FaceDeal
{
    /// <summary>Ordinary faces we count on the catalogue having; levels never ask for more.</summary>
    public const int OrdinaryFaces = 24;

    /// <summary>Special faces the game ships.</summary>
    public const int SpecialFaces = 3;

    public const int SpecialBase = 1000;

    /// <summary>Half the number of triples, rounded half to even as the game rounds it.</summary>
    public static int Half(int tiles) => (int)Math.Round(tiles / 3.0 * 0.5, MidpointRounding.ToEven);

    /// <summary>Distinct faces the game deals for a sub-level of <paramref name="tiles"/> tiles.</summary>
    public static int Distinct(int tiles, int maxSprite, bool ignoreSpriteCount, int pool = OrdinaryFaces)
    {
        int d = ignoreSpriteCount ? Math.Min(tiles / 3, pool) : Math.Min(Math.Min(Half(tiles), pool), maxSprite);
        return d <= 0 ? Math.Min(tiles / 3, pool) : d;
    }

    /// <summary>
    /// Why the deal cannot be made, or null when it can: a tile count or a specific value's count
    /// that is not a multiple of three, more specific values than faces, too few tiles left for the
    /// special faces, or no ordinary face left for the ordinary tiles.
    /// </summary>
    public static string? Problem(IReadOnlyList<int> values, int maxSprite, bool ignoreSpriteCount, bool useSpecialCard)
    {
        int n = values.Count;
        if (n == 0) return "the sub-level has no tiles";
        if (n % 3 != 0) return $"{n} tiles is not a multiple of three";
        var specific = values.Select(Fold).Where(v => v != 1).GroupBy(v => v).ToList();
        foreach (var g in specific)
            if (g.Count() % 3 != 0) return $"specific value {g.Key} is on {g.Count()} tiles, not a multiple of three";
        int d = Distinct(n, maxSprite, ignoreSpriteCount);
        int sp = specific.Count;
        if (sp > d) return $"{sp} specific values but only {d} faces";
        int specials = useSpecialCard ? Math.Min(SpecialFaces, d) : 0;
        int specialsLeft = specials - Math.Min(sp, specials);
        int ordinaryLeft = d - specials - Math.Max(0, sp - specials);
        int rest = n - specific.Sum(g => g.Count());
        if (useSpecialCard && rest > 2)
        {
            if (rest < 3 * specialsLeft) return $"{rest} ordinary tiles cannot carry {specialsLeft} special faces";
            rest -= 3 * specialsLeft;
        }
        if (rest > 0 && ordinaryLeft < 1) return $"{rest} ordinary tiles remain but all {d} faces are taken";
        return null;
    }

    /// <summary>Map value folded to 1..6 (marked tiles 7..12 are their value - 6).</summary>
    public static int Fold(int value) => value is >= 7 and <= 12 ? value - 6 : value is >= 1 and <= 6 ? value : 1;

    /// <summary>One deal as the game makes it: a face id per tile, in the order of <paramref name="values"/>.</summary>
    public static int[] Deal(IReadOnlyList<int> values, int maxSprite, bool ignoreSpriteCount, bool useSpecialCard, Random random)
    {
        int n = values.Count;
        var pool = Enumerable.Range(0, OrdinaryFaces).ToList();
        Shuffle(pool, random);
        int d = Distinct(n, maxSprite, ignoreSpriteCount);
        var chosen = new List<int>();
        if (useSpecialCard)
            for (int i = 0; i < Math.Min(SpecialFaces, d); i++) chosen.Add(SpecialBase + i);
        Shuffle(chosen, random);
        while (chosen.Count < d) { chosen.Add(pool[0]); pool.RemoveAt(0); }

        var mapping = new Dictionary<int, int>();
        foreach (int v in values.Select(Fold))
            if (v != 1 && !mapping.ContainsKey(v)) mapping.Add(v, mapping.Count);

        var order = Enumerable.Range(0, n).ToList();
        Shuffle(order, random);
        var faces = new int[n];
        List<int> rest;
        if (mapping.Count > 0)
        {
            rest = new List<int>(order);
            var used = new List<int>();
            foreach (int t in order)
            {
                int v = Fold(values[t]);
                if (v == 1) continue;
                int face = chosen[mapping[v]];
                faces[t] = face;
                if (!used.Contains(face)) used.Add(face);
                rest.Remove(t);
            }
            chosen.RemoveAll(used.Contains);
        }
        else rest = order;

        if (useSpecialCard && rest.Count > 2)
        {
            foreach (int face in chosen.Where(f => f >= SpecialBase).ToList())
            {
                for (int k = 0; k < 3; k++) faces[rest[k]] = face;
                rest.RemoveRange(0, 3);
            }
            chosen.RemoveAll(f => f >= SpecialBase);
        }
        for (int i = 0, c = 0; i < rest.Count; i += 3, c = (c + 1) % chosen.Count)
            for (int k = 0; k < 3; k++) faces[rest[i + k]] = chosen[c];
        return faces;
    }

    /// <summary>Fisher-Yates from the end, as the game shuffles.</summary>
    public static void Shuffle<T>(IList<T> list, Random random)
    {
        for (int n = list.Count; n > 1; n--)
        {
            int k = random.Next(n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }
}
