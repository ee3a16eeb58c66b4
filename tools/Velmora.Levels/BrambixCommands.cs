using System.Globalization;
using System.Text.Json;
using Connect.Game;
using Velmora.Content.Art;
using Velmora.Content.Brambix;
using Velmora.Content.Designs;

namespace Velmora.Levels;

/// <summary>
/// "brambix-check" and "brambix-estimate": Brambix level lists. The check is the list's own
/// (<see cref="BrambixLevelList.Check"/>, which the game runs when it loads a list); the estimate
/// plays each level many times with a simple player and reports its win rate and the moves it
/// had left, so the curve of a side's levels is measured, not guessed.
/// </summary>
public static class BrambixCommands
{
    /// <summary>Checks each list; true when none has a problem.</summary>
    public static bool Check(IReadOnlyList<string> paths, TextWriter output)
    {
        bool ok = true;
        foreach (var path in paths)
        {
            BrambixLevelList? list = null;
            try { list = System.Text.Json.JsonSerializer.Deserialize<BrambixLevelList>(File.ReadAllText(path)); }
            catch (Exception ex) when (ex is IOException or System.Text.Json.JsonException) { output.WriteLine($"{path}: error: {ex.Message}"); ok = false; continue; }
            if (list is null) { output.WriteLine($"{path}: error: empty"); ok = false; continue; }
            var problems = list.Check(BrambixArt.ElementCount);
            // A list in a content folder that ships its side's designs is checked against them too.
            var root = Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(path)));
            if (root is not null && File.Exists(Path.Combine(list.DesignFolder(root), DesignListDescription.FileName)))
                problems.AddRange(list.CheckAgainst(DesignList.ReadDescription(list.DesignFolder(root))));
            foreach (var p in problems) output.WriteLine($"{path}: error: {p}");
            ok &= problems.Count == 0;
            if (problems.Count == 0) output.WriteLine($"{path}: ok ({list.Designs.Count} designs, {list.AllLevels.Count()} levels)");
        }
        return ok;
    }

    /// <summary>
    /// Writes the level list of each side whose designs the content folder ships, from those
    /// designs (<see cref="BrambixWriter"/>), and checks what it wrote.
    /// </summary>
    public static bool Write(string contentRoot, int games, int seed, TextWriter output)
    {
        bool ok = true;
        foreach (var (side, male) in new[] { ("female", false), ("Male", true) })
        {
            var folder = DesignList.ShippedFolder(male ? 1 : 0, contentRoot);
            var path = BrambixLevelList.PathFor(contentRoot, male);
            if (!File.Exists(Path.Combine(folder, DesignListDescription.FileName)))
            {
                output.WriteLine($"{path}: kept (no designs in {folder})");
                continue;
            }
            var designs = DesignList.ReadDescription(folder).Designs
                .Select(d => new BrambixDesignUnits(d.TattooName, d.Layers.Select(l => l.MaxLimit).ToArray())).ToList();
            var list = BrambixWriter.Write(side, designs, games, seed);
            File.WriteAllText(path, ToJson(list));
            output.WriteLine($"{path}: {list.Designs.Count} designs, {list.AllLevels.Count()} levels");
            ok &= Check([path], output);
        }
        return ok;
    }

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    /// <summary>A list as the game reads it, indented, with a final newline.</summary>
    public static string ToJson(BrambixLevelList list) => JsonSerializer.Serialize(list, WriteOptions).Replace("\r\n", "\n") + "\n";

    /// <summary>Plays every level of each list <paramref name="games"/> times and prints a table.</summary>
    public static bool Estimate(IReadOnlyList<string> paths, int games, int seed, TextWriter output)
    {
        foreach (var path in paths)
        {
            var list = BrambixLevelList.Load(path);
            output.WriteLine($"{path}: {games} games a level, seed {seed}");
            output.WriteLine("level  design  moves  targets              win %  moves left (mean, won games)");
            int n = 0;
            foreach (var design in list.Designs)
            {
                foreach (var level in design.Levels)
                {
                    n++;
                    var r = BrambixSimulation.Play(level, games, seed * 1000 + n);
                    string targets = string.Join(" ", level.Targets.Select(t => $"{t.Colour}x{t.Count}"));
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{n,5}  {list.Designs.ToList().IndexOf(design) + 1,6}  {level.Moves,5}  {targets,-19}  {r.WinRate * 100,5:0.0}  {r.MeanMovesLeft,5:0.0}"));
                }
            }
        }
        return true;
    }
}

/// <summary>
/// A Brambix level played by a simple player on the game's board (the template's rows and columns)
/// by the game's own rules (<see cref="ChainRules"/>: who joins a chain, how long it must be, what
/// it collects, how the holes fill and what the refill deals). The player is greedy: the chain that
/// collects the most owed items, else the longest chain, drawn as a path from cell to cell. A board
/// without a chain is dealt again, as a player would shuffle by playing on.
/// </summary>
public static class BrambixSimulation
{
    public const int Rows = BrambixTemplate.Rows, Columns = BrambixTemplate.Columns;

