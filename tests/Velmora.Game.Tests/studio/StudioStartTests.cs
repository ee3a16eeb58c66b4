using Velmora.Engine;
using Velmora.Game.App;
using Velmora.Game.Studio;

namespace Velmora.Game.Tests.Studio;

/// <summary>The studio's start on the real main scene, the character buttons and the stored selection.</summary>
public class StudioStartTests
{
    private static bool Shown(GameObject? o) => o is not null && o.ActiveInHierarchy;

    [Fact]
    public void A_first_launch_shows_the_male_character_with_only_the_female_button()
    {
        using var host = new StudioHost();
        var studio = host.Studio;
        Assert.Equal(1, studio.SelectedBody);
        Assert.Equal(2, studio.Directories.Count);
        Assert.True(Shown(host.Directory(1).g_Body));
        Assert.False(Shown(host.Directory(0).g_Body));
        Assert.True(Shown(studio.g_CharacterButtons[0]));
        Assert.False(Shown(studio.g_CharacterButtons[1]));
        Assert.Equal([0, 1], studio.g_CharacterButtons.Select(b => b.GetComponent<SelectButton>()!.Index));
        // Every design has a card; only the selected character's show.
        Assert.All(host.Directory(1).TattooElements, e => Assert.True(Shown(e.MyUIObject)));
        Assert.All(host.Directory(0).TattooElements, e => Assert.False(Shown(e.MyUIObject)));
        Assert.Equal(16, host.Directory(0).TattooAreas.Length);
        Assert.Equal(16, host.Directory(1).TattooAreas.Length);
        Assert.False(Shown(studio.g_RemoteLoadingScreen));
        Assert.True(Shown(studio.g_SelectTattooScreen));
        Assert.False(Shown(studio.g_ColorsTattooScreen));
        Assert.True(studio.operations is { IsRunning: true });
    }

    [Fact]
    public void The_loading_screen_shows_until_the_catalogue_is_built_then_closes_half_a_second_later()
    {
        using var host = new StudioHost(beforeLoad: _ => { });
        host.Load();
        // Just after a load the screen covers the studio and the catalogue is empty.
        host.World.Scenes.LoadSceneNow(Velmora.Content.Scenes.MainScene.Name);
        host.Host.Step();
        var studio = GameManager.Instance!;
        Assert.True(Shown(studio.g_RemoteLoadingScreen));
        host.Host.StepUntil(() => studio.t_RemoteLoadingText!.Text == GameManager.SettingUpText, 60);
        var frames = host.Host.StepUntil(() => !Shown(studio.g_RemoteLoadingScreen), 120);
        Assert.InRange(frames * host.Host.FrameTime, 0.45, 0.55);
    }

    [Fact]
    public void The_catalogue_places_the_copies_its_scene_built_ahead_and_builds_none_of_its_own()
    {
        using var host = new StudioHost(waitUntilReady: false);
        var studio = GameManager.Instance!;
        Template[] templates = [.. studio.dummy_Directories, .. studio.dummy_Info, studio.g_CharacterButtonTemplate!, studio.g_MarkerTemplate!,
            studio.g_BodyPartUITemplate!, studio.g_TattooColorsUIParentObjectTemplate!, studio.g_TattooColorUITemplate!];
        // Built with the scene: one copy per character, per character button, and per design (its
        // card, colour panel and marker), and one colour button per colour of each design.
        Assert.All(studio.dummy_Directories, t => Assert.Equal(1, t.PrebuiltCount));
        Assert.Equal(2, studio.g_CharacterButtonTemplate!.PrebuiltCount);
        Assert.Equal(32, studio.g_BodyPartUITemplate!.PrebuiltCount);
        Assert.Equal(32, studio.g_TattooColorsUIParentObjectTemplate!.PrebuiltCount);
        Assert.Equal(32, studio.g_MarkerTemplate!.PrebuiltCount);
        Assert.True(studio.g_TattooColorUITemplate!.PrebuiltCount >= 32);
        Assert.Empty(studio.Directories);

        host.Host.StepUntil(() => studio.IsStudioReady, 240, "the studio start");
        // The catalogue took every copy (none is left over) and placed a card for each design.
        Assert.All(templates, t => Assert.Equal(0, t.PrebuiltCount));
        Assert.Equal(2, studio.Directories.Count);
        Assert.All(studio.Directories, d => Assert.Equal(16, d!.TattooElements.Count(e => e.MyUIObject.Exists())));
    }

