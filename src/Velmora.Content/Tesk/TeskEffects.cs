using System.Numerics;
using Velmora.Content.Art;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;

namespace Velmora.Content.Tesk;

/// <summary>A burst of sparkles that flies out from where merged tiles vanish.</summary>
public sealed class CollectBurst : Component
{
    public Sprite? sparkle;
    public int count = 8;

    protected override void OnEnable()
    {
        for (var i = 0; i < count; i++)
        {
            var piece = GameObject.CreateUI("Sparkle", Transform);
            var rt = piece.RectTransform!;
            rt.SizeDelta = new Vector2(34, 34);
            var image = piece.AddComponent<Image>(img =>
            {
                img.Sprite = sparkle;
                img.RaycastTarget = false;
                img.Color = i % 2 == 0 ? Palette.Gold : Palette.Cream;
            });
            var angle = MathF.Tau * i / count + World.Random.Range(-0.2f, 0.2f);
            var distance = World.Random.Range(90f, 150f);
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

/// <summary>Turns its object slowly for ever (the rays behind the win star).</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = 20f;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e with { Z = (e.Z + degreesPerSecond * World.Time.DeltaTime) % 360f };
    }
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
