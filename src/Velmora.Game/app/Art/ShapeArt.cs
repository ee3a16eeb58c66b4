using System.Collections.Concurrent;
using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;

namespace Velmora.Game.App;

/// <summary>
/// The shell's pictures, drawn by code: smooth-edged shapes rendered from signed distances into
/// textures once and shared. Most are white so that an image's colour tints them.
/// </summary>
public static class ShapeArt
{
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> s_cache = new();

    public static Sprite Disc() => Get("disc", 128, 128, p => Fill(Circle(p, new(64, 64), 62)));

    /// <summary>A ring whose stroke is <paramref name="thickness"/> of 128 pixels.</summary>
    public static Sprite Ring(int thickness = 12)
        => Get($"ring{thickness}", 128, 128, p => Fill(MathF.Abs(Circle(p, new(64, 64), 62 - thickness / 2f)) - thickness / 2f));

    /// <summary>A five-pointed star, white with a soft inner shade.</summary>
    public static Sprite Star() => Get("star", 128, 128, p =>
    {
        var d = Polygon(p, StarPoints(new(64, 62), 62, 26, 5));
        var shade = 1f - 0.18f * Math.Clamp(-d / 30f, 0f, 1f);
        return Fill(d, new Color(1, 1, 1) * new Color(shade, shade, shade));
    });

    /// <summary>A four-pointed sparkle.</summary>
    public static Sprite Sparkle() => Get("sparkle", 64, 64, p => Fill(Polygon(p, StarPoints(new(32, 32), 31, 7, 4))));

    /// <summary>A gold coin with a rim and a star stamped on it.</summary>
    public static Sprite Coin() => Get("coin", 128, 128, p =>
    {
        var c = new Vector2(64, 64);
        var outer = Circle(p, c, 62);
        if (outer > 1) return Color.Clear;
        var gold = Color.FromHex("#F9C930");
        var rim = Color.FromHex("#D9901A");
        var face = Circle(p, c, 50) < 0 ? gold : rim;
        if (Polygon(p, StarPoints(c, 30, 13, 5)) < 0) face = Color.FromHex("#FFE27A");
        return Fill(outer, face);
    });

    /// <summary>A drop of ink, point up.</summary>
    public static Sprite Drop() => Get("drop", 96, 128, p =>
    {
        var round = Circle(p, new(48, 44), 40);
        var tip = Polygon(p, [new(48, 126), new(13, 60), new(83, 60)]);
        return Fill(MathF.Min(round, tip));
    });

    /// <summary>A clock face: ring and two hands.</summary>
    public static Sprite Clock() => Get("clock", 128, 128, p =>
    {
        var c = new Vector2(64, 64);
        var ring = MathF.Abs(Circle(p, c, 54)) - 7;
        var hands = MathF.Min(Segment(p, c, new(64, 100)) - 6, Segment(p, c, new(90, 64)) - 6);
        return Fill(MathF.Min(ring, hands));
    });

    /// <summary>A cog wheel with eight teeth and a hole.</summary>
    public static Sprite Gear() => Get("gear", 128, 128, p =>
    {
        var c = new Vector2(64, 64);
        var d = Circle(p, c, 42);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var local = Vector2.Transform(p - c, Matrix3x2.CreateRotation(-a));
            d = MathF.Min(d, RoundedBox(local, new Vector2(48, 0), new Vector2(14, 11), 4));
        }
        return Fill(MathF.Max(d, -Circle(p, c, 17)));
    });

    /// <summary>A switch: a green pill with the knob right when on, a grey one with the knob left when off.</summary>
    public static Sprite Toggle(bool on) => Get(on ? "toggle-on" : "toggle-off", 200, 100, p =>
    {
        var pill = RoundedBox(p, new(100, 50), new(96, 46), 46);
        if (pill > 1) return Color.Clear;
        var knob = Math.Clamp(0.5f - Circle(p, new(on ? 150 : 50, 50), 38), 0f, 1f);
        var track = on ? Color.FromHex("#3FBF7F") : Color.FromHex("#8A8A99");
        return Fill(pill, Color.Lerp(track, Color.White, knob));
    });

    /// <summary>A rounded rectangle of this pixel size (made per size, so corners stay round when drawn at that size).</summary>
    public static Sprite RoundedRect(int width, int height, int radius)
        => Get($"rr{width}x{height}r{radius}", width, height, p => Fill(RoundedBox(p, new(width / 2f, height / 2f), new(width / 2f - 1, height / 2f - 1), radius)));

    // ----- rendering -----

    private static Sprite Get(string key, int w, int h, Func<Vector2, Color> shade)
        => s_cache.GetOrAdd(key, k => new Lazy<Sprite>(() => Render(k, w, h, shade))).Value;

    private static Sprite Render(string name, int w, int h, Func<Vector2, Color> shade)
    {
        var texture = new Texture2D(w, h) { Name = name };
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                texture.Pixels[y * w + x] = shade(new Vector2(x + 0.5f, y + 0.5f));
        texture.Apply();
        return new Sprite(texture, name: name);
    }

    /// <summary>A colour whose alpha is the share of the pixel inside the shape (distance in pixels, negative inside).</summary>
    private static Color Fill(float distance, Color? color = null)
    {
        var coverage = Math.Clamp(0.5f - distance, 0f, 1f);
        var c = color ?? Color.White;
        return coverage <= 0 ? Color.Clear : c with { A = c.A * coverage };
    }

    private static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Signed distance to a closed polygon (negative inside, even-odd rule).</summary>
    private static float Polygon(Vector2 p, Vector2[] v)
    {
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            d = MathF.Min(d, Segment(p, v[j], v[i]));
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside ? -d : d;
    }

    private static Vector2[] StarPoints(Vector2 centre, float outer, float inner, int points)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var angle = MathF.PI / 2 + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            v[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return v;
    }
}
