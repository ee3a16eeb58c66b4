using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;
using Velmora.Game.Studio;

namespace Velmora.Game.App;

/// <summary>
/// Short effects that tell the player what just happened. Each is a copy of an authored template put
/// in place; the template animates and removes itself, except the win particles (removed after five
/// seconds) and the flying stars (removed when they land, each paying one star).
/// </summary>
public sealed class VFXManager : Singleton<VFXManager>
{
    /// <summary>Position of the stars' start relative to the effects layer.</summary>
    public static readonly Vector3 StarStart = new(0, -228, 0);
    public static readonly Vector3 WinParticlesOffset = new(0, 0, 5.73f);

    public Template? g_OfflineCellTemplate;
    public Transform? tr_OfflineCellParent;
    public Template? g_ColorTemplate;
    /// <summary>The screen-space layer that holds screen effects.</summary>
    public Transform? t_Canvas;
    public Template? g_AutoCoin;
    public Template? g_Time;
    public Template? g_OnlyCoin;
    /// <summary>Floating text; the template has a child named "Text" with a label.</summary>
    public Template? g_OnlyText;
    /// <summary>The floating word of something finished (a colour layer's "COMPLETED"): laid out as
    /// <see cref="g_OnlyText"/> but bolder and longer on screen; without it the plain floating text is used.</summary>
    public Template? g_DoneText;
    /// <summary>How far above its target a finished sign starts, so it never hides the button it speaks of.</summary>
    public const float DoneTextLift = 150f;
    /// <summary>The least gap between a floating text and the canvas's sides.</summary>
    public const float TextMargin = 16f;
    public Template? g_WinParticles;
    public Template? g_WinStar;
    /// <summary>The star counter the stars fly to.</summary>
    public Transform? t_WinStarTo;
    public Template? g_Red;

    /// <summary>The studio camera, when the scene has one: the win particles and the red flash sit in
    /// front of it. Without one they play on the effects layer.</summary>
    public Transform? tr_MainCamera;

    /// <summary>Most star icons one payment sends flying; the rest of a larger payment lands at once.</summary>
    public const int MaxFlyingStars = 20;

    /// <summary>Stars still in flight.</summary>
    public int StarsInFlight { get; private set; }

    public GameObject GenerateOnlyText(string text, Transform position)
    {
        var copy = OnCanvasAt(Require(g_OnlyText, nameof(g_OnlyText)), position);
        var label = copy.Transform.Find("Text")?.GameObject.GetComponent<Label>();
        if (label is not null) label.Text = text;
        KeepInside(copy);
        return copy;
    }

    /// <summary>A finished sign: <paramref name="text"/> on the done plate, just above <paramref name="position"/>, wholly on the canvas.</summary>
    public GameObject GenerateDoneText(string text, Transform position)
    {
        if (g_DoneText is null) return GenerateOnlyText(text, position);
        var copy = OnCanvasAt(g_DoneText, position);
        copy.Transform.Position += new Vector3(0, DoneTextLift, 0);
        var label = copy.Transform.Find("Text")?.GameObject.GetComponent<Label>();
        if (label is not null) label.Text = text;
        KeepInside(copy);
        return copy;
    }

    /// <summary>Slides a floating text sideways until its plate lies within the canvas's width (a target near an edge would leave it half off screen).</summary>
    private void KeepInside(GameObject copy)
    {
        if (copy.RectTransform is not { } rt || !t_Canvas.Exists()) return;
        var half = rt.SizeDelta.X / 2 + TextMargin;
        var canvas = t_Canvas is RectTransform c ? c.WorldRect : new Rect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        if (canvas.Width < 2 * half) return;
        var p = copy.Transform.Position;
        copy.Transform.Position = p with { X = Math.Clamp(p.X, canvas.X + half, canvas.X + canvas.Width - half) };
    }

    public GameObject GenerateColor(Engine.Graphics.Color color, Transform position)
    {
        var copy = OnCanvasAt(Require(g_ColorTemplate, nameof(g_ColorTemplate)), position);
        copy.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        if (copy.GetComponent<Image>() is { } image) image.Color = color;
        return copy;
    }

