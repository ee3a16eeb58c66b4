/*
 * Steps iterator-based sequences and decides when each one may go on. Starting one puts its handle
 * in a list and steps it at once up to its first wait; from then on a pass after the update phase,
 * or one at the end of the frame, steps it again when that wait is over. Each yielded value is
 * turned into wait fields on the handle, which later passes compare with the world's clock.
 * Stopping only marks a handle, and the list is compacted after a pass, so indexes hold while
 * sequences start or stop one another.
 */
using System.Collections;
using Velmora.Engine.Time;

namespace Velmora.Engine.Sequences;

/// <summary>Runs the world's timed sequences; see <see cref="Wait"/> for what they may yield.</summary>
public sealed class SequenceRunner
{
    /// <summary>
    /// Slack in seconds for clocks summed frame by frame: rounding can leave a sum a hair below the
    /// target, which would cost another whole frame.
    /// </summary>
    private const double TimeEpsilon = 1e-9;
    // Room for a busy screen up front, so starting sequences does not grow the lists mid-play.
    private readonly List<SequenceHandle> _running = new(64);
    private readonly World _world;
    private readonly GameTime _time;
    /// <summary>
    /// Set only while TickEndOfFrame runs; Advance reads it to pick the frame for a new
    /// end-of-frame wait.
    /// </summary>
    private bool _inEndOfFrame;

    internal SequenceRunner(World world, GameTime time)
    {
        _world = world;
        _time = time;
    }

