using System.Numerics;

namespace Velmora.Content.Art;

/// <summary>
/// A shape outline made of contours, kept as flattened points in drawing units (x right, y down).
/// Curves and arcs are cut into straight pieces as they are added, fine enough that the error stays
/// under <see cref="Tolerance"/> units, so one path can be filled and stroked many times cheaply.
/// Angles are in degrees, 0 pointing right and 90 pointing down.
/// </summary>
public sealed class VectorPath
{
    private readonly List<Vector2> _points = new();
    private readonly List<int> _starts = new();
    private readonly List<bool> _closed = new();
    private bool _open;

    /// <summary>Largest distance, in drawing units, between a curve and its straight pieces.</summary>
    public float Tolerance { get; set; } = 0.08f;

    internal List<Vector2> Points => _points;
    internal int ContourCount => _starts.Count;

    internal (int Start, int Count, bool Closed) Contour(int i)
    {
        var end = i + 1 < _starts.Count ? _starts[i + 1] : _points.Count;
        return (_starts[i], end - _starts[i], _closed[i]);
    }

    /// <summary>
    /// The flattened contours in order, each as its points and whether it is closed: what a tool
    /// needs to walk along a drawing's lines.
    /// </summary>
    public IEnumerable<(IReadOnlyList<Vector2> Points, bool Closed)> Contours()
    {
        for (var c = 0; c < ContourCount; c++)
        {
            var (start, count, closed) = Contour(c);
            yield return (_points.GetRange(start, count), closed);
        }
    }

    /// <summary>True when no point has been added.</summary>
    public bool IsEmpty => _points.Count == 0;

    /// <summary>Removes every contour so the path can be reused without allocating.</summary>
    public VectorPath Reset()
    {
        _points.Clear();
        _starts.Clear();
        _closed.Clear();
        _open = false;
        return this;
    }

    /// <summary>Starts a new contour at <paramref name="p"/>.</summary>
    public VectorPath MoveTo(Vector2 p)
    {
        _starts.Add(_points.Count);
        _closed.Add(false);
        _points.Add(p);
        _open = true;
        return this;
    }

    public VectorPath MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public VectorPath LineTo(Vector2 p)
    {
        if (!_open) return MoveTo(p);
        if (_points[^1] != p) _points.Add(p);
        return this;
    }

    public VectorPath LineTo(float x, float y) => LineTo(new Vector2(x, y));

    /// <summary>A quadratic curve from the current point through control <paramref name="c"/> to <paramref name="p"/>.</summary>
    public VectorPath QuadTo(Vector2 c, Vector2 p)
    {
        var p0 = Current();
        var n = Segments(Vector2.Distance(p0, c) + Vector2.Distance(c, p));
        for (var i = 1; i <= n; i++)
        {
            var t = i / (float)n;
            var u = 1 - t;
            LineTo(u * u * p0 + 2 * u * t * c + t * t * p);
        }
        return this;
    }

    public VectorPath QuadTo(float cx, float cy, float x, float y) => QuadTo(new Vector2(cx, cy), new Vector2(x, y));

    /// <summary>A cubic curve from the current point with controls <paramref name="c1"/>, <paramref name="c2"/> to <paramref name="p"/>.</summary>
    public VectorPath CubicTo(Vector2 c1, Vector2 c2, Vector2 p)
    {
        var p0 = Current();
        var n = Segments(Vector2.Distance(p0, c1) + Vector2.Distance(c1, c2) + Vector2.Distance(c2, p));
        for (var i = 1; i <= n; i++)
        {
            var t = i / (float)n;
            var u = 1 - t;
            LineTo(u * u * u * p0 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p);
        }
        return this;
    }

    public VectorPath CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
        => CubicTo(new Vector2(c1x, c1y), new Vector2(c2x, c2y), new Vector2(x, y));

