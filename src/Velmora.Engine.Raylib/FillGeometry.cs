using System.Numerics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Raylib;

/// <summary>
/// The visible part of a filled image as triangles in the unit square (0..1 across and up the
/// image's rectangle): a strip for horizontal and vertical fills, a fan swept around the centre,
/// an edge midpoint or a corner for the radial fills. Origins follow the usual conventions: for
/// 360 degrees 0 bottom, 1 right, 2 top, 3 left; for 180 degrees 0 bottom, 1 left, 2 top, 3 right
/// (the edge the fan pivots on); for 90 degrees 0 bottom left, 1 top left, 2 top right, 3 bottom
/// right (the pivot corner).
/// </summary>
public static class FillGeometry
{
    /// <summary>Appends the filled part's triangles (three points each) to <paramref name="output"/>.</summary>
    public static void Build(FillMethod method, int origin, bool clockwise, float amount, List<Vector2> output)
    {
        amount = Math.Clamp(float.IsNaN(amount) ? 0 : amount, 0f, 1f);
        if (amount <= 0) return;
        origin = ((origin % 4) + 4) % 4;
        switch (method)
        {
            case FillMethod.Horizontal:
                Quad(origin % 2 == 0 ? new Vector2(0, 0) : new Vector2(1 - amount, 0), origin % 2 == 0 ? new Vector2(amount, 1) : new Vector2(1, 1), output);
                return;
            case FillMethod.Vertical:
                Quad(origin % 2 == 0 ? new Vector2(0, 0) : new Vector2(0, 1 - amount), origin % 2 == 0 ? new Vector2(1, amount) : new Vector2(1, 1), output);
                return;
        }
        if (amount >= 1)
        {
            Quad(Vector2.Zero, Vector2.One, output);
            return;
        }
        Vector2 centre;
        float start, range;
        switch (method)
        {
            case FillMethod.Radial90:
                centre = origin switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) };
                float diagonal = origin switch { 0 => 45, 1 => -45, 2 => 225, _ => 135 };
                range = 90;
                start = clockwise ? diagonal + 45 : diagonal - 45;
                break;
            case FillMethod.Radial180:
                centre = origin switch { 0 => new(0.5f, 0), 1 => new(0, 0.5f), 2 => new(0.5f, 1), _ => new(1, 0.5f) };
                float inward = origin switch { 0 => 90, 1 => 0, 2 => -90, _ => 180 };
                range = 180;
                start = clockwise ? inward + 90 : inward - 90;
                break;
            default:
                centre = new Vector2(0.5f, 0.5f);
                start = origin switch { 0 => -90, 1 => 0, 2 => 90, _ => 180 };
                range = 360;
                break;
        }
        float sweep = (clockwise ? -1 : 1) * range * amount;
        Fan(centre, start, sweep, output);
    }

    private static void Fan(Vector2 centre, float start, float sweep, List<Vector2> output)
    {
        // Boundary points: where the start and end rays leave the square, and every corner between.
        Span<float> angles = stackalloc float[6];
        int count = 0;
        angles[count++] = 0;
        Span<float> corners = stackalloc float[4];
        int cornerCount = 0;
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(1, 1), new(0, 1), new(0, 0), new(1, 0)])
        {
            if (corner == centre) continue;
            float a = MathF.Atan2(corner.Y - centre.Y, corner.X - centre.X) * MathUtil.Rad2Deg;
            float along = Wrap(sweep >= 0 ? a - start : start - a);
            if (along > 1e-3f && along < MathF.Abs(sweep) - 1e-3f) corners[cornerCount++] = along;
        }
        corners[..cornerCount].Sort();
        foreach (var c in corners[..cornerCount]) angles[count++] = c;
        angles[count++] = MathF.Abs(sweep);
        var previous = Boundary(centre, start);
        for (int i = 1; i < count; i++)
        {
            var next = Boundary(centre, start + MathF.Sign(sweep) * angles[i]);
            output.Add(centre);
            output.Add(previous);
            output.Add(next);
            previous = next;
        }
    }

    /// <summary>Where a ray from <paramref name="centre"/> at <paramref name="degrees"/> leaves the unit square.</summary>
    private static Vector2 Boundary(Vector2 centre, float degrees)
    {
        float r = degrees * MathUtil.Deg2Rad;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        float best = float.PositiveInfinity;
        for (int axis = 0; axis < 2; axis++)
        {
            float di = axis == 0 ? d.X : d.Y, ci = axis == 0 ? centre.X : centre.Y;
            if (MathF.Abs(di) < 1e-6f) continue;
            foreach (var edge in (ReadOnlySpan<float>)[0f, 1f])
            {
                float t = (edge - ci) / di;
                if (t <= 1e-6f || t >= best) continue;
                float other = axis == 0 ? centre.Y + d.Y * t : centre.X + d.X * t;
                if (other >= -1e-5f && other <= 1 + 1e-5f) best = t;
            }
        }
        var p = centre + d * best;
        return new Vector2(Math.Clamp(p.X, 0, 1), Math.Clamp(p.Y, 0, 1));
    }

    private static float Wrap(float degrees)
    {
        float d = degrees % 360;
        return d < 0 ? d + 360 : d;
    }

    private static void Quad(Vector2 min, Vector2 max, List<Vector2> output)
    {
        output.Add(min); output.Add(new Vector2(min.X, max.Y)); output.Add(max);
        output.Add(min); output.Add(max); output.Add(new Vector2(max.X, min.Y));
    }
}
