using System.Numerics;
using Velmora.Engine.Graphics;
using static Velmora.Content.Art.Shapes;

namespace Velmora.Content.Art;

/// <summary>Colours of the button backgrounds.</summary>
public enum ButtonStyle { Green, Rose, Blue, Gold, Violet, Grey }

/// <summary>
/// Screen furniture: popup panels, buttons, ribbons, the win rays, the match background, progress
/// bars, count badges and sparkles. Everything is drawn at the pixel height asked for, because a
/// rounded picture stretched to another shape bends its corners; wide panels and buttons are drawn
/// narrow and stretched sideways only between their ends, where every column is alike.
/// </summary>
internal static class PanelArt
{
    public static readonly Color PanelCream = Color.FromHex("#FFF6E6");
    public static readonly Color PanelTan = Color.FromHex("#F3DDBA");
    public static readonly Color RibbonRose = Color.FromHex("#F0487A");
    public static readonly Color RibbonSlate = Color.FromHex("#5A6FC4");
    /// <summary>
    /// Not the same colour as Palette.Night: inside this class the bare name means this lighter
    /// violet, which the background and header blend with NightDeep.
    /// </summary>
    public static readonly Color Night = Color.FromHex("#3D2B5E");
    public static readonly Color NightDeep = Color.FromHex("#1E1535");

    /// <summary>
    /// The last arm serves Grey and also any value outside the enum, so an unknown style gives a
    /// grey button instead of an exception.
    /// </summary>
    public static Color Of(ButtonStyle s) => s switch
    {
        ButtonStyle.Green => Color.FromHex("#4CC76A"),
        ButtonStyle.Rose => Color.FromHex("#FF5D8F"),
        ButtonStyle.Blue => Color.FromHex("#3FA8F0"),
        ButtonStyle.Gold => Color.FromHex("#FFC233"),
        ButtonStyle.Violet => Color.FromHex("#9B5DE5"),
        _ => Color.FromHex("#A3ABBE"),
    };

    /// <summary>The corner radius of a panel of this size.</summary>
    public static float PanelRadius(int w, int h) => MathF.Min(56, MathF.Min(w, h) / 5f);

    /// <summary>
    /// How far in from each side a panel's corners, outlines and blurred shadow reach: between
    /// these edges every column is the same, so a panel may be drawn narrow and stretched there.
    /// </summary>
    public static int PanelSideBorder(float radius) => (int)MathF.Ceiling(radius) + 40;

    /// <summary>A popup panel, <paramref name="radius"/> rounding its corners (by default that of its size).</summary>
    public static ArtCanvas Panel(int w, int h, float? radius = null)
    {
        var c = new ArtCanvas(w, h);
        var r = radius ?? PanelRadius(w, h);
        c.Fill(RoundedRect(14, 22, w - 28, h - 30, r), Color.Black.WithAlpha(0.45f));
        c.Blur(8);
        var body = RoundedRect(8, 6, w - 16, h - 24, r);
        c.Fill(body, Paint.Linear(V(0, 6), V(0, h - 18), PanelCream, PanelTan));
        c.Stroke(RoundedRect(24, 22, w - 48, h - 56, MathF.Max(8, r - 16)), 3, Ink.Darken(PanelTan, 0.12f));
        c.Stroke(body, 7, Ink.Outline);
        return c;
    }

    /// <summary>How far in from each side a button's ends (rounding, outline, shine and shadow) reach; see <see cref="PanelSideBorder"/>.</summary>
    public static int ButtonSideBorder(int h)
    {
        var faceH = h - 22f;
        var r = MathF.Min(faceH / 2f, 44);
        return (int)MathF.Ceiling(MathF.Max(20 + r, 5 + r * 0.6f + faceH * 0.15f)) + 8;
    }

