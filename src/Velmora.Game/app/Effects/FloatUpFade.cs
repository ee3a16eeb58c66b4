using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;

namespace Velmora.Game.App;

/// <summary>
/// An effect's own animation: it pops in, drifts up by <see cref="Rise"/> canvas units while fading
/// out over <see cref="Duration"/> seconds, and removes its object at the end. Fades through a
/// canvas group on the same object (one is added when missing).
/// </summary>
public sealed class FloatUpFade : Component
{
    public float Rise = 160f;
    public float Duration = 1.1f;
    /// <summary>Scale the pop starts from, relative to the placed scale.</summary>
    public float PopFrom = 0.6f;

    private CanvasGroup? _group;

    protected override void Start()
    {
        _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        var t = Transform;
        var scale = t.LocalScale;
        t.LocalScale = scale * PopFrom;
        t.ScaleTo(scale, 0.18f).SetEase(Ease.OutBack);
        t.LocalMoveTo(t.LocalPosition + new Vector3(0, Rise, 0), Duration).SetEase(Ease.OutCubic);
        var group = _group;
        World.Tweens.FromTo(a => group.Alpha = a, 1f, 0f, Duration * 0.6f)
            .SetDelay(Duration * 0.4f).SetEase(Ease.InQuad).SetTarget(group);
        World.Destroy(GameObject, Duration);
    }
}

/// <summary>A splash that swells and fades, then removes its object.</summary>
public sealed class SwellFade : Component
{
    public float Growth = 1.8f;
    public float Duration = 0.55f;

    protected override void Start()
    {
        var image = GetComponent<Image>();
        var t = Transform;
        t.ScaleTo(t.LocalScale * Growth, Duration).SetEase(Ease.OutCubic);
        if (image is not null)
        {
            var from = image.Color;
            World.Tweens.To(() => image.Color, c => image.Color = c, from.WithAlpha(0f), Duration).SetEase(Ease.InQuad).SetTarget(image);
        }
        World.Destroy(GameObject, Duration);
    }
}

/// <summary>A full-screen flash that fades from its colour to nothing, then removes its object.</summary>
public sealed class FlashFade : Component
{
    public float Duration = 0.45f;

    protected override void Start()
    {
        var image = GetComponent<Image>();
        if (image is not null)
            World.Tweens.To(() => image.Color, c => image.Color = c, image.Color.WithAlpha(0f), Duration).SetEase(Ease.OutQuad).SetTarget(image);
        World.Destroy(GameObject, Duration);
    }
}

/// <summary>
/// Turns its object steadily for ever, on the screen's axis: by default slowly, as the rays behind a
/// prize turn; a flying star or a busy clock sets its own speed.
/// </summary>
public sealed class Spin : Component
{
    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float DegreesPerSecond = 20f;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e with { Z = (e.Z + DegreesPerSecond * World.Time.DeltaTime) % 360f };
    }
}
