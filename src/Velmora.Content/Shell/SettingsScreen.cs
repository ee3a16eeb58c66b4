using System.Numerics;
using Velmora.Content.Art;
using Velmora.Content.Scenes;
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
        var screen = Ui.Stretch("SettingsScreen", parent);
        Ui.Image(screen, new Color(0, 0, 0, 0.62f), raycast: true);

        var panel = Ui.Rect("Panel", screen.Transform, Vector2.Zero, new Vector2(920, 1320));
        Ui.Image(panel, Palette.Ink, art.RoundedRect(920, 1320, 56), raycast: true);
        var p = panel.Transform;

        Ui.Text("Title", p, "SETTINGS", 84, Palette.Gold, new Vector2(0, 570), new Vector2(700, 110), bold: true);
        var close = ShellButton(art, "Close", p, "X", new Vector2(380, 580), new Vector2(110, 110), Palette.ShellButton, 56);
        close.OnClick.AddListener(manager.CloseSettings);

        manager.s_SFXOn = manager.s_MusicOn = manager.s_HapticOn = art.Toggle(true);
        manager.s_SFXOff = manager.s_MusicOff = manager.s_HapticOff = art.Toggle(false);
        manager.i_SFX = SwitchRow(p, art, "Sound effects", 400, () => manager.SettingsAction(0));
        manager.i_Music = SwitchRow(p, art, "Music", 250, () => manager.SettingsAction(1));
        manager.i_Haptic = SwitchRow(p, art, "Haptics", 100, () => manager.SettingsAction(2));

        Action(p, art, "Share", new Vector2(-215, -70), Palette.ShellButton, () => manager.SettingsAction(3));
        Action(p, art, "Rate us", new Vector2(215, -70), Palette.ShellButton, () => manager.SettingsAction(7));
        Action(p, art, "Privacy", new Vector2(-215, -210), Palette.ShellButton, () => manager.SettingsAction(4));
        Action(p, art, "Contact", new Vector2(215, -210), Palette.ShellButton, () => manager.SettingsAction(6));
        Action(p, art, "Support", new Vector2(-215, -350), Palette.ShellButton, () => manager.SettingsAction(5));
        Action(p, art, "Reset game", new Vector2(215, -350), Palette.Danger, () => manager.SettingsAction(8));

        var version = Ui.Text("Version", p, DesktopAppInfo.DefaultProductName, 36, new Color(1, 1, 1, 0.5f), new Vector2(0, -580), new Vector2(800, 60));
        version.GameObject.AddComponent<VersionLabel>();

        screen.SetActive(false);
        manager.g_SettingsScreen = screen;
        return screen;
    }

    /// <summary>A shell button: a rounded face of exactly its size with a bold caption.</summary>
    internal static Button ShellButton(ShellArt art, string name, Transform parent, string caption, Vector2 position, Vector2 size, Color face, float fontSize, Color? text = null)
        => Ui.Button(name, parent, caption, face, position, size, sprite: art.ButtonFace(size), textColor: text ?? Color.White, fontSize: fontSize, bold: true);

    private static Image SwitchRow(Transform panel, ShellArt art, string caption, float y, Action toggle)
    {
        var row = Ui.Rect(caption, panel, new Vector2(0, y), new Vector2(800, 120));
        Ui.Text("Caption", row.Transform, caption, 54, Color.White, new Vector2(-140, 0), new Vector2(520, 100), align: TextAlign.Left);
        var sw = Ui.Rect("Switch", row.Transform, new Vector2(290, 0), new Vector2(200, 100));
        var image = Ui.Image(sw, Color.White, art.Toggle(true), raycast: true);
        sw.AddComponent<Button>().OnClick.AddListener(toggle);
        return image;
    }

    private static void Action(Transform panel, ShellArt art, string caption, Vector2 position, Color face, Action action)
        => ShellButton(art, caption, panel, caption, position, new Vector2(400, 110), face, 46).OnClick.AddListener(action);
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