    [Fact]
    public void The_catalogue_is_built_whole_in_the_frame_the_remote_values_arrive_with_only_the_stored_character_shown()
    {
        using var host = new StudioHost(waitUntilReady: false);
        var studio = GameManager.Instance!;
        host.Host.StepUntil(() => studio.t_RemoteLoadingText!.Text == GameManager.SettingUpText, 60, "the remote values");
        // That same frame placed every card, started the studio and selected the stored character,
        // so no frame ever draws the other character's cards.
        Assert.Equal(2, studio.Directories.Count);
        Assert.All(studio.Directories[1]!.TattooElements, e => Assert.True(Shown(e.MyUIObject)));
        Assert.All(studio.Directories[0]!.TattooElements, e => Assert.False(Shown(e.MyUIObject)));
        Assert.True(studio.operations is { IsRunning: true });
        Assert.True(Shown(studio.g_RemoteLoadingScreen));
    }

    [Fact]
    public void Once_the_catalogue_is_built_the_fading_loading_screen_lets_taps_through_and_closes_on_time()
    {
        using var host = new StudioHost(waitUntilReady: false);
        host.Host.Step();
        var studio = GameManager.Instance!;
        var settings = SettingsManager.In!;
        var gear = new System.Numerics.Vector2(90, 1830);
        // Before the catalogue the screen takes every tap.
        host.Host.Click(gear);
        Assert.False(Shown(settings.g_SettingsScreen));
        host.Host.StepUntil(() => studio.IsLoadingScreenPassingTaps, 60, "taps passing the loading screen");
        Assert.True(Shown(studio.g_RemoteLoadingScreen));
        Assert.False(studio.IsStudioReady);
        host.Host.Click(gear);
        Assert.True(Shown(settings.g_SettingsScreen), "The settings gear under the fading loading screen did not answer.");
        // The screen still goes when it always did, half a second after the catalogue.
        var frames = host.Host.StepUntil(() => !Shown(studio.g_RemoteLoadingScreen), 60);
        Assert.InRange((frames + 2) * host.Host.FrameTime, 0.45, 0.55);
        Assert.True(studio.IsStudioReady);
        Assert.True(Shown(settings.g_SettingsScreen));
    }

    [Fact]
    public void A_design_opened_through_the_fading_loading_screen_stays_open_when_the_screen_closes()
    {
        using var host = new StudioHost(waitUntilReady: false);
        host.Host.StepUntil(() => GameManager.Instance is { IsLoadingScreenPassingTaps: true }, 60, "taps passing the loading screen");
        var studio = host.Studio;
        host.OpenDesign(0);
        Assert.True(Shown(studio.g_ColorsTattooScreen));
        host.Host.StepUntil(() => studio.IsStudioReady, 60, "the studio's start");
        Assert.False(Shown(studio.g_RemoteLoadingScreen));
        Assert.True(Shown(studio.g_ColorsTattooScreen), "Closing the loading screen undid the design the player opened.");
    }

