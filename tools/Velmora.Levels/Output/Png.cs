/*
 * Keeps a picture as raw bytes in memory and encodes it as a PNG without an imaging library. The
 * fill methods decide which pixels a shape covers and hand each one to Blend, the single place
 * that writes colour and clips at the edges. Encode then packs the rows into PNG chunks, and Save
 * writes the result to disk.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Velmora.Levels.Output;

/// <summary>A plain RGBA picture with the few drawing operations the previews need, saved as PNG.</summary>
public sealed class Picture
{
    /// <summary>
    /// Four bytes per pixel in the order R, G, B, A, row after row from the top, so pixel (x, y)
    /// starts at (y * Width + x) * 4.
    /// </summary>
    private readonly byte[] _rgba;

    public Picture(int width, int height, uint background)
    {
        // Both sizes must be set before FillRect, since Blend clips against them and would drop
        // every pixel at size 0.
        Width = width;
        Height = height;
        _rgba = new byte[width * height * 4];
        FillRect(0, 0, width, height, background);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Blends colour 0xRRGGBBAA over the pixel.</summary>
    public void Blend(int x, int y, uint rgba)
    {
        // As uint a negative coordinate becomes huge, so one comparison per axis rejects both
        // sides and shapes may hang over the edge.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int k = (y * Width + x) * 4;
        float a = (rgba & 0xFF) / 255f;
        _rgba[k] = (byte)(_rgba[k] * (1 - a) + (rgba >> 24) * a);
        _rgba[k + 1] = (byte)(_rgba[k + 1] * (1 - a) + ((rgba >> 16) & 0xFF) * a);
        _rgba[k + 2] = (byte)(_rgba[k + 2] * (1 - a) + ((rgba >> 8) & 0xFF) * a);
        _rgba[k + 3] = 255;
    }

    public void FillRect(int x, int y, int w, int h, uint rgba)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++) Blend(i, j, rgba);
    }

    /// <summary>A rectangle with corners rounded by <paramref name="r"/> pixels.</summary>
    public void FillRounded(int x, int y, int w, int h, int r, uint rgba)
    {
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                // Distance into the corner zone, 0 between the corners. With w = 10 and r = 3,
                // columns 0, 1, 2 give 3, 2, 1 and columns 7, 8, 9 give 1, 2, 3.
                int dx = i < r ? r - i : i >= w - r ? i - (w - r - 1) : 0;
                int dy = j < r ? r - j : j >= h - r ? j - (h - r - 1) : 0;
                if (dx * dx + dy * dy <= r * r) Blend(x + i, y + j, rgba);
            }
    }

    public void FillCircle(int cx, int cy, int r, uint rgba)
    {
        for (int j = -r; j <= r; j++)
            for (int i = -r; i <= r; i++)
                if (i * i + j * j <= r * r) Blend(cx + i, cy + j, rgba);
    }

    public void Save(string path) => File.WriteAllBytes(path, Encode());

    public byte[] Encode()
    {
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(output, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // The compressor must be closed before raw is read, because closing writes its last
            // block and checksum; leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                for (int y = 0; y < Height; y++)
                {
                    // Each PNG row starts with a filter byte; 0 means the bytes follow unfiltered.
                    z.WriteByte(0);
                    z.Write(_rgba, y * Width * 4, Width * 4);
                }
            }
            Chunk(output, "IDAT", raw.ToArray());
        }
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the CRC covers type and data together.
    /// </summary>
    private static void Chunk(Stream output, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        output.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        output.Write(crc);
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc32(byte[] bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
