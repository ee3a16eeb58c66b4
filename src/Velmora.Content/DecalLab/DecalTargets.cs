using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Collision;
using Velmora.Engine.Rendering;
using Velmora.Game.Decals;

namespace Velmora.Content.Decals;

/// <summary>
/// What a decal lies on in the lab: one mesh merged from a body's skin, its tattooable parts and
/// its clothes, drawn by nothing itself (the parts draw the body), so a picture can cross from one
/// part to the next instead of stopping at a seam. Hair and the small pieces of the face are left
/// out; hair still stops a tap, which then lays nothing.
/// </summary>
public static class DecalTargets
{
    public const string TargetName = "DecalTarget";

    private static readonly string[] LeftOut = ["Hair", "Eye", "Lash", "Brow"];

    /// <summary>Adds the merged target under <paramref name="body"/> (the character's root) and returns it.</summary>
    public static GameObject Merge(GameObject body)
    {
        var toBody = body.Transform.WorldToLocalMatrix;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        foreach (var filter in body.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            if (filter.Mesh is not { } mesh || IsLeftOut(filter)) continue;
            var m = filter.Transform.LocalToWorldMatrix * toBody;
            int start = vertices.Count;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                vertices.Add(Vector3.Transform(mesh.Vertices[i], m));
                normals.Add(i < mesh.Normals.Length ? Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], m)) : Vector3.UnitY);
                uv.Add(i < mesh.Uv.Length ? mesh.Uv[i] : Vector2.Zero);
            }
            for (int s = 0; s < mesh.SubMeshCount; s++)
                foreach (var t in mesh.GetTriangles(s)) triangles.Add(start + t);
        }
        var merged = new Mesh(body.Name + " decal target") { Vertices = vertices.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray() };
        merged.Triangles = triangles.ToArray();
        var target = new GameObject(TargetName, body.Transform) { Layer = body.Layer };
        target.AddComponent<MeshFilter>(f => f.Mesh = merged);
        return target;
    }

    /// <summary>Makes the target take taps and decals, and the left-out pieces stop taps; returns the target's set.</summary>
    public static DecalSet Arm(GameObject target, GameObject body)
    {
        foreach (var renderer in body.GetComponentsInChildren<Renderer>(includeInactive: true))
            if (renderer.GameObject != target && IsLeftOut(renderer.GetComponent<MeshFilter>()) && renderer.GetComponent<Collider>() is null)
                renderer.GameObject.AddComponent<MeshCollider>();
        target.AddComponent<MeshCollider>();
        return target.AddComponent<DecalSet>();
    }

    private static bool IsLeftOut(MeshFilter? filter)
    {
        if (filter is null || filter.Name == TargetName) return false;
        var renderer = filter.GetComponent<Renderer>();
        var materials = renderer?.Materials ?? [];
        return materials.Any(m => LeftOut.Any(word => m.Name.Contains(word, StringComparison.OrdinalIgnoreCase)));
    }
}
