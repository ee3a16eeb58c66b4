using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Decals;

/// <summary>
/// The lab's bodies: a root object with one child per part (mesh holder and renderer each), feet
/// at y = 0, facing -z (the lab camera).
/// </summary>
public static class LabBodies
{
    private static readonly Color Skin = Color.FromHex("#E8B994");

    /// <summary>A simple figure of tubes and a ball: torso, head, arms and legs.</summary>
    public static GameObject Simple(string name, Transform? parent)
    {
        var root = new GameObject(name, parent);
        var skin = new Material(Shader.Standard, "Skin") { Color = Skin };
        void Part(string part, Mesh mesh, Vector3 at)
        {
            var go = new GameObject(part, root.Transform);
            go.Transform.LocalPosition = at;
            go.AddComponent<MeshFilter>(f => f.Mesh = mesh);
            go.AddComponent<MeshRenderer>(r => r.Material = new Material(skin));
        }
        Part("Torso", Ringed(MeshShapes.Cylinder(0.18f, 0.62f, 48), 12), new Vector3(0, 1.15f, 0));
        Part("Head", MeshShapes.Sphere(0.13f, 32, 16), new Vector3(0, 1.6f, 0));
        Part("ArmA", Ringed(MeshShapes.Cylinder(0.06f, 0.66f, 24), 12), new Vector3(0.26f, 1.12f, 0));
        Part("ArmB", Ringed(MeshShapes.Cylinder(0.06f, 0.66f, 24), 12), new Vector3(-0.26f, 1.12f, 0));
        Part("LegA", Ringed(MeshShapes.Cylinder(0.08f, 0.84f, 24), 12), new Vector3(0.1f, 0.42f, 0));
        Part("LegB", Ringed(MeshShapes.Cylinder(0.08f, 0.84f, 24), 12), new Vector3(-0.1f, 0.42f, 0));
        return root;
    }

    /// <summary>A tube cut into <paramref name="rings"/> bands along its height, so it can bend smoothly.</summary>
    private static Mesh Ringed(Mesh tube, int rings)
    {
        var v = tube.Vertices;
        int segments = v.Length / 2 - 1;
        float bottom = v[0].Y, top = v[1].Y;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int s = 0; s <= segments; s++)
            for (int r = 0; r <= rings; r++)
            {
                var p = v[s * 2];
                vertices.Add(new Vector3(p.X, bottom + (top - bottom) * r / rings, p.Z));
                normals.Add(tube.Normals[s * 2]);
                uv.Add(new Vector2(tube.Uv[s * 2].X, r / (float)rings));
            }
        var tris = new List<int>();
        for (int s = 0; s < segments; s++)
            for (int r = 0; r < rings; r++)
            {
                int a = s * (rings + 1) + r, b = a + 1, c = a + rings + 1, d = c + 1;
                tris.AddRange([a, b, d, a, d, c]);
            }
        var mesh = new Mesh(tube.Name) { Vertices = vertices.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray() };
        mesh.Triangles = tris.ToArray();
        return mesh;
    }
}
