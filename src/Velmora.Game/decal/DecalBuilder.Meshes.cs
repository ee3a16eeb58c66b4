using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Decals;

public static partial class DecalBuilder
{
    /// <summary>
    /// Builds a static decal: the target's triangles that face the projector, clipped to the unit
    /// box of the decal's space, with texture coordinates across the box. When none survives the
    /// decal gets no mesh.
    /// </summary>
    public static void CreateDecalMeshStatic()
    {
        var s = S;
        var d = Decal(s);
        var target = s.affectedObject!.Transform;
        int start = s.bufVertices.Count;
        // Target space to decal space.
        var m = target.LocalToWorldMatrix * d.Transform.WorldToLocalMatrix;
        var normalToWorld = NormalToWorld(target);
        var reversed = -DecalMath.Normalise(s.direction);
        var v = s.vertices;
        var tris = s.triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int i1 = tris[i], i2 = tris[i + 1], i3 = tris[i + 2];
            // The facing test comes first: back faces cost no clipping.
            if (!FacingNormal(s, i1, i2, i3, normalToWorld, reversed)) continue;
            Vector3 a = Vector3.Transform(v[i1], m), b = Vector3.Transform(v[i2], m), c = Vector3.Transform(v[i3], m);
            // A triangle wholly outside one face of the box would clip to nothing: skip it before making a polygon.
            if (OutsideBox(a, b, c)) continue;
            var normal = DecalMath.Normalise(Vector3.Cross(b - a, c - a));
            var polygon = Clip(new DecalPolygon(a, b, c));
            if (polygon is null) continue;
            AddPolygon(s, polygon, normal);
        }
        GenerateTexCoords(s, start, s.definition?.sprite);
        s.decalMesh = StaticCreateMesh(s);
        if (s.decalMesh is not null) d.SetMesh(s.decalMesh);
    }

    /// <summary>
    /// Builds a skinned decal: a copy of the target's skinned mesh (bone weights and bind poses
    /// kept) whose sub-meshes keep only the triangles of the current pose that face the projector
    /// and lie inside its frustum, with texture coordinates across the projector's box.
    /// </summary>
    public static void CreateDecalMeshSkinned(SkinnedMeshRenderer smr)
    {
        ArgumentNullException.ThrowIfNull(smr);
        var s = S;
        var d = Decal(s);
        var source = smr.SharedMesh ?? throw new InvalidOperationException($"The skinned renderer on '{smr.Name}' has no mesh to project onto.");
        var baked = new Mesh(source.Name + " (baked)");
        smr.BakeMesh(baked);
        var mesh = SkinnedCopyOf(source);
        s.decalMesh = mesh;
        s.vertices = baked.Vertices;
        // The bake shares the source's coordinate array; the decal writes into its own copy.
        var uv = baked.Uv.Length == baked.VertexCount ? (Vector2[])baked.Uv.Clone() : new Vector2[baked.VertexCount];

        var target = s.affectedObject!.Transform;
        var toWorld = target.LocalToWorldMatrix;
        var normalToWorld = NormalToWorld(target);
        var reversed = -DecalMath.Normalise(s.direction);
        // Each vertex is shared by several triangles: place them in the world once.
        if (s.worldVertices.Length < s.vertices.Length) s.worldVertices = new Vector3[s.vertices.Length];
        for (int i = 0; i < s.vertices.Length; i++) s.worldVertices[i] = Vector3.Transform(s.vertices[i], toWorld);
        // Target space to the projector's clip space (the decal object shares the target's space).
        var toClip = d.Transform.LocalToWorldMatrix * s.vP;
        var (uMin, du, vMin, dv) = SpriteFractions(s.definition?.sprite);
        bool hasSprite = s.definition?.sprite is not null;
        var keep = new List<int>();
        for (int sub = 0; sub < baked.SubMeshCount; sub++)
        {
            var tris = baked.GetTriangles(sub);
            s.triangles = tris;
            keep.Clear();
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int t1 = tris[i], t2 = tris[i + 1], t3 = tris[i + 2];
                if (!IsInsideFrustum(s, t1, t2, t3, normalToWorld, reversed)) continue;
                keep.Add(t1); keep.Add(t2); keep.Add(t3);
                GenerateUV(t1); GenerateUV(t2); GenerateUV(t3);
            }
            mesh.SetTriangles(keep.ToArray(), sub);
        }
        mesh.Uv = uv;
        d.SetMesh(mesh);

        void GenerateUV(int t)
        {
            var clip = Vector4.Transform(new Vector4(s.vertices[t], 1), toClip);
            var c = new Vector2(clip.X, clip.Y);
            // Clip space runs -1..1 across the box; into the sprite's rectangle (or the whole texture).
            uv[t] = hasSprite
                ? new Vector2(c.X * du * 0.5f + uMin + du * 0.5f, c.Y * dv * 0.5f + vMin + dv * 0.5f)
                : c * 0.5f + new Vector2(0.5f, 0.5f);
        }
    }

    /// <summary>Faces the projector, and its world bounding box is not wholly outside one frustum plane.</summary>
    private static bool IsInsideFrustum(State s, int t1, int t2, int t3, in Matrix4x4 normalToWorld, Vector3 reversed)
    {
        var vecs = s.vecs;
        vecs[0] = s.vertices[t1]; vecs[1] = s.vertices[t2]; vecs[2] = s.vertices[t3];
        if (!FacingNormal(s, t1, t2, t3, normalToWorld, reversed)) return false;
        // The corners after the target's local-to-world matrix (placed once per build).
        var w = s.worldVertices;
        Vector3 a = w[t1], b = w[t2], c = w[t3];
        var min = Vector3.Min(a, Vector3.Min(b, c));
        var max = Vector3.Max(a, Vector3.Max(b, c));
        var planes = s.planes;
        for (int p = 0; p < planes.Length; p++)
            if (DecalMath.BoxOutside(planes[p], min, max)) return false;
        return true;
    }

    private static bool OutsideBox(Vector3 a, Vector3 b, Vector3 c)
        => (a.X > 0.5f && b.X > 0.5f && c.X > 0.5f) || (a.X < -0.5f && b.X < -0.5f && c.X < -0.5f)
        || (a.Y > 0.5f && b.Y > 0.5f && c.Y > 0.5f) || (a.Y < -0.5f && b.Y < -0.5f && c.Y < -0.5f)
        || (a.Z > 0.5f && b.Z > 0.5f && c.Z > 0.5f) || (a.Z < -0.5f && b.Z < -0.5f && c.Z < -0.5f);

    private static DecalPolygon? Clip(DecalPolygon polygon)
    {
        DecalPolygon? p = polygon;
        p = DecalPolygon.ClipPolygon(p, DecalPolygon.right); if (p is null) return null;
        p = DecalPolygon.ClipPolygon(p, DecalPolygon.left); if (p is null) return null;
        p = DecalPolygon.ClipPolygon(p, DecalPolygon.top); if (p is null) return null;
        p = DecalPolygon.ClipPolygon(p, DecalPolygon.bottom); if (p is null) return null;
        p = DecalPolygon.ClipPolygon(p, DecalPolygon.front); if (p is null) return null;
        return DecalPolygon.ClipPolygon(p, DecalPolygon.back);
    }

    /// <summary>A fan of triangles without shared vertices, every vertex with the polygon's normal.</summary>
    private static void AddPolygon(State s, DecalPolygon polygon, Vector3 normal)
    {
        var v = polygon.vertices;
        for (int i = 1; i < v.Count - 1; i++)
        {
            int i1 = AddVertex(s, v[i], normal);
            int i2 = AddVertex(s, v[i + 1], normal);
            int i0 = AddVertex(s, v[0], normal);
            s.bufIndices.Add(i0);
            s.bufIndices.Add(i1);
            s.bufIndices.Add(i2);
        }
    }

    private static int AddVertex(State s, Vector3 vertex, Vector3 normal)
    {
        s.bufVertices.Add(vertex);
        s.bufNormals.Add(normal);
        return s.bufVertices.Count - 1;
    }

    /// <summary>The box's x and y (-0.5..0.5, clamped) across the sprite's rectangle, for each vertex from <paramref name="start"/>.</summary>
    private static void GenerateTexCoords(State s, int start, Velmora.Engine.UI.Sprite? sprite)
    {
        var (uMin, du, vMin, dv) = SpriteFractions(sprite);
        for (int i = start; i < s.bufVertices.Count; i++)
        {
            var p = s.bufVertices[i];
            float tu = Math.Clamp(p.X + 0.5f, 0, 1), tv = Math.Clamp(p.Y + 0.5f, 0, 1);
            s.bufTexCoords.Add(new Vector2(uMin + du * tu, vMin + dv * tv));
        }
    }

    /// <summary>The mesh of the four buffers, which are then cleared; null (buffers left alone) when no triangle was added.</summary>
    private static Mesh? StaticCreateMesh(State s)
    {
        if (s.bufIndices.Count == 0) return null;
        var mesh = new Mesh("Decal")
        {
            Vertices = s.bufVertices.ToArray(),
            Normals = s.bufNormals.ToArray(),
            Uv = s.bufTexCoords.ToArray(),
        };
        mesh.Triangles = s.bufIndices.ToArray();
        s.bufVertices.Clear();
        s.bufNormals.Clear();
        s.bufTexCoords.Clear();
        s.bufIndices.Clear();
        return mesh;
    }

    /// <summary>
    /// The skinned decal's copy of the target's mesh: positions, normals, colours, bone weights and
    /// bind poses (shared with the source: our meshes replace their arrays rather than edit them,
    /// and the decal never writes them) and as many sub-meshes, empty until the kept triangles are
    /// set; the builder gives it texture coordinates of its own.
    /// </summary>
    internal static Mesh SkinnedCopyOf(Mesh source)
    {
        var copy = new Mesh(source.Name + " (decal)")
        {
            Vertices = source.Vertices,
            Normals = source.Normals,
            Colors = source.Colors,
            BoneWeights = source.BoneWeights,
            BindPoses = source.BindPoses,
        };
        for (int sub = 1; sub < source.SubMeshCount; sub++) copy.SetTriangles([], sub);
        return copy;
    }
}
