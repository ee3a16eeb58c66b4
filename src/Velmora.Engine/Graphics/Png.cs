using System.Buffers.Binary;
using System.IO.Compression;

namespace Velmora.Engine.Graphics;

/// <summary>A decoded picture: rows from the top, four bytes (R, G, B, A) per pixel.</summary>
public sealed record PngImage(int Width, int Height, byte[] Rgba);

/// <summary>Raised when bytes are not a PNG picture this decoder can read.</summary>
public sealed class PngFormatException(string message) : Exception(message);

/// <summary>How hard <see cref="Png.Encode"/> works at making the file small.</summary>
public enum PngCompression
{
    /// <summary>Quick to write, somewhat larger: for pictures the game stores while it plays.</summary>
    Fast,

    /// <summary>Slower and smaller: for files that ship with the game.</summary>
    Small,
}

/// <summary>
/// The engine's one PNG codec, for the game and the tools: managed, so it works in tests and on
/// a machine without a window. Decoding covers every standard colour type and bit depth,
/// palettes with transparency, and interlaced pictures; encoding writes 8-bit RGBA. Both run
/// in a few milliseconds for a 384 x 768 picture (bench/ PngBenchmark): rows are unfiltered
/// and filtered by one tight loop per filter, 8-bit RGB and RGBA rows are copied without a
/// per-pixel switch, and the chunk checksums are computed eight bytes at a time.
/// </summary>
public static class Png
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Largest width or height accepted, so a damaged header cannot ask for gigabytes.</summary>
    public const int MaxDimension = 16384;

    /// <summary>Encodes top-first RGBA pixels (4 bytes each) as an 8-bit RGBA PNG.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba, PngCompression compression = PngCompression.Fast)
    {
        if (width <= 0 || height <= 0 || width > MaxDimension || height > MaxDimension)
            throw new ArgumentOutOfRangeException(nameof(width), $"A PNG needs a size from 1x1 to {MaxDimension}x{MaxDimension}; got {width}x{height}.");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA for {width}x{height}, got {rgba.Length}.", nameof(rgba));

        using var output = new MemoryStream(rgba.Length / 2 + 1024);
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // RGBA
        header[10] = 0; header[11] = 0; header[12] = 0;
        WriteChunk(output, "IHDR", header);

        using (var compressed = new MemoryStream(rgba.Length / 2 + 1024))
        {
            // Level 2 is the quickest that still builds its own codes (level 1 is close to half
            // as good on skin-like pictures); 6 is zlib's usual balance.
            var options = new ZLibCompressionOptions { CompressionLevel = compression == PngCompression.Small ? 6 : 2 };
            using (var z = new ZLibStream(compressed, options, leaveOpen: true))
                PngFilters.WriteFilteredRows(z, rgba, width, height);
            WriteChunk(output, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>
    /// The size a PNG's header gives (its signature and first chunk, IHDR, checked; the rest is not
    /// read); throws <see cref="PngFormatException"/> when they are not those of a PNG this decoder reads.
    /// </summary>
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> data)
    {
        const int headerEnd = 8 + 8 + 13 + 4;
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
            throw new PngFormatException("Not a PNG file: the 8-byte PNG signature is missing.");
        if (data.Length < headerEnd || BinaryPrimitives.ReadUInt32BigEndian(data[8..]) != 13 || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new PngFormatException("Damaged PNG: the first chunk must be IHDR.");
        if (Crc32.Compute(data.Slice(12, 17)) != BinaryPrimitives.ReadUInt32BigEndian(data[29..]))
            throw new PngFormatException("Damaged PNG: checksum mismatch in chunk 'IHDR'.");
        var header = PngHeader.Parse(data.Slice(16, 13));
        return (header.Width, header.Height);
    }

    /// <summary>Decodes a PNG into top-first RGBA pixels; throws <see cref="PngFormatException"/> on bad input.</summary>
    public static PngImage Decode(ReadOnlySpan<byte> data)
    {
        using var idat = new MemoryStream();
        var header = ReadChunks(data, idat, out var palette, out var transparency);
        byte[] raw = Inflate(idat, header.RawSize());
        var rgba = new byte[header.Width * header.Height * 4];
        PngFilters.Unfilter(raw, header, rgba, palette, transparency);
        return new PngImage(header.Width, header.Height, rgba);
    }

    /// <summary>
    /// Reads a PNG whole as <see cref="Decode"/> does (its chunks and their checksums, the
    /// compressed data, its length and each row's filter) without making its pixels: a few
    /// kilobytes of scratch instead of the picture. Throws <see cref="PngFormatException"/> where
    /// decoding would; only a palette index past the palette is left for the decode to find.
    /// </summary>
    public static (int Width, int Height) Check(ReadOnlySpan<byte> data)
    {
        using var idat = new MemoryStream();
        var header = ReadChunks(data, idat, out _, out _);
        idat.Position = 0;
        // The length of each row with its filter byte, pass after pass.
        var rows = new List<(int Count, int Length)>();
        if (!header.Interlaced) rows.Add((header.Height, header.RowBytes(header.Width) + 1));
        else
            foreach (var p in PngFilters.Passes)
            {
                int w = PngFilters.PassSize(header.Width, p.X0, p.Dx), h = PngFilters.PassSize(header.Height, p.Y0, p.Dy);
                if (w > 0 && h > 0) rows.Add((h, header.RowBytes(w) + 1));
            }
        var buffer = new byte[16384];
        long expected = header.RawSize(), read = 0, nextRow = 0;
        int group = 0, left = rows.Count > 0 ? rows[0].Count : 0;
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            while (read < expected)
            {
                int n = z.Read(buffer, 0, (int)Math.Min(buffer.Length, expected - read));
                if (n == 0) break;
                // The filter bytes that fall in this block.
                while (nextRow < read + n && group < rows.Count)
                {
                    int filter = buffer[nextRow - read];
                    if (filter > 4) throw new PngFormatException($"Damaged PNG: unknown row filter {filter}.");
                    nextRow += rows[group].Length;
                    if (--left == 0 && ++group < rows.Count) left = rows[group].Count;
                }
                read += n;
            }
        }
        catch (InvalidDataException e)
        {
            throw new PngFormatException($"Damaged PNG: the compressed image data is invalid ({e.Message}).");
        }
        if (read < expected) throw new PngFormatException($"Damaged PNG: image data holds {read} bytes, {expected} expected.");
        return (header.Width, header.Height);
    }

    /// <summary>Walks the chunks, checking each, and gathers the compressed image data into <paramref name="idat"/>.</summary>
    private static PngHeader ReadChunks(ReadOnlySpan<byte> data, MemoryStream idat, out byte[]? palette, out byte[]? transparency)
    {
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
            throw new PngFormatException("Not a PNG file: the 8-byte PNG signature is missing.");

        PngHeader? header = null;
        palette = null;
        transparency = null;
        bool ended = false;
        int pos = Signature.Length;
        while (pos < data.Length)
        {
            if (data.Length - pos < 12) throw new PngFormatException("Damaged PNG: a chunk is cut short.");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            if (length > int.MaxValue || length > data.Length - pos - 12)
                throw new PngFormatException("Damaged PNG: a chunk is longer than the file.");
            var typeBytes = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, (int)length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]);
            if (Crc32.Compute(data.Slice(pos + 4, 4 + (int)length)) != stored)
                throw new PngFormatException($"Damaged PNG: checksum mismatch in chunk '{System.Text.Encoding.ASCII.GetString(typeBytes)}'.");
            pos += 12 + (int)length;

            string type = System.Text.Encoding.ASCII.GetString(typeBytes);
            if (header is null && type != "IHDR")
                throw new PngFormatException("Damaged PNG: the first chunk must be IHDR.");
            switch (type)
            {
                case "IHDR": header = PngHeader.Parse(body); break;
                case "PLTE":
                    if (length % 3 != 0 || length == 0 || length > 768)
                        throw new PngFormatException("Damaged PNG: the palette length is not a multiple of three up to 256 entries.");
                    palette = body.ToArray();
                    break;
                case "tRNS": transparency = body.ToArray(); break;
                case "IDAT": idat.Write(body); break;
                case "IEND": ended = true; break;
                default:
                    // Ancillary chunks (lower-case first letter) may be skipped; a critical one we do not know may not.
                    if ((typeBytes[0] & 0x20) == 0)
                        throw new PngFormatException($"Unsupported PNG: unknown critical chunk '{type}'.");
                    break;
            }
            if (ended) break;
        }
        if (header is null) throw new PngFormatException("Damaged PNG: no IHDR chunk.");
        if (!ended) throw new PngFormatException("Damaged PNG: the file ends before its IEND chunk.");
        if (idat.Length == 0) throw new PngFormatException("Damaged PNG: no image data (IDAT).");
        if (header.ColorType == 3 && palette is null) throw new PngFormatException("Damaged PNG: a palette picture without a PLTE chunk.");

        return header;
    }

    private static byte[] Inflate(MemoryStream idat, long expected)
    {
        idat.Position = 0;
        var raw = new byte[expected];
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            int read = 0;
            while (read < raw.Length)
            {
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

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        output.Write(head);
        output.Write(body);
        uint crc = Crc32.Append(Crc32.Append(0xFFFFFFFFu, head[4..]), body) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        output.Write(tail);
    }
}

