/*
 * Closes the gaps a removed chain leaves by swapping entries in the grid's row-major list, so each
 * column's inactive elements end up on top, ready for the refill.
 */
using System.Collections;
using Velmora.Engine.Sequences;

namespace Connect.Game;

/// <summary>Falls: every hole takes the nearest element above it in its column.</summary>
public sealed class GameGridMovement
{
    public readonly GameGrid grid;

    public GameGridMovement(GameGrid grid) => this.grid = grid;

    /// <summary>Starts every fall, then polls every 0.05 s until no spawned element moves.</summary>
    public IEnumerator WaitForMovement()
    {
        var g = grid;
        // Bottom row first, since a filled hole moves up and is met again later: with rows 3 and 5
        // empty, row 5 takes row 4, then row 4 takes row 2.
        for (int row = g.rowCount - 1; row >= 0; row--)
        {
            for (int column = 0; column < g.columnCount; column++)
            {
                var empty = g.GetElement(row, column);
                if (empty.IsSpawned) continue;
                for (int u = row - 1; u >= 0; u--)
                {
                    var found = g.GetElement(u, column);
                    if (found is null || found.IsDestroyed || !found.IsSpawned || found.IsMoving) continue;
                    int a = g.GridPositionToIndex(row, column), b = g.GridPositionToIndex(u, column);
                    (g.Elements[a], g.Elements[b]) = (g.Elements[b], g.Elements[a]);
                    // The refill's Spawn sets no position, so the hole must already sit in the
                    // vacated cell.
                    empty.Transform.LocalPosition = g.GridToWorldPosition(u, column);
                    // Move halves the time, so every fall lasts 0.2 s.
                    found.Move(g.GridToWorldPosition(row, column), 0.4f);
                    break;
                }
            }
        }
        while (true)
        {
            yield return Wait.Seconds(0.05);
            bool moving = false;
            foreach (var e in g.Elements)
                if (e.IsSpawned && e.IsMoving) { moving = true; break; }
            if (!moving) yield break;
        }
    }
}
