using System.Text;
using BenchmarkDotNet.Attributes;
using Velmora.Engine;
using Velmora.Engine.Prefs;
using Velmora.Game.Match;

namespace Velmora.Bench;

/// <summary>
/// Taps on a Tesk board of 300 tiles in 5 layers on a 60 x 100 grid: each tap puts a tile into the
/// tray, refreshes the cover of the whole board and merges a triple when one forms.
/// <see cref="WholeGame"/> clears the board in 300 taps (two insertions to every merge);
/// <see cref="MergingTap"/> taps the third tile of three faces already paired in the tray, on eight
/// boards, so every tap merges. Figures are per tap. Fresh boards are built before every
/// iteration, outside the measurement; the frames that would play the merges out are not stepped
/// while measuring. <see cref="MergingTap"/> is the steady state and allocates nothing (it was
/// 557 B a tap before tiles made their animations with the board); <see cref="WholeGame"/> keeps
/// all its 100 merges waiting at once with no frame between taps, so most of them need a merge
/// step and sequence bookkeeping of their own (about 100 B a tap, 751 B before).
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class TapBenchmark
{
    private const int Width = 60, Height = 100, Layers = 5, TilesPerLayer = 60, Tiles = Layers * TilesPerLayer;

    /// <summary>Boards prepared for each iteration of <see cref="MergingTap"/>, three merging taps on each.</summary>
    private const int MergeBoards = 8;

    private World _world = null!;
    private string _dir = null!;
    private TeskBoardStage _stage = null!;
    private LevelData _level = null!;
    private int _seed;
    private int[] _wholeGame = [];
    private TeskGameLogic? _board;
    private readonly List<TeskGameLogic> _built = new();
    private readonly TeskGameLogic[] _mergeBoards = new TeskGameLogic[MergeBoards];
    private readonly CardView[] _thirds = new CardView[MergeBoards * 3];

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        _world = new World(new WorldOptions { DataFolder = _dir, Seed = 1, PreferenceStore = (_, _) => new MemoryPreferenceStore() });
        _stage = TeskBoardStage.Create();
        _level = TeskBoardStage.Level(MapText(new Random(7)));

        // Find a deal that a simple player clears, and keep its taps: replayed on the same deal,
        // they clear the board again.
        for (_seed = 1; ; _seed++)
        {
            NewBoard();
            if (TryClear(_board!, out _wholeGame)) break;
            if (_seed > 200) throw new InvalidOperationException("No deal of the benchmark board could be cleared.");
        }
        Console.WriteLine($"// board: seed {_seed}, {_wholeGame.Length} taps clear it");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        Directory.Delete(_dir, true);
    }

    [IterationSetup(Target = nameof(WholeGame))]
    public void SetupWholeGame() => NewBoard();

    [IterationSetup(Target = nameof(MergingTap))]
    public void SetupMergingTap()
    {
        for (int b = 0; b < MergeBoards; b++)
        {
            // Each board keeps its own: building the next one disposes only the old boards.
            var board = b == 0 ? NewBoard() : BuildBoard();
            _mergeBoards[b] = board;
            // Three faces with three free tiles each: two of each go into the tray, the third is tapped.
            var free = board.allCards.Where(t => !t.cardData!.isBlocked).GroupBy(t => t.uniqueId).Where(g => g.Count() >= 3).Take(3).ToArray();
            if (free.Length < 3) throw new InvalidOperationException("The board has no three faces free three times.");
            for (int k = 0; k < 3; k++)
            {
                var tiles = free[k].ToArray();
                board.OnCardClicked(tiles[0]);
                board.OnCardClicked(tiles[1]);
                _thirds[b * 3 + k] = tiles[2];
            }
        }
        _world.Log.Clear();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Tiles)]
    public void WholeGame()
    {
        var board = _board!;
        var tiles = board.allCards;
        foreach (int i in _wholeGame) board.OnCardClicked(tiles[i]);
        if (!board.IsLevelPassed) throw new InvalidOperationException("The replay did not clear the board.");
    }

    [Benchmark(OperationsPerInvoke = MergeBoards * 3)]
    public void MergingTap()
    {
        for (int b = 0; b < MergeBoards; b++)
        {
            var board = _mergeBoards[b];
            board.OnCardClicked(_thirds[b * 3]);
            board.OnCardClicked(_thirds[b * 3 + 1]);
            board.OnCardClicked(_thirds[b * 3 + 2]);
        }
        if (_mergeBoards[^1].completedCards.Count != 9) throw new InvalidOperationException("The taps did not merge.");
    }

    /// <summary>Drops the boards built so far, lets their pending merges and tweens run out, and deals a board anew.</summary>
    private TeskGameLogic NewBoard()
    {
        foreach (var old in _built)
        {
            old.DisposeObjects();
            if (old.allLevelsParent is { } container) Objects.Destroy(container.GameObject);
        }
        _built.Clear();
        for (int i = 0; i < 3; i++) _world.Step(1f);
        _world.Input.Enabled = true;
        return _board = BuildBoard();
    }

    /// <summary>The benchmark board with the same deal every time.</summary>
    private TeskGameLogic BuildBoard()
    {
        _world.Random.Reseed(_seed);
        var board = _stage.Build(_level);
        if (!board.IsBuilt || board.allCards.Count != Tiles) throw new InvalidOperationException("The board did not build.");
        _built.Add(board);
        // Log lines are kept in memory; start each iteration with none, far below the log's cap.
        _world.Log.Clear();
        return board;
    }

    /// <summary>Plays greedily: finish a triple when the free tiles allow, else start on the face with most free tiles.</summary>
    private static bool TryClear(TeskGameLogic board, out int[] taps)
    {
        var played = new List<int>(Tiles);
        var index = board.allCards.Select((t, i) => (t, i)).ToDictionary(p => p.t, p => p.i);
        while (!board.IsLevelPassed && !board.IsGameOver)
        {
            var free = board.allCards.Where(t => t.cardStatus == CardStatus.InGame && !t.cardData!.isBlocked).ToList();
            if (free.Count == 0) break;
            var inTray = board.mergeholderList.GroupBy(t => t.uniqueId).ToDictionary(g => g.Key, g => g.Count());
            var freeOf = free.GroupBy(t => t.uniqueId).ToDictionary(g => g.Key, g => g.Count());
            // A triple that can be finished now comes first, the one nearest to done first of all.
            var pick = free.OrderByDescending(t => inTray.GetValueOrDefault(t.uniqueId) + freeOf[t.uniqueId] >= 3)
                .ThenByDescending(t => inTray.GetValueOrDefault(t.uniqueId))
                .ThenByDescending(t => freeOf[t.uniqueId]).First();
            played.Add(index[pick]);
            board.OnCardClicked(pick);
        }
        taps = played.ToArray();
        return board.IsLevelPassed;
    }

    /// <summary>Five layers, 60 tiles a layer; eight faces, as designers cap big boards, so that a simple player can clear it.</summary>
    private static string MapText(Random random) => BenchBoards.LayeredMap(random, Layers, Width, Height, TilesPerLayer, maxSprite: 8);
}
