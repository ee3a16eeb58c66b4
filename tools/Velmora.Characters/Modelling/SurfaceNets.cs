using Velmora.Engine.Collision;
using System.Numerics;
using Velmora.Engine.Graphics;

namespace Velmora.Characters.Modelling;

/// <summary>
/// The field's surface inside a box as one mesh of quads (surface nets: a point per grid cell the
/// surface crosses, moved onto the surface, joined across every grid edge the surface crosses).
/// The bones' grids leave gaps where two bones meet in a tight join (the armpits, the shoulders,
/// the crotch); an under-skin made this way a little inside the skin shows through those gaps only,
/// lit with the same normals, so the joins read as one smooth body.
/// </summary>
public static class SurfaceNets
{
    /// <summary>A box of the body to fill, and its grid step in metres.</summary>
    public sealed record Box(Vector3 Min, Vector3 Max, float Step);

    /// <summary>
    /// Adds the surface at <paramref name="iso"/> inside <paramref name="box"/> to
    /// <paramref name="mesh"/>, keeping only quads that <paramref name="keep"/> accepts (given the
    /// quad's corners); <paramref name="tint"/> colours the vertices.
    /// </summary>
    public static void Build(MeshBuilder mesh, Field field, Box box, float iso, Func<Vector3[], bool> keep, Func<Vector3, Color>? tint)
    {
        float h = box.Step;
        var size = box.Max - box.Min;
        int nx = (int)MathF.Ceiling(size.X / h) + 1, ny = (int)MathF.Ceiling(size.Y / h) + 1, nz = (int)MathF.Ceiling(size.Z / h) + 1;
        var values = new float[nx, ny, nz];
        Vector3 Corner(int i, int j, int k) => box.Min + new Vector3(i, j, k) * h;
        Parallel.For(0, nx, i =>
        {
            for (int j = 0; j < ny; j++)
                for (int k = 0; k < nz; k++)
                    values[i, j, k] = field.Evaluate(Corner(i, j, k)) - iso;
        });

        // One point per crossed cell: the mean of the edge crossings, then moved onto the surface.
        var points = new Vector3?[nx - 1, ny - 1, nz - 1];
        Parallel.For(0, nx - 1, i =>
        {
            for (int j = 0; j < ny - 1; j++)
                for (int k = 0; k < nz - 1; k++)
                {
                    var sum = Vector3.Zero;
                    int count = 0;
                    for (int e = 0; e < 12; e++)
                    {
                        var (a, b) = Edges[e];
                        float va = values[i + a.I, j + a.J, k + a.K], vb = values[i + b.I, j + b.J, k + b.K];
                        if ((va < 0) == (vb < 0)) continue;
                        float t = va / (va - vb);
                        sum += Vector3.Lerp(Corner(i + a.I, j + a.J, k + a.K), Corner(i + b.I, j + b.J, k + b.K), t);
                        count++;
                    }
                    if (count == 0) continue;
                    var p = sum / count;
                    var cellMin = Corner(i, j, k);
                    for (int step = 0; step < 3; step++)
                        p = Vector3.Clamp(p - field.Normal(p) * (field.Evaluate(p) - iso), cellMin, cellMin + new Vector3(h));
                    points[i, j, k] = p;
                }
        });

        var index = new Dictionary<(int, int, int), int>();
        int V(int i, int j, int k)
        {
            if (index.TryGetValue((i, j, k), out int v)) return v;
            var p = points[i, j, k]!.Value;
            v = mesh.Vertex(p, field.Normal(p), new Vector2(0.5f, 0.5f), tint?.Invoke(p));
            index[(i, j, k)] = v;
            return v;
        }

        // Every grid edge the surface crosses joins the four cells round it.
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < ny; j++)
                for (int k = 0; k < nz; k++)
                {
                    float v0 = values[i, j, k];
                    for (int axis = 0; axis < 3; axis++)
                    {
                        int i1 = i + (axis == 0 ? 1 : 0), j1 = j + (axis == 1 ? 1 : 0), k1 = k + (axis == 2 ? 1 : 0);
                        if (i1 >= nx || j1 >= ny || k1 >= nz) continue;
                        if ((v0 < 0) == (values[i1, j1, k1] < 0)) continue;
                        var cells = Around(i, j, k, axis);
                        if (cells.Any(c => c.I < 0 || c.J < 0 || c.K < 0 || c.I >= nx - 1 || c.J >= ny - 1 || c.K >= nz - 1 || points[c.I, c.J, c.K] is null)) continue;
                        var corners = cells.Select(c => points[c.I, c.J, c.K]!.Value).ToArray();
                        if (!keep(corners)) continue;
                        int a = V(cells[0].I, cells[0].J, cells[0].K), b = V(cells[1].I, cells[1].J, cells[1].K);
                        int c2 = V(cells[2].I, cells[2].J, cells[2].K), d = V(cells[3].I, cells[3].J, cells[3].K);
                        var outward = field.Normal((corners[0] + corners[1] + corners[2] + corners[3]) / 4);
                        Facing(mesh, a, b, c2, outward);
                        Facing(mesh, a, c2, d, outward);
                    }
                }
    }

    private readonly record struct Cell(int I, int J, int K);

    /// <summary>The four cells round the grid edge from (i, j, k) along an axis, in order round it.</summary>
    private static Cell[] Around(int i, int j, int k, int axis) => axis switch
    {
        0 => [new(i, j - 1, k - 1), new(i, j, k - 1), new(i, j, k), new(i, j - 1, k)],
        1 => [new(i - 1, j, k - 1), new(i, j, k - 1), new(i, j, k), new(i - 1, j, k)],
        _ => [new(i - 1, j - 1, k), new(i, j - 1, k), new(i, j, k), new(i - 1, j, k)],
    };

    private static readonly (Cell, Cell)[] Edges =
    [
        (new(0, 0, 0), new(1, 0, 0)), (new(0, 1, 0), new(1, 1, 0)), (new(0, 0, 1), new(1, 0, 1)), (new(0, 1, 1), new(1, 1, 1)),
        (new(0, 0, 0), new(0, 1, 0)), (new(1, 0, 0), new(1, 1, 0)), (new(0, 0, 1), new(0, 1, 1)), (new(1, 0, 1), new(1, 1, 1)),
        (new(0, 0, 0), new(0, 0, 1)), (new(1, 0, 0), new(1, 0, 1)), (new(0, 1, 0), new(0, 1, 1)), (new(1, 1, 0), new(1, 1, 1)),
    ];

    /// <summary>Adds triangle a-b-c wound clockwise as seen from <paramref name="outward"/> (the engine's front faces).</summary>
    private static void Facing(MeshBuilder mesh, int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(mesh.Position(b) - mesh.Position(a), mesh.Position(c) - mesh.Position(a));
        if (Vector3.Dot(n, outward) >= 0) mesh.Triangle(a, b, c); else mesh.Triangle(a, c, b);
    }
}

