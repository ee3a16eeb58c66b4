using System.Numerics;

namespace Velmora.Content.Art;

/// <summary>Which parts of overlapping contours count as inside.</summary>
public enum FillRule
{
    /// <summary>Inside wherever the contours wind around a point at all; overlaps merge, reversed contours cut holes.</summary>
    NonZero,

    /// <summary>Inside where an odd number of contours surround a point; any inner contour cuts a hole.</summary>
    EvenOdd,
}

/// <summary>
/// Turns polygons into per-pixel coverage. Each pixel row is sampled on <see cref="SubRows"/>
/// horizontal lines; along each line the covered spans are exact to a fraction of a pixel, so
/// edges get smooth anti-aliasing and the covered area matches the shape's true area closely.
/// All buffers are kept between calls: a warm rasteriser does not allocate.
/// </summary>
internal sealed class Rasterizer
{
    /// <summary>Sample lines per pixel row.</summary>
    public const int SubRows = 16;

    private struct Edge
    {
        public float X0, Y0, Y1, DxDy;
        public int Dir;
    }

    private Edge[] _edges = new Edge[256];
    private int _edgeCount;
    private int[] _active = new int[64];
    private float[] _crossX = new float[64];
    private int[] _crossDir = new int[64];
    private float[] _direct = Array.Empty<float>();
    private float[] _delta = Array.Empty<float>();
    private float[] _coverage = Array.Empty<float>();
    private float _minY, _maxY;

    private static readonly Comparison<Edge> ByTop = static (a, b) => a.Y0.CompareTo(b.Y0);

    public void Begin()
    {
        _edgeCount = 0;
        _minY = float.MaxValue;
        _maxY = float.MinValue;
    }

    public bool IsEmpty => _edgeCount == 0;

    /// <summary>Adds the contours of <paramref name="path"/>, mapped to pixels by <paramref name="m"/>; open contours are closed.</summary>
    public void AddPath(VectorPath path, in Matrix3x2 m)
    {
        var pts = path.Points;
        for (var c = 0; c < path.ContourCount; c++)
        {
            var (start, count, _) = path.Contour(c);
            if (count < 3) continue;
            var prev = Vector2.Transform(pts[start + count - 1], m);
            for (var i = 0; i < count; i++)
            {
                var p = Vector2.Transform(pts[start + i], m);
                AddEdge(prev, p);
                prev = p;
            }
        }
    }

    /// <summary>Adds one closed polygon already in pixels.</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> pts)
    {
        if (pts.Length < 3) return;
        var prev = pts[^1];
        foreach (var p in pts)
        {
            AddEdge(prev, p);
            prev = p;
        }
    }

    private void AddEdge(Vector2 a, Vector2 b)
    {
        if (a.Y == b.Y || !float.IsFinite(a.X + a.Y + b.X + b.Y)) return;
        var dir = 1;
        if (a.Y > b.Y)
        {
            (a, b) = (b, a);
            dir = -1;
        }
        if (_edgeCount == _edges.Length) Array.Resize(ref _edges, _edges.Length * 2);
        _edges[_edgeCount++] = new Edge { X0 = a.X, Y0 = a.Y, Y1 = b.Y, DxDy = (b.X - a.X) / (b.Y - a.Y), Dir = dir };
        _minY = MathF.Min(_minY, a.Y);
        _maxY = MathF.Max(_maxY, b.Y);
    }

