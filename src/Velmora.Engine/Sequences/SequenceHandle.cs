using System.Collections;

namespace Velmora.Engine.Sequences;

/// <summary>A running timed sequence. Stopping it (or its owner) ends it before its next step.</summary>
public sealed class SequenceHandle
{
    internal readonly Stack<IEnumerator> Frames = new(2);
    internal WaitKind Kind;
    internal long ResumeFrame;
    internal long YieldFrame;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal bool ConditionExpected;
    internal Tweens.Tween? WaitTween;
    internal SequenceHandle? WaitSequence;

    internal SequenceHandle(Component owner) => Owner = owner;

    public Component Owner { get; }

    /// <summary>True until the sequence has finished, thrown, or been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Frames.Clear();
        Owner.OwnedSequences?.Remove(this);
    }
}

internal enum WaitKind { Frames, GameSeconds, RealSeconds, Condition, EndOfFrame, Tween, Sequence }
