using System.Globalization;
using Velmora.Game.Match.Levels;

namespace Velmora.Game.Match;

/// <summary>The counts a face deal works from: what the board holds and which faces there are.</summary>
public sealed record DealRequest
{
    /// <summary>Tiles on the board.</summary>
    public int TileCount { get; init; }

    /// <summary>Each specific map value (2 to 6) with its number of tiles, in order of first appearance.</summary>
    public IReadOnlyList<(int Value, int Count)> SpecificValues { get; init; } = [];

    /// <summary>Ordinary faces in the catalogue.</summary>
    public int OrdinaryFaces { get; init; }

    /// <summary>Special (reward) faces authored for the game.</summary>
    public int SpecialFaces { get; init; }

    /// <summary>The level deals special faces.</summary>
    public bool UseSpecialCard { get; init; }

    /// <summary>The map's "maxSprite".</summary>
    public int MaxSprite { get; init; } = TeskGameLogic.DefaultMaxSprite;

    /// <summary>The map's "ignoreSpriteCount".</summary>
    public bool IgnoreSpriteCount { get; init; }
}

/// <summary>
/// Whether a level's faces can be dealt at all: every face must come in threes, every specific map
/// value needs a face of its own among those dealt, and tiles left after the specific and special
/// ones need at least one ordinary face. The deal refuses a board that fails here, and a level
/// tool can check maps with the same rules before they ship.
/// </summary>
public static partial class TeskLevelValidator
{
    /// <summary>Half the number of triples, rounded half to even: 18 tiles give 3, 9 give 2, 15 give 2, 3 give 0.</summary>
    public static int HalfOfTriples(int tileCount) => (int)Math.Round(tileCount / TeskGameLogic.numOfItemMatch * 0.5, MidpointRounding.ToEven);

    /// <summary>
    /// How many distinct faces the deal picks. With <paramref name="ignoreSpriteCount"/> one per
    /// triple; otherwise half the triples, capped by "maxSprite". Never more than the catalogue.
    /// A count of zero or less falls back to one per triple (<paramref name="fellBack"/>).
    /// </summary>
    public static int DistinctFaces(int tileCount, int poolSize, int maxSprite, bool ignoreSpriteCount, out bool fellBack)
    {
        int triples = tileCount / TeskGameLogic.numOfItemMatch;
        int count = ignoreSpriteCount
            ? Math.Min(triples, poolSize)
            : Math.Min(Math.Min(HalfOfTriples(tileCount), poolSize), maxSprite);
        fellBack = count <= 0;
        return fellBack ? Math.Min(triples, poolSize) : count;
    }

    /// <summary>Every reason the request has no valid deal; empty when the faces can be dealt.</summary>
    public static IReadOnlyList<string> ValidateDeal(DealRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var problems = new List<string>();
        int n = request.TileCount;
        if (n <= 0)
        {
            problems.Add("the map has no tiles, so it can never be cleared");
            return problems;
        }
        if (n % TeskGameLogic.numOfItemMatch != 0)
            problems.Add(Text($"it has {n} tiles, which is not a multiple of 3"));

        int specificTiles = 0;
        foreach (var (value, count) in request.SpecificValues)
        {
            specificTiles += count;
            if (count % TeskGameLogic.numOfItemMatch != 0)
                problems.Add(Text($"the {count} tiles of specific value {value} (map value {value} or {value + 6}) are not a multiple of 3"));
        }
        if (problems.Count > 0) return problems;

        int faces = DistinctFaces(n, request.OrdinaryFaces, request.MaxSprite, request.IgnoreSpriteCount, out _);
        int specificValues = request.SpecificValues.Count;
        if (specificValues > faces)
        {
            problems.Add(Text($"it uses {specificValues} specific values but only {faces} distinct faces are dealt for {n} tiles ")
                + Text($"(catalogue {request.OrdinaryFaces}, maxSprite {request.MaxSprite}, ignoreSpriteCount {request.IgnoreSpriteCount}); each specific value needs a face of its own"));
            return problems;
        }

        // The deal puts the chosen special faces first; specific values take the first faces, so
        // they use up specials before ordinary ones.
        int specials = request.UseSpecialCard ? Math.Min(request.SpecialFaces, faces) : 0;
        int specialsLeft = Math.Max(0, specials - specificValues);
        int ordinaryLeft = faces - Math.Max(specials, specificValues);
        int rest = n - specificTiles;
        if (request.UseSpecialCard && rest > 2) rest -= TeskGameLogic.numOfItemMatch * Math.Min(specialsLeft, rest / TeskGameLogic.numOfItemMatch);
        if (rest > 0 && ordinaryLeft <= 0)
            problems.Add(Text($"no ordinary face is left for its last {rest} tiles: {faces} distinct faces are dealt and ")
                + Text($"{specificValues} specific values and {specials} special faces take them all"));
        return problems;
    }

    /// <summary>The problems of a map's deal, given the game's face catalogue.</summary>
    public static IReadOnlyList<string> ValidateDeal(TiledMap map, int ordinaryFaces, int specialFaces, bool useSpecialCard)
    {
        ArgumentNullException.ThrowIfNull(map);
        int tiles = 0;
        var specific = new List<(int Value, int Count)>();
        foreach (var layer in map.TileLayers)
        {
            // Board order: layer by layer, rows from the bottom, each row left to right.
            for (int y = 0; y < layer.Height; y++)
            {
                for (int x = 0; x < layer.Width; x++)
                {
                    uint raw = layer.CellFromBottom(x, y);
                    if (raw == 0) continue;
                    tiles++;
                    int v = FoldValue(raw).value;
                    if (v == TeskGameLogic.DEFAULT_CARD) continue;
                    int at = specific.FindIndex(s => s.Value == v);
                    if (at < 0) specific.Add((v, 1));
                    else specific[at] = (v, specific[at].Count + 1);
                }
            }
        }
        return ValidateDeal(new DealRequest
        {
            TileCount = tiles,
            SpecificValues = specific,
            OrdinaryFaces = ordinaryFaces,
            SpecialFaces = specialFaces,
            UseSpecialCard = useSpecialCard,
            MaxSprite = ReadMaxSprite(map, out _),
            IgnoreSpriteCount = ReadIgnoreSpriteCount(map, out _),
        });
    }

    /// <summary>A cell value folded as the board folds it: 7 to 12 become 1 to 6 and are marked; values past 12 become 1.</summary>
    public static (bool marked, int value) FoldValue(uint value)
    {
        if (value < 7) return (false, (int)value);
        if (value <= 12) return (true, (int)value - 6);
        return (false, TeskGameLogic.DEFAULT_CARD);
    }

    /// <summary>"maxSprite" (first property of that name), or 1000 when absent or not a whole number.</summary>
    public static int ReadMaxSprite(TiledMap map, out bool present)
    {
        var property = map.FindProperty("maxSprite");
        present = property is not null;
        return property is not null && int.TryParse(property.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed)
            ? parsed
            : TeskGameLogic.DefaultMaxSprite;
    }

    /// <summary>"ignoreSpriteCount" (first property of that name), false when absent or not "true"/"false".</summary>
    public static bool ReadIgnoreSpriteCount(TiledMap map, out bool present)
    {
        var property = map.FindProperty("ignoreSpriteCount");
        present = property is not null;
        return property is not null && bool.TryParse(property.Value, out bool parsed) && parsed;
    }

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
