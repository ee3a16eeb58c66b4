using System.Globalization;
using System.Text;
using Velmora.Engine.Hosting;
using Velmora.Engine.Prefs;
using Velmora.Game.Match;

namespace Velmora.Game.Tests.match;

/// <summary>A headless world with the bare match stage, and map text made from tile lists.</summary>
internal sealed class BoardFixture : IDisposable
{
    public BoardFixture(int? seed = null)
    {
        Host = new HeadlessHost(o =>
        {
            o.PreferenceStore = (_, _) => new MemoryPreferenceStore();
            if (seed is { } s) o.Seed = s;
        });
        Stage = TeskBoardStage.Create();
    }

    public HeadlessHost Host { get; }
    public TeskBoardStage Stage { get; }

    public IReadOnlyList<string> Errors => Host.Log.Messages(Velmora.Engine.Logging.LogLevel.Error);
    public IReadOnlyList<string> Infos => Host.Log.Messages(Velmora.Engine.Logging.LogLevel.Info);

    public TeskGameLogic Build(string mapText, string name = "level.json") => Stage.Build(TeskBoardStage.Level(mapText, name));

    /// <summary>A board of <paramref name="layerCount"/> layers of width x height with the given tiles.</summary>
    public TeskGameLogic Build(int width, int height, int layerCount, params (int Layer, int X, int Y, uint Value)[] tiles)
        => Build(MapText(width, height, layerCount, tiles));

    /// <summary>Map text with tiles at board cells (row 0 at the bottom), written top row first as Tiled does.</summary>
    public static string MapText(int width, int height, int layerCount, IEnumerable<(int Layer, int X, int Y, uint Value)> tiles,
        string properties = "")
    {
        var data = new uint[layerCount][];
        for (int l = 0; l < layerCount; l++) data[l] = new uint[width * height];
        foreach (var (layer, x, y, value) in tiles) data[layer][(height - 1 - y) * width + x] = value;
        var text = new StringBuilder("{ \"compressionlevel\":-1, \"height\":").Append(height).Append(", \"infinite\":false, \"layers\":[");
        for (int l = 0; l < layerCount; l++)
        {
            if (l > 0) text.Append(',');
            text.Append("{\"data\":[").Append(string.Join(", ", data[l].Select(v => v.ToString(CultureInfo.InvariantCulture))))
                .Append("], \"height\":").Append(height).Append(", \"id\":").Append(l + 1)
                .Append(", \"name\":\"Layer ").Append(l + 1).Append("\", \"opacity\":1, \"type\":\"tilelayer\", \"visible\":true, \"width\":")
                .Append(width).Append(", \"x\":0, \"y\":0}");
        }
        text.Append("], ");
        if (properties.Length > 0) text.Append("\"properties\":[").Append(properties).Append("], ");
        text.Append("\"tiledversion\":\"1.8.2\", \"type\":\"map\", \"version\":\"1.8\", \"width\":").Append(width).Append('}');
        return text.ToString();
    }

    public static TeskGameLogic.CardGridNode Cell(TeskGameLogic board, int layer, int x, int y) => board.layers[layer].grid[x, y];

    public void Dispose() => Host.Dispose();
}
