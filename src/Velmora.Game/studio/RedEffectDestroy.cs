using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Sequences;
using Velmora.Engine.Tweens;

namespace Velmora.Game.Studio;

/// <summary>
/// The skin redness left where the needle worked: it settles to a faint blush over three seconds,
/// fades out from the fifth second and is gone after twelve, or at once when the selection screen
/// opens (the studio's <see cref="GameManager.DestroyObjects"/> event).
/// </summary>
public sealed class RedEffectDestroy : Component
{
    public const float SettleAlpha = 0.3f, SettleSeconds = 3f, FadeAt = 5f, FadeSeconds = 2f, LifeSeconds = 12f;

    private Material? _material;
    private Action? _removal;
    private SequenceHandle? _fade;

    protected override void Start()
    {
        _removal = Removal;
        GameManager.DestroyObjects += _removal;
        _material = GetComponentInChildren<Renderer>()?.Material;
        _fade = StartSequence(Fade());
    }

    private IEnumerator Fade()
    {
        var m = _material;
        if (m is not null)
        {
            var colour = m.Color;
            World.Tweens.To(() => m.Color, c => m.Color = c, colour.WithAlpha(SettleAlpha), SettleSeconds).SetEase(Ease.Linear).SetTarget(m);
        }
        yield return Wait.Seconds(FadeAt);
        if (m is not null)
        {
            World.Tweens.KillTarget(m);
            World.Tweens.To(() => m.Color, c => m.Color = c, m.Color.WithAlpha(0f), FadeSeconds).SetEase(Ease.Linear).SetTarget(m);
        }
        World.Destroy(GameObject, LifeSeconds - FadeAt);
    }

    /// <summary>Stops the fade and removes the effect (one already gone is ignored).</summary>
    public void Removal()
    {
        try
        {
            _fade?.Stop();
            if (_material is not null) World.Tweens.KillTarget(_material);
            if (!IsDestroyed) World.Destroy(GameObject);
        }
        catch (InvalidOperationException)
        {
            // Already destroyed: nothing to remove.
        }
    }

    protected override void OnDestroy()
    {
        if (_removal is not null) GameManager.DestroyObjects -= _removal;
        if (_material is not null) World.Tweens.KillTarget(_material);
    }
}

/// <summary>
/// The needle's jitter while the machine shows: it moves to each of four tiny offsets in turn, each
/// move taking one frame and followed by one frame of rest, over and over (restarting when enabled).
/// </summary>
public sealed class AnimateTattooMachine : Component
{
    public static readonly System.Numerics.Vector3[] Steps =
    [
        new(0.0006f, 0.0034f, 0), new(0.0011f, 0.0042f, 0), new(0.0015f, 0.0049f, 0), new(0.0011f, 0.0042f, 0),
    ];

    private int _frame;

    protected override void OnEnable() => _frame = 0;

    protected override void Update()
    {
        // Even frames move to the next offset, odd frames rest there.
        var step = Steps[(_frame / 2) % Steps.Length];
        if (_frame % 2 == 0) Transform.LocalPosition = step;
        _frame++;
    }
}
