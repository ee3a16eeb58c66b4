/*
 * Drives the level tool through its entry point with in-memory writers and checks the exit code,
 * the JSON of the dump command and the messages on the error writer. Run gathers these three
 * results for every test, and Compact turns a piece of JSON into text for comparison. Three exit
 * codes are told apart: Ok, Failed for a map that does not load, and Usage for a command line that
 * cannot be used.
 */
using System.Text.Json;
using Velmora.Game.Tests.match.levels;
using Velmora.Levels;

namespace Velmora.Levels.Tests;

public class LevelsToolTests
{
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = LevelsTool.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Dump_prints_the_built_board_as_json()
    {
        string file = MapFixtures.PathOf("formats-base64-zstd.json");
        // A good and a bad map share one run: the entries keep the order of the arguments, and the
        // bad one alone makes the exit code Failed.
        var (code, output, _) = Run("dump", MapFixtures.PathOf("three-in-a-row.json"), file);

        // The zstd fixture has 7 tiles: it is read, but stops before the deal.
        Assert.Equal(LevelsTool.Failed, code);
        using var doc = JsonDocument.Parse(output);
        var first = doc.RootElement[0];
        Assert.True(first.GetProperty("loaded").GetBoolean());
        Assert.Equal(5, first.GetProperty("maxSprite").GetInt32());
        Assert.True(first.GetProperty("ignoreSpriteCount").GetBoolean());
        Assert.Equal("""[{"index":0,"width":3,"height":1}]""", Compact(first.GetProperty("layers")));
        Assert.Equal(3, first.GetProperty("tiles").GetArrayLength());
        Assert.Equal(0, first.GetProperty("errors").GetArrayLength());
        // The log is compared as a whole sequence, so an added, missing or reordered message fails
        // the test.
        Assert.Equal(new[] { "maxSpriteAsPerLevel : 5", "ignoreSpriteCount : True", "Max unique sprite in game : 1" },
            first.GetProperty("log").EnumerateArray().Select(l => l.GetProperty("message").GetString()));

        var second = doc.RootElement[1];
        Assert.Equal(file, second.GetProperty("file").GetString());
        Assert.False(second.GetProperty("loaded").GetBoolean());
        var tiles = second.GetProperty("tiles").EnumerateArray().ToList();
        // The tiles are listed although the map did not load. Seven tiles make two triples and
        // leave one over.
        Assert.Equal(7, tiles.Count);
        // Cell (3, 2) holds 0x80000001: Tiled's flip bit on value 1.
        Assert.Equal("""{"layer":0,"x":3,"y":2,"value":2147483649,"specificTileID":1,"marked":false}""", Compact(tiles[6]));
        // Tile 1 carries value 12, which maps to specific tile 6 and is marked, unlike the value 1
        // above.
        Assert.Equal("""{"layer":0,"x":2,"y":0,"value":12,"specificTileID":6,"marked":true}""", Compact(tiles[1]));
        Assert.Equal(new[] { "Invalid level data", "Invalid level data", "Invalid level data", "Invalid level 1" },
            second.GetProperty("errors").EnumerateArray().Select(e => e.GetString()));
        Assert.Contains(second.GetProperty("log").EnumerateArray(),
            l => l.GetProperty("level").GetString() == "Error" && l.GetProperty("message").GetString() == "Invalid level 1");
    }

    [Fact]
    public void Every_file_loading_exits_with_zero()
    {
        var (code, output, _) = Run("dump", MapFixtures.PathOf("three-in-a-row.json"), MapFixtures.PathOf("object-layer-between.json"));
        Assert.Equal(LevelsTool.Ok, code);
        using var doc = JsonDocument.Parse(output);
        // The count is checked first because Assert.All also passes on an empty array.
        Assert.Equal(2, doc.RootElement.GetArrayLength());
        Assert.All(doc.RootElement.EnumerateArray(), f => Assert.True(f.GetProperty("loaded").GetBoolean()));
    }

    [Theory]
    [InlineData("infinite.json", "infinite map")]
    [InlineData("tmx-saved-as-json.json", "not valid JSON")]
    [InlineData("no-such-file.json", "cannot be read")]
    public void A_refused_or_missing_map_is_reported_and_fails_the_run(string name, string reason)
    {
        string path = MapFixtures.PathOf(name);
        var (code, output, _) = Run("dump", path);
        Assert.Equal(LevelsTool.Failed, code);
        using var doc = JsonDocument.Parse(output);
        var file = doc.RootElement[0];
        Assert.False(file.GetProperty("loaded").GetBoolean());
        // The layers property must be present and empty, since GetProperty throws when a name is
        // missing. A reader of the dump can thus treat refused maps like loaded ones.
        Assert.Equal(0, file.GetProperty("layers").GetArrayLength());
        // A map refused while reading gives exactly one error, with both its path and the reason
        // in it.
        var error = Assert.Single(file.GetProperty("errors").EnumerateArray()).GetString()!;
        Assert.Contains(path, error);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// Covers no command at all, a command without its files, and an unknown command.
    /// </summary>
    [Theory]
    [InlineData()]
    [InlineData("dump")]
    [InlineData("explode", "a.json")]
    public void A_command_line_it_cannot_use_prints_the_usage(params string[] args)
    {
        var (code, output, error) = Run(args);
        Assert.Equal(LevelsTool.Usage, code);
        Assert.Equal("", output);
        Assert.Contains("usage: velmora-levels COMMAND", error);
        Assert.Contains("dump FILE...", error);
    }

    /// <summary>
    /// The expected message comes first because the params array has to be the last parameter.
    /// </summary>
    [Theory]
    [InlineData("not an option of solve", "solve", "a.json", "--png", "p.png")]
    [InlineData("needs a positive whole number", "solve", "a.json", "--games", "0")]
    [InlineData("needs at least one level map", "stats")]
    [InlineData("--seed needs a value", "estimate", "--seed")]
    [InlineData("A <= B", "estimate", "--levels", "9-3")]
    [InlineData("takes no level paths", "write", "somewhere")]
    [InlineData("not an option of preview", "preview", "--games", "5")]
    public void Every_command_reads_only_its_own_options_and_says_what_is_wrong(string message, params string[] args)
    {
        var (code, output, error) = Run(args);
        Assert.Equal(LevelsTool.Usage, code);
        // Complaints go to the error writer, so a program that reads the output never gets them
        // mixed into its data.
        Assert.Equal("", output);
        Assert.Contains(message, error);
    }

    [Fact]
    public void The_help_lists_every_command_and_explains_the_grade()
    {
        // Help is printed to the error writer too, but asking for it is no mistake and returns Ok.
        var (code, _, error) = Run(["--help"]);
        Assert.Equal(LevelsTool.Ok, code);
        foreach (var command in new[] { "dump FILE", "check PATH", "solve PATH", "stats DIR", "write", "estimate", "preview", "shapes" })
            Assert.Contains(command, error);
        // Takes the grades from the solver itself, so a grade added there must also appear in the
        // help text.
        foreach (var grade in LevelSolver.Grades) Assert.Contains(grade, error);
        Assert.Contains("careful player", error);
    }

    /// <summary>
    /// Serialises without white space, so the layout of the dump does not matter; the order of the
    /// properties still does.
    /// </summary>
    private static string Compact(JsonElement element) => JsonSerializer.Serialize(element);
}