/// <summary>Triangles of finished meshes in a grid of buckets, to ask how near the nearest one is to a point.</summary>
public sealed class TriangleIndex
{
    private readonly float _cell;
    private readonly Dictionary<(int, int, int), List<(Vector3 A, Vector3 B, Vector3 C)>> _buckets = [];

    public TriangleIndex(float cell) => _cell = cell;

    public void Add(Velmora.Engine.Rendering.Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            var lo = Key(Vector3.Min(a, Vector3.Min(b, c)));
            var hi = Key(Vector3.Max(a, Vector3.Max(b, c)));
            for (int x = lo.Item1; x <= hi.Item1; x++)
                for (int y = lo.Item2; y <= hi.Item2; y++)
                    for (int z = lo.Item3; z <= hi.Item3; z++)
                    {
                        if (!_buckets.TryGetValue((x, y, z), out var list)) _buckets[(x, y, z)] = list = [];
                        list.Add((a, b, c));
                    }
        }
    }

    /// <summary>Whether some triangle lies within <paramref name="distance"/> (at most one cell) of <paramref name="p"/>.</summary>
    public bool Near(Vector3 p, float distance)
    {
        var (cx, cy, cz) = Key(p);
        float d2 = distance * distance;
        for (int x = cx - 1; x <= cx + 1; x++)
            for (int y = cy - 1; y <= cy + 1; y++)
                for (int z = cz - 1; z <= cz + 1; z++)
                {
                    if (!_buckets.TryGetValue((x, y, z), out var list)) continue;
                    foreach (var (a, b, c) in list)
                        if (Vector3.DistanceSquared(p, Closest(p, a, b, c)) <= d2) return true;
                }
        return false;
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> (at most one cell long) passes through some triangle.</summary>
    public bool Crosses(Vector3 a, Vector3 b)
    {
        var (cx, cy, cz) = Key(a);
        var d = b - a;
        for (int x = cx - 1; x <= cx + 1; x++)
            for (int y = cy - 1; y <= cy + 1; y++)
                for (int z = cz - 1; z <= cz + 1; z++)
                {
                    if (!_buckets.TryGetValue((x, y, z), out var list)) continue;
                    foreach (var (p, q, r) in list)
                        if (RayTriangle.Intersect(a, d, p, q, r, out float t, out _, out _, epsilon: 1e-14f) && t >= 0 && t <= 1) return true;
                }
        return false;
    }

    private (int, int, int) Key(Vector3 p) => ((int)MathF.Floor(p.X / _cell), (int)MathF.Floor(p.Y / _cell), (int)MathF.Floor(p.Z / _cell));

    /// <summary>The point of triangle a-b-c nearest to p.</summary>
    public static Vector3 Closest(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / (d4 - d3 + d5 - d6));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
