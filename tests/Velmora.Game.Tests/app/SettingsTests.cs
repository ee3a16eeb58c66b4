using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Graphics;
using Velmora.Engine.Logging;
using Velmora.Engine.Prefs;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Tests.Support;

namespace Velmora.Game.Tests.App;

public class SettingsTests
{
    private sealed class FakeStudio : Component, IStudioReset
    {
        public int Stops;
        public string[] Parts = ["Arm", "Back", "../escape"];
        public void StopPerSecondRoutine() => Stops++;
        public IEnumerable<string> PictureBodyParts() => Parts;
    }

    private sealed class Scene
    {
        public SettingsManager Settings = null!;
        public SoundsManager Sounds = null!;
        public FakeStudio Studio = null!;
        public AudioSource Music = null!;
        public AudioSource Machine = null!;
        public Sprite On = null!, Off = null!;
    }

    private static Scene Build(ShellHost host)
    {
        var s = new Scene { On = new Sprite(new Texture2D(1, 1), name: "on"), Off = new Sprite(new Texture2D(1, 1), name: "off") };
        host.LoadScene("Main", _ =>
        {
            var root = new GameObject("Managers");
            s.Music = new GameObject("Music", root.Transform).AddComponent<AudioSource>(a => { a.Clip = AudioClip.FromSamples("m", new float[100]); a.Loop = true; });
            s.Machine = new GameObject("Machine", root.Transform).AddComponent<AudioSource>();
            s.Sounds = root.AddComponent<SoundsManager>(m =>
            {
                m.aS_BG = [s.Music];
                m.SFXClips = [AudioClip.FromSamples("button", new float[4410], 44100), AudioClip.FromSamples("tattoo", new float[8820], 44100)];
                m.SFXObjectTemplate = new Template("sfx", () => { var go = new GameObject("SFX"); go.AddComponent<AudioSource>(); return go; });
            });
            var screen = GameObject.CreateUI("Screen");
            screen.SetActive(false);
            s.Settings = root.AddComponent<SettingsManager>(m =>
            {
                m.g_SettingsScreen = screen;
                m.i_SFX = GameObject.CreateUI("sfx", screen.Transform).AddComponent<Image>();
                m.i_Music = GameObject.CreateUI("music", screen.Transform).AddComponent<Image>();
                m.i_Haptic = GameObject.CreateUI("haptic", screen.Transform).AddComponent<Image>();
                m.s_SFXOn = m.s_MusicOn = m.s_HapticOn = s.On;
                m.s_SFXOff = m.s_MusicOff = m.s_HapticOff = s.Off;
                m.aS_TattooMachine = s.Machine;
            });
            s.Studio = root.AddComponent<FakeStudio>();
        });
        host.Step();
        return s;
    }

    [Theory]
    [InlineData(0, "IsSFXOn")]
    [InlineData(1, "IsMusicOn")]
    [InlineData(2, "IsHapticOn")]
    public void Each_switch_flips_its_stored_flag_and_shows_its_picture(int action, string key)
    {
        using var host = new ShellHost();
        var s = Build(host);
        var image = action switch { 0 => s.Settings.i_SFX!, 1 => s.Settings.i_Music!, _ => s.Settings.i_Haptic! };
        Assert.Same(s.On, image.Sprite);

        s.Settings.SettingsAction(action);
        Assert.Equal(0, host.World.Prefs.GetInt(key, -1));
        Assert.Same(s.Off, image.Sprite);

        s.Settings.SettingsAction(action);
        Assert.Equal(1, host.World.Prefs.GetInt(key, -1));
        Assert.Same(s.On, image.Sprite);
    }

    [Fact]
    public void Effects_off_silences_buttons_and_the_tattoo_machine()
    {
        using var host = new ShellHost();
        var s = Build(host);
        s.Settings.SettingsAction(0);             // effects off; this press already plays nothing
        Assert.True(s.Machine.Mute);
        s.Sounds.PlaySFX(SFXSounds.Button);
        s.Settings.OpenSettings();
        host.Step(3);
        Assert.Empty(host.World.FindObjectsOfType<SFXObject>());
        Assert.DoesNotContain(host.Audio.Plays, p => p.Clip?.Name is "button" or "tattoo");

        s.Settings.SettingsAction(0);             // back on: its own press is heard
        Assert.False(s.Machine.Mute);
        host.Step();
        Assert.Single(host.World.FindObjectsOfType<SFXObject>());
        Assert.Contains(host.Audio.Plays, p => p.Clip?.Name == "button");
    }

