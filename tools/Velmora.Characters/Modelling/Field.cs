using System.Numerics;

namespace Velmora.Characters.Modelling;

/// <summary>One shape of a body field: its signed distance (negative inside) and the bone it belongs to.</summary>
public abstract class Shape
{
    /// <summary>Index of the tube (bone) that owns the skin this shape makes.</summary>
    public int Bone { get; init; }
    /// <summary>How far (metres) this shape melts into the shapes before it.</summary>
    public float Blend { get; init; } = 0.03f;
    /// <summary>Carves the shape out of the body instead of adding it.</summary>
    public bool Carve { get; init; }

    public abstract float Distance(Vector3 p);
}

/// <summary>A cone with round ends: radius <see cref="RadiusA"/> at A and <see cref="RadiusB"/> at B (exact distance).</summary>
public sealed class RoundCone(Vector3 a, Vector3 b, float radiusA, float radiusB) : Shape
{
    public Vector3 A { get; } = a;
    public Vector3 B { get; } = b;
    public float RadiusA { get; } = radiusA;
    public float RadiusB { get; } = radiusB;

    public override float Distance(Vector3 p)
    {
        Vector3 ba = B - A, pa = p - A;
        float l2 = Vector3.Dot(ba, ba);
        float rr = RadiusA - RadiusB;
        float a2 = l2 - rr * rr;
        float il2 = 1f / l2;
        float y = Vector3.Dot(pa, ba);
        float z = y - l2;
        var w = pa * l2 - ba * y;
        float x2 = Vector3.Dot(w, w);
        float y2 = y * y * l2;
        float z2 = z * z * l2;
        float k = MathF.Sign(rr) * rr * rr * x2;
        if (MathF.Sign(z) * a2 * z2 > k) return MathF.Sqrt(x2 + z2) * il2 - RadiusB;
        if (MathF.Sign(y) * a2 * y2 < k) return MathF.Sqrt(x2 + y2) * il2 - RadiusA;
        return (MathF.Sqrt(x2 * a2 * il2) + y * rr) * il2 - RadiusA;
    }
}

/// <summary>An ellipsoid, optionally turned (approximate distance, good near the surface).</summary>
public sealed class Ellipsoid(Vector3 centre, Vector3 radii, Quaternion? rotation = null) : Shape
{
    private readonly Quaternion _inverse = Quaternion.Inverse(rotation ?? Quaternion.Identity);

    public override float Distance(Vector3 p)
    {
        var q = Vector3.Transform(p - centre, _inverse);
        float k0 = (q / radii).Length();
        float k1 = (q / (radii * radii)).Length();
        return k1 < 1e-9f ? -radii.X : k0 * (k0 - 1f) / k1;
    }
}

/// <summary>A box with rounded edges, optionally turned.</summary>
public sealed class RoundBox(Vector3 centre, Vector3 halfSize, float round, Quaternion? rotation = null) : Shape
{
    private readonly Quaternion _inverse = Quaternion.Inverse(rotation ?? Quaternion.Identity);

    public override float Distance(Vector3 p)
    {
        var q = Vector3.Abs(Vector3.Transform(p - centre, _inverse)) - halfSize + new Vector3(round);
        return Vector3.Max(q, Vector3.Zero).Length() + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f) - round;
    }
}

/// <summary>
/// A body as one smooth signed-distance field: shapes melted together in order with a smooth
/// minimum. The owner of a point is the bone of the nearest added shape.
/// </summary>
public sealed class Field
{
    private readonly List<Shape> _shapes = [];

    public IReadOnlyList<Shape> Shapes => _shapes;

    public T Add<T>(T shape) where T : Shape
    {
        _shapes.Add(shape);
        return shape;
    }

    public float Evaluate(Vector3 p)
    {
        float d = float.MaxValue;
        bool first = true;
        foreach (var s in _shapes)
        {
            float e = s.Distance(p);
            if (first) { d = s.Carve ? -e : e; first = false; continue; }
            d = s.Carve ? SmoothMax(d, -e, s.Blend) : SmoothMin(d, e, s.Blend);
        }
        return d;
    }

    public int Owner(Vector3 p)
    {
        float best = float.MaxValue;
        int bone = -1;
        foreach (var s in _shapes)
        {
            if (s.Carve) continue;
            float e = s.Distance(p);
            if (e < best) { best = e; bone = s.Bone; }
        }
        return bone;
    }

    public Vector3 Normal(Vector3 p)
    {
        const float h = 0.0012f;
        var n = new Vector3(
            Evaluate(p + new Vector3(h, 0, 0)) - Evaluate(p - new Vector3(h, 0, 0)),
            Evaluate(p + new Vector3(0, h, 0)) - Evaluate(p - new Vector3(0, h, 0)),
            Evaluate(p + new Vector3(0, 0, h)) - Evaluate(p - new Vector3(0, 0, h)));
        return n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    public static float SmoothMin(float a, float b, float k)
    {
        if (k <= 0) return MathF.Min(a, b);
        float h = MathF.Max(k - MathF.Abs(a - b), 0f) / k;
        return MathF.Min(a, b) - h * h * k * 0.25f;
    }

    public static float SmoothMax(float a, float b, float k) => -SmoothMin(-a, -b, k);
}
