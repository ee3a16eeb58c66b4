using System.Text;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Game.App;

namespace Velmora.Game.Tests.App;

public class SavedDataTests
{
    private const string TwoButtons =
        "{\"data\":[{\"lockscreen\":false,\"unlockScreen\":true,\"Complete\":true},{\"lockscreen\":true,\"unlockScreen\":false,\"Complete\":false}]}";

    private static GameDataSaver NewSaver(HeadlessHost host) => new GameObject("DesignList").AddComponent<GameDataSaver>();

    private static LevelProgres Button(bool locked, bool unlocked, bool complete)
    {
        var root = new GameObject("Button");
        var lockCover = new GameObject("Lock", root.Transform);
        var face = new GameObject("Face", root.Transform);
        var badge = new GameObject("Complete", face.Transform);
        lockCover.SetActive(locked);
        face.SetActive(unlocked);
        badge.SetActive(complete);
        return new LevelProgres { lockscreen = lockCover, unlockScreen = face, COMPLETE = badge };
    }

    [Fact]
    public void The_file_holds_exactly_the_compact_field_form_and_reads_back()
    {
        using var host = new HeadlessHost();
        var saver = NewSaver(host);
        Assert.Equal(Path.Combine(host.World.Data.Root, "gameData.json"), saver.savePath);

        // The second button's badge is shown but its face is hidden: the badge's own flag counts.
        var buttons = new[] { Button(false, true, true), Button(true, false, false) };
        saver.CaptureButtons(buttons);
        saver.SaveGameData(saver.savedata);

        Assert.Equal(Encoding.UTF8.GetBytes(TwoButtons), File.ReadAllBytes(saver.savePath));
        Assert.Contains("Game data saved  ", host.Log.Messages(Engine.Logging.LogLevel.Info));

        var loaded = saver.LoadGameData()!;
        Assert.Equal(new[] { (false, true, true), (true, false, false) }, loaded.data.Select(d => (d.lockscreen, d.unlockScreen, d.Complete)));
        Assert.NotSame(saver.savedata, loaded);
        Assert.Contains("Game data loaded.", host.Log.Messages(Engine.Logging.LogLevel.Info));
    }

    [Fact]
    public void Empty_lists_and_repeated_saves_write_the_same_text_and_leave_no_temporary_file()
    {
        using var host = new HeadlessHost();
        var saver = NewSaver(host);
        saver.SaveGameData(new SaveData());
        Assert.Equal("{\"data\":[]}", File.ReadAllText(saver.savePath));

        saver.CaptureButtons([Button(true, false, false)]);
        saver.SaveGameData(saver.savedata);
        var first = File.ReadAllBytes(saver.savePath);
        saver.SaveGameData(saver.savedata);
        Assert.Equal(first, File.ReadAllBytes(saver.savePath));
        Assert.Equal(new[] { "gameData.json" }, Directory.GetFiles(host.World.Data.Root, "gameData*").Select(Path.GetFileName));
    }

    [Fact]
    public void A_missing_file_is_not_an_error_and_a_damaged_one_raises_to_the_caller()
    {
        using var host = new HeadlessHost();
        var saver = NewSaver(host);
        Assert.Null(saver.LoadGameData());
        Assert.Contains("No game data found.", host.Log.Messages(Engine.Logging.LogLevel.Info));

        foreach (var damaged in new[] { "{\"data\":[{\"lockscreen\":tru", "not json", "{\"data\":5}", "null" })
        {
            File.WriteAllText(saver.savePath, damaged);
            var ex = Assert.Throws<InvalidDataException>(() => saver.LoadGameData());
            Assert.Contains("gameData.json", ex.Message);
        }
    }

