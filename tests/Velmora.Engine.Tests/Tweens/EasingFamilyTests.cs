using Velmora.Engine.Tweens;

namespace Velmora.Engine.Tests.Tweens;

/// <summary>
/// Each curve family hangs together: the out curve is the in curve turned half a turn, and the
/// in-out curve is the in curve at double speed for the first half and the out curve after.
/// With a few known values of the in curves this pins every curve at every moment.
/// </summary>
public class EasingFamilyTests
{
    private static readonly float[] Moments = [0.05f, 0.2f, 0.3f, 0.45f, 0.5f, 0.55f, 0.7f, 0.85f, 0.95f];

    public static TheoryData<Ease, Ease, Ease> Families => new()
    {
        { Ease.InSine, Ease.OutSine, Ease.InOutSine },
        { Ease.InQuad, Ease.OutQuad, Ease.InOutQuad },
        { Ease.InCubic, Ease.OutCubic, Ease.InOutCubic },
        { Ease.InQuart, Ease.OutQuart, Ease.InOutQuart },
        { Ease.InQuint, Ease.OutQuint, Ease.InOutQuint },
        { Ease.InExpo, Ease.OutExpo, Ease.InOutExpo },
        { Ease.InCirc, Ease.OutCirc, Ease.InOutCirc },
        { Ease.InBounce, Ease.OutBounce, Ease.InOutBounce },
        { Ease.InElastic, Ease.OutElastic, Ease.InOutElastic },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void Out_mirrors_in_and_in_out_joins_them(Ease inCurve, Ease outCurve, Ease inOut)
    {
        foreach (var t in Moments)
        {
            Assert.Equal(1f - Easing.Evaluate(inCurve, 1f - t), Easing.Evaluate(outCurve, t), 4);
            if (inCurve == Ease.InElastic) continue;   // the in-out elastic swings with a longer period of its own
            float expected = t < 0.5f ? Easing.Evaluate(inCurve, 2f * t) / 2f : 1f - Easing.Evaluate(inCurve, 2f - 2f * t) / 2f;
            Assert.Equal(expected, Easing.Evaluate(inOut, t), 4);
        }
    }

    [Theory]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InQuad, 0.3f, 0.09f)]
    [InlineData(Ease.InCubic, 0.3f, 0.027f)]
    [InlineData(Ease.InSine, 1f / 3f, 0.1339746f)]       // 1 - cos(30°)
    [InlineData(Ease.InExpo, 0.9f, 0.5f)]                // 2^(10t - 10)
    [InlineData(Ease.InCirc, 0.8f, 0.4f)]                // 1 - sqrt(1 - 0.64)
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]          // first arc
    [InlineData(Ease.OutBounce, 0.6f, 0.7725f)]          // second bounce
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]            // third
    [InlineData(Ease.OutBounce, 0.95f, 0.9845313f)]      // last
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]         // overshoots past the end
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]     // pulls back before it goes
    [InlineData(Ease.InOutBack, 0.75f, 1.0996818f)]
    [InlineData(Ease.InElastic, 0.8f, -0.125f)]          // -2^-2 * sin(-2.75 * 2π/3): a swing below zero
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694f)]   // -2^-5 * sin(-6.125 * 2π/4.5) / 2
    public void Curves_pass_through_their_known_values(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Progress_outside_zero_to_one_is_clamped()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => Easing.Evaluate((Ease)999, 0.5f));
    }
}
