using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Game.Decals;
using static Velmora.Game.Tests.decal.DecalFixtures;

namespace Velmora.Game.Tests.decal;

/// <summary>
/// The static builder on tiny meshes. The projector looks along +z at the origin with a definition
/// of size 1 and depth 1, so the decal's unit box is the world box [-0.5, 0.5]³ unless said otherwise.
/// </summary>
public class StaticDecalTests
{
    private static readonly Vector3 Along = Vector3.UnitZ;

    private static Decal Build(DecalSet set, DecalDefinition def, Vector3? direction = null, Vector3? point = null)
        => set.AddDecal(def, direction ?? Along, point ?? Vector3.Zero, def.size, def.angle, def.normalFactor, 0.25f, def.depth)!;

    /// <summary>The decal's triangles as world-space corners, in index order.</summary>
    private static List<Vector3[]> WorldTriangles(Decal decal)
    {
        var mesh = decal.GetMesh()!;
        var t = mesh.Triangles;
        var list = new List<Vector3[]>();
        for (int i = 0; i < t.Length; i += 3)
            list.Add([decal.Transform.TransformPoint(mesh.Vertices[t[i]]), decal.Transform.TransformPoint(mesh.Vertices[t[i + 1]]), decal.Transform.TransformPoint(mesh.Vertices[t[i + 2]])]);
        return list;
    }

    [Fact]
    public void A_triangle_inside_the_box_gives_one_triangle_of_three_new_vertices_with_its_winding()
    {
        using var host = new HeadlessHost();
        var tri = Facing(new(-0.2f, -0.2f), new(0, 0.2f), new(0.2f, -0.2f));
        var set = StaticTarget([tri]);
        var decal = Build(set, Definition());

        var mesh = decal.GetMesh()!;
        Assert.Equal(3, mesh.VertexCount);
        Assert.Equal(3, mesh.Triangles.Length);
        var world = WorldTriangles(decal)[0];
        for (int i = 0; i < 3; i++) Near(tri[i], world[i]);
        // Each vertex carries the polygon's normal, facing back at the projector.
        Assert.All(mesh.Normals, n => Near(-Vector3.UnitZ, n));
        Assert.Same(decal.decalMesh, DecalBuilder.decalMesh);
        Assert.Same(mesh, decal.mf!.Mesh);
        Assert.Equal(DecalBuilder.DecalObjectName, decal.Name);
        Assert.Same(set.Transform, decal.Transform.Parent);
    }

    [Fact]
    public void A_triangle_crossing_the_right_face_becomes_a_quadrilateral_cut_on_that_face()
    {
        using var host = new HeadlessHost();
        Vector3 a = new(0.3f, -0.2f, 0), b = new(0.3f, 0.2f, 0), c = new(0.9f, 0, 0);
        var clipped = DecalPolygon.ClipPolygon(new DecalPolygon(a, b, c), DecalPolygon.right)!;
        Assert.Equal(4, clipped.vertices.Count);
        Near(a, clipped.vertices[0]);
        Near(b, clipped.vertices[1]);
        Near(new Vector3(0.5f, 0.2f - 0.2f / 3, 0), clipped.vertices[2]);
        Near(new Vector3(0.5f, -0.4f / 3, 0), clipped.vertices[3]);

        var decal = Build(StaticTarget([[a, b, c]]), Definition());
        var mesh = decal.GetMesh()!;
        Assert.Equal(6, mesh.VertexCount);
        Assert.Equal(6, mesh.Triangles.Length);
        Assert.All(mesh.Vertices, v => Assert.True(v.X <= 0.5f + 1e-5f, $"{v} beyond the right face"));
        // The new corners are the two cut points on the face, and only those.
        var onFace = mesh.Vertices.Where(v => MathF.Abs(v.X - 0.5f) < 1e-5f).Select(v => MathF.Round(v.Y, 4)).Distinct().OrderBy(y => y).ToArray();
        Assert.Equal([MathF.Round(-0.4f / 3, 4), MathF.Round(0.2f - 0.2f / 3, 4)], onFace);
    }

    [Theory]
    [InlineData(0.8f, 0f, "beyond the right face though it spans top to bottom")]
    [InlineData(0f, 0.9f, "in front of the box's far face")]
    public void A_triangle_wholly_outside_one_plane_gives_no_mesh(float x, float z, string where)
    {
        using var host = new HeadlessHost();
        // Tall enough to cross the top and bottom faces as well.
        var tri = Facing(new(x - 0.2f, -2), new(x, 2), new(x + 0.2f, -2), z);
        var decal = Build(StaticTarget([tri]), Definition());
        Assert.True(decal.GetMesh() is null, where);
        Assert.Null(decal.mf!.Mesh);
        Assert.False(decal.IsDestroyed);
    }

    [Fact]
    public void A_vertex_exactly_on_a_face_is_inside()
    {
        var polygon = new DecalPolygon(new Vector3(0.5f, 0, 0), new Vector3(0, 0.2f, 0), new Vector3(0, -0.2f, 0));
        Assert.Same(polygon, DecalPolygon.ClipPolygon(polygon, DecalPolygon.right));
        var onFace = new DecalPolygon(new Vector3(0.5f, 0, 0), new Vector3(0.5f, 0.2f, 0), new Vector3(0.5f, -0.2f, 0));
        Assert.Same(onFace, DecalPolygon.ClipPolygon(onFace, DecalPolygon.right));
        Assert.Null(DecalPolygon.ClipPolygon(new DecalPolygon(new Vector3(0.6f, 0, 0), new Vector3(0.7f, 0.2f, 0), new Vector3(0.7f, -0.2f, 0)), DecalPolygon.right));
    }