    [Fact]
    public void A_file_with_fewer_records_than_buttons_changes_only_the_first_buttons()
    {
        using var host = new HeadlessHost();
        var buttons = new[] { Button(true, false, false), Button(true, false, false), Button(true, false, false) };
        var saved = FieldJson.Deserialize<SaveData>(TwoButtons)!;

        GameDataSaver.ApplyToButtons(saved, buttons);

        Assert.Equal(new[] { (false, true, true), (true, false, false), (true, false, false) },
            buttons.Select(b => (b.lockscreen!.ActiveSelf, b.unlockScreen!.ActiveSelf, b.COMPLETE!.ActiveSelf)));

        // Records beyond the buttons are skipped rather than failing the load.
        var single = new[] { Button(true, false, false) };
        GameDataSaver.ApplyToButtons(saved, single);
        Assert.Equal((false, true, true), (single[0].lockscreen!.ActiveSelf, single[0].unlockScreen!.ActiveSelf, single[0].COMPLETE!.ActiveSelf));
    }

    [Fact]
    public void A_write_that_fails_keeps_the_old_file_and_leaves_no_half_written_one()
    {
        using var host = new HeadlessHost();
        var data = host.World.Data;
        data.WriteAllTextAtomic("gameData.json", "old");
        // A folder squatting on the temporary file's name makes the write fail part-way.
        Directory.CreateDirectory(data.PathOf("gameData.json.tmp"));
        Assert.ThrowsAny<Exception>(() => data.WriteAllTextAtomic("gameData.json", "new"));
        Assert.Equal("old", File.ReadAllText(data.PathOf("gameData.json")));

        Directory.Delete(data.PathOf("gameData.json.tmp"));
        var target = data.PathOf("locked.json");
        Directory.CreateDirectory(target); // the target itself cannot be replaced
        Assert.ThrowsAny<IOException>(() => data.WriteAllTextAtomic("locked.json", "new"));
        Assert.False(File.Exists(target + ".tmp"));
    }
}

public class JsonHelperTests
{
    public sealed class Pack
    {
        public string Hash = "";
        public string Link = "";
        public int Cost_Coins;
        public bool IsWeeklyOffer;
        public string NotSaved { get; set; } = "property";
    }

    [Fact]
    public void Lists_take_the_Items_form_with_public_fields_in_declared_order()
    {
        var list = new List<Pack> { new() { Hash = "ab", Link = "https://x/y?a=1&b=2", Cost_Coins = 5, IsWeeklyOffer = true } };
        var json = JSONHelper.ToJsonList(list);
        Assert.Equal("{\"Items\":[{\"Hash\":\"ab\",\"Link\":\"https://x/y?a=1&b=2\",\"Cost_Coins\":5,\"IsWeeklyOffer\":true}]}", json);
        Assert.Equal(json, JSONHelper.ToJson(list.ToArray()));

        var back = JSONHelper.FromJsonList<Pack>(json)!;
        Assert.Equal(("ab", "https://x/y?a=1&b=2", 5, true), (back[0].Hash, back[0].Link, back[0].Cost_Coins, back[0].IsWeeklyOffer));
        Assert.Equal("ab", JSONHelper.FromJson<Pack>(json)![0].Hash);

        var pretty = JSONHelper.ToJsonList(list, prettyPrint: true);
        Assert.Contains("\n    \"Items\": [", pretty);
        Assert.Equal(json, JSONHelper.ToJsonList(JSONHelper.FromJsonList<Pack>(pretty)!));
    }

    [Theory]
    [InlineData("{\"Items\":[]}", 0)]
    [InlineData("{\"Other\":[1]}", -1)]
    [InlineData("{}", -1)]
    public void FromJsonList_gives_an_empty_list_or_none(string json, int expected)
    {
        var list = JSONHelper.FromJsonList<Pack>(json);
        Assert.Equal(expected, list?.Count ?? -1);
    }

    [Theory]
    [InlineData("6f1d2c9a84b347e0a5c3d1e2f7b8a9c0#https://content.velmora.example/packs/tattoo-info.json")]
    [InlineData("{\"Items\":[{\"Hash\":")]
    public void Text_that_is_not_the_list_form_raises(string text)
        => Assert.ThrowsAny<System.Text.Json.JsonException>(() => JSONHelper.FromJsonList<Pack>(text));
}
