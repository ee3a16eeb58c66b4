using System.Numerics;

namespace Velmora.Content.Art;

/// <summary>
/// Ready-made outlines in drawing units (y down). Every closed shape winds the same way (clockwise
/// on screen), so shapes can be merged into one path and filled together; reverse one to cut a hole.
/// </summary>
public static class Shapes
{
    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Point at <paramref name="deg"/> degrees on a circle (0 right, 90 down).</summary>
    public static Vector2 Polar(Vector2 centre, float r, float deg)
    {
        var a = deg * MathF.PI / 180f;
        return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
    }

    public static VectorPath Circle(Vector2 c, float r) => Ellipse(c, r, r);

    public static VectorPath Ellipse(Vector2 c, float rx, float ry) => new VectorPath().Arc(c, rx, ry, 0, 360).Close();

    /// <summary>A ring between radii <paramref name="inner"/> and <paramref name="outer"/>.</summary>
    public static VectorPath Ring(Vector2 c, float outer, float inner)
        => Circle(c, outer).Add(Circle(c, inner).Reverse());

    public static VectorPath Rect(float x, float y, float w, float h)
        => new VectorPath().MoveTo(x, y).LineTo(x + w, y).LineTo(x + w, y + h).LineTo(x, y + h).Close();

    /// <summary>A rectangle with corners rounded by <paramref name="r"/> (limited to half the shorter side).</summary>
    public static VectorPath RoundedRect(float x, float y, float w, float h, float r)
    {
        r = MathF.Max(0, MathF.Min(r, MathF.Min(w, h) * 0.5f));
        if (r <= 0) return Rect(x, y, w, h);
        return new VectorPath()
            .Arc(V(x + w - r, y + r), r, -90, 90)
            .Arc(V(x + w - r, y + h - r), r, 0, 90)
            .Arc(V(x + r, y + h - r), r, 90, 90)
            .Arc(V(x + r, y + r), r, 180, 90)
            .Close();
    }

    /// <summary>A closed polygon through <paramref name="points"/>.</summary>
    public static VectorPath Polygon(params Vector2[] points) => new VectorPath().Polygon(points);

