/*
 * Runs the level tool's check command on broken maps, good maps, folders and the shipped levels,
 * and looks at its exit code and printed lines. BadMaps feeds two theories: one expects an error
 * line with the right wording, the other builds the same map with the game's own loader and
 * expects the same verdict. Single maps go through CheckOne, which writes the text to a temporary
 * folder and shortens the path in the output.
 */
using Velmora.Engine.Hosting;
using Velmora.Engine.Prefs;
using Velmora.Game.Match;
using Velmora.Game.Match.Levels;
using Velmora.Levels;
using static Velmora.Levels.Tests.ToolMaps;

namespace Velmora.Levels.Tests;

public class CheckCommandTests
{
    /// <summary>
    /// Holds a label, the map text and a piece of the expected message. Tile rows count from the
    /// bottom but messages count from the top: Row(10, ...) on a map 20 high is reported as row 20
    /// - 1 - 10 = 9. A new entry also runs against the game's loader, so both must refuse it.
    /// </summary>
    public static TheoryData<string, string, string> BadMaps => new()
    {
        { "not json", "{\"layers\": [", "not valid JSON" },
        { "no tile layer", Map(50, 20, [], "{\"type\":\"objectgroup\",\"name\":\"o\",\"objects\":[]}"), "no layer of type \"tilelayer\"" },
        { "unknown value", Map(50, 20, [Row(10, 1, 13, 1)]), "layer \"L0\" (tile layer 1), cell (20, 9), value 13 is not a tile value" },
        { "flipped tile", Map(50, 20, [Row(10, 1, 0x80000001, 1)]), "cell (20, 9), value 2147483649 is a flipped or rotated tile" },
        { "four tiles", Map(50, 20, [Row(10, 1, 1, 1, 1)]), "4 tiles, which is not a multiple of 3" },
        { "specific pair", Map(50, 20, [Row(10, 2, 2, 1)]), "the 2 tiles of specific value 2" },
        { "too many specific values", Map(50, 20, [Row(10, 2, 2, 2, 3), Row(4, 3, 3)], properties: """[{"name":"maxSprite","type":"int","value":1}]"""),
            "uses 2 specific values but only 1 distinct faces" },
        { "no ordinary face left", Map(50, 20, [Row(10, 2, 2, 2, 1), Row(4, 1, 1)], properties: """[{"name":"maxSprite","type":"int","value":1}]"""),
            "no ordinary face is left for its last 3 tiles" },
        { "narrow board", Map(40, 20, [Row(10, 1, 1, 1)]), "the board is 40 columns wide" },
        { "parking cells taken", Map(50, 2, [[new(45, 0), new(35, 0), new(25, 0)], [new(45, 1), new(35, 1), new(25, 1)]]),
            "remove-tiles finds only 0 of the 6 parking cells" },
        { "short board", Map(50, 1, [Row(0, 1, 1, 1)]), "remove-tiles finds only 3 of the 6 parking cells" },
        { "footprint left", Map(50, 20, [[new(2, 10), new(20, 10), new(30, 10)]]), "cell (2, 9), the tile's picture (10 columns by 9 rows centred on its cell) reaches past" },
        { "footprint top", Map(50, 20, [[new(10, 16), new(20, 10), new(30, 10)]]), "cell (10, 3), the tile's picture" },
    };

    [Theory]
    [MemberData(nameof(BadMaps))]
    public void Each_kind_of_problem_is_one_error_line_naming_the_file(string name, string text, string expected)
    {
        _ = name;
        var (code, output) = CheckOne(text);
        Assert.Equal(LevelsTool.Failed, code);
        var errors = output.Split('\n').Where(l => l.Contains(": error: ")).ToList();
        // The file name and the wording must stand on the same line; further error lines for the
        // same map are allowed.
        Assert.Contains(errors, l => l.StartsWith(File(), StringComparison.Ordinal) && l.Contains(expected));
    }

    [Fact]
    public void A_good_map_passes_without_a_line()
    {
        var (code, output) = CheckOne(Good);
        Assert.Equal(LevelsTool.Ok, code);
        Assert.DoesNotContain(": error: ", output);
        Assert.DoesNotContain(": warning: ", output);
    }

    [Fact]
    public void A_tile_layer_in_a_group_is_a_warning_only()
    {
        // The grouped layer is put beside a playable row of three, so the warning is the one thing
        // to report and the exit code must stay Ok.
        string group = """{"type":"group","name":"Decor","layers":[{"type":"tilelayer","name":"Hidden","width":50,"height":20,"data":[]}]}""";
        var (code, output) = CheckOne(Map(50, 20, [Row(10, 1, 1, 1)], group));
        Assert.Equal(LevelsTool.Ok, code);
        Assert.Contains("warning: layer \"Hidden\", it sits inside the group layer \"Decor\"", output);
    }

