using System.Numerics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Where the 1080 x 1920 canvas sits in a window of any size: scaled to fit whole, centred, with
/// bars on the two sides that are too long.
/// </summary>
public readonly record struct Letterbox(int WindowWidth, int WindowHeight, float Scale, int X, int Y, int Width, int Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float scale = MathF.Min(windowWidth / Canvas.ReferenceWidth, windowHeight / Canvas.ReferenceHeight);
        int width = Math.Clamp((int)MathF.Round(Canvas.ReferenceWidth * scale), 1, windowWidth);
        int height = Math.Clamp((int)MathF.Round(Canvas.ReferenceHeight * scale), 1, windowHeight);
        return new Letterbox(windowWidth, windowHeight, scale, (windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A window point (pixels, y down) in canvas units (y up); points on the bars fall outside 0..1080 x 0..1920.</summary>
    public Vector2 WindowToCanvas(Vector2 window)
        => new((window.X - X) / Width * Canvas.ReferenceWidth, Canvas.ReferenceHeight - (window.Y - Y) / Height * Canvas.ReferenceHeight);

    /// <summary>A canvas point (y up) in window pixels (y down).</summary>
    public Vector2 CanvasToWindow(Vector2 canvas)
        => new(X + canvas.X / Canvas.ReferenceWidth * Width, Y + (Canvas.ReferenceHeight - canvas.Y) / Canvas.ReferenceHeight * Height);

    /// <summary>Pixels of the canvas picture per canvas unit.</summary>
    public float PixelsPerUnit => Width / Canvas.ReferenceWidth;
}
