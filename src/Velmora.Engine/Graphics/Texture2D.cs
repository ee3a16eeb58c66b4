namespace Velmora.Engine.Graphics;

/// <summary>A picture in memory: RGBA pixels, row 0 at the bottom. Backends upload it to the GPU on demand.</summary>
public partial class Texture2D
{
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}.");
        Width = width;
        Height = height;
        _pixels = new Color[width * height];
    }

    private Texture2D(int width, int height, string name, Func<Texture2D> draw)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}.");
        Width = width;
        Height = height;
        Name = name;
        _pixels = [];
        _drawing = Task.Run(() =>
        {
            var made = draw();
            if (made.Width != width || made.Height != height)
                throw new InvalidOperationException($"Texture '{name}' was promised at {width} x {height} but drawn at {made.Width} x {made.Height}.");
            _pixels = made.Pixels;
            KeepUpload(0, MipChain(_pixels));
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

    private Color[] _pixels;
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

    /// <summary>Pixels row by row from the bottom row up.</summary>
    public Color[] Pixels
    {
        get
        {
            AwaitDrawing();
            return _pixels;
        }
        private set
        {
            AwaitDrawing();
            _pixels = value;
        }
    }

    /// <summary>Bumped on every change so a backend knows when to upload again.</summary>
    public int Version { get; private set; }

    public Color GetPixel(int x, int y) => Pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color c)
    {
        Pixels[Index(x, y)] = c;
        Version++;
    }

    /// <summary>Marks the pixels as changed after a bulk edit of <see cref="Pixels"/>.</summary>
    public void Apply() => Version++;
}
