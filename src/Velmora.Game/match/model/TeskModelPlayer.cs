using Velmora.Engine.Randomness;

namespace Velmora.Game.Match.Model;

/// <summary>The power-ups a player may use in one level, the budget a new player starts with by default.</summary>
public readonly record struct PowerUpBudget(int Undo, int Remove, int Shuffle)
{
    /// <summary>No power-ups.</summary>
    public static PowerUpBudget None => default;

    /// <summary>The first budget of the game: five of each.</summary>
    public static PowerUpBudget FirstBudget => new(5, 5, 5);
}

/// <summary>What one played sub-level or level came to.</summary>
public struct ModelGameResult
{
    public bool Won;
    public int Taps;
    public bool TrayReachedSix;
    public int PowerUpsUsed;
}

/// <summary>
/// A strong player that knows only what a player sees: the tray, and the faces of board tiles that
/// are visible now or were seen before (see <see cref="TeskModelGame.IsVisible"/>); hidden faces
/// are never read. Each turn it completes the triple that needs the fewest taps among the faces it
/// can reach (tray plus free tiles), and otherwise digs: it taps the free tile that best pairs with
/// the tray, uncovers the most tiles and matches faces it has seen under cover, keeping tray room.
/// With power-ups, when the next tap would fill the tray it parks tiles (remove-tiles), then
/// shuffles, then undoes.
/// </summary>
public sealed class TeskModelPlayer
{
    private int[] _trayCount = [];
    private int[] _freeCount = [];
    private int[] _seenCount = [];
    private int[] _free = [];
    private int _faceSlots;

    /// <summary>Plays the sub-level in <paramref name="game"/> (already reset and dealt) to its end.</summary>
    public ModelGameResult Play(TeskModelGame game, ref PowerUpBudget budget, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(game);
        Prepare(game);
        var result = new ModelGameResult();
        int guard = game.Board.TileCount * 8 + 64;
        while (!game.IsLevelPassed && !game.IsGameOver && guard-- > 0)
        {
            int tile = Choose(game, out bool safe);
            if (!safe && TryRescue(game, ref budget, random, ref result)) continue;
            if (tile < 0)
            {
                // Nothing free: only a power-up can change the board.
                if (TryRescue(game, ref budget, random, ref result)) continue;
                break;
            }
            game.Tap(tile);
            result.Taps++;
            if (game.Tray.Count >= 6) result.TrayReachedSix = true;
        }
        result.Won = game.IsLevelPassed;
        return result;
    }

    private void Prepare(TeskModelGame game)
    {
        int maxFace = 0;
        foreach (int f in game.Faces) maxFace = Math.Max(maxFace, f);
        _faceSlots = maxFace + 1;
        if (_trayCount.Length < _faceSlots)
        {
            _trayCount = new int[_faceSlots];
            _freeCount = new int[_faceSlots];
            _seenCount = new int[_faceSlots];
        }
        if (_free.Length < game.Board.TileCount) _free = new int[game.Board.TileCount];
    }

    /// <summary>The tile to tap, or -1 when none is free; <paramref name="safe"/> is false when that tap fills the tray.</summary>
    private int Choose(TeskModelGame game, out bool safe)
    {
        var faces = game.Faces;
        Array.Clear(_trayCount, 0, _faceSlots);
        Array.Clear(_freeCount, 0, _faceSlots);
        Array.Clear(_seenCount, 0, _faceSlots);
        var tray = game.Tray;
        for (int i = 0; i < tray.Count; i++) _trayCount[faces[tray[i]]]++;
        int free = 0, n = game.Board.TileCount;
        for (int t = 0; t < n; t++)
        {
            if (game.State(t) != ModelTileState.Board) continue;
            if (game.IsFree(t))
            {
                _free[free++] = t;
                _freeCount[faces[t]]++;
            }
            else if (game.IsKnown(t))
            {
                _seenCount[faces[t]]++;
            }
        }
        safe = true;
        if (free == 0) return -1;
        int room = TeskGameLogic.HolderCount - tray.Count;

        // The nearest sure triple: the face needing fewest taps that fit in the tray.
        int best = -1, bestNeed = int.MaxValue;
        for (int k = 0; k < free; k++)
        {
            int f = faces[_free[k]];
            int need = TeskGameLogic.numOfItemMatch - _trayCount[f];
            if (_trayCount[f] + _freeCount[f] < TeskGameLogic.numOfItemMatch || need > room || need >= bestNeed) continue;
            best = _free[k];
            bestNeed = need;
        }
        if (best >= 0) return best;

        // Dig: no triple in reach.
        int bestScore = int.MinValue;
        for (int k = 0; k < free; k++)
        {
            int t = _free[k];
            int f = faces[t];
            int score = _trayCount[f] == 1 ? 60 : 0;
            score += 14 * Math.Min(_seenCount[f], 2) + 6 * (_freeCount[f] - 1);
            score += 9 * game.WouldFree(t) + 2 * game.CoverDepth(t);
            if (_trayCount[f] == 0) score -= 10 * (tray.Count + 1);
            if (score > bestScore)
            {
                bestScore = score;
                best = t;
            }
        }
        // A tap into the last slot loses unless it merges, which the triple search above rules out.
        safe = room > 1;
        return best;
    }

    private static bool TryRescue(TeskModelGame game, ref PowerUpBudget budget, GameRandom random, ref ModelGameResult result)
    {
        if (budget.Remove > 0 && game.RemoveTiles())
        {
            budget = budget with { Remove = budget.Remove - 1 };
            result.PowerUpsUsed++;
            return true;
        }
        if (budget.Shuffle > 0 && game.HasBoardTiles)
        {
            budget = budget with { Shuffle = budget.Shuffle - 1 };
            game.Shuffle(random);
            result.PowerUpsUsed++;
            return true;
        }
        if (budget.Undo > 0 && game.Undo())
        {
            budget = budget with { Undo = budget.Undo - 1 };
            result.PowerUpsUsed++;
            return true;
        }
        return false;
    }
}
