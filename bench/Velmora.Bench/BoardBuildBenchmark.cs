using System.Text;
using BenchmarkDotNet.Attributes;
using Velmora.Engine;
using Velmora.Engine.Prefs;
using Velmora.Game.Match;

namespace Velmora.Bench;

/// <summary>
/// Building one-layer Tesk boards of 2,500 and 10,000 tiles (the level tool's "dump" does this):
/// four times the tiles should cost about four times as much. Restacking the tiles in draw order one
/// at a time made it sixteen.
/// </summary>
[MemoryDiagnoser]
public class BoardBuildBenchmark
{
    [Params(2_500, 10_000)]
    public int Tiles;

    private string _map = "";
    private World _world = null!;
    private string _dir = null!;
    private TeskBoardStage _stage = null!;

    [GlobalSetup]
    public void Setup() => _map = Map(Tiles);

    [IterationSetup]
    public void NewWorld()
    {
        _dir = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        _world = new World(new WorldOptions { DataFolder = _dir, Seed = 1, PreferenceStore = (_, _) => new MemoryPreferenceStore() });
        _stage = TeskBoardStage.Create();
    }

    [IterationCleanup]
    public void DisposeWorld()
    {
        _world.Dispose();
        Directory.Delete(_dir, true);
    }

    [Benchmark]
    public int Build()
    {
        var board = _stage.Build(TeskBoardStage.Level(_map));
        if (board.allCards.Count != Tiles) throw new InvalidOperationException("The board did not build.");
        return board.allCards.Count;
    }

    /// <summary>A square of tiles three cells apart, every face allowed.</summary>
    private static string Map(int tiles)
    {
        var side = (int)Math.Sqrt(tiles);
        var width = side * 3;
        var cells = new int[width * width];
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++) cells[y * 3 * width + x * 3] = 1;
        return new StringBuilder("{\"width\":").Append(width).Append(",\"height\":").Append(width)
            .Append(",\"layers\":[{\"type\":\"tilelayer\",\"width\":").Append(width).Append(",\"height\":").Append(width)
            .Append(",\"data\":[").Append(string.Join(",", cells)).Append("]}],")
            .Append("\"properties\":[{\"name\":\"ignoreSpriteCount\",\"type\":\"bool\",\"value\":true}]}").ToString();
    }
}
