using System.Globalization;
using System.Numerics;
using Velmora.Content.Art;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Game.Match.Levels;

namespace Velmora.Levels;

/// <summary>
/// "stats": a one-screen summary of a level folder (levels, maps, layers, tiles, sub-levels, and
/// the difficulty curve in level order from the solver), with the curve plotted to a PNG.
/// </summary>
public static class StatsCommand
{
    /// <summary>Runs the command; exit code 1 when a map could not be read or played.</summary>
    public static int Run(ToolOptions options, TextWriter output, TextWriter error)
    {
        if (options.Paths.Count != 1 || !Directory.Exists(options.Paths[0]))
        {
            error.WriteLine("stats takes one level folder.");
            return LevelsTool.Usage;
        }
        string dir = options.Paths[0];
        int games = options.GamesGiven ? options.Games : 100;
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
        string title = $"{Path.GetFileName(Path.GetFullPath(dir).TrimEnd(Path.DirectorySeparatorChar))}: difficulty of {figures.Count} levels";
        string subtitle = string.Create(inv, $"{games} games per level and mode, seed {options.Seed}; careful player; power-ups 5 undo, 5 remove-tiles, 5 shuffle");
        File.WriteAllBytes(png, Plot(figures, title, subtitle).EncodeToPNG());
        output.WriteLine($"plot: {Path.GetFullPath(png)}");
        foreach (var p in problems) error.WriteLine(p);
        return problems.Count == 0 && levels.Count > 0 ? LevelsTool.Ok : LevelsTool.Failed;
    }

    private static string Curve(IEnumerable<double> rates)
    {
        const string steps = " .:-=+*%#";
        return new string(rates.Select(r => steps[(int)Math.Round(r * (steps.Length - 1))]).ToArray());
    }

    /// <summary>Where the plot puts things, in pixels from the top-left, for the drawing and its tests.</summary>
    public sealed record PlotLayout(int Width, int Height, float Left, float Top, float Right, float Bottom, float Step)
    {
        /// <summary>The centre of level <paramref name="index"/>'s column (0 is the first level).</summary>
        public float ColumnCentre(int index) => Left + Step * (index + 0.5f);

        /// <summary>The pixel row of a value from 0 to 100 on the vertical axis.</summary>
        public float RowOf(double value) => Bottom - (float)(value / 100 * (Bottom - Top));

        /// <summary>The plot's layout for <paramref name="levels"/> columns.</summary>
        public static PlotLayout For(int levels)
        {
            float step = Math.Clamp(900f / Math.Max(1, levels), 6, 28);
            float left = 78, top = 70, plotHeight = 340;
            float right = left + step * Math.Max(1, levels);
            int width = (int)MathF.Ceiling(right + 190);
            return new PlotLayout(width, (int)(top + plotHeight + 72), left, top, right, top + plotHeight, step);
        }
    }

    /// <summary>The colour each grade is drawn in, easiest first (see <see cref="LevelSolver.Grades"/>).</summary>
    public static Color GradeColour(string grade) => grade switch
    {
        "easy" => new Color(0.36f, 0.74f, 0.45f),
        "medium" => new Color(0.93f, 0.77f, 0.27f),
        "hard" => new Color(0.95f, 0.55f, 0.24f),
        "very hard" => new Color(0.86f, 0.29f, 0.28f),
        "extreme" => new Color(0.58f, 0.27f, 0.66f),
        _ => new Color(0.25f, 0.25f, 0.3f),
    };

    private static readonly Color Ink = new(0.16f, 0.14f, 0.2f);
    private static readonly Color Faint = new(0.82f, 0.8f, 0.78f);
    private static readonly Color Paper = new(0.99f, 0.98f, 0.96f);
    private static readonly Color WinLine = new(0.2f, 0.38f, 0.75f);

