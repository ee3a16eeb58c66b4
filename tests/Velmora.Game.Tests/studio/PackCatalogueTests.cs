using Velmora.Content.Packs;
using Velmora.Engine;
using Velmora.Engine.Logging;
using Velmora.Game.App;
using Velmora.Game.Studio;

namespace Velmora.Game.Tests.Studio;

/// <summary>The remote lists, the pack buttons and the start with packs, against a real server on loopback.</summary>
public class PackCatalogueTests
{
    private static bool Shown(GameObject? o) => o is not null && o.ActiveInHierarchy;

    private static int[] LiveButtonIndices(GameManager studio)
        => studio.g_CharacterButtons.Where(b => b.Exists()).Select(b => b.GetComponent<SelectButton>()!.Index).Order().ToArray();

    [Theory]
    [InlineData("", "")]
    [InlineData("not json", "{\"Items\":")]
    public void Empty_or_unreadable_lists_give_the_two_fixed_buttons(string infos, string directories)
    {
        using var packs = new PackWorld();
        packs.SetLists(infos, directories);
        using var host = packs.Start();
        Assert.Equal([0, 1], LiveButtonIndices(host.Studio));
        Assert.Equal(2, host.Studio.Directories.Count);
        Assert.Equal(0, packs.Server.AllRequests);
    }

    [Fact]
    public void Three_info_records_with_the_second_link_empty_give_characters_2_and_3()
    {
        using var packs = new PackWorld();
        packs.Server.Serve("other.info.pack", PackWorld.Nova.Info);
        var infos = BuiltPack.List(PackWorld.Nova.InfoRecord(packs.InfoLink), PackWorld.Nova.InfoRecord(""), PackWorld.Nova.InfoRecord(packs.Server.Url("other.info.pack")));
        packs.SetLists(infos, BuiltPack.List(PackWorld.Nova.DirectoryRecord(packs.DirectoryLink), PackWorld.Nova.DirectoryRecord(packs.DirectoryLink)));
        using var host = packs.Start();
        var studio = host.Studio;
        Assert.Equal(4, studio.Directories.Count);
        Assert.Null(studio.Directories[2]);
        Assert.Null(studio.Directories[3]);
        Assert.Equal(4, studio.RemoteBundleInfos.Count);
        Assert.Equal(4, studio.RemoteBundleDirectories.Count);
        Assert.Equal("", studio.RemoteBundleDirectories[0].Link);
        host.StepUntilReal(() => LiveButtonIndices(studio).Length == 4, "Both pack buttons");
        Assert.Equal([0, 1, 2, 3], LiveButtonIndices(studio));
        // Nothing but the two small info archives was fetched.
        Assert.Equal(1, packs.Server.Requests("nova.info.pack"));
        Assert.Equal(1, packs.Server.Requests("other.info.pack"));
        Assert.Equal(0, packs.Server.Requests("nova.directory.pack"));
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(3, true)]
    public void A_weekly_offer_shows_its_countdown_until_it_ends_and_an_ended_one_gets_no_button(int hoursLeft, bool button)
    {
        using var packs = new PackWorld();
        var end = PackWorld.Local(new DateTime(2026, 1, 15, 10, 0, 0).AddHours(hoursLeft));
        packs.SetLists(BuiltPack.List(PackWorld.Nova.InfoRecord(packs.InfoLink, weeklyOffer: true, weeklyOfferEndTime: end)), packs.NovaLists().Directories);
        using var host = packs.Start();
        host.StepUntilReal(() => packs.Server.Requests("nova.info.pack") == 1 && host.World.Log.Messages(LogLevel.Info).Any(m => m.Contains("Content archive")), "The info download");
        host.Host.Step(3);
        var pack = host.Studio.g_CharacterButtons.Where(b => b.Exists()).Select(b => b.GetComponent<SelectButton>()!).SingleOrDefault(s => s.Index == 2);
        Assert.Equal(button, pack is not null);
        if (pack is not null)
        {
            Assert.True(Shown(pack.g_WeeklyChallengeBG));
            Assert.StartsWith(SelectButton.CountdownHeading + "02:59:", pack.t_WeeklyChallenge!.Text);
        }
    }

