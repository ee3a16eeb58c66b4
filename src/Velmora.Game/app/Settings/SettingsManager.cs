using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Prefs;
using Velmora.Engine.Sequences;
using Velmora.Engine.UI;
using Velmora.Game.Services;

namespace Velmora.Game.App;

/// <summary>
/// The settings screen: switches for sound effects, music and haptics kept in the preference store
/// (read on every use, so a change counts at once and survives restarts), sharing and help links,
/// rating and the full game reset.
/// </summary>
public sealed class SettingsManager : Singleton<SettingsManager>
{
    public const string ShareTitle = "Let's create our dream Tattoo!";
    public const string ShareText = "Play this amazing game ";

    private sealed class Statics { public SettingsManager? In; }

    public GameObject? g_SettingsScreen;
    public Image? i_SFX;
    public Image? i_Music;
    public Image? i_Haptic;
    public Sprite? s_SFXOn, s_SFXOff, s_MusicOn, s_MusicOff, s_HapticOn, s_HapticOff;

    /// <summary>The studio's tattoo machine source, muted with the effects switch.</summary>
    public AudioSource? aS_TattooMachine;

    /// <summary>Raised when the screen opens; the scene connects the tutorial's finish here.</summary>
    public GameEvent onSettingsOpened = new();

    public AppLinks Links = AppLinks.Default;

    /// <summary>The settings manager, set when it starts.</summary>
    public static SettingsManager? In
    {
        get => World.Current.ClassState<Statics>().In;
        set => World.Current.ClassState<Statics>().In = value;
    }

    public static bool IsSFXOn { get => Get(PrefKeys.IsSFXOn, true); set => Set(PrefKeys.IsSFXOn, value); }
    public static bool IsMusicOn { get => Get(PrefKeys.IsMusicOn, true); set => Set(PrefKeys.IsMusicOn, value); }
    public static bool IsHapticOn { get => Get(PrefKeys.IsHapticOn, true); set => Set(PrefKeys.IsHapticOn, value); }
    public static bool IsRated { get => Get(PrefKeys.IsRated, false); set => Set(PrefKeys.IsRated, value); }

    private static bool Get(string key, bool fallback) => World.Current.Prefs.GetFlag(key, fallback);
    private static void Set(string key, bool value) => World.Current.Prefs.SetFlag(key, value);

    /// <summary>True from a reset until the scene reloads.</summary>
    public bool IsResetting { get; private set; }

    protected override void Start()
    {
        In = this;
        SetSFX();
        SetMusic();
        SetHaptic();
    }

    /// <summary>The desktop's Escape (a phone's back key) closes the screen, unless a question asked from it is still open.</summary>
    protected override void Update()
    {
        if (g_SettingsScreen is not { ActiveInHierarchy: true } || !World.Input.WasKeyPressed("Escape")) return;
        if (MessagePopup.Instance?.g_Popup is { ActiveInHierarchy: true }) return;
        CloseSettings();
    }

    public void OpenSettings()
    {
        g_SettingsScreen?.SetActive(true);
        PlayButton();
        onSettingsOpened.Invoke();
    }

    public void CloseSettings()
    {
        g_SettingsScreen?.SetActive(false);
        PlayButton();
    }

    /// <summary>The actions of the screen's buttons, by index; every one ends with the button sound.</summary>
    public void SettingsAction(int index)
    {
        switch (index)
        {
            case 0: IsSFXOn = !IsSFXOn; SetSFX(); break;
            case 1: IsMusicOn = !IsMusicOn; SetMusic(); break;
            case 2: IsHapticOn = !IsHapticOn; SetHaptic(); break;
            case 3: Opener().Share(ShareTitle, ShareText + "\n " + Links.StoreLink); break;
            case 4: Opener().OpenUrl(Links.PrivacyPolicyUrl); break;
            case 5: Opener().OpenUrl(SupportMailLink()); break;
            case 6: Opener().OpenUrl(Links.ContactUrl); break;
            case 7: RateGame(); break;
            case 8: ResetGame(); break;
        }
        PlayButton();
    }

