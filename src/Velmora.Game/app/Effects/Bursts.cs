using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;

namespace Velmora.Game.App;

/// <summary>
/// One coin cell of the coin burst: it shoots out from where it was placed in a random direction,
/// tumbles, falls back a little and fades, then removes its object.
/// </summary>
public sealed class CoinBurstCell : Component
{
    public float MinDistance = 160f;
    public float MaxDistance = 420f;
    public float Duration = 1.0f;

    protected override void Start()
    {
        var rng = World.Random;
        var angle = rng.Range(0f, MathF.Tau);
        var distance = rng.Range(MinDistance, MaxDistance);
        var t = Transform;
        var target = t.LocalPosition + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * distance;
        t.LocalMoveTo(target, Duration * 0.45f).SetEase(Ease.OutCubic)
            .OnComplete(() => t.LocalMoveTo(target - new Vector3(0, 90, 0), Duration * 0.55f).SetEase(Ease.InQuad));
        t.LocalRotateTo(new Vector3(0, 0, rng.Range(-240f, 240f)), Duration).SetEase(Ease.OutQuad);
        var group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        World.Tweens.FromTo(a => group.Alpha = a, 1f, 0f, Duration * 0.4f).SetDelay(Duration * 0.6f).SetTarget(group);
        World.Destroy(GameObject, Duration);
    }
}

/// <summary>
/// Celebration confetti: pieces thrown up from the centre that fall under gravity, spin and fade.
/// The effect manager removes the whole burst after five seconds.
/// </summary>
public sealed class ConfettiBurst : Component
{
    public int Pieces = 48;
    public float Gravity = -1400f;
    public float Life = 3.2f;
    public Sprite? PieceSprite;
    public Color[] Colors = [Color.FromHex("#F9D04B"), Color.FromHex("#E63946"), Color.FromHex("#2A9D8F"), Color.FromHex("#7B2CBF"), Color.FromHex("#F15BB5"), Color.White];

    private readonly List<(RectTransform Rect, Image Image, Vector2 Velocity, float Spin)> _pieces = new();
    private float _age;

    /// <summary>Pieces still flying.</summary>
    public int Alive => _pieces.Count;

    protected override void Start()
    {
        var rng = World.Random;
        for (var i = 0; i < Pieces; i++)
        {
            var size = new Vector2(rng.Range(18f, 34f), rng.Range(26f, 48f));
            var go = GameObject.CreateUI("Piece" + i, Transform);
            go.RectTransform!.SizeDelta = size;
            var color = Colors[i % Colors.Length];
            var image = go.AddComponent<Image>(img => { img.Color = color; img.Sprite = PieceSprite; img.RaycastTarget = false; });
            var angle = rng.Range(MathF.PI * 0.15f, MathF.PI * 0.85f);
            var speed = rng.Range(900f, 1700f);
            _pieces.Add((go.RectTransform!, image, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed, rng.Range(-540f, 540f)));
        }
    }

    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        _age += dt;
        var fade = Math.Clamp(1f - (_age - Life * 0.6f) / (Life * 0.4f), 0f, 1f);
        for (var i = _pieces.Count - 1; i >= 0; i--)
        {
            var (rect, image, velocity, spin) = _pieces[i];
            if (!rect.Exists()) { _pieces.RemoveAt(i); continue; }
            velocity.Y += Gravity * dt;
            velocity *= 1f - 0.6f * dt;
            rect.AnchoredPosition += velocity * dt;
            var e = rect.LocalEulerAngles;
            rect.LocalEulerAngles = e with { Z = e.Z + spin * dt };
            image.Color = image.Color.WithAlpha(fade);
            _pieces[i] = (rect, image, velocity, spin);
            if (_age >= Life)
            {
                World.Destroy(rect.GameObject);
                _pieces.RemoveAt(i);
            }
        }
    }
}
