using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;

namespace Velmora.Game.Match;

/// <summary>One tile on the Tesk board: its face, its dark "covered" overlay and its button.</summary>
public sealed class CardView : Component
{
    /// <summary>Alpha of the overlay on a covered tile.</summary>
    public const float BlockAlpha = 0.3f;

    /// <summary>
    /// The list of the three tiles this tile merges with, made with the tile: a tile merges at most
    /// once, so the merge that takes it reports its tiles in this array and a tap allocates none.
    /// </summary>
    internal readonly CardView[] MergeSet = new CardView[TeskGameLogic.numOfItemMatch];

    /// <summary>Seconds the overlay takes to fade in or out.</summary>
    public const float BlockFadeSeconds = 0.3f;

    /// <summary>Shows the face.</summary>
    public Image? mainImage;

    /// <summary>Dark overlay shown while the tile is covered.</summary>
    public Image? blockImage;

    /// <summary>The cell the tile belongs to (kept while in the tray; cleared when merged).</summary>
    public TeskGameLogic.CardGridNode? cardData;

    /// <summary>Tap input.</summary>
    public Button? button;

    /// <summary>Match key: the id of its face.</summary>
    public int uniqueId;

    /// <summary>Its face record.</summary>
    public TeskGameLogic.SpriteWithId? spriteWithId;

    /// <summary>Its face is special.</summary>
    public bool isSpecialCard;

    private RectTransform? _rectTransform;

    private CardStatus _cardStatus;

    /// <summary>Where the tile is. Only a tile on the board takes taps: one flying to the tray, in it or
    /// merged lets taps through to the tiles beneath.</summary>
    public CardStatus cardStatus
    {
        get => _cardStatus;
        set
        {
            _cardStatus = value;
            if (button?.TargetGraphic is { } hit) hit.RaycastTarget = value == CardStatus.InGame;
        }
    }

    /// <summary>Its tray slot while in the tray.</summary>
    public TeskGameLogic.Holder? holder;

    /// <summary>Where the collect effect plays.</summary>
    public Transform? effectPos;

    /// <summary>Its circle position during the shuffle.</summary>
    public Vector2 tempPosForShuffle;

    /// <summary>The map value folded to 1..6.</summary>
    public int specificTileID;

    /// <summary>Marked for the fade-in effect (map values 7 to 12).</summary>
    public bool isSlotMachineEffect;

    /// <summary>The rules object of the board the tile belongs to, for the diagnostics.</summary>
    internal TeskGameLogic? logic;

    // The running overlay fade and face fade, kept so a new change can stop the old one cheaply.
    private Tween<Velmora.Engine.Graphics.Color>? _tintTween;
    private Tween? _faceTween;

    // The flight back onto the board after an undo or a remove, kept so a tap can stop it.
    private Tween? _boardMoveTween;

    private bool IsBlocked => cardData?.isBlocked ?? false;

    /// <summary>The tile's UI rectangle, looked up once.</summary>
    public RectTransform GetRT() => _rectTransform ??= GameObject.RectTransform
        ?? throw new InvalidOperationException($"Tile '{Name}' needs a UI object.");

    /// <summary>Shows the overlay exactly while the tile is covered, at the covered alpha; a running fade stops.</summary>
    public void UpdateCardBlockTint()
    {
        var overlay = blockImage;
        if (overlay is null) return;
        StopTint();
        bool blocked = IsBlocked;
        if (overlay.Enabled != blocked) overlay.Enabled = blocked;
        var color = overlay.Color;
        if (color.A != BlockAlpha) overlay.Color = color.WithAlpha(BlockAlpha);
    }

    /// <summary>
    /// Fades the overlay in (newly covered) or out (newly free, switched off once faded). A fade
    /// still running from an earlier change is stopped first, so its end cannot switch off the
    /// overlay of a tile that has been covered again meanwhile.
    /// </summary>
    public void UpdateCardBlockTintWithAnimation()
    {
        var overlay = blockImage;
        if (overlay is null) return;
        StopTint();
        bool blocked = IsBlocked;
        overlay.Color = overlay.Color.WithAlpha(blocked ? 0f : BlockAlpha);
        if (blocked) overlay.Enabled = true;
        var to = overlay.Color.WithAlpha(blocked ? BlockAlpha : 0f);
        // One fade per tile, replayed for every change: a fade out switches the overlay off at its end.
        if (_tintTween is null) MakeTint(to);
        else World.Tweens.Replay(_tintTween, to, BlockFadeSeconds);
    }

    /// <summary>Shows or hides the overlay at the covered alpha, whatever the tile's state; a running fade stops.</summary>
    public void DisplayAsBlockCard(bool on)
    {
        var overlay = blockImage;
        if (overlay is null) return;
        StopTint();
        overlay.Enabled = on;
        overlay.Color = overlay.Color.WithAlpha(BlockAlpha);
    }

    /// <summary>Fades the face in from transparent over one second.</summary>
    public void DisplayCardEffect()
    {
        var face = mainImage;
        if (face is null) return;
        _faceTween?.Kill();
        face.Color = face.Color.WithAlpha(0f);
        _faceTween = World.Tweens.To(() => face.Color, c => face.Color = c, face.Color.WithAlpha(1f), 1f).SetTarget(face);
    }

