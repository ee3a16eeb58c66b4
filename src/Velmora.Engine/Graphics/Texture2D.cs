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

    private Texture2D(int width, int height, string name, Func<byte[]> make, bool redrawable, bool startNow)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}.");
        Width = width;
        Height = height;
        Name = name;
        _notStarted = make;
        if (redrawable) _redraw = make;
        if (startNow) Prepare();
    }

    /// <summary>
    /// A texture of a known size whose pixels <paramref name="draw"/> makes on a worker thread,
    /// starting now. Whatever reads the pixels (an upload to the GPU, an encode, a test) waits for
    /// them, so it always sees the finished picture; meanwhile the caller goes on. The art kits
    /// make their pictures this way, so a scene builder that asks for many does not stall a frame.
    /// When <paramref name="redrawable"/>, the picture keeps no copy of its pixels once the GPU has
    /// them (see <see cref="LetGoOnUpload"/>): <paramref name="draw"/> must then make the same
    /// picture every time, on any thread.
    /// </summary>
    public static Texture2D DrawnInBackground(int width, int height, string name, Func<Texture2D> draw, bool redrawable = false)
    {
        ArgumentNullException.ThrowIfNull(draw);
        return new(width, height, name, () => PixelsOf(draw(), width, height, name), redrawable, startNow: true);
    }

    /// <summary>
    /// A picture kept as its PNG file until its pixels are needed: they are decoded by the first
    /// read, or on a worker once <see cref="Prepare"/> is called (the GPU warm-up does, for what is
    /// about to be shown), and let go again once the GPU has them. The size comes from the file's
    /// header; the rest of the file is only read then, so check a file from outside first.
    /// </summary>
    public static Texture2D FromPngWhenNeeded(byte[] png, string name = "")
    {
        ArgumentNullException.ThrowIfNull(png);
        var (width, height) = Png.ReadSize(png);
        return new(width, height, name, () => PixelsOf(FromPng(png, name), width, height, name), redrawable: true, startNow: false);
    }

    private static byte[] PixelsOf(Texture2D made, int width, int height, string name)
    {
        if (made.Width != width || made.Height != height)
            throw new InvalidOperationException($"Texture '{name}' was promised at {width} x {height} but drawn at {made.Width} x {made.Height}.");
        return made.Rgba;
    }

    /// <summary>
    /// From now on the picture keeps no copy of its pixels once the GPU has them (the GPU keeps its
    /// own; a software one keeps them in this process too, so a copy here counts twice). A later read
    /// makes them again with <paramref name="redraw"/>, which must make the same picture, on any
    /// thread. Reading <see cref="Rgba"/>, the way to edit the pixels, keeps them for good.
    /// </summary>
    public Texture2D LetGoOnUpload(Func<Texture2D> redraw)
    {
        ArgumentNullException.ThrowIfNull(redraw);
        int width = Width, height = Height;
        var name = Name;
        lock (_gate)
        {
            _redraw = () => PixelsOf(redraw(), width, height, name);
            // A chain made ahead for the upload holds the pixels already.
            if (_upload is { } prepared && prepared.Version == Version) _rgba = null;
        }
        return this;
    }

    private readonly object _gate = new();
    /// <summary>The pixels in memory; null while they are still to be made, or let go.</summary>
    private byte[]? _rgba;
    /// <summary>Makes the pixels the first time, until a drawing has started.</summary>
    private Func<byte[]>? _notStarted;
    /// <summary>Makes the pixels again after they were let go; null for a picture that keeps them.</summary>
    private Func<byte[]>? _redraw;
    private Task? _drawing;

    /// <summary>False while a background drawing is still making the pixels.</summary>
    public bool IsDrawn
    {
        get { lock (_gate) return _drawing is not { IsCompleted: false }; }
    }

    /// <summary>True while the pixels are in memory (as they are or in a mipmap chain made for the upload).</summary>
    public bool HoldsPixels
    {
        get { lock (_gate) return _rgba is not null || _upload is not null; }
    }

    /// <summary>
    /// Starts making the pixels on a worker if they are still to be made (a picture decoded when
    /// needed), with their mipmap chain, so the upload that follows only waits for them. Does
    /// nothing for a picture that has its pixels or is being drawn.
    /// </summary>
    public void Prepare()
    {
        lock (_gate)
        {
            if (_drawing is not null || _notStarted is not { } make) return;
            _notStarted = null;
            _drawing = Task.Run(() => Drawn(make()));
        }
    }

    /// <summary>
    /// Makes the pixels on this thread if they are still to be made (see <see cref="Prepare"/>):
    /// a worker that prepares many pictures one after another holds the scratch memory of one.
    /// </summary>
    public void PrepareNow()
    {
        lock (_gate)
            if (_drawing is null && _notStarted is null) return;
        AwaitDrawing();
    }

    /// <summary>Keeps what a drawing made, with the chain an upload takes; a picture that can be
    /// drawn again keeps the chain only (its first level is the pixels).</summary>
    private void Drawn(byte[] pixels)
    {
        var chain = MipChain(pixels);
        lock (_gate)
        {
            _upload = (Version, chain);
            if (_redraw is null) _rgba = pixels;
        }
    }

    private void AwaitDrawing()
    {
        Task? drawing;
        var mine = false;
        lock (_gate)
        {
            // A picture made when needed that no worker has started: this reader makes it, and any
            // other reader meanwhile waits for it.
            if (_drawing is null && _notStarted is { } make)
            {
                _notStarted = null;
                _drawing = new Task(() => Drawn(make()));
                mine = true;
            }
            drawing = _drawing;
        }
        if (drawing is null) return;
        if (mine) drawing.RunSynchronously();
        // Rethrows the drawing's own exception: a picture that could not be made is a fault to see.
        drawing.GetAwaiter().GetResult();
        lock (_gate)
            if (ReferenceEquals(_drawing, drawing)) _drawing = null;
    }

    /// <summary>The pixels for reading: made, copied out of the upload's chain or drawn again when not in memory.</summary>
    private byte[] Pixels
    {
        get
        {
            AwaitDrawing();
            lock (_gate)
            {
                if (_rgba is not null) return _rgba;
                if (_upload is { } prepared && prepared.Version == Version)
                    return _rgba = prepared.Bytes.AsSpan(0, Width * Height * 4).ToArray();
                if (_redraw is { } redraw) return _rgba = redraw();
                throw new InvalidOperationException($"Texture '{Name}' has no pixels and no way to make them.");
            }
        }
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
            var pixels = Pixels;
            // The caller may edit them: from now on they are the picture, not a copy that can be made again.
            lock (_gate) _redraw = null;
            return pixels;
        }
    }

    /// <summary>A copy of the pixels as colours, row by row from the bottom row up.</summary>
    public Color[] GetPixels()
    {
        var rgba = Pixels;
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
        var rgba = Pixels;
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
