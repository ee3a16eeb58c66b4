using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using static Velmora.Content.Art.Shapes;

namespace Velmora.Content.Art;

/// <summary>
/// The engine showcase's pictures, drawn with the art kit: white UI shapes (rounded box, pill,
/// circle, ring) to tint, and the fields of the arm scene (backdrop, skin, the rose tattoo and the
/// order it is revealed in). Plain computation with no world, so it can run on a spare core.
/// </summary>
public static class ShowcaseArt
{
    /// <summary>A white rounded box for sliced panels and buttons: 40-pixel corners drawn at 2 pixels per unit.</summary>
    public static Sprite RoundedBox()
    {
        const int size = 128, radius = 40;
        var c = new ArtCanvas(size, size);
        c.Fill(RoundedRect(1, 1, size - 2, size - 2, radius), Color.White);
        return new Sprite(c.ToTexture("RoundedBox"), name: "RoundedBox") { Border = new Vector4(radius + 4), PixelsPerUnit = 2 };
    }

    /// <summary>A white capsule of the given pixel size (drawn one pixel per canvas unit), for bars that fill.</summary>
    public static Sprite Pill(int width, int height)
    {
        var r = MathF.Min(width, height) / 2f;
        var c = new ArtCanvas(width, height);
        c.Fill(RoundedRect(0.5f, 0.5f, width - 1, height - 1, r - 0.5f), Color.White);
        return c.ToSprite("Pill");
    }

    /// <summary>A white disc.</summary>
    public static Sprite Circle(int size = 96)
    {
        var c = new ArtCanvas(size, size);
        c.Fill(Shapes.Circle(V(size / 2f, size / 2f), size / 2f - 1), Color.White);
        return c.ToSprite("Circle");
    }

    /// <summary>A white ring for radial fills; <paramref name="thickness"/> is a share of the size.</summary>
    public static Sprite Ring(int size = 256, float thickness = 0.16f)
    {
        var c = new ArtCanvas(size, size);
        var outer = size / 2f - 1;
        c.Fill(Shapes.Ring(V(size / 2f, size / 2f), outer, outer - thickness * size), Color.White);
        return c.ToSprite("Ring");
    }

    /// <summary>The backdrop: lilac at the top fading to night at the bottom, with a warm haze behind the arm.</summary>
    public static Sprite Backdrop()
    {
        const int w = 54, h = 96;
        var haze = Color.FromHex("#5A3D6E");
        var c = new ArtCanvas(w, h);
        c.FillField(p =>
        {
            // Pixel corners counted from the bottom row, as the texture is laid out.
            float x = p.X - 0.5f, y = h - p.Y - 0.5f;
            var v = y / (h - 1f);
            var colour = Color.Lerp(Palette.Night, Palette.Lilac, MathF.Pow(v, 1.4f));
            var k = MathF.Exp(-(Sq((x - w / 2f) / (w * 0.35f)) + Sq((y - h * 0.68f) / (h * 0.16f))));
            return Color.Lerp(colour, haze, k * 0.55f);
        });
        return c.ToSprite("Backdrop");
    }

    /// <summary>Skin for the arm: a warm tone with soft blotches, wrapping around (u) and along (v).</summary>
    public static Texture2D Skin()
    {
        const int w = 256, h = 128;
        var light = Color.FromHex("#F2C4A4");
        var shade = Color.FromHex("#D9A07F");
        var c = new ArtCanvas(w, h);
        c.FillField(p =>
        {
            float u = (p.X - 0.5f) / w * MathF.Tau, v = (h - p.Y - 0.5f) / h * MathF.Tau;
            var n = 0.5f + 0.25f * MathF.Sin(3 * u + 1.3f * MathF.Sin(2 * v)) * MathF.Cos(2 * v + u) + 0.15f * MathF.Sin(7 * u - 5 * v);
            return Color.Lerp(shade, light, Math.Clamp(n, 0, 1));
        });
        return c.ToTexture("Skin");
    }

