using System.Collections;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Sequences;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;

namespace Brambix;

public sealed partial class UIManager
{
    private const float Backdrop = 0.785f;

    /// <summary>Brings the play screen up and sends both end panels away.</summary>
    public void GamePlayScreen()
    {
        isGamePlay = true;
        StartSequence(PlayScreenEntry(0.5f));
        OffsetsTo(levelCompleteScreen, -3000f, timeNo);
        OffsetsTo(levelFailScreen, -3000f, timeNo);
    }

    private IEnumerator PlayScreenEntry(float t)
    {
        SetOffsets(downgameplayScreen, 200f);
        if (downgameplayScreen is { } down) down.Transform.LocalScale = new Vector3(1, 0, 1);
        SetAlpha(blackBG, 0f);
        yield return Wait.EndOfFrame;
        if (downgameplayScreen is { } lower) lower.Transform.ScaleTo(Vector3.One, 0.5f).SetEase(Ease.OutBounce);
        FadeFromTo(downBlackBG, 0f, Backdrop, 0.5f);
        yield return Wait.Seconds(t);
        OffsetsFromTo(downgameplayScreen, 200f, -50f, timeNo);
        FadeTo(downBlackBG, 0f, timeNo);
        FadeFromTo(blackBG, 0f, Backdrop, timeNo);
        SlideFromTo(upGamePlayScreen, 3000f, 0f, timeNo);
    }

    private IEnumerator PlayScreenExit()
    {
        if (downgameplayScreen is { } down) down.Transform.ScaleTo(new Vector3(1, 0, 1), timeNo).SetEase(Ease.OutExpo);
        FadeTo(blackBG, 0f, 0.5f);
        SlideFromTo(upGamePlayScreen, 0f, 3000f, timeNo);
        yield return Wait.Seconds(1);
    }

    /// <summary>The level-complete panel with the picture of the side's stored level.</summary>
    public void LevelCompleteScreen()
    {
        isGamePlay = false;
        int n = BrambixSide.LevelNumber(World, this);
        if (lvlImg is not null && lvlImgSprite.Count > 0)
            lvlImg.Sprite = lvlImgSprite[Math.Clamp(n - 1, 0, lvlImgSprite.Count - 1)];
        StartSequence(PlayScreenExit());
        SlideFromTo(levelCompleteScreen, 3000f, 0f, timeNo);
    }

    /// <summary>The level-failed panel.</summary>
    public void LevelFailScreen()
    {
        isGamePlay = false;
        StartSequence(PlayScreenExit());
        SlideFromTo(levelFailScreen, 3000f, 0f, timeNo);
    }

    /// <summary>Back to the play screen after the five-move continue.</summary>
    public void Add5MovesFunc()
    {
        isGamePlay = true;
        if (downgameplayScreen is { } down) down.Transform.ScaleTo(Vector3.One, timeNo).SetEase(Ease.OutBounce);
        OffsetsFromTo(downgameplayScreen, 200f, 0f, timeNo);
        FadeFromTo(blackBG, 0f, Backdrop, timeNo);
        SlideFromTo(upGamePlayScreen, 3000f, 0f, timeNo);
        OffsetsTo(levelCompleteScreen, -3000f, timeNo);
        OffsetsTo(levelFailScreen, -3000f, timeNo);
    }

    // A panel "slides by v" when it sits v units below its authored place; "offsets w" raise it by w.
    private static float OffsetsOf(GameObject? panel) => panel?.RectTransform is { } rt ? rt.OffsetMin.Y : 0f;

    /// <summary>Sets both vertical offsets of a panel to <paramref name="w"/>.</summary>
    public static void SetOffsets(GameObject? panel, float w)
    {
        if (panel?.RectTransform is not { } rt) return;
        rt.OffsetMin = new Vector2(rt.OffsetMin.X, w);
        rt.OffsetMax = new Vector2(rt.OffsetMax.X, w);
    }

    private void OffsetsFromTo(GameObject? panel, float from, float to, float seconds)
    {
        if (panel is null) return;
        SetOffsets(panel, from);
        OffsetsTo(panel, to, seconds);
    }

    private void OffsetsTo(GameObject? panel, float to, float seconds)
    {
        if (panel is null) return;
        World.Tweens.To(() => OffsetsOf(panel), v => SetOffsets(panel, v), to, seconds).SetEase(Ease.OutExpo).SetTarget(panel);
    }

    private void SlideFromTo(GameObject? panel, float from, float to, float seconds) => OffsetsFromTo(panel, -from, -to, seconds);

    private static void SetAlpha(Image? image, float a)
    {
        if (image is not null) image.Color = image.Color with { A = a };
    }

    private void FadeFromTo(Image? image, float from, float to, float seconds)
    {
        if (image is null) return;
        SetAlpha(image, from);
        FadeTo(image, to, seconds);
    }

    private void FadeTo(Image? image, float to, float seconds)
    {
        if (image is null) return;
        World.Tweens.To(() => image.Color.A, a => SetAlpha(image, a), to, seconds).SetEase(Ease.OutExpo).SetTarget(image);
    }
}
