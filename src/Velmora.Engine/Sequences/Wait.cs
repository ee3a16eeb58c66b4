namespace Velmora.Engine.Sequences;

/// <summary>
/// What a timed sequence may yield. <c>yield return null</c> waits one frame; the factories below
/// cover the rest. A sequence may also yield a <see cref="Tweens.Tween"/> (waits until it is over),
/// a <see cref="SequenceHandle"/> (waits for that sequence) or another iterator (runs it to the end).
/// </summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction() { }
}

public static class Wait
{
    /// <summary>Resumes after <paramref name="frames"/> frames (0 resumes in the next frame as well).</summary>
    public static WaitInstruction Frames(int frames) => new WaitFrames(Math.Max(1, frames));

    /// <summary>Resumes on the first frame at which this many seconds of game time have passed.</summary>
    public static WaitInstruction Seconds(double seconds) => new WaitSeconds(seconds, real: false);

    /// <summary>Like <see cref="Seconds"/> but in real time, unaffected by the time scale.</summary>
    public static WaitInstruction RealSeconds(double seconds) => new WaitSeconds(seconds, real: true);

    /// <summary>Resumes on the first frame at which the condition holds (checked each frame).</summary>
    public static WaitInstruction Until(Func<bool> condition) => new WaitCondition(condition, expected: true);

    /// <summary>Resumes on the first frame at which the condition no longer holds.</summary>
    public static WaitInstruction While(Func<bool> condition) => new WaitCondition(condition, expected: false);

    /// <summary>Resumes at the end of the current frame, after every update and late update.</summary>
    public static readonly WaitInstruction EndOfFrame = new WaitEndOfFrame();
}

internal sealed class WaitFrames(int frames) : WaitInstruction { public readonly int Count = frames; }
internal sealed class WaitSeconds(double seconds, bool real) : WaitInstruction { public readonly double Duration = seconds; public readonly bool Real = real; }
internal sealed class WaitCondition(Func<bool> condition, bool expected) : WaitInstruction { public readonly Func<bool> Condition = condition; public readonly bool Expected = expected; }
internal sealed class WaitEndOfFrame : WaitInstruction { }
