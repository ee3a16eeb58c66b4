using System.Numerics;
using Velmora.Engine.Graphics;

namespace Velmora.Content.Art;

/// <summary>Draws face designs onto one reused canvas, in the house style, ready to copy into textures.</summary>
internal sealed class FaceRenderer
{
    public const int Size = 128;

    private readonly ArtCanvas _canvas = new(Size, Size);
    private readonly Ink _ink;

    public FaceRenderer()
    {
        // Designs use a 100-unit box edge to edge; drawing them a little smaller leaves room for
        // the outline's anti-aliasing and the shadow, which falls downward.
        _canvas.Transform = Matrix3x2.CreateScale(0.92f, new Vector2(50, 48)) * Matrix3x2.CreateScale(Size / 100f);
        _ink = new Ink(_canvas);
    }

    /// <summary>The canvas holding the last face drawn.</summary>
    public ArtCanvas Canvas => _canvas;

    public ArtCanvas Render(FaceDesign design)
    {
        _canvas.Clear();
        design.Draw(_ink);
        _canvas.ClearClip();
        // A soft shadow straight below lifts the figure off the tile like a sticker.
        _canvas.DropShadow(new Vector2(0, Size * 0.025f), 2, Ink.Outline.WithAlpha(0.35f));
        return _canvas;
    }
}
