using System.Numerics;
using Velmora.Engine.Graphics;

namespace Velmora.Engine.Rendering;

/// <summary>How strongly one vertex follows up to four bones (indices into a skinned renderer's bones).</summary>
public readonly record struct BoneWeight(int Bone0, float Weight0, int Bone1 = 0, float Weight1 = 0, int Bone2 = 0, float Weight2 = 0, int Bone3 = 0, float Weight3 = 0);

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates (v = 0 at the bottom of the picture),
/// optional vertex colours, and one triangle list per sub-mesh. Triangles wind clockwise seen from
/// their front. Every change raises <see cref="Version"/>, which tells the backend to upload again;
/// assigning an array takes it over (edit it and assign it again to make the change count).
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private readonly List<int[]> _subMeshes = [[]];

    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }
    public int Version { get; private set; }

    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? []; Version++; } }
    public Vector3[] Normals { get => _normals; set { _normals = value ?? []; Version++; } }
    public Vector2[] Uv { get => _uv; set { _uv = value ?? []; Version++; } }
    /// <summary>Per-vertex colours multiplied into the material colour; empty means white.</summary>
    public Color[] Colors { get => _colors; set { _colors = value ?? []; Version++; } }

    /// <summary>Bone influences per vertex, for skinned renderers; empty for rigid meshes.</summary>
    public BoneWeight[] BoneWeights { get; set; } = [];
    /// <summary>Inverse of each bone's placement at bind time, in the mesh's space.</summary>
    public Matrix4x4[] BindPoses { get; set; } = [];

    public int VertexCount => _vertices.Length;
    public int SubMeshCount => _subMeshes.Count;

    /// <summary>All triangles of every sub-mesh; setting replaces them with one sub-mesh.</summary>
    public int[] Triangles
    {
        get => _subMeshes.Count == 1 ? _subMeshes[0] : _subMeshes.SelectMany(t => t).ToArray();
        set
        {
            _subMeshes.Clear();
            _subMeshes.Add(Checked(value));
            Version++;
        }
    }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    /// <summary>Sets the triangles of one sub-mesh, adding empty sub-meshes up to it as needed.</summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh < 0 || subMesh > 255) throw new ArgumentOutOfRangeException(nameof(subMesh), "A mesh has 1 to 256 sub-meshes.");
        while (_subMeshes.Count <= subMesh) _subMeshes.Add([]);
        _subMeshes[subMesh] = Checked(triangles);
        Version++;
    }

    /// <summary>Bounds of the positions in the mesh's own space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            Vector3 min = _vertices[0], max = _vertices[0];
            foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return (min, max);
        }
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                Vector3 a = _vertices[tris[i]], b = _vertices[tris[i + 1]], c = _vertices[tris[i + 2]];
                // Clockwise seen from the front in a left-handed space: (b - a) x (c - a) points out of the front.
                var n = Vector3.Cross(b - a, c - a);
                // Slivers (a pole's fan, a closed seam) point anywhere: leave them out.
                float longest = MathF.Max((b - a).LengthSquared(), MathF.Max((c - a).LengthSquared(), (c - b).LengthSquared()));
                if (n.LengthSquared() <= 1e-10f * longest * longest) continue;
                normals[tris[i]] += n; normals[tris[i + 1]] += n; normals[tris[i + 2]] += n;
            }
        // A vertex touched only by zero-area triangles (a pole, a seam) keeps the normal it had.
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i] != Vector3.Zero ? Vector3.Normalize(normals[i]) : i < _normals.Length ? _normals[i] : Vector3.UnitY;
        Normals = normals;
    }

    /// <summary>Marks the mesh changed after editing its arrays in place.</summary>
    public void MarkChanged() => Version++;

    private int[] Checked(int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException($"Triangle lists hold three indices per triangle; got {triangles.Length}.", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)_vertices.Length)
                throw new ArgumentException($"Triangle index {i} is outside the {_vertices.Length} vertices; set the vertices first.", nameof(triangles));
        return triangles;
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {SubMeshCount} sub-meshes)";
}