    public GameObject GenerateWinParticles()
    {
        var template = Require(g_WinParticles, nameof(g_WinParticles));
        GameObject copy;
        if (tr_MainCamera.Exists())
        {
            copy = template.Instantiate(tr_MainCamera);
            copy.Transform.LocalPosition = WinParticlesOffset;
        }
        else
        {
            copy = template.Instantiate(Layer());
            copy.Transform.LocalPosition = Vector3.Zero;
        }
        copy.Transform.LocalScale = Vector3.One;
        copy.SetActive(true);
        World.Destroy(copy, 5f);
        return copy;
    }

    /// <summary>Sends <paramref name="number"/> stars to the star counter; each pays one star when it lands.</summary>
    public void GenerateStars(int number) => GenerateStars(number, paidAhead: false);

    /// <summary>
    /// Sends <paramref name="number"/> stars to the star counter. Stars <paramref name="paidAhead"/> are
    /// already in the balance: each only counts itself into the studio's label when it lands (or is
    /// destroyed on its way); the others pay one star each when they land.
    /// </summary>
    public void GenerateStars(int number, bool paidAhead)
    {
        var flying = Math.Clamp(number, 0, MaxFlyingStars);
        if (paidAhead) GameManager.Instance?.StarsOnTheirWay(flying);
        else if (number > flying) StarWallet.Pay(number - flying);
        number = flying;
        var template = number > 0 ? Require(g_WinStar, nameof(g_WinStar)) : null;
        for (var i = 0; i < number; i++)
        {
            var star = template!.Instantiate(Layer());
            star.Transform.LocalScale = new Vector3(0.65f, 0.65f, 1);
            star.Transform.LocalPosition = StarStart;
            star.SetActive(true);
            var to = t_WinStarTo.Exists() ? t_WinStarTo.Position : star.Transform.Position;
            var duration = World.Random.Range(0.5f, 1.5f);
            StarsInFlight++;
            // The tween belongs to the star: a star destroyed on the way (a scene reload) pays nothing,
            // and one paid ahead stops holding back the label.
            star.Transform.MoveTo(to, duration).SetEase(Ease.Linear)
                .OnKill(() =>
                {
                    StarsInFlight--;
                    if (paidAhead && GameManager.Instance is { } studio) studio.StarLanded();
                })
                .OnComplete(() =>
                {
                    if (!paidAhead) StarWallet.Pay(1);
                    World.Destroy(star);
                });
        }
    }

    public GameObject GenerateRedEffect()
    {
        var template = Require(g_Red, nameof(g_Red));
        if (!tr_MainCamera.Exists()) return Activate(template.Instantiate(Layer()));
        var copy = template.Instantiate();
        var worldPosition = copy.Transform.Position;
        // Facing the camera: its child with no rotation of its own, then let go where it stands.
        copy.Transform.SetParent(tr_MainCamera, worldPositionStays: true);
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.Transform.Position = worldPosition;
        copy.Transform.SetParent(null, worldPositionStays: true);
        return Activate(copy);
    }

    /// <summary>Bursts 12, 13 or 14 coin cells out of the closed screen.</summary>
    public int GenerateOfflineCells()
    {
        var template = Require(g_OfflineCellTemplate, nameof(g_OfflineCellTemplate));
        var parent = tr_OfflineCellParent.Exists() ? tr_OfflineCellParent : Layer();
        var count = World.Random.Range(12, 15);
        for (var i = 0; i < count; i++)
        {
            var cell = template.Instantiate(parent);
            cell.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            cell.Transform.LocalPosition = Vector3.Zero;
            cell.SetActive(true);
        }
        return count;
    }

    public GameObject GenerateAutoCoin(Transform position) => OnCanvasAt(Require(g_AutoCoin, nameof(g_AutoCoin)), position);
    public GameObject GenerateTime(Transform position) => OnCanvasAt(Require(g_Time, nameof(g_Time)), position);
    public GameObject GenerateOnlyCoin(Transform position) => OnCanvasAt(Require(g_OnlyCoin, nameof(g_OnlyCoin)), position);

    private GameObject OnCanvasAt(Template template, Transform position)
    {
        ArgumentNullException.ThrowIfNull(position);
        var copy = template.Instantiate(Layer());
        copy.Transform.Position = position.Position;
        copy.Transform.LocalScale = Vector3.One;
        return Activate(copy);
    }

    private static GameObject Activate(GameObject copy)
    {
        copy.SetActive(true);
        return copy;
    }

    private Transform Layer() => t_Canvas.Exists() ? t_Canvas : Transform;

    private static Template Require(Template? template, string field)
        => template ?? throw new InvalidOperationException($"The VFXManager's {field} is not set; give it the effect's template.");
}
