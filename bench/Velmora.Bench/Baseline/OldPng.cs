/*
 * Converts RGBA pixels to PNG bytes and back. Encoding picks a filter for each row, compresses the
 * filtered rows and wraps the result in chunks that carry a length and a CRC. Decoding walks the
 * chunks in file order, collects palette, transparency and image data, inflates exactly the number
 * of bytes the header implies, undoes the row filters in place and expands the pixels to RGBA. The
 * header record supplies the row sizes for both the inflated size and the unfiltering, so the two
 * must keep counting rows and passes alike. The static tables are filled once and only read
 * afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

using Velmora.Engine.Graphics;

namespace Velmora.Bench.Baseline;




/// <summary>
/// The engine's PNG codec as it was before it was made fast, kept only as the benchmark's
/// baseline (never used by the game). Managed PNG encoder and decoder. It needs no native code, so it works in tests and on a
/// machine without a window. Decoding covers every standard colour type and bit depth,
/// palettes with transparency, and interlaced pictures; encoding writes 8-bit RGBA.
/// </summary>
public static class OldPng
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Largest width or height accepted, so a damaged header cannot ask for gigabytes.</summary>
    public const int MaxDimension = 16384;

    /// <summary>Encodes top-first RGBA pixels (4 bytes each) as an 8-bit RGBA PNG.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // This must run before the products below: at the limit, 16384 x 16384 x 4 is
        // 1,073,741,824, which still fits an int.
        if (width <= 0 || height <= 0 || width > MaxDimension || height > MaxDimension)
            throw new ArgumentOutOfRangeException(nameof(width), $"A PNG needs a size from 1x1 to {MaxDimension}x{MaxDimension}; got {width}x{height}.");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA for {width}x{height}, got {rgba.Length}.", nameof(rgba));

        using var output = new MemoryStream();
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // RGBA
        // Compression method, filter method and interlacing are all 0, so the rows follow from top
        // to bottom in a single pass.
        header[10] = 0; header[11] = 0; header[12] = 0;
        WriteChunk(output, "IHDR", header);

        using (var compressed = new MemoryStream())
        {
            // The compressor has to be disposed before the length is read, because disposal writes
            // the last of the compressed data; leaveOpen keeps the memory stream usable after
            // that.
            using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
                OldPngFilters.WriteFilteredRows(z, rgba, width, height);
            // GetBuffer returns the whole backing array, spare capacity included, so it is cut to
            // the written length.
            WriteChunk(output, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>Decodes a PNG into top-first RGBA pixels; throws <see cref="PngFormatException"/> on bad input.</summary>
    public static PngImage Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
            throw new PngFormatException("Not a PNG file: the 8-byte PNG signature is missing.");

        OldPngHeader? header = null;
        byte[]? palette = null;
        byte[]? transparency = null;
        using var idat = new MemoryStream();
        bool ended = false;
        int pos = Signature.Length;
        while (pos < data.Length)
        {
            // Twelve bytes are the smallest chunk: length, type and CRC at 4 bytes each around an
            // empty body. With this checked, the subtraction of 12 below cannot go negative.
            if (data.Length - pos < 12) throw new PngFormatException("Damaged PNG: a chunk is cut short.");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            // Past this check the casts of length to int cannot overflow and the slices stay
            // inside data.
            if (length > int.MaxValue || length > data.Length - pos - 12)
                throw new PngFormatException("Damaged PNG: a chunk is longer than the file.");
            var typeBytes = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, (int)length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]);
            // The checksum covers type and body but not the length field, and it is tested before
            // the body is interpreted.
            if (OldCrc32.Compute(data.Slice(pos + 4, 4 + (int)length)) != stored)
                throw new PngFormatException($"Damaged PNG: checksum mismatch in chunk '{System.Text.Encoding.ASCII.GetString(typeBytes)}'.");
            pos += 12 + (int)length;

            string type = System.Text.Encoding.ASCII.GetString(typeBytes);
            if (header is null && type != "IHDR")
                throw new PngFormatException("Damaged PNG: the first chunk must be IHDR.");
            switch (type)
            {
                case "IHDR": header = OldPngHeader.Parse(body); break;
                case "PLTE":
                    // A palette has 1 to 256 entries of three bytes, hence the ceiling of 768.
                    if (length % 3 != 0 || length == 0 || length > 768)
                        throw new PngFormatException("Damaged PNG: the palette length is not a multiple of three up to 256 entries.");
                    palette = body.ToArray();
                    break;
                // Kept raw, since its meaning depends on the colour type: a grey level, an RGB
                // triple or one alpha per palette entry. WritePixel makes that choice.
                case "tRNS": transparency = body.ToArray(); break;
                // The compressed stream may be split over several IDAT chunks at arbitrary points,
                // so the bodies are joined in order before inflating.
                case "IDAT": idat.Write(body); break;
                case "IEND": ended = true; break;
                default:
                    // Ancillary chunks (lower-case first letter) may be skipped; a critical one we do not know may not.
                    if ((typeBytes[0] & 0x20) == 0)
                        throw new PngFormatException($"Unsupported PNG: unknown critical chunk '{type}'.");
                    break;
            }
            // Stops at IEND, so bytes after it are not examined.
            if (ended) break;
        }
        if (header is null) throw new PngFormatException("Damaged PNG: no IHDR chunk.");
        if (!ended) throw new PngFormatException("Damaged PNG: the file ends before its IEND chunk.");
        if (idat.Length == 0) throw new PngFormatException("Damaged PNG: no image data (IDAT).");
        // WritePixel reads the palette without a null check for colour type 3 and relies on this
        // test.
        if (header.ColorType == 3 && palette is null) throw new PngFormatException("Damaged PNG: a palette picture without a PLTE chunk.");

        byte[] raw = Inflate(idat, header.RawSize());
        var rgba = new byte[header.Width * header.Height * 4];
        OldPngFilters.Unfilter(raw, header, rgba, palette, transparency);
        return new PngImage(header.Width, header.Height, rgba);
    }

    /// <summary>
    /// Fills a buffer of exactly the expected size or throws when the stream ends early. Output
    /// beyond that size is not read.
    /// </summary>
    private static byte[] Inflate(MemoryStream idat, long expected)
    {
        // The writes left the position at the end, where the decompressor would find nothing.
        idat.Position = 0;
        var raw = new byte[expected];
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            int read = 0;
            while (read < raw.Length)
            {
                // One read may return fewer bytes than asked for, so the loop goes on until the
                // buffer is full or a read of 0 marks the end.
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read < raw.Length)
                throw new PngFormatException($"Damaged PNG: image data holds {read} bytes, {raw.Length} expected.");
        }
        catch (InvalidDataException e)
        {
            throw new PngFormatException($"Damaged PNG: the compressed image data is invalid ({e.Message}).");
        }
        return raw;
    }

    /// <summary>
    /// Writes length, type, body and CRC, all numbers big-endian. The type must be four ASCII
    /// characters, as each is cut to one byte.
    /// </summary>
    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        output.Write(head);
        output.Write(body);
        // Append is chained over type and body, which avoids joining them in one buffer. The
        // starting value and the final inversion are applied here because Append does neither.
        uint crc = OldCrc32.Append(OldCrc32.Append(0xFFFFFFFFu, head[4..]), body) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        output.Write(tail);
    }
}

/// <summary>The IHDR fields, checked.</summary>
internal sealed record OldPngHeader(int Width, int Height, int BitDepth, int ColorType, bool Interlaced)
{
    /// <summary>Samples per pixel for the colour type.</summary>
    public int Channels => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };

    /// <summary>Bytes per complete pixel, at least 1 (the filter's left neighbour distance).</summary>
    public int FilterStride => Math.Max(1, Channels * BitDepth / 8);

    /// <summary>
    /// Rounds up to whole bytes: 10 one-bit grey pixels give (10 + 7) / 8 = 2 bytes.
    /// </summary>
    public int RowBytes(int width) => (width * Channels * BitDepth + 7) / 8;

    /// <summary>Size of the inflated data: every pass's rows, each with its filter byte.</summary>
    public long RawSize()
    {
        // The cast widens the product: 16384 rows of 16-bit RGBA hold 131,072 bytes each plus the
        // filter byte, which is more than an int can count.
        if (!Interlaced) return (long)Height * (RowBytes(Width) + 1);
        long total = 0;
        foreach (var p in OldPngFilters.Passes)
        {
            int w = OldPngFilters.PassSize(Width, p.X0, p.Dx), h = OldPngFilters.PassSize(Height, p.Y0, p.Dy);
            // A pass without pixels takes up no bytes, not even filter bytes. Unfilter skips the
            // same passes, which keeps its offset in step.
            if (w > 0 && h > 0) total += (long)h * (RowBytes(w) + 1);
        }
        return total;
    }

    /// <summary>
    /// Rejects every field combination the decoder does not handle, so later code can rely on a
    /// size from 1 to the limit and a matching depth and colour type.
    /// </summary>
    public static OldPngHeader Parse(ReadOnlySpan<byte> body)
    {
        if (body.Length != 13) throw new PngFormatException("Damaged PNG: IHDR must be 13 bytes.");
        // Read as signed, so a stored value of 2^31 or more turns negative and fails the size
        // test.
        int width = BinaryPrimitives.ReadInt32BigEndian(body);
        int height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
        int depth = body[8], type = body[9];
        if (width <= 0 || height <= 0 || width > OldPng.MaxDimension || height > OldPng.MaxDimension)
            throw new PngFormatException($"Unsupported PNG: size {width}x{height} is outside 1 to {OldPng.MaxDimension}.");
        // Unknown colour types throw here, which is why Channels does not reach its 0 fallback for
        // a parsed header.
        bool depthOk = type switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => throw new PngFormatException($"Damaged PNG: unknown colour type {type}."),
        };
        if (!depthOk) throw new PngFormatException($"Damaged PNG: bit depth {depth} is not allowed for colour type {type}.");
        if (body[10] != 0) throw new PngFormatException($"Unsupported PNG: compression method {body[10]}.");
        if (body[11] != 0) throw new PngFormatException($"Unsupported PNG: filter method {body[11]}.");
        if (body[12] > 1) throw new PngFormatException($"Damaged PNG: interlace method {body[12]}.");
        return new OldPngHeader(width, height, depth, type, body[12] == 1);
    }
}

/// <summary>The CRC-32 that PNG chunks carry (ISO-HDLC polynomial).</summary>
internal static class OldCrc32
{
    private static readonly uint[] Table = BuildTable();

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Works from the lowest bit up with the polynomial in reversed bit order. For n = 128,
            // seven shifts leave 1 and the eighth step gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>
    /// Advances a running CRC without inverting it at either end, so the result of one call can be
    /// passed to the next.
    /// </summary>
    public static uint Append(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    public static uint Compute(ReadOnlySpan<byte> data) => Append(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;
}


/// <summary>PNG row filters, Adam7 passes and the conversion of every pixel format to RGBA.</summary>
internal static class OldPngFilters
{
    internal readonly record struct Pass(int X0, int Y0, int Dx, int Dy);

    /// <summary>The seven Adam7 passes: start column and row, then column and row steps.</summary>
    internal static readonly Pass[] Passes =
    [
        new(0, 0, 8, 8), new(4, 0, 8, 8), new(0, 4, 4, 8), new(2, 0, 4, 4),
        new(0, 2, 2, 4), new(1, 0, 2, 2), new(0, 1, 1, 2),
    ];

    /// <summary>
    /// Counts the positions start, start + step and so on that lie below full, rounding up. With
    /// full 10 and step 8, start 0 gives 2 (columns 0 and 8) and start 4 gives 1; with full 4,
    /// start 4 gives 0.
    /// </summary>
    internal static int PassSize(int full, int start, int step) => full <= start ? 0 : (full - start + step - 1) / step;

    /// <summary>
    /// Writes each RGBA row behind the filter that gives the smallest sum of absolute residuals,
    /// the usual heuristic that keeps the encoder simple and the output reasonably small.
    /// </summary>
    internal static void WriteFilteredRows(Stream z, ReadOnlySpan<byte> rgba, int width, int height)
    {
        int stride = width * 4;
        var candidates = new byte[5][];
        // Byte 0 of each candidate holds its filter number, so the winner is written in one call.
        // The buffers are reused for every row.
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
                    // Neighbours are left, above and above left, one 4-byte pixel away, and count
                    // as 0 outside the picture. They come from the unfiltered pixels, which is
                    // what the decoder will have restored by then.
                    int a = i >= 4 ? row[i - 4] : 0, b = prior[i], c = i >= 4 ? prior[i - 4] : 0;
                    int predicted = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => Paeth(a, b, c) };
                    // The difference wraps modulo 256, and the decoder's addition wraps back: 5 -
                    // 250 is stored as 11, and 250 + 11 gives 5 again.
                    byte value = (byte)(row[i] - predicted);
                    outRow[i] = value;
                    // Scores the residual by its distance from 0 as a signed byte, so 255 counts
                    // as 1.
                    score += value < 128 ? value : 256 - value;
                }
                // The strict comparison gives ties to the lower filter number.
                if (score < bestScore) { bestScore = score; best = f; }
            }
            z.Write(candidates[best]);
        }
    }

    /// <summary>Reverses the filters of every pass in place and expands the pixels into <paramref name="rgba"/>.</summary>
    internal static void Unfilter(byte[] raw, OldPngHeader h, byte[] rgba, byte[]? palette, byte[]? trns)
    {
        // Runs on through raw from pass to pass, since the passes are stored one after another.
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

    /// <summary>
    /// Restores one pass and leaves offset at the first byte after it. Start and step place the
    /// pass's pixels in the full picture; a picture that is not interlaced is one pass with start 0
    /// and step 1.
    /// </summary>
    private static void UnfilterPass(byte[] raw, ref int offset, OldPngHeader h, int w, int ht,
        int x0, int y0, int dx, int dy, byte[] rgba, byte[]? palette, byte[]? trns)
    {
        int rowBytes = h.RowBytes(w), bpp = h.FilterStride;
        // Negative means there is no row above. It is reset for each pass, because filters do not
        // reach back into the previous pass.
        int priorStart = -1;
        for (int r = 0; r < ht; r++)
        {
            int filter = raw[offset];
            int start = offset + 1;
            var row = raw.AsSpan(start, rowBytes);
            // Must go left to right and top to bottom: the neighbours are read from the same
            // buffer and have to be restored already.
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
            // Maps a pass pixel to its RGBA offset. With start (4, 0), steps of 8 and width 16,
            // row 1 and column 1 land on x 12, y 8, which is offset (8 * 16 + 12) * 4 = 560.
            for (int col = 0; col < w; col++)
                WritePixel(row, col, h, rgba, (y * h.Width + x0 + col * dx) * 4, palette, trns);
            priorStart = start;
            offset = start + rowBytes;
        }
    }

    private static void WritePixel(ReadOnlySpan<byte> row, int col, OldPngHeader h, byte[] rgba, int o,
        byte[]? palette, byte[]? trns)
    {
        int depth = h.BitDepth;
        switch (h.ColorType)
        {
            case 0:
            {
                // Samples keep their own depth until ToByte scales them. At depth 2, sample 5 is
                // taken from byte 1 shifted right by 4, and a value of 2 becomes 2 * 255 / 3 =
                // 170.
                int raw = Sample(row, col, depth);
                byte g = ToByte(raw, depth);
                // The transparent grey is compared before scaling, since 16-bit levels that differ
                // only in the low byte scale to the same result.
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
                // The entry's last byte must exist: index 15 needs 48 palette bytes. Low depths
                // can still encode indexes beyond a short palette.
                if (index * 3 + 2 >= palette!.Length)
                    throw new PngFormatException($"Damaged PNG: palette index {index} is past the {palette.Length / 3}-entry palette.");
                rgba[o] = palette[index * 3]; rgba[o + 1] = palette[index * 3 + 1]; rgba[o + 2] = palette[index * 3 + 2];
                // The transparency table may be shorter than the palette; entries past its end are
                // opaque.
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

    /// <summary>
    /// Returns the neighbour nearest to a + b - c, with ties going to a, then b. Encoder and
    /// decoder share this order, and changing it would break decoding. For a = 10, b = 20, c = 12
    /// the estimate is 18, the distances are 8, 2 and 6, and b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
