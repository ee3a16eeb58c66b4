using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Match;

/// <summary>
/// Slides tray tiles to their slots: every frame each tile moves toward slot i (its place in
/// <see cref="cardsForHolderPosition"/>) by at most <see cref="MaxStepPerFrame"/> units.
/// </summary>
public sealed class PosLogic
{
    /// <summary>Most a tile moves in one frame, in the tile parent's units; the step is per frame, not per second.</summary>
    public const float MaxStepPerFrame = 100f;

    /// <summary>Tiles held at tray positions; the index is the slot.</summary>
    public List<CardView> cardsForHolderPosition = new(TeskGameLogic.HolderCount * 2);

    /// <summary>Slot 0's local position in the tile parent's space.</summary>
    public Vector3 startPos = new(-478.8f, -733f, 0f);

    /// <summary>Step from one slot to the next.</summary>
    public Vector3 space = new(140f, 0f, 0f);

    /// <summary>With <paramref name="add"/>, puts the tile at <paramref name="index"/> (taking it out first if held); without, takes it out.</summary>
    public void AddCardToHolderPositionFix(bool add, int index, CardView tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        int at = IndexOf(tile);
        if (at >= 0) cardsForHolderPosition.RemoveAt(at);
        if (add) cardsForHolderPosition.Insert(Math.Clamp(index, 0, cardsForHolderPosition.Count), tile);
    }

    /// <summary>Number of tiles held.</summary>
    public int Count() => cardsForHolderPosition.Count;

    /// <summary>Where the tile is held, or -1; by reference, so a destroyed tile never stands in for another.</summary>
    public int IndexOf(CardView tile)
    {
        var list = cardsForHolderPosition;
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], tile)) return i;
        }
        return -1;
    }

    /// <summary>Moves every held tile one frame's step toward its slot; one 100 units away or nearer lands on it.</summary>
    public void MyUpdate()
    {
        var list = cardsForHolderPosition;
        for (int i = 0; i < list.Count; i++)
        {
            var tile = list[i];
            if (tile.IsDestroyed) continue;
            var transform = tile.Transform;
            var current = transform.LocalPosition;
            var target = startPos + space * i;
            if (current == target) continue;
            transform.LocalPosition = MathUtil.MoveTowards(current, target, MaxStepPerFrame);
        }
    }
}