    /// <summary>The tattoo: a five-petal rose with leaves in ink and colour; transparent around it.</summary>
    public static Texture2D Ink()
    {
        const int size = 256;
        var ink = Color.FromHex("#2A1433");
        var c = new ArtCanvas(size, size);
        c.FillField(px =>
        {
            // Unit coordinates from the centre, y up.
            var p = (new Vector2(px.X, size - px.Y) - new Vector2(size / 2f)) / (size / 2f);
            float r = p.Length(), a = MathF.Atan2(p.Y, p.X);
            // Five rounded petals (cusps between them), an inner ring of petals and a centre.
            var lobe = MathF.Pow(MathF.Abs(MathF.Cos(2.5f * a)), 0.6f);
            var petal = 0.40f + 0.22f * lobe;
            var middle = 0.25f + 0.12f * MathF.Pow(MathF.Abs(MathF.Cos(2.5f * a + MathF.PI / 2)), 0.6f);
            const float inner = 0.12f;
            var leaf = LeafDistance(p, new Vector2(0.52f, -0.5f), -0.8f) * size / 2f;
            var leaf2 = LeafDistance(p, new Vector2(-0.52f, -0.5f), 0.8f) * size / 2f;
            var flower = (r - petal) * size / 2f;
            var ring = (r - middle) * size / 2f;
            var centre = (r - inner) * size / 2f;
            var outline = MathF.Min(MathF.Min(MathF.Abs(flower), MathF.Abs(ring)), MathF.Abs(centre)) - 2.0f;
            var leafOutline = MathF.Min(MathF.Abs(leaf), MathF.Abs(leaf2)) - 2.0f;
            var fill = Color.Clear;
            if (leaf < 0 || leaf2 < 0) fill = Color.Lerp(Color.FromHex("#2E9C8A"), Color.FromHex("#5ED3AE"), Math.Clamp(p.Y + 0.9f, 0, 1));
            if (flower < 0) fill = Color.Lerp(Palette.Rose, Color.FromHex("#B82A58"), Math.Clamp((r - middle) / (petal - middle), 0, 1));
            if (ring < 0) fill = Color.Lerp(Color.FromHex("#F08AAE"), Palette.Rose, Math.Clamp((r - inner) / (middle - inner), 0, 1));
            if (centre < 0) fill = Color.Lerp(Palette.Gold, Palette.Coral, Math.Clamp(r / inner, 0, 1));
            var line = Math.Clamp(0.5f - MathF.Min(outline, leafOutline), 0f, 1f);
            var colour = Color.Lerp(fill, ink, line);
            return colour.WithAlpha(MathF.Max(fill.A, line) * 0.95f);
        });
        return c.ToTexture("Ink");
    }

    /// <summary>Reveal order for the cut-off shader: the ink shows where this is below the cut-off, from the centre out.</summary>
    public static Texture2D RevealOrder()
    {
        const int size = 128;
        var c = new ArtCanvas(size, size);
        c.FillField(px =>
        {
            var p = (new Vector2(px.X, size - px.Y) - new Vector2(size / 2f)) / (size / 2f);
            var a = MathF.Atan2(p.Y, p.X);
            var v = Math.Clamp(p.Length() * 0.92f + 0.05f * MathF.Sin(6 * a) + 0.03f * MathF.Sin(17 * a), 0.01f, 1f);
            return new Color(v, v, v);
        });
        return c.ToTexture("RevealOrder");
    }

    /// <summary>A leaf: the overlap of two discs, rotated, in unit coordinates.</summary>
    private static float LeafDistance(Vector2 p, Vector2 centre, float angle)
    {
        var d = p - centre;
        var q = new Vector2(d.X * MathF.Cos(-angle) - d.Y * MathF.Sin(-angle), d.X * MathF.Sin(-angle) + d.Y * MathF.Cos(-angle));
        var a = Vector2.Distance(q, new Vector2(0, -0.16f)) - 0.26f;
        var b = Vector2.Distance(q, new Vector2(0, 0.16f)) - 0.26f;
        return MathF.Max(a, b);
    }

    private static float Sq(float x) => x * x;
}
