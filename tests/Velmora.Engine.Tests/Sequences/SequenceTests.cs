using System.Runtime.CompilerServices;
using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Logging;
using Velmora.Engine.Sequences;

namespace Velmora.Engine.Tests.Sequences;

public class SequenceTests
{
    private sealed class Runner : Component
    {
        public readonly List<long> Marks = new();
        public long Frame => World.Time.FrameCount;
    }

    private static (HeadlessHost Host, Runner Runner) Make()
    {
        var host = new HeadlessHost();
        var runner = new GameObject("runner").AddComponent<Runner>();
        return (host, runner);
    }

    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    public void Half_a_second_of_game_time_ends_on_the_right_frame(float timeScale, int expectedFrames)
    {
        var (host, r) = Make();
        using var _ = host;
        host.World.Time.TimeScale = timeScale;
        IEnumerator Body()
        {
            yield return Wait.Seconds(0.5);
            r.Marks.Add(r.Frame);
        }
        r.StartSequence(Body());
        host.Step(expectedFrames - 1);
        Assert.Empty(r.Marks);
        host.Step();
        Assert.Equal(new long[] { expectedFrames }, r.Marks);
    }

    [Fact]
    public void Real_time_waits_ignore_the_time_scale()
    {
        var (host, r) = Make();
        using var _ = host;
        host.World.Time.TimeScale = 0f;
        IEnumerator Body()
        {
            yield return Wait.RealSeconds(0.5);
            r.Marks.Add(r.Frame);
        }
        r.StartSequence(Body());
        host.Step(30);
        Assert.Equal(new long[] { 30 }, r.Marks);
    }

    [Fact]
    public void Frame_waits_conditions_nesting_and_end_of_frame_resume_when_due()
    {
        var (host, r) = Make();
        using var _ = host;
        var flag = false;
        var log = new List<string>();
        IEnumerator Inner()
        {
            yield return null;
            log.Add($"inner@{r.Frame}");
        }
        IEnumerator Body()
        {
            log.Add($"start@{r.Frame}");       // runs at once, before the first wait
            yield return null;
            log.Add($"null@{r.Frame}");
            yield return Wait.Frames(3);
            log.Add($"frames@{r.Frame}");
            yield return Wait.Until(() => flag);
            log.Add($"until@{r.Frame}");
            yield return Inner();
            log.Add($"after-inner@{r.Frame}");
            yield return Wait.EndOfFrame;
            log.Add($"eof@{r.Frame}");
            yield return Wait.EndOfFrame;
            log.Add($"eof2@{r.Frame}");
        }
        var handle = r.StartSequence(Body());
        host.Step(4);
        flag = true;
        host.Step(4);
        Assert.Equal(new[] { "start@0", "null@1", "frames@4", "until@5", "inner@6", "after-inner@6", "eof@6", "eof2@7" }, log);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Sequences_stop_with_their_owner_and_by_handle()
    {
        var (host, r) = Make();
        using var _ = host;
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var a = r.StartSequence(Forever());
        host.Step(2);
        Assert.Equal(3, ticks);
        r.GameObject.SetActive(false);
        host.Step(2);
        Assert.Equal(3, ticks);
        Assert.False(a.IsRunning);

        r.GameObject.SetActive(true);
        var b = r.StartSequence(Forever());
        b.Stop();
        host.Step(2);
        Assert.Equal(4, ticks);
        Assert.Equal(0, host.World.Sequences.Count);
    }

    [Fact]
    public void A_sequence_that_throws_is_over_and_logged_while_others_go_on()
    {
        var (host, r) = Make();
        using var _ = host;
        var healthy = 0;
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        IEnumerator Good()
        {
            while (true) { healthy++; yield return null; }
        }
        var bad = r.StartSequence(Bad());
        r.StartSequence(Good());
        using (host.ExpectLoopErrors()) host.Step(3);
        Assert.False(bad.IsRunning);
        Assert.Equal(4, healthy);
        var error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("boom", error.Message);
        Assert.IsType<InvalidOperationException>(error.Exception);
    }

    [Fact]
    public void An_unexpected_loop_error_fails_the_step()
    {
        var (host, r) = Make();
        using var _ = host;
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("unexpected");
        }
        r.StartSequence(Bad());
        var ex = Assert.Throws<FrameLoopException>(() => host.Step());
        Assert.Equal("unexpected", ex.InnerException!.Message);
    }
}

public class RunSequenceTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Marks = new(256);
    }

    private static IEnumerator Mark(Runner r, string name, int frames) => Mark(r, name, Wait.Frames(frames));

    // The wait is made beforehand: measuring the runner, not the iterator's own objects.
    private static IEnumerator Mark(Runner r, string name, WaitInstruction wait)
    {
        yield return wait;
        r.Marks.Add(name);
    }

    [Fact]
    public void Handle_free_sequences_time_and_stop_like_others_and_reuse_their_bookkeeping()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("runner").AddComponent<Runner>();
        var kept = r.StartSequence(Mark(r, "kept", 500));
        r.RunSequence(Mark(r, "a", 2));
        r.RunSequence(Mark(r, "b", 1));
        host.Step(3);
        Assert.Equal(["b", "a"], r.Marks);
        Assert.True(kept.IsRunning);

        // Steady state: the finished ones are reused, so a stream of them allocates nothing.
        for (var i = 0; i < 5; i++) { r.RunSequence(Mark(r, "warm", 1)); host.Step(2); }
        var steps = new IEnumerator[50];
        var oneFrame = Wait.Frames(1);
        for (var i = 0; i < steps.Length; i++) steps[i] = Mark(r, "x" + i, oneFrame);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps.Length; i++) { r.RunSequence(steps[i]); host.Step(2); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(50, r.Marks.Count(m => m.StartsWith('x')));

        // A kept handle is never handed to another sequence, and the owner still stops the rest.
        Assert.True(kept.IsRunning);
        r.RunSequence(Mark(r, "never", 5));
        r.StopAllSequences();
        Assert.False(kept.IsRunning);
        host.Step(600);
        Assert.DoesNotContain("never", r.Marks);
        Assert.DoesNotContain("kept", r.Marks);
    }

    [Fact]
    public void A_finished_handle_free_sequence_keeps_neither_its_owner_nor_its_iterator_alive()
    {
        using var host = new HeadlessHost();
        var (owner, routine) = RunOnceAndDestroy(host);
        host.Step(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // A spare handle that still pointed at them kept a closed screen alive until it was reused.
        Assert.False(owner.IsAlive, "the destroyed owner is still reachable");
        Assert.False(routine.IsAlive, "the finished iterator is still reachable");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Owner, WeakReference Routine) RunOnceAndDestroy(HeadlessHost host)
    {
        var go = new GameObject("screen");
        var r = go.AddComponent<Runner>();
        var routine = Mark(r, "done", 1);
        r.RunSequence(routine);
        host.Step(3);
        Assert.Equal(["done"], r.Marks);
        Objects.Destroy(go);
        return (new WeakReference(r), new WeakReference(routine));
    }
}
