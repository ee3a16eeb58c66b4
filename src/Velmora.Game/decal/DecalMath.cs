using System.Numerics;

namespace Velmora.Game.Decals;

/// <summary>
/// The projector's maths, in the engine's conventions: left-handed, +y up, +z forward, angles in
/// degrees. Engine matrices are System.Numerics ones, which map a point as a row (p × M), so a
/// product that reads "A then B applied to a column" A × B × p is written p × B × A here; the
/// transforms are the same.
/// </summary>
public static class DecalMath
{
    /// <summary>Degrees to radians, π / 180 in single precision.</summary>
    public const float Deg2Rad = 0.017453292f;

    /// <summary>Below this length a vector normalises to zero.</summary>
    public const float NormaliseEpsilon = 1e-5f;

    /// <summary>The vector divided by its length when that is greater than 1e-5, else the zero vector.</summary>
    public static Vector3 Normalise(Vector3 v)
    {
        float length = v.Length();
        return length > NormaliseEpsilon ? v / length : Vector3.Zero;
    }

    /// <summary>
    /// The rotation that turns +z onto <paramref name="forward"/> keeping +y as near to
    /// <paramref name="up"/> as possible. Looking straight along <paramref name="up"/>, +y goes to
    /// world +z instead; a zero direction gives no rotation.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var z = Normalise(forward);
        if (z == Vector3.Zero) return Quaternion.Identity;
        var x = Normalise(Vector3.Cross(up, z));
        if (x == Vector3.Zero) x = Normalise(Vector3.Cross(Vector3.UnitZ, z));
        var y = Vector3.Cross(z, x);
        var basis = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>A turn of <paramref name="degrees"/> about the local z axis (x towards y).</summary>
    public static Quaternion RotationAboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Deg2Rad);

    /// <summary>
    /// The standard orthographic projection of the box left..right, bottom..top, near..far in front
    /// of a camera looking down its -z, onto clip space [-1, 1]³ (depth -1 at near, 1 at far).
    /// </summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 2f / (right - left);
        m.M22 = 2f / (top - bottom);
        m.M33 = -2f / (far - near);
        m.M41 = -(right + left) / (right - left);
        m.M42 = -(top + bottom) / (top - bottom);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    /// <summary>
    /// The six planes of the clip volume of <paramref name="viewProjection"/> (world to clip) in
    /// world space, unit normals pointing inwards, in the order left, right, bottom, top, near, far.
    /// </summary>
    public static void FrustumPlanes(in Matrix4x4 viewProjection, Span<Plane> planes)
    {
        if (planes.Length < 6) throw new ArgumentException("Six planes are written; pass a span of six.", nameof(planes));
        var m = viewProjection;
        // Clip coordinate i of a world point is its dot with column i of the row-vector matrix.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Unit(w + x);
        planes[1] = Unit(w - x);
        planes[2] = Unit(w + y);
        planes[3] = Unit(w - y);
        planes[4] = Unit(w + z);
        planes[5] = Unit(w - z);
    }

    /// <summary>Signed distance of a point from a plane: dot(n, p) + d.</summary>
    public static float Distance(in Plane plane, Vector3 p) => Vector3.Dot(plane.Normal, p) + plane.D;

    /// <summary>True when the box min..max lies wholly on the outer (negative) side of the plane.</summary>
    public static bool BoxOutside(in Plane plane, Vector3 min, Vector3 max)
    {
        var n = plane.Normal;
        // The corner farthest along the normal decides.
        var far = new Vector3(n.X >= 0 ? max.X : min.X, n.Y >= 0 ? max.Y : min.Y, n.Z >= 0 ? max.Z : min.Z);
        return Distance(plane, far) < 0;
    }

    private static Plane Unit(Vector4 v)
    {
        var n = new Vector3(v.X, v.Y, v.Z);
        float length = n.Length();
        return length > 0 ? new Plane(n / length, v.W / length) : new Plane(n, v.W);
    }
}