    [Fact]
    public void An_info_archive_that_cannot_come_gives_no_button_and_only_a_log_line()
    {
        using var packs = new PackWorld();
        packs.Server.SetMode("nova.info.pack", Support.ServeMode.Fail);
        var (infos, directories) = packs.NovaLists("?token=s3cret-value");
        packs.SetLists(infos, directories);
        using var host = packs.Start();
        host.StepUntilReal(() => host.World.Log.Messages(LogLevel.Error).Any(m => m.StartsWith(": Error: ")), "The info download's error");
        Assert.Equal([0, 1], LiveButtonIndices(host.Studio));
        Assert.Equal(3, host.Studio.Directories.Count);
        Assert.False(Shown(host.Studio.g_Popup));
        Assert.Contains(host.World.Log.Messages(LogLevel.Error), m => m.Contains("503") && m.Contains("nova.info.pack") && !m.Contains("s3cret"));
        Assert.Empty(packs.CachedFiles());
    }

    [Fact]
    public void A_stored_selection_beyond_the_catalogue_becomes_0_and_nothing_is_downloaded()
    {
        using var packs = new PackWorld();
        var (infos, directories) = packs.NovaLists();
        packs.SetLists(infos, directories);
        using var host = packs.Start(w => w.Prefs.SetInt(PrefKeys.SelectedBody, 3));
        Assert.Equal(0, host.Studio.SelectedBody);
        Assert.True(Shown(host.Directory(0).g_Body));
        Assert.Equal(0, packs.Server.Requests("nova.directory.pack"));
    }

    [Theory]
    [InlineData("fail")]
    [InlineData("missing record")]
    [InlineData("bad hash")]
    public void A_stored_pack_whose_directory_cannot_come_fails_the_start_over_to_character_0(string fault)
    {
        using var packs = new PackWorld();
        var (infos, directories) = packs.NovaLists();
        if (fault == "fail") packs.Server.SetMode("nova.directory.pack", Support.ServeMode.Fail);
        if (fault == "missing record") directories = "";
        if (fault == "bad hash") directories = directories.Replace(PackWorld.Nova.DirectoryHash.ToString(), "not-a-hash");
        packs.SetLists(infos, directories);
        using var host = packs.Start(w => w.Prefs.SetInt(PrefKeys.SelectedBody, 2));
        var studio = host.Studio;
        Assert.Equal(0, studio.SelectedBody);
        Assert.True(Shown(studio.g_Popup));
        Assert.Equal(GameManager.DownloadFailedTitle, studio.t_PopupTitle!.Text);
        Assert.Equal(GameManager.DownloadFailedMessage, studio.t_PopupMessage!.Text);
        Assert.False(Shown(studio.g_RemoteLoadingScreen));
        Assert.True(Shown(host.Directory(0).g_Body));
        Assert.Contains(host.World.Log.Messages(LogLevel.Error), m => m.StartsWith(": Error: "));
        Assert.DoesNotContain(packs.CachedFiles(), f => f.Contains(Engine.Archives.ArchiveCache.LinkKey(packs.DirectoryLink)));
    }

    [Fact]
    public void The_bar_follows_the_download_and_never_moves_back()
    {
        using var packs = new PackWorld();
        packs.SetLists("", "");
        using var host = packs.Start();
        var studio = host.Studio;
        studio.FillRemoteLoading(0);
        var shown = new List<float>();
        foreach (var p in new[] { 0.3f, 0.2f, 0.6f })
        {
            studio.ShowDownloadProgress(p);
            shown.Add(studio.RemoteLoadingProgress!.FillAmount);
        }
        Assert.Equal([0.3f, 0.3f, 0.6f], shown);
    }