    /// <summary>
    /// Flies the tile to <paramref name="anchoredPosition"/> in its parent over <paramref name="seconds"/>,
    /// then makes its button interactive again. A flight still running is stopped first.
    /// </summary>
    public void MoveBackToBoard(Vector2 anchoredPosition, float seconds)
    {
        StopBoardMove();
        var b = button;
        var parentScale = Transform.Parent?.LossyScale.X ?? 1f;
        if (parentScale > 0.01f && MathF.Abs(parentScale - 1f) > 0.01f)
        {
            _liftTween?.Kill();
            Transform.LocalScale = new Vector3(1f / parentScale);
            ScaleTo(Vector3.One, seconds, Ease.OutQuad);
        }
        _boardMoveTween = GetRT().AnchorPosTo(anchoredPosition, seconds).OnComplete(() =>
        {
            if (b.Exists()) b.Interactable = true;
        });
    }

    /// <summary>Stops a flight back onto the board where it is; the button stays as it is.</summary>
    public void StopBoardMove()
    {
        if (_boardMoveTween is null) return;
        _boardMoveTween.Kill();
        _boardMoveTween = null;
    }

    /// <summary>Seconds of the little shake a covered tile gives when tapped.</summary>
    public const float ShakeSeconds = 0.32f;

    private Tween<float>? _shakeTween;

    // The tile's one scale animation (lift, squash, settling after an undo), replayed each time.
    private Tween<Vector3>? _liftTween;

    /// <summary>
    /// Makes the tile's lift and cover-fade animations once, when the board is built: every tile is
    /// lifted once and most are uncovered once, so made here the taps that play them allocate nothing.
    /// </summary>
    internal void PrepareAnimations()
    {
        if (_liftTween is null)
        {
            _liftTween = Transform.ScaleTo(Transform.LocalScale, 0f);
            _liftTween.Kill();
        }
        if (_tintTween is null && blockImage is { } overlay)
        {
            MakeTint(overlay.Color);
            _tintTween!.Kill();
        }
    }

    private void MakeTint(Velmora.Engine.Graphics.Color to)
    {
        _tintTween = World.Tweens.To(() => blockImage!.Color, c => blockImage!.Color = c, to, BlockFadeSeconds);
        _tintTween.SetTarget(blockImage).OnComplete(() =>
        {
            if (_tintTween is { To.A: 0f } && blockImage is { } image) image.Enabled = false;
        });
    }

    private void ScaleTo(Vector3 to, float seconds, Ease ease)
    {
        if (_liftTween is null) _liftTween = Transform.ScaleTo(to, seconds);
        else World.Tweens.Replay(_liftTween, to, seconds);
        _liftTween.SetEase(ease);
    }

    /// <summary>
    /// A covered tile answers a tap with a small shake (a fading wobble of its tilt), so the player
    /// sees the tap arrived and that the tile cannot go yet.
    /// </summary>
    public void Shake()
    {
        if (_shakeTween is null)
        {
            _shakeTween = World.Tweens.FromTo(k =>
            {
                var t = Transform;
                var e = t.LocalEulerAngles;
                t.LocalEulerAngles = e with { Z = MathF.Sin(k * MathF.PI * 6f) * (1f - k) * 8f };
            }, 0f, 1f, ShakeSeconds);
            _shakeTween.SetTarget(this);
        }
        else World.Tweens.Replay(_shakeTween, 0f, 1f, ShakeSeconds);
    }

    /// <summary>True while the covered-tile shake runs.</summary>
    public bool IsShaking => _shakeTween is { IsActive: true };

    /// <summary>
    /// A free tile lifts when tapped: it grows a little over the size it had on the board
    /// (<paramref name="boardScale"/> times its own) and settles to its tray size as it flies.
    /// </summary>
    public void Lift(float boardScale)
    {
        _shakeTween?.Kill();
        _liftTween?.Kill();
        var t = Transform;
        t.LocalEulerAngles = t.LocalEulerAngles with { Z = 0 };
        t.LocalScale = new Vector3(boardScale * 1.18f);
        ScaleTo(Vector3.One, 0.28f, Ease.OutQuad);
    }

    /// <summary>A merged tile squashes as it flies into the other two: wide and flat, then gone.</summary>
    public void SquashTogether(float seconds)
    {
        ScaleTo(new Vector3(1.25f, 0.55f, 1f), seconds, Ease.InBack);
    }

    /// <summary>Stops a running overlay fade where it is, without its end step.</summary>
    private void StopTint() => _tintTween?.Kill();

    /// <summary>Diagnostic: logs "Block " and whether a tile of its own layer covers it.</summary>
    public void LogBlockInSameLayer()
    {
        if (logic is null || cardData is null) return;
        World.Log.Info("Block " + logic.CheckBlockInSameLayerDebug(cardData));
    }

    /// <summary>Diagnostic: logs "Block " and whether a tile of a higher layer covers it.</summary>
    public void LogBlockInAboveLayer()
    {
        if (logic is null || cardData?.cardLayer is not { } layer) return;
        bool blocked = false;
        for (int above = layer.index + 1; above < logic.layers.Count && !blocked; above++)
            blocked = logic.CheckBlockInAboveLayerDebug(cardData.index, logic.layers[above]);
        World.Log.Info("Block " + blocked);
    }
}
