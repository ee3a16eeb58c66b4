using System.Numerics;
using Velmora.Engine.Graphics;

namespace Velmora.Engine.Tweens;

/// <summary>Creates and advances the world's tweens.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _active = new();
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

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int KillTarget(object target, bool complete = false)
    {
        var n = 0;
        foreach (var t in _active.ToArray())
        {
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
        _active.Add(tween);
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
        if (removed) _active.RemoveAll(static t => !t.IsActive);
    }

    internal void ReportError(Exception ex, Tween tween)
        => _world.ReportLoopError(ex, $"Tween{(tween.Target is null ? "" : " of " + tween.Target)} threw");
}