    /// <summary>A regular polygon with <paramref name="sides"/> corners, the first at <paramref name="rotationDeg"/>.</summary>
    public static VectorPath RegularPolygon(Vector2 c, float r, int sides, float rotationDeg = -90)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "A polygon needs at least 3 sides.");
        var path = new VectorPath();
        for (var i = 0; i < sides; i++)
        {
            var p = Polar(c, r, rotationDeg + 360f * i / sides);
            if (i == 0) path.MoveTo(p);
            else path.LineTo(p);
        }
        return path.Close();
    }

    /// <summary>A star with <paramref name="points"/> tips; the first tip points at <paramref name="rotationDeg"/> (up by default).</summary>
    public static VectorPath Star(Vector2 c, float outer, float inner, int points = 5, float rotationDeg = -90)
    {
        if (points < 2) throw new ArgumentOutOfRangeException(nameof(points), "A star needs at least 2 points.");
        var path = new VectorPath();
        for (var i = 0; i < points * 2; i++)
        {
            var p = Polar(c, i % 2 == 0 ? outer : inner, rotationDeg + 180f * i / points);
            if (i == 0) path.MoveTo(p);
            else path.LineTo(p);
        }
        return path.Close();
    }

    /// <summary>A star whose tips and notches are rounded: friendlier than sharp points.</summary>
    public static VectorPath SoftStar(Vector2 c, float outer, float inner, int points = 5, float roundness = 0.35f, float rotationDeg = -90)
    {
        var path = new VectorPath();
        var n = points * 2;
        for (var i = 0; i < n; i++)
        {
            var p = Polar(c, i % 2 == 0 ? outer : inner, rotationDeg + 180f * i / points);
            var prev = Polar(c, (i + n - 1) % 2 == 0 ? outer : inner, rotationDeg + 180f * (i - 1) / points);
            var next = Polar(c, (i + 1) % 2 == 0 ? outer : inner, rotationDeg + 180f * (i + 1) / points);
            var a = Vector2.Lerp(p, prev, roundness * 0.5f);
            var b = Vector2.Lerp(p, next, roundness * 0.5f);
            if (i == 0) path.MoveTo(a);
            else path.LineTo(a);
            path.QuadTo(p, b);
        }
        return path.Close();
    }

    /// <summary>A heart <paramref name="w"/> wide centred on <paramref name="c"/>, lobes up.</summary>
    public static VectorPath Heart(Vector2 c, float w)
    {
        var s = w / 100f;
        Vector2 P(float x, float y) => c + new Vector2(x, y) * s;
        return new VectorPath()
            .MoveTo(P(0, -24))
            .CubicTo(P(10, -46), P(50, -46), P(50, -14))
            .CubicTo(P(50, 12), P(20, 30), P(0, 48))
            .CubicTo(P(-20, 30), P(-50, 12), P(-50, -14))
            .CubicTo(P(-50, -46), P(-10, -46), P(0, -24))
            .Close();
    }

    /// <summary>A water drop: round bottom of radius <paramref name="r"/> at <paramref name="c"/>, tip <paramref name="height"/> above the centre.</summary>
    public static VectorPath Drop(Vector2 c, float r, float height)
    {
        var tip = c - new Vector2(0, height);
        var half = MathF.Asin(Math.Clamp(r / height, 0f, 1f)) * 180f / MathF.PI;
        // The sides leave the circle along tangents from the tip, curved a little so it looks full.
        var path = new VectorPath().MoveTo(tip);
        var right = Polar(c, r, -half);
        path.QuadTo(Vector2.Lerp(tip, right, 0.5f) + new Vector2(r * 0.25f, 0), right);
        path.Arc(c, r, -half, 180 + 2 * half);
        var left = Polar(c, r, 180 + half);
        path.QuadTo(Vector2.Lerp(tip, left, 0.5f) - new Vector2(r * 0.25f, 0), tip);
        return path.Close();
    }

    /// <summary>A four-cornered diamond <paramref name="w"/> wide and <paramref name="h"/> tall.</summary>
    public static VectorPath Diamond(Vector2 c, float w, float h)
        => Polygon(c + V(0, -h / 2), c + V(w / 2, 0), c + V(0, h / 2), c + V(-w / 2, 0));

    /// <summary>A leaf from <paramref name="from"/> (stem) to <paramref name="to"/> (tip), <paramref name="width"/> at its widest.</summary>
    public static VectorPath Leaf(Vector2 from, Vector2 to, float width)
    {
        var d = to - from;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * width * 0.62f;
        return new VectorPath()
            .MoveTo(from)
            .CubicTo(from + d * 0.25f + n, from + d * 0.7f + n, to)
            .CubicTo(from + d * 0.7f - n, from + d * 0.25f - n, from)
            .Close();
    }

    /// <summary>
    /// A crescent: the disc of radius <paramref name="r"/> at <paramref name="c"/> with a disc of
    /// radius <paramref name="cutR"/> at <paramref name="cut"/> taken out of it. The cut disc must
    /// cross the edge of the first.
    /// </summary>
    public static VectorPath Crescent(Vector2 c, float r, Vector2 cut, float cutR)
    {
        var d = Vector2.Distance(c, cut);
        if (d <= MathF.Abs(r - cutR) || d >= r + cutR)
            throw new ArgumentException("The cut disc must cross the edge of the crescent's disc.", nameof(cut));
        // Angles of the two crossing points seen from each centre.
        var axis = MathF.Atan2(cut.Y - c.Y, cut.X - c.X) * 180f / MathF.PI;
        var a = MathF.Acos((r * r + d * d - cutR * cutR) / (2 * r * d)) * 180f / MathF.PI;
        var b = MathF.Acos((cutR * cutR + d * d - r * r) / (2 * cutR * d)) * 180f / MathF.PI;
        return new VectorPath()
            .Arc(c, r, axis + a, 360 - 2 * a)
            .Arc(cut, cutR, axis + 180 + b, -2 * b)
            .Close();
    }

    /// <summary>An open line through <paramref name="points"/>, for strokes.</summary>
    public static VectorPath Polyline(params Vector2[] points)
    {
        var path = new VectorPath();
        if (points.Length == 0) return path;
        path.MoveTo(points[0]);
        for (var i = 1; i < points.Length; i++) path.LineTo(points[i]);
        return path;
    }
}