    [Fact]
    public void Selecting_the_female_and_back_switches_body_buttons_and_cards_and_is_kept_across_a_restart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "velmora-studio-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new StudioHost(folder))
            {
                var studio = host.Studio;
                host.Host.Click(studio.g_CharacterButtons[0]);
                Assert.Equal(0, studio.SelectedBody);
                Assert.True(Shown(host.Directory(0).g_Body));
                Assert.False(Shown(host.Directory(1).g_Body));
                Assert.False(Shown(studio.g_CharacterButtons[0]));
                Assert.True(Shown(studio.g_CharacterButtons[1]));
                Assert.All(host.Directory(0).TattooElements, e => Assert.True(Shown(e.MyUIObject)));
                Assert.All(host.Directory(1).TattooElements, e => Assert.False(Shown(e.MyUIObject)));

                host.Host.Click(studio.g_CharacterButtons[1]);
                Assert.Equal(1, studio.SelectedBody);
                Assert.True(Shown(host.Directory(1).g_Body));
                Assert.True(Shown(studio.g_CharacterButtons[0]));

                host.Host.Click(studio.g_CharacterButtons[0]);
                host.World.Prefs.SetInt(GameManager.BodyPartKey(0), 5);
            }
            using (var again = new StudioHost(folder))
            {
                Assert.Equal(0, again.Studio.SelectedBody);
                Assert.True(Shown(again.Directory(0).g_Body));
                Assert.Equal(5, again.Studio.CurrentBodyPartIndex);
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Body_part_names_are_unique_across_characters_and_name_plain_picture_files()
    {
        using var host = new StudioHost();
        var names = host.Studio.Directories.SelectMany(d => d!.TattooAreas).Select(p => p.BodyPartName).ToList();
        Assert.Equal(32, names.Distinct().Count());
        Assert.All(names, n => Assert.NotNull(StudioPictures.FileNameFor(n)));
        // Part i carries design i.
        Assert.All(host.Studio.Directories, d => Assert.Equal(Enumerable.Range(0, 16), d!.TattooAreas.Select(p => p.DefaultAssignedTattooIndex)));
    }

    [Fact]
    public void A_swipe_turns_the_body_but_not_in_the_design_list_strip()
    {
        using var host = new StudioHost();
        var body = host.Directory(1).g_Body!.Transform;
        var before = body.LocalEulerAngles.Y;
        host.Host.Drag(new System.Numerics.Vector2(300, 1100), new System.Numerics.Vector2(700, 1100), 20);
        var turned = body.LocalEulerAngles.Y;
        Assert.True(Math.Abs(Math.IEEERemainder(turned - before, 360)) > 20, $"The body turned from {before} to {turned} only.");
        host.Host.Drag(new System.Numerics.Vector2(300, 200), new System.Numerics.Vector2(700, 200), 20);
        Assert.Equal(turned, body.LocalEulerAngles.Y, 3);
    }

    [Theory]
    [InlineData("2500:c", 2500f, 0)]
    [InlineData("40", 0f, 40)]
    [InlineData("40:g", 0f, 40)]
    public void Price_keys_give_coin_or_gem_prices(string key, float coins, int gems)
    {
        using var host = new StudioHost();
        var info = new GameObject("Info").AddComponent<TattooInfo>(i => { i.RemoteUnlockCostKey = key; i.Default_Cost_Coins = 7; i.Default_Cost_Gems = 7; });
        GameManager.ApplyPriceKey(info);
        Assert.Equal(coins, info.Default_Cost_Coins);
        Assert.Equal(gems, info.Default_Cost_Gems);
    }

    [Fact]
    public void A_remote_list_of_three_packs_with_one_empty_link_announces_two_characters_whose_fetch_fails_quietly()
    {
        const string infos = """{"Items":[{"Hash":"00112233445566778899aabbccddeeff","Link":"https://packs.example/a","BodyName":"Ada"},{"Link":""},{"Link":"https://packs.example/c","BodyName":"Cy"}]}""";
        using var host = new StudioHost(beforeLoad: w => File.WriteAllText(w.Data.PathOf("remoteOverrides.json"),
            "{\"RemoteTattooInfo_Android\":" + System.Text.Json.JsonSerializer.Serialize(infos) + "}"));
        var studio = host.Studio;
        Assert.Equal(4, studio.Directories.Count);
        Assert.Null(studio.Directories[2]);
        Assert.Null(studio.Directories[3]);
        Assert.Equal(["", "", "Ada", "Cy"], studio.RemoteBundleInfos.Select(i => i.Name()));
        // No pack arrives, so the two fixed buttons are all the player sees; nothing fails loudly.
        Assert.Equal(2, studio.g_CharacterButtons.Count);
        Assert.Contains(host.Host.Log.Messages(Engine.Logging.LogLevel.Error), m => m.StartsWith(": Error: "));
        Assert.Equal(1, studio.SelectedBody);
    }
}

internal static class InfoNames
{
    public static string Name(this RemoteTattooInfo info) => info.BodyName;
}

public class PartNameTests
{
    [Theory]
    [InlineData("FemaleForearmRight", "Female", "Right forearm")]
    [InlineData("Female_ForearmR", "Female", "Right forearm")]
    [InlineData("MaleUpperBack", "Male", "Upper back")]
    [InlineData("MaleNeck", "Male", "Neck")]
    [InlineData("FemaleCalfLeft", "Female", "Left calf")]
    public void Part_names_read_as_words_with_the_side_first(string part, string character, string expected)
        => Assert.Equal(expected, Velmora.Content.Studio.TattooDirectoryTemplate.DisplayName(part, character));
}
