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

    /// <summary>Edges in pixels (left, bottom, right, top) that a sliced image keeps unstretched.</summary>
    public System.Numerics.Vector4 Border { get; set; }

    /// <summary>Sprite pixels per canvas unit at the edges of a sliced image: at 2, a 40-pixel border is 20 units wide.</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    /// <summary>
    /// Every pixel of the region is fully opaque: an image showing it hides what lies under it, so
    /// a full-screen one lets the renderer skip everything drawn before it (see <see cref="UiCover"/>).
    /// </summary>
    public bool Opaque { get; set; }

    public override string ToString() => Name;
}
