using System.Numerics;

namespace Velmora.Engine.Collision;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        // Normalizing a zero vector would give NaN, so it becomes +Z instead.
        Direction = direction == Vector3.Zero ? Vector3.UnitZ : Vector3.Normalize(direction);
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance, Vector2 TextureCoord, int TriangleIndex)
{
    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;
}

/// <summary>Where a line meets a triangle (Möller–Trumbore, both faces).</summary>
public static class RayTriangle
{
    /// <summary>
    /// Whether the line <paramref name="origin"/> + t <paramref name="direction"/> passes through the
    /// triangle <paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/>, for any t (the caller
    /// keeps the stretch of t it wants: a ray t ≥ 0, a segment 0 ≤ t ≤ 1). <paramref name="u"/> and
    /// <paramref name="v"/> are the weights of <paramref name="b"/> and <paramref name="c"/> at the point.
    /// A line closer to parallel than <paramref name="epsilon"/> (the determinant) misses.
    /// </summary>
    public static bool Intersect(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c,
        out float t, out float u, out float v, float epsilon = 1e-12f)
    {
        t = u = v = 0;
        Vector3 e1 = b - a, e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < epsilon) return false;
        var s = origin - a;
        u = Vector3.Dot(s, p) / det;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        v = Vector3.Dot(direction, q) / det;
        if (v < 0 || u + v > 1) return false;
        t = Vector3.Dot(e2, q) / det;
        return true;
    }
}
