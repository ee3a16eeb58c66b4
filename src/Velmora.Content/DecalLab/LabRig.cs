using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Game.Decals;

namespace Velmora.Content.Decals;

/// <summary>
/// Gives a body built of fixed part meshes a simple skeleton and draws it skinned: hips, a chest
/// and the head, one above the other. Each vertex is weighted by its height alone, blended across
/// the waist and the neck; because the weight depends only on where a vertex is, the seams between
/// the parts (which share positions there) stay closed however the bones turn. The returned sway
/// twists the hips, rocks the chest and nods the head.
/// </summary>
public static class LabRig
{
    /// <summary>Fractions of the body's height where the hips, chest and neck bones sit.</summary>
    private const float HipsAt = 0.5f, ChestAt = 0.7f, NeckAt = 0.85f;

    public static BoneSway Rig(GameObject body)
    {
        var root = body.Transform;
        var toRoot = root.WorldToLocalMatrix;
        var parts = body.GetComponentsInChildren<MeshFilter>(includeInactive: true).Where(f => f.Mesh is not null).ToList();
        var positions = parts.Select(f => InBody(f, toRoot)).ToList();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var list in positions) foreach (var p in list) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        float h = max.Y - min.Y, cx = (min.X + max.X) / 2, cz = (min.Z + max.Z) / 2;

        var toWorld = root.LocalToWorldMatrix;
        var hips = Bone("Hips", root, new Vector3(cx, min.Y + HipsAt * h, cz), toWorld);
        var chest = Bone("Chest", hips, new Vector3(cx, min.Y + ChestAt * h, cz), toWorld);
        var head = Bone("Head", chest, new Vector3(cx, min.Y + NeckAt * h, cz), toWorld);
        Transform?[] bones = [hips, chest, head];

        for (int k = 0; k < parts.Count; k++)
        {
            var filter = parts[k];
            var source = filter.Mesh!;
            var weights = new BoneWeight[source.VertexCount];
            for (int i = 0; i < weights.Length; i++) weights[i] = Weigh((positions[k][i].Y - min.Y) / h);
            var mesh = new Mesh(source.Name + " (skinned)")
            {
                Vertices = source.Vertices, Normals = source.Normals, Uv = source.Uv, Colors = source.Colors,
                BoneWeights = weights,
                // Mesh space to each bone's space as the bones stand now, before any swing.
                BindPoses = bones.Select(b => filter.Transform.LocalToWorldMatrix * b!.WorldToLocalMatrix).ToArray(),
            };
            for (int s = 0; s < source.SubMeshCount; s++) mesh.SetTriangles(source.GetTriangles(s), s);

            var renderer = filter.GetComponent<MeshRenderer>();
            var materials = renderer?.Materials ?? [];
            if (renderer is not null) renderer.Enabled = false;
            filter.Mesh = null;
            filter.GameObject.AddComponent<SkinnedMeshRenderer>(r => { r.SharedMesh = mesh; r.Bones = bones; r.Materials = materials; });
        }

        var sway = body.AddComponent<BoneSway>();
        sway.Swings.Add(new BoneSway.Swing(hips, Vector3.UnitY, 18, 0.25f));
        sway.Swings.Add(new BoneSway.Swing(chest, Vector3.UnitZ, 9));
        sway.Swings.Add(new BoneSway.Swing(head, Vector3.UnitX, 12, 0.5f));
        return sway;
    }

    /// <summary>Hips below the waist, chest above it, head above the neck, by height (0 feet, 1 top).</summary>
    private static BoneWeight Weigh(float f)
    {
        float chest = Smooth(HipsAt - 0.05f, ChestAt, f);
        float head = Smooth(NeckAt - 0.02f, NeckAt + 0.02f, f);
        return new BoneWeight(0, 1 - chest, 1, chest * (1 - head), 2, chest * head);
    }

    private static float Smooth(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0, 1);
        return t * t * (3 - 2 * t);
    }

    private static Vector3[] InBody(MeshFilter f, Matrix4x4 toRoot)
    {
        var m = f.Transform.LocalToWorldMatrix * toRoot;
        return f.Mesh!.Vertices.Select(v => Vector3.Transform(v, m)).ToArray();
    }

    private static Transform Bone(string name, Transform parent, Vector3 atInBody, Matrix4x4 bodyToWorld)
    {
        var bone = new GameObject(name, parent).Transform;
        bone.Position = Vector3.Transform(atInBody, bodyToWorld);
        return bone;
    }
}
