using System.Numerics;
using Velmora.Content.Art;
using Velmora.Content.Scenes;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Services;

namespace Velmora.Content.Shell;

/// <summary>What the main scene hands the shell: the studio's own objects the shell works with.
/// Anything left unset gets a stand-in of the shell's own.</summary>
public sealed class ShellOptions
{
    /// <summary>The star counter flying stars go to.</summary>
    public Transform? StarCounter { get; set; }
    /// <summary>The studio's quote line.</summary>
    public Label? QuoteLabel { get; set; }
    public Transform? MainCamera { get; set; }
    /// <summary>The tattoo machine's looping source, muted with the effects switch.</summary>
    public AudioSource? TattooMachineSource { get; set; }
    /// <summary>The studio's remote loading bar and text.</summary>
    public Image? RemoteLoadingBar { get; set; }
    public Label? LoadingText { get; set; }
    /// <summary>Adds the shell's own settings and debug buttons in the top left corner (until the
    /// studio's screen carries its own).</summary>
    public bool AddCornerButtons { get; set; } = true;
}

/// <summary>The shell's managers and screens, as built into a scene.</summary>
public sealed record ShellParts(
    SettingsManager Settings,
    SoundsManager Sounds,
    DebugScreenManager Debug,
    QuoteManager Quotes,
    VFXManager Effects,
    RemoteParameters RemoteParameters,
    RemoteConfigManager RemoteConfig,
    AnalyticsManager Analytics,
    LocalNotificationsManager Notifications,
    RealAdsManager Ads,
    GameObject SettingsScreen,
    GameObject DebugScreen,
    Transform EffectsLayer,
    Transform StarCounter);

/// <summary>
/// Builds the app shell into the scene being built: every shell manager on one "Managers" object,
/// the music, the settings and debug screens, the effects layer with its templates, and the quote
/// line. Call it from a scene's build; the studio passes its own objects in <see cref="ShellOptions"/>.
/// </summary>
public static class ShellContent
{
    public const string QuotesFile = "Data/quotes.txt";
    public const string PrivacyPage = "Data/Pages/privacy.html";
    public const string ContactPage = "Data/Pages/contact.html";
    public const int ScreensOrder = 50;
    public const int EffectsOrder = 60;

