using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Decals;

namespace Velmora.Game.Tests.decal;

/// <summary>Small targets with known answers for the decal tests.</summary>
internal static class DecalFixtures
{
    /// <summary>A static target made of the given triangles (three corners each), at the origin unless placed.</summary>
    public static DecalSet StaticTarget(Vector3[][] triangles, Vector3? position = null, Quaternion? rotation = null)
    {
        var vertices = triangles.SelectMany(t => t).ToArray();
        var mesh = new Mesh("target") { Vertices = vertices, Normals = new Vector3[vertices.Length], Uv = new Vector2[vertices.Length] };
        mesh.Triangles = Enumerable.Range(0, vertices.Length).ToArray();
        var go = new GameObject("Target");
        go.Transform.Position = position ?? Vector3.Zero;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        go.AddComponent<MeshFilter>(f => f.Mesh = mesh);
        go.AddComponent<MeshRenderer>();
        return go.AddComponent<DecalSet>();
    }

    /// <summary>A triangle in the plane z = <paramref name="z"/> facing -z (towards a projector looking along +z): clockwise seen from there.</summary>
    public static Vector3[] Facing(Vector2 a, Vector2 b, Vector2 c, float z = 0)
    {
        var t = new[] { new Vector3(a, z), new Vector3(b, z), new Vector3(c, z) };
        var n = Vector3.Cross(t[1] - t[0], t[2] - t[0]);
        return n.Z < 0 ? t : [t[0], t[2], t[1]];
    }

    public static Vector3[] Reversed(Vector3[] t) => [t[0], t[2], t[1]];

    public static DecalDefinition Definition(float size = 1, Sprite? sprite = null, float normalFactor = 0, float angle = 0)
        => new() { size = size, sprite = sprite, normalFactor = normalFactor, angle = angle, randomAngle = false, depth = 1, material = new Material(Shader.Unlit) };

    public static Sprite SpriteOf(int textureWidth, int textureHeight, Rect region) => new(new Texture2D(textureWidth, textureHeight), region);

    /// <summary>
    /// A skinned strip in the plane z = 0 facing -z: <paramref name="cells"/> cells of 0.1 along x
    /// from 0, 0.1 high around y = 0, two triangles each. The first half follows the root bone, the
    /// rest the elbow bone at x = 1; the body sits at <paramref name="position"/>.
    /// </summary>
    public static (DecalSet Set, SkinnedMeshRenderer Renderer, Transform Elbow) SkinnedStrip(int cells = 20, Vector3? position = null)
    {
        var body = new GameObject("Body");
        body.Transform.Position = position ?? Vector3.Zero;
        var root = new GameObject("Root", body.Transform).Transform;
        var elbow = new GameObject("Elbow", root).Transform;
        elbow.LocalPosition = new Vector3(1, 0, 0);
        var vertices = new List<Vector3>();
        var weights = new List<BoneWeight>();
        for (int i = 0; i <= cells; i++)
            foreach (var y in new[] { -0.05f, 0.05f })
            {
                var x = i * 0.1f;
                vertices.Add(new Vector3(x, y, 0));
                weights.Add(x < 0.95f ? new BoneWeight(0, 1) : new BoneWeight(1, 1));
            }
        var tris = new List<int>();
        for (int i = 0; i < cells; i++)
        {
            int a = i * 2, b = a + 1, c = a + 2, d = a + 3; // a bottom-left, b top-left, c bottom-right, d top-right
            tris.AddRange([a, b, c, c, b, d]);
        }
        var mesh = new Mesh("strip")
        {
            Vertices = vertices.ToArray(),
            Normals = Enumerable.Repeat(-Vector3.UnitZ, vertices.Count).ToArray(),
            Uv = new Vector2[vertices.Count],
            BoneWeights = weights.ToArray(),
            BindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(-1, 0, 0)],
        };
        mesh.Triangles = tris.ToArray();
        var renderer = body.AddComponent<SkinnedMeshRenderer>(r => { r.SharedMesh = mesh; r.Bones = [root, elbow]; });
        return (body.AddComponent<DecalSet>(), renderer, elbow);
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
        => Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
