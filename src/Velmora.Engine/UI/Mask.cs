using System.Numerics;
using Velmora.Engine.Input;

namespace Velmora.Engine.UI;

/// <summary>
/// Clips the UI below its object to its rectangle: children draw only inside it and take pointer
/// hits only inside it. The object's own graphic is drawn unless <see cref="ShowMaskGraphic"/> is off.
/// Nested masks clip to the overlap of their rectangles.
/// </summary>
public sealed class Mask : Component, IRaycastFilter
{
    public bool ShowMaskGraphic { get; set; } = true;

    /// <summary>The clipping rectangle in canvas units.</summary>
    public Rect ClipRect => GameObject.RectTransform?.WorldRect
        ?? throw new InvalidOperationException($"Mask on '{Name}' needs a UI object (GameObject.CreateUI).");

    public bool IsRaycastLocationValid(Vector2 canvasPoint)
        => !IsActiveAndEnabled || GameObject.RectTransform is not { } rt || rt.ContainsWorldPoint(canvasPoint);
}

/// <summary>A texture or render texture shown in the UI, optionally a part of it.</summary>
public sealed class RawImage : Graphic
{
    public Rendering.ITexture? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 from the bottom left.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);
}
