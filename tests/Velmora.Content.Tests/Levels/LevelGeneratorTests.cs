/*
 * Follows the level generator from design to file, and checks its rules against the game's own
 * code. The design tests start from a Shape, drawn as rows of # and dots or taken from the
 * catalogue of shapes; a SubLevel stacks layers on it and Build gives the board. SubLevelMap joins
 * that board to a face rule, which is the form the writer and the design checks take. The cover
 * test goes around all this and compares the tools' cover rule with a real game board.
 */
using Velmora.Game.Match.Blocking;
using Velmora.Game.Match.Levels;
using Velmora.Game.Tests.match;
using Velmora.Levels;
using Velmora.Levels.Design;
using Velmora.Levels.Output;

namespace Velmora.Content.Tests.Levels;

public class LevelGeneratorTests
{
    [Fact]
    public void The_shipped_levels_are_exactly_what_the_generator_writes()
    {
        string dir = Path.Combine(Path.GetTempPath(), "velmora-levelgen-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            Assert.Equal(LevelsTool.Ok, LevelsTool.Run(["write", "--out", dir], output, error));
            Assert.Equal("", error.ToString());

            var written = Directory.GetFiles(dir, "*.json").Select(Path.GetFileName).Order().ToList();
            var shipped = Directory.GetFiles(ShippedLevels.Folder, "*.json").Select(Path.GetFileName).Order().ToList();
            // The name lists must match both ways, so a level dropped from the catalogue but still
            // in the shipped folder fails here, which the loop over written files would not
            // notice.
            Assert.Equal(written, shipped);
            // Line endings may differ after a checkout on another system; the content may not.
            static string Text(string path) => File.ReadAllText(path).Replace("\r\n", "\n");
            foreach (var name in written)
                Assert.True(Text(Path.Combine(dir, name!)) == Text(Path.Combine(ShippedLevels.Folder, name!)),
                    $"{name} differs from the generator's output: run the generator's write command after changing the catalogue.");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_written_map_reads_back_through_the_game_reader_with_its_cells_and_properties()
    {
        // Five tiles on lattice row 4 (board row 30) and four bridging them; the specific triple is the middle three.
        var sub = new SubLevel(Shape.EvenRows("row", 4, "..#.#.#.#.#..")).Then(Layering.Bridge).WithFaces(FaceRule.OnePerTriple)
            .Specific(2, t => t.Layer == 0);
        var map = new SubLevelMap(sub.Build(), sub.Faces);

        var read = TiledMapReader.Read(TiledWriter.Write(map), "row.json");

        Assert.Equal(2, read.TileLayers.Count);
        Assert.All(read.TileLayers, l => Assert.Equal((Lattice.Width, Lattice.Height), (l.Width, l.Height)));
        // Column c of the drawing lands at x = 10 + 5c: the first # is in column 2, so at 20, the
        // last in column 10, so at 60. The three specific tiles are written as 2, the others as 1.
        Assert.Equal([1u, 2u, 2u, 2u, 1u], new[] { 20, 30, 40, 50, 60 }.Select(x => read.TileLayers[0].CellFromBottom(x, 30)));
        Assert.Equal([1u, 1u, 1u, 1u], new[] { 25, 35, 45, 55 }.Select(x => read.TileLayers[1].CellFromBottom(x, 30)));
        // 5 + 4 = 9 filled cells in all, which shows that nothing was written outside the
        // positions read above.
        Assert.Equal(9, read.TileLayers.Sum(l => l.Data.ToArray().Count(v => v != 0)));
        Assert.Equal("true", read.FindProperty("ignoreSpriteCount")!.Value);
        // Nine tiles with one face per triple need 9 / 3 = 3 faces.
        Assert.Equal("3", read.FindProperty("maxSprite")!.Value);
    }

    [Fact]
    public void The_cover_windows_the_tools_read_agree_with_the_game_board_on_random_boards()
    {
        // The fixed seed gives the same 20 boards on each run, so a failure can be repeated.
        var random = new Random(3);
        for (int round = 0; round < 20; round++)
        {
            // The set drops repeats, so the loop runs until there are 30 different cells. Next
            // excludes its upper bound: x and y run from 5 to 39, five cells clear of each edge of
            // the 45 x 45 board.
            var cells = new HashSet<Cell>();
            while (cells.Count < 30) cells.Add(new Cell(random.Next(3), random.Next(5, 40), random.Next(5, 40)));
            using var fixture = new BoardFixture();
            var board = fixture.Build(45, 45, 3, cells.Select(c => (c.Layer, c.X, c.Y, 1u)).ToArray());

            foreach (var c in cells)
            {
                // The possible coverer goes first and the tile under test second; swapping them
                // would ask the opposite question.
                bool covered = cells.Any(o => o != c && BlockWindows.Covers(o.Layer, o.X, o.Y, c.Layer, c.X, c.Y));
                Assert.Equal(BoardFixture.Cell(board, c.Layer, c.X, c.Y).isBlocked, covered);
            }
        }
    }

    [Fact]
    public void Every_base_shape_is_free_of_overlaps_and_mirror_symmetric()
    {
        foreach (var shape in Shapes.All)
        {
            var board = new SubLevel(shape).Then(2, Layering.Pyramid).Build();
            // Messages about faces and leftover tiles are filtered out by their wording, leaving
            // the geometry. Rewording a message in DesignChecks can therefore change what this
            // test lets through.
            var problems = DesignChecks.Problems(new SubLevelMap(board, FaceRule.Auto), useSpecialCard: false)
                .Where(p => !p.Contains("face") && !p.Contains("tiles remain")).ToList();
            Assert.True(problems.Count == 0, $"{shape.Name}: {string.Join("; ", problems)}");
        }
    }

    [Theory]
    [InlineData("......#......", "......#......", "overlap")]
    [InlineData("....#.#......", ".............", "not mirror-symmetric")]
    public void Design_checks_catch_overlaps_and_lopsided_designs(string top, string below, string expected)
    {
        // The lower rows are symmetric about column 6, so the fault lies in the two rows passed
        // in. The first pair puts tiles in the same column of adjoining rows, half a tile apart;
        // the second has column 4 without its mirror, column 8. Both drawings hold 12 tiles, a
        // multiple of three, so trimming takes nothing away that would hide the fault.
        var shape = Shape.AllRows("bad", 6, top, below, "..#.#.#.#.#..", ".............", "..#.#.#.#.#..");
        var problems = DesignChecks.Problems(new SubLevelMap(new SubLevel(shape).Build(), FaceRule.Auto), useSpecialCard: false);
        Assert.Contains(problems, p => p.Contains(expected));
    }

    [Theory]
    [InlineData("#.#.#.#.#.#.#", 7, 6, 7, 2)]   // 13 tiles, no centre tile on top: two pairs go from the top
    [InlineData(".#.#.#.#.#.#.", 6, 5, 6, 3)]   // 11 tiles: one pair goes from the top
    [InlineData("..#.#.#.#.#..", 5, 4, 5, 4)]   // 9 tiles stay as they are
    public void Trimming_to_triples_takes_mirrored_tiles_off_the_top(string row, int baseTiles, int bridgeTiles, int baseAfter, int topAfter)
    {
        // Build trims in mirrored pairs here until the count divides by three: 7 + 6 = 13 goes to
        // 11 and then 9, which leaves 7 below and 2 on top.
        var board = new SubLevel(Shape.EvenRows("row", 4, row)).Then(Layering.Bridge).Build();

        // Checks the test data, not the board: a bridge over n tiles in a row has n - 1 tiles
        // before trimming.
        Assert.Equal(bridgeTiles, baseTiles - 1);
        Assert.Equal((baseAfter, topAfter), (board.Layer(0).Count, board.Layer(1).Count));
        Assert.Equal(0, board.Count % 3);
        Assert.True(board.IsSymmetric());
    }
}
