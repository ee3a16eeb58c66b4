using System.Numerics;

namespace Velmora.Engine.Collision;

/// <summary>
/// A shape that ray casts can hit, placed by its object's transform (position, rotation and scale).
/// Shapes are tested in the object's own space, so rotated and scaled objects hit where they are
/// drawn. A ray that starts inside a box or sphere does not hit it.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Tests the ray against this shape; distances are in world units.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var toLocal = Transform.WorldToLocalMatrix;
        var localOrigin = Vector3.Transform(ray.Origin, toLocal);
        var localDirection = Vector3.TransformNormal(ray.Direction, toLocal);
        if (localDirection == Vector3.Zero) return false;
        if (!RaycastLocal(localOrigin, localDirection, out var t, out var localNormal, out var uv, out var triangle)) return false;

        // t is in units of the local direction, which stays a world-space ray parameter: the
        // same t gives the same point in both spaces.
        var toWorld = Transform.LocalToWorldMatrix;
        var point = Vector3.Transform(localOrigin + localDirection * t, toWorld);
        float distance = Vector3.Distance(ray.Origin, point);
        if (distance > maxDistance) return false;
        Matrix4x4.Invert(toWorld, out var inverse);
        var normal = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(inverse));
        hit = new RaycastHit(this, point, normal == Vector3.Zero ? -ray.Direction : Vector3.Normalize(normal), distance, uv, triangle);
        return true;
    }

    /// <summary>Intersects a ray given in the object's space; <paramref name="t"/> multiplies the unnormalised direction.</summary>
    protected abstract bool RaycastLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal, out Vector2 uv, out int triangle);

    protected override void OnEnable() => PhysicsWorld.For(World).Add(this);
    protected override void OnDisable() => PhysicsWorld.For(World).Remove(this);
}

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    protected override bool RaycastLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal, out Vector2 uv, out int triangle)
    {
        uv = default; triangle = -1; normal = default; t = 0;
        var min = Center - Size / 2; var max = Center + Size / 2;
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        int axis = -1; float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i], d = direction[i], lo = min[i], hi = max[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > near) { near = t1; axis = i; sign = s; }
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }
        // A ray that starts inside the box does not hit it, so casts from within a shape pass out.
        if (near < 0) return false;
        t = near;
        normal = axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), _ => new Vector3(0, 0, sign) };
        return true;
    }
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>, in the object's space.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    protected override bool RaycastLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal, out Vector2 uv, out int triangle)
    {
        uv = default; triangle = -1; normal = default; t = 0;
        var oc = origin - Center;
        float a = direction.LengthSquared(), b = Vector3.Dot(oc, direction), c = oc.LengthSquared() - Radius * Radius;
        float disc = b * b - a * c;
        // Inside the sphere (c < 0) counts as no hit, as for boxes.
        if (disc < 0 || c < 0) return false;
        t = (-b - MathF.Sqrt(disc)) / a;
        if (t < 0) return false;
        normal = origin + direction * t - Center;
        return true;
    }
}

/// <summary>
/// The triangles of a mesh (by default the one in the object's <see cref="Rendering.MeshFilter"/>, or
/// on a skinned object the pose its renderer draws this frame), hit from either side; hits report
/// the texture coordinate under the ray.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Rendering.Mesh? _mesh;

    public Rendering.Mesh? Mesh
    {
        get => _mesh ?? GetComponent<Rendering.MeshFilter>()?.Mesh ?? GetComponent<Rendering.SkinnedMeshRenderer>()?.MeshToDraw;
        set => _mesh = value;
    }

    protected override bool RaycastLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal, out Vector2 uv, out int triangle)
    {
        t = float.PositiveInfinity; normal = default; uv = default; triangle = -1;
        var mesh = Mesh;
        if (mesh is null) return false;
        var v = mesh.Vertices;
        var uvs = mesh.Uv;
        int baseIndex = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int i0 = tris[i], i1 = tris[i + 1], i2 = tris[i + 2];
                if (!RayTriangle.Intersect(origin, direction, v[i0], v[i1], v[i2], out float ti, out float bu, out float bv) || ti < 0 || ti >= t) continue;
                t = ti;
                triangle = (baseIndex + i) / 3;
                normal = Vector3.Cross(v[i1] - v[i0], v[i2] - v[i0]);
                if (Vector3.Dot(normal, direction) > 0) normal = -normal;
                if (uvs.Length == v.Length) uv = uvs[i0] * (1 - bu - bv) + uvs[i1] * bu + uvs[i2] * bv;
            }
            baseIndex += tris.Length;
        }
        return triangle >= 0;
    }
}