    /// <summary>
    /// The difficulty curve, drawn with the art kit: one bar per level in play order, its height the
    /// difficulty and its colour the grade; the win rate without power-ups as a line and with them
    /// as dots, on one 0 to 100 axis; axes with ticks, labels, a title and a legend.
    /// </summary>
    public static Texture2D Plot(IReadOnlyList<LevelFigures> figures, string title, string subtitle)
    {
        ArgumentNullException.ThrowIfNull(figures);
        var layout = PlotLayout.For(figures.Count);
        var canvas = new ArtCanvas(layout.Width, layout.Height);
        var font = OutlineFont.Bundled();
        var inv = CultureInfo.InvariantCulture;
        canvas.Clear(Paper);
        canvas.Text(font, title, new Vector2(layout.Left, 30), 20, Ink);
        canvas.Text(font, subtitle, new Vector2(layout.Left, 52), 13, new Color(0.4f, 0.38f, 0.42f));

        // Grid and the vertical axis: 0 to 100 in steps of 20.
        for (int v = 0; v <= 100; v += 20)
        {
            float y = layout.RowOf(v);
            canvas.Line(new Vector2(layout.Left, y), new Vector2(layout.Right, y), 1, v == 0 ? Ink : Faint, LineCap.Butt);
            canvas.Line(new Vector2(layout.Left - 5, y), new Vector2(layout.Left, y), 1.5f, Ink, LineCap.Butt);
            canvas.Text(font, v.ToString(inv), new Vector2(layout.Left - 9, y + 4.5f), 13, Ink, TextAlign.Right);
        }
        canvas.Line(new Vector2(layout.Left, layout.Top), new Vector2(layout.Left, layout.Bottom), 1.5f, Ink, LineCap.Butt);
        canvas.TextUp(font, "difficulty / win rate (%)", new Vector2(layout.Left - 44, (layout.Top + layout.Bottom) / 2), 14, Ink);

        // Bars.
        float bar = Math.Max(2, layout.Step - 2);
        for (int i = 0; i < figures.Count; i++)
        {
            var f = figures[i];
            float x = layout.ColumnCentre(i);
            float top = layout.RowOf(Math.Max(f.Difficulty, 0.6));
            canvas.Fill(Shapes.Rect(x - bar / 2, top, bar, layout.Bottom - top), GradeColour(f.Grade));
        }

        // Win rates: a line without power-ups, dots with them.
        if (figures.Count > 0)
        {
            var line = new VectorPath();
            for (int i = 0; i < figures.Count; i++)
            {
                var point = new Vector2(layout.ColumnCentre(i), layout.RowOf(100 * figures[i].Plain.WinRate));
                if (i == 0) line.MoveTo(point);
                else line.LineTo(point);
            }
            canvas.Stroke(line, 2, WinLine);
            for (int i = 0; i < figures.Count; i++)
                canvas.Fill(Shapes.Circle(new Vector2(layout.ColumnCentre(i), layout.RowOf(100 * figures[i].WithPowerUps.WinRate)), 2.6f), Ink);
        }

        // The horizontal axis: a tick and a number every fifth level, and the first.
        for (int i = 0; i < figures.Count; i++)
        {
            int number = i + 1;
            if (number != 1 && number % 5 != 0) continue;
            float x = layout.ColumnCentre(i);
            canvas.Line(new Vector2(x, layout.Bottom), new Vector2(x, layout.Bottom + 5), 1.5f, Ink, LineCap.Butt);
            canvas.Text(font, number.ToString(inv), new Vector2(x, layout.Bottom + 20), 13, Ink, TextAlign.Center);
        }
        canvas.Text(font, "level, in play order", new Vector2((layout.Left + layout.Right) / 2, layout.Bottom + 46), 14, Ink, TextAlign.Center);

        // Legend.
        float lx = layout.Right + 24, ly = layout.Top + 6;
        canvas.Text(font, "bars: difficulty", new Vector2(lx, ly + 4), 13, Ink);
        ly += 22;
        foreach (var grade in LevelSolver.Grades)
        {
            canvas.Fill(Shapes.Rect(lx, ly - 10, 14, 14), GradeColour(grade));
            canvas.Text(font, grade, new Vector2(lx + 22, ly + 2), 13, Ink);
            ly += 21;
        }
        ly += 10;
        canvas.Line(new Vector2(lx, ly - 4), new Vector2(lx + 14, ly - 4), 2, WinLine);
        canvas.Text(font, "won, no power-ups", new Vector2(lx + 22, ly + 1), 13, Ink);
        ly += 21;
        canvas.Fill(Shapes.Circle(new Vector2(lx + 7, ly - 4), 2.6f), Ink);
        canvas.Text(font, "won, with power-ups", new Vector2(lx + 22, ly + 1), 13, Ink);
        return canvas.ToTexture("level-stats");
    }
}
