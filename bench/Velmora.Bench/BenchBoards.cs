using System.Text;

namespace Velmora.Bench;

/// <summary>Generated Tesk boards shared by the benchmarks.</summary>
internal static class BenchBoards
{
    /// <summary>
    /// Layers of tiles on the lattice designers use (10 columns by 9 rows apart), each layer shifted
    /// by half a tile from the one below, <paramref name="tilesPerLayer"/> tiles a layer, as Tiled JSON.
    /// </summary>
    public static string LayeredMap(Random random, int layers, int width, int height, int tilesPerLayer, int? maxSprite = null)
    {
        var text = new StringBuilder("{\"layers\":[");
        for (int l = 0; l < layers; l++)
        {
            var cells = new int[width * height];
            var spots = new List<(int X, int Y)>();
            for (int x = (l % 2) * 5; x + 1 < width; x += 10)
                for (int y = (l % 3) * 4; y + 1 < height; y += 9)
                    spots.Add((x, y));
            foreach (var (x, y) in spots.OrderBy(_ => random.Next()).Take(tilesPerLayer))
                cells[(height - 1 - y) * width + x] = 1;
            if (l > 0) text.Append(',');
            text.Append("{\"type\":\"tilelayer\",\"width\":").Append(width).Append(",\"height\":").Append(height)
                .Append(",\"data\":[").Append(string.Join(",", cells)).Append("]}");
        }
        text.Append(']');
        if (maxSprite is { } m) text.Append(",\"properties\":[{\"name\":\"maxSprite\",\"type\":\"int\",\"value\":").Append(m).Append("}]");
        return text.Append('}').ToString();
    }
}
