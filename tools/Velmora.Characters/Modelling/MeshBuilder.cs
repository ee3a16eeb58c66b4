/*
 * Gathers a mesh piece by piece in parallel lists and copies them into an engine Mesh at the end.
 * Callers add vertices first and pass the returned indices to Triangle or Quad, which don't check
 * them.
 */
using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Rendering;

namespace Velmora.Characters.Modelling;

/// <summary>Collects vertices and clockwise triangles (the engine's front faces) into a mesh.</summary>
public sealed class MeshBuilder(string name)
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color> _colours = [];
    /// <summary>
    /// Three vertex indices per triangle, in winding order.
    /// </summary>
    private readonly List<int> _triangles = [];

    public string Name { get; } = name;
    public bool UsesColours { get; set; }
    public int VertexCount => _positions.Count;
    public int TriangleCount => _triangles.Count / 3;

    /// <summary>
    /// Adds one entry to each vertex list so they stay the same length, and returns the new
    /// vertex's index.
    /// </summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv, Color? colour = null)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        _colours.Add(colour ?? Color.White);
        return _positions.Count - 1;
    }

    public Vector3 Position(int i) => _positions[i];

    public void Triangle(int a, int b, int c) { _triangles.Add(a); _triangles.Add(b); _triangles.Add(c); }

    /// <summary>A quad a-b-c-d in clockwise order seen from its front.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        // Splits along a-c; both halves keep the quad's winding.
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh ToMesh()
    {
        var mesh = new Mesh(Name)
        {
            Vertices = _positions.ToArray(),
            Normals = _normals.ToArray(),
            Uv = _uv.ToArray(),
        };
        // White fills in for missing colours, so this array matches the vertices whenever the flag
        // is set.
        if (UsesColours) mesh.Colors = _colours.ToArray();
        mesh.Triangles = _triangles.ToArray();
        return mesh;
    }
}