/// <summary>The IHDR fields, checked.</summary>
internal sealed record PngHeader(int Width, int Height, int BitDepth, int ColorType, bool Interlaced)
{
    /// <summary>Samples per pixel for the colour type.</summary>
    public int Channels => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };

    /// <summary>Bytes per complete pixel, at least 1 (the filter's left neighbour distance).</summary>
    public int FilterStride => Math.Max(1, Channels * BitDepth / 8);

    public int RowBytes(int width) => (width * Channels * BitDepth + 7) / 8;

    /// <summary>Size of the inflated data: every pass's rows, each with its filter byte.</summary>
    public long RawSize()
    {
        if (!Interlaced) return (long)Height * (RowBytes(Width) + 1);
        long total = 0;
        foreach (var p in PngFilters.Passes)
        {
            int w = PngFilters.PassSize(Width, p.X0, p.Dx), h = PngFilters.PassSize(Height, p.Y0, p.Dy);
            if (w > 0 && h > 0) total += (long)h * (RowBytes(w) + 1);
        }
        return total;
    }

    public static PngHeader Parse(ReadOnlySpan<byte> body)
    {
        if (body.Length != 13) throw new PngFormatException("Damaged PNG: IHDR must be 13 bytes.");
        int width = BinaryPrimitives.ReadInt32BigEndian(body);
        int height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
        int depth = body[8], type = body[9];
        if (width <= 0 || height <= 0 || width > Png.MaxDimension || height > Png.MaxDimension)
            throw new PngFormatException($"Unsupported PNG: size {width}x{height} is outside 1 to {Png.MaxDimension}.");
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
        return new PngHeader(width, height, depth, type, body[12] == 1);
    }
}

