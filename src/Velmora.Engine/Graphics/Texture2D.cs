namespace Velmora.Engine.Graphics;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum FilterMode { Point, Bilinear }

/// <summary>
/// A picture held in memory as RGBA32 pixels, rows from the top (y = 0 is the top row, as in the
/// PNG file). The desktop backend uploads it to the graphics card and uploads it again whenever
/// <see cref="Version"/> changes, which <see cref="Apply"/>, <see cref="LoadImage"/> and
/// <see cref="Resize"/> do.
/// </summary>
public sealed class Texture2D
{
    private Color32[] _pixels;

    /// <summary>Creates a transparent texture.</summary>
    public Texture2D(int width, int height)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public string Name { get; set; } = "";
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Raised by every change that the graphics card must see; starts at 1.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>The pixel store itself (row-major, top row first); call <see cref="Apply"/> after writing to it.</summary>
    public Color32[] Pixels => _pixels;

    public Color32 GetPixel(int x, int y)
    {
        CheckPoint(x, y);
        return _pixels[y * Width + x];
    }

    /// <summary>Writes one pixel; the change reaches the screen after <see cref="Apply"/>.</summary>
    public void SetPixel(int x, int y, Color32 color)
    {
        CheckPoint(x, y);
        _pixels[y * Width + x] = color;
    }

    /// <summary>Copy of every pixel, top row first.</summary>
    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"Expected {_pixels.Length} pixels for {Width}x{Height}, got {pixels.Length}.", nameof(pixels));
        pixels.CopyTo(_pixels);
    }

    /// <summary>Sets every pixel to one colour.</summary>
    public void Fill(Color32 color) => Array.Fill(_pixels, color);

    /// <summary>Marks the pixels as changed so the backend uploads them again.</summary>
    public void Apply() => Version++;

    /// <summary>Changes the size; the pixels become transparent.</summary>
    public void Resize(int width, int height)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
        Version++;
    }

    /// <summary>The pixels as R, G, B, A bytes, top row first.</summary>
    public byte[] GetRawRgba()
    {
        var bytes = new byte[_pixels.Length * 4];
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(_pixels.AsSpan()).CopyTo(bytes);
        return bytes;
    }

    /// <summary>Replaces the pixels with R, G, B, A bytes, top row first.</summary>
    public void SetRawRgba(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _pixels.Length * 4)
            throw new ArgumentException($"Expected {_pixels.Length * 4} bytes for {Width}x{Height}, got {rgba.Length}.", nameof(rgba));
        rgba.CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(_pixels.AsSpan()));
    }

    /// <summary>Encodes the pixels as a PNG file.</summary>
    public byte[] EncodeToPNG() => Png.Encode(Width, Height, GetRawRgba());

    /// <summary>
    /// Replaces size and pixels with a decoded PNG. Returns false, leaving the texture as it was,
    /// when the bytes are not a readable PNG.
    /// </summary>
    public bool LoadImage(ReadOnlySpan<byte> png)
    {
        PngImage image;
        try { image = Png.Decode(png); }
        catch (PngFormatException) { return false; }
        Width = image.Width;
        Height = image.Height;
        _pixels = new Color32[Width * Height];
        SetRawRgba(image.Rgba);
        Version++;
        return true;
    }

    /// <summary>Decodes a PNG into a new texture; throws <see cref="PngFormatException"/> when it cannot.</summary>
    public static Texture2D FromPng(ReadOnlySpan<byte> png, string name = "")
    {
        var image = Png.Decode(png);
        var texture = new Texture2D(image.Width, image.Height) { Name = name };
        texture.SetRawRgba(image.Rgba);
        return texture;
    }

    private void CheckPoint(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width}x{Height} texture.");
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > Png.MaxDimension || height > Png.MaxDimension)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a size from 1x1 to {Png.MaxDimension}x{Png.MaxDimension}; got {width}x{height}.");
    }
}
