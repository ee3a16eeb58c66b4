using System.Globalization;
using System.Text;
using Velmora.Game.Match.Model;
using Velmora.Levels.Design;

namespace Velmora.Levels;

/// <summary>A catalogue level with what the solver found for it.</summary>
public sealed record LevelEstimate(BuiltLevel Level, LevelFigures Figures);

/// <summary>
/// "estimate": the difficulty table of the catalogue, before anything is written. Each level is
/// played by <see cref="LevelSolver"/> on the boards its maps give when read back, at its place in
/// the play order, so the figures and grades are the ones "solve" reports for the written files.
/// </summary>
public static class EstimateCommand
{
    public static int Run(ToolOptions options, TextWriter output, TextWriter error)
    {
        var levels = LevelSet.Build(Catalogue.Levels).Where(l => l.Number >= options.First && l.Number <= options.Last).ToList();
        var estimates = Estimate(levels, options.Games, options.Seed);
        string table = Table(estimates, options);
        output.Write(table);
        if (options.Markdown is { } file) File.WriteAllText(file, table);
        return LevelsTool.Ok;
    }

    /// <summary>Solves every level as "solve" would solve its written files.</summary>
    public static List<LevelEstimate> Estimate(IReadOnlyList<BuiltLevel> levels, int games, int seed)
        => levels.Select(l => new LevelEstimate(l, LevelSolver.Solve(AsSolveLevel(l), games, seed, l.Number - 1, CheckCommand.GameFaces))).ToList();

    /// <summary>The level as the solver reads it from the written folder.</summary>
    public static SolveLevel AsSolveLevel(BuiltLevel level)
        => new($"level {level.Number}", level.Maps.Select((m, k) => m.ModelBoard(level.FileNames[k])).ToList(), level.Plan.UseSpecialCard);

    public static string Table(IReadOnlyList<LevelEstimate> estimates, ToolOptions options)
    {
        var inv = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.AppendLine("| # | name | subs | tiles | layers | faces | free at start | win % | taps | tray reached 6 % | win with power-ups % | power-ups used | difficulty | grade |");
        s.AppendLine("|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|");
        foreach (var (level, f) in estimates)
        {
            string Join(Func<SubLevelMap, int> of) => string.Join(" + ", level.Maps.Select(m => of(m).ToString(inv)));
            s.Append(inv, $"| {level.Number} | {level.Plan.Name} | {level.Maps.Count} | {Join(m => m.TileCount)} | {Join(m => m.LayerCount)} ")
             .Append(inv, $"| {Join(m => m.Faces)} | {Join(FreeAtStart)} ")
             .Append(inv, $"| {100 * f.Plain.WinRate:F0} | {f.Plain.MeanTaps:F1} | {100 * f.Plain.TraySixRate:F0} ")
             .Append(inv, $"| {100 * f.WithPowerUps.WinRate:F0} | {f.WithPowerUps.MeanPowerUps:F1} | {f.Difficulty:F0} | {f.Grade} |")
             .AppendLine();
        }
        s.AppendLine();
        s.AppendLine(inv, $"{options.Games} games per level and mode, seed {options.Seed}, by the careful player (see the tool's help); power-ups: 5 undo, 5 remove-tiles, 5 shuffle.");
        return s.ToString();
    }

    /// <summary>Tiles no other tile covers when the board starts.</summary>
    private static int FreeAtStart(SubLevelMap map)
    {
        var game = new TeskModelGame(map.ModelBoard());
        game.Reset(new int[map.TileCount]);
        return Enumerable.Range(0, map.TileCount).Count(game.IsFree);
    }
}