    [Fact]
    public void An_effect_starts_a_frame_later_and_removes_itself_after_its_time()
    {
        using var host = new ShellHost();
        var s = Build(host);
        s.Sounds.PlaySFX(SFXSounds.TattooButton);
        Assert.Empty(host.World.FindObjectsOfType<SFXObject>());
        host.Step();
        var sfx = Assert.Single(host.World.FindObjectsOfType<SFXObject>());
        var source = sfx.GetComponent<AudioSource>()!;
        Assert.Equal(("tattoo", 1f, false), (source.Clip!.Name, source.Volume, source.Loop));
        host.Host.StepSeconds(0.21);              // the clip lasts 0.2 s
        Assert.False(sfx.Exists());

        s.Sounds.PlaySFX(SFXSounds.Button, Duration: 0.5f, IsLoop: true);
        host.Step();
        var looped = Assert.Single(host.World.FindObjectsOfType<SFXObject>());
        Assert.Equal((0.5f, true), (looped.GetComponent<AudioSource>()!.Volume, looped.GetComponent<AudioSource>()!.Loop));
        host.Host.StepSeconds(0.4);
        Assert.True(looped.Exists());
        host.Host.StepSeconds(0.15);
        Assert.False(looped.Exists());
    }

    [Fact]
    public void A_missing_clip_is_reported_as_an_error_of_the_authored_list()
    {
        using var host = new ShellHost();
        var s = Build(host);
        s.Sounds.PlaySFX(SFXSounds.TattooMachine);
        using (host.Host.ExpectLoopErrors()) host.Step(2);
        Assert.Contains(host.Host.Log.Messages(LogLevel.Error), m => m.Contains("SFXClips has no clip for sound TattooMachine"));
        Assert.Empty(host.World.FindObjectsOfType<SFXObject>());
    }

    [Fact]
    public void Music_off_mutes_at_once_and_on_unmutes_without_restarting()
    {
        using var host = new ShellHost();
        var s = Build(host);
        Assert.Single(host.Audio.Plays, p => p.Source == s.Music);
        Assert.False(s.Music.Mute);

        s.Settings.SettingsAction(1);
        Assert.True(s.Music.Mute);
        s.Settings.SettingsAction(1);
        Assert.False(s.Music.Mute);
        Assert.Single(host.Audio.Plays, p => p.Source == s.Music);

        s.Sounds.MuteBG(true);                    // around videos, whatever the switch says
        Assert.True(s.Music.Mute);
        s.Sounds.SetMute();
        Assert.False(s.Music.Mute);
    }

    [Fact]
    public void Haptic_pulses_reach_the_platform_only_while_the_switch_is_on()
    {
        using var host = new ShellHost();
        var s = Build(host);
        TapticManager.Impact();
        s.Settings.SettingsAction(2);
        TapticManager.Impact();
        Assert.Equal(1, host.Haptics.Pulses);
    }

    [Fact]
    public void Link_actions_open_the_share_text_pages_support_mail_and_store_page()
    {
        using var host = new ShellHost();
        var s = Build(host);
        s.Settings.Links = AppLinks.Default with { PrivacyPolicyUrl = "file:///p.html", ContactUrl = "file:///c.html" };
        foreach (var i in new[] { 3, 4, 5, 6, 7, 42 }) s.Settings.SettingsAction(i);

        Assert.Equal(("Let's create our dream Tattoo!", "Play this amazing game \n https://velmora.example/get"), Assert.Single(host.Links.Shares));
        Assert.Equal(new[]
        {
            "file:///p.html",
            "mailto:support@velmora.example?subject=SUPPORT%3AVelmora&body=%0A%0A%0AAppVersion%3A1.2.0%0AOS%3ATestOS%201",
            "file:///c.html",
            "https://velmora.example/store/app/com.velmora.test",
        }, host.Links.Urls);
        Assert.True(SettingsManager.IsRated);
        host.Step();
        Assert.Equal(6, host.World.FindObjectsOfType<SFXObject>().Count); // every action, even an unknown one, clicks
    }

    [Fact]
    public void Opening_shows_the_screen_and_tells_the_tutorial()
    {
        using var host = new ShellHost();
        var s = Build(host);
        var told = 0;
        s.Settings.onSettingsOpened.AddListener(() => told++);
        s.Settings.OpenSettings();
        Assert.True(s.Settings.g_SettingsScreen!.ActiveSelf);
        Assert.Equal(1, told);
        s.Settings.CloseSettings();
        Assert.False(s.Settings.g_SettingsScreen.ActiveSelf);
        Assert.Same(s.Settings, SettingsManager.In);
    }

