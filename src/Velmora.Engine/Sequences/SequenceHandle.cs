using System.Collections;

namespace Velmora.Engine.Sequences;

/// <summary>A running timed sequence. Stopping it (or its owner) ends it before its next step.</summary>
public sealed class SequenceHandle
{
    internal IteratorStack Frames;
    internal WaitKind Kind;
    internal long ResumeFrame;
    internal long YieldFrame;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal bool ConditionExpected;
    internal Tweens.Tween? WaitTween;
    internal SequenceHandle? WaitSequence;

    internal SequenceHandle(Component owner) => Owner = owner;

    public Component Owner { get; private set; }

    /// <summary>Started without a handle for anyone to keep: the runner reuses it once it has finished.</summary>
    internal bool Recyclable;

    /// <summary>Makes a finished, recyclable handle ready for a new sequence.</summary>
    internal void Reuse(Component owner)
    {
        Owner = owner;
        IsRunning = true;
        Kind = WaitKind.Frames;
        ResumeFrame = YieldFrame = 0;
        ResumeAt = 0;
        Condition = null;
        ConditionExpected = false;
        WaitTween = null;
        WaitSequence = null;
        Frames.Clear();
    }

    /// <summary>
    /// Lets go of everything a finished, recyclable handle points at while it waits to be reused:
    /// its owner (and so the owner's whole object tree), its wait targets and its iterators. A spare
    /// that kept them would keep a closed screen alive until the handle was used again.
    /// </summary>
    internal void Release()
    {
        Owner = null!;
        Condition = null;
        WaitTween = null;
        WaitSequence = null;
        Frames.Clear();
    }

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

/// <summary>The iterators of a sequence, innermost on top; the stack itself is only made for nesting.</summary>
internal struct IteratorStack
{
    private IEnumerator? _top;
    private Stack<IEnumerator>? _below;

    public readonly int Count => _top is null ? 0 : 1 + (_below?.Count ?? 0);

    public void Push(IEnumerator routine)
    {
        if (_top is not null) (_below ??= new Stack<IEnumerator>(2)).Push(_top);
        _top = routine;
    }

    public readonly IEnumerator Peek() => _top ?? throw new InvalidOperationException("The sequence has no step left.");

    public void Pop() => _top = _below is { Count: > 0 } below ? below.Pop() : null;

    public void Clear()
    {
        _top = null;
        _below?.Clear();
    }
}

internal enum WaitKind { Frames, GameSeconds, RealSeconds, Condition, EndOfFrame, Tween, Sequence }
