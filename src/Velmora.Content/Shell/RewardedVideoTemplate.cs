/*
 * Wraps a delegate that builds the whole object tree in code and returns its root. The
 * RewardedVideoOverlay is added to the root first, and its fields are filled as the matching parts
 * come into being, so they are complete only once the delegate has run. The layout itself moves
 * nothing: it prepares a turnable orbit, two fillable images and a countdown label for the overlay
 * to drive.
 */
using System.Numerics;
using Velmora.Content.Art;
using Velmora.Content.Scenes;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Game.Services;

namespace Velmora.Content.Shell;

/// <summary>
/// The desktop rewarded video's look, laid out for the 1080 x 1920 portrait canvas: a short clip of
/// ink drops circling a star that fills as the countdown runs. Registered with every world at
/// <see cref="RewardedVideoOverlay.TemplatePath"/>, where the desktop video network finds it.
/// </summary>
public static class RewardedVideoTemplate
{
    public static Template Create(ShellArt art) => new("RewardedVideo", () =>
    {
        var root = Ui.Stretch("RewardedVideo", null);
        // Nearly black and fully opaque, it hides what lies behind, and as a raycast target it
        // catches presses that miss the close button.
        Ui.Image(root, new Color(0.02f, 0.01f, 0.05f, 1f), raycast: true);
        var overlay = root.AddComponent<RewardedVideoOverlay>();

        var ad = Ui.Rect("AdTag", root.Transform, new Vector2(40, -40), new Vector2(120, 64)).Anchor(new Vector2(0, 1));
        Ui.Image(ad, new Color(1, 1, 1, 0.15f), art.RoundedRect(120, 64, 20));
        Ui.Label(Ui.Stretch("Text", ad.Transform), "AD", 36, Color.White, bold: true);

        var countdown = Ui.Rect("Countdown", root.Transform, new Vector2(-40, -40), new Vector2(480, 64)).Anchor(new Vector2(1, 1));
        overlay.t_Countdown = Ui.Label(countdown, "", 44, new Color(1, 1, 1, 0.9f), bold: true, align: TextAlign.Right);

        var screen = Ui.Rect("Screen", root.Transform, new Vector2(0, 140), new Vector2(960, 960));
        Ui.Image(screen, Palette.VideoScreen, art.RoundedRect(960, 960, 48));

        Ui.Text("Title", screen.Transform, "VELMORA INK", 76, Palette.VideoGold, new Vector2(0, 390), new Vector2(900, 100), bold: true);

        // A holder without an image, centred on the same point as the star. The drops are its
        // children, so turning this one transform carries the full ring round the star.
        var orbit = Ui.Rect("Orbit", screen.Transform, new Vector2(0, -10), new Vector2(10, 10));
        overlay.tr_Orbit = orbit.Transform;
        var drops = Palette.InkDrops;
        for (var i = 0; i < drops.Length; i++)
        {
            // Spaces the drops evenly however many colours the palette holds; four would stand at
            // 0, 90, 180 and 270 degrees.
            var angle = i * MathF.Tau / drops.Length;
            var drop = Ui.Rect("Drop" + i, orbit.Transform, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 300f, new Vector2(72, 96));
            // Converts to degrees and takes off 90 so each drop's top points outward: the one at
            // 90 degrees sits at (0, 300) unrotated, the one at 0 degrees is turned by -90.
            drop.Transform.LocalEulerAngles = new Vector3(0, 0, angle * 180f / MathF.PI - 90f);
            Ui.Image(drop, drops[i], art.Drop);
        }

        // Same place and size as the gold star and created before it, so the faint shape shows
        // wherever the star is not yet filled.
        var starBack = Ui.Rect("StarShadow", screen.Transform, new Vector2(0, -10), new Vector2(380, 380));
        Ui.Image(starBack, new Color(1, 1, 1, 0.12f), art.Star);
        var star = Ui.Rect("Star", screen.Transform, new Vector2(0, -10), new Vector2(380, 380));
        overlay.i_Star = Ui.Image(star, Palette.VideoGold, art.Star);
        overlay.i_Star.Type = ImageType.Filled;
        overlay.i_Star.FillMethod = FillMethod.Radial360;
        overlay.i_Star.FillOrigin = 2;

        Ui.Text("Tagline", screen.Transform, "Every line tells a story.", 48, new Color(1, 1, 1, 0.85f), new Vector2(0, -400), new Vector2(900, 80));

        var track = Ui.Rect("ProgressTrack", root.Transform, new Vector2(0, -390), new Vector2(900, 28));
        Ui.Image(track, new Color(1, 1, 1, 0.15f), art.RoundedRect(900, 28, 14));
        // Stretched over the track, so a full fill amount covers exactly the track's width.
        var fill = Ui.Stretch("Fill", track.Transform);
        overlay.i_Progress = Ui.Image(fill, Palette.VideoGold, art.RoundedRect(900, 28, 14));
        overlay.i_Progress.Type = ImageType.Filled;
        overlay.i_Progress.FillMethod = FillMethod.Horizontal;

        overlay.g_RewardText = Ui.Text("RewardText", root.Transform, "Reward earned!", 56, Color.White, new Vector2(0, -500), new Vector2(900, 80), bold: true).GameObject;

        // The overlay receives this button both as an object and as a button; no click handler is
        // attached here.
        var close = SettingsScreen.ShellButton(art, "Close", root.Transform, "CLOSE", new Vector2(0, -660), new Vector2(420, 130), Palette.VideoGold, 56, Palette.VideoScreen);
        overlay.g_Close = close.GameObject;
        overlay.b_Close = close;
        return root;
    });
}
