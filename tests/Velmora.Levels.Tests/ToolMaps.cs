using System.Text;

namespace Velmora.Levels.Tests;

/// <summary>Small Tiled maps written in code: layers of tiles placed on board cells (rows from the bottom).</summary>
internal static class ToolMaps
{
    /// <summary>One tile: its board column and row (from the bottom) and its cell value.</summary>
    public readonly record struct Tile(int X, int Y, uint Value = 1);

    /// <summary>A map of tile layers, all width x height, with optional raw extra layers and properties.</summary>
    public static string Map(int width, int height, IEnumerable<IEnumerable<Tile>> layers, string? extraLayers = null, string? properties = null)
    {
        var text = new StringBuilder("{\"type\":\"map\",\"orientation\":\"orthogonal\",\"layers\":[");
        int i = 0;
        foreach (var layer in layers)
        {
            var data = new uint[width * height];
            foreach (var t in layer) data[(height - 1 - t.Y) * width + t.X] = t.Value;
            if (i > 0) text.Append(',');
            text.Append($"{{\"type\":\"tilelayer\",\"name\":\"L{i}\",\"width\":{width},\"height\":{height},\"data\":[{string.Join(",", data)}]}}");
            i++;
        }
        if (extraLayers is not null) text.Append(i > 0 ? "," : "").Append(extraLayers);
        text.Append(']');
        if (properties is not null) text.Append(",\"properties\":").Append(properties);
        return text.Append('}').ToString();
    }

    /// <summary>Tiles in a row 10 columns apart from column 10, on board row <paramref name="y"/>.</summary>
    public static IEnumerable<Tile> Row(int y, params uint[] values) => values.Select((v, k) => new Tile(10 + 10 * k, y, v));

    /// <summary>Properties that deal one face per triple.</summary>
    public const string OneFacePerTriple = """[{"name":"ignoreSpriteCount","type":"bool","value":true}]""";

    /// <summary>A good board: 50 x 20, three free tiles.</summary>
    public static string Good => Map(50, 20, [Row(10, 1, 1, 1)]);
}
