using Velmora.Engine.Randomness;
using Velmora.Game.Match;
using Velmora.Game.Match.Levels;
using Velmora.Game.Match.Model;

namespace Velmora.Levels;

/// <summary>A level to solve: its sub-level boards in play order and whether it deals special faces.</summary>
public sealed record SolveLevel(string Name, IReadOnlyList<TeskModelBoard> SubLevels, bool UseSpecialCard);

/// <summary>The figures of one way of playing a level.</summary>
public sealed record PlayFigures(int Games, int Wins, double MeanTaps, int TrayReachedSix, double MeanPowerUps)
{
    public double WinRate => Games == 0 ? 0 : Wins / (double)Games;
    public double TraySixRate => Games == 0 ? 0 : TrayReachedSix / (double)Games;
}

/// <summary>What <see cref="LevelSolver"/> found for one level.</summary>
public sealed record LevelFigures(string Name, int SubLevels, int Tiles, PlayFigures Plain, PlayFigures WithPowerUps, string Grade)
{
    /// <summary>The level's difficulty, 0 to 100: see <see cref="LevelSolver.Difficulty"/>.</summary>
    public double Difficulty => LevelSolver.Difficulty(Plain);
}

/// <summary>
/// Plays levels many times with fresh deals through the engine-free rules model and the
/// <see cref="TeskModelPlayer"/>. Game g of a level is dealt from a seed mixed from the run's seed,
/// the level's position and g, so a run is the same on any number of cores.
/// </summary>
public static class LevelSolver
{
    /// <summary>Plays <paramref name="games"/> games of the level, without and with power-ups.</summary>
    public static LevelFigures Solve(SolveLevel level, int games, int seed, int levelPosition, FaceCatalogue faces, int? cores = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        var plain = Play(level, games, seed, levelPosition, faces, PowerUpBudget.None, cores);
        var powered = Play(level, games, seed, levelPosition, faces, PowerUpBudget.FirstBudget, cores);
        int tiles = level.SubLevels.Sum(b => b.TileCount);
        return new LevelFigures(level.Name, level.SubLevels.Count, tiles, plain, powered, Grade(plain, powered.WinRate));
    }

    /// <summary>The grades from easiest to hardest.</summary>
    public static readonly IReadOnlyList<string> Grades = ["easy", "medium", "hard", "very hard", "extreme", "unfair"];

    /// <summary>
    /// 0 to 100: the mean of the share of games the careful player loses without power-ups and
    /// the share in which its tray reached six tiles, one tap from losing. The close calls tell
    /// apart the levels it always wins; the losses the hard ones.
    /// </summary>
    public static double Difficulty(PlayFigures plain) => 100 * ((1 - plain.WinRate) + plain.TraySixRate) / 2;

    /// <summary>
    /// The one difficulty grade: from <see cref="Difficulty"/> below 10 easy, below 25 medium, below
    /// 40 hard, else very hard; a level won in fewer than 15 % of games without power-ups is
    /// extreme when the power-ups win at least half, else unfair.
    /// </summary>
    public static string Grade(PlayFigures plain, double poweredWinRate)
    {
        if (plain.WinRate < 0.15) return poweredWinRate >= 0.5 ? "extreme" : "unfair";
        return Difficulty(plain) switch
        {
            < 10 => "easy",
            < 25 => "medium",
            < 40 => "hard",
            _ => "very hard",
        };
    }

