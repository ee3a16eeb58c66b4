using Velmora.Game.App;
using Velmora.Game.Studio;

namespace Velmora.Game.Tests.Studio;

/// <summary>The design cards: activation with stars or a video, the first launch, the unlock step and the saved list.</summary>
public class TattooCardTests
{
    private static Engine.GameObject Cover(TattooElement d) => d.g_DisabledObject!;
    private static Engine.GameObject Face(TattooElement d) => d.g_EnabledObject!;
    private static Engine.GameObject Badge(TattooElement d) => d.g_EnabledObject!.Transform.GetChild(4).GameObject;
    private static string FlagKey(TattooElement d) => d.TattooName + "_IsActivated";

    [Fact]
    public void On_fresh_storage_every_design_is_activated_and_a_cover_press_only_says_complete_previous_and_reports_the_unlock()
    {
        using var host = new StudioHost();
        var all = host.Studio.Directories.SelectMany(d => d!.TattooElements).ToList();
        Assert.Equal(32, all.Count);
        Assert.All(all, d => Assert.True(d.IsActivated));

        var design = host.Directory(1).TattooElements[3];
        Assert.True(Cover(design).ActiveInHierarchy);
        host.Studio.Stars = 4;
        design.b_UnlockButton!.OnClick.Invoke();
        host.Host.Step();
        Assert.Equal([TattooElement.CompletePreviousText], host.FloatingTexts());
        Assert.Equal(4, host.Studio.Stars);
        var e = Assert.Single(host.Shell.Analytics.Events, e => e.Name.StartsWith("UnlockTattoo", StringComparison.Ordinal));
        Assert.Equal("UnlockTattoo_Male", e.Name);
        Assert.Equal("3", e["Index"]);
        // The cover stays: cards open in list order.
        Assert.True(Cover(design).ActiveSelf);
    }

