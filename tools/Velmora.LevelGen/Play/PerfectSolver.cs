namespace Velmora.LevelGen.Play;

/// <summary>
/// A depth-first search that knows every face: it tells whether a deal can be won at all without
/// power-ups. Moves are tried merges first, then pairs, then new faces, and positions already
/// found lost are not searched again. The search gives up after a node budget; such deals count
/// as undecided.
/// </summary>
public sealed class PerfectSolver
{
    private readonly int _budget;
    private int _nodes;
    private HashSet<ulong> _lost = new();
    private ulong[] _tileKeys = [];
    private ulong[,] _trayKeys = new ulong[0, 0];

    public PerfectSolver(int budget = 200_000) => _budget = budget;

    /// <summary>True when a win exists, false when none does, null when the budget ran out.</summary>
    public bool? Solve(TrayGame game)
    {
        var random = new Random(7);
        _tileKeys = new ulong[game.TileCount];
        for (int t = 0; t < _tileKeys.Length; t++) _tileKeys[t] = (ulong)random.NextInt64();
        int faces = 0;
        for (int t = 0; t < game.TileCount; t++) faces = Math.Max(faces, Slot(game.FaceOf(t)) + 1);
        _trayKeys = new ulong[faces, 3];
        for (int f = 0; f < faces; f++)
            for (int c = 0; c < 3; c++) _trayKeys[f, c] = (ulong)random.NextInt64();
        _lost = new HashSet<ulong>();
        _nodes = 0;
        ulong key = 0;
        for (int t = 0; t < game.TileCount; t++) if (game.OnBoard(t)) key ^= _tileKeys[t];
        bool won = Search(game, key);
        return won ? true : _nodes >= _budget ? null : false;
    }

    private static int Slot(int face) => face >= FaceDeal.SpecialBase ? FaceDeal.OrdinaryFaces + face - FaceDeal.SpecialBase : face;

    private bool Search(TrayGame game, ulong boardKey)
    {
        if (game.Won) return true;
        if (game.Lost || _nodes >= _budget) return false;
        ulong key = boardKey;
        int previous = -1;
        foreach (int t in game.Tray)
        {
            // Equal faces sit together in the tray, so each face is keyed once, by its count.
            int face = game.FaceOf(t);
            if (face == previous) continue;
            previous = face;
            key ^= _trayKeys[Slot(face), game.TrayCount(face)];
        }
        if (_lost.Contains(key)) return false;
        _nodes++;

        var free = new List<int>();
        game.FreeTiles(free);
        // Equal faces with the same unlocking effect are interchangeable; try one tile per face and cover set.
        var moves = free
            .GroupBy(t => (game.FaceOf(t), string.Join(',', game.CoversOf(t).Where(game.OnBoard))))
            .Select(g => g.First())
            .OrderByDescending(t => game.TrayCount(game.FaceOf(t)))
            .ThenByDescending(t => game.CoversOf(t).Count(game.OnBoard))
            .ToList();
        foreach (int t in moves)
        {
            if (game.TrayCount(game.FaceOf(t)) < 2 && game.Tray.Count >= TrayGame.TraySlots - 1) continue;
            var next = game.Clone();
            next.Tap(t);
            if (Search(next, boardKey ^ _tileKeys[t])) return true;
            if (_nodes >= _budget) return false;
        }
        _lost.Add(key);
        return false;
    }
}
