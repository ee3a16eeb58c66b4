using System.Numerics;
using Velmora.Engine.Graphics;

namespace Velmora.Characters.Modelling;

/// <summary>Small closed meshes built directly: swept tubes along a curve and spheres.</summary>
public static class Sweep
{
    /// <summary>
    /// A tube along <paramref name="points"/> with a radius per point, squashed to
    /// <paramref name="flatten"/> of its width along <paramref name="flatAxis"/>; the ends are closed by fans.
    /// </summary>
    public static void Tube(MeshBuilder mesh, IReadOnlyList<Vector3> points, IReadOnlyList<float> radii, int sides, Vector3 flatAxis, float flatten = 1f, Color? colour = null)
    {
        int n = points.Count;
        var rings = new int[n, sides + 1];
        for (int i = 0; i < n; i++)
        {
            var tangent = Vector3.Normalize(points[Math.Min(i + 1, n - 1)] - points[Math.Max(i - 1, 0)]);
            var across = Vector3.Normalize(Vector3.Cross(flatAxis, tangent));
            var up = Vector3.Cross(tangent, across);
            for (int s = 0; s <= sides; s++)
            {
                float a = s * 2 * MathF.PI / sides;
                var dir = across * MathF.Cos(a) + up * MathF.Sin(a) * flatten;
                var normal = Vector3.Normalize(across * MathF.Cos(a) + up * MathF.Sin(a) / MathF.Max(flatten, 0.05f));
                rings[i, s] = mesh.Vertex(points[i] + dir * radii[i], normal, new Vector2(s / (float)sides, i / (float)(n - 1)), colour);
            }
        }
        for (int i = 0; i + 1 < n; i++)
            for (int s = 0; s < sides; s++)
                Face(mesh, rings[i, s], rings[i, s + 1], rings[i + 1, s + 1], rings[i + 1, s], points[i], points[i + 1]);
        Cap(mesh, rings, 0, sides, points[0], -Vector3.Normalize(points[1] - points[0]), colour);
        Cap(mesh, rings, n - 1, sides, points[n - 1], Vector3.Normalize(points[n - 1] - points[n - 2]), colour);
    }

    private static void Cap(MeshBuilder mesh, int[,] rings, int i, int sides, Vector3 centre, Vector3 normal, Color? colour)
    {
        int c = mesh.Vertex(centre, normal, new Vector2(0.5f, i == 0 ? 0 : 1), colour);
        for (int s = 0; s < sides; s++) Oriented(mesh, c, rings[i, s], rings[i, s + 1], normal);
    }

    /// <summary>A quad wound to face away from the segment's axis.</summary>
    private static void Face(MeshBuilder mesh, int a, int b, int c, int d, Vector3 axisA, Vector3 axisB)
    {
        var mid = (axisA + axisB) / 2;
        Oriented(mesh, a, b, c, mesh.Position(a) - mid);
        Oriented(mesh, a, c, d, mesh.Position(a) - mid);
    }

    private static void Oriented(MeshBuilder mesh, int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(mesh.Position(b) - mesh.Position(a), mesh.Position(c) - mesh.Position(a));
        if (Vector3.Dot(n, outward) >= 0) mesh.Triangle(a, b, c); else mesh.Triangle(a, c, b);
    }

    /// <summary>
    /// A sphere whose pole faces <paramref name="forward"/>; u, v project the front flat
    /// (the picture's middle is the pole), so an iris painted in the middle of a picture looks out.
    /// Only the part within <paramref name="maxPolar"/> radians of the pole is made.
    /// </summary>
    public static void Sphere(MeshBuilder mesh, Vector3 centre, float radius, Vector3 forward, Vector3 up, int rings, int sides, float maxPolar = MathF.PI, Color? colour = null)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        var index = new int[rings + 1, sides + 1];
        for (int r = 0; r <= rings; r++)
        {
            float polar = maxPolar * r / rings;
            for (int s = 0; s <= sides; s++)
            {
                float a = s * 2 * MathF.PI / sides;
                var n = forward * MathF.Cos(polar) + (right * MathF.Cos(a) + up * MathF.Sin(a)) * MathF.Sin(polar);
                float px = Vector3.Dot(n, right), py = Vector3.Dot(n, up);
                index[r, s] = mesh.Vertex(centre + n * radius, n, new Vector2(0.5f + 0.5f * px, 0.5f + 0.5f * py), colour);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < sides; s++)
            {
                Oriented(mesh, index[r, s], index[r + 1, s], index[r + 1, s + 1], mesh.Position(index[r + 1, s]) - centre);
                Oriented(mesh, index[r, s], index[r + 1, s + 1], index[r, s + 1], mesh.Position(index[r + 1, s]) - centre);
            }
    }
}
