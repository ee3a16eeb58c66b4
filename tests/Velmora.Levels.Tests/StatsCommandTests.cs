/*
 * Runs the stats command on a folder of three small maps and checks both its text summary and the
 * picture it writes. The text is compared with figures worked out by hand. The picture is read
 * back and sampled at places computed from the command's own PlotLayout, with Near for colours and
 * InkPixels for lettering.
 */
using Velmora.Engine.Graphics;
using Velmora.Levels;
using static Velmora.Levels.Tests.ToolMaps;

namespace Velmora.Levels.Tests;

public class StatsCommandTests
{
    [Fact]
    public void Stats_summarises_a_folder_and_writes_the_plot()
    {
        string dir = Directory.CreateTempSubdirectory("velmora-stats-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "a.json"), Map(50, 20, [Row(10, 1, 1, 1)], properties: OneFacePerTriple));
            // Two layers with 6 and 3 tiles make 9. With 3 in a.json and 18 in c.json the mean is
            // 30 / 3 = 10.0.
            File.WriteAllText(Path.Combine(dir, "b.json"), Map(50, 20, [Row(10, 1, 1, 1).Concat(Row(5, 1, 1, 1)), Row(10, 1, 1, 1)], properties: OneFacePerTriple));
            File.WriteAllText(Path.Combine(dir, "c.json"), SolveCommandTests.Impossible());
            string png = Path.Combine(dir, "plot.png");
            var output = new StringWriter();
            Assert.Equal(LevelsTool.Ok, LevelsTool.Run(["stats", dir, "--games", "10", "--png", png], output, new StringWriter()));
            string text = output.ToString();
            Assert.Contains("3 levels, 3 maps, 0 unplayable", text);
            Assert.Contains("layers per map: 1: 1, 2: 1, 18: 1", text);
            Assert.Contains("tiles per level: min 3, mean 10.0, max 18", text);

            // The picture: the impossible level's bar stands full height in its grade's colour,
            // the legend shows every grade's colour, and the title and axes carry text.
            var plot = Texture2D.FromPng(File.ReadAllBytes(png));
            var layout = StatsCommand.PlotLayout.For(3);
            Assert.Equal((layout.Width, layout.Height), (plot.Width, plot.Height));
            // The layout counts rows from the top and GetPixel from the bottom, hence the flip:
            // row 0 becomes Height - 1.
            Color At(float x, float y) => plot.GetPixel((int)x, plot.Height - 1 - (int)y);
            // Solved again to learn the grade to look for; the level cannot be won, so the seed
            // does not affect its difficulty of 100.
            var hardest = LevelSolver.Solve(LevelSolver.Collect(Path.Combine(dir, "c.json"), CheckCommand.GameFaces, [])[0], 10, 1, 0, CheckCommand.GameFaces);
            Assert.Equal(100, hardest.Difficulty);
            // Column 2 is c.json, counted from 0. Half height is well inside a full bar.
            Near(StatsCommand.GradeColour(hardest.Grade), At(layout.ColumnCentre(2), layout.RowOf(50)));
            // An easy level has a low bar, so the sample is taken just above the base line.
            Near(StatsCommand.GradeColour("easy"), At(layout.ColumnCentre(0), layout.Bottom - 1.5f));
            for (int g = 0; g < LevelSolver.Grades.Count; g++)
                Near(StatsCommand.GradeColour(LevelSolver.Grades[g]), At(layout.Right + 31, layout.Top + 25 + 21 * g));
            // The limits are low counts of dark pixels: they show that lettering is present, not
            // what it says.
            Assert.True(InkPixels(plot, 0, (int)layout.Left, (int)layout.Top, (int)layout.Bottom) > 150, "no label on the vertical axis");
            Assert.True(InkPixels(plot, (int)layout.Left, layout.Width, 0, (int)layout.Top - 10) > 400, "no title");
            Assert.True(InkPixels(plot, (int)layout.Left, (int)layout.Right, (int)layout.Bottom + 8, layout.Height) > 150, "no label on the horizontal axis");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>The same colour once stored in 8 bits per channel.</summary>
    private static void Near(Color expected, Color actual)
        => Assert.True(Math.Abs(expected.R - actual.R) + Math.Abs(expected.G - actual.G) + Math.Abs(expected.B - actual.B) < 0.02f, $"expected {expected}, found {actual}");

    /// <summary>Dark pixels in a rectangle given from the top-left: text and lines.</summary>
    private static int InkPixels(Texture2D plot, int x0, int x1, int y0, int y1)
    {
        int count = 0;
        // The right and bottom edges are exclusive, so x1 and y1 may equal the picture's size.
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = plot.GetPixel(x, plot.Height - 1 - y);
                // Dark means that the three channels add up to less than 1.2, an average below
                // 0.4.
                if (c.R + c.G + c.B < 1.2f) count++;
            }
        return count;
    }
}
