using System.Numerics;

namespace Velmora.Characters.Modelling;

/// <summary>One point found on a surface by a ray from a tube's axis.</summary>
public readonly record struct Sample(Vector3 Position, Vector3 Normal, int Owner, float Reach);

/// <summary>
/// The straight axis of one bone, from A to B, with the rays that find the skin around it.
/// Parameter t runs 0..1 from A to B along the side; -1..0 is the round end at A (the pole at -1)
/// and 1..2 the round end at B (the pole at 2). Angle theta is 0 towards <see cref="Front"/> and
/// a quarter turn towards <see cref="Side"/> = Axis x Front; grid rows in t and columns in theta
/// wound this way face outwards in the engine's left-handed space.
/// </summary>
public sealed class Tube
{
    public Tube(int index, string name, Vector3 a, Vector3 b, Vector3 front)
    {
        Index = index;
        Name = name;
        A = a;
        B = b;
        Axis = Vector3.Normalize(b - a);
        Front = Vector3.Normalize(front - Axis * Vector3.Dot(front, Axis));
        Side = Vector3.Normalize(Vector3.Cross(Axis, Front));
    }

    public int Index { get; }
    public string Name { get; }
    public Vector3 A { get; }
    public Vector3 B { get; }
    public Vector3 Axis { get; }
    public Vector3 Front { get; }
    public Vector3 Side { get; }
    public float Length => Vector3.Distance(A, B);

    public Vector3 Around(float theta) => Front * MathF.Cos(theta) + Side * MathF.Sin(theta);

    /// <summary>The angle of a direction around the axis, in 0..2 pi.</summary>
    public float ThetaOf(Vector3 direction)
    {
        float a = MathF.Atan2(Vector3.Dot(direction, Side), Vector3.Dot(direction, Front));
        return a < 0 ? a + 2 * MathF.PI : a;
    }

    public (Vector3 Origin, Vector3 Direction) Ray(float t, float theta)
    {
        var around = Around(theta);
        if (t < 0)
        {
            float a = MathF.Min(-t, 1f) * MathF.PI / 2;
            return (A, Vector3.Normalize(around * MathF.Cos(a) - Axis * MathF.Sin(a)));
        }
        if (t > 1)
        {
            float a = MathF.Min(t - 1, 1f) * MathF.PI / 2;
            return (B, Vector3.Normalize(around * MathF.Cos(a) + Axis * MathF.Sin(a)));
        }
        return (Vector3.Lerp(A, B, t), around);
    }

    /// <summary>
    /// Walks out along the ray at (t, theta) to the first place where the field rises to
    /// <paramref name="iso"/> (0 is the skin, above 0 a shell outside it).
    /// </summary>
    public Sample Cast(Field field, float t, float theta, float iso, float maxReach = 0.6f)
    {
        var (o, d) = Ray(t, theta);
        float s = 0, previous = 0;
        float v = field.Evaluate(o) - iso;
        int steps = 0;
        while (v < 0 && s < maxReach && steps++ < 400)
        {
            previous = s;
            s += MathF.Max(-v * 0.8f, 0.0015f);
            v = field.Evaluate(o + d * s) - iso;
        }
        if (v >= 0 && s > 0)
        {
            float lo = previous, hi = s;
            for (int i = 0; i < 14; i++)
            {
                float mid = (lo + hi) / 2;
                if (field.Evaluate(o + d * mid) - iso < 0) lo = mid; else hi = mid;
            }
            s = (lo + hi) / 2;
        }
        var p = o + d * s;
        return new Sample(p, field.Normal(p), field.Owner(p), s);
    }
}
