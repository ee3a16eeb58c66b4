namespace Velmora.Engine.Tweens;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// A value animated over time: a pure function of elapsed time (delay, duration, easing, loops)
/// written through a setter. The tween is its own handle: check <see cref="IsActive"/>, call
/// <see cref="Kill"/> or <see cref="Complete"/>. A tween created during a frame first moves in the
/// next frame. Its completion callback runs once.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private Action? _onUpdate;
    private Action? _onKill;
    internal TweenRunner? Runner;
    internal long CreatedFrame;

    /// <summary>True while the runner's list holds the tween (an ended one stays there until the next tick).</summary>
    internal bool Listed;

    protected Tween(float duration)
    {
        if (duration < 0 || float.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be zero or positive.");
        Duration = duration;
    }

    public float Duration { get; private set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    /// <summary>True when the tween runs on real time, ignoring the time scale.</summary>
    public bool UsesRealTime { get; private set; }
    public object? Target { get; private set; }

    /// <summary>Seconds since the tween was created, delay included.</summary>
    public double Elapsed { get; private set; }

    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool HasStarted { get; private set; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = Math.Max(0f, seconds); return this; }
    /// <summary>Repeats the tween; -1 loops for ever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopType = type; return this; }
    public Tween SetUpdate(bool realTime) { UsesRealTime = realTime; return this; }
    public Tween SetTarget(object? target) { Target = target; return this; }
    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }
    public Tween OnUpdate(Action callback) { _onUpdate += callback; return this; }
    public Tween OnKill(Action callback) { _onKill += callback; return this; }

    /// <summary>Total time including the delay; infinity for endless loops.</summary>
    public double TotalTime => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    /// <summary>Stops the tween where it is, or at its end value when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { Complete(); return; }
        IsActive = false;
        Invoke(_onKill);
    }

    /// <summary>Jumps to the end value, runs the completion callback and ends the tween.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (Loops < 0) { Kill(); return; }
        Goto(TotalTime);
        Finish();
    }

    /// <summary>Samples the tween at <paramref name="time"/> seconds since it was created and applies the value.</summary>
    public void Goto(double time)
    {
        Elapsed = Math.Max(0, time);
        if (Elapsed < Delay) return;
        if (!HasStarted)
        {
            HasStarted = true;
            OnStart();
        }
        Apply(Easing.Evaluate(Ease, Progress(Elapsed - Delay)));
    }

    /// <summary>Linear progress (0..1) of the current loop at a time after the delay.</summary>
    private float Progress(double t)
    {
        if (Duration <= 0f) return FinalProgress;
        if (Loops > 0 && t >= (double)Duration * Loops) return FinalProgress;
        var loop = (long)Math.Floor(t / Duration);
        var local = (float)((t - loop * (double)Duration) / Duration);
        return LoopType == LoopType.Yoyo && loop % 2 == 1 ? 1f - local : local;
    }

    private float FinalProgress => LoopType == LoopType.Yoyo && Loops % 2 == 0 ? 0f : 1f;

    internal void Advance(float gameDelta, float realDelta)
    {
        if (!IsActive) return;
        if (Target is EngineObject target && target.IsDestroyed) { Kill(); return; }
        var next = Elapsed + (UsesRealTime ? realDelta : gameDelta);
        try
        {
            Goto(next);
            if (HasStarted) _onUpdate?.Invoke();
        }
        catch (Exception ex)
        {
            IsActive = false;
            Runner?.ReportError(ex, this);
            return;
        }
        if (next >= TotalTime) Finish();
    }

    private void Finish()
    {
        if (!IsActive) return;
        IsActive = false;
        IsComplete = true;
        Invoke(_onComplete);
        Invoke(_onKill);
    }

    private void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception ex) { Runner?.ReportError(ex, this); }
    }

    /// <summary>
    /// Makes an ended tween new again with <paramref name="duration"/>: not started, nothing elapsed,
    /// its settings (ease, delay, loops, target) and callbacks kept. For <see cref="TweenRunner.Replay{T}(Tween{T}, T, T, float)"/>.
    /// </summary>
    internal void Rewind(float duration)
    {
        if (duration < 0 || float.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be zero or positive.");
        Duration = duration;
        Elapsed = 0;
        HasStarted = false;
        IsComplete = false;
        IsActive = true;
    }

    /// <summary>Called once when the delay is over, before the first value is applied.</summary>
    protected virtual void OnStart() { }

    /// <summary>Writes the value for an eased progress.</summary>
    protected abstract void Apply(float eased);
}

/// <summary>A tween of a value of type T between a start and an end value.</summary>
public sealed class Tween<T> : Tween
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private T _from;

    internal Tween(Func<T>? getter, Action<T> setter, T from, T to, float duration, Func<T, T, float, T> lerp) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _from = from;
        To = to;
        _lerp = lerp;
    }

    public T From => _from;
    public T To { get; private set; }

    /// <summary>Sets new end points for a replay; the start is read from the getter when there is one.</summary>
    internal void Retarget(T from, T to)
    {
        _from = _getter is null ? from : _getter();
        To = to;
    }

    /// <summary>A tween built with a getter reads its start value when its delay is over.</summary>
    protected override void OnStart()
    {
        if (_getter is not null) _from = _getter();
    }

    protected override void Apply(float eased) => _setter(_lerp(_from, To, eased));
}