    /// <summary>Opens this app's store page and remembers that the player was sent to rate it.</summary>
    public void RateGame()
    {
        Opener().OpenUrl(Links.StorePagePrefix + Uri.EscapeDataString(DesktopAppInfo.Of(World).Identifier));
        IsRated = true;
    }

    /// <summary>The support mail: subject "SUPPORT:" and the product name; a body with the version and system.</summary>
    public string SupportMailLink()
    {
        var info = DesktopAppInfo.Of(World);
        var subject = "SUPPORT:" + info.ProductName;
        var body = "\n\n\nAppVersion:" + info.Version + "\nOS:" + info.OperatingSystem;
        return "mailto:" + Links.SupportAddress + "?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body);
    }

    public void SetSFX()
    {
        var on = IsSFXOn;
        if (i_SFX.Exists()) i_SFX.Sprite = on ? s_SFXOn : s_SFXOff;
        if (aS_TattooMachine.Exists()) aS_TattooMachine.Mute = !on;
    }

    public void SetMusic()
    {
        if (i_Music.Exists()) i_Music.Sprite = IsMusicOn ? s_MusicOn : s_MusicOff;
        SoundsManager.Instance?.SetMute();
    }

    public void SetHaptic()
    {
        if (i_Haptic.Exists()) i_Haptic.Sprite = IsHapticOn ? s_HapticOn : s_HapticOff;
    }

    /// <summary>
    /// Clears the preference store, stops the studio's routine, deletes the body-part pictures and
    /// reloads the scene one second later. The design-list file is kept: the list's first-run step
    /// rewrites it from the scene's starting states.
    /// </summary>
    public void ResetGame()
    {
        World.Prefs.DeleteAll();
        var studio = World.FindFirstObjectOfType<IStudioReset>();
        studio?.StopPerSecondRoutine();
        if (studio is not null) DeletePictures(studio.PictureBodyParts());
        if (IsResetting) return;
        IsResetting = true;
        StartSequence(ReloadSoon());
    }

    private void DeletePictures(IEnumerable<string> bodyParts)
    {
        // A picture still being stored would come back after its deletion.
        World.Data.WaitForWrites();
        foreach (var name in bodyParts.Distinct())
        {
            // Names come from content; one that is not a plain file name could reach outside the folder.
            if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(['/', '\\']) >= 0 || name is "." or "..")
            {
                World.Log.Error($"Picture of body part \"{name}\" not deleted: the name is not a plain file name.");
                continue;
            }
            var path = World.Data.PathOf(name + ".png");
            try
            {
                if (File.Exists(path)) File.Delete(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                World.Log.Error($"Picture {path} could not be deleted: {ex.Message}");
            }
        }
    }

    private IEnumerator ReloadSoon()
    {
        // Real time: a paused game still finishes its reset.
        yield return Wait.RealSeconds(1);
        // Whatever was stored during that second (a screen closing, a last tick) must not outlive the reset.
        World.Prefs.DeleteAll();
        World.Scenes.LoadScene(World.Scenes.ActiveScene.Name);
    }

    private ILinkOpener Opener() => World.Services.Find<ILinkOpener>() ?? NoLinks.Instance;

    private static void PlayButton() => SoundsManager.Instance?.PlaySFX(SFXSounds.Button);

    /// <summary>Stands in when the host registered no link opener: says so in the log.</summary>
    private sealed class NoLinks : ILinkOpener
    {
        public static readonly NoLinks Instance = new();
        public void OpenUrl(string url) => World.Current.Log.Error($"No link opener is registered; cannot open {Velmora.Engine.Archives.SafeLink.Show(url)}.");
        public void Share(string title, string text) => World.Current.Log.Error("No link opener is registered; cannot share.");
    }
}
