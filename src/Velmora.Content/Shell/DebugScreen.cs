/*
 * Builds a hidden popup of test controls and connects them to the DebugScreenManager passed in.
 * Build places colour swatches, action buttons and two switch rows on one panel, and gives the
 * manager the tick object of each row. The ad and effect managers are looked up through their
 * Instance at the moment of a tap, so they need not exist while the screen is built. PlayEffects
 * can also be called by itself and needs only a VFXManager.
 */
using System.Numerics;
using Velmora.Content.Art;
using Velmora.Content.Scenes;
using Velmora.Content.Tesk;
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
    public static GameObject Build(Transform parent, DebugScreenManager manager, ShellArt art)
    {
        // The popup look of the Tesk panels: dimmer, cream panel that pops in, ribbon, round close.
        var look = TeskLook.For(parent.World);
        // Positions below are measured from the panel's centre, 700 units from its top and bottom
        // edges. The lowest button, at -590 and 120 high, ends 50 above the bottom.
        var (screen, p) = Popups.Frame("DebugScreen", look, new Vector2(920, 1400), parent);
        ((RectTransform)p).AnchoredPosition = new Vector2(0, -20);
        Popups.Ribbon(p, look, look.Art.FailRibbon, "DEBUG");
        Popups.CloseButton(p, look, "Close").OnClick.AddListener(() => screen.SetActive(false));

        for (var i = 0; i < DebugScreenManager.BackgroundColors.Length; i++)
        {
            // The lambda needs its own copy: all closures share the loop variable, so without it
            // each swatch would pass the final count.
            var index = i;
            // Three columns, with rows 150 apart: colour 4 lands at x 0, y 280. A fourth row would
            // fall at y -20, on top of the Stars and Effects buttons, so nine colours fit.
            var swatch = Ui.Rect("Colour" + i, p, new Vector2(-250 + i % 3 * 250, 430 - i / 3 * 150), new Vector2(200, 120));
            // Ui.Image ignores pointer events by default, so a swatch must ask for them to be
            // tappable.
            Ui.Image(swatch, Color.FromHex(DebugScreenManager.BackgroundColors[i]), art.RoundedRect(200, 120, 30), raycast: true);
            swatch.AddComponent<Button>().OnClick.AddListener(() => manager.ChangeBackGroundColor(index));
        }

        Popups.WideButton(p, look, "Stars", ButtonStyle.Gold, new Vector2(-215, -20), new Vector2(400, 120), "+1000 STARS", 44)
            .OnClick.AddListener(manager.AddTrillionCoins);
        var effects = Popups.WideButton(p, look, "Effects", ButtonStyle.Violet, new Vector2(215, -20), new Vector2(400, 120), "EFFECTS", 44);
        effects.OnClick.AddListener(() =>
        {
            screen.SetActive(false);
            PlayEffects();
        });
        Popups.WideButton(p, look, "Video", ButtonStyle.Blue, new Vector2(0, -160), new Vector2(830, 120), "WATCH A VIDEO FOR 3 STARS", 44)
            .OnClick.AddListener(() =>
            {
                screen.SetActive(false);
                // The stars are passed as a callback for the ad manager to run. Without an ad
                // manager, the tap only closes the screen.
                RealAdsManager.Instance?.ShowRewardAd(RealAdsManager.StoreFreeDiamondsPlacement, () => VFXManager.Instance?.GenerateStars(3));
            });
        manager.g_Tick = TickRow(p, art, look, "Tattoo machine", -320, manager.ToggleTattooMachine);
        manager.g_NoVideoTick = TickRow(p, art, look, "No rewarded videos", -460, manager.ToggleNoVideo);
        Popups.WideButton(p, look, "DecalLab", ButtonStyle.Green, new Vector2(0, -590), new Vector2(830, 120), "DECAL LAB", 44)
            .OnClick.AddListener(() => World.Current.Scenes.LoadScene(DecalLab.SceneName));

        // Hidden last, once everything is wired; whoever holds the returned root shows it.
        screen.SetActive(false);
        return screen;
    }

    /// <summary>One of each effect, placed around the middle of the screen.</summary>
    public static void PlayEffects()
    {
        var vfx = VFXManager.Instance;
        if (vfx is null) return;
        // Falls back to the manager's own transform when it has no canvas set.
        var screenLayer = vfx.t_Canvas ?? vfx.Transform;
        var spot = Ui.Rect("EffectSpot", screenLayer, new Vector2(0, 200), new Vector2(10, 10)).Transform;
        vfx.GenerateOnlyText("COMPLETED", spot);
        vfx.GenerateColor(Palette.InkDrops[0], spot);
        var coinSpot = Ui.Rect("CoinSpot", screenLayer, new Vector2(-300, -150), new Vector2(10, 10));
        vfx.GenerateAutoCoin(coinSpot.Transform);
        vfx.GenerateOfflineCells();
        vfx.GenerateWinParticles();
        vfx.GenerateStars(3);
        // The two spots have no image and only mark positions. The delayed destroy keeps them in
        // place for two seconds, then stops repeated runs from piling them up.
        spot.World.Destroy(spot.GameObject, 2f);
        spot.World.Destroy(coinSpot, 2f);
    }

    private static GameObject TickRow(Transform panel, ShellArt art, TeskLook look, string caption, float y, Action toggle)
    {
        // The caption doubles as the object's name. The whole row is the button, and its tap only
        // calls the toggle.
        var row = Ui.Rect(caption, panel, new Vector2(0, y), new Vector2(760, 110));
        Ui.Image(row, look.PanelText.WithAlpha(0.1f), art.RoundedRect(760, 110, 30), raycast: true);
        row.AddComponent<Button>().OnClick.AddListener(toggle);
        Ui.Text("Caption", row.Transform, caption, 46, look.PanelText, new Vector2(-60, 0), new Vector2(560, 100), bold: true, align: TextAlign.Left);
        var box = Ui.Rect("Box", row.Transform, new Vector2(310, 0), new Vector2(80, 80));
        // Box and tick leave pointer events off, so a tap on them still reaches the row.
        Ui.Image(box, look.PanelText, art.Ring(14));
        var tick = Ui.Rect("Tick", box.Transform, Vector2.Zero, new Vector2(48, 48));
        Ui.Image(tick, Palette.SwitchOn, art.Disc);
        // Returns the inner dot, not the row, because the dot is what the manager keeps.
        return tick;
    }
}