    [Fact]
    public void A_folder_of_maps_fails_when_one_map_does()
    {
        string dir = Directory.CreateTempSubdirectory("velmora-check-").FullName;
        try
        {
            System.IO.File.WriteAllText(Path.Combine(dir, "a.json"), Good);
            // Four tiles make this map fail while a.json stays good, which shows that one failure
            // decides the exit code without spreading to its neighbour.
            System.IO.File.WriteAllText(Path.Combine(dir, "b.json"), Map(50, 20, [Row(10, 1, 1, 1, 1)]));
            var output = new StringWriter();
            Assert.Equal(LevelsTool.Failed, LevelsTool.Run(["check", dir], output, new StringWriter()));
            Assert.Contains("b.json: error:", output.ToString());
            Assert.DoesNotContain("a.json: error:", output.ToString());
            Assert.Contains("checked 2 file(s): 1 failed", output.ToString());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_level_folder_checks_its_list_and_names_missing_and_unlisted_maps()
    {
        // The maps sit one level below the temporary folder so that the level folder has a fixed
        // name; the clean-up therefore deletes the parent.
        string dir = Path.Combine(Directory.CreateTempSubdirectory("velmora-check-").FullName, "MyLevels");
        Directory.CreateDirectory(dir);
        try
        {
            System.IO.File.WriteAllText(Path.Combine(dir, "level_001_1.json"), Good);
            System.IO.File.WriteAllText(Path.Combine(dir, "level_009_1.json"), Good);
            // Entries are counted from 1 in messages, so missing.json is entry 2. The list leaves
            // out level_009_1.json, which earns a warning and no error.
            System.IO.File.WriteAllText(Path.Combine(dir, "levels.json"),
                """{"levels":[{"miniLevel":["level_001_1.json"]},{"miniLevel":["missing.json"]}]}""");
            var output = new StringWriter();
            Assert.Equal(LevelsTool.Failed, LevelsTool.Run(["check", dir], output, new StringWriter()));
            string text = output.ToString();
            Assert.Contains("levels.json: error: Tesk levels: entry 2", text);
            Assert.Contains("levels.json: warning: the map \"level_009_1.json\" is in the folder but no level lists it", text);
            Assert.DoesNotContain("level_001_1.json: error", text);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dir)!, true);
        }
    }

    [Fact]
    public void The_shipped_levels_pass()
    {
        string levels = Path.Combine(AppContext.BaseDirectory, "Content", "Levels");
        var output = new StringWriter();
        int code = LevelsTool.Run(["check", levels], output, new StringWriter());
        // Passes the printed report as the failure message, so a broken shipped level is named in
        // the test result.
        Assert.True(code == LevelsTool.Ok, output.ToString());
    }

    /// <summary>The check refuses exactly the maps the game's loader refuses.</summary>
    [Theory]
    [MemberData(nameof(BadMaps))]
    public void The_check_and_the_game_refuse_the_same_maps(string name, string text, string expected)
    {
        _ = (name, expected);
        var faces = new FaceCatalogue(TeskBoardStage.FaceCount, 0);
        bool refusedByCheck;
        try
        {
            // Counts just the problems marked as refused by the game; a problem without that mark
            // must go with a map that the game still builds.
            refusedByCheck = TeskLevelValidator.ValidateMap(TiledMapReader.Read(text, "m.json"), faces, useSpecialCard: true).Any(p => p.RefusedByGame);
        }
        catch (LevelMapException)
        {
            // A text the reader cannot turn into a map throws before validation starts, and that
            // is a refusal as well.
            refusedByCheck = true;
        }
        // The host has to be running before the stage is created, and it keeps preferences in
        // memory so the test leaves none behind.
        using var host = new HeadlessHost(o => o.PreferenceStore = (_, _) => new MemoryPreferenceStore());
        var board = TeskBoardStage.Create().Build(TeskBoardStage.Level(text, "m.json"));
        // Equality guards both directions: a check that is stricter than the game fails here just
        // like one that is more lenient.
        Assert.Equal(refusedByCheck, !board.IsBuilt);
    }

    /// <summary>
    /// This method hides the File type inside the class, which is why file access here is written
    /// as System.IO.File.
    /// </summary>
    private static string File() => "m.json";

    private static (int Code, string Output) CheckOne(string text)
    {
        string dir = Directory.CreateTempSubdirectory("velmora-check-").FullName;
        string path = Path.Combine(dir, File());
        try
        {
            System.IO.File.WriteAllText(path, text);
            var output = new StringWriter();
            int code = LevelsTool.Run(["check", path], output, new StringWriter());
            // Swaps the random temporary path for the bare name, so that tests can expect lines
            // starting with m.json.
            return (code, output.ToString().Replace(path, File()));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