    public static ArtCanvas Button(ButtonStyle style, int w, int h)
    {
        var colour = Of(style);
        var c = new ArtCanvas(w, h);
        // The face spans 5 to h - 17 and the lip reaches h - 8, so a 9 pixel darker edge shows
        // below the face and gives the button its thickness.
        var faceH = h - 22f;
        // Half the face height makes a pill until the limit of 44: h = 100 gives a face of 78 and
        // a radius of 39, while buttons taller than 110 get straight sides.
        var r = MathF.Min(faceH / 2f, 44);
        c.Fill(RoundedRect(8, 14, w - 16, h - 16, r), Color.Black.WithAlpha(0.4f));
        c.Blur(4);
        var lip = RoundedRect(5, 12, w - 10, h - 20, r);
        c.Fill(lip, Ink.Darken(colour, 0.3f));
        c.Stroke(lip, 5, Ink.Outline);
        var face = RoundedRect(5, 5, w - 10, faceH, r);
        c.Fill(face, Paint.Linear(V(0, 5), V(0, 5 + faceH), Ink.Lighten(colour, 0.18f), colour));
        // The gloss is pulled in by 0.6 of the corner radius at each end to stay clear of the
        // rounded corners, and its own radius is half its height, so its ends are round.
        c.Fill(RoundedRect(5 + r * 0.6f, 11, w - 10 - r * 1.2f, faceH * 0.3f, faceH * 0.15f), Color.White.WithAlpha(0.3f));
        c.Stroke(face, 5, Ink.Outline);
        return c;
    }

    public static ArtCanvas RoundButton(ButtonStyle style, int size)
    {
        var colour = Of(style);
        var c = new ArtCanvas(size, size);
        var r = (size - 24) / 2f;
        // Raising the centre by 5 balances the 10 pixel shadow offset: for size 100 the radius is
        // 38, the face starts at 7 and the shadow ends at 93, leaving 7 on both sides.
        var centre = V(size / 2f, size / 2f - 5);
        c.Fill(Circle(centre + V(0, 10), r), Color.Black.WithAlpha(0.4f));
        c.Blur(4);
        var lip = Circle(centre + V(0, 7), r);
        c.Fill(lip, Ink.Darken(colour, 0.3f));
        c.Stroke(lip, 5, Ink.Outline);
        var face = Circle(centre, r);
        // The gradient centre sits half a radius up and left (0.3 and 0.4 give 0.5), so the
        // farthest point of the face is exactly 1.5 r away and just reaches the plain colour.
        c.Fill(face, Paint.Radial(centre - V(r * 0.3f, r * 0.4f), r * 1.5f, Ink.Lighten(colour, 0.25f), colour));
        // Angles run clockwise from the right, so 200 to 260 degrees is the upper left, matching
        // the bright side of the gradient.
        c.Stroke(new VectorPath().Arc(centre, r - 9, 200, 60), 6, Color.White.WithAlpha(0.45f));
        c.Stroke(face, 5, Ink.Outline);
        return c;
    }

    /// <summary>A ribbon banner with folded tails, for result titles.</summary>
    public static ArtCanvas Ribbon(Color colour, int w, int h)
    {
        var c = new ArtCanvas(w, h);
        var tail = Ink.Darken(colour, 0.25f);
        var fold = Ink.Darken(colour, 0.45f);
        float top = h * 0.22f, bottom = h * 0.7f, drop = h * 0.16f, inset = w * 0.13f;
        // Each tail runs 30 pixels past the band's end so that no gap shows once the band is drawn
        // over it; the last point, pulled inwards at mid height, cuts the notch.
        var left = Polygon(V(8, top + drop), V(inset + 30, top + drop), V(inset + 30, bottom + drop), V(8, bottom + drop), V(w * 0.06f, (top + bottom) / 2 + drop));
        var right = Polygon(V(w - 8, top + drop), V(w - inset - 30, top + drop), V(w - inset - 30, bottom + drop), V(w - 8, bottom + drop), V(w - w * 0.06f, (top + bottom) / 2 + drop));
        // Both long edges bow upwards by half the control point's offset, 0.09 h, at the middle.
        var band = new VectorPath().MoveTo(inset, top).QuadTo(w / 2f, top - h * 0.18f, w - inset, top).LineTo(w - inset, bottom)
            .QuadTo(w / 2f, bottom - h * 0.18f, inset, bottom).Close();
        c.Fill(band, Color.Black.WithAlpha(0.35f), V(0, 10));
        c.Fill(left, Color.Black.WithAlpha(0.35f), V(0, 10));
        c.Fill(right, Color.Black.WithAlpha(0.35f), V(0, 10));
        c.Blur(5);
        foreach (var t in new[] { left, right })
        {
            c.Fill(t, tail);
            c.Stroke(t, 6, Ink.Outline);
        }
        // The folds join the band's lower corners to the lower edge of the tails, and must be
        // drawn after the tails and before the band.
        var foldL = Polygon(V(inset, bottom), V(inset + 30, bottom + drop), V(inset + 30, bottom - 4));
        var foldR = Polygon(V(w - inset, bottom), V(w - inset - 30, bottom + drop), V(w - inset - 30, bottom - 4));
        foreach (var f in new[] { foldL, foldR })
        {
            c.Fill(f, fold);
            c.Stroke(f, 5, Ink.Outline);
        }
        // The gradient starts above top because the bowed upper edge rises to about that height.
        c.Fill(band, Paint.Linear(V(0, top - h * 0.1f), V(0, bottom), Ink.Lighten(colour, 0.15f), colour));
        c.Stroke(new VectorPath().MoveTo(inset + 18, top + 14).QuadTo(w / 2f, top - h * 0.18f + 14, w - inset - 18, top + 14), 4, Color.White.WithAlpha(0.4f));
        c.Stroke(band, 6, Ink.Outline);
        return c;
    }

