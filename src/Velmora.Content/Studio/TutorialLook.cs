using System.Numerics;
using Velmora.Content.Art;
using Velmora.Content.Scenes;
using Velmora.Content.Tesk;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Studio;

namespace Velmora.Content.Studio;

/// <summary>
/// The studio's guiding pieces: the pointing hand (used by the tutorial and by the Tesk entry) and
/// the centre message panel.
/// </summary>
public static class TutorialLook
{
    /// <summary>How far the fingertip stops short of the point the hand is placed on.</summary>
    public const float FingerGap = 26f;
    public const float HandSize = 170f;
    /// <summary>Where the fingertip lies in the hand picture (0..1, y up).</summary>
    public static readonly Vector2 Fingertip = new(0.454f, 0.92f);

    /// <summary>
    /// A pointing hand. The returned object is the point aimed at: place it on the target and turn it
    /// (0 degrees points up, 180 down, 90 to the left); the picture inside nods toward the target.
    /// </summary>
    public static GameObject Hand(TeskLook look, Transform parent, string name, float size = HandSize)
    {
        var holder = GameObject.CreateUI(name, parent);
        holder.RectTransform!.SizeDelta = new Vector2(10, 10);
        var picture = GameObject.CreateUI("Picture", holder.Transform);
        var rt = picture.RectTransform!;
        rt.SizeDelta = new Vector2(size, size);
        rt.Pivot = Fingertip;
        rt.AnchoredPosition = new Vector2(0, -FingerGap);
        picture.AddComponent<Image>(i => { i.Sprite = look.Icon("Hand"); i.RaycastTarget = false; i.PreserveAspect = true; });
        picture.AddComponent<PointingNod>(n => n.rest = -FingerGap);
        return holder;
    }

    /// <summary>The centre message: a violet plate with one balanced line or two of bold cream text.</summary>
    public static (GameObject Panel, Label Text) CentreMessage(TeskLook look, Transform parent, Vector2 at)
    {
        var size = new Vector2(780, 170);
        var panel = Ui.Panel("CenterMessage", parent, Color.White, at, size);
        TeskLook.Dress(panel, look.Button(ButtonStyle.Violet, size)).RaycastTarget = false;
        var text = Popups.Caption(Ui.Text("t_CenterMessage", panel.Transform, "", 44, Color.White, new Vector2(0, 8), new Vector2(700, 150), bold: true));
        text.BalanceLines = true;
        panel.AddComponent<PopIn>();
        return (panel, text);
    }

    /// <summary>
    /// The tutorial manager with its hand and centre message on the studio's screens, the screen
    /// parts it hides during the first step, and its targets.
    /// </summary>
    public static TutorialManager Build(TeskLook look, GameManager studio, EconomyScreens.Parts economy, GameObject[] firstStepOff)
    {
        var screens = studio.g_SelectTattooScreen!.Transform.Parent!;
        var (message, text) = CentreMessage(look, screens, new Vector2(0, -330));
        message.SetActive(false);
        // The hand lives on a layer mirrored left to right, so that "sideways" (90 degrees) points it
        // to the right: the character buttons sit at the right edge, and a hand coming from beyond
        // the edge would be cut off. Pointing down is the same either way.
        var layer = Ui.Stretch("TutorialHandLayer", screens);
        layer.Transform.LocalScale = new Vector3(-1, 1, 1);
        var hand = Hand(look, layer.Transform, "TutorialHand");
        hand.SetActive(false);
        var owner = new GameObject("TutorialManager");
        // The guide first: on a fresh install it stores the new player's starting steps.
        owner.AddComponent<FirstStepsGuide>(g => g.tr_TimeTravel = economy.TimeSkipButton);
        return owner.AddComponent<TutorialManager>(t =>
        {
            t.g_CenterMessageParent = message;
            t.t_CenterMessage = text;
            t.g_Hand = hand;
            t.g_CloseButton = studio.closeBTN?.GameObject;
            t.tr_AutoCoin = economy.AutoCoinButton;
            t.FirstTutorialOffObjects = firstStepOff;
        });
    }
}

/// <summary>Moves its picture toward the target and back for as long as it shows, like a finger tapping.</summary>
public sealed class PointingNod : Component
{
    public float rest;
    public float reach = 22f;
    public float period = 0.45f;
    private Tween? _tween;

    protected override void OnEnable()
    {
        var rt = GameObject.RectTransform;
        if (rt is null) return;
        rt.AnchoredPosition = new Vector2(0, rest - reach);
        _tween = rt.AnchorPosTo(new Vector2(0, rest), period).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        _tween?.Kill();
        if (GameObject.RectTransform is { } rt) rt.AnchoredPosition = new Vector2(0, rest);
    }
}
