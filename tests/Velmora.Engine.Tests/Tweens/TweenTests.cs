using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Tweens;

namespace Velmora.Engine.Tests.Tweens;

public class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    public void Easing_curves_give_their_known_values(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Every_curve_starts_at_zero_and_ends_at_one()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 0.99999f), 2);
        }
    }

    [Fact]
    public void A_tween_sampled_frame_by_frame_follows_its_curve_and_completes_once()
    {
        using var host = new HeadlessHost { FrameTime = 0.1f };
        var value = 0f;
        var completed = 0;
        var tween = host.World.Tweens.FromTo(v => value = v, 0f, 10f, 1f).SetEase(Ease.InQuad).SetDelay(0.2f).OnComplete(() => completed++);
        host.Step();                      // created outside a frame: moves from the first frame
        Assert.Equal(0f, value);          // 0.1 s: still in the delay
        host.Step(6);                     // 0.7 s: 0.5 s into the curve
        Assert.Equal(2.5f, value, 3);
        host.Step(5);                     // 1.2 s: done
        Assert.Equal(10f, value);
        Assert.False(tween.IsActive);
        host.Step(3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Goto_samples_any_moment_and_yoyo_loops_come_back()
    {
        using var host = new HeadlessHost();
        var value = 0f;
        var tween = host.World.Tweens.FromTo(v => value = v, 0f, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        tween.Goto(0.25);
        Assert.Equal(0.25f, value, 4);
        tween.Goto(1.25);
        Assert.Equal(0.75f, value, 4);
        tween.Complete();
        Assert.Equal(0f, value, 4);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Time_scale_speeds_game_tweens_but_not_real_time_ones()
    {
        using var host = new HeadlessHost { FrameTime = 0.1f };
        host.World.Time.TimeScale = 2f;
        float game = 0, real = 0;
        host.World.Tweens.FromTo(v => game = v, 0f, 1f, 1f).SetEase(Ease.Linear);
        host.World.Tweens.FromTo(v => real = v, 0f, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        host.Step(3);
        Assert.Equal(0.6f, game, 4);
        Assert.Equal(0.3f, real, 4);
    }

    [Fact]
    public void Killing_by_target_stops_the_tween_and_destroyed_targets_stop_theirs()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var ta = a.MoveTo(new Vector3(100, 0, 0), 1f);
        var tb = b.MoveTo(new Vector3(100, 0, 0), 1f);
        host.Step(6);
        var stoppedAt = a.Position.X;
        Assert.Equal(1, host.World.Tweens.KillTarget(a));
        host.World.Destroy(b.GameObject);
        host.Step(6);
        Assert.Equal(stoppedAt, a.Position.X);
        Assert.False(ta.IsActive);
        Assert.False(tb.IsActive);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    [Fact]
    public void A_throwing_completion_callback_is_logged_and_other_tweens_finish()
    {
        using var host = new HeadlessHost();
        var other = 0f;
        host.World.Tweens.DelayedCall(0.05f, () => throw new InvalidOperationException("callback failed"));
        host.World.Tweens.FromTo(v => other = v, 0f, 1f, 0.1f);
        using (host.ExpectLoopErrors()) host.Step(10);
        Assert.Equal(1f, other);
        Assert.Contains(host.Log.Entries, e => e.Exception?.Message == "callback failed");
    }
}
