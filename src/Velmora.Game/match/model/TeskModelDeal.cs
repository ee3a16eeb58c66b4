using Velmora.Engine.Randomness;

namespace Velmora.Game.Match.Model;

/// <summary>
/// The face deal of <see cref="TeskGameLogic.SetRandomCardsSprite"/> without the engine: the same
/// draws from the same kind of random source in the same order, so a board dealt here with a
/// source seeded like the world's gets the faces the game would give it. Ordinary face k has id
/// k; special face i has id <see cref="SpecialIdBase"/> + i.
/// </summary>
public static class TeskModelDeal
{
    /// <summary>Id of the first special face (the game's content numbers them from here).</summary>
    public const int SpecialIdBase = 1000;

    /// <summary>
    /// Deals faces into <paramref name="faces"/> (one per tile). The board must pass the deal
    /// test (<see cref="TeskLevelValidator.ValidateDeal(DealRequest)"/>); callers check first.
    /// </summary>
    public static void Deal(TeskModelBoard board, FaceCatalogue catalogue, bool useSpecialCard, GameRandom random, int[] faces)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(random);
        int n = board.TileCount;
        var pool = new List<int>(catalogue.OrdinaryFaces);
        for (int i = 0; i < catalogue.OrdinaryFaces; i++) pool.Add(i);
        TeskGameLogic.Shuffle(pool, random);

        int count = TeskLevelValidator.DistinctFaces(n, pool.Count, board.MaxSprite, board.IgnoreSpriteCount, out _);
        var chosen = new List<int>(count);
        if (useSpecialCard)
        {
            for (int i = 0; i < Math.Min(catalogue.SpecialFaces, count); i++) chosen.Add(SpecialIdBase + i);
        }
        TeskGameLogic.Shuffle(chosen, random);
        int next = 0;
        while (chosen.Count < count) chosen.Add(pool[next++]);

        var order = new List<int>(n);
        for (int i = 0; i < n; i++) order.Add(i);
        TeskGameLogic.Shuffle(order, random);

        var rest = new List<int>(n);
        if (board.SpecificMapping.Count > 0)
        {
            var used = new List<int>();
            foreach (int tile in order)
            {
                int v = board.Specific[tile];
                if (v == TeskGameLogic.DEFAULT_CARD)
                {
                    rest.Add(tile);
                    continue;
                }
                int face = chosen[board.SpecificMapping[v]];
                faces[tile] = face;
                if (!used.Contains(face)) used.Add(face);
            }
            foreach (int face in used) chosen.Remove(face);
        }
        else
        {
            rest.AddRange(order);
        }

        int at = 0;
        if (useSpecialCard && rest.Count > 2)
        {
            foreach (int face in chosen)
            {
                if (face < SpecialIdBase) continue;
                if (rest.Count - at < TeskGameLogic.numOfItemMatch) break;
                for (int j = 0; j < TeskGameLogic.numOfItemMatch; j++) faces[rest[at++]] = face;
            }
        }
        chosen.RemoveAll(f => f >= SpecialIdBase);

        for (int turn = 0; at < rest.Count; turn++)
        {
            int face = chosen[turn % chosen.Count];
            for (int j = 0; j < TeskGameLogic.numOfItemMatch; j++) faces[rest[at++]] = face;
        }
    }
}