    /// <summary>
    /// Sweeps the added edges over a <paramref name="width"/> x <paramref name="height"/> pixel area
    /// (y down) and hands each touched row's coverage, 0 to 1, to <paramref name="sink"/>.
    /// </summary>
    public void Sweep<TSink>(int width, int height, FillRule rule, ref TSink sink) where TSink : struct, ICoverageSink
    {
        if (_edgeCount == 0) return;
        EnsureRow(width);
        _edges.AsSpan(0, _edgeCount).Sort(ByTop);
        var rowStart = Math.Max(0, (int)MathF.Floor(_minY));
        var rowEnd = Math.Min(height - 1, (int)MathF.Ceiling(_maxY));
        var next = 0;
        var activeCount = 0;
        const float weight = 1f / SubRows;

        for (var row = rowStart; row <= rowEnd; row++)
        {
            var spanMin = int.MaxValue;
            var spanMax = -1;
            for (var s = 0; s < SubRows; s++)
            {
                var y = row + (s + 0.5f) / SubRows;
                while (next < _edgeCount && _edges[next].Y0 <= y)
                {
                    if (activeCount == _active.Length) Array.Resize(ref _active, activeCount * 2);
                    _active[activeCount++] = next++;
                }
                var crossings = 0;
                var keep = 0;
                for (var i = 0; i < activeCount; i++)
                {
                    ref var e = ref _edges[_active[i]];
                    if (e.Y1 <= y) continue;
                    _active[keep++] = _active[i];
                    if (crossings == _crossX.Length)
                    {
                        Array.Resize(ref _crossX, crossings * 2);
                        Array.Resize(ref _crossDir, crossings * 2);
                    }
                    var x = e.X0 + (y - e.Y0) * e.DxDy;
                    // Insertion keeps the crossings sorted: lines cross only a handful of edges.
                    var j = crossings++;
                    while (j > 0 && _crossX[j - 1] > x)
                    {
                        _crossX[j] = _crossX[j - 1];
                        _crossDir[j] = _crossDir[j - 1];
                        j--;
                    }
                    _crossX[j] = x;
                    _crossDir[j] = e.Dir;
                }
                activeCount = keep;

                var winding = 0;
                var spanFrom = 0f;
                for (var i = 0; i < crossings; i++)
                {
                    var wasInside = Inside(winding, rule);
                    winding += _crossDir[i];
                    var isInside = Inside(winding, rule);
                    if (!wasInside && isInside) spanFrom = _crossX[i];
                    else if (wasInside && !isInside) AddSpan(spanFrom, _crossX[i], width, weight, ref spanMin, ref spanMax);
                }
            }
            if (spanMax < 0) continue;

            var last = Math.Min(spanMax, width - 1);
            var run = 0f;
            for (var x = spanMin; x <= last; x++)
            {
                run += _delta[x];
                var c = _direct[x] + run;
                _coverage[x] = c > 1f ? 1f : c;
            }
            sink.Row(row, spanMin, last, _coverage);
            Array.Clear(_direct, spanMin, spanMax - spanMin + 2);
            Array.Clear(_delta, spanMin, spanMax - spanMin + 2);
        }
    }

    private static bool Inside(int winding, FillRule rule) => rule == FillRule.NonZero ? winding != 0 : (winding & 1) != 0;

    private void AddSpan(float xa, float xb, int width, float weight, ref int spanMin, ref int spanMax)
    {
        if (xa < 0) xa = 0;
        if (xb > width) xb = width;
        if (xb <= xa) return;
        var ia = (int)xa;
        var ib = (int)xb;
        if (ia == ib)
            _direct[ia] += (xb - xa) * weight;
        else
        {
            _direct[ia] += (ia + 1 - xa) * weight;
            _delta[ia + 1] += weight;
            _delta[ib] -= weight;
            _direct[ib] += (xb - ib) * weight;
        }
        if (ia < spanMin) spanMin = ia;
        if (ib > spanMax) spanMax = ib;
    }

    private void EnsureRow(int width)
    {
        if (_direct.Length >= width + 2) return;
        _direct = new float[width + 2];
        _delta = new float[width + 2];
        _coverage = new float[width + 2];
    }
}

/// <summary>Receives the coverage of one pixel row from <see cref="Rasterizer.Sweep"/>.</summary>
internal interface ICoverageSink
{
    /// <summary>Coverage of pixels <paramref name="x0"/> to <paramref name="x1"/> (inclusive) of row <paramref name="y"/> is in <paramref name="coverage"/> at the same indices.</summary>
    void Row(int y, int x0, int x1, float[] coverage);
}
