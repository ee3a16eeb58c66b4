using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Splines;

namespace Velmora.Engine.Tests.Splines;

public class BezierSplineTests
{
    private static BezierPoint Point(Vector3 at, Vector3 handle)
    {
        var go = new GameObject("p");
        go.Transform.Position = at;
        var p = go.AddComponent<BezierPoint>();
        p.FollowingControlPointLocalPosition = handle;
        return p;
    }

    [Fact]
    public void The_curve_passes_through_every_point_and_bends_towards_the_handles()
    {
        using var host = new HeadlessHost();
        var spline = new GameObject("s").AddComponent<BezierSpline>();
        spline.Initialize([Point(new(0, 0, 0), new(0, 1, 0)), Point(new(2, 0, 0), new(0, 1, 0)), Point(new(4, 0, 0), new(1, 0, 0))]);

        Assert.Equal(new Vector3(0, 0, 0), spline.GetPoint(0f));
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), spline.GetPoint(0.5f)) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(4, 0, 0), spline.GetPoint(1f)) < 1e-5f);
        // The first point leaves upwards; the second, whose mirrored handles point up and down,
        // is reached from below and left upwards: an S, then an arch.
        Assert.True(spline.GetPoint(0.1f).Y > 0.2f);
        Assert.True(spline.GetPoint(0.4f).Y < -0.2f);
        Assert.True(spline.GetPoint(0.6f).Y > 0.2f);
        // Moving a point moves the curve (the spline reads live positions).
        spline.Points[2].Transform.Position = new Vector3(4, 4, 0);
        Assert.True(Vector3.Distance(new Vector3(4, 4, 0), spline.GetPoint(1f)) < 1e-5f);
    }

    [Fact]
    public void Straight_handles_give_the_straight_length_and_even_travel()
    {
        using var host = new HeadlessHost();
        var spline = new GameObject("s").AddComponent<BezierSpline>();
        // Handles along the line a third of the way: the curve is the segment, walked evenly.
        spline.Initialize([Point(new(0, 0, 0), new(1, 0, 0)), Point(new(3, 0, 0), new(1, 0, 0))]);
        Assert.Equal(3f, spline.Length, 3);
        float t = spline.MoveAlong(0f, 1.5f);
        Assert.Equal(1.5f, spline.GetPoint(t).X, 2);
        Assert.Equal(1f, spline.MoveAlong(t, 10f));
        Assert.Equal(0f, spline.MoveAlong(t, -10f));
    }

    [Fact]
    public void The_walker_moves_at_its_speed_and_loops_at_the_end()
    {
        using var host = new HeadlessHost();
        var spline = new GameObject("s").AddComponent<BezierSpline>();
        spline.Initialize([Point(new(0, 0, 0), new(1, 0, 0)), Point(new(6, 0, 0), new(1, 0, 0))]);
        var hand = new GameObject("hand");
        var walker = hand.AddComponent<BezierWalkerWithSpeed>(w => { w.Spline = spline; w.Speed = 2f; });
        int laps = 0;
        walker.PathCompleted += () => laps++;

        host.StepSeconds(1.0);
        // Two units a second along a six-unit line (a frame of slack for the sampling).
        Assert.InRange(hand.Transform.Position.X, 1.85f, 2.1f);
        host.StepSeconds(2.2);
        Assert.Equal(1, laps);
        Assert.InRange(hand.Transform.Position.X, 0f, 0.6f);

        walker.Enabled = false;
        var stopped = hand.Transform.Position;
        host.StepSeconds(0.5);
        Assert.Equal(stopped, hand.Transform.Position);
    }

    [Fact]
    public void An_empty_spline_says_what_is_missing()
    {
        using var host = new HeadlessHost();
        var spline = new GameObject("s").AddComponent<BezierSpline>();
        var ex = Assert.Throws<InvalidOperationException>(() => spline.GetPoint(0.5f));
        Assert.Contains("no points", ex.Message);
        Assert.Equal(0f, spline.Length);
    }
}
