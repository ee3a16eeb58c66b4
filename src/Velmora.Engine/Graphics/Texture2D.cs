namespace Velmora.Engine.Graphics;

/// <summary>A picture in memory: RGBA pixels, row 0 at the bottom. Backends upload it to the GPU on demand.</summary>
public partial class Texture2D
{
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}.");
        Width = width;
        Height = height;
        Pixels = new Color[width * height];
    }

    public string Name { get; set; } = "";
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Pixels row by row from the bottom row up.</summary>
    public Color[] Pixels { get; private set; }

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
