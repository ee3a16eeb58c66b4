/*
 * Pins down the numeric conventions that decal code depends on: angle conversion, the normalising
 * threshold, handedness, clipping against a plane, and the order and sign of frustum planes. Most
 * tests call the maths helpers directly with inputs whose answers can be worked out by hand. The
 * last one needs a host, because it watches a component replace its texture as time passes.
 */
using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Game.Decals;
using static Velmora.Game.Tests.decal.DecalFixtures;

namespace Velmora.Game.Tests.decal;

public class DecalConventionsTests
{
    [Fact]
    public void Degrees_convert_with_pi_over_180_in_single_precision()
    {
        Assert.Equal(0.017453292f, DecalMath.Deg2Rad);
        Assert.Equal(MathF.PI / 180f, DecalMath.Deg2Rad);
    }

    [Theory]
    [InlineData(1e-5f, true)]
    [InlineData(0.5e-5f, true)]
    [InlineData(1.2e-5f, false)]
    [InlineData(3f, false)]
    public void Normalising_gives_zero_at_or_below_a_length_of_1e_minus_5(float length, bool zero)
    {
        var v = DecalMath.Normalise(new Vector3(0, length, 0));
        if (zero) Assert.Equal(Vector3.Zero, v);
        else Assert.Equal(Vector3.UnitY, v);
    }

    [Fact]
    public void The_look_rotation_turns_z_onto_the_direction_keeping_y_up()
    {
        var q = DecalMath.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        // Left-handed: looking along +x, the right hand is -z.
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, q));
        // Here the direction is parallel to the up vector, so up cannot settle the roll; only the
        // forward axis is checked.
        var down = DecalMath.LookRotation(-Vector3.UnitY, Vector3.UnitY);
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, down));
        // A zero direction has no rotation to give and yields the identity.
        Assert.Equal(Quaternion.Identity, DecalMath.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    [Fact]
    public void Line_casts_meet_the_plane_and_parallel_or_coincident_ends_return_the_start()
    {
        // The plane stands at x = 0.5, so a segment from x = 0 to x = 2 is cut a quarter of the
        // way along.
        Near(new Vector3(0.5f, 1, 0), DecalPolygon.LineCast(DecalPolygon.right, new Vector3(0, 1, 0), new Vector3(2, 1, 0)));
        Near(new Vector3(0, 1, 0), DecalPolygon.LineCast(DecalPolygon.right, new Vector3(0, 1, 0), new Vector3(0, 3, 0)));
        // The ends are only 5e-6 apart, which counts as coincident.
        Near(new Vector3(0, 1, 0), DecalPolygon.LineCast(DecalPolygon.right, new Vector3(0, 1, 0), new Vector3(0, 1, 5e-6f)));
    }

    [Fact]
    public void Frustum_planes_point_inwards_in_the_order_left_right_bottom_top_near_far()
    {
        var projection = DecalMath.Orthographic(-1, 1, -2, 2, 0.5f, 4);
        // A camera at the origin looking down its -z: the view flips z.
        var vp = Matrix4x4.CreateScale(1, 1, -1) * projection;
        Span<System.Numerics.Plane> planes = stackalloc System.Numerics.Plane[6];
        DecalMath.FrustumPlanes(vp, planes);
        Vector3[] inward = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        // Each value is the plane's D, the signed distance of the origin, positive inside; the
        // near plane at z = 0.5 leaves the origin outside, hence -0.5.
        float[] distance = [1, 1, 2, 2, -0.5f, 4];
        for (int i = 0; i < 6; i++)
        {
            Near(inward[i], planes[i].Normal);
            Assert.Equal(distance[i], planes[i].D, 4);
        }
    }

    [Fact]
    public void The_render_texture_test_renews_its_texture_every_second()
    {
        using var host = new HeadlessHost();
        var first = new RenderTexture(8, 8);
        var test = new Velmora.Engine.GameObject("Rt").AddComponent<RendertextureTest>(t => t.tex = first);
        host.Step();
        var second = test.tex;
        // The first step already replaces the 8 by 8 texture that was assigned.
        Assert.NotSame(first, second);
        Assert.Equal((512, 1024), (second!.Width, second.Height));
        host.StepSeconds(0.5);
        Assert.Same(second, test.tex);
        // With the earlier 0.5 this makes 1.1 seconds, just past the renewal.
        host.StepSeconds(0.6);
        Assert.NotSame(second, test.tex);
    }
}
