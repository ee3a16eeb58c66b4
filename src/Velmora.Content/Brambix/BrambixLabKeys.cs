using Brambix;
using Velmora.Content.Art;
using Velmora.Engine;

namespace Velmora.Content.Brambix;

/// <summary>
/// Debug keys of the Brambix lab and of a "--debug" run of the studio, for demos and window tests:
/// "B" lays the board out in rows, each
/// row one picture of the level's pool in turn (targets first), so a scripted drag along a row is
/// always a chain.
/// </summary>
public sealed class BrambixLabKeys : Component
{
    protected override void Update()
    {
        if (!World.Input.WasKeyPressed("B")) return;
        var level = Connect.Game.GameManager.In;
        var grid = level?.grid;
        var data = level?.CurrentLevel;
        if (grid is null || data is null || data.sprites2.Count == 0) return;
        var pool = data.sprites.Concat(data.sprites2.Where(s => !data.sprites.Contains(s))).ToList();
        for (int r = 0; r < grid.rowCount; r++)
            for (int c = 0; c < grid.columnCount; c++)
                grid.GetElement(r, c).sprite = pool[r % pool.Count];
        World.Log.Info("Brambix lab: board laid out in rows");
    }
}
