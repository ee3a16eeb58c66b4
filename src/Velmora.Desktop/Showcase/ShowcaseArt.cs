using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;

namespace Velmora.Desktop.Showcase;

/// <summary>
/// The showcase's pictures, drawn by code from distance functions with soft edges: UI shapes
/// (rounded box, circle, ring, glow), a background, and the arm's skin, ink and reveal order.
/// </summary>
internal static class ShowcaseArt
{
    public static readonly Color Night = Color.FromHex("#1B1628");
    public static readonly Color Plum = Color.FromHex("#2C2340");
    public static readonly Color Lilac = Color.FromHex("#3B3058");
    public static readonly Color Rose = Color.FromHex("#E8658F");
    public static readonly Color Coral = Color.FromHex("#FF9A76");
    public static readonly Color Teal = Color.FromHex("#38C2B4");
    public static readonly Color Gold = Color.FromHex("#F7C55A");
    public static readonly Color Cream = Color.FromHex("#FFF3E4");
    public static readonly Color Mist = Color.FromHex("#B9AFD0");

    /// <summary>A white rounded box for sliced panels and buttons: 40-pixel corners drawn at 2 pixels per unit.</summary>
    public static Sprite RoundedBox()
    {
        const int size = 128, radius = 40;
        var t = Draw(size, size, (x, y) => Coverage(RoundedBoxDistance(new Vector2(x, y) - new Vector2(size / 2f), new Vector2(size / 2f - 1), radius)), Color.White);
        return new Sprite(t, name: "RoundedBox") { Border = new Vector4(radius + 4), PixelsPerUnit = 2 };
    }

    /// <summary>A capsule of the given pixel size (drawn one pixel per canvas unit), for bars that fill.</summary>
    public static Sprite Pill(int width, int height)
    {
        float r = MathF.Min(width, height) / 2f;
        var t = Draw(width, height, (x, y) => Coverage(RoundedBoxDistance(new Vector2(x, y) - new Vector2(width / 2f, height / 2f), new Vector2(width / 2f - 0.5f, height / 2f - 0.5f), r - 0.5f)), Color.White);
        return new Sprite(t, name: "Pill");
    }

    public static Sprite Circle(int size = 96) =>
        new(Draw(size, size, (x, y) => Coverage(Vector2.Distance(new(x, y), new(size / 2f)) - (size / 2f - 1)), Color.White), name: "Circle");

    /// <summary>A ring for radial fills.</summary>
    public static Sprite Ring(int size = 256, float thickness = 0.16f) => new(Draw(size, size, (x, y) =>
    {
        float r = Vector2.Distance(new(x, y), new(size / 2f)), outer = size / 2f - 1, inner = outer - thickness * size;
        return Coverage(MathF.Max(r - outer, inner - r));
    }, Color.White), name: "Ring");

    /// <summary>A soft round glow that fades out to its edge.</summary>
    public static Sprite Glow(int size = 128) => new(Draw(size, size, (x, y) =>
    {
        float d = Vector2.Distance(new(x, y), new(size / 2f)) / (size / 2f);
        return MathF.Pow(Math.Clamp(1 - d, 0, 1), 2.2f);
    }, Color.White), name: "Glow");

