using Velmora.Game.Match.Levels;

namespace Velmora.Game.Match.Model;

/// <summary>
/// The fixed part of one sub-level for the engine-free rules model: every tile's layer, cell and
/// folded map value, in the order the game builds its tiles (layer by layer, rows from the bottom,
/// each row left to right), and the layer sizes. Tile i here is <c>allCards[i]</c> of the board
/// the game builds from the same map.
/// </summary>
public sealed class TeskModelBoard
{
    private TeskModelBoard(string name, int[] layer, int[] x, int[] y, int[] specific, int[] widths, int[] heights,
        Dictionary<int, int> mapping, int maxSprite, bool ignoreSpriteCount)
    {
        Name = name;
        Layer = layer;
        X = x;
        Y = y;
        Specific = specific;
        LayerWidths = widths;
        LayerHeights = heights;
        SpecificMapping = mapping;
        MaxSprite = maxSprite;
        IgnoreSpriteCount = ignoreSpriteCount;
    }

    /// <summary>The map's name, for messages.</summary>
    public string Name { get; }

    /// <summary>Number of tiles.</summary>
    public int TileCount => X.Length;

    /// <summary>Each tile's layer index.</summary>
    public int[] Layer { get; }

    /// <summary>Each tile's column.</summary>
    public int[] X { get; }

    /// <summary>Each tile's row, counted from the bottom as the board's grids count.</summary>
    public int[] Y { get; }

    /// <summary>Each tile's map value folded to 1 to 6 (1: ordinary).</summary>
    public int[] Specific { get; }

    /// <summary>Width of each map tile layer.</summary>
    public int[] LayerWidths { get; }

    /// <summary>Height of each map tile layer.</summary>
    public int[] LayerHeights { get; }

    /// <summary>Specific values to their ordinals, in order of first appearance.</summary>
    public IReadOnlyDictionary<int, int> SpecificMapping { get; }

    /// <summary>The map's "maxSprite".</summary>
    public int MaxSprite { get; }

    /// <summary>The map's "ignoreSpriteCount".</summary>
    public bool IgnoreSpriteCount { get; }

    /// <summary>The board of a map read by <see cref="TiledMapReader"/>.</summary>
    public static TeskModelBoard FromMap(TiledMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var layer = new List<int>();
        var xs = new List<int>();
        var ys = new List<int>();
        var specific = new List<int>();
        var mapping = new Dictionary<int, int>();
        var widths = new int[map.TileLayers.Count];
        var heights = new int[map.TileLayers.Count];
        for (int l = 0; l < map.TileLayers.Count; l++)
        {
            var tiles = map.TileLayers[l];
            widths[l] = tiles.Width;
            heights[l] = tiles.Height;
            for (int y = 0; y < tiles.Height; y++)
            {
                for (int x = 0; x < tiles.Width; x++)
                {
                    uint raw = tiles.CellFromBottom(x, y);
                    if (raw == 0) continue;
                    int v = TeskLevelValidator.FoldValue(raw).value;
                    if (v != TeskGameLogic.DEFAULT_CARD && !mapping.ContainsKey(v)) mapping.Add(v, mapping.Count);
                    layer.Add(l);
                    xs.Add(x);
                    ys.Add(y);
                    specific.Add(v);
                }
            }
        }
        return new TeskModelBoard(map.FileName, layer.ToArray(), xs.ToArray(), ys.ToArray(), specific.ToArray(), widths, heights, mapping,
            TeskLevelValidator.ReadMaxSprite(map, out _), TeskLevelValidator.ReadIgnoreSpriteCount(map, out _));
    }

    /// <summary>What the deal of this board is asked to do, for <see cref="TeskLevelValidator.ValidateDeal(DealRequest)"/>.</summary>
    public DealRequest DealRequest(FaceCatalogue faces, bool useSpecialCard)
    {
        var counts = new List<(int Value, int Count)>();
        foreach (var v in Specific)
        {
            if (v == TeskGameLogic.DEFAULT_CARD) continue;
            int at = counts.FindIndex(s => s.Value == v);
            if (at < 0) counts.Add((v, 1));
            else counts[at] = (v, counts[at].Count + 1);
        }
        return new DealRequest
        {
            TileCount = TileCount,
            SpecificValues = counts,
            OrdinaryFaces = faces.OrdinaryFaces,
            SpecialFaces = faces.SpecialFaces,
            UseSpecialCard = useSpecialCard,
            MaxSprite = MaxSprite,
            IgnoreSpriteCount = IgnoreSpriteCount,
        };
    }
}