    /// <summary>Soft light rays fading out from the centre, to turn slowly behind a reward.</summary>
    public static ArtCanvas Rays(int size)
    {
        var c = new ArtCanvas(size, size);
        var centre = V(size / 2f, size / 2f);
        var rays = new VectorPath();
        const int count = 16;
        for (var i = 0; i < count; i++)
        {
            // Rays sit 22.5 degrees apart and are 12 wide, leaving gaps of 10.5.
            var a = 360f * i / count;
            rays.Polygon([centre, Polar(centre, size * 0.5f, a - 6), Polar(centre, size * 0.5f, a + 6)]);
        }
        var glow = Color.FromHex("#FFF1B8");
        // The end colour is the same glow at zero alpha, so only the opacity changes; it reaches
        // zero at the ray tips, which hides their straight ends.
        c.Fill(rays, Paint.Radial(centre, size * 0.5f, glow.WithAlpha(0.75f), glow.WithAlpha(0f)));
        c.Fill(Circle(centre, size * 0.3f), Paint.Radial(centre, size * 0.3f, glow.WithAlpha(0.7f), glow.WithAlpha(0f)));
        return c;
    }

    /// <summary>The match screen's backdrop: deep night with faint flash motifs and a vignette.</summary>
    public static ArtCanvas Background(int w, int h)
    {
        var c = new ArtCanvas(w, h);
        c.Fill(Rect(0, 0, w, h), Paint.Linear(V(0, 0), V(0, h), Night, NightDeep));
        var motif = Color.White.WithAlpha(0.06f);
        const float step = 90;
        var row = 0;
        // Odd rows shift by half a step and rows are 0.866 of a step apart, so neighbouring motifs
        // are all about 90 apart. Both loops run past the far edges so that motifs cut by the
        // border still appear.
        for (var y = step / 2; y < h + step; y += step * 0.866f, row++)
        for (var x = (row % 2) * step / 2; x < w + step; x += step)
        {
            // Adding the row shifts the cycle: row 0 goes star, circle, heart, and row 1 starts at
            // the circle.
            var kind = ((int)(x / step) + row) % 3;
            var p = V(x, y);
            switch (kind)
            {
                case 0: c.Fill(SoftStar(p, 11, 4.6f, 4, 0.2f), motif); break;
                case 1: c.Fill(Circle(p, 4), motif); break;
                default: c.Stroke(Shapes.Heart(p, 16), 2.5f, motif); break;
            }
        }
        var centre = V(w / 2f, h * 0.45f);
        // Drawn last so the vignette darkens the motifs along with the gradient.
        c.Fill(Rect(0, 0, w, h), Paint.Radial(centre, MathF.Max(w, h) * 0.75f, Color.Black.WithAlpha(0f), Color.Black.WithAlpha(0.45f)));
        return c;
    }

    /// <summary>
    /// The match screen's header band: opaque violet over the top of the board, a gold rim along
    /// its lower edge and a soft shadow below it (the last <paramref name="shadow"/> pixels).
    /// </summary>
    public static ArtCanvas Header(int w, int h, int shadow)
    {
        var c = new ArtCanvas(w, h);
        var body = h - shadow;
        // Starting 6 pixels above the band's lower edge tucks the shadow under it, so blurring
        // leaves no pale gap at the join.
        c.Fill(Rect(0, body - 6, w, shadow), Color.Black.WithAlpha(0.55f));
        c.Blur(Math.Max(2, shadow / 3));
        c.Fill(Rect(0, 0, w, body), Paint.Linear(V(0, 0), V(0, body), Ink.Darken(NightDeep, 0.15f), Night));
        // Gold fills body - 7 to body - 4 and the outline the 4 pixels below it, so the two meet
        // without overlapping.
        c.Fill(Rect(0, body - 7, w, 3), Color.FromHex("#F6C453").WithAlpha(0.75f));
        c.Fill(Rect(0, body - 4, w, 4), Ink.Outline);
        return c;
    }

