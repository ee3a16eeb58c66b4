/*
 * Collects the levels found under each given path, has LevelSolver play them, and reports the
 * figures as a table or as JSON. Run gathers all figures and problems before it prints: problems
 * go to the error writer and figures to the output writer, so JSON output stays parseable when
 * some maps fail. Both report forms read the same LevelFigures, each with one set of results
 * without power-ups and one with them.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Velmora.Levels;

/// <summary>"solve": plays each level many times and reports how hard it is.</summary>
public static class SolveCommand
{
    /// <summary>Runs the command; exit code 1 when some map could not be played.</summary>
    public static int Run(ToolOptions options, TextWriter output, TextWriter error)
    {
        var problems = new List<string>();
        var figures = new List<LevelFigures>();
        // Runs on across all paths and is not reset for each: two folders of three levels each get
        // positions 0 to 5. Reordering the paths therefore changes the position a level is solved
        // with.
        int position = 0;
        foreach (var path in options.Paths)
        {
            foreach (var level in LevelSolver.Collect(path, CheckCommand.GameFaces, problems))
                figures.Add(LevelSolver.Solve(level, options.Games, options.Seed, position++, CheckCommand.GameFaces));
        }
        foreach (var p in problems) error.WriteLine(p);
        if (options.Json) WriteJson(figures, options, output);
        else WriteTable(figures, options, output);
        // A run that finds no level at all also fails, even when no problem was recorded.
        return problems.Count == 0 && figures.Count > 0 ? LevelsTool.Ok : LevelsTool.Failed;
    }

    /// <summary>One line per level: tiles, then win rate, mean taps and tray-at-6 rate without and with power-ups, and the grade.</summary>
    public static void WriteTable(IReadOnlyList<LevelFigures> figures, ToolOptions options, TextWriter output)
    {
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{options.Games} games per level and mode, seed {options.Seed}; power-ups: 5 undo, 5 remove-tiles, 5 shuffle"));
        output.WriteLine($"{"level",-22} {"subs",4} {"tiles",5} | {"win",5} {"taps",6} {"tray6",5} | {"win+p",5} {"taps",6} {"used",4} | {"diff",4} grade");
        foreach (var f in figures)
        {
            // P0 multiplies by 100 and rounds, so a win rate of 0.4567 shows as 46 %. The column
            // widths must match those of the heading above, or the bars no longer line up.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{f.Name,-22} {f.SubLevels,4} {f.Tiles,5} | {f.Plain.WinRate,5:P0} {f.Plain.MeanTaps,6:F1} {f.Plain.TraySixRate,5:P0} | {f.WithPowerUps.WinRate,5:P0} {f.WithPowerUps.MeanTaps,6:F1} {f.WithPowerUps.MeanPowerUps,4:F1} | {f.Difficulty,4:F0} {f.Grade}"));
        }
    }

    private static void WriteJson(IReadOnlyList<LevelFigures> figures, ToolOptions options, TextWriter output)
    {
        // The property names of these anonymous types become the JSON keys as they stand, so
        // renaming one changes the output format.
        var doc = new
        {
            games = options.Games,
            seed = options.Seed,
            levels = figures.Select(f => new
            {
                name = f.Name,
                subLevels = f.SubLevels,
                tiles = f.Tiles,
                difficulty = Math.Round(f.Difficulty, 2),
                grade = f.Grade,
                plain = Mode(f.Plain),
                powerUps = Mode(f.WithPowerUps),
            }),
        };
        output.WriteLine(JsonSerializer.Serialize(doc, new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
    }

    /// <summary>
    /// Rates stay fractions from 0 to 1 here, unlike the table's percentages, and keep four
    /// decimals: 0.45678 is written as 0.4568.
    /// </summary>
    private static object Mode(PlayFigures p) => new
    {
        winRate = Math.Round(p.WinRate, 4),
        wins = p.Wins,
        meanTaps = Math.Round(p.MeanTaps, 2),
        trayReachedSix = Math.Round(p.TraySixRate, 4),
        meanPowerUpsUsed = Math.Round(p.MeanPowerUps, 2),
    };
}
