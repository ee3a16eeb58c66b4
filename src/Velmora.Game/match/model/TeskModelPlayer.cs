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
/// The careful player: the one player model our level tools grade levels with. It knows only what
/// a player sees: the tray, and the faces of board tiles that show now or were seen before (see
/// <see cref="TeskModelGame.IsKnown"/>); hidden faces are never read. Each turn it completes a
/// triple when the tray and the free tiles hold one and the tray has room for it. Otherwise it
/// tries each free tile one tap ahead on a copy of the game, followed by the sure triples that tap
/// leaves (judged on what it knew before the tap, since a trial cannot show it new faces), and
/// keeps the tap that leaves the tray emptiest and the most useful tiles free. With power-ups, when
/// its next tap would fill the tray it parks tiles (remove-tiles), then shuffles, then undoes.
/// </summary>
public sealed class TeskModelPlayer
{
    private const int SureTriplesAhead = 12;

    private TeskModelGame? _trial;
    private bool[] _known = [];
    private int[] _free = [];
    private int[] _trialFree = [];
    private int[] _slotOfFace = [];
    private int[] _trayCount = [];
    private int[] _freeCount = [];
    private int _slots;

    /// <summary>Plays the sub-level in <paramref name="game"/> (already reset and dealt) to its end.</summary>
    public ModelGameResult Play(TeskModelGame game, ref PowerUpBudget budget, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(game);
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

    /// <summary>
    /// The tile the careful player taps next, or -1 when none is free; <paramref name="safe"/> is
    /// false when that tap fills the tray without a merge.
    /// </summary>
    public int Choose(TeskModelGame game, out bool safe)
    {
        ArgumentNullException.ThrowIfNull(game);
        Prepare(game);
        int n = game.Board.TileCount;
        for (int t = 0; t < n; t++) _known[t] = game.State(t) == ModelTileState.Board && (game.IsKnown(t) || game.IsFree(t));
        int free = FreeTiles(game, _free);
        safe = true;
        if (free == 0) return -1;

        int sure = SureTriple(game, _free, free);
        if (sure >= 0) return sure;

        // Dig: try each free tile one tap ahead.
        int best = -1;
        int bestScore = int.MinValue;
        for (int k = 0; k < free; k++)
        {
            int t = _free[k];
            var trial = _trial!;
            trial.CopyFrom(game);
            int before = trial.Remaining;
            trial.Tap(t);
            SureTriplesAfter(trial);
            int score = Evaluate(trial, (before - trial.Remaining) / TeskGameLogic.numOfItemMatch);
            if (score > bestScore)
            {
                bestScore = score;
                best = t;
            }
        }
        safe = bestScore > LostScore;
        return best;
    }

    private const int LostScore = -10_000;

    private void Prepare(TeskModelGame game)
    {
        int n = game.Board.TileCount;
        if (_trial is null || !ReferenceEquals(_trial.Board, game.Board)) _trial = new TeskModelGame(game.Board);
        if (_known.Length < n)
        {
            _known = new bool[n];
            _free = new int[n];
            _trialFree = new int[n];
        }
        // Faces as small slots, so per-face counts are short arrays.
        int maxFace = 0;
        foreach (int f in game.Faces) maxFace = Math.Max(maxFace, f);
        if (_slotOfFace.Length <= maxFace) _slotOfFace = new int[maxFace + 1];
        Array.Fill(_slotOfFace, -1);
        _slots = 0;
        foreach (int f in game.Faces)
        {
            if (_slotOfFace[f] < 0) _slotOfFace[f] = _slots++;
        }
        if (_trayCount.Length < _slots)
        {
            _trayCount = new int[_slots];
            _freeCount = new int[_slots];
        }
    }

    private static int FreeTiles(TeskModelGame game, int[] into)
    {
        int count = 0, n = game.Board.TileCount;
        for (int t = 0; t < n; t++)
        {
            if (game.IsFree(t)) into[count++] = t;
        }
        return count;
    }

    private int Slot(TeskModelGame game, int tile) => _slotOfFace[game.Faces[tile]];

    /// <summary>
    /// A tap towards a triple whose missing tiles are all free, known and fit in the tray; among
    /// them the face with most tiles in the tray, then the tap that frees most tiles. -1 when none.
    /// </summary>
    private int SureTriple(TeskModelGame game, int[] free, int count)
    {
        Array.Clear(_trayCount, 0, _slots);
        Array.Clear(_freeCount, 0, _slots);
        var tray = game.Tray;
        for (int i = 0; i < tray.Count; i++) _trayCount[Slot(game, tray[i])]++;
        for (int k = 0; k < count; k++)
        {
            if (_known[free[k]]) _freeCount[Slot(game, free[k])]++;
        }
        int best = -1, bestRank = -1;
        for (int k = 0; k < count; k++)
        {
            int t = free[k];
            if (!_known[t]) continue;
            int slot = Slot(game, t);
            int inTray = _trayCount[slot];
            if (inTray + _freeCount[slot] < TeskGameLogic.numOfItemMatch) continue;
            // The taps before the merging one must leave at least one slot empty.
            if (tray.Count + (TeskGameLogic.numOfItemMatch - 1 - inTray) > TeskGameLogic.HolderCount - 1) continue;
            int rank = inTray * 100 + game.WouldFree(t);
            if (rank > bestRank)
            {
                bestRank = rank;
                best = t;
            }
        }
        return best;
    }

    private void SureTriplesAfter(TeskModelGame trial)
    {
        for (int k = 0; k < SureTriplesAhead && !trial.IsLevelPassed && !trial.IsGameOver; k++)
        {
            int count = FreeTiles(trial, _trialFree);
            int t = SureTriple(trial, _trialFree, count);
            if (t < 0) return;
            trial.Tap(t);
        }
    }

    /// <summary>How good the position after a trial is: merges made, tray room, free tiles and free tiles that pair with the tray.</summary>
    private int Evaluate(TeskModelGame trial, int merges)
    {
        if (trial.IsGameOver) return LostScore;
        if (trial.IsLevelPassed) return -LostScore;
        var tray = trial.Tray;
        int size = tray.Count;
        int score = 40 * merges - 12 * size - (size >= 5 ? 60 * (size - 4) : 0);
        Array.Clear(_trayCount, 0, _slots);
        for (int i = 0; i < size; i++) _trayCount[Slot(trial, tray[i])]++;
        int count = FreeTiles(trial, _trialFree);
        for (int k = 0; k < count; k++)
        {
            int t = _trialFree[k];
            score += 3;
            // A tile freed by the trial shows a face the player has not seen yet.
            if (!_known[t]) score += 2;
            else if (_trayCount[Slot(trial, t)] > 0) score += 8;
        }
        return score;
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
