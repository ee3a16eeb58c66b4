/*
 * Reactivates the board's inactive elements with new pool sprites, relying on the falls to have
 * placed them in the empty cells.
 */
using System.Collections;
using Brambix;
using Velmora.Engine.Sequences;

namespace Connect.Game;

/// <summary>Refills: every empty cell gets a new random element in place.</summary>
public sealed class GameGridSpawning
{
    public readonly GameGrid grid;

    public GameGridSpawning(GameGrid grid) => this.grid = grid;

    public IEnumerator RespawnElements()
    {
        var g = grid;
        if (BrambixSide.SoundOn(g.World) && GameSFX.instance is { } sfx) sfx.Play(sfx.SpawnClip, 1f);
        foreach (var e in g.Elements)
        {
            if (e.IsSpawned) continue;
            e.sprite = g.RandomPoolSprite();
            e.Spawn();
        }
        // Outlasts Spawn's 0.25 s scale-up, so the turn loop resumes with full-size elements.
        yield return Wait.Seconds(0.4);
    }
}
