using Velmora.Engine.Graphics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// What a drawing backend offers to game code between frames. The desktop backend registers one in
/// <see cref="World.Services"/>; headless worlds have none, and rendering requests then do nothing.
/// </summary>
public interface IRenderer
{
    /// <summary>Draws one camera now, into its target texture (or the screen image of this frame).</summary>
    void Render(Camera camera);

    /// <summary>Copies a render texture's pixels into a texture of the same size, row 0 at the bottom.</summary>
    void ReadPixels(RenderTexture source, Texture2D target);
}
