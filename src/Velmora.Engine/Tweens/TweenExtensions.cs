using System.Numerics;

namespace Velmora.Engine.Tweens;

/// <summary>Tweens of transforms; each one targets its transform, so killing the target stops it.</summary>
public static class TweenExtensions
{
    public static Tween<Vector3> MoveTo(this Transform t, Vector3 to, float duration)
        => (Tween<Vector3>)t.World.Tweens.To(() => t.Position, v => t.Position = v, to, duration).SetTarget(t);

    public static Tween<Vector3> LocalMoveTo(this Transform t, Vector3 to, float duration)
        => (Tween<Vector3>)t.World.Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration).SetTarget(t);

    public static Tween<Vector3> ScaleTo(this Transform t, Vector3 to, float duration)
        => (Tween<Vector3>)t.World.Tweens.To(() => t.LocalScale, v => t.LocalScale = v, to, duration).SetTarget(t);

    public static Tween<Vector3> ScaleTo(this Transform t, float to, float duration) => t.ScaleTo(new Vector3(to), duration);

    public static Tween<Quaternion> RotateTo(this Transform t, Vector3 eulerDegrees, float duration)
        => (Tween<Quaternion>)t.World.Tweens.To(() => t.Rotation, v => t.Rotation = v, MathUtil.FromEuler(eulerDegrees), duration).SetTarget(t);

    public static Tween<Quaternion> LocalRotateTo(this Transform t, Vector3 eulerDegrees, float duration)
        => (Tween<Quaternion>)t.World.Tweens.To(() => t.LocalRotation, v => t.LocalRotation = v, MathUtil.FromEuler(eulerDegrees), duration).SetTarget(t);

    public static Tween<Vector2> AnchorPosTo(this RectTransform t, Vector2 to, float duration)
        => (Tween<Vector2>)t.World.Tweens.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, to, duration).SetTarget(t);

    public static Tween<Vector2> SizeTo(this RectTransform t, Vector2 to, float duration)
        => (Tween<Vector2>)t.World.Tweens.To(() => t.SizeDelta, v => t.SizeDelta = v, to, duration).SetTarget(t);

    /// <summary>Kills the tweens of a transform (or any other target).</summary>
    public static int KillTweens(this Component target, bool complete = false) => target.World.Tweens.KillTarget(target, complete);
}