    /// <summary>The per-game seed: a fixed mix of the run's seed, the level and the game.</summary>
    public static int GameSeed(int seed, int levelPosition, int game)
    {
        ulong z = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)levelPosition * 0xC2B2AE3D27D4EB4FUL ^ (ulong)(uint)game * 0x165667B19E3779F9UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)((z ^ (z >> 31)) & 0x7FFFFFFF);
    }

    private static PlayFigures Play(SolveLevel level, int games, int seed, int levelPosition, FaceCatalogue faces, PowerUpBudget budget, int? cores)
    {
        var results = new ModelGameResult[games];
        var options = new ParallelOptions { MaxDegreeOfParallelism = cores ?? Environment.ProcessorCount };
        Parallel.For(0, games, options,
            () => new Player(level, faces),
            (g, _, player) =>
            {
                results[g] = player.PlayLevel(GameSeed(seed, levelPosition, g), budget);
                return player;
            },
            _ => { });
        int wins = 0, six = 0;
        long taps = 0, powers = 0;
        foreach (var r in results)
        {
            if (r.Won) wins++;
            if (r.TrayReachedSix) six++;
            taps += r.Taps;
            powers += r.PowerUpsUsed;
        }
        return new PlayFigures(games, wins, games == 0 ? 0 : taps / (double)games, six, games == 0 ? 0 : powers / (double)games);
    }

    /// <summary>One worker's models of a level's sub-levels, reused game after game.</summary>
    public sealed class Player
    {
        private readonly SolveLevel _level;
        private readonly FaceCatalogue _faces;
        private readonly TeskModelGame[] _games;
        private readonly int[][] _dealt;
        private readonly TeskModelPlayer _player = new();

        public Player(SolveLevel level, FaceCatalogue faces)
        {
            _level = level;
            _faces = faces;
            _games = level.SubLevels.Select(b => new TeskModelGame(b)).ToArray();
            _dealt = level.SubLevels.Select(b => new int[b.TileCount]).ToArray();
        }

        /// <summary>Plays the level's sub-levels in order from one seed; the level is won when every one is passed.</summary>
        public ModelGameResult PlayLevel(int gameSeed, PowerUpBudget budget)
        {
            var random = new GameRandom(gameSeed);
            var total = new ModelGameResult { Won = true };
            for (int s = 0; s < _games.Length; s++)
            {
                TeskModelDeal.Deal(_level.SubLevels[s], _faces, _level.UseSpecialCard, random, _dealt[s]);
                _games[s].Reset(_dealt[s]);
                var r = _player.Play(_games[s], ref budget, random);
                total.Taps += r.Taps;
                total.PowerUpsUsed += r.PowerUpsUsed;
                total.TrayReachedSix |= r.TrayReachedSix;
                if (!r.Won)
                {
                    total.Won = false;
                    break;
                }
            }
            return total;
        }
    }

    /// <summary>
    /// The levels under a path: one map is one level; a folder with "levels.json" gives its levels
    /// in play order; another folder gives each map as a level. Maps that fail the game's own
    /// tests cannot be played and are reported in <paramref name="problems"/>.
    /// </summary>
    public static List<SolveLevel> Collect(string path, FaceCatalogue faces, List<string> problems)
    {
        var levels = new List<SolveLevel>();
        if (Directory.Exists(path) && File.Exists(Path.Combine(path, "levels.json")))
        {
            foreach (var listed in LevelFolder.Load(path, out var listProblems))
            {
                problems.AddRange(listProblems.Where(p => p.Severity == LevelProblemSeverity.Error).Select(p => "levels.json: " + p));
                var boards = listed.Maps.Select(m => Board(m, faces, listed.Data.useSpecialCard, problems)).ToList();
                if (boards.All(b => b is not null))
                    levels.Add(new SolveLevel($"level {listed.Number}", boards!, listed.Data.useSpecialCard));
            }
            return levels;
        }
        var files = Directory.Exists(path)
            ? Directory.GetFiles(path, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToArray()
            : [path];
        foreach (var file in files)
        {
            if (Board(file, faces, true, problems) is { } board) levels.Add(new SolveLevel(Path.GetFileName(file), [board], true));
        }
        return levels;
    }

    private static TeskModelBoard? Board(string file, FaceCatalogue faces, bool useSpecialCard, List<string> problems)
    {
        try
        {
            var board = TeskModelBoard.FromMap(TiledMapReader.ReadFile(file));
            var deal = TeskLevelValidator.ValidateDeal(board.DealRequest(faces, useSpecialCard));
            if (deal.Count == 0) return board;
            problems.Add($"{file}: cannot be played: {string.Join("; ", deal)}");
        }
        catch (LevelMapException e)
        {
            problems.Add($"{file}: {e.Reason}");
        }
        return null;
    }
}
