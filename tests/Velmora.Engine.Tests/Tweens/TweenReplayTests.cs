using Velmora.Engine.Hosting;
using Velmora.Engine.Tweens;

namespace Velmora.Engine.Tests.Tweens;

/// <summary>A replayed tween is the same object run again from the start: once in the runner, its callbacks again, its new end.</summary>
public class TweenReplayTests
{
    [Theory]
    [InlineData(true)]   // replayed after it ended and left the runner's list
    [InlineData(false)]  // replayed while still running: starts over from where it stands
    public void A_replay_runs_the_same_tween_again_once_towards_its_new_end(bool afterEnd)
    {
        using var host = new HeadlessHost();
        float value = 0f;
        int completions = 0;
        var tween = host.World.Tweens.To(() => value, v => value = v, 10f, 1f);
        tween.SetEase(Ease.Linear).OnComplete(() => completions++);
        host.StepSeconds(afterEnd ? 1.5 : 0.5);
        Assert.Equal(afterEnd ? 1 : 0, completions);
        float start = value;

        var again = host.World.Tweens.Replay(tween, -10f, 2f);
        Assert.Same(tween, again);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(1, host.World.Tweens.ActiveCount);

        host.StepSeconds(1.0);
        Assert.InRange(value, (start - 10f) / 2f - 1f, (start - 10f) / 2f + 1f);   // halfway from where it stood to -10
        host.StepSeconds(1.5);
        Assert.Equal(-10f, value, 3);
        Assert.Equal(afterEnd ? 2 : 1, completions);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_killed_and_replayed_in_one_frame_is_advanced_once_per_frame()
    {
        using var host = new HeadlessHost();
        float value = 0f;
        var tween = host.World.Tweens.FromTo(v => value = v, 0f, 1f, 1f);
        tween.SetEase(Ease.Linear);
        host.Step();
        tween.Kill();
        host.World.Tweens.Replay(tween, 0f, 100f, 1f);
        host.StepSeconds(0.5);
        // Listed twice it would move twice as fast.
        Assert.InRange(value, 40f, 60f);
    }
}