    [Fact]
    public void Escape_closes_the_settings_screen_but_not_while_a_question_from_it_is_open()
    {
        using var host = new Velmora.Game.Tests.Studio.StudioHost();
        var settings = SettingsManager.Instance!;
        void Escape()
        {
            host.World.Input.QueueKey("Escape", true);
            host.Host.Step();
            host.World.Input.QueueKey("Escape", false);
            host.Host.Step();
        }
        settings.OpenSettings();
        host.Host.Step();
        Escape();
        Assert.False(settings.g_SettingsScreen!.ActiveSelf);

        settings.OpenSettings();
        MessagePopup.Instance!.Ask("?", "?", "YES", "NO", () => { });
        host.Host.Step();
        Escape();
        Assert.True(settings.g_SettingsScreen.ActiveSelf, "the question is answered first");
        // Escape does nothing with the screen shut.
        settings.CloseSettings();
        Escape();
        Assert.False(settings.g_SettingsScreen.ActiveSelf);
    }

    [Fact]
    public void The_reset_clears_the_store_and_pictures_then_reloads_the_scene_a_second_later()
    {
        using var host = new ShellHost();
        var s = Build(host);
        var data = host.World.Data;
        foreach (var name in new[] { "Arm.png", "Back.png", "Leg.png", "gameData.json" }) File.WriteAllText(data.PathOf(name), "x");
        var outside = Path.Combine(Path.GetDirectoryName(data.Root)!, "escape.png");
        File.WriteAllText(outside, "keep");
        try
        {
            s.Settings.SettingsAction(0);
            s.Settings.SettingsAction(7);
            host.World.Prefs.SetInt("Stars", 40);

            var old = s.Settings;
            s.Settings.SettingsAction(8);

            Assert.False(host.World.Prefs.HasKey("Stars"));
            Assert.Equal(1, s.Studio.Stops);
            Assert.False(File.Exists(data.PathOf("Arm.png")));
            Assert.False(File.Exists(data.PathOf("Back.png")));
            Assert.True(File.Exists(data.PathOf("Leg.png")));        // not one of the studio's body parts
            Assert.True(File.Exists(data.PathOf("gameData.json")));  // the design list rewrites it itself
            Assert.True(File.Exists(outside));
            Assert.Contains(host.Host.Log.Messages(LogLevel.Error), m => m.Contains("../escape"));

            host.World.Prefs.SetInt("Stars", 7);                     // written during the last second
            host.Host.StepSeconds(0.9);
            Assert.True(old.Exists());
            host.Host.StepSeconds(0.2);
            Assert.False(old.Exists());
            var fresh = SettingsManager.Instance!;
            Assert.NotSame(old, fresh);
            Assert.False(host.World.Prefs.HasKey("Stars"));
            Assert.Equal((true, true, true, false), (SettingsManager.IsSFXOn, SettingsManager.IsMusicOn, SettingsManager.IsHapticOn, SettingsManager.IsRated));
        }
        finally
        {
            File.Delete(outside);
        }
    }
}

public class DebugScreenTests
{
    private sealed class Background : Component, IBackgroundColorTarget
    {
        public Color BackgroundColor { get; set; } = Color.Red;
    }

    [Fact]
    public void Colours_follow_the_table_and_other_indexes_change_nothing()
    {
        using var host = new ShellHost();
        var bg = new GameObject("Camera").AddComponent<Background>();
        var tick = new GameObject("Tick");
        var paid = new List<int>();
        StarWallet.Deposit = paid.Add;
        var debug = new GameObject("Debug").AddComponent<DebugScreenManager>(d => { d.BGCamera = bg; d.g_Tick = tick; });
        host.Step();
        Assert.True(tick.ActiveSelf);

        debug.ChangeBackGroundColor(3);
        Assert.Equal(Color.FromHex("#BCE7E6"), bg.BackgroundColor);
        debug.ChangeBackGroundColor(9);
        debug.ChangeBackGroundColor(-1);
        Assert.Equal(Color.FromHex("#BCE7E6"), bg.BackgroundColor);

        debug.ToggleTattooMachine();
        Assert.False(tick.ActiveSelf);
        Assert.Equal(0, host.World.Prefs.GetInt("IsTattooMachineActive", -1));
        debug.AddTrillionCoins();
        Assert.Equal(new[] { 1000 }, paid);
    }
}
