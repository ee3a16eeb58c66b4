using System.Numerics;
using Velmora.Engine.Graphics;

namespace Velmora.Engine.UI;

/// <summary>
/// Finds the last graphic, in the UI's drawing order, that hides the whole canvas: an image with no
/// picture or an <see cref="Sprite.Opaque"/> one, fully opaque once its tint and canvas groups are
/// applied, not clipped by a mask, unrotated and reaching past every edge of the canvas. Nothing
/// drawn before it can show (the world's screen cameras included), so the renderer starts there.
/// A match screen laid over the studio this way no longer pays for drawing the studio under it.
/// </summary>
public static class UiCover
{
    /// <summary>Colours at or above this alpha draw as fully opaque (255 of 255).</summary>
    public const float OpaqueAlpha = 254.5f / 255f;

    /// <summary>
    /// The covering graphic of <paramref name="canvases"/> (in drawing order), or null when part of
    /// the canvas is left to what is under the UI. <paramref name="tints"/> holds the tints buttons put on their target graphics.
    /// </summary>
    public static Graphic? Find(IReadOnlyList<Canvas> canvases, IReadOnlyDictionary<Graphic, Color>? tints = null)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (Last(canvases[i].GameObject, 1f, tints) is { } found) return found;
        return null;
    }

    // Walks the subtree backwards (children last to first, then the object's own graphic), so the first hit is the last drawn.
    private static Graphic? Last(GameObject o, float alpha, IReadOnlyDictionary<Graphic, Color>? tints)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group) alpha *= group.Alpha;
        if (alpha < OpaqueAlpha) return null; // nothing under a see-through group covers
        var mask = o.GetComponent<Mask>() is { IsActiveAndEnabled: true } m ? m : null;
        if (mask is null)
        {
            var children = o.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--)
                if (Last(children[i].GameObject, alpha, tints) is { } found) return found;
        }
        if (o.GetComponent<Graphic>() is { IsActiveAndEnabled: true } graphic && (mask is null || mask.ShowMaskGraphic)
            && Covers(graphic, alpha, tints)) return graphic;
        return null;
    }

    private static bool Covers(Graphic graphic, float alpha, IReadOnlyDictionary<Graphic, Color>? tints)
    {
        if (graphic is not Image image) return false;
        if (image.Sprite is { Opaque: false }) return false;
        if (image.Type == ImageType.Filled && image.FillAmount < 1f) return false;
        if (image.PreserveAspect && image.Sprite is not null) return false;
        var color = graphic.Color;
        if (tints is not null && tints.TryGetValue(graphic, out var tint)) color *= tint;
        if (color.A * alpha < OpaqueAlpha) return false;

        Span<Vector3> c = stackalloc Vector3[4];
        image.RectTransform.GetWorldCorners(c);
        // Unrotated: the left edge upright and the bottom edge level.
        const float tolerance = 0.01f;
        if (MathF.Abs(c[0].X - c[1].X) > tolerance || MathF.Abs(c[0].Y - c[3].Y) > tolerance) return false;
        float left = MathF.Min(c[0].X, c[3].X), right = MathF.Max(c[0].X, c[3].X);
        float bottom = MathF.Min(c[0].Y, c[1].Y), top = MathF.Max(c[0].Y, c[1].Y);
        return left <= tolerance && bottom <= tolerance
            && right >= Canvas.ReferenceWidth - tolerance && top >= Canvas.ReferenceHeight - tolerance;
    }
}
