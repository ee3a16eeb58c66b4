using System.Numerics;
using Velmora.Content.Characters;

namespace Velmora.Designs;

/// <summary>
/// A body part's skin as the design tool sees it: a point of the part's picture (texture
/// coordinates u, v) is found on the part's mesh by looking up the triangle that holds it in
/// texture space, so a drawing's point lands on the skin wherever the mesh puts that part of the
/// picture. Positions come out in the body's own space and in the world as the studio turns the
/// body to show the part.
/// </summary>
public sealed class PartSurface
{
    private const int Cells = 48;
    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly Vector2[] _uv;
    private readonly int[] _triangles;
    private readonly List<int>[] _grid = new List<int>[Cells * Cells];

    public PartSurface(BodyPartAsset part)
    {
        Part = part;
        var mesh = part.Mesh;
        _positions = mesh.Vertices;
        _normals = mesh.Normals;
        _uv = mesh.Uv;
        _triangles = mesh.Triangles;
        for (int i = 0; i < _grid.Length; i++) _grid[i] = [];
        double widthSum = 0, heightSum = 0, weight = 0;
        for (int t = 0; t < _triangles.Length; t += 3)
        {
            var (a, b, c) = (_uv[_triangles[t]], _uv[_triangles[t + 1]], _uv[_triangles[t + 2]]);
            var min = Vector2.Min(a, Vector2.Min(b, c));
            var max = Vector2.Max(a, Vector2.Max(b, c));
            int x0 = Cell(min.X), x1 = Cell(max.X), y0 = Cell(min.Y), y1 = Cell(max.Y);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    _grid[y * Cells + x].Add(t);
            // How far the skin runs per unit of u and of v on this triangle, weighted by its area in texture space.
            var (pa, pb, pc) = (_positions[_triangles[t]], _positions[_triangles[t + 1]], _positions[_triangles[t + 2]]);
            var (e1, e2) = (b - a, c - a);
            float det = e1.X * e2.Y - e1.Y * e2.X;
            if (MathF.Abs(det) < 1e-12f) continue;
            var (q1, q2) = (pb - pa, pc - pa);
            var dPdu = (q1 * e2.Y - q2 * e1.Y) / det;
            var dPdv = (q2 * e1.X - q1 * e2.X) / det;
            double w = MathF.Abs(det);
            widthSum += dPdu.Length() * w;
            heightSum += dPdv.Length() * w;
            weight += w;
        }
        Width = weight > 0 ? (float)(widthSum / weight) : 0;
        Height = weight > 0 ? (float)(heightSum / weight) : 0;
    }

    public BodyPartAsset Part { get; }
    /// <summary>Length of skin across the whole picture's width (u from 0 to 1), in metres.</summary>
    public float Width { get; }
    /// <summary>Length of skin along the whole picture's height (v from 0 to 1), in metres.</summary>
    public float Height { get; }

    /// <summary>The turn the studio gives the body to show this part, as a matrix from body space to world space.</summary>
    public Matrix4x4 BodyToWorld => Matrix4x4.CreateRotationY(Part.BodyYaw * MathF.PI / 180f);

    private static int Cell(float t) => Math.Clamp((int)(t * Cells), 0, Cells - 1);

