/*
 * Compares the PNG codec with an independent decoder and with values worked out in the tests
 * themselves. Files come from three places: fixtures on disk, the encoder under test, and a small
 * hand-written encoder that can force a chosen filter on each row. That encoder builds its chunks
 * with the same Crc32 class the codec offers, so the last test checks the checksum separately
 * against a bit-by-bit version.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;
using Velmora.Engine.Graphics;

namespace Velmora.Engine.Tests.Graphics;

/// <summary>
/// The fast codec against a maintained decoder (StbImageSharp): every fixture, every row filter
/// at every pixel size, and pictures our encoder wrote at both compressions decode to the same
/// pixels in both.
/// </summary>
public class PngReferenceTests
{
    /// <summary>
    /// Asking for four channels makes the reference expand grey and RGB files to RGBA, the layout
    /// that Png.Decode returns.
    /// </summary>
    private static byte[] Reference(byte[] png) => ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha).Data;

    [Theory]
    [InlineData("rgba8.png")]
    [InlineData("rgba8_interlaced.png")]
    [InlineData("rgba16.png")]
    [InlineData("rgb8.png")]
    [InlineData("grey8.png")]
    [InlineData("grey16.png")]
    [InlineData("greyalpha8.png")]
    [InlineData("grey1.png")]
    [InlineData("palette2.png")]
    [InlineData("palette8_interlaced.png")]
    public void Fixtures_decode_as_the_reference_decodes_them(string fixture)
    {
        var png = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Graphics", "Fixtures", fixture));
        Assert.Equal(Reference(png), Png.Decode(png).Rgba);
    }

    /// <summary>A picture whose row y is stored behind filter y % 5, so every filter is undone at this pixel size.</summary>
    [Theory]
    [InlineData(6, 4)]   // RGBA, 4 bytes a pixel
    [InlineData(2, 3)]   // RGB, 3 bytes a pixel
    [InlineData(0, 1)]   // grey, 1 byte a pixel
    [InlineData(4, 2)]   // grey and alpha
    public void Each_row_filter_is_undone_exactly(int colourType, int bytesPerPixel)
    {
        // Fifteen rows use each of the five filters three times. The odd width keeps rows from
        // lining up with convenient power-of-two sizes.
        const int width = 37, height = 15;
        var random = new Random(colourType * 7 + 1);
        var pixels = new byte[width * height * bytesPerPixel];
        // Random bytes among a repeating ramp give the predictors both large and small differences
        // to undo.
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i % 5 == 0 ? random.Next(256) : i * 3 % 251);
        var png = Handmade(width, height, colourType, bytesPerPixel, pixels);

        var ours = Png.Decode(png).Rgba;
        Assert.Equal(Reference(png), ours);
        // And the values are the pixels written, not merely the same mistake twice.
        for (var p = 0; p < width * height; p++)
            Assert.Equal(pixels[p * bytesPerPixel], ours[p * 4]);
    }

    [Theory]
    [InlineData(1, 1, PngCompression.Fast)]
    [InlineData(384, 768, PngCompression.Fast)]
    [InlineData(384, 768, PngCompression.Small)]
    [InlineData(101, 33, PngCompression.Small)]
    public void Our_files_decode_to_the_source_pixels_in_both_decoders(int width, int height, PngCompression compression)
    {
        var random = new Random(width + height);
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i++)
        {
            int pixel = i / 4, x = pixel % width, y = pixel / width;
            // Bands of eight rows alternate between noise, a gradient and two flat halves, so the
            // encoder meets data that compresses badly as well as data that compresses well. The
            // 1x1 case holds noise only.
            rgba[i] = (y / 8 % 3) switch { 0 => (byte)random.Next(256), 1 => (byte)(x * 3 + y + i % 4), _ => (byte)(x < width / 2 ? 40 : 220) };
        }
        var png = Png.Encode(width, height, rgba, compression);
        Assert.Equal(rgba, Reference(png));
        Assert.Equal(rgba, Png.Decode(png).Rgba);
    }

    /// <summary>
    /// Writes an 8-bit, non-interlaced PNG. The pixels are filtered row by row, compressed as one
    /// zlib stream, and wrapped in the three chunks a decoder needs.
    /// </summary>
    private static byte[] Handmade(int width, int height, int colourType, int bpp, byte[] pixels)
    {
        var stride = width * bpp;
        using var raw = new MemoryStream();
        // The stream must be disposed before raw is read, since that writes the last block and the
        // zlib checksum; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // The first row has nothing above it, and the format treats that missing row as zeros.
            var zero = new byte[stride];
            for (var y = 0; y < height; y++)
            {
                var filter = y % 5;
                var row = pixels.AsSpan(y * stride, stride);
                var prior = y == 0 ? zero : pixels.AsSpan((y - 1) * stride, stride);
                var line = new byte[stride + 1];
                line[0] = (byte)filter;
                for (var i = 0; i < stride; i++)
                {
                    // These are the bytes to the left, above, and above left. Left means one whole
                    // pixel back, so bpp bytes, and it reads as 0 in the first pixel.
                    int a = i >= bpp ? row[i - bpp] : 0, b = prior[i], c = i >= bpp ? prior[i - bpp] : 0;
                    var predicted = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => Paeth(a, b, c) };
                    // The difference wraps modulo 256: 10 - 250 is stored as 16, and the decoder
                    // gets 10 back from 16 + 250.
                    line[i + 1] = (byte)(row[i] - predicted);
                }
                z.Write(line);
            }
        }
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // The last three bytes stay 0, which selects the standard compression and filter methods
        // and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = (byte)colourType;
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// The length field counts the body alone, while the checksum covers the type and the body but
    /// not the length. An empty body gives a 12-byte chunk.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] body)
    {
        var block = new byte[8 + body.Length + 4];
        BinaryPrimitives.WriteInt32BigEndian(block, body.Length);
        for (var i = 0; i < 4; i++) block[4 + i] = (byte)type[i];
        body.CopyTo(block, 8);
        BinaryPrimitives.WriteUInt32BigEndian(block.AsSpan(8 + body.Length), Crc32.Compute(block.AsSpan(4, 4 + body.Length)));
        s.Write(block);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 15
    /// the estimate is 15, so c wins. The tie order is part of the format, and changing it would
    /// corrupt rows.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    [Fact]
    public void The_checksum_matches_the_standard_check_value_at_every_length()
    {
        // "123456789" is the standard check string of CRC-32/ISO-HDLC.
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
        // Every split between the eight-byte steps and the tail gives the byte-at-a-time result.
        var data = new byte[40];
        new Random(3).NextBytes(data);
        // Length 0 is included: the starting value is inverted straight back, so the expected
        // checksum is 0.
        for (var n = 0; n <= data.Length; n++)
        {
            uint slow = 0xFFFFFFFFu;
            foreach (var b in data.AsSpan(0, n)) slow = Slow(slow, b);
            Assert.Equal(slow ^ 0xFFFFFFFFu, Crc32.Compute(data.AsSpan(0, n)));
        }
    }

    /// <summary>
    /// Advances the checksum by one byte, lowest bit first. The caller supplies the all-ones start
    /// and the final inversion.
    /// </summary>
    private static uint Slow(uint crc, byte b)
    {
        crc ^= b;
        for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        return crc;
    }
}
