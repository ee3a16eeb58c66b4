/*
 * Tests the character file format from two sides: a mesh written to GLB and read back, and the
 * loader's refusal of a damaged folder. The mesh test compares triangles corner by corner, so
 * vertices may be renumbered on the way, then opens the raw bytes with SharpGLTF to see what the
 * file itself holds. The folder test spoils one thing in a temporary copy of a shipped character
 * and expects the load to name it.
 */
using System.Numerics;
using Velmora.Content.Characters;
using Velmora.Engine.Graphics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Tests.Characters;

public class CharacterFormatTests
{
    [Fact]
    public void A_mesh_survives_the_glb_round_trip_with_its_winding_mirror_and_texture_rows_undone()
    {
        var box = MeshShapes.Box(new Vector3(1, 2, 3));
        // The shift takes the box off centre. A box centred on x = 0 looks the same when mirrored,
        // so a missing mirror in the file could not be seen.
        box.Vertices = box.Vertices.Select(v => v + new Vector3(0.5f, 0, 0)).ToArray();
        // Red rises by 1/24 per vertex, which tells corners apart even where their other values
        // match.
        box.Colors = box.Vertices.Select((_, i) => new Color(i / 24f, 0.5f, 1, 1)).ToArray();
        var glb = CharacterGlb.Write([new CharacterMesh("Box", box, ["Paint"])], new Dictionary<string, Color> { ["Paint"] = Color.Red }, "Test");

        var read = Assert.Single(CharacterGlb.Read(glb));
        Assert.Equal("Box", read.Name);
        Assert.Equal(["Paint"], read.Materials);
        var mesh = read.Mesh;
        // Same triangles, corner for corner, in the engine's space.
        var before = Triangles(box);
        var after = Triangles(mesh);
        Assert.Equal(before.Count, after.Count);
        for (int i = 0; i < before.Count; i++)
            for (int k = 0; k < 3; k++)
            {
                Assert.Equal(before[i][k].P, after[i][k].P);
                Assert.Equal(before[i][k].N, after[i][k].N);
                Assert.Equal(before[i][k].Uv.X, after[i][k].Uv.X, 6);
                Assert.Equal(before[i][k].Uv.Y, after[i][k].Uv.Y, 6);
                Assert.Equal(before[i][k].C, after[i][k].C);
            }
        // The front faces still wind the engine's way: the normals recomputed from the winding agree.
        var normals = mesh.Normals.ToArray();
        // This overwrites the mesh's normals, hence the copy taken just before. With reversed
        // winding the new ones would point the opposite way and the dot product would be near -1.
        mesh.RecalculateNormals();
        for (int i = 0; i < normals.Length; i++) Assert.True(Vector3.Dot(normals[i], mesh.Normals[i]) > 0.99f);
        // In the file, x is mirrored (glTF is right-handed): the box sits at -0.5 there.
        var gltf = SharpGLTF.Schema2.ModelRoot.ParseGLB(new ArraySegment<byte>(glb));
        var positions = gltf.LogicalMeshes[0].Primitives[0].GetVertexAccessor("POSITION").AsVector3Array();
        Assert.Equal(-0.5f, (positions.Min(p => p.X) + positions.Max(p => p.X)) / 2, 5);
    }

    /// <summary>
    /// Replaces indices by the values they point to, keeping the order of triangles and of corners
    /// within each. A triangle whose corners were merely rotated would therefore count as
    /// different.
    /// </summary>
    private static List<(Vector3 P, Vector3 N, Vector2 Uv, Color C)[]> Triangles(Mesh m)
    {
        var list = new List<(Vector3, Vector3, Vector2, Color)[]>();
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            list.Add([.. new[] { t[i], t[i + 1], t[i + 2] }.Select(v => (m.Vertices[v], m.Normals[v], m.Uv[v], m.Colors[v]))]);
        return list;
    }

    [Theory]
    [InlineData("missing", "character.json is missing")]
    [InlineData("../secret.png", "plain names inside its folder")]
    [InlineData("no-such-part", "has no mesh of that name")]
    [InlineData("bad-colour", "is not a colour")]
    [InlineData("not-json", "is not a character description")]
    public void A_broken_character_folder_is_refused_with_a_message_that_names_the_fault(string fault, string message)
    {
        string dir = Path.Combine(Path.GetTempPath(), "velmora-character-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            string source = CharacterAsset.ShippedFolder(0);
            foreach (var f in Directory.GetFiles(source)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
            string json = Path.Combine(dir, CharacterDescription.FileName);
            var d = CharacterDescription.Parse(File.ReadAllText(json), json);
            // Each case edits the parsed description and writes it back, so the JSON stays well
            // formed except in the last case. A fault without a case here would leave the copy
            // intact, and the test would fail because nothing is thrown.
            switch (fault)
            {
                case "missing": File.Delete(json); break;
                case "../secret.png": d.ButtonPicture = "../secret.png"; File.WriteAllText(json, d.ToJson()); break;
                case "no-such-part": d.BodyParts[3].Name = "FemaleElbow"; File.WriteAllText(json, d.ToJson()); break;
                case "bad-colour": d.Materials[0].Color = "skin"; File.WriteAllText(json, d.ToJson()); break;
                case "not-json": File.WriteAllText(json, "{ \"Name\": "); break;
            }
            // Throws accepts this exact type only, so a missing file or bad JSON must not surface
            // as the file system's or parser's own exception.
            var e = Assert.Throws<InvalidDataException>(() => CharacterAsset.Load(dir));
            Assert.Contains(message, e.Message);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