    /// <summary>A soft white glow around a rounded rectangle <paramref name="inset"/> pixels in from the edges, for tinting.</summary>
    public static ArtCanvas Glow(int w, int h, int inset)
    {
        var c = new ArtCanvas(w, h);
        var r = MathF.Min(48, (h - 2 * inset) / 2f);
        c.Stroke(RoundedRect(inset, inset, w - 2 * inset, h - 2 * inset, r), inset * 0.9f, Color.White);
        c.Blur(Math.Max(2, inset / 2));
        // Repeating the outline after the blur puts a crisp line in the middle of the glow.
        c.Stroke(RoundedRect(inset, inset, w - 2 * inset, h - 2 * inset, r), 4, Color.White);
        return c;
    }

    /// <summary>A soft white rounded blot, tinted for shadows (black) and flashes (gold).</summary>
    public static ArtCanvas SoftBlot(int w, int h, int blur)
    {
        var c = new ArtCanvas(w, h);
        // The inset of a full blur leaves empty room for the softened edge, which is blurred by
        // only half that amount.
        c.Fill(RoundedRect(blur, blur, w - 2 * blur, h - 2 * blur, 18), Color.White);
        c.Blur(blur / 2);
        return c;
    }

    public static ArtCanvas ProgressTrack(int w, int h)
    {
        var c = new ArtCanvas(w, h);
        var r = (h - 6) / 2f;
        var track = RoundedRect(3, 3, w - 6, h - 6, r);
        c.Fill(track, TileArt.TrayWell);
        // The clip keeps the inner shadow, an outline moved 5 pixels down, within the track; it
        // must be cleared before the final outline, which would otherwise be trimmed too.
        c.SetClip(track);
        c.Stroke(RoundedRect(3, 8, w - 6, h - 6, r), 6, Color.Black.WithAlpha(0.35f));
        c.ClearClip();
        c.Stroke(track, 4, Ink.Outline);
        return c;
    }

    public static ArtCanvas ProgressFill(int w, int h)
    {
        var c = new ArtCanvas(w, h);
        var r = (h - 16) / 2f;
        // The inset is 8 against the track's 3, so a fill drawn over a track of the same size
        // leaves a 5 pixel rim of it visible.
        var bar = RoundedRect(8, 8, w - 16, h - 16, r);
        c.Fill(bar, Paint.Linear(V(0, 8), V(0, h - 8), Color.FromHex("#FFE066"), Color.FromHex("#FF9F1C")));
        // The gloss covers only the straight part between the round ends, so it has a positive
        // width only when w is greater than h.
        c.Fill(RoundedRect(8 + r, 11, w - 16 - 2 * r, (h - 16) * 0.3f, (h - 16) * 0.15f), Color.White.WithAlpha(0.45f));
        return c;
    }

    /// <summary>A small red disc for counts on the power-up buttons.</summary>
    public static ArtCanvas Badge(int size)
    {
        var c = new ArtCanvas(size, size);
        var centre = V(size / 2f, size / 2f);
        var r = size / 2f - 4;
        c.Fill(Circle(centre, r), Ink.Outline);
        c.Fill(Circle(centre, r - 3), Color.White);
        // The three discs leave a 3 pixel dark ring and a 4 pixel white one; size 48 gives radii
        // of 20, 17 and 13.
        c.Fill(Circle(centre, r - 7), Paint.Radial(centre - V(r * 0.3f, r * 0.3f), r, Color.FromHex("#FF6B7A"), Color.FromHex("#E0354A")));
        return c;
    }

    /// <summary>A white four-point glint with a warm glow, for particle bursts.</summary>
    public static ArtCanvas Sparkle(int size)
    {
        var c = new ArtCanvas(size, size);
        var centre = V(size / 2f, size / 2f);
        c.Fill(SoftStar(centre, size * 0.36f, size * 0.09f, 4, 0.15f), Color.White);
        // A zero offset turns the shadow into an even halo, and it follows the star because it is
        // made from what is already drawn. The integer division would give 0 below size 16, hence
        // the minimum of 1.
        c.DropShadow(Vector2.Zero, Math.Max(1, size / 16), Color.FromHex("#FFD84A").WithAlpha(0.9f));
        return c;
    }
}
