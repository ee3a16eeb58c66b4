using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Decals;
using Velmora.Game.Services;

namespace Velmora.Content.Shell;

/// <summary>The tester's debug screen as authored: background colours, stars, switches, and a
/// rewarded video and the effects to try out.</summary>
public static class DebugScreen
{
    /// <summary>Builds the screen (hidden) under <paramref name="parent"/> and wires it to <paramref name="manager"/>.</summary>
    public static GameObject Build(Transform parent, DebugScreenManager manager)
    {
        var screen = UiBuild.Stretch("DebugScreen", parent);
        UiBuild.Image(screen, new Color(0, 0, 0, 0.55f), raycast: true);
        var panel = UiBuild.Rect("Panel", screen.Transform, Vector2.Zero, new Vector2(920, 1400));
        UiBuild.Image(panel, SettingsScreen.Panel, ShapeArt.RoundedRect(920, 1400, 56), raycast: true);
        var p = panel.Transform;

        UiBuild.Label(UiBuild.Rect("Title", p, new Vector2(0, 600), new Vector2(700, 110)), "DEBUG", 80, EffectTemplates.Gold, bold: true);
        UiBuild.Button("Close", p, new Vector2(380, 610), new Vector2(110, 110), "X", SettingsScreen.Button, Color.White, 56)
            .OnClick.AddListener(() => screen.SetActive(false));

        for (var i = 0; i < DebugScreenManager.BackgroundColors.Length; i++)
        {
            var index = i;
            var swatch = UiBuild.Rect("Colour" + i, p, new Vector2(-250 + i % 3 * 250, 430 - i / 3 * 150), new Vector2(200, 120));
            UiBuild.Image(swatch, Color.FromHex(DebugScreenManager.BackgroundColors[i]), ShapeArt.RoundedRect(200, 120, 30), raycast: true);
            swatch.AddComponent<Button>().OnClick.AddListener(() => manager.ChangeBackGroundColor(index));
        }

        UiBuild.Button("Stars", p, new Vector2(-215, -20), new Vector2(400, 110), "+1000 STARS", SettingsScreen.Button, EffectTemplates.Gold, 44)
            .OnClick.AddListener(manager.AddTrillionCoins);
        var effects = UiBuild.Button("Effects", p, new Vector2(215, -20), new Vector2(400, 110), "EFFECTS", SettingsScreen.Button, Color.White, 44);
        effects.OnClick.AddListener(() =>
        {
            screen.SetActive(false);
            PlayEffects();
        });
        UiBuild.Button("Video", p, new Vector2(0, -160), new Vector2(830, 110), "WATCH A VIDEO FOR 3 STARS", SettingsScreen.Button, Color.White, 44)
            .OnClick.AddListener(() =>
            {
                screen.SetActive(false);
                RealAdsManager.Instance?.ShowRewardAd(RealAdsManager.StoreFreeDiamondsPlacement, () => VFXManager.Instance?.GenerateStars(3));
            });
        manager.g_Tick = TickRow(p, "Tattoo machine", -320, manager.ToggleTattooMachine);
        manager.g_NoVideoTick = TickRow(p, "No rewarded videos", -460, manager.ToggleNoVideo);
        UiBuild.Button("DecalLab", p, new Vector2(0, -600), new Vector2(830, 110), "DECAL LAB", SettingsScreen.Button, Color.White, 44)
            .OnClick.AddListener(() => World.Current.Scenes.LoadScene(DecalLab.SceneName));

        screen.SetActive(false);
        return screen;
    }

    /// <summary>One of each effect, placed around the middle of the screen.</summary>
    public static void PlayEffects()
    {
        var vfx = VFXManager.Instance;
        if (vfx is null) return;
        var screenLayer = vfx.t_Canvas ?? vfx.Transform;
        var spot = UiBuild.Rect("EffectSpot", screenLayer, new Vector2(0, 200), new Vector2(10, 10)).Transform;
        vfx.GenerateOnlyText("COMPLETED", spot);
        vfx.GenerateColor(RewardedVideoOverlay.InkColors[0], spot);
        var coinSpot = UiBuild.Rect("CoinSpot", screenLayer, new Vector2(-300, -150), new Vector2(10, 10));
        vfx.GenerateAutoCoin(coinSpot.Transform);
        vfx.GenerateOfflineCells();
        vfx.GenerateWinParticles();
        vfx.GenerateStars(3);
        spot.World.Destroy(spot.GameObject, 2f);
        spot.World.Destroy(coinSpot, 2f);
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