    [Theory]
    [InlineData(3, false, 3, 0)]
    [InlineData(7, true, 2, 1)]
    [InlineData(5, true, 0, 1)]
    public void A_cleared_design_priced_5_stars_is_bought_only_with_enough_stars(int stars, bool bought, int left, int storedFlag)
    {
        using var host = new StudioHost();
        var design = host.Directory(1).TattooElements[2];
        design.StarsCost = 5;
        design.IsUnlockedByDefault = false;
        host.World.Prefs.SetInt(FlagKey(design), 0);
        host.Studio.Stars = stars;
        host.Host.Click(design.b_UnlockButton!.GameObject);

        Assert.Equal(left, host.Studio.Stars);
        Assert.Equal(storedFlag, host.World.Prefs.GetInt(FlagKey(design), -1));
        Assert.Equal(bought, design.IsActivated);
        var texts = host.FloatingTexts();
        Assert.Contains(TattooElement.CompletePreviousText, texts);
        Assert.Equal(!bought, texts.Contains(TattooElement.NotEnoughStarsText));
        Assert.Equal(!bought, Velmora.Game.Match.TeskGameManagerTattoo.Instance!.g_TeskPopup!.ActiveSelf);
        Assert.Equal(bought, host.Shell.Analytics.Events.Any(e => e.Name == "UnlockTattoo_Male"));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), host.Studio.t_Stars!.Text);
    }

    [Fact]
    public void A_design_bought_with_stars_stores_the_price_and_its_flag_in_one_change()
    {
        CommitRecorder? store = null;
        using var host = new StudioHost(store: (_, _) => store = new CommitRecorder());
        var design = host.Directory(1).TattooElements[2];
        design.StarsCost = 5;
        design.IsUnlockedByDefault = false;
        host.World.Prefs.SetInt(FlagKey(design), 0);
        host.Studio.Stars = 7;
        store!.Commits.Clear();
        host.Host.Click(design.b_UnlockButton!.GameObject);

        Assert.True(design.IsActivated);
        Assert.Equal(2, host.Studio.Stars);
        Assert.Equal("2", host.Studio.t_Stars!.Text);
        // Wherever a crash stops the writes, the stars left and the design bought agree.
        Assert.NotEmpty(store.Commits);
        Assert.All(store.Commits, c => Assert.Equal(7, c.GetValueOrDefault(GameManager.StarsKey) + (c.GetValueOrDefault(FlagKey(design), 1) != 0 ? 5 : 0)));
    }

    /// <summary>A store in memory that keeps its whole numbers as they stood after each change: where a crash could leave them.</summary>
    private sealed class CommitRecorder : Engine.Prefs.IPreferenceStore
    {
        private readonly Engine.Prefs.MemoryPreferenceStore _values = new();
        private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
        public List<Dictionary<string, int>> Commits { get; } = new();

        private void Commit() => Commits.Add(new Dictionary<string, int>(_ints, StringComparer.Ordinal));
        public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => SetInts((key, value));
        public void SetInts(params ReadOnlySpan<(string Key, int Value)> values)
        {
            foreach (var (key, value) in values)
            {
                _values.SetInt(key, value);
                _ints[key] = value;
            }
            Commit();
        }
        public float GetFloat(string key, float defaultValue = 0) => _values.GetFloat(key, defaultValue);
        public void SetFloat(string key, float value) { _values.SetFloat(key, value); Commit(); }
        public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);
        public void SetString(string key, string value) { _values.SetString(key, value); Commit(); }
        public bool HasKey(string key) => _values.HasKey(key);
        public void DeleteKey(string key) { _values.DeleteKey(key); _ints.Remove(key); Commit(); }
        public void DeleteAll() { _values.DeleteAll(); _ints.Clear(); Commit(); }
    }

    [Fact]
    public void A_video_unlock_changes_nothing_until_the_video_closes()
    {
        using var host = new StudioHost();
        var design = host.Directory(1).TattooElements[1];
        design.IsUnlockByVideo = true;
        design.IsUnlockedByDefault = false;
        design.StarsCost = 5;
        design.UpdateCosts();
        Assert.True(design.g_UnlockVideo!.ActiveSelf);
        Assert.False(design.g_UnlockStars!.ActiveSelf);
        host.World.Prefs.SetInt(FlagKey(design), 0);
        host.Studio.Stars = 9;

        host.Host.Click(design.b_UnlockButton!.GameObject);
        Assert.Equal(["UnlockTattooByVideo"], host.Shell.Video.Shown);
        host.Host.StepSeconds(2);
        Assert.False(design.IsActivated);
        Assert.Equal(9, host.Studio.Stars);
        Assert.DoesNotContain(host.Shell.Analytics.Events, e => e.Name == "UnlockTattoo_Male");

        host.Shell.Video.RaiseClosed();
        Assert.True(design.IsActivated);
        Assert.Equal(9, host.Studio.Stars);
        Assert.Contains(host.Shell.Analytics.Events, e => e.Name == "UnlockTattoo_Male");
    }

    [Fact]
    public void The_first_launch_opens_cards_0_and_16_and_writes_32_records_which_a_restart_reads_back()
    {
        var folder = Path.Combine(Path.GetTempPath(), "velmora-cards-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new StudioHost(folder))
            {
                var list = TattooBTN.In!;
                Assert.Equal(32, list.list.Count);
                Assert.Equal(1, host.World.Prefs.GetInt("count", 0));
                var opened = Enumerable.Range(0, 32).Where(i => list.list[i].Transform.GetChild(1).GameObject.ActiveSelf).ToList();
                Assert.Equal([0, 16], opened);
                var saved = SavedRecords(host);
                Assert.Equal(32, saved.Count);
                Assert.Equal([0, 16], saved.Select((r, i) => (r, i)).Where(x => x.r.unlockScreen && !x.r.lockscreen).Select(x => x.i));
                Assert.True(list.tutorialHand!.ActiveSelf);
                // The markers on the body: the first design's is open (green), the others locked (red).
                var markers = host.Directory(1).TattooSelectOnBody;
                Assert.True(markers[0].g_Plus!.ActiveSelf);
                Assert.Equal(Engine.Graphics.Color.FromHex(SelectTattoo.GreenColorHash), markers[0].MarkerButton!.GetComponent<Engine.UI.Image>()!.Color);
                Assert.True(markers[1].g_Lock!.ActiveSelf);
                Assert.Equal(Engine.Graphics.Color.FromHex(SelectTattoo.RedColorHash), markers[1].MarkerButton!.GetComponent<Engine.UI.Image>()!.Color);
                Assert.False(markers[1].MarkerButton!.GetComponent<Engine.UI.Button>()!.Interactable);

                // The unlock step: card 1 opens after card 0 is completed.
                Badge(host.Directory(1).TattooElements[0]).SetActive(false);
                list.unlock = true;
                host.Host.Step(2);
                Assert.True(Face(host.Directory(1).TattooElements[1]).ActiveSelf);
            }
            using (var again = new StudioHost(folder))
            {
                var list = TattooBTN.In!;
                Assert.Equal(1, again.World.Prefs.GetInt("count", 0));
                var opened = Enumerable.Range(0, 32).Where(i => list.list[i].Transform.GetChild(1).GameObject.ActiveSelf).ToList();
                Assert.Equal([0, 16, 17], opened);
                Assert.True(Badge(again.Directory(1).TattooElements[0]).ActiveSelf);
                Assert.False(list.tutorialHand!.ActiveSelf);
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void The_unlock_step_with_three_open_cards_opens_the_fourth_and_badges_the_third()
    {
        using var host = new StudioHost();
        var designs = host.Directory(1).TattooElements;
        host.OpenCard(1);
        host.OpenCard(2);
        var list = TattooBTN.In!;
        list.SetActiveList = true;
        host.Host.Step();
        Assert.Equal(3, list.UnlockList.Count);
        list.unlock = true;
        host.Host.Step();
        Assert.False(Cover(designs[3]).ActiveSelf);
        Assert.True(Face(designs[3]).ActiveSelf);
        Assert.True(Badge(designs[2]).ActiveSelf);
        Assert.False(Badge(designs[1]).ActiveSelf);
        Assert.False(list.unlock);
        var saved = SavedRecords(host);
        Assert.True(saved[16 + 3].unlockScreen);
        Assert.True(saved[16 + 2].Complete);
        // The female character's cards are hidden, so they play no part.
        Assert.False(Face(host.Directory(0).TattooElements[1]).ActiveSelf);
    }

    [Fact]
    public void A_damaged_or_lost_card_file_says_how_to_fix_it_and_still_leaves_the_first_card_open()
    {
        var folder = Path.Combine(Path.GetTempPath(), "velmora-cards-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new StudioHost(folder)) { }
            File.WriteAllText(Path.Combine(folder, GameDataSaver.FileName), "{ not json");
            using (var again = new StudioHost(folder))
            {
                Assert.Contains(again.Shell.Host.Log.Messages(Engine.Logging.LogLevel.Error), m => m.Contains("Delete the file", StringComparison.Ordinal));
                Assert.True(Face(again.Directory(1).TattooElements[0]).ActiveSelf);
                Assert.False(Face(again.Directory(1).TattooElements[1]).ActiveSelf);
            }
            File.Delete(Path.Combine(folder, GameDataSaver.FileName));
            using var third = new StudioHost(folder);
            Assert.True(Face(third.Directory(1).TattooElements[0]).ActiveSelf);
            Assert.True(File.Exists(Path.Combine(folder, GameDataSaver.FileName)));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    private static List<GameDataMan> SavedRecords(StudioHost host)
        => FieldJson.Deserialize<SaveData>(File.ReadAllText(host.World.Data.PathOf(GameDataSaver.FileName)))!.data;
}
