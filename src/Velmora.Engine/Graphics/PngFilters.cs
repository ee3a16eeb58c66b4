namespace Velmora.Engine.Graphics;

/// <summary>PNG row filters, Adam7 passes and the conversion of every pixel format to RGBA.</summary>
internal static class PngFilters
{
    internal readonly record struct Pass(int X0, int Y0, int Dx, int Dy);

    /// <summary>The seven Adam7 passes: start column and row, then column and row steps.</summary>
    internal static readonly Pass[] Passes =
    [
        new(0, 0, 8, 8), new(4, 0, 8, 8), new(0, 4, 4, 8), new(2, 0, 4, 4),
        new(0, 2, 2, 4), new(1, 0, 2, 2), new(0, 1, 1, 2),
    ];

    internal static int PassSize(int full, int start, int step) => full <= start ? 0 : (full - start + step - 1) / step;

    /// <summary>
    /// Writes each RGBA row behind the filter that gives the smallest sum of absolute residuals,
    /// the usual heuristic that keeps the encoder simple and the output reasonably small.
    /// </summary>
    internal static void WriteFilteredRows(Stream z, ReadOnlySpan<byte> rgba, int width, int height)
    {
        int stride = width * 4;
        var candidates = new byte[5][];
        for (int f = 0; f < 5; f++) { candidates[f] = new byte[stride + 1]; candidates[f][0] = (byte)f; }
        var zeroRow = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * stride, stride);
            var prior = y == 0 ? zeroRow : rgba.Slice((y - 1) * stride, stride);
            int best = 0;
            long bestScore = long.MaxValue;
            for (int f = 0; f < 5; f++)
            {
                var outRow = candidates[f].AsSpan(1);
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    int a = i >= 4 ? row[i - 4] : 0, b = prior[i], c = i >= 4 ? prior[i - 4] : 0;
                    int predicted = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => Paeth(a, b, c) };
                    byte value = (byte)(row[i] - predicted);
                    outRow[i] = value;
                    score += value < 128 ? value : 256 - value;
                }
                if (score < bestScore) { bestScore = score; best = f; }
            }
            z.Write(candidates[best]);
        }
    }

    /// <summary>Reverses the filters of every pass in place and expands the pixels into <paramref name="rgba"/>.</summary>
    internal static void Unfilter(byte[] raw, PngHeader h, byte[] rgba, byte[]? palette, byte[]? trns)
    {
        int offset = 0;
        if (!h.Interlaced)
        {
            UnfilterPass(raw, ref offset, h, h.Width, h.Height, 0, 0, 1, 1, rgba, palette, trns);
            return;
        }
        foreach (var p in Passes)
        {
            int w = PassSize(h.Width, p.X0, p.Dx), ht = PassSize(h.Height, p.Y0, p.Dy);
            if (w == 0 || ht == 0) continue;
            UnfilterPass(raw, ref offset, h, w, ht, p.X0, p.Y0, p.Dx, p.Dy, rgba, palette, trns);
        }
    }

    private static void UnfilterPass(byte[] raw, ref int offset, PngHeader h, int w, int ht,
        int x0, int y0, int dx, int dy, byte[] rgba, byte[]? palette, byte[]? trns)
    {
        int rowBytes = h.RowBytes(w), bpp = h.FilterStride;
        int priorStart = -1;
        for (int r = 0; r < ht; r++)
        {
            int filter = raw[offset];
            int start = offset + 1;
            var row = raw.AsSpan(start, rowBytes);
            for (int i = 0; i < rowBytes; i++)
            {
                int a = i >= bpp ? row[i - bpp] : 0;
                int b = priorStart >= 0 ? raw[priorStart + i] : 0;
                int c = i >= bpp && priorStart >= 0 ? raw[priorStart + i - bpp] : 0;
                row[i] = filter switch
                {
                    0 => row[i],
                    1 => (byte)(row[i] + a),
                    2 => (byte)(row[i] + b),
                    3 => (byte)(row[i] + ((a + b) >> 1)),
                    4 => (byte)(row[i] + Paeth(a, b, c)),
                    _ => throw new PngFormatException($"Damaged PNG: unknown row filter {filter}."),
                };
            }
            int y = y0 + r * dy;
            for (int col = 0; col < w; col++)
                WritePixel(row, col, h, rgba, (y * h.Width + x0 + col * dx) * 4, palette, trns);
            priorStart = start;
            offset = start + rowBytes;
        }
    }

    private static void WritePixel(ReadOnlySpan<byte> row, int col, PngHeader h, byte[] rgba, int o,
        byte[]? palette, byte[]? trns)
    {
        int depth = h.BitDepth;
        switch (h.ColorType)
        {
            case 0:
            {
                int raw = Sample(row, col, depth);
                byte g = ToByte(raw, depth);
                bool clear = trns is { Length: >= 2 } && raw == (trns[0] << 8 | trns[1]);
                rgba[o] = rgba[o + 1] = rgba[o + 2] = g;
                rgba[o + 3] = clear ? (byte)0 : (byte)255;
                break;
            }
            case 2:
            {
                int r = Sample(row, col * 3, depth), g = Sample(row, col * 3 + 1, depth), b = Sample(row, col * 3 + 2, depth);
                bool clear = trns is { Length: >= 6 }
                    && r == (trns[0] << 8 | trns[1]) && g == (trns[2] << 8 | trns[3]) && b == (trns[4] << 8 | trns[5]);
                rgba[o] = ToByte(r, depth); rgba[o + 1] = ToByte(g, depth); rgba[o + 2] = ToByte(b, depth);
                rgba[o + 3] = clear ? (byte)0 : (byte)255;
                break;
            }
            case 3:
            {
                int index = Sample(row, col, depth);
                if (index * 3 + 2 >= palette!.Length)
                    throw new PngFormatException($"Damaged PNG: palette index {index} is past the {palette.Length / 3}-entry palette.");
                rgba[o] = palette[index * 3]; rgba[o + 1] = palette[index * 3 + 1]; rgba[o + 2] = palette[index * 3 + 2];
                rgba[o + 3] = trns is not null && index < trns.Length ? trns[index] : (byte)255;
                break;
            }
            case 4:
                rgba[o] = rgba[o + 1] = rgba[o + 2] = ToByte(Sample(row, col * 2, depth), depth);
                rgba[o + 3] = ToByte(Sample(row, col * 2 + 1, depth), depth);
                break;
            default:
                for (int k = 0; k < 4; k++) rgba[o + k] = ToByte(Sample(row, col * 4 + k, depth), depth);
                break;
        }
    }

    /// <summary>Reads the n-th sample of a row at the given bit depth (big-endian, packed for depths below 8).</summary>
    private static int Sample(ReadOnlySpan<byte> row, int n, int depth) => depth switch
    {
        8 => row[n],
        16 => row[n * 2] << 8 | row[n * 2 + 1],
        _ => (row[n * depth / 8] >> (8 - depth - n * depth % 8)) & ((1 << depth) - 1),
    };

    /// <summary>Scales a sample to 0..255 (16-bit samples keep their high byte).</summary>
    private static byte ToByte(int sample, int depth) => depth switch
    {
        8 => (byte)sample,
        16 => (byte)(sample >> 8),
        _ => (byte)(sample * 255 / ((1 << depth) - 1)),
    };

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
