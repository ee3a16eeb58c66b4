using System.Globalization;
using Velmora.Engine.Graphics;
using Velmora.Game.Match.Levels;

namespace Velmora.Levels;

/// <summary>
/// "stats": a one-screen summary of a level folder (levels, maps, layers, tiles, sub-levels, and
/// the difficulty curve in level order from the solver), with the curve plotted to a PNG.
/// </summary>
public static class StatsCommand
{
    /// <summary>Runs the command; exit code 1 when a map could not be read or played.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (SolveCommand.Parse(args, error) is not { } options) return LevelsTool.Usage;
        if (options.Paths.Count != 1 || !Directory.Exists(options.Paths[0]))
        {
            error.WriteLine("stats takes one level folder.");
            return LevelsTool.Usage;
        }
        string dir = options.Paths[0];
        int games = args.Contains("--games") ? options.Games : 100;
        var problems = new List<string>();
        var levels = LevelSolver.Collect(dir, CheckCommand.GameFaces, problems);
        var figures = levels.Select((l, i) => LevelSolver.Solve(l, games, options.Seed, i, CheckCommand.GameFaces)).ToList();

        var boards = levels.SelectMany(l => l.SubLevels).ToList();
        var layerCounts = boards.Select(b => b.LayerWidths.Length).ToList();
        var tiles = levels.Select(l => l.SubLevels.Sum(b => b.TileCount)).ToList();
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine($"{dir}: {levels.Count} levels, {boards.Count} maps, {problems.Count} unplayable");
        if (levels.Count > 0)
        {
            output.WriteLine(string.Create(inv, $"sub-levels per level: {string.Join(", ", levels.GroupBy(l => l.SubLevels.Count).OrderBy(g => g.Key).Select(g => $"{g.Key}: {g.Count()}"))}"));
            output.WriteLine(string.Create(inv, $"layers per map: {string.Join(", ", layerCounts.GroupBy(c => c).OrderBy(g => g.Key).Select(g => $"{g.Key}: {g.Count()}"))}"));
            output.WriteLine(string.Create(inv, $"tiles per level: min {tiles.Min()}, mean {tiles.Average():F1}, max {tiles.Max()}; specific tiles in {boards.Count(b => b.SpecificMapping.Count > 0)} maps; special faces in {levels.Count(l => l.UseSpecialCard)} levels"));
            output.WriteLine($"grades: {string.Join(", ", figures.GroupBy(f => f.Grade).Select(g => $"{g.Key} {g.Count()}"))}");
            output.WriteLine(string.Create(inv, $"win rate without power-ups in level order ({games} games each, seed {options.Seed}; ' '=0% .. '#'=100%):"));
            output.WriteLine("  " + Curve(figures.Select(f => f.Plain.WinRate)));
            output.WriteLine("with power-ups:");
            output.WriteLine("  " + Curve(figures.Select(f => f.WithPowerUps.WinRate)));
            var hardest = figures.OrderBy(f => f.Plain.WinRate).Take(5);
            output.WriteLine(string.Create(inv, $"hardest: {string.Join(", ", hardest.Select(f => $"{f.Name} ({f.Plain.WinRate:P0})"))}"));
        }
        string png = options.Png ?? Path.GetFileName(Path.GetFullPath(dir).TrimEnd(Path.DirectorySeparatorChar)) + "-stats.png";
        File.WriteAllBytes(png, Plot(figures).EncodeToPNG());
        output.WriteLine($"plot: {Path.GetFullPath(png)}");
        foreach (var p in problems) error.WriteLine(p);
        return problems.Count == 0 && levels.Count > 0 ? LevelsTool.Ok : LevelsTool.Failed;
    }

    private static string Curve(IEnumerable<double> rates)
    {
        const string steps = " .:-=+*%#";
        return new string(rates.Select(r => steps[(int)Math.Round(r * (steps.Length - 1))]).ToArray());
    }

    /// <summary>
    /// The difficulty curve: one column per level in play order, the bar the win rate without
    /// power-ups (coloured by grade), a white dot the rate with power-ups, grid lines every 25 %.
    /// </summary>
    public static Texture2D Plot(IReadOnlyList<LevelFigures> figures)
    {
        const int height = 240, margin = 20, plotHeight = height - 2 * margin;
        int bar = Math.Clamp(600 / Math.Max(1, figures.Count), 3, 24);
        int width = Math.Max(200, figures.Count * bar + 2 * margin);
        var texture = new Texture2D(width, height);
        Fill(texture, 0, 0, width, height, new Color(0.12f, 0.11f, 0.15f));
        for (int q = 0; q <= 4; q++)
            Fill(texture, margin, margin + plotHeight * q / 4, width - 2 * margin, 1, new Color(0.3f, 0.3f, 0.35f));
        for (int i = 0; i < figures.Count; i++)
        {
            var f = figures[i];
            int x = margin + i * bar;
            int h = (int)Math.Round(f.Plain.WinRate * plotHeight);
            Fill(texture, x + 1, margin, Math.Max(1, bar - 2), Math.Max(1, h), GradeColour(f.Grade));
            int y = margin + (int)Math.Round(f.WithPowerUps.WinRate * plotHeight);
            Fill(texture, x + bar / 2 - 1, y - 1, 3, 3, Color.White);
        }
        texture.Apply();
        return texture;
    }

    private static Color GradeColour(string grade) => grade switch
    {
        "easy" => new Color(0.35f, 0.8f, 0.45f),
        "medium" => new Color(0.85f, 0.8f, 0.3f),
        "hard" => new Color(0.95f, 0.55f, 0.25f),
        "very hard" => new Color(0.9f, 0.3f, 0.3f),
        _ => new Color(0.6f, 0.25f, 0.7f),
    };

    /// <summary>Fills a rectangle given from the bottom-left, clipped to the picture.</summary>
    private static void Fill(Texture2D texture, int x, int y, int w, int h, Color colour)
    {
        for (int j = Math.Max(0, y); j < Math.Min(texture.Height, y + h); j++)
            for (int i = Math.Max(0, x); i < Math.Min(texture.Width, x + w); i++)
                texture.SetPixel(i, j, colour);
    }
}
