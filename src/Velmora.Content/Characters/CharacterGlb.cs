using System.Numerics;
using SharpGLTF.Schema2;
using Velmora.Engine.Graphics;
using EngineMesh = Velmora.Engine.Rendering.Mesh;

namespace Velmora.Content.Characters;

/// <summary>One named mesh of a character file, with the name of the material of each sub-mesh.</summary>
public sealed record CharacterMesh(string Name, EngineMesh Mesh, IReadOnlyList<string> Materials);

/// <summary>
/// Reads and writes a character's meshes as glTF 2.0 binary. glTF is right-handed with the front
/// of a model facing +Z and texture rows from the top; the engine is left-handed with its front
/// also facing +Z and texture rows from the bottom. So on the way in and out x is mirrored, the
/// winding of each triangle is reversed and v becomes 1 - v; y and z stay as they are.
/// Each node of the scene holds one mesh of the same name; each primitive is one sub-mesh.
/// </summary>
public static class CharacterGlb
{
    /// <summary>The glb bytes for <paramref name="meshes"/>; the same meshes always give the same bytes.</summary>
    public static byte[] Write(IReadOnlyList<CharacterMesh> meshes, IReadOnlyDictionary<string, Color> materialColors, string sceneName)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene(sceneName);
        var materials = new Dictionary<string, Material>(StringComparer.Ordinal);
        Material MaterialNamed(string name)
        {
            if (materials.TryGetValue(name, out var m)) return m;
            m = model.CreateMaterial(name);
            m.InitializePBRMetallicRoughness();
            var c = materialColors.TryGetValue(name, out var colour) ? colour : Color.White;
            var channel = m.FindChannel("BaseColor")!.Value;
            channel.Color = new Vector4(c.R, c.G, c.B, c.A);
            materials[name] = m;
            return m;
        }

