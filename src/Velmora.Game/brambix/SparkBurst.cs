using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;

namespace Brambix;

/// <summary>A short burst of sparks flying out from its object and fading; the object goes after <see cref="lifetime"/>.</summary>
public sealed class SparkBurst : Component
{
    public Sprite? sprite;
    public Color color = Color.White;
    public int count = 8;

    /// <summary>How far the sparks fly, in the object's local units.</summary>
    public float radius = 1f;

    /// <summary>Spark size in local units.</summary>
    public float size = 0.35f;

    public float lifetime = 0.6f;

    protected override void Start()
    {
        for (int i = 0; i < count; i++)
        {
            var go = GameObject.CreateUI("Spark", Transform);
            go.RectTransform!.SizeDelta = new Vector2(size, size);
            var img = go.AddComponent<Image>(im => { im.Sprite = sprite; im.Color = color; im.RaycastTarget = false; });
            float a = (i + World.Random.Value * 0.5f) / count * MathF.PI * 2f;
            var to = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
            go.Transform.LocalMoveTo(to, lifetime).SetEase(Ease.OutCubic);
            go.Transform.ScaleTo(0.2f, lifetime).SetEase(Ease.InQuad);
            World.Tweens.To(() => img.Color.A, v => img.Color = img.Color with { A = v }, 0f, lifetime).SetEase(Ease.InQuad).SetTarget(img);
        }
        World.Destroy(GameObject, lifetime + 0.05f);
    }
}
