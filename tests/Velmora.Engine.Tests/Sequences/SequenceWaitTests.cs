/*
 * Steps a headless host through sequences that wait on tweens, clocks, conditions and one another,
 * and checks the frame or order in which they resume. Each test gets a host and an owner component
 * from one helper, which also sets the length of a frame. The owner reports the current frame and
 * can start a sequence from inside its own update. The later tests follow how sequences end: by a
 * destroyed owner, a throwing condition, a handle or simply finishing.
 */
using System.Collections;
using Velmora.Engine.Hosting;
using Velmora.Engine.Logging;
using Velmora.Engine.Sequences;

namespace Velmora.Engine.Tests.Sequences;

/// <summary>The waits that tests above leave out: tweens, other sequences, While, time bases, deep nesting, and what stops a sequence.</summary>
public class SequenceWaitTests
{
    private sealed class Owner : Component
    {
        public long Frame => World.Time.FrameCount;
        public Func<IEnumerator>? StartInUpdate;
        protected override void Update()
        {
            // The field is cleared before the start, so one assignment starts one sequence and not
            // one in every frame.
            if (StartInUpdate is { } start) { StartInUpdate = null; StartSequence(start()); }
        }
    }

    /// <summary>
    /// A frame time of 0.1 s keeps the counts easy to follow: one real second is ten frames.
    /// </summary>
    private static (HeadlessHost Host, Owner Owner) Make(float frameTime = 1f / 60f)
    {
        var host = new HeadlessHost { FrameTime = frameTime };
        return (host, new GameObject("owner").AddComponent<Owner>());
    }

    [Fact]
    public void A_sequence_waits_for_a_tween_and_for_another_sequence_to_end()
    {
        var (host, o) = Make(0.1f);
        using var _ = host;
        var log = new List<string>();
        IEnumerator Other()
        {
            yield return Wait.Frames(5);
            log.Add($"other@{o.Frame}");
        }
        IEnumerator Body()
        {
            // At 0.1 s a frame, 0.35 s is passed in the fourth frame. The setter does nothing
            // because only the tween's end matters here.
            yield return host.World.Tweens.FromTo(_ => { }, 0f, 1f, 0.35f);   // ends in frame 4, after the sequences ran
            log.Add($"tween@{o.Frame}");
            yield return o.StartSequence(Other());
            log.Add($"sequence@{o.Frame}");
            // The condition still holds in frame 11, where the wait begins, and first fails in
            // frame 12.
            yield return Wait.While(() => o.Frame < 12);
            log.Add($"while@{o.Frame}");
            // A yielded value that is no kind of wait acts like null and costs one frame.
            yield return "anything else";
            log.Add($"object@{o.Frame}");
        }
        o.StartSequence(Body());
        host.Step(20);
        // Sequences run before tweens in a frame, and a waiting sequence sees the other one end in the frame after.
        Assert.Equal(new[] { "tween@5", "other@10", "sequence@11", "while@12", "object@13" }, log);
    }

    [Fact]
    public void Game_and_real_waits_count_from_their_own_clocks()
    {
        var (host, o) = Make(0.1f);
        using var _ = host;
        host.World.Time.TimeScale = 2f;
        // Ten frames make 2 s of game time but 1 s of real time. A wait that took its start from
        // one clock and its end from the other would miss the expected counts.
        host.Step(10);                                   // game time is now a second ahead of real time
        var marks = new List<(string, long)>();
        IEnumerator Body()
        {
            // Marks are differences from here, because ten frames have already passed when the
            // sequence starts.
            var start = o.Frame;
            yield return Wait.Seconds(1);                // 5 frames of 0.2 s game time
            marks.Add(("game", o.Frame - start));
            start = o.Frame;
            yield return Wait.RealSeconds(1);            // 10 frames of 0.1 s real time
            marks.Add(("real", o.Frame - start));
        }
        o.StartSequence(Body());
        host.Step(20);
        Assert.Equal(new[] { ("game", 5L), ("real", 10L) }, marks);
    }

    [Fact]
    public void Three_deep_nesting_runs_every_level_to_its_end()
    {
        var (host, o) = Make();
        using var _ = host;
        var log = new List<string>();
        IEnumerator Inner() { yield return null; log.Add("inner"); }
        IEnumerator Middle() { yield return Inner(); log.Add("middle"); }
        IEnumerator Outer() { yield return Middle(); log.Add("outer"); yield return null; log.Add("outer-end"); }
        var handle = o.StartSequence(Outer());
        // Five steps leave room to spare, as only the order of the levels and the end of the
        // outermost are checked.
        host.Step(5);
        Assert.Equal(new[] { "inner", "middle", "outer", "outer-end" }, log);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void A_sequence_started_during_an_update_first_resumes_in_the_next_frame()
    {
        var (host, o) = Make();
        using var _ = host;
        var frames = new List<long>();
        host.Step(2);
        o.StartInUpdate = () => Steps();
        IEnumerator Steps()
        {
            frames.Add(o.Frame);
            yield return null;
            frames.Add(o.Frame);
        }
        host.Step(3);
        Assert.Equal(2, frames.Count);
        // The first part runs inside the update. A gap of exactly one shows that the sequence is
        // neither resumed again in that same frame nor held back a frame too long.
        Assert.Equal(frames[0] + 1, frames[1]);
    }

    [Fact]
    public void Destroying_the_owner_stops_its_sequences_and_a_throwing_condition_ends_only_its_own()
    {
        var (host, o) = Make();
        using var _ = host;
        var ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var handle = o.StartSequence(Forever());
        host.World.Destroy(o.GameObject);
        host.Step(3);
        Assert.False(handle.IsRunning);
        // The start gives one tick, and the range allows one more pass before the destruction
        // takes effect.
        Assert.InRange(ticks, 1, 2);

        var other = new GameObject("other").AddComponent<Owner>();
        // The assignment after the wait is a tripwire: if the sequence got past its broken
        // condition, ticks would turn negative and the later check would fail.
        IEnumerator Broken() { yield return Wait.Until(() => throw new InvalidOperationException("bad condition")); ticks = -100; }
        var broken = other.StartSequence(Broken());
        var healthy = other.StartSequence(Forever());
        using (host.ExpectLoopErrors()) host.Step(2);
        Assert.False(broken.IsRunning);
        Assert.True(healthy.IsRunning);
        Assert.True(ticks > 0);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("bad condition"));
    }

    [Fact]
    public void Finished_and_stopped_sequences_leave_their_owner_and_the_count_at_once()
    {
        var (host, o) = Make();
        using var _ = host;
        IEnumerator Short() { yield return null; }
        IEnumerator Forever() { while (true) yield return null; }
        // Each needs only one frame, so three steps finish all fifty and leave just the two
        // endless ones.
        for (int i = 0; i < 50; i++) o.StartSequence(Short());
        var a = o.StartSequence(Forever());
        var b = o.StartSequence(Forever());
        host.Step(3);
        Assert.Equal(2, host.World.Sequences.Count);
        a.Stop();
        // No step comes between the stop and this check, so Stop itself has to lower the count.
        Assert.Equal(1, host.World.Sequences.Count);     // before the runner next tidies up
        // A component that runs many short sequences over a long session keeps none of them.
        Assert.Equal(new[] { b }, o.OwnedSequences);
    }
}