    /// <summary>The facing triangle turned about y by <paramref name="tilt"/> degrees (0 faces the projector, 90 is edge-on).</summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 89f, true)]
    [InlineData(0f, 91f, false)]
    [InlineData(0f, 180f, false)]
    [InlineData(0.5f, 55f, true)]
    [InlineData(0.5f, 65f, false)]
    public void Triangles_turned_away_beyond_the_normal_factor_are_dropped(float normalFactor, float tilt, bool kept)
    {
        using var host = new HeadlessHost();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, tilt * MathF.PI / 180);
        var tri = Facing(new(-0.2f, -0.2f), new(0, 0.2f), new(0.2f, -0.2f)).Select(v => Vector3.Transform(v, turn)).ToArray();
        var decal = Build(StaticTarget([tri]), Definition(normalFactor: normalFactor));
        Assert.Equal(kept, decal.GetMesh() is not null);
    }

    [Fact]
    public void An_edge_on_triangle_survives_at_factor_zero_and_a_back_face_never_does()
    {
        using var host = new HeadlessHost();
        Vector3[] edgeOn = [new(0, -0.2f, -0.2f), new(0, 0.2f, 0), new(0, -0.2f, 0.2f)];
        Assert.NotNull(Build(StaticTarget([edgeOn]), Definition()).GetMesh());
        // A back face crossing the box would otherwise be clipped into it.
        var back = Reversed(Facing(new(-0.2f, -0.2f), new(0, 0.9f), new(0.9f, -0.2f)));
        Assert.Null(Build(StaticTarget([back]), Definition()).GetMesh());
    }

    [Fact]
    public void Facing_is_judged_in_the_world_so_a_turned_target_takes_decals_on_its_visible_side()
    {
        using var host = new HeadlessHost();
        // The target is turned half round: its triangle now faces +z, towards a projector looking along -z.
        var tri = Facing(new(-0.2f, -0.2f), new(0, 0.2f), new(0.2f, -0.2f));
        var set = StaticTarget([tri], rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        Assert.NotNull(Build(set, Definition(), direction: -Vector3.UnitZ).GetMesh());
        Assert.Null(Build(set, Definition(), direction: Vector3.UnitZ).GetMesh());
    }

    [Fact]
    public void Texture_coordinates_run_across_the_box_and_into_the_sprite_rectangle()
    {
        using var host = new HeadlessHost();
        // A wide wall, clipped to the box: its corners are the box's corners.
        Vector3[][] wall = [Facing(new(-3, -3), new(-3, 3), new(3, -3)), Facing(new(3, -3), new(-3, 3), new(3, 3))];

        var plain = Build(StaticTarget(wall), Definition()).GetMesh()!;
        Near(Vector2.Zero, plain.Uv.Aggregate(Vector2.Min));
        Near(Vector2.One, plain.Uv.Aggregate(Vector2.Max));

        // A 64 x 32 sprite at (32, 64) of a 256 x 128 texture: twice as wide as high, so the box is too.
        var sprite = SpriteOf(256, 128, new Rect(32, 64, 64, 32));
        var decal = Build(StaticTarget(wall), Definition(sprite: sprite));
        Near(new Vector3(2, 1, 1), decal.Transform.LocalScale);
        var mesh = decal.GetMesh()!;
        Near(new Vector2(0.125f, 0.5f), mesh.Uv.Aggregate(Vector2.Min));
        Near(new Vector2(0.375f, 0.75f), mesh.Uv.Aggregate(Vector2.Max));
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var world = decal.Transform.TransformPoint(mesh.Vertices[i]);
            // World x -1..1 and y -0.5..0.5 across the rectangle.
            Near(new Vector2(0.125f + 0.25f * (world.X + 1) / 2, 0.5f + 0.25f * (world.Y + 0.5f)), mesh.Uv[i]);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    public void The_angle_rolls_the_picture_about_the_projection_direction(float angle)
    {
        using var host = new HeadlessHost();
        var tri = Facing(new(-0.3f, -0.1f), new(0.1f, 0.3f), new(0.3f, -0.2f));
        var decal = Build(StaticTarget([tri]), Definition(angle: angle));
        var mesh = decal.GetMesh()!;
        float c = MathF.Cos(angle * MathF.PI / 180), s = MathF.Sin(angle * MathF.PI / 180);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = decal.Transform.TransformPoint(mesh.Vertices[i]);
            // The picture turns with the decal: world point p sits at the decal's p turned back by the angle.
            var local = new Vector2(c * p.X + s * p.Y, -s * p.X + c * p.Y);
            Near(local + new Vector2(0.5f, 0.5f), mesh.Uv[i]);
        }
    }

    [Fact]
    public void The_decal_sits_at_the_hit_point_looking_along_the_direction_and_the_buffers_are_empty_afterwards()
    {
        using var host = new HeadlessHost();
        var set = StaticTarget([Facing(new(-0.2f, -0.2f), new(0, 0.2f), new(0.2f, -0.2f))], position: new Vector3(0, 0, -5));
        var direction = Vector3.Normalize(new Vector3(1, 0, 1));
        var decal = Build(set, Definition(size: 0.5f), direction: direction * 3, point: new Vector3(0.1f, 0.2f, -5));
        Near(new Vector3(0.1f, 0.2f, -5), decal.Transform.Position);
        Near(direction, decal.Transform.Forward);
        Near(new Vector3(0.5f, 0.5f, 0.5f), decal.Transform.LocalScale);
        var state = World.Current.ClassState<DecalBuilder.State>();
        Assert.Empty(state.bufVertices);
        Assert.Empty(state.bufIndices);
        Assert.Empty(state.bufTexCoords);
        Assert.Empty(state.bufNormals);
    }
}