    /// <summary>Number of sequences still running.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            // Stopped handles stay listed until Compact, so the list's own count would be too
            // high.
            foreach (var s in _running) if (s.IsRunning) n++;
            return n;
        }
    }

    // Finished handles of sequences nobody holds a handle to, ready for the next such sequence.
    private readonly Stack<SequenceHandle> _spare = new(64);

    internal SequenceHandle Start(Component owner, IEnumerator routine) => Start(owner, routine, recyclable: false);

    /// <summary>Starts a sequence whose handle is never given out, so it can be reused when it ends.</summary>
    internal void Run(Component owner, IEnumerator routine) => Start(owner, routine, recyclable: true);

    private SequenceHandle Start(Component owner, IEnumerator routine, bool recyclable)
    {
        SequenceHandle handle;
        // Only handles that were never given out are reused; a caller holding one would otherwise
        // see it come alive again for a different sequence.
        if (recyclable && _spare.TryPop(out var spare))
        {
            spare.Reuse(owner);
            handle = spare;
        }
        else handle = new SequenceHandle(owner) { Recyclable = recyclable };
        handle.Frames.Push(routine);
        (owner.OwnedSequences ??= new List<SequenceHandle>(2)).Add(handle);
        _running.Add(handle);
        // The first step runs inside this call, so the handle must already be in both lists, and
        // it may come back already finished.
        Advance(handle);
        return handle;
    }

    /// <summary>Resumes every sequence whose wait is over; runs after the update phase.</summary>
    internal void Tick()
    {
        // Sequences started during the pass are appended past this count; they have already taken
        // their first step.
        var count = _running.Count;
        var removed = false;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (!s.IsRunning) { removed = true; continue; }
            if (s.Kind != WaitKind.EndOfFrame && IsDue(s)) Advance(s);
            if (!s.IsRunning) removed = true;
        }
        if (removed) Compact();
    }

    /// <summary>Resumes the sequences waiting for the end of the frame.</summary>
    internal void TickEndOfFrame()
    {
        _inEndOfFrame = true;
        try
        {
            var count = _running.Count;
            for (var i = 0; i < count; i++)
            {
                var s = _running[i];
                // Ended handles are left in the list here for the next Tick to remove.
                if (s.IsRunning && s.Kind == WaitKind.EndOfFrame && s.ResumeFrame <= _time.FrameCount) Advance(s);
            }
        }
        finally
        {
            _inEndOfFrame = false;
        }
    }

    private bool IsDue(SequenceHandle s)
    {
        var frame = _time.FrameCount;
        // No wait handled here ends in the frame it began, so zero seconds or a condition that
        // already holds still costs one frame.
        if (frame <= s.YieldFrame) return false;
        switch (s.Kind)
        {
            case WaitKind.Frames: return frame >= s.ResumeFrame;
            case WaitKind.GameSeconds: return _time.Time + TimeEpsilon >= s.ResumeAt;
            case WaitKind.RealSeconds: return _time.RealTime + TimeEpsilon >= s.ResumeAt;
            case WaitKind.Tween: return s.WaitTween is null || !s.WaitTween.IsActive;
            case WaitKind.Sequence: return s.WaitSequence is null || !s.WaitSequence.IsRunning;
            case WaitKind.Condition:
                try
                {
                    return s.Condition!() == s.ConditionExpected;
                }
                catch (Exception ex)
                {
                    // A throwing condition ends its sequence; returning false then keeps Tick from
                    // stepping it.
                    Fail(s, ex);
                    return false;
                }
            default: return true;
        }
    }

    private void Advance(SequenceHandle s)
    {
        // Loops only when a nested iterator is entered or finished, so neither costs a frame.
        while (s.IsRunning)
        {
            // An inactive owner ends the sequence for good rather than pausing it.
            if (s.Owner.IsDestroyed || !s.Owner.GameObject.ActiveInHierarchy) { s.Stop(); return; }
            var top = s.Frames.Peek();
            bool moved;
            var outer = _world.EnterCallback(s.Owner);
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Fail(s, ex);
                return;
            }
            finally
            {
                _world.LeaveCallback(outer);
            }
            // Stop has emptied Frames; going on could push a nested iterator onto a finished
            // handle.
            if (!s.IsRunning) return; // stopped from inside its own step
            if (!moved)
            {
                s.Frames.Pop();
                if (s.Frames.Count == 0) { s.Stop(); return; }
                continue;
            }
            s.YieldFrame = _time.FrameCount;
            s.WaitTween = null;
            s.WaitSequence = null;
            s.Condition = null;
            switch (top.Current)
            {
                case null:
                    s.Kind = WaitKind.Frames;
                    s.ResumeFrame = _time.FrameCount + 1;
                    return;
                case WaitFrames f:
                    s.Kind = WaitKind.Frames;
                    // Three frames yielded in frame 10 resume in frame 13.
                    s.ResumeFrame = _time.FrameCount + f.Count;
                    return;
                case WaitSeconds w:
                    s.Kind = w.Real ? WaitKind.RealSeconds : WaitKind.GameSeconds;
                    s.ResumeAt = (w.Real ? _time.RealTime : _time.Time) + w.Duration;
                    return;
                case WaitCondition c:
                    s.Kind = WaitKind.Condition;
                    s.Condition = c.Condition;
                    s.ConditionExpected = c.Expected;
                    return;
                case WaitEndOfFrame:
                    s.Kind = WaitKind.EndOfFrame;
                    // Yielded during the end-of-frame pass itself: the next frame's end.
                    s.ResumeFrame = _inEndOfFrame ? _time.FrameCount + 1 : _time.FrameCount;
                    return;
                case Tweens.Tween t:
                    s.Kind = WaitKind.Tween;
                    s.WaitTween = t;
                    return;
                case SequenceHandle other:
                    s.Kind = WaitKind.Sequence;
                    s.WaitSequence = other;
                    return;
                case IEnumerator nested:
                    s.Frames.Push(nested);
                    continue;
                default:
                    // Anything else waits one frame, like null.
                    s.Kind = WaitKind.Frames;
                    s.ResumeFrame = _time.FrameCount + 1;
                    return;
            }
        }
    }

    private void Fail(SequenceHandle s, Exception ex)
    {
        // Stop leaves Owner set, so the message can still name it.
        s.Stop();
        _world.ReportLoopError(ex, $"Timed sequence of {s.Owner} threw");
    }

    /// <summary>
    /// Shifts running handles down in order: with the middle of three finished, the third moves to
    /// index 1 and one tail slot is cut. Handles become spare only here, as they leave the list;
    /// any sooner, a reused handle could be listed twice.
    /// </summary>
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var s = _running[read];
            if (s.IsRunning) _running[write++] = s;
            else if (s.Recyclable)
            {
                s.Release();
                _spare.Push(s);
            }
        }
        _running.RemoveRange(write, _running.Count - write);
    }
}
