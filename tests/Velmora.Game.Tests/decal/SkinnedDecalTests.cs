using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Decals;
using static Velmora.Game.Tests.decal.DecalFixtures;

namespace Velmora.Game.Tests.decal;

/// <summary>The skinned builder on a strip of 20 cells along x (0 to 2) bent at an elbow at x = 1.</summary>
public class SkinnedDecalTests
{
    /// <summary>Triangles (as index triples) whose box overlaps x0 ± half, y ± half, z -0.25..0.75, computed independently.</summary>
    private static HashSet<(int, int, int)> Overlapping(Mesh mesh, float x0, float half, Vector3 offset)
    {
        var set = new HashSet<(int, int, int)>();
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var corners = new[] { mesh.Vertices[t[i]], mesh.Vertices[t[i + 1]], mesh.Vertices[t[i + 2]] }.Select(v => v + offset).ToArray();
            float minX = corners.Min(v => v.X) - offset.X, maxX = corners.Max(v => v.X) - offset.X;
            if (maxX >= x0 - half && minX <= x0 + half) set.Add((t[i], t[i + 1], t[i + 2]));
        }
        return set;
    }

    private static HashSet<(int, int, int)> Kept(Mesh mesh)
    {
        var t = mesh.GetTriangles(0);
        var set = new HashSet<(int, int, int)>();
        for (int i = 0; i < t.Length; i += 3) set.Add((t[i], t[i + 1], t[i + 2]));
        return set;
    }

    [Theory]
    [InlineData(0.55f, 0.2f)]
    [InlineData(1.25f, 0.4f)]
    [InlineData(0.04f, 0.1f)]
    public void It_keeps_exactly_the_facing_triangles_inside_the_frustum(float x0, float size)
    {
        using var host = new HeadlessHost();
        var offset = new Vector3(10, 2, 3);
        var (set, renderer, _) = SkinnedStrip(position: offset);
        var decal = set.AddDecal(Definition(size: size), Vector3.UnitZ, offset + new Vector3(x0, 0, 0), size, 0, 0, 0.25f, 1)!;

        var mesh = decal.GetMesh()!;
        Assert.Equal(DecalType.Skinned, decal.decalT);
        Assert.NotSame(renderer.SharedMesh, mesh);
        Assert.Equal(renderer.SharedMesh!.VertexCount, mesh.VertexCount);
        Assert.Equal(renderer.SharedMesh.BoneWeights, mesh.BoneWeights);
        Assert.Equal(Overlapping(renderer.SharedMesh, x0, size / 2, offset), Kept(mesh));
        Assert.NotEmpty(Kept(mesh));
        // The decal object shares the target's space and draws with the target's bones.
        Assert.Equal(Vector3.Zero, decal.Transform.LocalPosition);
        Assert.Equal(Vector3.One, decal.Transform.LocalScale);
        Assert.Equal(renderer.Bones, decal.smr!.Bones);
        Assert.Same(mesh, decal.smr.SharedMesh);
    }

    [Fact]
    public void Back_faces_and_triangles_beyond_the_far_plane_are_left_out()
    {
        using var host = new HeadlessHost();
        var (set, _, _) = SkinnedStrip();
        // Seen from behind, every triangle faces away.
        var fromBehind = set.AddDecal(Definition(), -Vector3.UnitZ, new Vector3(0.5f, 0, 0), 0.3f, 0, 0, 0.25f, 1)!;
        Assert.Empty(fromBehind.GetMesh()!.GetTriangles(0));
        // A projector 3 units away with a far distance of 1 reaches nothing.
        var far = set.AddDecal(Definition(), Vector3.UnitZ, new Vector3(0.5f, 0, -3), 0.3f, 0, 0, 0.25f, 1)!;
        Assert.Empty(far.GetMesh()!.GetTriangles(0));
        Assert.Equal(2, set.DecalCount);
    }

    [Fact]
    public void Texture_coordinates_run_across_the_projector_box_and_the_source_keeps_its_own()
    {
        using var host = new HeadlessHost();
        var (set, renderer, _) = SkinnedStrip();
        var before = (Vector2[])renderer.SharedMesh!.Uv.Clone();
        var decal = set.AddDecal(Definition(), Vector3.UnitZ, new Vector3(0.55f, 0, 0), 0.2f, 0, 0, 0.25f, 1)!;
        var uv = decal.GetMesh()!.Uv;
        // Vertex 10 is (0.5, -0.05): half way from the centre to the box's left and bottom edges.
        Near(new Vector2(0.25f, 0.25f), uv[10]);
        Near(new Vector2(0.75f, 0.75f), uv[13]); // (0.6, 0.05)
        Assert.Equal(before, renderer.SharedMesh.Uv);

        // With a sprite, into its rectangle: (0, 0, 32, 32) of a 128 x 128 texture.
        var sprite = SpriteOf(128, 128, new Rect(0, 0, 32, 32));
        var inSprite = set.AddDecal(Definition(sprite: sprite), Vector3.UnitZ, new Vector3(0.55f, 0, 0), 0.2f, 0, 0, 0.25f, 1)!.GetMesh()!;
        // The box is now (32 / 128) x 4 x 0.2 = 0.2 each side of the centre, so vertex 10 sits at clip -0.25 on both
        // axes: 3/8 of the way across the sprite's quarter of the texture.
        Near(new Vector2(0.09375f, 0.09375f), inSprite.Uv[10]);
    }

    [Fact]
    public void A_sprite_covering_a_whole_square_texture_makes_the_box_eight_times_wider()
    {
        using var host = new HeadlessHost();
        var (set, _, _) = SkinnedStrip();
        float size = 0.1f;
        var point = new Vector3(1, 0, 0);
        Vector3 Clip(Vector3 world)
        {
            var c = Vector4.Transform(new Vector4(world, 1), DecalBuilder.vP);
            return new Vector3(c.X, c.Y, c.Z) / c.W;
        }

        set.AddDecal(Definition(size: size), Vector3.UnitZ, point, size, 0, 0, 0.25f, 1);
        Near(new Vector3(1, 1, Clip(point).Z), Clip(point + new Vector3(0.5f * size, 0.5f * size, 0)));

        var whole = new Sprite(new Velmora.Engine.Graphics.Texture2D(64, 64));
        set.AddDecal(Definition(size: size, sprite: whole), Vector3.UnitZ, point, size, 0, 0, 0.25f, 1);
        Near(new Vector3(1, 1, Clip(point).Z), Clip(point + new Vector3(4 * size, 4 * size, 0)));
        // Depth: the projector is pulled back 0.25 and reaches 1 further.
        Assert.InRange(Clip(point - new Vector3(0, 0, 0.2499f)).Z, -1.0001f, -0.999f);
        Assert.InRange(Clip(point + new Vector3(0, 0, 0.7499f)).Z, 0.999f, 1.0001f);
        Assert.Equal(6, DecalBuilder.planes.Length);
    }

    [Fact]
    public void The_decal_follows_the_bones_after_a_pose_change()
    {
        using var host = new HeadlessHost();
        var (set, renderer, elbow) = SkinnedStrip();
        // Over the forearm, past the elbow.
        var decal = set.AddDecal(Definition(), Vector3.UnitZ, new Vector3(1.55f, 0, 0), 0.2f, 0, 0, 0.25f, 1)!;
        var kept = decal.GetMesh()!.GetTriangles(0).Distinct().ToArray();
        Assert.NotEmpty(kept);

        var rest = new Mesh();
        decal.smr!.BakeMesh(rest);
        elbow.LocalEulerAngles = new Vector3(0, 0, 60);
        Mesh bentDecal = new(), bentBody = new();
        decal.smr.BakeMesh(bentDecal);
        renderer.BakeMesh(bentBody);
        foreach (var i in kept)
        {
            Near(bentBody.Vertices[i], bentDecal.Vertices[i]);
            Assert.True(Vector3.Distance(rest.Vertices[i], bentDecal.Vertices[i]) > 0.1f, $"vertex {i} did not move with the forearm");
        }
    }
}
