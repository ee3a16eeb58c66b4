using System.Numerics;

namespace Velmora.Game.Decals;

/// <summary>
/// A convex polygon being clipped to the unit box [-0.5, 0.5]³ of a decal's space, and the six
/// planes of that box (normals pointing out; inside is a signed distance of 0 or less).
/// </summary>
public sealed class DecalPolygon
{
    /// <summary>The most vertices a triangle can have after six clips.</summary>
    public const int MaxVertices = 9;

    public static readonly Plane right = new(new Vector3(1, 0, 0), -0.5f);
    public static readonly Plane left = new(new Vector3(-1, 0, 0), -0.5f);
    public static readonly Plane top = new(new Vector3(0, 1, 0), -0.5f);
    public static readonly Plane bottom = new(new Vector3(0, -1, 0), -0.5f);
    public static readonly Plane front = new(new Vector3(0, 0, 1), -0.5f);
    public static readonly Plane back = new(new Vector3(0, 0, -1), -0.5f);

    /// <summary>The corners in order.</summary>
    public readonly List<Vector3> vertices = new(MaxVertices);

    public DecalPolygon(params Vector3[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        vertices.AddRange(points);
    }

    /// <summary>
    /// The part of <paramref name="polygon"/> on the inner side of <paramref name="plane"/>: the same
    /// polygon when all of it is inside, null when none of its vertices is (a vertex on the plane is inside).
    /// </summary>
    public static DecalPolygon? ClipPolygon(DecalPolygon polygon, Plane plane)
    {
        ArgumentNullException.ThrowIfNull(polygon);
        var v = polygon.vertices;
        int count = v.Count;
        Span<bool> inside = count <= MaxVertices ? stackalloc bool[MaxVertices] : new bool[count];
        int insideCount = 0;
        for (int i = 0; i < count; i++)
        {
            inside[i] = DecalMath.Distance(plane, v[i]) <= 0;
            if (inside[i]) insideCount++;
        }
        if (insideCount == 0) return null;
        if (insideCount == count) return polygon;

        var clipped = new DecalPolygon();
        for (int i = 0; i < count; i++)
        {
            int next = (i + 1) % count;
            if (inside[i]) clipped.vertices.Add(v[i]);
            if (inside[i] != inside[next]) clipped.vertices.Add(LineCast(plane, v[next], v[i]));
        }
        return clipped;
    }

    /// <summary>Where the line from <paramref name="a"/> towards <paramref name="b"/> meets the plane (a itself when they are closer than 1e-5).</summary>
    public static Vector3 LineCast(Plane plane, Vector3 a, Vector3 b)
    {
        var dir = DecalMath.Normalise(b - a);
        float c = Vector3.Dot(plane.Normal, dir);
        // c is taken as zero when it is zero or denormal: |c| < max(1e-6 |c|, 8 x the smallest float).
        float t = MathF.Abs(c) < MathF.Max(1e-6f * MathF.Abs(c), 8 * float.Epsilon) ? 0 : (-Vector3.Dot(plane.Normal, a) - plane.D) / c;
        return a + dir * t;
    }
}
