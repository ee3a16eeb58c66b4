using System.Text;
using BenchmarkDotNet.Attributes;
using Velmora.Engine;
using Velmora.Engine.Prefs;
using Velmora.Game.Match;
using Velmora.Game.Match.Blocking;

namespace Velmora.Bench;

/// <summary>
/// A full block refresh of a Tesk board of 300 tiles in 5 layers on a 60 x 100 grid: the board's
/// own refresh against the same refresh done by probing every cell of every window.
/// </summary>
[MemoryDiagnoser]
public class BlockRefreshBenchmark
{
    private const int Width = 60, Height = 100, Layers = 5, TilesPerLayer = 60;

    private World _world = null!;
    private string _dir = null!;
    private TeskGameLogic _board = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        _world = new World(new WorldOptions { DataFolder = _dir, Seed = 1, PreferenceStore = (_, _) => new MemoryPreferenceStore() });
        var stage = TeskBoardStage.Create();
        _board = stage.Build(TeskBoardStage.Level(MapText(new Random(7))));
        if (_board.allCards.Count != Layers * TilesPerLayer) throw new InvalidOperationException("The board did not build.");

        // Both refreshes must agree before either is timed.
        _board.UpdateCardViewBasedOnBlockStatus();
        var fast = _board.allCards.Select(t => t.cardData!.isBlocked).ToArray();
        BlockProbe.RefreshByProbing(_board);
        var probed = _board.allCards.Select(t => t.cardData!.isBlocked).ToArray();
        if (!fast.SequenceEqual(probed)) throw new InvalidOperationException("The refreshes disagree.");
        Console.WriteLine($"// board: {fast.Count(b => b)} of {fast.Length} tiles covered");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        Directory.Delete(_dir, true);
    }

    [Benchmark(Baseline = true)]
    public void ProbeLoop() => BlockProbe.RefreshByProbing(_board);

    [Benchmark]
    public void BoardRefresh() => _board.UpdateCardViewBasedOnBlockStatus();

    /// <summary>Five layers, 60 tiles a layer.</summary>
    private static string MapText(Random random) => BenchBoards.LayeredMap(random, Layers, Width, Height, TilesPerLayer);
}
