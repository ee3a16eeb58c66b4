namespace Velmora.Levels.Output;

/// <summary>A plain RGBA picture with the few drawing operations the previews need, saved as PNG.</summary>
public sealed class Picture
{
    private readonly byte[] _rgba;

    public Picture(int width, int height, uint background)
    {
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

    /// <summary>The picture as a PNG file, written by the engine's encoder.</summary>
    public byte[] Encode() => Velmora.Engine.Graphics.Png.Encode(Width, Height, _rgba, Velmora.Engine.Graphics.PngCompression.Small);
}