    /// <summary>
    /// The skin point at texture coordinates <paramref name="uv"/>, in the body's own space, with
    /// its outward normal. A point outside every triangle (the picture's corners past a limb's
    /// edge) takes the nearest point of the nearest triangle.
    /// </summary>
    public (Vector3 Position, Vector3 Normal) At(Vector2 uv)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        Vector3 bestWeights = default;
        // Search the point's cell, then rings around it until a triangle is found that holds it or is nearer than the ring.
        int cx = Cell(uv.X), cy = Cell(uv.Y);
        for (int ring = 0; ring < Cells; ring++)
        {
            for (int y = cy - ring; y <= cy + ring; y++)
            for (int x = cx - ring; x <= cx + ring; x++)
            {
                if (x < 0 || y < 0 || x >= Cells || y >= Cells) continue;
                if (Math.Max(Math.Abs(x - cx), Math.Abs(y - cy)) != ring) continue;
                foreach (var t in _grid[y * Cells + x])
                {
                    var w = Barycentric(uv, _uv[_triangles[t]], _uv[_triangles[t + 1]], _uv[_triangles[t + 2]], out var distance);
                    if (distance < bestDistance)
                    {
                        bestDistance = distance;
                        best = t;
                        bestWeights = w;
                    }
                }
            }
            if (best >= 0 && bestDistance <= (ring - 0.5f) / Cells) break;
            if (best >= 0 && bestDistance == 0) break;
        }
        if (best < 0) throw new InvalidOperationException($"Body part {Part.Name} has no triangles.");
        var (i0, i1, i2) = (_triangles[best], _triangles[best + 1], _triangles[best + 2]);
        var p = _positions[i0] * bestWeights.X + _positions[i1] * bestWeights.Y + _positions[i2] * bestWeights.Z;
        var n = _normals.Length == _positions.Length
            ? _normals[i0] * bestWeights.X + _normals[i1] * bestWeights.Y + _normals[i2] * bestWeights.Z
            : Vector3.Cross(_positions[i1] - _positions[i0], _positions[i2] - _positions[i0]);
        return (p, n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitZ);
    }

    /// <summary>The skin point at <paramref name="uv"/> in the world, with the body turned as the studio shows this part.</summary>
    public Vector3 WorldAt(Vector2 uv) => Vector3.Transform(At(uv).Position, BodyToWorld);

    /// <summary>Distance from a body-space point to the part's surface (every triangle), in metres.</summary>
    public float DistanceToSurface(Vector3 p)
    {
        float best = float.MaxValue;
        for (int t = 0; t < _triangles.Length; t += 3)
            best = MathF.Min(best, PointTriangleDistance(p, _positions[_triangles[t]], _positions[_triangles[t + 1]], _positions[_triangles[t + 2]]));
        return best;
    }

    /// <summary>Barycentric weights of <paramref name="p"/> in triangle abc, clamped onto it; distance is 0 inside, else how far outside.</summary>
    private static Vector3 Barycentric(Vector2 p, Vector2 a, Vector2 b, Vector2 c, out float distance)
    {
        var v0 = b - a;
        var v1 = c - a;
        var v2 = p - a;
        float d00 = Vector2.Dot(v0, v0), d01 = Vector2.Dot(v0, v1), d11 = Vector2.Dot(v1, v1);
        float d20 = Vector2.Dot(v2, v0), d21 = Vector2.Dot(v2, v1);
        float den = d00 * d11 - d01 * d01;
        if (MathF.Abs(den) < 1e-14f) { distance = float.MaxValue; return default; }
        float v = (d11 * d20 - d01 * d21) / den;
        float w = (d00 * d21 - d01 * d20) / den;
        float u = 1 - v - w;
        if (u >= -1e-6f && v >= -1e-6f && w >= -1e-6f) { distance = 0; return new Vector3(u, v, w); }
        // Outside: the nearest point on the triangle's edges.
        var best = (Point: a, W: new Vector3(1, 0, 0));
        float bestD = Vector2.DistanceSquared(p, a);
        void Edge(Vector2 e0, Vector2 e1, Vector3 w0, Vector3 w1)
        {
            var e = e1 - e0;
            float t = Math.Clamp(Vector2.Dot(p - e0, e) / MathF.Max(e.LengthSquared(), 1e-14f), 0, 1);
            var q = e0 + e * t;
            float d = Vector2.DistanceSquared(p, q);
            if (d < bestD) { bestD = d; best = (q, w0 * (1 - t) + w1 * t); }
        }
        Edge(a, b, new(1, 0, 0), new(0, 1, 0));
        Edge(b, c, new(0, 1, 0), new(0, 0, 1));
        Edge(c, a, new(0, 0, 1), new(1, 0, 0));
        distance = MathF.Sqrt(bestD);
        return best.W;
    }

    private static float PointTriangleDistance(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        // Closest point on a triangle (the usual region test).
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return Vector3.Distance(p, a);
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return Vector3.Distance(p, b);
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return Vector3.Distance(p, a + ab * (d1 / (d1 - d3)));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return Vector3.Distance(p, c);
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return Vector3.Distance(p, a + ac * (d2 / (d2 - d6)));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return Vector3.Distance(p, b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6))));
        float denom = 1 / (va + vb + vc);
        return Vector3.Distance(p, a + ab * (vb * denom) + ac * (vc * denom));
    }
}
