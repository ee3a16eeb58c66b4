using System.Numerics;
using Velmora.Engine;

namespace Velmora.Engine.Tests.Core;

/// <summary>
/// The maths helpers that tile moves, shuffles and spinning effects lean on: angles read back as
/// they were written (wrapped into one turn), clamps and steps that never overshoot.
/// </summary>
public class MathUtilTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 30f, 0f, 0f, 30f)]
    [InlineData(0f, 0f, -30f, 0f, 0f, 330f)]     // negative angles come back within one turn
    [InlineData(0f, 0f, 390f, 0f, 0f, 30f)]
    [InlineData(0f, 0f, 360f, 0f, 0f, 0f)]       // a whole turn reads as none, not 360
    [InlineData(0f, 0f, -0.00001f, 0f, 0f, 0f)]  // a hair below none reads as none, not as 360
    [InlineData(0f, 0f, 180f, 0f, 0f, 180f)]
    [InlineData(20f, 40f, 60f, 20f, 40f, 60f)]
    [InlineData(-45f, 100f, 250f, 315f, 100f, 250f)]
    [InlineData(0f, 200f, 0f, 0f, 200f, 0f)]
    public void Euler_angles_read_back_as_written_within_one_turn(float x, float y, float z, float ex, float ey, float ez)
        => Near(new Vector3(ex, ey, ez), MathUtil.ToEuler(MathUtil.FromEuler(new Vector3(x, y, z))), 0.01f);

    [Theory]
    [InlineData(90f, 0f, 0f)]     // straight up: yaw and roll share one axis; the rotation must still hold
    [InlineData(-90f, 30f, 0f)]
    [InlineData(90f, 0f, 40f)]
    [InlineData(-90f, -50f, 20f)]
    [InlineData(89.99f, 10f, 20f)]
    public void At_a_quarter_turn_of_pitch_the_angles_read_back_give_the_same_rotation(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(new Vector3(x, y, z));
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        foreach (var v in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            Near(Vector3.Transform(v, q), Vector3.Transform(v, back), 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]     // about z: x turns to y
    [InlineData(90f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f)]     // about x: y turns to z
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f, 0f, 0f, -1f)]    // about y: x turns to -z
    [InlineData(90f, 0f, 90f, 1f, 0f, 0f, 0f, 0f, 1f)]    // z first, then x
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]    // z first, then y leaves the y axis alone
    public void Euler_angles_in_degrees_turn_z_first_then_x_then_y(float x, float y, float z, float vx, float vy, float vz, float wx, float wy, float wz)
        => Near(new Vector3(wx, wy, wz), Vector3.Transform(new Vector3(vx, vy, vz), MathUtil.FromEuler(new Vector3(x, y, z))));

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    public void Clamp01_keeps_values_between_nought_and_one(float v, float expected)
        => Assert.Equal(expected, MathUtil.Clamp01(v));

    [Theory]
    [InlineData(2f, 6f, 3f, 0.25f)]
    [InlineData(2f, 6f, 6f, 1f)]
    [InlineData(2f, 6f, 1f, 0f)]      // before the start: clamped
    [InlineData(2f, 6f, 9f, 1f)]      // past the end: clamped
    [InlineData(6f, 2f, 5f, 0.25f)]   // a falling range
    [InlineData(3f, 3f, 7f, 0f)]      // an empty range gives the start, not a division by nought
    public void InverseLerp_says_how_far_along_a_range_a_value_is(float a, float b, float v, float expected)
        => Assert.Equal(expected, MathUtil.InverseLerp(a, b, v), 5);

    [Theory]
    [InlineData(1f, 0.6f, 0.8f)]      // one unit along the 3-4-5 line
    [InlineData(2.5f, 1.5f, 2f)]
    [InlineData(5f, 3f, 4f)]          // exactly the distance: arrives
    [InlineData(50f, 3f, 4f)]         // more than the distance: arrives, never overshoots
    public void MoveTowards_steps_at_most_the_given_distance_and_never_past_the_target(float step, float x, float y)
        => Near(new Vector3(x, y, 7), MathUtil.MoveTowards(new Vector3(0, 0, 7), new Vector3(3, 4, 7), step), 1e-5f);

    [Fact]
    public void MoveTowards_from_the_target_stays_there()
        => Assert.Equal(new Vector3(1, 2, 3), MathUtil.MoveTowards(new Vector3(1, 2, 3), new Vector3(1, 2, 3), 0f));
}
