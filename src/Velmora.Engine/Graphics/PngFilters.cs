using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velmora.Engine.Graphics;

/// <summary>PNG row filters, Adam7 passes and the conversion of every pixel format to RGBA.</summary>
internal static class PngFilters
{
    // The encoder's block of filtered rows (2 MB for a body part's picture), borrowed from a small
    // pool of its own: the runtime's shared pool keeps one per worker thread and per core, and the
    // studio's pictures are encoded on whichever worker is free, so it came to hold one each, for good.
    private static readonly ArrayPool<byte> Blocks = ArrayPool<byte>.Create(1 << 24, 2);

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
    /// the usual heuristic that keeps the encoder simple and the output reasonably small. Each
    /// filter has its own loop, so the choice costs five quick passes over the row.
    /// </summary>
    internal static void WriteFilteredRows(Stream z, ReadOnlySpan<byte> rgba, int width, int height)
    {
        int stride = width * 4;
        var zeroRow = new byte[stride];
        var scratch = new byte[stride];
        // The compressor is far quicker fed one large block than a row at a time.
        int total = height * (stride + 1);
        var filtered = Blocks.Rent(total);
        try
        {
            for (int y = 0; y < height; y++)
            {
                var row = rgba.Slice(y * stride, stride);
                var prior = y == 0 ? zeroRow : rgba.Slice((y - 1) * stride, stride);
                var line = filtered.AsSpan(y * (stride + 1), stride + 1);
                var body = line[1..];
                int best = 0;
                long bestScore = long.MaxValue;
                for (int f = 0; f < 5; f++)
                {
                    // Try each filter into the scratch row; keep the best one in the output.
                    Filter(f, row, prior, scratch);
                    long score = Score(scratch);
                    if (score < bestScore)
                    {
                        bestScore = score;
                        best = f;
                        scratch.CopyTo(body);
                    }
                }
                line[0] = (byte)best;
            }
            z.Write(filtered, 0, total);
        }
        finally
        {
            Blocks.Return(filtered);
        }
    }