    public sealed record Result(double WinRate, double MeanMovesLeft);

    public static Result Play(BrambixLevel level, int games, int seed)
    {
        var random = new Random(seed);
        int wins = 0; double left = 0;
        for (int g = 0; g < games; g++)
        {
            int movesLeft = PlayOne(level, random);
            if (movesLeft >= 0) { wins++; left += movesLeft; }
        }
        return new Result(wins / (double)games, wins == 0 ? 0 : left / wins);
    }

    /// <summary>Moves left when won, −1 when lost.</summary>
    public static int PlayOne(BrambixLevel level, Random random)
    {
        var pool = level.Pool.ToArray();
        var owed = level.Targets.ToDictionary(t => t.Colour, t => t.Count);
        int total = owed.Values.Sum(), collected = 0;
        var board = new int[Rows, Columns];
        var filled = new bool[Rows, Columns];
        var falls = new List<ChainRules.Fall>();
        DealAll(board, pool, random);
        int moves = level.Moves;
        while (moves > 0)
        {
            var chain = BestChain(board, owed);
            if (chain is null)
            {
                DealAll(board, pool, random);
                continue;
            }
            int colour = board[chain[0].R, chain[0].C];
            if (owed.TryGetValue(colour, out int o))
            {
                int items = ChainRules.ItemsCollected(o, chain.Count);
                owed[colour] = o - items;
                collected += items;
            }
            moves--;
            if (collected >= total) return moves;
            for (int r = 0; r < Rows; r++) for (int c = 0; c < Columns; c++) filled[r, c] = true;
            foreach (var (r, c) in chain) filled[r, c] = false;
            ChainRules.PlanFalls(filled, falls);
            foreach (var f in falls) board[f.ToRow, f.Column] = board[f.FromRow, f.Column];
            // The holes are dealt row by row by the board's deal rule; a hole counts once dealt.
            for (int r = 0; r < Rows; r++)
                for (int c = 0; c < Columns; c++)
                    if (!filled[r, c])
                    {
                        board[r, c] = Deal(board, filled, pool, r, c, random);
                        filled[r, c] = true;
                    }
        }
        return -1;
    }

    private static void DealAll(int[,] board, int[] pool, Random random)
    {
        var dealt = new bool[Rows, Columns];
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                board[r, c] = Deal(board, dealt, pool, r, c, random);
                dealt[r, c] = true;
            }
    }

    private static int Deal(int[,] board, bool[,] dealt, int[] pool, int row, int column, Random random)
        => ChainRules.Deal(pool, row, column, random.Next,
            (r, c) => r < 0 || c < 0 || r >= Rows || c >= Columns || !dealt[r, c] ? -1 : board[r, c]);

    private static List<(int R, int C)>? BestChain(int[,] board, Dictionary<int, int> owed)
    {
        List<(int R, int C)>? best = null;
        int bestScore = int.MinValue;
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                // A path a finger can draw: from each cell, step to the equal neighbour with the
                // fewest onward steps (so the path does not cut itself off early).
                var path = Walk(board, r, c);
                if (!ChainRules.IsRemoved(path.Count)) continue;
                int colour = board[r, c];
                int useful = owed.TryGetValue(colour, out int o) ? ChainRules.ItemsCollected(o, path.Count) : 0;
                int score = useful * 100 + path.Count;
                if (score > bestScore) { bestScore = score; best = path; }
            }
        }
        return best;
    }

    private static List<(int R, int C)> Walk(int[,] board, int r0, int c0)
    {
        int colour = board[r0, c0];
        var used = new bool[Rows, Columns];
        var path = new List<(int R, int C)> { (r0, c0) };
        used[r0, c0] = true;
        var (r, c) = (r0, c0);
        while (true)
        {
            (int R, int C)? next = null;
            int fewest = int.MaxValue;
            foreach (var (nr, nc) in Neighbours(r, c))
            {
                if (used[nr, nc] || board[nr, nc] != colour) continue;
                int onward = Neighbours(nr, nc).Count(n => !used[n.R, n.C] && board[n.R, n.C] == colour);
                if (onward < fewest) { fewest = onward; next = (nr, nc); }
            }
            if (next is null) return path;
            (r, c) = next.Value;
            used[r, c] = true;
            path.Add((r, c));
        }
    }

    /// <summary>The cells a chain may step to from (r, c): those <see cref="ChainRules.Reaches(int, int)"/> allows.</summary>
    private static IEnumerable<(int R, int C)> Neighbours(int r, int c)
    {
        for (int rr = Math.Max(0, r - 2); rr <= Math.Min(Rows - 1, r + 2); rr++)
            for (int cc = Math.Max(0, c - 2); cc <= Math.Min(Columns - 1, c + 2); cc++)
                if (ChainRules.Reaches(rr - r, cc - c)) yield return (rr, cc);
    }
}
