/*
 * Decodes a PNG file once, then answers questions about its pixels: single colours, counts in a
 * rectangle and distances between colours.
 */
using Velmora.Engine.Graphics;

namespace Velmora.Desktop.Tests;

/// <summary>A screenshot read back for pixel checks; (0, 0) is the window's top left.</summary>
public sealed class Picture
{
    private readonly PngImage _image;

    public Picture(string path) => _image = Png.Decode(File.ReadAllBytes(path));

    public int Width => _image.Width;
    public int Height => _image.Height;

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Four bytes a pixel, row by row: (153, 622) at width 540 starts at (622 * 540 + 153)
            // * 4 = 1344132. An x past the width reads from the next row.
            int o = (y * Width + x) * 4;
            return (_image.Rgba[o], _image.Rgba[o + 1], _image.Rgba[o + 2]);
        }
    }

    /// <summary>How many pixels of a rectangle pass a test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        // The right and bottom edges are left out, so (0, 0, 540, 960) covers a 540 x 960 picture
        // exactly.
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(this[x, y])) n++;
        return n;
    }

    public static bool RoseInk((byte R, byte G, byte B) c) => c.R > 150 && c.R - c.G > 70 && c.B > 60 && c.B < c.R;
    public static bool Skin((byte R, byte G, byte B) c) => c.R > 170 && c.G > 110 && c.B > 80 && c.R - c.G is > 20 and < 80 && c.G > c.B;

    public static double Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b)
        => Math.Sqrt(Math.Pow(a.R - b.R, 2) + Math.Pow(a.G - b.G, 2) + Math.Pow(a.B - b.B, 2));
}
