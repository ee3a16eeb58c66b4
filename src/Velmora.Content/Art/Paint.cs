using System.Numerics;
using Velmora.Engine.Graphics;

namespace Velmora.Content.Art;

/// <summary>How a paint picks its colour for a pixel.</summary>
public enum PaintKind { Solid, Linear, Radial }

/// <summary>
/// What a shape is filled with: one colour, or a two-colour gradient between two points (linear)
/// or from a centre out to a radius (radial). Points are in the canvas's drawing units and follow
/// its transform. Colours convert to a paint implicitly.
/// </summary>
public readonly struct Paint
{
    private Paint(PaintKind kind, Color a, Color b, Vector2 p0, Vector2 p1, float radius)
    {
        Kind = kind;
        A = a;
        B = b;
        P0 = p0;
        P1 = p1;
        Radius = radius;
    }

    public PaintKind Kind { get; }

    /// <summary>The colour at the start (or the only colour).</summary>
    public Color A { get; }

    /// <summary>The colour at the end of a gradient.</summary>
    public Color B { get; }

    public Vector2 P0 { get; }
    public Vector2 P1 { get; }
    public float Radius { get; }

    public static Paint Solid(Color c) => new(PaintKind.Solid, c, c, default, default, 0);

    /// <summary>Colour <paramref name="a"/> at <paramref name="from"/> blending to <paramref name="b"/> at <paramref name="to"/>, clamped beyond.</summary>
    public static Paint Linear(Vector2 from, Vector2 to, Color a, Color b) => new(PaintKind.Linear, a, b, from, to, 0);

    /// <summary>Colour <paramref name="a"/> at the centre blending to <paramref name="b"/> at <paramref name="radius"/>.</summary>
    public static Paint Radial(Vector2 centre, float radius, Color a, Color b)
    {
        if (radius <= 0) throw new ArgumentOutOfRangeException(nameof(radius), "A radial gradient needs a positive radius.");
        return new(PaintKind.Radial, a, b, centre, centre, radius);
    }

    public static implicit operator Paint(Color c) => Solid(c);
}
