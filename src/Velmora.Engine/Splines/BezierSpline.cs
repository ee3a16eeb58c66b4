using System.Numerics;

namespace Velmora.Engine.Splines;

/// <summary>
/// A spline through points with control handles: between two neighbouring points a cubic Bezier
/// curve from the first point, through its leaving handle and the second point's arriving handle,
/// to the second point. Points are <see cref="BezierPoint"/> components anywhere in the world; the
/// spline reads their live positions, so moving a point moves the curve.
/// </summary>
public sealed class BezierSpline : Component
{
    private const int SamplesPerSegment = 24;
    private readonly List<BezierPoint> _points = new();
    // Cumulative arc length at each sample, refreshed when the points move.
    private float[] _lengths = [];
    private Vector3[] _sampledFrom = [];

    /// <summary>The points, in order along the curve.</summary>
    public IReadOnlyList<BezierPoint> Points => _points;

    /// <summary>Number of points.</summary>
    public int Count => _points.Count;

    /// <summary>When set, the last point joins back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Replaces the points.</summary>
    public void Initialize(IEnumerable<BezierPoint> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        _points.Clear();
        _points.AddRange(points);
        _sampledFrom = [];
    }

    /// <summary>Appends one point.</summary>
    public void Add(BezierPoint point)
    {
        ArgumentNullException.ThrowIfNull(point);
        _points.Add(point);
        _sampledFrom = [];
    }

    private int SegmentCount => _points.Count < 2 ? 0 : Loop ? _points.Count : _points.Count - 1;

    /// <summary>
    /// The point at normalised parameter <paramref name="t"/> (0 the first point, 1 the last),
    /// each segment taking an equal share of the parameter. With one point, that point.
    /// </summary>
    public Vector3 GetPoint(float t)
    {
        if (_points.Count == 0) throw new InvalidOperationException("The spline has no points; add at least one before sampling it.");
        int segments = SegmentCount;
        if (segments == 0) return _points[0].Position;
        float scaled = Math.Clamp(t, 0f, 1f) * segments;
        int i = Math.Min((int)scaled, segments - 1);
        return Segment(i, scaled - i);
    }

    private Vector3 Segment(int i, float u)
    {
        var a = _points[i];
        var b = _points[(i + 1) % _points.Count];
        return Cubic(a.Position, a.FollowingControlPointPosition, b.PrecedingControlPointPosition, b.Position, u);
    }

    /// <summary>A cubic Bezier curve at <paramref name="u"/> in [0, 1].</summary>
    public static Vector3 Cubic(Vector3 p0, Vector3 c0, Vector3 c1, Vector3 p1, float u)
    {
        float v = 1f - u;
        return v * v * v * p0 + 3f * v * v * u * c0 + 3f * v * u * u * c1 + u * u * u * p1;
    }

    /// <summary>Length of the curve, measured along it (sampled).</summary>
    public float Length
    {
        get
        {
            Resample();
            return _lengths.Length == 0 ? 0f : _lengths[^1];
        }
    }

    /// <summary>
    /// The normalised parameter reached after travelling <paramref name="distance"/> along the
    /// curve from parameter <paramref name="t"/> (negative distances travel back); clamped to [0, 1].
    /// </summary>
    public float MoveAlong(float t, float distance)
    {
        Resample();
        if (_lengths.Length < 2 || _lengths[^1] <= 0f) return Math.Clamp(t, 0f, 1f);
        float at = LengthAt(Math.Clamp(t, 0f, 1f)) + distance;
        return ParameterAt(Math.Clamp(at, 0f, _lengths[^1]));
    }

    private float LengthAt(float t)
    {
        float f = t * (_lengths.Length - 1);
        int i = Math.Min((int)f, _lengths.Length - 2);
        return _lengths[i] + (_lengths[i + 1] - _lengths[i]) * (f - i);
    }

    private float ParameterAt(float length)
    {
        int hi = Array.BinarySearch(_lengths, length);
        if (hi >= 0) return hi / (float)(_lengths.Length - 1);
        hi = ~hi;
        if (hi <= 0) return 0f;
        if (hi >= _lengths.Length) return 1f;
        int lo = hi - 1;
        float span = _lengths[hi] - _lengths[lo];
        float frac = span <= 0f ? 0f : (length - _lengths[lo]) / span;
        return (lo + frac) / (_lengths.Length - 1);
    }

    private void Resample()
    {
        int segments = SegmentCount;
        if (segments == 0) { _lengths = []; return; }
        // Re-measure only when a point or handle moved since the last time (no allocation then).
        bool same = _sampledFrom.Length == _points.Count * 3 && _lengths.Length == segments * SamplesPerSegment + 1;
        for (int i = 0; same && i < _points.Count; i++)
            same = _sampledFrom[i * 3] == _points[i].Position
                && _sampledFrom[i * 3 + 1] == _points[i].FollowingControlPointPosition
                && _sampledFrom[i * 3 + 2] == _points[i].PrecedingControlPointPosition;
        if (same) return;
        if (_sampledFrom.Length != _points.Count * 3) _sampledFrom = new Vector3[_points.Count * 3];
        for (int i = 0; i < _points.Count; i++)
        {
            _sampledFrom[i * 3] = _points[i].Position;
            _sampledFrom[i * 3 + 1] = _points[i].FollowingControlPointPosition;
            _sampledFrom[i * 3 + 2] = _points[i].PrecedingControlPointPosition;
        }
        int n = segments * SamplesPerSegment;
        _lengths = new float[n + 1];
        var previous = GetPoint(0f);
        for (int k = 1; k <= n; k++)
        {
            var p = GetPoint(k / (float)n);
            _lengths[k] = _lengths[k - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
    }
}