    [Fact]
    public void Picking_the_pack_downloads_shows_and_selects_it_and_a_later_launch_loads_it_from_the_cache()
    {
        using var packs = new PackWorld();
        packs.Server.SlowChunkSeconds = 0.02;
        packs.Server.SetMode("nova.directory.pack", Support.ServeMode.Slow);
        var (infos, directories) = packs.NovaLists("?token=s3cret-value");
        packs.SetLists(infos, directories);
        using (var host = packs.Start())
        {
            var studio = host.Studio;
            host.StepUntilReal(() => LiveButtonIndices(studio).Contains(2), "The pack's button");
            var button = studio.g_CharacterButtons.First(b => b.Exists() && b.GetComponent<SelectButton>()!.Index == 2);
            button.GetComponent<SelectButton>()!.Btn_SelectBody();
            host.Host.Step();
            Assert.True(Shown(studio.g_RemoteLoadingScreen));
            Assert.Equal(GameManager.DownloadingText, studio.t_RemoteLoadingText!.Text);
            var fills = new List<float>();
            host.StepUntilReal(() => { fills.Add(studio.RemoteLoadingProgress!.FillAmount); return studio.Directories[2].Exists(); }, "The pack's directory");
            Assert.True(fills.Distinct().Count() > 3, $"The bar moved through {fills.Distinct().Count()} values only.");
            Assert.Equal(fills.OrderBy(f => f), fills);

            Assert.Equal(2, studio.SelectedBody);
            Assert.False(Shown(studio.g_RemoteLoadingScreen));
            var nova = host.Directory(2);
            Assert.Equal(2, nova.BodyIndex);
            Assert.True(Shown(nova.g_Body));
            Assert.False(Shown(host.Directory(1).g_Body));
            Assert.Equal(16, nova.TattooElements.Length);
            Assert.All(nova.TattooElements, e => Assert.True(Shown(e.MyUIObject)));
            // Its cards joined the design list; on its first load only its first card is open.
            host.Host.Step(3);
            Assert.Equal('1' + new string('0', 15), PackCards.Read(nova));
            Assert.Equal(PackCards.Read(nova), host.World.Prefs.GetString(PackCards.KeyFor(nova), ""));
            Assert.Contains(nova.TattooElements[0].MyUIObject!, TattooBTN.In!.list);
            // The player opens its first design: the colours screen, on the pack's own render object.
            host.OpenDesign(0);
            Assert.True(Shown(studio.g_ColorsTattooScreen));
            Assert.NotNull(nova.CorrespondingTattoos[0]);
            studio.CloseTattooScreen();
            host.Host.Step();
            // A card opened later (as the design list's unlock step does) is kept.
            PackCards.Apply(nova, "21");
            host.Host.Step();
        }
        Assert.Equal(1, packs.Server.Requests("nova.directory.pack"));
        Assert.Single(packs.CachedFiles(), f => f.Contains(Engine.Archives.ArchiveCache.LinkKey(packs.DirectoryLink)));
        using (var again = packs.Start())
        {
            // The stored selection is the pack: the start loads it from the cache, with no transfer.
            Assert.Equal(2, again.Studio.SelectedBody);
            Assert.True(again.Studio.Directories[2].Exists());
            again.Host.Step(3);
            Assert.Equal("21" + new string('0', 14), PackCards.Read(again.Directory(2)));
            Assert.Equal(1, packs.Server.Requests("nova.directory.pack"));
            Assert.Equal(1, packs.Server.Requests("nova.info.pack"));
            Assert.Contains(again.World.Log.Messages(LogLevel.Info), m => m.Contains("loaded from the cache"));
            Assert.DoesNotContain(again.World.Log.Entries, e => e.Message.Contains("s3cret") || e.Message.Contains('?'));
        }
    }
}
