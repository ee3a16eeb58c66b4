using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Game.Decals;

/// <summary>
/// Builds decal meshes: set up a projector with <see cref="SetUp"/>, then build one decal with
/// <see cref="CreateDecalMeshStatic"/>, <see cref="CreateDecalMeshSkinned"/> or
/// <see cref="CreateDecalMeshQuad"/>; <see cref="decal"/> is then the new decal. The builder's
/// state is class-wide (kept on the running world) and belongs to one build at a time: it is not
/// re-entrant, and runs on the main thread.
/// </summary>
public static partial class DecalBuilder
{
    /// <summary>Name of every decal object, whatever its kind.</summary>
    public const string DecalObjectName = "decalSkinned";

    /// <summary>The class-wide state, in declared order.</summary>
    public sealed class State
    {
        public readonly List<Vector3> bufVertices = new();
        public readonly List<Vector3> bufNormals = new();
        public readonly List<Vector2> bufTexCoords = new();
        public readonly List<int> bufIndices = new();
        public Decal? decal;
        public GameObject? affectedObject;
        public Mesh? decalMesh;
        public Vector3[] vertices = [];
        public int[] triangles = [];
        public readonly Mesh quadMesh = MakeQuadMesh();
        public readonly Vector3[] vecs = new Vector3[3];
        public Vector3 direction;
        public Vector3 point;
        public Matrix4x4 vP;
        public readonly Plane[] planes = new Plane[6];
        public float size, angle, normalFactor, pointBackwardOffset, depth;
        public DecalDefinition? definition;
        /// <summary>Scratch: the baked vertices in world space, reused between skinned builds.</summary>
        public Vector3[] worldVertices = [];
    }

    private static State S => World.Current.ClassState<State>();

    /// <summary>The decal being built (the last one made).</summary>
    public static Decal? decal => S.decal;
    /// <summary>The target of the last set-up.</summary>
    public static GameObject? affectedObject => S.affectedObject;
    /// <summary>The last static or skinned mesh built.</summary>
    public static Mesh? decalMesh => S.decalMesh;
    /// <summary>Projection x view of the skinned projector (world to clip).</summary>
    public static Matrix4x4 vP => S.vP;
    /// <summary>The skinned projector's frustum planes in world space (left, right, bottom, top, near, far), normals inward.</summary>
    public static ReadOnlySpan<Plane> planes => S.planes;
    /// <summary>The one unit square every quad decal draws.</summary>
    public static Mesh quadMesh => S.quadMesh;

    /// <summary>
    /// Stores the parameters, creates the decal object under <paramref name="targetObj"/> and places
    /// the projector. <paramref name="verts"/> and <paramref name="tris"/> are the target's vertex
    /// positions and triangle list (read by static decals). <paramref name="dir"/> is the world-space
    /// projection direction and <paramref name="p"/> the world-space hit point.
    /// </summary>
    public static void SetUp(DecalType decType, GameObject targetObj, Vector3[]? verts, int[]? tris, DecalDefinition decalDef,
        Vector3 dir, Vector3 p, float si, float ang, float normFac, float pBack, float de)
    {
        ArgumentNullException.ThrowIfNull(targetObj);
        ArgumentNullException.ThrowIfNull(decalDef);
        var s = S;
        s.affectedObject = targetObj;
        s.vertices = verts ?? [];
        s.triangles = tris ?? [];
        s.direction = dir;
        s.point = p;
        s.size = si;
        s.angle = ang;
        s.normalFactor = normFac;
        s.pointBackwardOffset = pBack;
        s.depth = de;
        s.definition = decalDef;

        var go = new GameObject(DecalObjectName) { Layer = targetObj.Layer };
        go.Transform.SetParent(targetObj.Transform, worldPositionStays: true);
        var d = go.AddComponent<Decal>();
        s.decal = d;
        d.Init(decalDef, decType, targetObj);

        if (decType == DecalType.Skinned)
        {
            CalculateMatrixAndPlanes(s);
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalRotation = Quaternion.Identity;
            go.Transform.LocalScale = Vector3.One;
        }
        else
        {
            go.Transform.Position = s.point;
            go.Transform.Rotation = ProjectorRotation(s);
        }
    }

    /// <summary>Gives the new decal the shared unit square.</summary>
    public static void CreateDecalMeshQuad()
    {
        var s = S;
        Decal(s).SetMesh(s.quadMesh);
    }

    private static Quaternion ProjectorRotation(State s)
        => DecalMath.LookRotation(s.direction, Vector3.UnitY) * DecalMath.RotationAboutZ(s.angle);

    private static void CalculateMatrixAndPlanes(State s)
    {
        var rotation = ProjectorRotation(s);
        // The direction is not normalised here: its length scales the pull-back.
        var origin = s.point - s.direction * s.pointBackwardOffset;
        // A camera-style view: the projector looks down its -z (scale z by -1).
        var placement = Matrix4x4.CreateScale(1, 1, -1) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(origin);
        Matrix4x4.Invert(placement, out var view);

        float halfWidth = s.size * 0.5f, halfHeight = s.size * 0.5f;
        if (s.definition?.sprite is { } sprite)
        {
            halfWidth = sprite.Region.Width / sprite.Texture.Width * 4 * s.size;
            halfHeight = sprite.Region.Height / sprite.Texture.Height * 4 * s.size;
        }
        var projection = DecalMath.Orthographic(-halfWidth, halfWidth, -halfHeight, halfHeight, 0.0001f, s.depth);
        s.vP = view * projection;
        DecalMath.FrustumPlanes(s.vP, s.planes);
    }

    /// <summary>
    /// Does the triangle face the projector? Its normal (from the stored positions, turned into
    /// world space by the target's placement) against the reversed projection direction, at least
    /// <see cref="State.normalFactor"/>. A zero normal gives 0, so degenerate triangles pass at factor 0.
    /// </summary>
    private static bool FacingNormal(State s, int t1, int t2, int t3, in Matrix4x4 normalToWorld, Vector3 reversedDirection)
    {
        var v = s.vertices;
        var n = DecalMath.Normalise(Vector3.Cross(v[t2] - v[t1], v[t3] - v[t1]));
        n = DecalMath.Normalise(Vector3.TransformNormal(n, normalToWorld));
        return Vector3.Dot(reversedDirection, n) >= s.normalFactor;
    }

    /// <summary>Turns target-space normals into world space (inverse transpose of the target's placement).</summary>
    private static Matrix4x4 NormalToWorld(Transform target)
    {
        Matrix4x4.Invert(target.LocalToWorldMatrix, out var inverse);
        return Matrix4x4.Transpose(inverse);
    }

    private static Decal Decal(State s) => s.decal ?? throw new InvalidOperationException("Call DecalBuilder.SetUp before building a decal.");

    private static Mesh MakeQuadMesh()
    {
        var mesh = new Mesh("DecalQuad")
        {
            Vertices = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Uv = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
        };
        mesh.Triangles = [0, 2, 1, 2, 3, 1];
        return mesh;
    }

    /// <summary>The sprite's rectangle as fractions of its texture: uMin, du, vMin, dv (the whole texture without one).</summary>
    private static (float UMin, float Du, float VMin, float Dv) SpriteFractions(Sprite? sprite)
    {
        if (sprite is null) return (0, 1, 0, 1);
        var r = sprite.Region;
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        return (r.X / w, r.Width / w, r.Y / h, r.Height / h);
    }
}
