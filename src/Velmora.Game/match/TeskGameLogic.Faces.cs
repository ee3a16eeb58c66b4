using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Randomness;

namespace Velmora.Game.Match;

public sealed partial class TeskGameLogic
{
    /// <summary>
    /// Deals the faces, the last step of <see cref="Init"/>: faces come in triples, each specific map
    /// value gets a face of its own, each special face at most one triple, and the remaining
    /// ordinary faces repeat in turn. A board that has no valid deal (see
    /// <see cref="TeskLevelValidator"/>) gets no faces: the refusal is logged and kept in
    /// <see cref="LoadError"/>, and the board stays as built but cannot be played.
    /// </summary>
    /// <returns>True when every tile got a face.</returns>
    public bool SetRandomCardsSprite(Dictionary<int, int> specificMapping)
    {
        ArgumentNullException.ThrowIfNull(specificMapping);
        var controller = gameplay ?? throw new InvalidOperationException("The deal needs the controller that made the board.");
        var level = levelData ?? throw new InvalidOperationException("Init the board before dealing its faces.");
        var specials = controller.specialCards;

        var problems = TeskLevelValidator.ValidateDeal(DealRequestFor(controller, level));
        if (problems.Count > 0)
        {
            LoadError = $"Level map \"{level.miniLevel[subLevel].Name}\" has no valid deal of faces: {string.Join("; ", problems)}.";
            Log.Error(LoadError);
            return false;
        }

        var random = GameWorld.Random;
        int n = allCards.Count;
        var pool = new List<SpriteWithId>(controller.spriteWithId);
        Shuffle(pool, random);

        int faces = TeskLevelValidator.DistinctFaces(n, pool.Count, maxSpriteAsPerLevel, ignoreSpriteCount, out bool fellBack);
        if (fellBack) Log.Error("Invalid tile count for this level. for safety side it set as total unique tile");

        var chosen = new List<SpriteWithId>(faces);
        if (level.useSpecialCard)
        {
            for (int i = 0; i < Math.Min(specials.Length, faces); i++)
            {
                specials[i].isSpecial = true;
                chosen.Add(specials[i]);
            }
        }
        Shuffle(chosen, random);
        while (chosen.Count < faces)
        {
            chosen.Add(pool[0]);
            pool.RemoveAt(0);
        }
        Log.Info("Max unique sprite in game : " + chosen.Count.ToString(CultureInfo.InvariantCulture));

        var order = new List<CardView>(allCards);
        Shuffle(order, random);

        List<CardView> rest;
        if (specificMapping.Count > 0)
        {
            foreach (var entry in specificMapping) Log.Info("Specific id " + entry.Key.ToString(CultureInfo.InvariantCulture));
            rest = new List<CardView>(order.Count);
            var used = new List<SpriteWithId>();
            foreach (var tile in order)
            {
                if (tile.specificTileID == DEFAULT_CARD)
                {
                    rest.Add(tile);
                    continue;
                }
                int k = specificMapping[tile.specificTileID];
                Log.Info("In translation : " + tile.specificTileID.ToString(CultureInfo.InvariantCulture) + " => " + k.ToString(CultureInfo.InvariantCulture));
                AddDataToCard(tile, chosen[k]);
                if (!used.Contains(chosen[k])) used.Add(chosen[k]);
            }
            foreach (var face in used) chosen.Remove(face);
        }
        else
        {
            rest = order;
        }

        int next = 0;
        if (level.useSpecialCard && rest.Count > 2)
        {
            foreach (var face in chosen)
            {
                // A special face takes one triple, and only while a whole triple is left.
                if (!face.isSpecial) continue;
                if (rest.Count - next < numOfItemMatch) break;
                for (int j = 0; j < numOfItemMatch; j++) AddDataToCard(rest[next++], face);
            }
        }
        chosen.RemoveAll(f => f.isSpecial);

        if (next < rest.Count)
        {
            var faceTurn = new CircularList<SpriteWithId>(chosen);
            for (int i = next; i < rest.Count; i += numOfItemMatch)
            {
                var face = faceTurn.GetCurrent();
                AddDataToCard(rest[i], face);
                AddDataToCard(rest[i + 1], face);
                AddDataToCard(rest[i + 2], face);
                faceTurn.Next();
            }
        }
        return true;
    }

    /// <summary>Gives a tile a face: its match key, its picture, its face record and the special flag.</summary>
    public static void AddDataToCard(CardView tile, SpriteWithId face)
    {
        ArgumentNullException.ThrowIfNull(tile);
        ArgumentNullException.ThrowIfNull(face);
        tile.uniqueId = face.id;
        if (tile.mainImage is { } image) image.Sprite = face.sprite;
        tile.spriteWithId = face;
        tile.isSpecialCard = face.isSpecial;
    }

    /// <summary>
    /// The one shuffle of the rules, Fisher-Yates from the end: for n from the length down to 2,
    /// swap element n - 1 with one picked uniformly from the first n.
    /// </summary>
    public static void Shuffle<T>(IList<T> list, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(random);
        for (int n = list.Count; n >= 2; n--)
        {
            int k = random.Range(0, n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }

    /// <summary>What the deal of this board is asked to do, for the validator.</summary>
    public DealRequest DealRequestFor(TeskGameController controller, LevelData level)
    {
        var specific = new List<(int Value, int Count)>();
        foreach (var tile in allCards)
        {
            if (tile.specificTileID == DEFAULT_CARD) continue;
            int at = specific.FindIndex(s => s.Value == tile.specificTileID);
            if (at < 0) specific.Add((tile.specificTileID, 1));
            else specific[at] = (tile.specificTileID, specific[at].Count + 1);
        }
        return new DealRequest
        {
            TileCount = allCards.Count,
            SpecificValues = specific,
            OrdinaryFaces = controller.spriteWithId.Length,
            SpecialFaces = controller.specialCards.Length,
            UseSpecialCard = level.useSpecialCard,
            MaxSprite = maxSpriteAsPerLevel,
            IgnoreSpriteCount = ignoreSpriteCount,
        };
    }
}
