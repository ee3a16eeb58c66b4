using System.Collections;
using Brambix;
using Velmora.Engine.Sequences;

namespace Connect.Game;

/// <summary>Refills: every empty cell gets a new element in place, dealt by the board's deal rule.</summary>
public sealed class GameGridSpawning
{
    public readonly GameGrid grid;

    public GameGridSpawning(GameGrid grid) => this.grid = grid;

    public IEnumerator RespawnElements()
    {
        var g = grid;
        if (BrambixSide.SoundOn(g.World) && GameSFX.instance is { } sfx) sfx.Play(sfx.SpawnClip, 1f);
        // The holes are dealt row by row; a hole counts as filled once dealt.
        var waiting = new bool[g.Elements.Count];
        for (var i = 0; i < waiting.Length; i++) waiting[i] = !g.Elements[i].IsSpawned;
        for (var i = 0; i < waiting.Length; i++)
        {
            if (!waiting[i]) continue;
            var e = g.Elements[i];
            e.sprite = g.DealSprite(i / g.columnCount, i % g.columnCount, j => !waiting[j]);
            waiting[i] = false;
            e.Spawn();
        }
        yield return Wait.Seconds(0.4);
    }
}
