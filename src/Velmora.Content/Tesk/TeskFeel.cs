using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Tweens;

namespace Velmora.Content.Tesk;

/// <summary>Pops its object in with an overshoot, lets it rise a little and fades it out (combo and board-cleared texts).</summary>
public sealed class RisePop : Component
{
    public float rise = 110f;
    public float seconds = 1.1f;

    protected override void OnEnable()
    {
        var t = Transform;
        t.LocalScale = new Vector3(0.3f);
        t.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack);
        var rt = GameObject.RectTransform!;
        rt.AnchorPosTo(rt.AnchoredPosition + new Vector2(0, rise), seconds).SetEase(Ease.OutCubic);
        var group = GameObject.GetComponent<Velmora.Engine.UI.CanvasGroup>() ?? GameObject.AddComponent<Velmora.Engine.UI.CanvasGroup>();
        group.Alpha = 1f;
        World.Tweens.FromTo(a => group.Alpha = a, 1f, 0f, seconds * 0.35f).SetDelay(seconds * 0.65f).SetTarget(group);
    }
}