    public static ShellParts Build(World world, ShellOptions? options = null)
    {
        options ??= new ShellOptions();
        var art = ShellArt.For(world);
        var managers = new GameObject("Managers");

        var music = new GameObject("Music", managers.Transform).AddComponent<AudioSource>(s =>
        {
            s.Clip = Music(world);
            s.Loop = true;
            s.IsMusic = true;
            s.Volume = 0.6f;
        });
        var sounds = managers.AddComponent<SoundsManager>(m =>
        {
            m.aS_BG = [music];
            m.SFXClips = [.. EffectClips(world)];
            m.SFXObjectTemplate = EffectTemplates.SfxObject();
        });

        var screensCanvas = Canvas.Create("ShellCanvas", ScreensOrder);
        var settings = managers.AddComponent<SettingsManager>(m =>
        {
            m.aS_TattooMachine = options.TattooMachineSource;
            m.Links = LinksFor(world);
        });
        var settingsScreen = SettingsScreen.Build(screensCanvas.Transform, settings, art);
        MessagePopupScreen.Build(world);
        var debug = managers.AddComponent<DebugScreenManager>();
        var debugScreen = DebugScreen.Build(screensCanvas.Transform, debug, art);

        var effectsCanvas = Canvas.Create("EffectsCanvas", EffectsOrder);
        var layer = Ui.Stretch("Effects", effectsCanvas.Transform).Transform;
        var starCounter = options.StarCounter ?? Ui.Rect("StarTarget", effectsCanvas.Transform, new Vector2(-150, -110), new Vector2(10, 10))
            .Anchor(new Vector2(1, 1)).Transform;
        var effects = managers.AddComponent<VFXManager>(v =>
        {
            v.t_Canvas = layer;
            v.tr_OfflineCellParent = layer;
            v.t_WinStarTo = starCounter;
            v.tr_MainCamera = options.MainCamera;
            v.g_OnlyText = EffectTemplates.OnlyText(art);
            v.g_DoneText = EffectTemplates.DoneText(art);
            v.g_ColorTemplate = EffectTemplates.ColorSplash(art);
            v.g_WinParticles = EffectTemplates.WinParticles(art);
            v.g_WinStar = EffectTemplates.WinStar(art);
            v.g_Red = EffectTemplates.RedFlash();
            v.g_OfflineCellTemplate = EffectTemplates.OfflineCell(art);
            v.g_AutoCoin = EffectTemplates.AutoCoin(art);
            v.g_Time = EffectTemplates.TimePop(art);
            v.g_OnlyCoin = EffectTemplates.OnlyCoin(art);
        });

        if (options.AddCornerButtons)
        {
            var gear = Ui.Rect("SettingsButton", screensCanvas.Transform, new Vector2(30, -30), new Vector2(120, 120)).Anchor(new Vector2(0, 1));
            Ui.Image(gear, Palette.Cream, art.Gear, raycast: true);
            gear.AddComponent<Button>().OnClick.AddListener(settings.OpenSettings);
            // Behind the screens in draw order, so an open screen covers the corner buttons.
            gear.Transform.SetAsFirstSibling();
            var dbg = SettingsScreen.ShellButton(art, "DebugButton", screensCanvas.Transform, "DEBUG", new Vector2(30, -170), new Vector2(120, 70), Palette.ShellButton, 28, Palette.Cream);
            dbg.GameObject.Anchor(new Vector2(0, 1));
            dbg.OnClick.AddListener(() => debugScreen.SetActive(true));
            dbg.Transform.SetSiblingIndex(1);
            // Players never see it: only a run with "--debug" shows the tester's screen.
            dbg.GameObject.SetActive(world.ClassState<DebugMode>().Enabled);
        }

        var quoteLabel = options.QuoteLabel ?? BuildQuoteLine();
        var quotes = managers.AddComponent<QuoteManager>(q =>
        {
            q.ta_Quotes = BuiltInQuotes(world);
            q.t_Quote = quoteLabel;
        });

        var remote = managers.AddComponent<RemoteParameters>();
        var remoteConfig = managers.AddComponent<RemoteConfigManager>(r =>
        {
            r.i_LoadingBar = options.RemoteLoadingBar;
            r.t_LoadingText = options.LoadingText;
        });
        var analytics = managers.AddComponent<AnalyticsManager>();
        managers.AddComponent<GameAnalyticsIntegration>();
        var notifications = managers.AddComponent<LocalNotificationsManager>();
        var ads = managers.AddComponent<RealAdsManager>(a =>
        {
            a.g_NoVideoNotice = EffectTemplates.NoVideoNotice(art);
            a.t_NoticeParent = layer;
        });

        return new ShellParts(settings, sounds, debug, quotes, effects, remote, remoteConfig, analytics, notifications, ads,
            settingsScreen, debugScreen, layer, starCounter);
    }

    public const string MusicResource = "Sounds/Shell/Music";
    public const string EffectsResource = "Sounds/Shell/Effects";

    /// <summary>Synthesises the shell's sounds into the world's resources; the main scene runs it on a worker thread.</summary>
    public static void Prepare(World world)
    {
        Music(world);
        EffectClips(world);
    }

    private static AudioClip Music(World world)
    {
        world.Resources.TryRegister(MusicResource, ShellSounds.Music);
        return world.Resources.Load<AudioClip>(MusicResource)!;
    }

    private static List<AudioClip> EffectClips(World world)
    {
        world.Resources.TryRegister(EffectsResource, ShellSounds.EffectClips);
        return world.Resources.Load<List<AudioClip>>(EffectsResource)!;
    }

    /// <summary>The built-in quotes file's text (empty when the content folder lacks it).</summary>
    public static string BuiltInQuotes(World world)
        => world.Resources.LoadText(QuotesFile) ?? ReadShipped(QuotesFile) ?? "";

    /// <summary>The settings' links, with the privacy and contact pages shipped as local files.</summary>
    public static AppLinks LinksFor(World world)
    {
        var root = world.Resources.ContentRoot ?? VelmoraSetup.ContentFolder;
        return AppLinks.Default with
        {
            PrivacyPolicyUrl = AppLinks.LocalPage(root, PrivacyPage) ?? AppLinks.Default.PrivacyPolicyUrl,
            ContactUrl = AppLinks.LocalPage(root, ContactPage) ?? AppLinks.Default.ContactUrl,
        };
    }

    private static string? ReadShipped(string relative)
    {
        var path = Path.Combine(VelmoraSetup.ContentFolder, relative);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    private static Label BuildQuoteLine()
    {
        var canvas = Canvas.Create("QuoteCanvas", 5);
        var line = Ui.Rect("Quote", canvas.Transform, new Vector2(0, 160), new Vector2(960, 220)).Anchor(new Vector2(0.5f, 0));
        return Ui.Label(line, "", 40, QuoteManager.QuoteGold.WithAlpha(0f));
    }
}
