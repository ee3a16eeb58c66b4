using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Game.Decals;

namespace Velmora.Content.Decals;

/// <summary>
/// Gives a body built of fixed part meshes a simple skeleton and draws it skinned: hips, a chest,
/// the head and two arms. Parts are read by their names (arms, hands and fingers follow their arm;
/// legs and feet the hips; head, neck and hair the head) and every other part by where each vertex
/// sits, blended across the joints so the seams between parts stay closed. The returned sway twists
/// the hips, rocks the chest, nods the head and swings the arms.
/// </summary>
public static class LabRig
{
    private enum Kind { Body, Arm, Leg, Head }

    /// <summary>Fractions of the body's height where the hips, chest and neck bones sit.</summary>
    private const float HipsAt = 0.5f, ChestAt = 0.7f, NeckAt = 0.845f;

    private const int Hips = 0, Chest = 1, Head = 2, ArmPlus = 3, ArmMinus = 4;

    public static BoneSway Rig(GameObject body)
    {
        var root = body.Transform;
        var toRoot = root.WorldToLocalMatrix;
        var parts = body.GetComponentsInChildren<MeshFilter>(includeInactive: true).Where(f => f.Mesh is not null).ToList();
        var positions = parts.Select(f => InBody(f, toRoot)).ToList();
        var kinds = parts.Select(f => KindOf(f.Name)).ToList();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var list in positions) foreach (var p in list) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        float h = max.Y - min.Y, cx = (min.X + max.X) / 2, cz = (min.Z + max.Z) / 2;
        var shoulder = ShoulderOf(positions, kinds, cx, min.Y + h * 0.8f, h);

        var toWorld = root.LocalToWorldMatrix;
        var hips = Bone("Hips", root, new Vector3(cx, min.Y + HipsAt * h, cz), toWorld);
        var chest = Bone("Chest", hips, new Vector3(cx, min.Y + ChestAt * h, cz), toWorld);
        var head = Bone("Head", chest, new Vector3(cx, min.Y + NeckAt * h, cz), toWorld);
        var armPlus = Bone("ArmPlus", chest, new Vector3(cx + shoulder.X, shoulder.Y, cz), toWorld);
        var armMinus = Bone("ArmMinus", chest, new Vector3(cx - shoulder.X, shoulder.Y, cz), toWorld);
        Transform?[] bones = [hips, chest, head, armPlus, armMinus];

        for (int k = 0; k < parts.Count; k++)
        {
            var filter = parts[k];
            var source = filter.Mesh!;
            var weights = new BoneWeight[source.VertexCount];
            for (int i = 0; i < weights.Length; i++)
                weights[i] = Weigh(positions[k][i], kinds[k], cx, min.Y, h, shoulder);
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
        sway.Swings.Add(new BoneSway.Swing(hips, Vector3.UnitY, 16, 0.25f));
        sway.Swings.Add(new BoneSway.Swing(chest, Vector3.UnitZ, 7));
        sway.Swings.Add(new BoneSway.Swing(head, Vector3.UnitX, 12, 0.5f));
        // The arms lift outwards (about the body's forward axis) and back, one after the other.
        sway.Swings.Add(new BoneSway.Swing(armPlus, Vector3.UnitZ, 14));
        sway.Swings.Add(new BoneSway.Swing(armMinus, Vector3.UnitZ, 14));
        return sway;
    }

    private static Kind KindOf(string name)
    {
        var n = name.ToLowerInvariant();
        if (n.Contains("shoulder")) return Kind.Body;
        if (n.Contains("arm") || n.Contains("hand") || n.Contains("finger") || n.Contains("wrist") || n.Contains("elbow") || n.Contains("thumb")) return Kind.Arm;
        if (n.Contains("thigh") || n.Contains("calf") || n.Contains("leg") || n.Contains("foot") || n.Contains("feet") || n.Contains("knee") || n.Contains("toe") || n.Contains("shoe")) return Kind.Leg;
        if (n.Contains("head") || n.Contains("neck") || n.Contains("hair") || n.Contains("face") || n.Contains("eye") || n.Contains("brow") || n.Contains("ear")) return Kind.Head;
        return Kind.Body;
    }

    /// <summary>Offset from the middle (x, absolute) and height of the shoulder joints: the top of the arm parts.</summary>
    private static Vector2 ShoulderOf(List<Vector3[]> positions, List<Kind> kinds, float cx, float fallbackY, float h)
    {
        float top = float.MinValue;
        for (int k = 0; k < kinds.Count; k++)
            if (kinds[k] == Kind.Arm) foreach (var p in positions[k]) top = MathF.Max(top, p.Y);
        if (top == float.MinValue) return new Vector2(0.12f * h, fallbackY);
        float sumX = 0; int n = 0;
        for (int k = 0; k < kinds.Count; k++)
            if (kinds[k] == Kind.Arm)
                foreach (var p in positions[k])
                    if (p.Y >= top - 0.03f * h) { sumX += MathF.Abs(p.X - cx); n++; }
        return new Vector2(sumX / n, top - 0.02f * h);
    }

    private static BoneWeight Weigh(Vector3 p, Kind kind, float cx, float bottom, float h, Vector2 shoulder)
    {
        float f = (p.Y - bottom) / h, side = p.X - cx, away = MathF.Abs(side);
        int armBone = side >= 0 ? ArmPlus : ArmMinus;
        // Outward of the shoulder, or well below it on an arm part: the arm.
        float outward = Smooth(shoulder.X - 0.02f * h, shoulder.X + 0.02f * h, away);
        float arm = kind switch
        {
            Kind.Arm => 1 - (1 - outward) * (1 - Smooth(0.01f * h, 0.06f * h, shoulder.Y - p.Y)),
            Kind.Body => p.Y > shoulder.Y - 0.08f * h ? outward : 0,
            _ => 0,
        };
        if (kind == Kind.Leg) return new BoneWeight(Hips, 1);
        float chest = Smooth(HipsAt - 0.06f, ChestAt, f);
        float head = kind == Kind.Head ? Smooth(NeckAt - 0.03f, NeckAt + 0.01f, f) : Smooth(NeckAt - 0.01f, NeckAt + 0.02f, f);
        float rest = 1 - arm;
        return new BoneWeight(Hips, rest * (1 - chest), Chest, rest * chest * (1 - head), Head, rest * chest * head, armBone, arm);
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
