using Velmora.Engine.Graphics;

namespace Velmora.Engine.UI;

/// <summary>A region of a texture used as a picture in the UI.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect? region = null, string? name = null)
    {
        Texture = texture;
        Region = region ?? new Rect(0, 0, texture.Width, texture.Height);
        Name = name ?? texture.Name;
    }

    public string Name { get; set; }
    public Texture2D Texture { get; }

    /// <summary>Region of the texture in pixels, from the bottom left.</summary>
    public Rect Region { get; }

    public override string ToString() => Name;
}
