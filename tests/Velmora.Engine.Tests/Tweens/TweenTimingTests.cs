using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Tweens;

namespace Velmora.Engine.Tests.Tweens;

/// <summary>Where a tween is at any moment: delay, loops, yoyo, the end value, and its callbacks.</summary>
public class TweenTimingTests
{
    private const float Untouched = -1f;

    // A linear tween from 0 to 10 over 2 s after a 0.5 s delay, sampled at a time since creation.
    [Theory]
    [InlineData(1, LoopType.Restart, 0.4, Untouched)]   // inside the delay nothing is written
    [InlineData(1, LoopType.Restart, 0.5, 0f)]          // the delay's last moment starts the curve
    [InlineData(1, LoopType.Restart, 1.5, 5f)]
    [InlineData(1, LoopType.Restart, 2.5, 10f)]         // exactly at the end: the end value, not the next loop's start
    [InlineData(3, LoopType.Restart, 3.0, 2.5f)]        // second loop, a quarter in
    [InlineData(3, LoopType.Yoyo, 3.0, 7.5f)]           // second loop runs backwards
    [InlineData(3, LoopType.Yoyo, 5.0, 2.5f)]           // third loop forwards again
    [InlineData(2, LoopType.Yoyo, 50.0, 0f)]            // an even number of yoyo loops ends where it began
    [InlineData(3, LoopType.Yoyo, 50.0, 10f)]
    [InlineData(3, LoopType.Restart, 50.0, 10f)]
    [InlineData(-1, LoopType.Restart, 15.0, 2.5f)]      // endless: eighth loop, a quarter in
    [InlineData(0, LoopType.Restart, 50.0, 10f)]        // zero loops means one
    public void Goto_gives_the_value_of_the_moment(int loops, LoopType type, double time, float expected)
    {
        using var host = new HeadlessHost();
        var value = Untouched;
        var tween = host.World.Tweens.FromTo(v => value = v, 0f, 10f, 2f).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(loops, type);
        tween.Goto(time);
        Assert.Equal(expected, value, 4);
    }

    [Theory]
    [InlineData(1, 2.5)]
    [InlineData(3, 6.5)]
    public void Total_time_counts_the_delay_and_every_loop(int loops, double total)
    {
        using var host = new HeadlessHost();
        var tween = host.World.Tweens.FromTo(_ => { }, 0f, 1f, 2f).SetDelay(0.5f).SetLoops(loops);
        Assert.Equal(total, tween.TotalTime, 6);
    }

    [Fact]
    public void A_zero_length_tween_jumps_to_its_end_and_a_negative_one_is_refused()
    {
        using var host = new HeadlessHost();
        var value = Untouched;
        host.World.Tweens.FromTo(v => value = v, 0f, 10f, 0f).Goto(0);
        Assert.Equal(10f, value);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.World.Tweens.FromTo(_ => { }, 0f, 1f, -0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.World.Tweens.FromTo(_ => { }, 0f, 1f, float.NaN));
    }

    [Fact]
    public void A_moving_tween_starts_from_where_its_target_is_when_the_delay_ends()
    {
        using var host = new HeadlessHost { FrameTime = 0.1f };
        var t = new GameObject("t").Transform;
        t.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.25f);
        host.Step(2);                                   // 0.2 s: still waiting
        t.Position = new Vector3(-10, 0, 0);            // moved by something else meanwhile
        host.Step(8);                                   // 1.0 s: 0.75 s into the curve
        Assert.Equal(5f, t.Position.X, 3);
    }

    [Fact]
    public void Callbacks_run_in_order_update_only_after_the_delay_and_kill_once()
    {
        using var host = new HeadlessHost { FrameTime = 0.1f };
        var calls = new List<string>();
        host.World.Tweens.FromTo(_ => { }, 0f, 1f, 0.3f).SetDelay(0.15f)
            .OnUpdate(() => calls.Add("update")).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        host.Step(10);
        // 0.1 s in the delay (no update), then 0.2, 0.3, 0.4 s on the curve, the end at 0.45 s.
        Assert.Equal(new[] { "update", "update", "update", "update", "complete", "kill" }, calls);

        calls.Clear();
        var killed = host.World.Tweens.FromTo(_ => { }, 0f, 1f, 1f).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        killed.Kill();
        killed.Kill();
        killed.Complete();
        Assert.Equal(new[] { "kill" }, calls);
        Assert.False(killed.IsComplete);
    }

    [Fact]
    public void Completing_an_endless_tween_stops_it_without_calling_it_complete()
    {
        using var host = new HeadlessHost();
        var completed = 0;
        var tween = host.World.Tweens.FromTo(_ => { }, 0f, 1f, 1f).SetLoops(-1).OnComplete(() => completed++);
        Assert.True(double.IsPositiveInfinity(tween.TotalTime));
        host.Step(200);
        Assert.True(tween.IsActive);
        tween.Complete();
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void The_runner_counts_and_finds_only_live_tweens_and_starts_new_ones_next_frame()
    {
        using var host = new HeadlessHost { FrameTime = 0.1f };
        var target = new GameObject("target");
        var value = Untouched;
        var live = host.World.Tweens.FromTo(v => value = v, 0f, 1f, 1f).SetTarget(target);
        var done = host.World.Tweens.FromTo(_ => { }, 0f, 1f, 1f).SetTarget(target);
        done.Kill();
        Assert.Equal(1, host.World.Tweens.ActiveCount);
        Assert.True(host.World.Tweens.IsTweening(target));
        Assert.False(host.World.Tweens.IsTweening(new GameObject("other")));

        // Made inside a frame: it waits for the next frame before it moves.
        float inner = Untouched;
        host.World.Tweens.DelayedCall(0f, () => host.World.Tweens.FromTo(v => inner = v, 0f, 1f, 1f).SetEase(Ease.Linear));
        host.Step();
        Assert.Equal(Untouched, inner);
        host.Step();
        Assert.Equal(0.1f, inner, 4);

        live.Kill();
        Assert.False(host.World.Tweens.IsTweening(target));
    }
}