    private static void Filter(int filter, ReadOnlySpan<byte> rowSpan, ReadOnlySpan<byte> priorSpan, Span<byte> outSpan)
    {
        const int bpp = 4;
        int n = rowSpan.Length;
        ref byte row = ref MemoryMarshal.GetReference(rowSpan);
        ref byte prior = ref MemoryMarshal.GetReference(priorSpan);
        ref byte o = ref MemoryMarshal.GetReference(outSpan);
        int width = Vector<byte>.Count;
        switch (filter)
        {
            case 0:
                rowSpan.CopyTo(outSpan);
                break;
            case 1:
            {
                for (int i = 0; i < bpp; i++) Unsafe.Add(ref o, i) = Unsafe.Add(ref row, i);
                int i2 = bpp;
                for (; i2 + width <= n; i2 += width)
                    (Vector.LoadUnsafe(ref row, (nuint)i2) - Vector.LoadUnsafe(ref row, (nuint)(i2 - bpp))).StoreUnsafe(ref o, (nuint)i2);
                for (; i2 < n; i2++) Unsafe.Add(ref o, i2) = (byte)(Unsafe.Add(ref row, i2) - Unsafe.Add(ref row, i2 - bpp));
                break;
            }
            case 2:
            {
                int i2 = 0;
                for (; i2 + width <= n; i2 += width)
                    (Vector.LoadUnsafe(ref row, (nuint)i2) - Vector.LoadUnsafe(ref prior, (nuint)i2)).StoreUnsafe(ref o, (nuint)i2);
                for (; i2 < n; i2++) Unsafe.Add(ref o, i2) = (byte)(Unsafe.Add(ref row, i2) - Unsafe.Add(ref prior, i2));
                break;
            }
            case 3:
            {
                for (int i = 0; i < bpp; i++) Unsafe.Add(ref o, i) = (byte)(Unsafe.Add(ref row, i) - (Unsafe.Add(ref prior, i) >> 1));
                int i2 = bpp;
                for (; i2 + width <= n; i2 += width)
                {
                    var a = Vector.LoadUnsafe(ref row, (nuint)(i2 - bpp));
                    var b = Vector.LoadUnsafe(ref prior, (nuint)i2);
                    // floor((a + b) / 2) without leaving bytes.
                    var average = (a & b) + Vector.ShiftRightLogical(a ^ b, 1);
                    (Vector.LoadUnsafe(ref row, (nuint)i2) - average).StoreUnsafe(ref o, (nuint)i2);
                }
                for (; i2 < n; i2++)
                    Unsafe.Add(ref o, i2) = (byte)(Unsafe.Add(ref row, i2) - ((Unsafe.Add(ref row, i2 - bpp) + Unsafe.Add(ref prior, i2)) >> 1));
                break;
            }
            default:
            {
                for (int i = 0; i < bpp; i++) Unsafe.Add(ref o, i) = (byte)(Unsafe.Add(ref row, i) - Unsafe.Add(ref prior, i));
                int i2 = bpp;
                // The encoder knows all three neighbours up front, so Paeth runs a vector at a time.
                for (; i2 + width <= n; i2 += width)
                {
                    Vector.Widen(Vector.LoadUnsafe(ref row, (nuint)(i2 - bpp)), out var a0, out var a1);
                    Vector.Widen(Vector.LoadUnsafe(ref prior, (nuint)i2), out var b0, out var b1);
                    Vector.Widen(Vector.LoadUnsafe(ref prior, (nuint)(i2 - bpp)), out var c0, out var c1);
                    var predicted = Vector.Narrow(PaethVector(a0, b0, c0), PaethVector(a1, b1, c1));
                    (Vector.LoadUnsafe(ref row, (nuint)i2) - predicted).StoreUnsafe(ref o, (nuint)i2);
                }
                for (; i2 < n; i2++)
                    Unsafe.Add(ref o, i2) = (byte)(Unsafe.Add(ref row, i2) - Paeth(Unsafe.Add(ref row, i2 - bpp), Unsafe.Add(ref prior, i2), Unsafe.Add(ref prior, i2 - bpp)));
                break;
            }
        }
    }

    /// <summary>The Paeth predictor on lanes of byte values held in 16 bits.</summary>
    private static Vector<ushort> PaethVector(Vector<ushort> a, Vector<ushort> b, Vector<ushort> c)
    {
        Vector<short> sa = Vector.AsVectorInt16(a), sb = Vector.AsVectorInt16(b), sc = Vector.AsVectorInt16(c);
        var pa = Vector.Abs(sb - sc);
        var pb = Vector.Abs(sa - sc);
        var pc = Vector.Abs(sa + sb - sc - sc);
        var pickA = Vector.BitwiseAnd(Vector.LessThanOrEqual(pa, pb), Vector.LessThanOrEqual(pa, pc));
        var pickB = Vector.LessThanOrEqual(pb, pc);
        var result = Vector.ConditionalSelect(pickA, sa, Vector.ConditionalSelect(pickB, sb, sc));
        return Vector.AsVectorUInt16(result);
    }

