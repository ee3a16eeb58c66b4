using System.Numerics;
using Velmora.Engine.Graphics;

namespace Velmora.Engine.Tweens;

/// <summary>Creates and advances the world's tweens.</summary>
public sealed class TweenRunner
{
    // Room for a busy screen up front (a board fading its covers), so tweens do not grow the list mid-play.
    private readonly List<Tween> _active = new(256);
    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    /// <summary>Number of tweens still running.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _active) if (t.IsActive) n++;
            return n;
        }
    }

    public Tween<float> To(Func<float> getter, Action<float> setter, float to, float duration)
        => Add(new Tween<float>(getter, setter, getter(), to, duration, MathUtil.Lerp));

    public Tween<float> FromTo(Action<float> setter, float from, float to, float duration)
        => Add(new Tween<float>(null, setter, from, to, duration, MathUtil.Lerp));

    public Tween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
        => Add(new Tween<Vector2>(getter, setter, getter(), to, duration, Vector2.Lerp));

    public Tween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
        => Add(new Tween<Vector3>(getter, setter, getter(), to, duration, Vector3.Lerp));

    public Tween<Vector3> FromTo(Action<Vector3> setter, Vector3 from, Vector3 to, float duration)
        => Add(new Tween<Vector3>(null, setter, from, to, duration, Vector3.Lerp));

    public Tween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration)
        => Add(new Tween<Quaternion>(getter, setter, getter(), to, duration, Quaternion.Slerp));

    public Tween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration)
        => Add(new Tween<Color>(getter, setter, getter(), to, duration, Color.Lerp));

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="seconds"/> of game time.</summary>
    public Tween DelayedCall(float seconds, Action callback)
        => Add(new Tween<float>(null, static _ => { }, 0, 1, seconds, MathUtil.Lerp)).SetEase(Ease.Linear).OnComplete(callback);

    /// <summary>
    /// Runs <paramref name="tween"/> again from the start, towards <paramref name="to"/> over
    /// <paramref name="duration"/> seconds, with the ease, delay, loops, target and callbacks it has
    /// (a running one is killed first). The same object: a component that owns its tween outright
    /// and plays the same animation again and again allocates nothing. A tween built with a getter
    /// starts from the getter's value; one built from-to starts at <paramref name="from"/>.
    /// Nothing else may keep the handle, since the tween it names starts over.
    /// </summary>
    public Tween<T> Replay<T>(Tween<T> tween, T from, T to, float duration)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Runner is { } owner && !ReferenceEquals(owner, this)) throw new InvalidOperationException("A tween can only be replayed by the world that made it.");
        tween.Kill();
        tween.Rewind(duration);
        tween.Retarget(from, to);
        return Add(tween);
    }

    /// <summary>Replays a getter-built tween towards <paramref name="to"/>, starting where its getter reads; see <see cref="Replay{T}(Tween{T}, T, T, float)"/>.</summary>
    public Tween<T> Replay<T>(Tween<T> tween, T to, float duration) => Replay(tween, to, to, duration);

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int KillTarget(object target, bool complete = false)
    {
        var n = 0;
        // By index over the tweens present now: a kill callback may add tweens (they are left alone).
        var count = _active.Count;
        for (var i = 0; i < count && i < _active.Count; i++)
        {
            var t = _active[i];
            if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _active)
            if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    private TTween Add<TTween>(TTween tween) where TTween : Tween
    {
        tween.Runner = this;
        tween.CreatedFrame = _world.Time.FrameCount;
        if (!tween.Listed) _active.Add(tween);
        tween.Listed = true;
        return tween;
    }

    internal void Tick(float gameDelta, float realDelta)
    {
        var frame = _world.Time.FrameCount;
        var count = _active.Count;
        var removed = false;
        for (var i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t.IsActive && t.CreatedFrame < frame) t.Advance(gameDelta, realDelta);
            if (!t.IsActive) removed = true;
        }
        if (!removed) return;
        // Compact in place; an ended tween leaves the list and may be replayed into it again.
        var kept = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.IsActive) _active[kept++] = t;
            else t.Listed = false;
        }
        _active.RemoveRange(kept, _active.Count - kept);
    }

    internal void ReportError(Exception ex, Tween tween)
        => _world.ReportLoopError(ex, $"Tween{(tween.Target is null ? "" : " of " + tween.Target)} threw");
}
