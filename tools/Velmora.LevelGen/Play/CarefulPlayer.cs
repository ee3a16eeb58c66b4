namespace Velmora.LevelGen.Play;

/// <summary>
/// A careful human-like player: it sees the faces of free tiles and of covered tiles that are not
/// hidden straight beneath another, never the rest. It merges whenever it can, completes a triple
/// whose tiles are all free when the tray has room, and otherwise tries each free tile one move
/// ahead (followed by the merges that move makes safe) and picks the one that leaves the tray
/// emptiest and the most useful tiles free.
/// </summary>
public sealed class CarefulPlayer
{
    private readonly List<int> _free = new();

    /// <summary>Chooses the next tile to tap, or -1 when none is free.</summary>
    public int Choose(TrayGame game)
    {
        game.FreeTiles(_free);
        if (_free.Count == 0) return -1;
        var known = new bool[game.TileCount];
        for (int t = 0; t < game.TileCount; t++) known[t] = game.IsSeen(t);

        int safe = SafeMove(game, _free, known);
        if (safe >= 0) return safe;

        int best = -1;
        double bestScore = double.NegativeInfinity;
        foreach (int t in _free.ToArray())
        {
            if (!known[t]) continue;
            var trial = game.Clone();
            int mergesBefore = trial.Remaining;
            trial.Tap(t);
            RunSafeMoves(trial, known);
            double score = Evaluate(trial, known, (mergesBefore - trial.Remaining) / 3);
            if (score > bestScore) { bestScore = score; best = t; }
        }
        return best >= 0 ? best : _free[0];
    }

    /// <summary>A merge now, or the next tile of a triple whose missing tiles are all free and fit the tray.</summary>
    private static int SafeMove(TrayGame game, List<int> free, bool[] known)
    {
        int best = -1, bestRank = -1;
        foreach (int t in free)
        {
            if (!known[t]) continue;
            int face = game.FaceOf(t);
            int inTray = game.TrayCount(face);
            int freeOfFace = 0;
            foreach (int o in free) if (known[o] && game.FaceOf(o) == face) freeOfFace++;
            if (inTray + freeOfFace < 3) continue;
            if (game.Tray.Count + (2 - inTray) > TrayGame.TraySlots - 1) continue;
            int rank = inTray * 100 + Unlocks(game, t);
            if (rank > bestRank) { bestRank = rank; best = t; }
        }
        return best;
    }

    private void RunSafeMoves(TrayGame game, bool[] known)
    {
        for (int guard = 0; guard < 12 && !game.Won && !game.Lost; guard++)
        {
            game.FreeTiles(_free);
            int t = SafeMove(game, _free, known);
            if (t < 0) return;
            game.Tap(t);
        }
    }

    private double Evaluate(TrayGame game, bool[] known, int merges)
    {
        if (game.Lost) return -10_000;
        if (game.Won) return 10_000;
        int tray = game.Tray.Count;
        double score = 40 * merges - 12 * tray - (tray >= 5 ? 60 * (tray - 4) : 0);
        game.FreeTiles(_free);
        var trayFaces = new HashSet<int>();
        foreach (int t in game.Tray) trayFaces.Add(game.FaceOf(t));
        foreach (int t in _free)
        {
            score += 3;
            if (!known[t]) score += 2;
            else if (trayFaces.Contains(game.FaceOf(t))) score += 8;
        }
        return score;
    }

    private static int Unlocks(TrayGame game, int tile)
    {
        int n = 0;
        foreach (int u in game.CoversOf(tile))
            if (game.OnBoard(u) && game.BlockersLeft(u) == 1) n++;
        return n;
    }
}
