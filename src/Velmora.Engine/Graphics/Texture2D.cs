namespace Velmora.Engine.Graphics;

/// <summary>
/// A picture in memory: 8-bit RGBA pixels, row 0 at the bottom, four bytes a pixel (the form the
/// GPU takes, a quarter of the memory of colours in floats). Backends upload it to the GPU on demand.
/// </summary>
public partial class Texture2D
{
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}.");
        Width = width;
        Height = height;
        _rgba = new byte[checked(width * height * 4)];
    }

    private Texture2D(int width, int height, string name, Func<Texture2D> draw)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}.");
        Width = width;
        Height = height;
        Name = name;
        _rgba = [];
        _drawing = Task.Run(() =>
        {
            var made = draw();
            if (made.Width != width || made.Height != height)
                throw new InvalidOperationException($"Texture '{name}' was promised at {width} x {height} but drawn at {made.Width} x {made.Height}.");
            _rgba = made.Rgba;
            KeepUpload(0, MipChain(_rgba));
        });
    }

    /// <summary>
    /// A texture of a known size whose pixels <paramref name="draw"/> makes on a worker thread,
    /// starting now. Whatever reads the pixels (an upload to the GPU, an encode, a test) waits for
    /// them, so it always sees the finished picture; meanwhile the caller goes on. The art kits
    /// make their pictures this way, so a scene builder that asks for many does not stall a frame.
    /// </summary>
    public static Texture2D DrawnInBackground(int width, int height, string name, Func<Texture2D> draw)
        => new(width, height, name, draw);

    private byte[] _rgba;
    private Task? _drawing;

    /// <summary>False while a background drawing is still making the pixels.</summary>
    public bool IsDrawn => _drawing is not { IsCompleted: false };

    private void AwaitDrawing()
    {
        if (_drawing is not { } drawing) return;
        // Rethrows the drawing's own exception: a picture that could not be made is a fault to see.
        drawing.GetAwaiter().GetResult();
        _drawing = null;
    }

    public string Name { get; set; } = "";
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>
    /// The pixels themselves: R, G, B, A bytes row by row from the bottom row up. Bulk edits write
    /// here and call <see cref="Apply"/> after.
    /// </summary>
    public byte[] Rgba
    {
        get
        {
            AwaitDrawing();
            return _rgba;
        }
    }

    /// <summary>A copy of the pixels as colours, row by row from the bottom row up.</summary>
    public Color[] GetPixels()
    {
        var rgba = Rgba;
        var colours = new Color[Width * Height];
        for (int i = 0; i < colours.Length; i++)
            colours[i] = Color.FromBytes(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]);
        return colours;
    }

    /// <summary>Replaces every pixel (row by row from the bottom row up; channels rounded to 8 bits).</summary>
    public void SetPixels(ReadOnlySpan<Color> colours)
    {
        if (colours.Length != Width * Height)
            throw new ArgumentException($"Expected {Width * Height} colours for {Width} x {Height}, got {colours.Length}.", nameof(colours));
        var rgba = Rgba;
        for (int i = 0; i < colours.Length; i++) Write(rgba, i * 4, colours[i]);
        Version++;
    }

    /// <summary>Sets every pixel to <paramref name="colour"/>.</summary>
    public void Fill(Color colour)
    {
        var rgba = Rgba;
        var (r, g, b, a) = colour.ToBytes();
        uint packed = (uint)(r | g << 8 | b << 16 | a << 24);
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba.AsSpan()).Fill(BitConverter.IsLittleEndian ? packed : System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(packed));
        Version++;
    }

    /// <summary>Bumped on every change so a backend knows when to upload again.</summary>
    public int Version { get; private set; }

    public Color GetPixel(int x, int y)
    {
        var o = Index(x, y) * 4;
        var rgba = Rgba;
        return Color.FromBytes(rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        Write(Rgba, Index(x, y) * 4, c);
        Version++;
    }

    private static void Write(byte[] rgba, int o, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        rgba[o] = r; rgba[o + 1] = g; rgba[o + 2] = b; rgba[o + 3] = a;
    }

    /// <summary>Marks the pixels as changed after a bulk edit of <see cref="Rgba"/>.</summary>
    public void Apply() => Version++;
}
