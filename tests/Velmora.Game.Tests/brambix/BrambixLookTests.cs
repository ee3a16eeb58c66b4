/*
 * Loads the lab scene through BrambixHost and measures contrast ratios on the level-complete and
 * level-fail screens, then on the first twelve level pictures. The local Check gathers ratios that
 * fall short in one list rather than stopping at the first, so a single run names them all. Under
 * picks the surface that a text is measured against.
 */
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Game.Tests.Support;

namespace Velmora.Game.Tests.Brambix;

/// <summary>The end panels read at a glance: every text and button stands out at 3:1 or more.</summary>
public class BrambixLookTests
{
    [Fact]
    public void The_end_panels_their_captions_buttons_and_level_pictures_reach_three_to_one()
    {
        using var b = new BrambixHost();
        var ui = b.Ui;
        var weak = new List<string>();
        int labels = 0, buttons = 0;
        // What the panels slide in over: the board's dark backdrop.
        var behind = ui.blackBG!.Color.WithAlpha(1f);
        foreach (var screen in new[] { ui.levelCompleteScreen!, ui.levelFailScreen! })
        {
            var panel = screen.Transform.Find("Panel")!.GameObject.GetComponent<Image>()!;
            var panelColour = Contrast.FaceColour(panel);
            Check($"{screen.Name} panel", Contrast.Ratio(panelColour, behind));
            foreach (var label in screen.GetComponentsInChildren<Label>(true))
            {
                if (string.IsNullOrWhiteSpace(label.Text)) continue;
                labels++;
                var under = Under(label.Transform);
                // A label with no picture on itself or its ancestors is measured against the
                // backdrop instead.
                Check($"{screen.Name} \"{label.Text}\"", Contrast.OfLabel(label, under is null ? behind : Contrast.FaceColour(under)));
            }
            foreach (var button in screen.GetComponentsInChildren<Button>(true))
            {
                buttons++;
                var face = (Image)button.TargetGraphic!;
                Check($"{screen.Name} button {button.Name}", Contrast.Ratio(Contrast.EdgeColour(face), panelColour));
            }
        }
        foreach (var picture in ui.lvlImgSprite.Take(12)) Check($"picture {picture.Name}", Contrast.InnerRange(picture));
        // Stops an empty pass: if the lookups found no texts or buttons, the weak list would be
        // empty too. The button count is exact over both screens, so adding a button means
        // changing it here.
        Assert.True(labels >= 6 && buttons == 3, $"{labels} texts and {buttons} buttons found");
        Assert.Empty(weak);

        void Check(string what, double ratio)
        {
            // Exactly 3.0 passes. A ratio of 2.996 is listed although it prints as 3.00:1.
            if (ratio < 3.0) weak.Add($"{what}: {ratio:0.00}:1");
        }
    }

    /// <summary>The nearest picture under a label: its own object's or an ancestor's image.</summary>
    private static Image? Under(Transform t)
    {
        // The walk starts at the label's own object, and an Image without a sprite is passed over,
        // so the search goes on upwards.
        for (var p = t; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Image>() is { Sprite: not null } image) return image;
        return null;
    }
}
