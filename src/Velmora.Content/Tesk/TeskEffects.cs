using System.Numerics;
using Velmora.Content.Art;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;

namespace Velmora.Content.Tesk;

/// <summary>A burst where merged tiles vanish: a gold flash that swells and fades, and sparkles flying out.</summary>
public sealed class CollectBurst : Component
{
    public Sprite? sparkle;
    public Sprite? flash;
    public int count = 8;

    protected override void OnEnable()
    {
        if (flash is not null)
        {
            var glow = GameObject.CreateUI("Flash", Transform);
            var grt = glow.RectTransform!;
            grt.SizeDelta = new Vector2(170, 180);
            grt.LocalScale = new Vector3(0.5f);
            var gimg = glow.AddComponent<Image>(img =>
            {
                img.Sprite = flash;
                img.RaycastTarget = false;
                img.Color = Palette.Gold.WithAlpha(0.85f);
            });
            grt.ScaleTo(1.6f, 0.35f).SetEase(Ease.OutCubic);
            World.Tweens.To(() => gimg.Color, c => gimg.Color = c, gimg.Color.WithAlpha(0f), 0.4f).SetTarget(gimg).SetEase(Ease.InQuad);
        }
        for (var i = 0; i < count; i++)
        {
            var piece = GameObject.CreateUI("Sparkle", Transform);
            var rt = piece.RectTransform!;
            rt.SizeDelta = new Vector2(52, 52);
            var image = piece.AddComponent<Image>(img =>
            {
                img.Sprite = sparkle;
                img.RaycastTarget = false;
                img.Color = i % 2 == 0 ? Palette.Gold : Palette.Cream;
            });
            var angle = MathF.Tau * i / count + World.Random.Range(-0.2f, 0.2f);
            var distance = World.Random.Range(120f, 210f);
            rt.AnchorPosTo(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance, 0.45f).SetEase(Ease.OutCubic);
            rt.ScaleTo(0.2f, 0.6f).SetEase(Ease.InQuad);
            World.Tweens.To(() => image.Color, c => image.Color = c, image.Color.WithAlpha(0f), 0.6f).SetTarget(image).SetEase(Ease.InQuad);
        }
    }
}

/// <summary>Hides its object a while after it was shown.</summary>
public sealed class HideAfter : Component
{
    public float seconds = 2f;
    private Tween? _timer;

    protected override void OnEnable()
    {
        _timer?.Kill();
        _timer = World.Tweens.DelayedCall(seconds, () => GameObject.SetActive(false)).SetTarget(this);
    }

    protected override void OnDisable() => _timer?.Kill();
}

/// <summary>Grows its object in with a small overshoot when it is shown.</summary>
public sealed class PopIn : Component
{
    protected override void OnEnable()
    {
        Transform.LocalScale = new Vector3(0.6f);
        Transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
    }
}
