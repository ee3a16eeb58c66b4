using System.Numerics;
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
    public static readonly Color Panel = Scenes.Palette.Ink;
    public static readonly Color Button = Color.FromHex("#4B3B73");
    public static readonly Color Danger = Color.FromHex("#C0392B");

    /// <summary>Builds the screen (hidden) under <paramref name="parent"/> and wires it to <paramref name="manager"/>.</summary>
    public static GameObject Build(Transform parent, SettingsManager manager)
    {
        var screen = UiBuild.Stretch("SettingsScreen", parent);
        UiBuild.Image(screen, new Color(0, 0, 0, 0.62f), raycast: true);

        var panel = UiBuild.Rect("Panel", screen.Transform, Vector2.Zero, new Vector2(920, 1320));
        UiBuild.Image(panel, Panel, ShapeArt.RoundedRect(920, 1320, 56), raycast: true);
        var p = panel.Transform;

        UiBuild.Label(UiBuild.Rect("Title", p, new Vector2(0, 570), new Vector2(700, 110)), "SETTINGS", 84, EffectTemplates.Gold, bold: true);
        var close = UiBuild.Button("Close", p, new Vector2(380, 580), new Vector2(110, 110), "X", Button, Color.White, 56);
        close.OnClick.AddListener(manager.CloseSettings);

        manager.s_SFXOn = manager.s_MusicOn = manager.s_HapticOn = ShapeArt.Toggle(true);
        manager.s_SFXOff = manager.s_MusicOff = manager.s_HapticOff = ShapeArt.Toggle(false);
        manager.i_SFX = SwitchRow(p, "Sound effects", 400, () => manager.SettingsAction(0));
        manager.i_Music = SwitchRow(p, "Music", 250, () => manager.SettingsAction(1));
        manager.i_Haptic = SwitchRow(p, "Haptics", 100, () => manager.SettingsAction(2));

        Action(p, "Share", new Vector2(-215, -70), Button, () => manager.SettingsAction(3));
        Action(p, "Rate us", new Vector2(215, -70), Button, () => manager.SettingsAction(7));
        Action(p, "Privacy", new Vector2(-215, -210), Button, () => manager.SettingsAction(4));
        Action(p, "Contact", new Vector2(215, -210), Button, () => manager.SettingsAction(6));
        Action(p, "Support", new Vector2(-215, -350), Button, () => manager.SettingsAction(5));
        Action(p, "Reset game", new Vector2(215, -350), Danger, () => manager.SettingsAction(8));

        var version = UiBuild.Rect("Version", p, new Vector2(0, -580), new Vector2(800, 60));
        UiBuild.Label(version, DesktopAppInfo.DefaultProductName, 36, new Color(1, 1, 1, 0.5f));
        version.AddComponent<VersionLabel>();

        screen.SetActive(false);
        manager.g_SettingsScreen = screen;
        return screen;
    }

    private static Image SwitchRow(Transform panel, string caption, float y, Action toggle)
    {
        var row = UiBuild.Rect(caption, panel, new Vector2(0, y), new Vector2(800, 120));
        UiBuild.Label(UiBuild.Rect("Caption", row.Transform, new Vector2(-140, 0), new Vector2(520, 100)), caption, 54, Color.White, align: TextAlign.Left);
        var sw = UiBuild.Rect("Switch", row.Transform, new Vector2(290, 0), new Vector2(200, 100));
        var image = UiBuild.Image(sw, Color.White, ShapeArt.Toggle(true), raycast: true);
        sw.AddComponent<Button>().OnClick.AddListener(toggle);
        return image;
    }

    private static void Action(Transform panel, string caption, Vector2 position, Color face, Action action)
        => UiBuild.Button(caption, panel, position, new Vector2(400, 110), caption, face, Color.White, 46).OnClick.AddListener(action);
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
