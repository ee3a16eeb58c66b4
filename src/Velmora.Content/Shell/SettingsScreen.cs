using System.Numerics;
using Velmora.Content.Art;
using Velmora.Content.Scenes;
using Velmora.Content.Tesk;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Services;

namespace Velmora.Content.Shell;

/// <summary>The settings screen as authored: three switches, six actions and a close button,
/// laid out for the 1080 x 1920 portrait canvas.</summary>
public static class SettingsScreen
{
    /// <summary>Builds the screen (hidden) under <paramref name="parent"/> and wires it to <paramref name="manager"/>.</summary>
    public static GameObject Build(Transform parent, SettingsManager manager, ShellArt art)
    {
        // The popup look of the Tesk panels: dimmer, cream panel that pops in, ribbon, round close.
        var look = TeskLook.For(parent.World);
        var (screen, p) = Popups.Frame("SettingsScreen", look, new Vector2(920, 1380), parent);
        ((RectTransform)p).AnchoredPosition = new Vector2(0, -20);
        Popups.Ribbon(p, look, look.Art.WinRibbon, "SETTINGS");
        Popups.CloseButton(p, look, "Close").OnClick.AddListener(manager.CloseSettings);

        manager.s_SFXOn = manager.s_MusicOn = manager.s_HapticOn = art.Toggle(true);
        manager.s_SFXOff = manager.s_MusicOff = manager.s_HapticOff = art.Toggle(false);
        manager.i_SFX = SwitchRow(p, art, look, "Sound effects", 390, () => manager.SettingsAction(0));
        manager.i_Music = SwitchRow(p, art, look, "Music", 250, () => manager.SettingsAction(1));
        manager.i_Haptic = SwitchRow(p, art, look, "Haptics", 110, () => manager.SettingsAction(2));

        Action(p, look, "Share", ButtonStyle.Blue, new Vector2(-215, -50), () => manager.SettingsAction(3));
        Action(p, look, "Rate us", ButtonStyle.Gold, new Vector2(215, -50), () => manager.SettingsAction(7));
        Action(p, look, "Privacy", ButtonStyle.Violet, new Vector2(-215, -185), () => manager.SettingsAction(4));
        Action(p, look, "Contact", ButtonStyle.Violet, new Vector2(215, -185), () => manager.SettingsAction(6));
        Action(p, look, "Support", ButtonStyle.Green, new Vector2(0, -320), () => manager.SettingsAction(5));
        // Apart from the others and asked twice: it erases everything the player has.
        Action(p, look, "Reset game", ButtonStyle.Rose, new Vector2(0, -480), () =>
        {
            SoundsManager.Instance?.PlaySFX(SFXSounds.Button);
            if (MessagePopup.Instance is { } popup)
                popup.Ask("RESET THE GAME?", "Every star, level and tattoo you have will be erased for good.", "RESET", "KEEP", () => manager.SettingsAction(8), danger: true);
            else
                manager.SettingsAction(8);
        });

        var version = Ui.Text("Version", p, DesktopAppInfo.DefaultProductName, 34, look.PanelText.WithAlpha(0.55f), new Vector2(0, -600), new Vector2(800, 60));
        version.GameObject.AddComponent<VersionLabel>();

        screen.SetActive(false);
        manager.g_SettingsScreen = screen;
        return screen;
    }

    /// <summary>A shell button: a rounded face of exactly its size with a bold caption.</summary>
    internal static Button ShellButton(ShellArt art, string name, Transform parent, string caption, Vector2 position, Vector2 size, Color face, float fontSize, Color? text = null)
        => Ui.Button(name, parent, caption, face, position, size, sprite: art.ButtonFace(size), textColor: text ?? Color.White, fontSize: fontSize, bold: true);

    private static Image SwitchRow(Transform panel, ShellArt art, TeskLook look, string caption, float y, Action toggle)
    {
        var row = Ui.Rect(caption, panel, new Vector2(0, y), new Vector2(780, 120));
        Ui.Text("Caption", row.Transform, caption, 54, look.PanelText, new Vector2(-130, 0), new Vector2(520, 100), bold: true, align: TextAlign.Left);
        var sw = Ui.Rect("Switch", row.Transform, new Vector2(280, 0), new Vector2(200, 100));
        var image = Ui.Image(sw, Color.White, art.Toggle(true), raycast: true);
        sw.AddComponent<Button>().OnClick.AddListener(toggle);
        return image;
    }

    private static void Action(Transform panel, TeskLook look, string caption, ButtonStyle style, Vector2 position, Action action)
        => Popups.WideButton(panel, look, caption, style, position, new Vector2(400, 120), caption, 46).OnClick.AddListener(action);
}

/// <summary>Shows the product name and version of the running game.</summary>
public sealed class VersionLabel : Component
{
    protected override void Start()
    {
        var info = DesktopAppInfo.Of(World);
        if (GetComponent<Label>() is { } label) label.Text = $"{info.ProductName} {info.Version}";
    }
}
