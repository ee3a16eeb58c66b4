namespace Velmora.Engine.Graphics;

public partial class Texture2D
{
    /// <summary>Encodes the pixels as an 8-bit RGBA PNG (channels rounded and clamped to 0..255), quickly unless asked to make it small.</summary>
    public byte[] EncodeToPNG(PngCompression compression = PngCompression.Fast) => Png.Encode(Width, Height, ToRgbaTopFirst(), compression);

    /// <summary>
    /// Replaces size and pixels with a decoded PNG. Returns false, leaving the texture as it was,
    /// when the bytes are not a PNG this decoder reads.
    /// </summary>
    public bool LoadImage(ReadOnlySpan<byte> png)
    {
        PngImage image;
        try { image = Png.Decode(png); }
        catch (PngFormatException) { return false; }
        AwaitDrawing();
        lock (_gate)
        {
            Width = image.Width;
            Height = image.Height;
            _rgba = new byte[Width * Height * 4];
            _redraw = null;
            _upload = null;
        }
        FromRgbaTopFirst(image.Rgba);
        Version++;
        return true;
    }

    /// <summary>Decodes a PNG into a new texture; throws <see cref="PngFormatException"/> when it cannot.</summary>
    public static Texture2D FromPng(ReadOnlySpan<byte> png, string name = "")
    {
        var image = Png.Decode(png);
        var texture = new Texture2D(image.Width, image.Height) { Name = name };
        texture.FromRgbaTopFirst(image.Rgba);
        return texture;
    }

    /// <summary>
    /// The pixels as R, G, B, A bytes with the top row first, the order of picture files and of
    /// graphics uploads (the texture itself keeps row 0 at the bottom).
    /// </summary>
    public byte[] ToRgbaTopFirst()
    {
        var bytes = new byte[Width * Height * 4];
        FlipRows(Pixels, bytes);
        return bytes;
    }

    /// <summary>Replaces the pixels with top-row-first RGBA bytes of the same size; call <see cref="Apply"/> after.</summary>
    public void FromRgbaTopFirst(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != Width * Height * 4)
            throw new ArgumentException($"Expected {Width * Height * 4} bytes for {Width} x {Height}, got {rgba.Length}.", nameof(rgba));
        FlipRows(rgba, Rgba);
    }

    private void FlipRows(ReadOnlySpan<byte> from, Span<byte> to)
    {
        int row = Width * 4;
        for (int y = 0; y < Height; y++)
            from.Slice((Height - 1 - y) * row, row).CopyTo(to.Slice(y * row, row));
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width} x {Height} texture '{Name}'.");
        return y * Width + x;
    }
}
