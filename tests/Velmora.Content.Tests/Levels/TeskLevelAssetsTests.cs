/*
 * Runs the level loader on small level folders written for each test, covering a good list, lists
 * with one bad entry, and a list that is missing or broken. The test class is created anew for
 * each case, so the constructor and Dispose give each its own temporary content root. A test first
 * writes its maps and list with File, then calls Load, which returns the levels together with the
 * errors logged on the way.
 */
using Velmora.Content.Levels;
using Velmora.Content;
using Velmora.Engine.Hosting;
using Velmora.Engine.Logging;
using Velmora.Engine.Prefs;

namespace Velmora.Content.Tests.Levels;

public class TeskLevelAssetsTests : IDisposable
{
    private const string Map = """{"layers":[{"type":"tilelayer","width":3,"height":1,"data":[1,1,1]}]}""";
    private readonly string _root = Path.Combine(Path.GetTempPath(), "velmora-levels-" + Guid.NewGuid().ToString("N"));

    public TeskLevelAssetsTests() => Directory.CreateDirectory(Path.Combine(_root, "Levels"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Because this method is called File, the framework's class of that name has to be written out
    /// in full inside this class.
    /// </summary>
    private void File(string name, string text) => System.IO.File.WriteAllText(Path.Combine(_root, "Levels", name), text);

    private (Game.Match.LevelData[] Levels, IReadOnlyList<string> Errors) Load()
    {
        using var host = new HeadlessHost(o => { o.PreferenceStore = (_, _) => new MemoryPreferenceStore(); o.ContentRoot = _root; });
        return (TeskLevelAssets.Load(host.World), host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Levels_come_in_list_order_with_their_maps_and_special_flags()
    {
        File("a.json", Map);
        File("b.json", Map.Replace("[1,1,1]", "[2,2,2]"));
        File("levels.json", """
            {"levels":[
              {"level":1,"useSpecialCard":false,"miniLevel":["b.json"]},
              {"level":2,"miniLevel":["a.json","b.json"]}
            ]}
            """);

        var (levels, errors) = Load();

        Assert.Empty(errors);
        Assert.Equal(2, levels.Length);
        Assert.Equal([0, 1], levels.Select(l => l.levelIndex));
        Assert.False(levels[0].useSpecialCard);
        // The second entry does not mention useSpecialCard, so this pins the default to true.
        Assert.True(levels[1].useSpecialCard);
        Assert.Equal(["Levels/a.json", "Levels/b.json"], levels[1].miniLevel.Select(m => m.Name));
        // Level 1 lists b.json, whose data was changed to twos, so the text shows which map was
        // really read.
        Assert.Contains("[2,2,2]", levels[0].miniLevel[0].Text);
    }

    [Theory]
    [InlineData("""{"levels":[{"miniLevel":["a.json"]},{"miniLevel":["gone.json"]},{"miniLevel":["a.json"]}]}""", 2, "\"gone.json\", which is not in")]
    [InlineData("""{"levels":[{"miniLevel":[]},{"miniLevel":["a.json"]}]}""", 1, "lists no sub-level maps")]
    [InlineData("""{"levels":[{"miniLevel":["../outside.json"]},{"miniLevel":["a.json"]}]}""", 1, "not in the \"Levels\" folder")]
    [InlineData("""{"levels":[{"miniLevel":[7]},{"miniLevel":["a.json"]}]}""", 1, "names the map 7")]
    public void A_level_that_cannot_be_read_is_left_out_and_logged(string index, int expected, string message)
    {
        File("a.json", Map);
        File("levels.json", index);
        // This map does exist, so the "../outside.json" case is turned down for its location and
        // not because the file is missing.
        System.IO.File.WriteAllText(Path.Combine(_root, "outside.json"), Map);

        var (levels, errors) = Load();

        Assert.Equal(expected, levels.Length);
        // Indexes close up over a dropped level: with the second of three left out, the others get
        // 0 and 1, not 0 and 2.
        Assert.Equal(Enumerable.Range(0, expected), levels.Select(l => l.levelIndex));
        Assert.Contains(errors, e => e.Contains(message));
    }

    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("{ not json", "is not valid JSON")]
    [InlineData("""{"levelz":[]}""", "has no \"levels\" array")]
    public void A_missing_or_broken_list_loads_no_levels(string? index, string message)
    {
        // A null index leaves the file unwritten, which is the missing-list case.
        if (index is not null) File("levels.json", index);

        var (levels, errors) = Load();

        Assert.Empty(levels);
        Assert.Contains(errors, e => e.Contains(message));
    }
}
