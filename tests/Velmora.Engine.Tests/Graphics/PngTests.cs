/*
 * Checks the PNG codec from three sides: fixtures from another encoder, round trips through its
 * own encoder, and files broken in one chosen way each. Expected recomputes a fixture's pixels by
 * formula, so the decoder is compared with arithmetic rather than with stored output. Damaged
 * starts from the valid rgba8.png and rebuilds lengths and checksums around most defects, so that
 * the named fault is the one met. The offsets it uses rest on the layout of that fixture:
 * signature in bytes 0 to 7, IHDR chunk in 8 to 32, IDAT from 33, and a 12-byte IEND at the end.
 */
using Velmora.Engine.Graphics;

namespace Velmora.Engine.Tests.Graphics;

public class PngTests
{
    /// <summary>
    /// The order matters: pixel (x, y) uses entry (x + 2 * y) % 4, so (3, 0) is the see-through
    /// (10, 20, 30, 0). The interlaced palette fixture has the same colours with alpha forced to
    /// 255.
    /// </summary>
    private static readonly (byte, byte, byte, byte)[] Palette =
        [(255, 0, 0, 255), (0, 255, 0, 255), (0, 0, 255, 128), (10, 20, 30, 0)];

    /// <summary>The pattern that make_fixtures.py draws, as each fixture's pixel format keeps it.</summary>
    private static (byte, byte, byte, byte) Expected(string fixture, int x, int y)
    {
        // With x up to 6 and y up to 4 only blue wraps: at (6, 4) it is 480 % 256 = 224, beside
        // red 216, green 200 and alpha 75.
        byte r = (byte)(36 * x), g = (byte)(50 * y), b = (byte)(x * y * 20 % 256), a = (byte)(255 - 30 * x);
        return fixture switch
        {
            "rgba8.png" or "rgba8_interlaced.png" or "rgba16.png" => (r, g, b, a),
            "rgb8.png" => (r, g, b, 255),
            "grey8.png" or "grey16.png" => (r, r, r, 255),
            "greyalpha8.png" => (r, r, r, a),
            "grey1.png" => (x + y) % 2 == 0 ? ((byte)255, (byte)255, (byte)255, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)255),
            "palette2.png" => Palette[(x + 2 * y) % 4],
            "palette8_interlaced.png" => Palette[(x + 2 * y) % 4] with { Item4 = 255 },
            _ => throw new ArgumentException(fixture),
        };
    }

    /// <summary>
    /// Reads from the test output folder, so a new fixture must be copied there by the build as
    /// well as listed in the theory.
    /// </summary>
    private static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Graphics", "Fixtures", name));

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
    public void Decodes_files_written_by_another_encoder(string fixture)
    {
        var image = Png.Decode(Fixture(fixture));

        Assert.Equal((7, 5), (image.Width, image.Height));
        // Check and ReadSize are separate ways in, and must agree with Decode on the size,
        // interlaced and palette files included.
        Assert.Equal((7, 5), Png.Check(Fixture(fixture)));
        Assert.Equal((7, 5), Png.ReadSize(Fixture(fixture)));
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 7; x++)
            {
                // Rows are packed top first with four bytes a pixel whatever the file's own
                // format, so (2, 1) starts at (7 + 2) * 4 = 36.
                int o = (y * 7 + x) * 4;
                var actual = (image.Rgba[o], image.Rgba[o + 1], image.Rgba[o + 2], image.Rgba[o + 3]);
                Assert.True(Expected(fixture, x, y) == actual, $"{fixture} ({x}, {y}): expected {Expected(fixture, x, y)}, got {actual}");
            }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(13, 7)]
    [InlineData(64, 33)]
    public void Encoded_pixels_decode_unchanged(int width, int height)
    {
        // Noise next to flat areas and gradients, so every row filter gets picked somewhere.
        var random = new Random(width * 31 + height);
        // The seed comes from the size, so a failing case repeats with the same bytes.
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i++)
        {
            int pixel = i / 4, x = pixel % width, y = pixel / width;
            // Rows cycle by y % 3: noise, then a ramp, then a lone 200 pixel before zeros. In a
            // ramp row the third byte of pixel 2 is 2 * 7 + 2 = 16; in wide rows the cast wraps
            // past 255. The 1 x 1 case has only a noise row.
            rgba[i] = y % 3 == 0 ? (byte)random.Next(256) : y % 3 == 1 ? (byte)(x * 7 + i % 4) : (byte)(x == 0 ? 200 : 0);
        }

        var decoded = Png.Decode(Png.Encode(width, height, rgba));

        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        Assert.Equal(rgba, decoded.Rgba);
    }

    [Fact]
    public void Flat_picture_compresses_well()
    {
        var rgba = new byte[256 * 256 * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = 200; rgba[i + 1] = 30; rgba[i + 2] = 90; rgba[i + 3] = 255; }

        var png = Png.Encode(256, 256, rgba);

        // The raw pixels take 262,144 bytes, so the limit asks for better than 131 to 1. The
        // decode after it keeps a small but wrong file from passing.
        Assert.True(png.Length < 2_000, $"a flat 256x256 picture took {png.Length} bytes");
        Assert.Equal(rgba, Png.Decode(png).Rgba);
    }

    public static TheoryData<string, string> DamagedFiles()
    {
        // Each pair is a kind that Damaged builds and a fragment the error message must contain.
        // The 145 in the last one is five rows of 1 filter byte plus 7 * 4 pixel bytes.
        return new()
        {
            { "empty", "signature" },
            { "text", "signature" },
            { "truncated-header", "longer than the file" },
            { "truncated-data", "longer than the file" },
            { "no-iend", "IEND" },
            { "bad-crc", "checksum" },
            { "zero-width", "size" },
            { "bad-depth", "bit depth" },
            { "bad-colour-type", "colour type" },
            { "critical-chunk", "XYZW" },
            { "bad-zlib", "compressed image data" },
            { "bad-filter", "unknown row filter 9" },
            { "short-data", "image data holds 100 bytes, 145 expected" },
        };
    }

    private static byte[] Damaged(string kind)
    {
        var good = Fixture("rgba8.png");
        // Edits a copy of the header, then recomputes its CRC over the 17 bytes of type and data
        // from offset 12 and stores it at 29. Without that step the edited field would also be a
        // checksum failure.
        byte[] WithHeader(Action<byte[]> edit)
        {
            var b = (byte[])good.Clone();
            edit(b);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(29), Crc32.Compute(b.AsSpan(12, 17)));
            return b;
        }
        byte[] CriticalChunk()
        {
            // An empty chunk: zero length, type, then a CRC that covers the type alone. The
            // capital first letter marks it as critical in PNG, so a decoder that doesn't know it
            // may not skip it. It goes in right after the header, at 33.
            var chunk = new byte[] { 0, 0, 0, 0, (byte)'X', (byte)'Y', (byte)'Z', (byte)'W', 0, 0, 0, 0 };
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8), Crc32.Compute(chunk.AsSpan(4, 4)));
            return [.. good.AsSpan(0, 33), .. chunk, .. good.AsSpan(33)];
        }
        byte[] BadZlib()
        {
            // Replace the IDAT body with bytes that are not a zlib stream, keeping a valid CRC.
            var b = (byte[])good.Clone();
            // The chunk at 33 has its length there, its type at 37 and its body at 41. Filling the
            // body without changing its length leaves every later offset valid.
            int length = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(33));
            b.AsSpan(41, length).Fill(0xFF);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(41 + length), Crc32.Compute(b.AsSpan(37, 4 + length)));
            return b;
        }
        byte[] WithRows(byte[] raw)
        {
            // The same 7 x 5 RGBA header, then the given rows (filter byte first) compressed as the only IDAT.
            var packed = new MemoryStream();
            // The using ends with this statement, so the compressed stream is complete before
            // ToArray reads it.
            using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
            var body = packed.ToArray();
            // Twelve bytes surround the body: length, type and CRC, four each. The length counts
            // the body only, while the CRC covers type and body.
            var chunk = new byte[12 + body.Length];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(chunk, (uint)body.Length);
            "IDAT"u8.CopyTo(chunk.AsSpan(4));
            body.CopyTo(chunk, 8);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + body.Length), Crc32.Compute(chunk.AsSpan(4, 4 + body.Length)));
            return [.. good.AsSpan(0, 33), .. chunk, .. good.AsSpan(good.Length - 12)];
        }
        byte[] Rows(int length, int badFilterAt = -1)
        {
            var raw = new byte[length];
            // Zero bytes mean filter 0 and blank pixels. Index 2 * 29 = 58 is the first byte of
            // the third row, where 9 lies outside PNG's filters 0 to 4.
            if (badFilterAt >= 0) raw[badFilterAt] = 9;
            return raw;
        }
        // The cuts are placed by layout: 20 bytes end inside the header's data, dropping 12
        // removes just IEND, and dropping 20 also takes the last 8 bytes of the chunk before it.
        // Byte 30 is in the stored header CRC, 16 to 19 hold the width, 24 the bit depth and 25
        // the colour type.
        return kind switch
        {
            "bad-filter" => WithRows(Rows(145, badFilterAt: 2 * 29)),
            "short-data" => WithRows(Rows(100)),
            "empty" => [],
            "text" => "hello, this is not a picture"u8.ToArray(),
            "truncated-header" => good[..20],
            "truncated-data" => good[..(good.Length - 20)],
            "no-iend" => good[..(good.Length - 12)],
            "bad-crc" => Flip(good, 30),
            "zero-width" => WithHeader(b => b.AsSpan(16, 4).Clear()),
            "bad-depth" => WithHeader(b => b[24] = 5),
            "bad-colour-type" => WithHeader(b => b[25] = 7),
            "critical-chunk" => CriticalChunk(),
            "bad-zlib" => BadZlib(),
            _ => throw new ArgumentException(kind),
        };
    }

    private static byte[] Flip(byte[] source, int index)
    {
        var b = (byte[])source.Clone();
        // XOR with a nonzero value changes the byte whatever it held; the source array stays as it
        // was.
        b[index] ^= 0x55;
        return b;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_or_unsupported_files_fail_with_a_clear_message(string kind, string messagePart)
    {
        var error = Assert.Throws<PngFormatException>(() => Png.Decode(Damaged(kind)));
        Assert.Contains(messagePart, error.Message);
        // LoadImage reports the same damage by returning false, where Decode throws.
        Assert.False(new Texture2D(2, 2).LoadImage(Damaged(kind)));
        // The check without pixels fails alike.
        Assert.Contains(messagePart, Assert.Throws<PngFormatException>(() => Png.Check(Damaged(kind))).Message);
    }
}