    /// <summary>Sum of the residuals read as signed bytes, by their size.</summary>
    private static long Score(ReadOnlySpan<byte> filtered)
    {
        ref byte v = ref MemoryMarshal.GetReference(filtered);
        int n = filtered.Length, width = Vector<byte>.Count, i = 0;
        long score = 0;
        while (i + width <= n)
        {
            // Sums of up to 128 steps of two bytes of at most 128 stay inside a ushort lane.
            var sum = Vector<ushort>.Zero;
            for (int steps = 0; steps < 128 && i + width <= n; steps++, i += width)
            {
                var size = Vector.AsVectorByte(Vector.Abs(Vector.AsVectorSByte(Vector.LoadUnsafe(ref v, (nuint)i))));
                Vector.Widen(size, out var lo, out var hi);
                sum += lo + hi;
            }
            Vector.Widen(sum, out var wlo, out var whi);
            score += Vector.Sum(wlo + whi);
        }
        for (; i < n; i++)
        {
            byte b = Unsafe.Add(ref v, i);
            score += b < 128 ? b : 256 - b;
        }
        return score;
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
        var zero = new byte[rowBytes];
        ReadOnlySpan<byte> prior = zero;
        bool copyRgba = h.ColorType == 6 && h.BitDepth == 8 && dx == 1;
        bool copyRgb = h.ColorType == 2 && h.BitDepth == 8 && dx == 1 && trns is null;
        for (int r = 0; r < ht; r++)
        {
            int filter = raw[offset];
            int start = offset + 1;
            var row = raw.AsSpan(start, rowBytes);
            Unfilter(filter, row, prior, bpp);
            int y = y0 + r * dy;
            int o = (y * h.Width + x0) * 4;
            if (copyRgba) row.CopyTo(rgba.AsSpan(o, rowBytes));
            else if (copyRgb)
            {
                var to = rgba.AsSpan(o, w * 4);
                for (int col = 0, s = 0, t = 0; col < w; col++, s += 3, t += 4)
                {
                    to[t] = row[s];
                    to[t + 1] = row[s + 1];
                    to[t + 2] = row[s + 2];
                    to[t + 3] = 255;
                }
            }
            else
            {
                for (int col = 0; col < w; col++)
                    WritePixel(row, col, h, rgba, (y * h.Width + x0 + col * dx) * 4, palette, trns);
            }
            prior = row;
            offset = start + rowBytes;
        }
    }

    /// <summary>Undoes one row's filter in place, <paramref name="priorSpan"/> being the row above as already unfiltered (zeros for the first).</summary>
    private static void Unfilter(int filter, Span<byte> rowSpan, ReadOnlySpan<byte> priorSpan, int bpp)
    {
        int n = rowSpan.Length;
        if (priorSpan.Length < n) throw new PngFormatException("Damaged PNG: rows of one pass differ in length.");
        ref byte row = ref MemoryMarshal.GetReference(rowSpan);
        ref byte prior = ref MemoryMarshal.GetReference(priorSpan);
        int width = Vector<byte>.Count;
        int head = Math.Min(bpp, n);
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (int i = bpp; i < n; i++) Unsafe.Add(ref row, i) += Unsafe.Add(ref row, i - bpp);
                break;
            case 2:
            {
                int i = 0;
                for (; i + width <= n; i += width)
                    (Vector.LoadUnsafe(ref row, (nuint)i) + Vector.LoadUnsafe(ref prior, (nuint)i)).StoreUnsafe(ref row, (nuint)i);
                for (; i < n; i++) Unsafe.Add(ref row, i) += Unsafe.Add(ref prior, i);
                break;
            }
            case 3:
                for (int i = 0; i < head; i++) Unsafe.Add(ref row, i) += (byte)(Unsafe.Add(ref prior, i) >> 1);
                for (int i = bpp; i < n; i++) Unsafe.Add(ref row, i) += (byte)((Unsafe.Add(ref row, i - bpp) + Unsafe.Add(ref prior, i)) >> 1);
                break;
            case 4:
                for (int i = 0; i < head; i++) Unsafe.Add(ref row, i) += Unsafe.Add(ref prior, i);
                for (int i = bpp; i < n; i++)
                    Unsafe.Add(ref row, i) += (byte)Paeth(Unsafe.Add(ref row, i - bpp), Unsafe.Add(ref prior, i), Unsafe.Add(ref prior, i - bpp));
                break;
            default:
                throw new PngFormatException($"Damaged PNG: unknown row filter {filter}.");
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Paeth(int a, int b, int c)
    {
        // p - a = b - c, p - b = a - c, p - c = (a - c) + (b - c).
        int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - 2 * c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
