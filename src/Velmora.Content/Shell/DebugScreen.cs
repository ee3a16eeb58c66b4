using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Game.App;

namespace Velmora.Content.Shell;

/// <summary>The tester's debug screen as authored: background colours, stars and switches.</summary>
public static class DebugScreen
{
    /// <summary>Builds the screen (hidden) under <paramref name="parent"/> and wires it to <paramref name="manager"/>.</summary>
    public static GameObject Build(Transform parent, DebugScreenManager manager)
    {
        var screen = UiBuild.Stretch("DebugScreen", parent);
        UiBuild.Image(screen, new Color(0, 0, 0, 0.55f), raycast: true);
        var panel = UiBuild.Rect("Panel", screen.Transform, Vector2.Zero, new Vector2(920, 1200));
        UiBuild.Image(panel, SettingsScreen.Panel, ShapeArt.RoundedRect(920, 1200, 56), raycast: true);
        var p = panel.Transform;

        UiBuild.Label(UiBuild.Rect("Title", p, new Vector2(0, 510), new Vector2(700, 110)), "DEBUG", 80, EffectTemplates.Gold, bold: true);
        UiBuild.Button("Close", p, new Vector2(380, 520), new Vector2(110, 110), "X", SettingsScreen.Button, Color.White, 56)
            .OnClick.AddListener(() => screen.SetActive(false));

        for (var i = 0; i < DebugScreenManager.BackgroundColors.Length; i++)
        {
            var index = i;
            var swatch = UiBuild.Rect("Colour" + i, p, new Vector2(-250 + i % 3 * 250, 330 - i / 3 * 150), new Vector2(200, 120));
            UiBuild.Image(swatch, Color.FromHex(DebugScreenManager.BackgroundColors[i]), ShapeArt.RoundedRect(200, 120, 30), raycast: true);
            swatch.AddComponent<Button>().OnClick.AddListener(() => manager.ChangeBackGroundColor(index));
        }

        UiBuild.Button("Stars", p, new Vector2(0, -130), new Vector2(560, 110), "+1000 STARS", SettingsScreen.Button, EffectTemplates.Gold, 48)
            .OnClick.AddListener(manager.AddTrillionCoins);
        manager.g_Tick = TickRow(p, "Tattoo machine", -280, manager.ToggleTattooMachine);
        manager.g_NoVideoTick = TickRow(p, "No rewarded videos", -420, manager.ToggleNoVideo);

        screen.SetActive(false);
        return screen;
    }

    private static GameObject TickRow(Transform panel, string caption, float y, Action toggle)
    {
        var row = UiBuild.Rect(caption, panel, new Vector2(0, y), new Vector2(760, 110));
        UiBuild.Image(row, new Color(1, 1, 1, 0.06f), ShapeArt.RoundedRect(760, 110, 30), raycast: true);
        row.AddComponent<Button>().OnClick.AddListener(toggle);
        UiBuild.Label(UiBuild.Rect("Caption", row.Transform, new Vector2(-60, 0), new Vector2(560, 100)), caption, 46, Color.White, align: TextAlign.Left);
        var box = UiBuild.Rect("Box", row.Transform, new Vector2(310, 0), new Vector2(80, 80));
        UiBuild.Image(box, Color.White, ShapeArt.Ring(14));
        var tick = UiBuild.Rect("Tick", box.Transform, Vector2.Zero, new Vector2(48, 48));
        UiBuild.Image(tick, Color.FromHex("#3FBF7F"), ShapeArt.Disc());
        return tick;
    }
}
