using Velmora.LevelGen.Design;

namespace Velmora.LevelGen.Play;

/// <summary>Play-out figures of one sub-level over many random deals.</summary>
public sealed record SubLevelEstimate(
    int Tiles, int Layers, int Faces, int FreeAtStart,
    double CarefulWins, double CasualWins, double WinsWithRemoves, double Solvable, double ReachedSix);

/// <summary>Figures of a level: its sub-levels must all be won, so win rates multiply.</summary>
public sealed record LevelEstimate(BuiltLevel Level, IReadOnlyList<SubLevelEstimate> SubLevels)
{
    public double CarefulWins => SubLevels.Aggregate(1.0, (a, s) => a * s.CarefulWins);
    public double CasualWins => SubLevels.Aggregate(1.0, (a, s) => a * s.CasualWins);
    public double WinsWithRemoves => SubLevels.Aggregate(1.0, (a, s) => a * s.WinsWithRemoves);
    public double Solvable => SubLevels.Aggregate(1.0, (a, s) => a * s.Solvable);

    /// <summary>Share of the careful player's games in which some sub-level's tray reached six tiles.</summary>
    public double ReachedSix => 1 - SubLevels.Aggregate(1.0, (a, s) => a * (1 - s.ReachedSix));

    /// <summary>
    /// 0 to 100: the average of the careful player's losses, the casual player's losses and the
    /// careful player's games that came within one slot of a full tray. The casual share tells the
    /// easy levels apart, the careful shares the hard ones.
    /// </summary>
    public double Difficulty => 100 * ((1 - CarefulWins) + (1 - CasualWins) + ReachedSix) / 3;
}

/// <summary>
/// Plays levels headless with our model of the tray rules: a careful player without power-ups, the
/// same player allowed two remove-tiles revives, and a perfect solver that knows every face. Deals
/// come from a seeded random source, so the figures repeat for a given seed.
/// </summary>
public static class Estimator
{
    public const int RemoveRevives = 2;

    public static List<LevelEstimate> Run(IReadOnlyList<BuiltLevel> levels, int games, int seed, int solverGames = 40, int solverBudget = 60_000)
    {
        var jobs = new List<(int Level, int Sub)>();
        for (int l = 0; l < levels.Count; l++)
            for (int s = 0; s < levels[l].Maps.Count; s++) jobs.Add((l, s));
        var results = new SubLevelEstimate[jobs.Count];
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, k =>
        {
            var (l, s) = jobs[k];
            results[k] = Estimate(levels[l].Maps[s], levels[l].Plan.UseSpecialCard, games, seed * 7919 + levels[l].Number * 31 + s,
                Math.Min(games, solverGames), solverBudget);
        });
        var list = new List<LevelEstimate>();
        for (int l = 0; l < levels.Count; l++)
            list.Add(new LevelEstimate(levels[l], jobs.Select((j, k) => (j, k)).Where(x => x.j.Level == l).Select(x => results[x.k]).ToList()));
        return list;
    }

    public static SubLevelEstimate Estimate(SubLevelMap map, bool useSpecialCard, int games, int seed, int solverGames, int solverBudget)
    {
        var layout = new Layout(map.Cells);
        int careful = 0, casual = 0, withRemoves = 0, solvable = 0, six = 0;
        var player = new CarefulPlayer();
        var casualPlayer = new CasualPlayer(new Random(seed));
        for (int g = 0; g < games; g++)
        {
            var faces = FaceDeal.Deal(map.Values, map.MaxSprite, map.IgnoreSpriteCount, useSpecialCard, new Random(seed * 1_000_003 + g));
            var game = new TrayGame(layout, faces);
            if (Play(game, player, 0)) careful++;
            if (game.PeakTray >= 6) six++;
            if (Play(new TrayGame(layout, faces), player, RemoveRevives)) withRemoves++;
            if (Play(new TrayGame(layout, faces), casualPlayer.Choose, 0)) casual++;
            if (g < solverGames)
            {
                // A deal the solver gives up on counts as not solvable.
                if (new PerfectSolver(solverBudget).Solve(new TrayGame(layout, faces)) == true) solvable++;
            }
        }
        return new SubLevelEstimate(map.TileCount, map.LayerCount, map.Faces, layout.FreeAtStart,
            (double)careful / games, (double)casual / games, (double)withRemoves / games,
            solverGames == 0 ? 0 : (double)solvable / solverGames, (double)six / games);
    }

    /// <summary>Plays one game to its end; a full tray is revived with remove-tiles while revives last.</summary>
    public static bool Play(TrayGame game, CarefulPlayer player, int revives) => Play(game, player.Choose, revives);

    /// <summary>Plays one game with any chooser of the next tile (-1 when it has none).</summary>
    public static bool Play(TrayGame game, Func<TrayGame, int> choose, int revives)
    {
        while (!game.Won)
        {
            if (game.Lost)
            {
                if (revives-- <= 0) return false;
                game.RemoveTiles();
            }
            int t = choose(game);
            if (t < 0) return false;
            game.Tap(t);
        }
        return true;
    }
}
