using BenchmarkDotNet.Attributes;
using Velmora.Engine.Randomness;
using Velmora.Game.Match;
using Velmora.Game.Match.Levels;
using Velmora.Game.Match.Model;

namespace Velmora.Bench;

/// <summary>
/// Full games of the level solver on one core: a 150-tile board in 3 layers on the shipped 81 x 81
/// grid, each game a fresh deal through the rules model played to its end by the solver's player,
/// without power-ups. Figures are per game (<see cref="GamesPerInvoke"/> games per invocation).
/// </summary>
[MemoryDiagnoser]
public class SolverBenchmark
{
    private const int GamesPerInvoke = 200;

    private TeskModelBoard _board = null!;
    private TeskModelGame _game = null!;
    private readonly TeskModelPlayer _player = new();
    private int[] _faces = [];
    private int _seed;

    [GlobalSetup]
    public void Setup()
    {
        _board = TeskModelBoard.FromMap(TiledMapReader.Read(MapText(new Random(5)), "bench-150.json"));
        if (_board.TileCount != 150) throw new InvalidOperationException($"The benchmark board has {_board.TileCount} tiles.");
        _game = new TeskModelGame(_board);
        _faces = new int[_board.TileCount];
    }

    [Benchmark(OperationsPerInvoke = GamesPerInvoke)]
    public int FullGame()
    {
        int wins = 0;
        var catalogue = new FaceCatalogue(26, 3);
        for (int g = 0; g < GamesPerInvoke; g++)
        {
            var random = new GameRandom(++_seed);
            TeskModelDeal.Deal(_board, catalogue, useSpecialCard: true, random, _faces);
            _game.Reset(_faces);
            var budget = PowerUpBudget.None;
            if (_player.Play(_game, ref budget, random).Won) wins++;
        }
        return wins;
    }

    /// <summary>50 tiles per layer on a lattice of 5-column, 4-row steps inside the board's margins, maxSprite 12.</summary>
    private static string MapText(Random random)
    {
        const int size = 81;
        var layers = new List<string>();
        for (int l = 0; l < 3; l++)
        {
            var data = new int[size * size];
            int placed = 0;
            while (placed < 50)
            {
                int x = 10 + 5 * random.Next(0, 13), y = 12 + 4 * random.Next(0, 14);
                int k = (size - 1 - y) * size + x;
                if (data[k] != 0) continue;
                data[k] = 1;
                placed++;
            }
            layers.Add($"{{\"type\":\"tilelayer\",\"name\":\"L{l}\",\"width\":{size},\"height\":{size},\"data\":[{string.Join(",", data)}]}}");
        }
        return "{\"layers\":[" + string.Join(",", layers) + "],\"properties\":[{\"name\":\"maxSprite\",\"type\":\"int\",\"value\":12}]}";
    }
}