    /// <summary>
    /// An elliptic arc around <paramref name="centre"/> from <paramref name="startDeg"/> turning by
    /// <paramref name="sweepDeg"/> (positive turns clockwise on screen). Joins the current contour
    /// with a line, or starts one when none is open.
    /// </summary>
    public VectorPath Arc(Vector2 centre, float rx, float ry, float startDeg, float sweepDeg)
    {
        var r = MathF.Max(MathF.Abs(rx), MathF.Abs(ry));
        var sweep = sweepDeg * MathF.PI / 180f;
        var n = ArcSegments(r, MathF.Abs(sweep));
        var a0 = startDeg * MathF.PI / 180f;
        // Points sit slightly outside the true curve so that the chords cut off as much as they
        // add: the flattened shape keeps the curve's area instead of always falling short.
        var step = MathF.Abs(sweep) / n;
        var grow = step > 1e-4f ? MathF.Sqrt(step / MathF.Sin(step)) : 1f;
        for (var i = 0; i <= n; i++)
        {
            var a = a0 + sweep * i / n;
            var p = centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry) * grow;
            if (i == 0 && !_open) MoveTo(p);
            else LineTo(p);
        }
        return this;
    }

    public VectorPath Arc(Vector2 centre, float r, float startDeg, float sweepDeg) => Arc(centre, r, r, startDeg, sweepDeg);

    /// <summary>Closes the open contour back to its first point.</summary>
    public VectorPath Close()
    {
        if (!_open) return this;
        _closed[^1] = true;
        var first = _points[_starts[^1]];
        if (_points.Count - _starts[^1] > 1 && _points[^1] == first) _points.RemoveAt(_points.Count - 1);
        _open = false;
        return this;
    }

    /// <summary>Adds a closed contour through <paramref name="points"/>.</summary>
    public VectorPath Polygon(ReadOnlySpan<Vector2> points)
    {
        if (points.Length == 0) return this;
        MoveTo(points[0]);
        for (var i = 1; i < points.Length; i++) LineTo(points[i]);
        return Close();
    }

    /// <summary>Appends all contours of <paramref name="other"/>.</summary>
    public VectorPath Add(VectorPath other)
    {
        _open = false;
        for (var c = 0; c < other.ContourCount; c++)
        {
            var (start, count, closed) = other.Contour(c);
            _starts.Add(_points.Count);
            _closed.Add(closed);
            for (var i = 0; i < count; i++) _points.Add(other._points[start + i]);
        }
        return this;
    }

    /// <summary>Moves every point through <paramref name="m"/> (in place).</summary>
    public VectorPath Transform(Matrix3x2 m)
    {
        for (var i = 0; i < _points.Count; i++) _points[i] = Vector2.Transform(_points[i], m);
        return this;
    }

    /// <summary>Reverses the direction of every contour, which turns a contour into a hole under the non-zero rule.</summary>
    public VectorPath Reverse()
    {
        for (var c = 0; c < ContourCount; c++)
        {
            var (start, count, _) = Contour(c);
            _points.Reverse(start, count);
        }
        return this;
    }

    /// <summary>A copy that can be changed without touching this path.</summary>
    public VectorPath Clone() => new VectorPath { Tolerance = Tolerance }.Add(this);

    /// <summary>Smallest box holding every point, as (min, max).</summary>
    public (Vector2 Min, Vector2 Max) Bounds()
    {
        if (_points.Count == 0) return (Vector2.Zero, Vector2.Zero);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in _points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    private Vector2 Current() => _open ? _points[^1] : throw new InvalidOperationException("A curve needs a start point: call MoveTo first.");

    private int Segments(float controlLength) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(controlLength / Tolerance) * 0.6f), 2, 96);

    /// <summary>Pieces for an arc of radius <paramref name="r"/> so the chord error stays under the tolerance.</summary>
    internal int ArcSegments(float r, float sweepRad)
    {
        if (r <= Tolerance) return Math.Max(1, (int)MathF.Ceiling(sweepRad / (MathF.PI / 2)));
        var step = 2f * MathF.Acos(1f - Tolerance / r);
        return Math.Clamp((int)MathF.Ceiling(sweepRad / step), 2, 512);
    }
}