    /// <summary>The backdrop: plum at the top fading to night at the bottom, with a warm haze behind the arm.</summary>
    public static Sprite Backdrop()
    {
        const int w = 54, h = 96;
        var t = new Texture2D(w, h) { Name = "Backdrop" };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float v = y / (h - 1f);
                var c = Color.Lerp(Night, Lilac, MathF.Pow(v, 1.4f));
                float haze = MathF.Exp(-(Sq((x - w / 2f) / (w * 0.35f)) + Sq((y - h * 0.68f) / (h * 0.16f))));
                c = Color.Lerp(c, Color.FromHex("#5A3D6E"), haze * 0.55f);
                t.Pixels[y * w + x] = c;
            }
        t.Apply();
        return new Sprite(t, name: "Backdrop");
    }

    /// <summary>Skin for the arm: a warm tone with soft blotches, wrapping around (u) and along (v).</summary>
    public static Texture2D Skin()
    {
        const int w = 256, h = 128;
        var t = new Texture2D(w, h) { Name = "Skin" };
        var light = Color.FromHex("#F2C4A4");
        var shade = Color.FromHex("#D9A07F");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w * MathF.Tau, v = y / (float)h * MathF.Tau;
                float n = 0.5f + 0.25f * MathF.Sin(3 * u + 1.3f * MathF.Sin(2 * v)) * MathF.Cos(2 * v + u) + 0.15f * MathF.Sin(7 * u - 5 * v);
                t.Pixels[y * w + x] = Color.Lerp(shade, light, Math.Clamp(n, 0, 1));
            }
        t.Apply();
        return t;
    }

    /// <summary>The tattoo: a five-petal rose with leaves in ink and colour; transparent around it.</summary>
    public static Texture2D Ink()
    {
        const int size = 256;
        var ink = Color.FromHex("#2A1433");
        return Draw(size, size, (x, y) => 1f, Color.White, (x, y) =>
        {
            var p = (new Vector2(x, y) - new Vector2(size / 2f)) / (size / 2f);
            float r = p.Length(), a = MathF.Atan2(p.Y, p.X);
            // Five rounded petals (cusps between them), an inner ring of petals and a centre.
            float lobe = MathF.Pow(MathF.Abs(MathF.Cos(2.5f * a)), 0.6f);
            float petal = 0.40f + 0.22f * lobe;
            float middle = 0.25f + 0.12f * MathF.Pow(MathF.Abs(MathF.Cos(2.5f * a + MathF.PI / 2)), 0.6f);
            float inner = 0.12f;
            float leaf = LeafDistance(p, new Vector2(0.52f, -0.5f), -0.8f) * size / 2f;
            float leaf2 = LeafDistance(p, new Vector2(-0.52f, -0.5f), 0.8f) * size / 2f;
            float flower = (r - petal) * size / 2f;
            float ring = (r - middle) * size / 2f;
            float centre = (r - inner) * size / 2f;
            float outline = MathF.Min(MathF.Min(MathF.Abs(flower), MathF.Abs(ring)), MathF.Abs(centre)) - 2.0f;
            float leafOutline = MathF.Min(MathF.Abs(leaf), MathF.Abs(leaf2)) - 2.0f;
            var fill = Color.Clear;
            if (leaf < 0 || leaf2 < 0) fill = Color.Lerp(Color.FromHex("#2E9C8A"), Color.FromHex("#5ED3AE"), Math.Clamp(p.Y + 0.9f, 0, 1));
            if (flower < 0) fill = Color.Lerp(Rose, Color.FromHex("#B82A58"), Math.Clamp((r - middle) / (petal - middle), 0, 1));
            if (ring < 0) fill = Color.Lerp(Color.FromHex("#F08AAE"), Rose, Math.Clamp((r - inner) / (middle - inner), 0, 1));
            if (centre < 0) fill = Color.Lerp(Gold, Coral, Math.Clamp(r / inner, 0, 1));
            float line = Coverage(MathF.Min(outline, leafOutline));
            var c = Color.Lerp(fill, ink, line);
            return c.WithAlpha(MathF.Max(fill.A, line) * 0.95f);
        });
    }

    /// <summary>Reveal order for the cut-off shader: the ink shows where this is below the cut-off, from the centre out.</summary>
    public static Texture2D RevealOrder()
    {
        const int size = 128;
        return Draw(size, size, (x, y) => 1f, Color.White, (x, y) =>
        {
            var p = (new Vector2(x, y) - new Vector2(size / 2f)) / (size / 2f);
            float a = MathF.Atan2(p.Y, p.X);
            float v = Math.Clamp(p.Length() * 0.92f + 0.05f * MathF.Sin(6 * a) + 0.03f * MathF.Sin(17 * a), 0.01f, 1f);
            return new Color(v, v, v);
        });
    }

    private static Texture2D Draw(int w, int h, Func<float, float, float> alpha, Color color, Func<float, float, Color>? shade = null)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                var c = shade?.Invoke(px, py) ?? color;
                t.Pixels[y * w + x] = c.WithAlpha(c.A * Math.Clamp(alpha(px, py), 0, 1));
            }
        t.Apply();
        return t;
    }

    /// <summary>Soft edge: 1 inside, 0 outside, over about one pixel.</summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static float RoundedBoxDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>A leaf: the overlap of two discs, rotated, in unit coordinates.</summary>
    private static float LeafDistance(Vector2 p, Vector2 centre, float angle)
    {
        var d = p - centre;
        var q = new Vector2(d.X * MathF.Cos(-angle) - d.Y * MathF.Sin(-angle), d.X * MathF.Sin(-angle) + d.Y * MathF.Cos(-angle));
        float a = Vector2.Distance(q, new Vector2(0, -0.16f)) - 0.26f;
        float b = Vector2.Distance(q, new Vector2(0, 0.16f)) - 0.26f;
        return MathF.Max(a, b);
    }

    private static float Sq(float x) => x * x;
}
