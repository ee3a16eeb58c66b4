using Velmora.Engine.Graphics;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;

namespace Connect.Game;

/// <summary>One cell of the board: a picture with an outline shown while it is in the chain.</summary>
public sealed class GameGridElement : Component
{
    /// <summary>Shows the element's sprite.</summary>
    public Image? spriteRenderer;

    /// <summary>The element's full scale (the board's cell size).</summary>
    public float endScaleMultiply = 1f;

    /// <summary>Shown while the element is in the chain.</summary>
    public Image? Outline;

    /// <summary>A fall is running.</summary>
    public bool IsMoving;

    /// <summary>Particles left where an element's item is collected.</summary>
    public Template? spriteParticleObj;

    /// <summary>Authored, not read.</summary>
    public GameObject? spriteObj;

    public Sprite? sprite
    {
        get => spriteRenderer?.Sprite;
        set { if (spriteRenderer is not null) spriteRenderer.Sprite = value; }
    }

    public Color Color
    {
        get => spriteRenderer?.Color ?? Color.White;
        set { if (spriteRenderer is not null) spriteRenderer.Color = value; }
    }

    /// <summary>The element's object is active.</summary>
    public bool IsSpawned => GameObject.ActiveSelf;

    private Vector3 Full => new(endScaleMultiply, endScaleMultiply, 1f);

    /// <summary>Appears in place: outline off, scaled up from 0.1 over 0.25 s.</summary>
    public void Spawn()
    {
        Outline?.GameObject.SetActive(false);
        GameObject.SetActive(true);
        World.Tweens.KillTarget(Transform);
        Transform.LocalScale = new Vector3(0.1f, 0.1f, 1f);
        Transform.ScaleTo(Full, 0.25f);
    }

    /// <summary>Shrinks to 0.1 over 0.25 s, then leaves the board (inactive).</summary>
    public void Despawn()
    {
        World.Tweens.KillTarget(Transform);
        Transform.LocalScale = Full;
        Transform.ScaleTo(new Vector3(0.1f, 0.1f, 1f), 0.25f).OnComplete(() =>
        {
            if (!IsDestroyed) GameObject.SetActive(false);
        });
    }

    /// <summary>Glides to <paramref name="target"/> (x, y, in the board's space) over <paramref name="time"/> × 0.5 seconds.</summary>
    public void Move(Vector3 target, float time)
    {
        IsMoving = true;
        var t = Transform;
        World.Tweens.To(() => t.LocalPosition, p => t.LocalPosition = p, new Vector3(target.X, target.Y, t.LocalPosition.Z), time * 0.5f)
            .SetEase(Ease.OutQuad).SetTarget(this).OnComplete(() => IsMoving = false).OnKill(() => IsMoving = false);
    }

    /// <summary>Grows to 1.1 of full scale over 0.2 s (joined to the chain).</summary>
    public void ScaleUp()
    {
        Transform.LocalScale = Full;
        World.Tweens.KillTarget(Transform);
        Transform.ScaleTo(new Vector3(endScaleMultiply * 1.1f, endScaleMultiply * 1.1f, 1f), 0.2f);
    }

    /// <summary>Particles where the element stands.</summary>
    public void CreateSpriteParticle()
    {
        if (spriteParticleObj is null) return;
        var fx = spriteParticleObj.Instantiate(Transform.Parent);
        fx.Transform.Position = Transform.Position;
    }
}
