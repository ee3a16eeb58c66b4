/*
 * Tests the bookkeeping of a DecalSet: how many decals it keeps, how it rolls them, what it does
 * without geometry, and how quad and expanding decals behave. Most tests lay decals on a small
 * wall with AddDecal or AddDecalQuad, then inspect the returned Decal and the set's list. Each
 * test needs a live HeadlessHost before it makes any object, and destruction is checked after the
 * host has stepped.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Collision;
using Velmora.Engine.Hosting;
using Velmora.Engine.Logging;
using Velmora.Engine.Rendering;
using Velmora.Game.Decals;
using static Velmora.Game.Tests.decal.DecalFixtures;

namespace Velmora.Game.Tests.decal;

public class DecalSetTests
{
    /// <summary>
    /// Two triangles sharing the diagonal from (-1, 1) to (1, -1) make a square from -1 to 1 on x
    /// and y, facing a projector that looks along +z.
    /// </summary>
    private static DecalSet Wall() => StaticTarget([Facing(new(-1, -1), new(-1, 1), new(1, -1)), Facing(new(1, -1), new(-1, 1), new(1, 1))]);

    [Fact]
    public void The_eleventh_decal_on_a_set_of_ten_removes_the_first()
    {
        using var host = new HeadlessHost();
        var set = Wall();
        var made = new List<Decal>();
        // The centres run from x = -0.3 to 0.2, so each decal of size 0.3 lies within the wall and
        // gets a mesh.
        for (int i = 0; i < 11; i++) made.Add(set.AddDecal(Definition(size: 0.3f), Vector3.UnitZ, new Vector3(i * 0.05f - 0.3f, 0, 0))!);

        Assert.Equal(10, set.DecalCount);
        // The list keeps the order of laying, oldest first, which is why the first decal is the
        // one to go.
        Assert.Equal(made.Skip(1), set.DecalList);
        host.Step();
        Assert.True(made[0].GameObject.IsDestroyed);
        Assert.All(made.Skip(1), d => Assert.False(d.GameObject.IsDestroyed));
        Assert.Equal(10, set.Transform.Children.Count(c => !c.IsDestroyed));
    }

    [Fact]
    public void With_no_room_every_decal_goes_as_soon_as_it_is_made()
    {
        using var host = new HeadlessHost();
        var set = Wall();
        set.MaxDecals = 0;
        var decal = set.AddDecal(Definition(), Vector3.UnitZ, Vector3.Zero)!;
        // The decal is fully built before the limit is applied, so the caller still receives an
        // object, though one that is gone after the next step.
        Assert.NotNull(decal.GetMesh());
        Assert.Empty(set.DecalList);
        Assert.Equal(0, set.DecalCount);
        host.Step();
        Assert.True(decal.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_random_roll_is_a_whole_number_of_degrees_below_360_and_a_fixed_one_is_the_angle()
    {
        using var host = new HeadlessHost();
        var set = Wall();
        // Room for all 61 decals, so the limit plays no part here.
        set.MaxDecals = 100;
        var def = Definition(size: 0.3f);
        def.randomAngle = true;
        // ToList runs the query once; left lazy, each assertion below would lay another 60 decals
        // with new rolls.
        var rolls = Enumerable.Range(0, 60).Select(_ => set.AddDecal(def, Vector3.UnitZ, Vector3.Zero)!.Transform.EulerAngles.Z).ToList();
        Assert.All(rolls, r => Assert.True(MathF.Abs(r - MathF.Round(r)) < 1e-2f && r >= 0 && r < 360, $"roll {r}"));
        // Sixty even draws from 360 values give about 55 different ones, so a bound of 20 leaves
        // ample room for chance.
        Assert.True(rolls.Distinct().Count() > 20, "the rolls are drawn at random");

        def.randomAngle = false;
        def.angle = 33;
        Assert.Equal(33, set.AddDecal(def, Vector3.UnitZ, Vector3.Zero)!.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void Every_quad_decal_shares_one_unit_square_placed_at_the_hit_point()
    {
        using var host = new HeadlessHost();
        var set = Wall();
        var a = set.AddDecalQuad(Definition(size: 0.4f), Vector3.UnitZ, new Vector3(0.2f, 0, 0))!;
        // This direction runs along the wall's plane, yet the quad is still made: it is placed and
        // turned, not cut from the wall's triangles.
        var b = set.AddDecalQuad(Definition(size: 0.4f), -Vector3.UnitX, new Vector3(0, 0.3f, 0))!;
        // Since the mesh is shared, changing it for one quad would change all of them; size
        // belongs in each transform.
        Assert.Same(a.GetMesh(), b.GetMesh());
        Assert.Same(DecalBuilder.quadMesh, a.mf!.Mesh);
        Assert.Equal(DecalType.Quad, a.decalT);
        Near(new Vector3(0, 0.3f, 0), b.Transform.Position);
        Near(-Vector3.UnitX, b.Transform.Forward);
        Assert.Equal([0, 2, 1, 2, 3, 1], DecalBuilder.quadMesh.Triangles);
    }

    [Fact]
    public void A_set_without_geometry_refuses_decals_with_a_warning()
    {
        using var host = new HeadlessHost();
        var set = new GameObject("Empty").AddComponent<DecalSet>();
        Assert.Null(set.AddDecal(Definition(), Vector3.UnitZ, Vector3.Zero));
        Assert.Equal(0, set.DecalCount);
        // A refusal must also leave no half-made child object behind.
        Assert.Empty(set.Transform.Children);
        Assert.Contains(host.Log.Messages(LogLevel.Warning), m => m.Contains("'Empty'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_static_mesh_is_captured_once_when_the_set_is_made()
    {
        using var host = new HeadlessHost();
        var set = Wall();
        var mesh = set.GetComponent<MeshFilter>()!.Mesh!;
        mesh.Vertices = mesh.Vertices.Select(v => v + new Vector3(0, 0, 5)).ToArray();
        // Still projects onto the wall as it was, in z = 0.
        Assert.NotNull(set.AddDecal(Definition(size: 0.3f), Vector3.UnitZ, Vector3.Zero)!.GetMesh());
    }

    [Fact]
    public void An_expanding_decal_starts_ten_times_smaller_and_grows_back()
    {
        using var host = new HeadlessHost();
        var set = Wall();
        var def = Definition(size: 0.5f);
        def.canExpand = true;
        def.expandFactor = 0.5f;
        var decal = set.AddDecal(def, Vector3.UnitZ, Vector3.Zero)!;
        var original = decal.originalUvs!;
        var mesh = decal.GetMesh()!;
        // With u' = 10u - 5, the picture's 0 to 1 range falls on the original 0.5 to 0.6, a tenth
        // of the width.
        for (int i = 0; i < original.Length; i++) Near(original[i] * 10 - new Vector2(5, 5), mesh.Uv[i]);
        Near(new Vector3(def.minSize, def.minSize, def.minSize * 0.5f), decal.collider!.Size);
        for (int step = 0; step < 30; step++) decal.Expand();
        // Expand rewrites the coordinates of the same mesh, while originalUvs must stay untouched
        // as the goal it grows towards.
        for (int i = 0; i < original.Length; i++) Near(original[i], mesh.Uv[i], 1e-3f);
        Near(new Vector3(0.25f, 0.25f, def.minSize * 0.5f * 0.25f), decal.collider.Size, 1e-3f);

        var quad = set.AddDecalQuad(def, Vector3.UnitZ, Vector3.Zero)!;
        Near(new Vector3(def.minSize), quad.Transform.LocalScale);
        quad.Expand();
        // A quad grows by its scale instead of its coordinates. With a factor of 0.5, one step
        // lands halfway between minSize and size.
        Near(new Vector3((def.minSize + def.size) / 2), quad.Transform.LocalScale);
    }
}