        foreach (var item in meshes)
        {
            var node = scene.CreateNode(item.Name);
            var gltfMesh = model.CreateMesh(item.Name);
            node.Mesh = gltfMesh;
            var mesh = item.Mesh;
            var positions = mesh.Vertices.Select(Mirror).ToArray();
            var normals = mesh.Normals.Length == mesh.VertexCount ? mesh.Normals.Select(Mirror).ToArray() : null;
            var uv = mesh.Uv.Length == mesh.VertexCount ? mesh.Uv.Select(t => new Vector2(t.X, 1f - t.Y)).ToArray() : null;
            var colours = mesh.Colors.Length == mesh.VertexCount ? mesh.Colors.Select(c => c.ToVector4()).ToArray() : null;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                // Each primitive carries only the vertices its triangles use, numbered in first-use order.
                var tris = mesh.GetTriangles(s);
                var remap = new Dictionary<int, int>();
                var used = new List<int>();
                var indices = new int[tris.Length];
                for (int i = 0; i < tris.Length; i += 3)
                    for (int k = 0; k < 3; k++)
                    {
                        // Reversed winding: a, c, b.
                        int source = tris[i + (k == 0 ? 0 : 3 - k)];
                        if (!remap.TryGetValue(source, out int target)) { target = used.Count; remap[source] = target; used.Add(source); }
                        indices[i + k] = target;
                    }
                var primitive = gltfMesh.CreatePrimitive();
                primitive.SetVertexAccessor("POSITION", Vectors(model, used.Select(i => positions[i]).ToArray()));
                if (normals is not null) primitive.SetVertexAccessor("NORMAL", Vectors(model, used.Select(i => normals[i]).ToArray()));
                if (uv is not null) primitive.SetVertexAccessor("TEXCOORD_0", Vectors(model, used.Select(i => uv[i]).ToArray()));
                if (colours is not null) primitive.SetVertexAccessor("COLOR_0", Vectors(model, used.Select(i => colours[i]).ToArray()));
                primitive.SetIndexAccessor(Indices(model, indices, used.Count));
                string materialName = s < item.Materials.Count ? item.Materials[s] : item.Materials[^1];
                primitive.Material = MaterialNamed(materialName);
            }
        }
        using var stream = new MemoryStream();
        model.WriteGLB(stream);
        return stream.ToArray();
    }

    /// <summary>The meshes of a glb file, one per node that has a mesh, in node order.</summary>
    public static List<CharacterMesh> Read(byte[] glb)
    {
        var model = ModelRoot.ParseGLB(new ArraySegment<byte>(glb));
        var result = new List<CharacterMesh>();
        foreach (var node in model.DefaultScene?.VisualChildren ?? model.LogicalNodes.Where(n => n.VisualParent is null))
        {
            if (node.Mesh is not { } gltfMesh) continue;
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var uv = new List<Vector2>();
            var colours = new List<Color>();
            bool hasNormals = true, hasUv = true, hasColours = true;
            var subMeshes = new List<int[]>();
            var materialNames = new List<string>();
            foreach (var primitive in gltfMesh.Primitives)
            {
                if (primitive.DrawPrimitiveType != PrimitiveType.TRIANGLES)
                    throw new InvalidDataException($"Mesh '{node.Name}' has a {primitive.DrawPrimitiveType} primitive; characters are made of triangle lists.");
                int start = positions.Count;
                var p = primitive.GetVertexAccessor("POSITION")?.AsVector3Array()
                    ?? throw new InvalidDataException($"Mesh '{node.Name}' has a primitive without positions.");
                positions.AddRange(p.Select(Mirror));
                if (primitive.GetVertexAccessor("NORMAL") is { } n) normals.AddRange(n.AsVector3Array().Select(Mirror)); else hasNormals = false;
                if (primitive.GetVertexAccessor("TEXCOORD_0") is { } t) uv.AddRange(t.AsVector2Array().Select(v => new Vector2(v.X, 1f - v.Y))); else hasUv = false;
                if (primitive.GetVertexAccessor("COLOR_0") is { } c) colours.AddRange(c.AsColorArray(1f).Select(v => new Color(v.X, v.Y, v.Z, v.W))); else hasColours = false;
                var source = primitive.GetIndices();
                var tris = new int[source.Count];
                for (int i = 0; i + 2 < source.Count; i += 3)
                {
                    tris[i] = start + (int)source[i];
                    tris[i + 1] = start + (int)source[i + 2];
                    tris[i + 2] = start + (int)source[i + 1];
                }
                subMeshes.Add(tris);
                materialNames.Add(primitive.Material?.Name ?? "");
            }
            var mesh = new EngineMesh(node.Name ?? gltfMesh.Name ?? "") { Vertices = positions.ToArray() };
            if (hasNormals && normals.Count == positions.Count) mesh.Normals = normals.ToArray();
            if (hasUv && uv.Count == positions.Count) mesh.Uv = uv.ToArray();
            if (hasColours && colours.Count == positions.Count) mesh.Colors = colours.ToArray();
            for (int s = 0; s < subMeshes.Count; s++)
                if (s == 0) mesh.Triangles = subMeshes[0]; else mesh.SetTriangles(subMeshes[s], s);
            if (!hasNormals) mesh.RecalculateNormals();
            result.Add(new CharacterMesh(mesh.Name, mesh, materialNames));
        }
        return result;
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static Accessor Vectors<T>(ModelRoot model, T[] values) where T : unmanaged
    {
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(values.AsSpan()).ToArray();
        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        var format = System.Runtime.CompilerServices.Unsafe.SizeOf<T>() switch
        {
            8 => SharpGLTF.Memory.AttributeFormat.Float2,
            12 => SharpGLTF.Memory.AttributeFormat.Float3,
            _ => SharpGLTF.Memory.AttributeFormat.Float4,
        };
        accessor.SetVertexData(view, 0, values.Length, format);
        return accessor;
    }

    private static Accessor Indices(ModelRoot model, int[] indices, int vertexCount)
    {
        byte[] bytes;
        IndexEncodingType encoding;
        if (vertexCount <= ushort.MaxValue)
        {
            var shorts = indices.Select(i => (ushort)i).ToArray();
            bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(shorts.AsSpan()).ToArray();
            encoding = IndexEncodingType.UNSIGNED_SHORT;
        }
        else
        {
            bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(indices.AsSpan()).ToArray();
            encoding = IndexEncodingType.UNSIGNED_INT;
        }
        // Index data is padded to four bytes, as the binary chunk requires of every view.
        if (bytes.Length % 4 != 0) Array.Resize(ref bytes, bytes.Length + 4 - bytes.Length % 4);
        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetIndexData(view, 0, indices.Length, encoding);
        return accessor;
    }
}
