/*
 * Checks mesh geometry, material properties and shader lookup through their public calls. Two
 * theories run over one list of shape names, which a private switch turns into meshes, and compare
 * triangle winding and recalculated normals with the normals the shapes came with. The other tests
 * use single objects, and the shader lookup also needs a running host because it registers a
 * resource in that host's world.
 */
using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Shapes => new() { "quad", "box", "sphere", "cylinder" };

    /// <summary>
    /// The last arm catches every other name, so a name added to Shapes without an arm here would
    /// test the cylinder again.
    /// </summary>
    private static Mesh Shape(string name) => name switch
    {
        "quad" => MeshShapes.Quad(2, 1),
        "box" => MeshShapes.Box(new Vector3(1, 2, 3)),
        "sphere" => MeshShapes.Sphere(1.5f, 12, 6),
        _ => MeshShapes.Cylinder(0.5f, 2f, 10),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Ready_made_shapes_wind_clockwise_seen_from_the_side_their_normals_face(string name)
    {
        var mesh = Shape(name);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Swapping two corners flips this cross product, so its direction against the normals
            // reveals the winding.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() < 1e-12f) continue; // the sphere's pole triangles are degenerate
            var normal = mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{name} triangle {i / 3} faces away from its normals");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Recalculated_normals_agree_with_the_authored_ones(string name)
    {
        var mesh = Shape(name);
        // Read before the recalculation, which replaces what the mesh reports. For unit normals, a
        // dot product above 0.7 allows about 45 degrees of difference.
        var authored = mesh.Normals;
        mesh.RecalculateNormals();
        for (int i = 0; i < authored.Length; i++)
            Assert.True(Vector3.Dot(authored[i], mesh.Normals[i]) > 0.7f, $"{name} vertex {i}: {authored[i]} vs {mesh.Normals[i]}");
    }

    [Fact]
    public void Sub_meshes_keep_their_own_triangles_and_bad_indices_are_refused()
    {
        var mesh = MeshShapes.Quad();
        int version = mesh.Version;
        mesh.SetTriangles([0, 1, 2], 0);
        // Skipping index 1 leaves an empty sub-mesh there, which is why the count becomes 3.
        mesh.SetTriangles([0, 2, 3], 2);

        Assert.Equal(3, mesh.SubMeshCount);
        Assert.Empty(mesh.GetTriangles(1));
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.Triangles);
        Assert.True(mesh.Version > version);
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 4], 0));
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
    }

    [Fact]
    public void Materials_keep_named_properties_and_copies_are_independent()
    {
        var material = new Material(name: "ink");
        material.SetFloat("_CutOff", 0.4f);
        var copy = new Material(material);
        copy.SetFloat("_CutOff", 0.9f);
        copy.Color = Velmora.Engine.Graphics.Color.Red;

        Assert.Equal(0.4f, material.GetFloat("_CutOff"));
        // An unset float reads as 0, and the read must not create the property, so HasProperty is
        // asked afterwards.
        Assert.Equal(0f, material.GetFloat("_Distortion"));
        Assert.False(material.HasProperty("_Distortion"));
        Assert.Equal(Velmora.Engine.Graphics.Color.White, material.Color);
        Assert.Equal(Velmora.Engine.Graphics.Color.Red, copy.Color);
        Assert.Same(Shader.Standard, material.Shader);
    }

    [Fact]
    public void Shaders_are_found_by_name_among_resources_first()
    {
        using var host = new Velmora.Engine.Hosting.HeadlessHost();
        var custom = new Shader("Standard", BuiltInShaders.LitVertex, BuiltInShaders.UnlitFragment);
        Assert.Same(Shader.Unlit, Shader.Find("Unlit"));
        Assert.Null(Shader.Find("Nope"));

        // The key is "Shaders/" plus the shader's name; once registered, it wins over the built-in
        // shader of that name.
        host.World.Resources.Register("Shaders/Standard", custom);
        Assert.Same(custom, Shader.Find("Standard"));
    }
}
