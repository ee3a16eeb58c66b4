using System.Numerics;
using Velmora.Content.Art;

namespace Velmora.Designs;

/// <summary>
/// The way the needle runs over one colour layer, in the drawing's viewBox units: along every
/// stroked line from its start to its end, in document order, and back and forth across every
/// filled area in close parallel strokes at the layer's hatch angle, as an artist colours in.
/// The needle lifts between pieces; a lift adds no length. Every point of the path has its
/// distance along the path, which sets when the ink there appears.
/// </summary>
public sealed class NeedlePath
{
    private readonly List<Vector2> _points = [];
    private readonly List<float> _along = [];
    private readonly List<bool> _lifted = [];

    /// <summary>Points of the path in order.</summary>
    public IReadOnlyList<Vector2> Points => _points;
    /// <summary>Distance along the path at each point (lifts add nothing).</summary>
    public IReadOnlyList<float> Along => _along;
    /// <summary>True at a point where the needle has just been put down after a lift (or at the very start).</summary>
    public IReadOnlyList<bool> Lifted => _lifted;
    public float Length => _along.Count == 0 ? 0 : _along[^1];

    /// <summary>
    /// The path of <paramref name="group"/>: strokes traced, fills hatched <paramref name="spacing"/>
    /// units apart at <paramref name="hatchAngleDeg"/>. Points are at most <paramref name="step"/> apart.
    /// </summary>
    public static NeedlePath For(SvgGroup group, float spacing, float hatchAngleDeg, float step)
    {
        var path = new NeedlePath();
        foreach (var shape in group.Shapes)
        {
            if (shape.Stroke is not null && shape.StrokeWidth > 0)
                foreach (var (points, closed) in shape.Path.Contours())
                {
                    var line = points.ToList();
                    if (closed && line.Count > 1) line.Add(line[0]);
                    path.AddPiece(line, step);
                }
            if (shape.Fill is not null)
                foreach (var line in Hatch(shape.Path, shape.FillRule, spacing, hatchAngleDeg))
                    path.AddPiece(line, step);
        }
        return path;
    }

    private void AddPiece(IReadOnlyList<Vector2> line, float step)
    {
        if (line.Count == 0) return;
        float s = Length;
        for (int i = 0; i < line.Count; i++)
        {
            var p = line[i];
            if (i == 0)
            {
                Add(p, s, lifted: true);
                continue;
            }
            var a = line[i - 1];
            float d = Vector2.Distance(a, p);
            int n = Math.Max(1, (int)MathF.Ceiling(d / step));
            for (int k = 1; k <= n; k++)
                Add(Vector2.Lerp(a, p, k / (float)n), s + d * k / n, lifted: false);
            s += d;
        }
    }

    private void Add(Vector2 p, float s, bool lifted)
    {
        _points.Add(p);
        _along.Add(s);
        _lifted.Add(lifted);
    }

    /// <summary>The point at distance <paramref name="s"/> along the path.</summary>
    public Vector2 PointAt(float s)
    {
        if (_points.Count == 0) return Vector2.Zero;
        if (s <= 0) return _points[0];
        if (s >= Length) return _points[^1];
        int lo = 0, hi = _along.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (_along[mid] < s) lo = mid; else hi = mid;
        }
        if (_lifted[hi]) return _points[hi];
        float span = _along[hi] - _along[lo];
        return span <= 0 ? _points[hi] : Vector2.Lerp(_points[lo], _points[hi], (s - _along[lo]) / span);
    }

    /// <summary>
    /// Parallel strokes inside a filled shape, alternating direction, as polylines: the inside
    /// spans of lines <paramref name="spacing"/> apart at <paramref name="angleDeg"/>.
    /// </summary>
    internal static List<List<Vector2>> Hatch(VectorPath shape, FillRule rule, float spacing, float angleDeg)
    {
        float a = angleDeg * MathF.PI / 180f;
        var toHatch = Matrix3x2.CreateRotation(-a);
        var back = Matrix3x2.CreateRotation(a);
        var edges = new List<(Vector2 A, Vector2 B)>();
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var (points, _) in shape.Contours())
        {
            if (points.Count < 3) continue;
            for (int i = 0; i < points.Count; i++)
            {
                var p = Vector2.Transform(points[i], toHatch);
                var q = Vector2.Transform(points[(i + 1) % points.Count], toHatch);
                edges.Add((p, q));
                minY = MathF.Min(minY, p.Y);
                maxY = MathF.Max(maxY, p.Y);
            }
        }
        var lines = new List<List<Vector2>>();
        if (edges.Count == 0) return lines;
        bool forward = true;
        var crossings = new List<(float X, int Dir)>();
        for (float y = minY + spacing * 0.5f; y < maxY; y += spacing)
        {
            crossings.Clear();
            foreach (var (p, q) in edges)
            {
                if ((p.Y <= y) == (q.Y <= y)) continue;
                float t = (y - p.Y) / (q.Y - p.Y);
                crossings.Add((p.X + (q.X - p.X) * t, q.Y > p.Y ? 1 : -1));
            }
            crossings.Sort((l, r) => l.X.CompareTo(r.X));
            var spans = new List<(float X0, float X1)>();
            int winding = 0;
            float open = 0;
            for (int i = 0; i < crossings.Count; i++)
            {
                bool before = rule == FillRule.EvenOdd ? i % 2 == 1 : winding != 0;
                winding += crossings[i].Dir;
                bool after = rule == FillRule.EvenOdd ? i % 2 == 0 : winding != 0;
                if (!before && after) open = crossings[i].X;
                else if (before && !after) spans.Add((open, crossings[i].X));
            }
            spans.RemoveAll(sp => sp.X1 - sp.X0 < 1e-4f);
            if (spans.Count == 0) continue;
            if (!forward) spans.Reverse();
            foreach (var (x0, x1) in spans)
            {
                var from = forward ? x0 : x1;
                var to = forward ? x1 : x0;
                lines.Add([Vector2.Transform(new Vector2(from, y), back), Vector2.Transform(new Vector2(to, y), back)]);
            }
            forward = !forward;
        }
        // Neighbouring strokes join into one zigzag where the needle need not lift: from the end
        // of one stroke straight to the start of the next when they are a stroke apart.
        var joined = new List<List<Vector2>>();
        foreach (var line in lines)
        {
            if (joined.Count > 0 && Vector2.Distance(joined[^1][^1], line[0]) <= spacing * 1.6f) joined[^1].AddRange(line);
            else joined.Add([.. line]);
        }
        return joined;
    }
}