/// <summary>The CRC-32 that PNG chunks carry (ISO-HDLC polynomial).</summary>
internal static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>Tables for eight bytes at a step ("slicing by eight"): table k advances a byte by k further bytes of zeros.</summary>
    private static readonly uint[] Slices = BuildSlices();

    private static uint[] BuildSlices()
    {
        var slices = new uint[8 * 256];
        for (int n = 0; n < 256; n++)
        {
            uint c = Table[n];
            slices[n] = c;
            for (int k = 1; k < 8; k++)
            {
                c = Table[c & 0xFF] ^ (c >> 8);
                slices[k * 256 + n] = c;
            }
        }
        return slices;
    }

    public static uint Append(uint crc, ReadOnlySpan<byte> data)
    {
        var t = Slices;
        int i = 0;
        for (; i + 8 <= data.Length; i += 8)
        {
            uint lo = BinaryPrimitives.ReadUInt32LittleEndian(data[i..]) ^ crc;
            uint hi = BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            crc = t[7 * 256 + (lo & 0xFF)] ^ t[6 * 256 + ((lo >> 8) & 0xFF)] ^ t[5 * 256 + ((lo >> 16) & 0xFF)] ^ t[4 * 256 + (lo >> 24)]
                ^ t[3 * 256 + (hi & 0xFF)] ^ t[2 * 256 + ((hi >> 8) & 0xFF)] ^ t[256 + ((hi >> 16) & 0xFF)] ^ t[hi >> 24];
        }
        for (; i < data.Length; i++) crc = Table[(crc ^ data[i]) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    public static uint Compute(ReadOnlySpan<byte> data) => Append(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;
}
