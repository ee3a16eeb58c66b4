using Velmora.Engine.Graphics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A picture that cameras draw into (see <see cref="Camera.TargetTexture"/>) and that materials and
/// raw images can then show. The pixels live on the graphics card; <see cref="ReadPixels()"/> copies
/// them back. Without a renderer (headless) nothing is drawn and the read-back is transparent.
/// </summary>
public sealed class RenderTexture : ITexture
{
    public RenderTexture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture needs a size from 1 x 1 to 8192 x 8192, not {width} x {height}.");
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Colour the texture starts with before any camera draws into it.</summary>
    public Color ClearColor { get; set; } = Color.Clear;

    /// <summary>Copies the current pixels into a new texture (row 0 at the bottom).</summary>
    public Texture2D ReadPixels()
    {
        var texture = new Texture2D(Width, Height) { Name = Name };
        ReadPixels(texture);
        return texture;
    }

    /// <summary>Copies the current pixels into <paramref name="target"/>, which must have the same size.</summary>
    public void ReadPixels(Texture2D target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.Width != Width || target.Height != Height)
            throw new ArgumentException($"Read-back needs a {Width} x {Height} texture, got {target.Width} x {target.Height}.", nameof(target));
        var renderer = World.CurrentOrNull?.Services.Find<IRenderer>();
        if (renderer is null) target.Fill(Color.Clear);
        else renderer.ReadPixels(this, target);
        target.Apply();
    }

    public override string ToString() => $"RenderTexture '{Name}' {Width} x {Height}";
}
