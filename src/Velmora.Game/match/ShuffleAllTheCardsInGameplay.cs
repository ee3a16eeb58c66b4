using System.Collections;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Tweens;

namespace Velmora.Game.Match;

/// <summary>
/// One use of the shuffle: the faces of the tiles on the board are dealt anew among the same
/// tiles, which gather on a circle, spin two turns with it and fly back to their cells. The tray
/// is left alone; input is off for the whole animation.
/// </summary>
public sealed class ShuffleAllTheCardsInGameplay
{
    /// <summary>Radius of the gathering circle, in the pivot's units.</summary>
    public const float CircleRadius = 100f;

    /// <summary>Centre of the gathering circle in the pivot's units.</summary>
    public static readonly Vector2 CircleCentre = new(-58.8f, -67.7f);

    /// <summary>Animation time at which the tiles reach the circle, and at which they start back.</summary>
    public const float GatheredAt = 0.3f, ReturnFrom = 0.7f;

    /// <summary>Animation time up to which the tiles head for the circle.</summary>
    public const float GatherUntil = 0.5f;

    /// <summary>Animation time after which the shuffle ends.</summary>
    public const float EndAt = 1f;

    /// <summary>Turns of the pivot over the animation, in degrees.</summary>
    public const float SpinDegrees = 720f;

    public readonly TeskGameLogic teskGameLogic;
    public readonly List<CardView> mergeholderList;
    public readonly TeskGameLogic.Holder[] holders;

    /// <summary>Declared with the other tray commands; the shuffle takes no tiles.</summary>
    public int nCard = 3;

    /// <summary>The faces to hand out, one per board tile.</summary>
    public readonly List<TeskGameLogic.SpriteWithId> mapping = new();

    /// <summary>The board tiles being shuffled.</summary>
    public readonly List<CardView> remainingCards = new();

    /// <summary>What the tiles turn about while the animation runs: the HUD's shuffle parent.</summary>
    public RectTransform? pivot;

    /// <summary>Animation time; it runs at <see cref="rate"/> times game time.</summary>
    public float totalTime;

    public float rate = 0.5f;

    public ShuffleAllTheCardsInGameplay(TeskGameLogic logic)
    {
        teskGameLogic = logic ?? throw new ArgumentNullException(nameof(logic));
        mergeholderList = logic.mergeholderList;
        holders = logic.holders;
    }

    /// <summary>Takes the board tiles, hides their overlays and shuffles a copy of their faces.</summary>
    public void PrepareShuffle()
    {
        remainingCards.Clear();
        mapping.Clear();
        foreach (var tile in teskGameLogic.remainingCards)
        {
            if (tile.cardStatus == CardStatus.InGame && !tile.IsDestroyed) remainingCards.Add(tile);
        }
        foreach (var tile in remainingCards) tile.DisplayAsBlockCard(false);
        foreach (var tile in remainingCards)
            mapping.Add(new TeskGameLogic.SpriteWithId { id = tile.uniqueId, sprite = tile.mainImage?.Sprite });
        TeskGameLogic.Shuffle(mapping, teskGameLogic.GameWorld.Random);
    }

    /// <summary>Hands the shuffled match keys and pictures out; each tile keeps its face record and special flag.</summary>
    public void DoShuffle()
    {
        for (int i = 0; i < remainingCards.Count; i++)
        {
            var tile = remainingCards[i];
            tile.uniqueId = mapping[i].id;
            if (tile.mainImage is { } image) image.Sprite = mapping[i].sprite;
        }
    }

    /// <summary>The shuffle as a timed sequence, frame by frame; run it on the controller.</summary>
    public IEnumerator DisplayAnimation()
    {
        var controller = teskGameLogic.gameplay ?? throw new InvalidOperationException("The shuffle needs the board's controller.");
        var world = controller.World;
        controller.EnableInput(false);
        PrepareShuffle();
        DoShuffle();
        yield return null;

        pivot = controller.teskGamePlayUI?.shuffleParent;
        totalTime = 0f;
        rate = 0.5f;
        float angle = 0f;
        foreach (var tile in remainingCards)
        {
            if (pivot.Exists() && !tile.IsDestroyed) tile.Transform.SetParent(pivot, worldPositionStays: true);
            float a = angle * MathUtil.Deg2Rad;
            tile.tempPosForShuffle = new Vector2(MathF.Cos(a) * CircleRadius, MathF.Sin(a) * CircleRadius) + CircleCentre;
            angle += world.Random.Range(-360, 360);
        }
        Advance(world.Time.DeltaTime);
        yield return null;

        while (true)
        {
            bool gathering = totalTime <= GatherUntil;
            float t = gathering ? MathUtil.Clamp01(totalTime / GatheredAt) : MathUtil.Clamp01((totalTime - ReturnFrom) / (EndAt - ReturnFrom));
            foreach (var tile in remainingCards)
            {
                if (tile.IsDestroyed) continue;
                var rect = tile.GetRT();
                var goal = gathering ? tile.tempPosForShuffle : tile.cardData?.position ?? rect.AnchoredPosition;
                rect.AnchoredPosition = Vector2.Lerp(rect.AnchoredPosition, goal, t);
            }
            if (totalTime > EndAt) break;
            Advance(world.Time.DeltaTime);
            yield return null;
        }

        foreach (var tile in remainingCards)
        {
            if (tile.IsDestroyed || tile.cardData?.cardLayer?.layerParent is not { } parent) continue;
            tile.Transform.SetParent(parent, worldPositionStays: true);
            // Land exactly on the cell, whatever float error the spin left.
            tile.GetRT().AnchoredPosition = tile.cardData.position;
        }
        teskGameLogic.SortCardsInAllLayers();
        foreach (var tile in remainingCards)
        {
            if (!tile.IsDestroyed) tile.UpdateCardBlockTint();
        }
        controller.EnableInput(true);
    }

    /// <summary>Moves the animation time on by a frame and turns the pivot to the eased angle.</summary>
    private void Advance(float deltaTime)
    {
        totalTime += deltaTime * rate;
        if (pivot.Exists())
            pivot.LocalEulerAngles = new Vector3(0f, 0f, Easing.Evaluate(Ease.InOutCirc, totalTime) * SpinDegrees);
    }
}
