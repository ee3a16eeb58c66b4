using System.Collections;
using Velmora.Engine.Sequences;

namespace Connect.Game;

/// <summary>Falls: every hole takes the nearest element above it in its column (<see cref="ChainRules.PlanFalls"/>).</summary>
public sealed class GameGridMovement
{
    public readonly GameGrid grid;
    private bool[,]? _filled;
    private readonly List<ChainRules.Fall> _falls = new();

    public GameGridMovement(GameGrid grid) => this.grid = grid;

    /// <summary>Starts every fall, then polls every 0.05 s until no spawned element moves.</summary>
    public IEnumerator WaitForMovement()
    {
        var g = grid;
        if (_filled is null || _filled.GetLength(0) != g.rowCount || _filled.GetLength(1) != g.columnCount)
            _filled = new bool[g.rowCount, g.columnCount];
        // The turn loop starts falls only once the last ones have ended, so no element is gliding here.
        for (int row = 0; row < g.rowCount; row++)
            for (int column = 0; column < g.columnCount; column++)
                _filled[row, column] = g.GetElement(row, column).IsSpawned;
        ChainRules.PlanFalls(_filled, _falls);
        foreach (var fall in _falls)
        {
            int a = g.GridPositionToIndex(fall.ToRow, fall.Column), b = g.GridPositionToIndex(fall.FromRow, fall.Column);
            var empty = g.Elements[a];
            var found = g.Elements[b];
            (g.Elements[a], g.Elements[b]) = (found, empty);
            empty.Transform.LocalPosition = g.GridToWorldPosition(fall.FromRow, fall.Column);
            found.Move(g.GridToWorldPosition(fall.ToRow, fall.Column), 0.4f);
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
