/*
 * Checks the solver on levels whose outcome is known beforehand, then the solve command that
 * prints its figures. Level wraps a map text as a one-board level for LevelSolver.Solve, and
 * Impossible supplies a board that cannot be won without power-ups, also used by the stats tests.
 * A shipped level serves to show that results depend on the seed and not on the number of cores.
 */
using Velmora.Game.Match;
using Velmora.Game.Match.Levels;
using Velmora.Game.Match.Model;
using Velmora.Levels;
using static Velmora.Levels.Tests.ToolMaps;

namespace Velmora.Levels.Tests;

public class SolveCommandTests
{
    private static readonly FaceCatalogue Faces = CheckCommand.GameFaces;

    private static SolveLevel Level(string text, bool special = false)
        => new("test", [TeskModelBoard.FromMap(TiledMapReader.Read(text, "m.json"))], special);

    /// <summary>
    /// One stack of 18 tiles, one per layer on the same cell: only the top one is ever free, and the
    /// top seven hold five specific faces and two ordinary ones, so the tray fills before any triple.
    /// </summary>
    internal static string Impossible()
    {
        // Listed from the top down, then reversed because the first layer is the bottom one. Each
        // value occurs three times, so the map itself is valid.
        uint[] order = [2, 3, 4, 5, 6, 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6, 1];
        var layers = order.Reverse().Select(v => (IEnumerable<Tile>)[new Tile(20, 10, v)]);
        return Map(50, 20, layers, properties: OneFacePerTriple);
    }

    [Fact]
    public void A_trivial_level_is_always_won()
    {
        var figures = LevelSolver.Solve(Level(Map(50, 20, [Row(5, 1, 1, 1), Row(15, 1, 1, 1)])), 100, 7, 0, Faces);
        Assert.Equal(100, figures.Plain.Wins);
        // Every win has to take all six tiles. With at most two faces the tray holds two of each
        // before a triple must form, so it cannot reach six.
        Assert.Equal(6.0, figures.Plain.MeanTaps);
        Assert.Equal(0, figures.Plain.TrayReachedSix);
        Assert.Equal("easy", figures.Grade);
    }

    [Fact]
    public void An_impossible_level_is_never_won_without_power_ups()
    {
        var figures = LevelSolver.Solve(Level(Impossible()), 100, 7, 0, Faces);
        Assert.Equal(0, figures.Plain.Wins);
        // The seventh tap ends each game: the first seven tiles are 2, 3, 4, 5, 6, 1, 1 and no
        // other order is possible.
        Assert.Equal(7.0, figures.Plain.MeanTaps);
        Assert.Equal(100, figures.Plain.TrayReachedSix);
        Assert.NotEqual("easy", figures.Grade);
    }

    [Fact]
    public void The_figures_are_the_same_for_the_same_seed_on_any_number_of_cores()
    {
        string levels = Path.Combine(AppContext.BaseDirectory, "Content", "Levels");
        var problems = new List<string>();
        var level = LevelSolver.Collect(levels, Faces, problems)[40];
        var first = LevelSolver.Solve(level, 300, 11, 40, Faces);
        var second = LevelSolver.Solve(level, 300, 11, 40, Faces, cores: 1);
        var other = LevelSolver.Solve(level, 300, 12, 40, Faces);
        Assert.Empty(problems);
        Assert.Equal(first, second);
        // Shows that the seed is really used; without this, figures that ignored it would pass the
        // line above.
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Solve_prints_a_line_per_level_and_json_on_request()
    {
        string dir = Directory.CreateTempSubdirectory("velmora-solve-").FullName;
        try
        {
            string map = Path.Combine(dir, "easy.json");
            File.WriteAllText(map, Map(50, 20, [Row(10, 1, 1, 1)]));
            var output = new StringWriter();
            Assert.Equal(LevelsTool.Ok, LevelsTool.Run(["solve", map, "--games", "20", "--seed", "3"], output, new StringWriter()));
            Assert.Contains("easy.json", output.ToString());
            Assert.Contains("100 %", output.ToString());

            // A fresh writer is needed, as the table printed above would make the text invalid
            // JSON.
            output = new StringWriter();
            Assert.Equal(LevelsTool.Ok, LevelsTool.Run(["solve", map, "--games", "20", "--json"], output, new StringWriter()));
            using var doc = System.Text.Json.JsonDocument.Parse(output.ToString());
            // JSON gives the rate as a fraction, 1.0, where the table prints 100 %.
            Assert.Equal(1.0, doc.RootElement.GetProperty("levels")[0].GetProperty("plain").GetProperty("winRate").GetDouble());
            Assert.Equal(LevelsTool.Usage, LevelsTool.Run(["solve", map, "--games", "x"], new StringWriter(), new StringWriter()));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
