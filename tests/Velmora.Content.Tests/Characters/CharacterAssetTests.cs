/*
 * Checks the character assets: their parts and texture coordinates, the face picture, the part
 * cameras, the files on disk and the objects built from them. Most tests read the shipped
 * characters from one lazily loaded array, with the female at index 0 and the male at 1. Geometry
 * is tested by calculation, with a ray cast at the face mesh and part points projected through a
 * headless camera. The wider checks are left to CharacterChecks, which returns a list of problems
 * that must be empty.
 */
using System.Numerics;
using Velmora.Characters;
using Velmora.Characters.Modelling;
using Velmora.Content.Characters;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Tests.Characters;

public class CharacterAssetTests
{
    /// <summary>
    /// Loads the folders in the order of ShippedNames, so an index here means the same character as
    /// there. Lazy keeps an exception from its factory, so one folder that fails to load fails each
    /// test that reads this.
    /// </summary>
    private static readonly Lazy<CharacterAsset[]> Shipped = new(() =>
        Enumerable.Range(0, CharacterAsset.ShippedNames.Count).Select(i => CharacterAsset.Load(CharacterAsset.ShippedFolder(i))).ToArray());

    [Fact]
    public void Both_built_in_characters_load_with_sixteen_parts_whose_names_are_unique_across_characters()
    {
        var (female, male) = (Shipped.Value[0], Shipped.Value[1]);
        Assert.Equal(("Female", "Male"), (female.RenderTattooPath, male.RenderTattooPath));
        foreach (var c in Shipped.Value)
        {
            Assert.False(string.IsNullOrWhiteSpace(c.Name));
            Assert.Equal(16, c.BodyParts.Count);
            // Slots must be 0 to 15 in list order, so a gap, a repeat or a swap fails.
            Assert.Equal(Enumerable.Range(0, 16), c.BodyParts.Select(p => p.DesignSlot));
            Assert.True(c.ButtonPicture.Texture.Width >= 128, "The button picture is a real picture.");
            Assert.InRange(c.TriangleCount, CharacterChecks.MinTriangles, CharacterChecks.MaxTriangles);
            Assert.Contains(c.BodyParts, p => p.Side == PartSide.Back);
            Assert.Contains(c.Pieces, p => p.Name == "Hair");
            Assert.Equal(c.Overview, new CameraView(new Vector3(0, 0.9f, -5.753f), Vector3.Zero, 29f));
        }
        // Names of all characters go into one list, so a name used by two characters fails just
        // like a repeat within one.
        var names = Shipped.Value.SelectMany(c => c.BodyParts).Select(p => p.Name).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void Every_part_is_its_own_patch_of_skin_with_texture_coordinates_spanning_zero_to_one()
    {
        foreach (var part in Shipped.Value.SelectMany(c => c.BodyParts))
        {
            var uv = part.Mesh.Uv;
            Assert.Equal(part.Mesh.VertexCount, uv.Length);
            Assert.All(uv, t => Assert.True(t.X is >= 0 and <= 1 && t.Y is >= 0 and <= 1, $"{part.Name} has uv {t}."));
            Assert.True(uv.Min(t => t.X) < 0.01f && uv.Max(t => t.X) > 0.99f && uv.Min(t => t.Y) < 0.01f && uv.Max(t => t.Y) > 0.99f, $"{part.Name} does not span 0..1.");
            // Triangles holds three indices for each triangle, so 40 triangles are 120 entries.
            Assert.True(part.Mesh.Triangles.Length >= 3 * 40, $"{part.Name} has only {part.Mesh.Triangles.Length / 3} triangles.");
            // A region of skin, not the whole limb: smaller than a 40 cm cube and facing one way.
            var (min, max) = part.Mesh.Bounds;
            // The length is the diagonal of the bounding box: a patch of 0.3 by 0.3 by 0.1 has
            // 0.44 and passes.
            Assert.True((max - min).Length() < 0.45f, $"{part.Name} spans {max - min}.");
            // The summed vertex normals point where the patch faces on the whole, and the marker's
            // normal must lie within 90 degrees of that.
            Assert.True(Vector3.Dot(part.MarkerNormal, part.Mesh.Normals.Aggregate(Vector3.Zero, (a, n) => a + n)) > 0);
        }
    }

    [Fact]
    public void The_face_picture_puts_the_lips_on_the_mouth_and_plain_skin_on_the_cheek_beside_it()
    {
        foreach (var c in Shipped.Value)
        {
            var face = c.Pieces.Single(p => p.Name == "Face");
            var picture = Assert.IsType<Velmora.Engine.Graphics.Texture2D>(face.Materials[0].MainTexture);
            Assert.All(face.Mesh.Uv, t => Assert.True(t.X is >= 0 and <= 1 && t.Y is >= 0 and <= 1, $"{c.Name}'s face has uv {t}."));
            var (low, high) = c.Pieces.Single(p => p.Name == "Mouth").Mesh.Bounds;
            var mouth = (low + high) / 2;
            // How red the face picture is where a ray from straight in front meets the face mesh.
            float Redness(Vector3 point)
            {
                var (v, uvs, tris) = (face.Mesh.Vertices, face.Mesh.Uv, face.Mesh.Triangles);
                // The ray starts at Z = 1 and runs towards negative Z, so just the point's X and Y
                // decide where it lands.
                var origin = point with { Z = 1f };
                var dir = -Vector3.UnitZ;
                Vector2? best = null;
                float nearest = float.MaxValue;
                for (int i = 0; i < tris.Length; i += 3)
                {
                    // Solves origin + t * dir = a + u * e1 + w * e2 for each triangle. A
                    // determinant near zero means the triangle is edge-on to the ray, and dividing
                    // by it would give useless values.
                    var (a, b, c2) = (v[tris[i]], v[tris[i + 1]], v[tris[i + 2]]);
                    var (e1, e2) = (b - a, c2 - a);
                    var pv = Vector3.Cross(dir, e2);
                    float det = Vector3.Dot(e1, pv);
                    if (MathF.Abs(det) < 1e-12f) continue;
                    var tv = origin - a;
                    float u = Vector3.Dot(tv, pv) / det;
                    var qv = Vector3.Cross(tv, e1);
                    float w = Vector3.Dot(dir, qv) / det, t = Vector3.Dot(e2, qv) / det;
                    // Negative weights or a sum above 1 lie outside the triangle. Of the hits that
                    // remain the nearest wins, since the ray may also cross parts of the mesh
                    // further back.
                    if (u < 0 || w < 0 || u + w > 1 || t >= nearest) continue;
                    nearest = t;
                    // Blends the corners' texture coordinates by the hit's weights: u = 0.25 and w
                    // = 0.25 give 0.5, 0.25 and 0.25.
                    best = uvs[tris[i]] * (1 - u - w) + uvs[tris[i + 1]] * u + uvs[tris[i + 2]] * w;
                }
                Assert.True(best.HasValue, $"{c.Name}: no face in front of {point}.");
                var x = picture.GetPixel((int)(best.Value.X * (picture.Width - 1)), (int)(best.Value.Y * (picture.Height - 1)));
                // Dividing red by green cancels brightness: 0.8 / 0.5 and 0.4 / 0.25 both give
                // 1.6, so shading alone doesn't pass for red.
                return x.R / x.G;
            }
            // The lip is sampled just below the mouth's middle, the cheek 0.035 to the side and
            // 0.02 higher.
            float lowerLip = Redness(mouth - new Vector3(0, 0.004f, 0)), cheek = Redness(mouth + new Vector3(0.035f, 0.02f, 0));
            Assert.True(lowerLip > cheek * 1.1f, $"{c.Name}: the lower lip (red/green {lowerLip:0.00}) is not redder than the cheek ({cheek:0.00}).");
        }
    }

    [Fact]
    public void Each_part_camera_looks_at_its_part_from_the_side_the_body_turns_to_and_sees_the_picture_upright()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        foreach (var part in Shipped.Value.SelectMany(c => c.BodyParts))
        {
            // One camera serves all parts, so position, angles and field of view are set anew for
            // each.
            camera.Transform.Position = part.Position;
            camera.Transform.EulerAngles = part.Rotation;
            camera.FieldOfView = part.FOV;
            // The studio turns the body about Y: 180 degrees to show the front, 0 for the back.
            var turn = MathUtil.FromEuler(new Vector3(0, part.Side == PartSide.Front ? 180 : 0, 0));
            // The part's points are stored for the unturned body, so they are turned before
            // projecting: 180 degrees takes (0.1, 1, 0.2) to (-0.1, 1, -0.2). In the result, (0.5,
            // 0.5) is the middle of the view and Z the distance in front of the camera.
            var centre = camera.WorldToViewportPoint(Vector3.Transform(part.Centre, turn));
            Assert.True(centre.Z > 0.2f, $"{part.Name} is behind its camera.");
            Assert.True(Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(0.5f, 0.5f)) < 0.08f, $"{part.Name}'s middle lands at {centre}.");
            // Facing the camera: the skin's normal points back at it.
            var toCamera = Vector3.Normalize(part.Position - Vector3.Transform(part.Centre, turn));
            // A dot product above 0.3 allows the skin to tilt up to about 72 degrees away from the
            // camera.
            Assert.True(Vector3.Dot(Vector3.Transform(part.MarkerNormal, turn), toCamera) > 0.3f, $"{part.Name} faces away from its camera.");
            var right = camera.WorldToViewportPoint(Vector3.Transform(CharacterChecks.At(part.Mesh, 0.9f, 0.5f), turn));
            var left = camera.WorldToViewportPoint(Vector3.Transform(CharacterChecks.At(part.Mesh, 0.1f, 0.5f), turn));
            var top = camera.WorldToViewportPoint(Vector3.Transform(CharacterChecks.At(part.Mesh, 0.5f, 0.9f), turn));
            var bottom = camera.WorldToViewportPoint(Vector3.Transform(CharacterChecks.At(part.Mesh, 0.5f, 0.1f), turn));
            Assert.True(right.X > left.X, $"{part.Name}'s picture would be mirrored.");
            Assert.True(top.Y > bottom.Y, $"{part.Name}'s picture would stand on its head.");
        }
    }

    [Fact]
    public void The_shipped_folders_pass_every_check_of_the_character_tool()
    {
        foreach (var c in Shipped.Value)
            Assert.Empty(CharacterChecks.Problems(c));
    }

    [Theory]
    [InlineData("female")]
    [InlineData("male")]
    [InlineData("nova")]
    public void Where_the_bones_skins_join_no_flap_stands_off_no_crack_shows_the_skin_from_behind_and_the_shorts_close_between_the_legs(string character)
    {
        // IndexOf gives -1 for a character that isn't shipped, which is then loaded from its pack
        // folder. The asset and the plan must belong to the same character, so both are picked by
        // the same index or name.
        int shipped = CharacterAsset.ShippedNames.ToList().IndexOf(character);
        var (asset, plan) = shipped >= 0
            ? (Shipped.Value[shipped], CharactersTool.Plans[shipped]())
            : (CharacterAsset.Load(RepoPaths.PackCharacterFolder(character)), PackCharacters.Plans[character]());
        Assert.Empty(CharacterChecks.JoinProblems(asset, plan));
    }

    [Fact]
    public void Regenerating_the_characters_from_code_gives_byte_identical_files()
    {
        for (int i = 0; i < CharactersTool.Plans.Count; i++)
        {
            var files = CharacterWriter.Files(CharacterBuilder.Build(CharactersTool.Plans[i]()));
            string folder = CharacterAsset.ShippedFolder(i);
            // Compares the file names first, so a leftover or missing file fails too. Both sides
            // are sorted because the order of a directory listing isn't fixed.
            Assert.Equal(files.Keys.Order(StringComparer.Ordinal), Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            foreach (var (name, bytes) in files)
                Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(folder, name))),
                    $"{folder}/{name} differs from what the character tool makes: run `dotnet run --project tools/Velmora.Characters -- write`.");
        }
    }

    [Fact]
    public void Instantiate_builds_a_lit_renderer_per_part_named_by_the_part_and_one_per_piece_with_materials_of_its_own()
    {
        using var host = new HeadlessHost();
        var asset = Shipped.Value[1];
        var parent = new GameObject("Studio").Transform;
        var first = asset.Instantiate(parent);
        // A second copy under the same parent shows what copies share: the mesh is the asset's
        // own, while the materials must differ, so that changing one copy's material leaves the
        // other alone.
        var second = asset.Instantiate(parent);
        Assert.Same(parent, first.Transform.Parent);
        foreach (var part in asset.BodyParts)
        {
            var child = first.Transform.Find(part.Name);
            Assert.NotNull(child);
            var renderer = child!.GameObject.GetComponent<MeshRenderer>()!;
            Assert.Same(part.Mesh, renderer.Mesh);
            Assert.NotEqual("Unlit", renderer.Material!.Shader.Name);
            Assert.NotSame(renderer.Material, second.Transform.Find(part.Name)!.GameObject.GetComponent<MeshRenderer>()!.Material);
        }
        // The total leaves no room for a part or piece without a renderer, or for an extra one.
        Assert.Equal(asset.BodyParts.Count + asset.Pieces.Count, first.GetComponentsInChildren<MeshRenderer>().Count);
    }
}
