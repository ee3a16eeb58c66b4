using System.Numerics;
using Velmora.Content.Art;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;

namespace Velmora.Content.Tests.Art;

/// <summary>Measures pictures the way a player compares them: silhouette, main colour and light-dark pattern.</summary>
internal static class ArtMetrics
{
    /// <summary>Opacity of every pixel of the sprite's region, rows from the bottom.</summary>
    public static float[] Alpha(Sprite s) => Pixels(s).Select(c => c.A).ToArray();

    public static Color[] Pixels(Sprite s)
    {
        var r = s.Region;
        var t = s.Texture;
        var w = (int)r.Width;
        var h = (int)r.Height;
        var result = new Color[w * h];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            result[y * w + x] = t.GetPixel((int)r.X + x, (int)r.Y + y);
        return result;
    }

    /// <summary>Overlap of the two silhouettes (pixels at least half opaque): shared area over joint area.</summary>
    public static double SilhouetteOverlap(float[] a, float[] b)
    {
        int both = 0, either = 0;
        for (var i = 0; i < a.Length; i++)
        {
            var pa = a[i] >= 0.5f;
            var pb = b[i] >= 0.5f;
            if (pa && pb) both++;
            if (pa || pb) either++;
        }
        return either == 0 ? 1 : both / (double)either;
    }

    /// <summary>
    /// Mean difference of lightness (times opacity) between two pictures, 0 to 1: what a player who
    /// cannot tell hues apart still sees.
    /// </summary>
    public static double LightnessDifference(Color[] a, Color[] b)
    {
        double sum = 0;
        for (var i = 0; i < a.Length; i++) sum += Math.Abs(Lightness(a[i]) - Lightness(b[i]));
        return sum / a.Length;
    }

    private static float Lightness(Color c) => OkLab(c).X * c.A;

    /// <summary>
    /// The colour covering most of the picture, outlines left out: opaque pixels are binned by
    /// colour and the fullest bin's mean is returned, in OKLab.
    /// </summary>
    public static Vector3 MainColour(Color[] pixels)
    {
        var outline = OkLab(Ink.Outline);
        var bins = new Dictionary<int, (int Count, Vector3 Sum)>();
        foreach (var c in pixels)
        {
            if (c.A < 0.95f) continue;
            var lab = OkLab(c);
            if (Vector3.Distance(lab, outline) < 0.05f) continue;
            var key = Q(c.R) << 8 | Q(c.G) << 4 | Q(c.B);
            bins.TryGetValue(key, out var bin);
            bins[key] = (bin.Count + 1, bin.Sum + lab);
        }
        if (bins.Count == 0) return outline;
        var best = bins.Values.MaxBy(b => b.Count);
        return best.Sum / best.Count;

        static int Q(float v) => Math.Clamp((int)(v * 12f), 0, 15);
    }

    /// <summary>Share of the picture at least half opaque, and the opaque pixels' bounding box (x0, y0, x1, y1).</summary>
    public static (double Share, int X0, int Y0, int X1, int Y1) Coverage(float[] alpha, int width)
    {
        var height = alpha.Length / width;
        int count = 0, x0 = width, y0 = height, x1 = -1, y1 = -1;
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            if (alpha[y * width + x] < 0.5f) continue;
            count++;
            x0 = Math.Min(x0, x);
            y0 = Math.Min(y0, y);
            x1 = Math.Max(x1, x);
            y1 = Math.Max(y1, y);
        }
        return (count / (double)alpha.Length, x0, y0, x1, y1);
    }

    /// <summary>A colour in the OKLab space, where distances follow how different colours look.</summary>
    public static Vector3 OkLab(Color c)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        double r = Lin(c.R), g = Lin(c.G), b = Lin(c.B);
        var l = Math.Cbrt(0.4122214708 * r + 0.5363325363 * g + 0.0514459929 * b);
        var m = Math.Cbrt(0.2119034982 * r + 0.6806995451 * g + 0.1073969566 * b);
        var s = Math.Cbrt(0.0883024619 * r + 0.2817188376 * g + 0.6299787005 * b);
        return new Vector3(
            (float)(0.2104542553 * l + 0.7936177850 * m - 0.0040720468 * s),
            (float)(1.9779984951 * l - 2.4285922050 * m + 0.4505937099 * s),
            (float)(0.0259040371 * l + 0.7827717662 * m - 0.8086757660 * s));
    }
}
