using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>Ready-made meshes: a quad, a box and a sphere, with normals and texture coordinates.</summary>
public static class MeshShapes
{
    /// <summary>A quad in the XY plane facing -Z (towards a camera looking along +Z), centred on the origin.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        float x = width / 2, y = height / 2;
        var mesh = new Mesh("Quad")
        {
            Vertices = [new(-x, -y, 0), new(-x, y, 0), new(x, y, 0), new(x, -y, 0)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
        };
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }

    /// <summary>A box centred on the origin, each face with its own vertices and the whole picture.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size / 2;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        void Face(Vector3 normal, Vector3 up)
        {
            // Seen from outside, looking against the normal; in this left-handed space that is normal x up.
            var right = Vector3.Cross(normal, up);
            int start = vertices.Count;
            Vector3 c = normal * h, r = right * h, u = up * h;
            vertices.AddRange([c - r - u, c - r + u, c + r + u, c + r - u]);
            normals.AddRange([normal, normal, normal, normal]);
            uv.AddRange([new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
            tris.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        Face(-Vector3.UnitZ, Vector3.UnitY); Face(Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitY); Face(Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ); Face(-Vector3.UnitY, -Vector3.UnitZ);
        var mesh = new Mesh("Box") { Vertices = vertices.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray() };
        mesh.Triangles = tris.ToArray();
        return mesh;
    }

    /// <summary>A UV sphere; u runs once around the equator, v from the bottom pole to the top.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 32, int rings = 16)
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "A sphere needs at least 3 segments and 2 rings.");
        var vertices = new Vector3[(segments + 1) * (rings + 1)];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings, polar = MathF.PI * (1 - v);
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments, azimuth = 2 * MathF.PI * u;
                var n = new Vector3(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), -MathF.Sin(polar) * MathF.Cos(azimuth));
                int i = r * (segments + 1) + s;
                vertices[i] = n * radius;
                normals[i] = n;
                uv[i] = new Vector2(u, v);
            }
        }
        var tris = new List<int>(segments * rings * 6);
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, b = a + segments + 1;
                tris.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        var mesh = new Mesh("Sphere") { Vertices = vertices, Normals = normals, Uv = uv };
        mesh.Triangles = tris.ToArray();
        return mesh;
    }

    /// <summary>
    /// An open tube around the Y axis, centred on the origin; u runs once around (starting at the
    /// side facing -Z, towards a camera looking along +Z), v from the bottom to the top.
    /// </summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 48)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A cylinder needs at least 3 segments.");
        var vertices = new Vector3[(segments + 1) * 2];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        for (int s = 0; s <= segments; s++)
        {
            float u = s / (float)segments, a = 2 * MathF.PI * u;
            var n = new Vector3(MathF.Sin(a), 0, -MathF.Cos(a));
            for (int r = 0; r < 2; r++)
            {
                int i = s * 2 + r;
                vertices[i] = n * radius + new Vector3(0, (r - 0.5f) * height, 0);
                normals[i] = n;
                uv[i] = new Vector2(u, r);
            }
        }
        var tris = new int[segments * 6];
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2, b = a + 2;
            tris[s * 6] = a; tris[s * 6 + 1] = a + 1; tris[s * 6 + 2] = b + 1;
            tris[s * 6 + 3] = a; tris[s * 6 + 4] = b + 1; tris[s * 6 + 5] = b;
        }
        var mesh = new Mesh("Cylinder") { Vertices = vertices, Normals = normals, Uv = uv };
        mesh.Triangles = tris;
        return mesh;
    }
}
