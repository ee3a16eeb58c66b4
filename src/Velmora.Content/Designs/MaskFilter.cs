using Velmora.Engine.Graphics;

namespace Velmora.Content.Designs;

/// <summary>
/// Brings a layer's reveal mask up to the size of its ink picture with a smooth (cubic B-spline)
/// filter, once, when the design is first shown. The GPU's own (linear) filtering of a mask at
/// half size makes the front of the ink follow the mask's pixel grid: the edge between a stroke
/// already inked and the next one comes out in steps two picture pixels high. The B-spline passes
/// near the values rather than through them, which irons the steps out (a diagonal edge then moves
/// 0.9 to 1.1 pixels a row where linear filtering gives 0.7 and 1.3, and an interpolating cubic
/// 0.6 and 1.4); it keeps an even rise as it is, so the front along a line is unchanged. It
/// averages inked pixels only, so the bare skin beside a thin line never makes it ink later, and
/// stray pixels are put back with their neighbours first (<see cref="WithoutStrayPixels"/>).
/// </summary>
public static class MaskFilter
{
    /// <summary>
    /// The mask at <paramref name="width"/> x <paramref name="height"/> (a whole multiple of its
    /// size): red, green and blue the smoothed value, alpha opaque where the mask reaches (a pixel
    /// past it included). A mask of that size already is returned as it is.
    /// </summary>
    public static Texture2D Upsampled(Texture2D mask, int width, int height, string name = "")
    {
        ArgumentNullException.ThrowIfNull(mask);
        if (mask.Width == width && mask.Height == height) return mask;
        if (width % mask.Width != 0 || height % mask.Height != 0 || width / mask.Width != height / mask.Height)
            throw new ArgumentException($"A {mask.Width} x {mask.Height} mask does not scale evenly to {width} x {height}.", nameof(mask));
        int scale = width / mask.Width, sw = mask.Width, sh = mask.Height;
        var src = WithoutStrayPixels(mask.Rgba, sw, sh);

        // Rows first: each source row widened to the full width, values as floats.
        // Sums of weight x value and of weight, over inked pixels only: the skin round a line
        // (value 0, not inked) never pulls the line's values down.
        var rows = new float[sh * width];
        var weights = new float[sh * width];
        var reach = new bool[sh * width];
        for (int y = 0; y < sh; y++)
            for (int x = 0; x < width; x++)
            {
                float sx = (x + 0.5f) / scale - 0.5f;
                int x0 = (int)MathF.Floor(sx);
                float t = sx - x0, sum = 0, weight = 0;
                bool any = false;
                for (int k = -1; k <= 2; k++)
                {
                    int xi = Math.Clamp(x0 + k, 0, sw - 1);
                    int o = (y * sw + xi) * 4;
                    if (src[o + 3] == 0) continue;
                    float wk = Weight(k, t);
                    sum += wk * src[o] / 255f;
                    weight += wk;
                    if (k is 0 or 1) any = true;
                }
                rows[y * width + x] = sum;
                weights[y * width + x] = weight;
                reach[y * width + x] = any;
            }

        var result = new Texture2D(width, height) { Name = name.Length > 0 ? name : mask.Name };
        var rgba = result.Rgba;
        for (int y = 0; y < height; y++)
        {
            float sy = (y + 0.5f) / scale - 0.5f;
            int y0 = (int)MathF.Floor(sy);
            float t = sy - y0;
            for (int x = 0; x < width; x++)
            {
                float sum = 0, weight = 0;
                bool any = false;
                for (int k = -1; k <= 2; k++)
                {
                    int yi = Math.Clamp(y0 + k, 0, sh - 1);
                    float wk = Weight(k, t);
                    sum += wk * rows[yi * width + x];
                    weight += wk * weights[yi * width + x];
                    if (k is 0 or 1 && reach[yi * width + x]) any = true;
                }
                int o = (y * width + x) * 4;
                byte v = (byte)MathF.Round(Math.Clamp(weight > 1e-6f ? sum / weight : 0f, 0f, 1f) * 255f);
                rgba[o] = rgba[o + 1] = rgba[o + 2] = v;
                rgba[o + 3] = any ? (byte)255 : (byte)0;
            }
        }
        result.Apply();
        return result;
    }

    /// <summary>
    /// Each inked pixel takes the middle value of the inked pixels around it (3 x 3). Where the
    /// needle colours an area in close strokes, a pixel about as near two strokes belongs to one
    /// or the other by a hair, and a few of those scattered ahead of the front show as dots of ink
    /// long before their stroke is reached. The middle value puts them back with their neighbours;
    /// along a line, where values rise evenly, it changes nothing, and it never reaches past the
    /// inked pixels, so thin lines keep their width.
    /// </summary>
    private static byte[] WithoutStrayPixels(byte[] rgba, int w, int h)
    {
        var result = (byte[])rgba.Clone();
        Span<byte> values = stackalloc byte[9];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                if (rgba[o + 3] == 0) continue;
                int n = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int px = x + dx, py = y + dy;
                        if (px < 0 || py < 0 || px >= w || py >= h) continue;
                        int q = (py * w + px) * 4;
                        if (rgba[q + 3] != 0) values[n++] = rgba[q];
                    }
                var inked = values[..n];
                inked.Sort();
                result[o] = result[o + 1] = result[o + 2] = inked[n / 2];
            }
        return result;
    }

    /// <summary>The cubic B-spline weight of tap <paramref name="k"/> (-1 to 2) at <paramref name="t"/> past tap 0.</summary>
    private static float Weight(int k, float t) => k switch
    {
        -1 => (1 - t) * (1 - t) * (1 - t) / 6,
        0 => ((3 * t - 6) * t * t + 4) / 6,
        1 => (((-3 * t + 3) * t + 3) * t + 1) / 6,
        _ => t * t * t / 6,
    };
}
