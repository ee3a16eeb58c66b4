using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Draws a mesh deformed by bones: each vertex follows up to four bones by its
/// <see cref="Mesh.BoneWeights"/>, through the bone's bind pose (<see cref="Mesh.BindPoses"/>: the
/// mesh space to bone space matrix at bind time) and the bone's placement now. Vertices without
/// weight, and weights on a missing bone, stay fixed to this renderer's object.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    // Keyed by the renderer itself: a copied renderer must bake into a mesh of its own.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SkinnedMeshRenderer, Baked> BakedPoses = new();
    private Matrix4x4?[] _skin = [];

    private sealed class Baked
    {
        public Mesh? Mesh;
        public long Frame = -1;
    }

    public Mesh? SharedMesh { get; set; }

    /// <summary>The bones, indexed by the bone numbers of the mesh's weights.</summary>
    public Transform?[] Bones { get; set; } = [];

    /// <summary>The pose of this frame (baked once per frame on first use).</summary>
    public override Mesh? MeshToDraw
    {
        get
        {
            if (SharedMesh is null) return null;
            var baked = BakedPoses.GetOrCreateValue(this);
            if (baked.Mesh is null || baked.Frame != World.Time.FrameCount)
            {
                baked.Mesh ??= new Mesh(SharedMesh.Name + " (skinned)");
                BakeMesh(baked.Mesh);
                baked.Frame = World.Time.FrameCount;
            }
            return baked.Mesh;
        }
    }

    /// <summary>
    /// Writes the current deformed pose into <paramref name="target"/>, in this renderer's own
    /// space (drawn with the renderer's placement it sits where the bones put it): positions,
    /// normals, texture coordinates, colours and triangles.
    /// </summary>
    public void BakeMesh(Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var mesh = SharedMesh ?? throw new InvalidOperationException($"SkinnedMeshRenderer on '{Name}' has no mesh to bake.");
        var source = mesh.Vertices;
        var normals = mesh.Normals;
        var weights = mesh.BoneWeights;
        var binds = mesh.BindPoses;
        var toLocal = Transform.WorldToLocalMatrix;

        // Per bone: mesh space -> bone space at bind time -> world now -> this renderer's space.
        if (_skin.Length != binds.Length) _skin = new Matrix4x4?[binds.Length];
        var skin = _skin;
        for (int b = 0; b < binds.Length; b++)
            skin[b] = b < Bones.Length && Bones[b] is { } bone && bone.Exists() ? binds[b] * bone.LocalToWorldMatrix * toLocal : null;

        // The target's arrays are reused when they fit, so baking every frame does not allocate them anew.
        var positions = target.Vertices.Length == source.Length ? target.Vertices : new Vector3[source.Length];
        var bent = target.Normals.Length == normals.Length ? target.Normals : new Vector3[normals.Length];
        for (int i = 0; i < source.Length; i++)
        {
            if (i >= weights.Length) { positions[i] = source[i]; if (i < bent.Length) bent[i] = normals[i]; continue; }
            var w = weights[i];
            Vector3 p = Vector3.Zero, n = Vector3.Zero;
            float total = 0;
            Accumulate(w.Bone0, w.Weight0); Accumulate(w.Bone1, w.Weight1); Accumulate(w.Bone2, w.Weight2); Accumulate(w.Bone3, w.Weight3);
            // What the bones do not hold stays with the renderer.
            float rest = MathF.Max(0, 1 - total);
            p += source[i] * rest;
            if (i < normals.Length) n += normals[i] * rest;
            positions[i] = total > 1 ? p / total : p;
            if (i < bent.Length) bent[i] = n == Vector3.Zero ? normals[i] : Vector3.Normalize(n);

            void Accumulate(int bone, float weight)
            {
                if (weight <= 0 || (uint)bone >= (uint)skin.Length || skin[bone] is not { } m) return;
                p += Vector3.Transform(source[i], m) * weight;
                if (i < normals.Length) n += Vector3.TransformNormal(normals[i], m) * weight;
                total += weight;
            }
        }

        target.Vertices = positions;
        target.Normals = bent;
        target.Uv = mesh.Uv;
        target.Colors = mesh.Colors;
        for (int s = 0; s < mesh.SubMeshCount; s++) target.SetTriangles(mesh.GetTriangles(s), s);
    }
}
