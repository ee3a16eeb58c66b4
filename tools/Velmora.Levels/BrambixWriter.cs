using Velmora.Content.Art;
using Velmora.Content.Brambix;

namespace Velmora.Levels;

/// <summary>One design card as the Brambix levels see it: its name and the units of each of its layers, in button order.</summary>
public sealed record BrambixDesignUnits(string Name, IReadOnlyList<int> LayerUnits);

/// <summary>
/// "brambix-write": makes a side's Brambix level list from its designs in card order. Each design
/// gets a few levels whose targets are its own colours (colour k is its k-th layer) and whose items
/// ink, between them, exactly the units every layer needs, so the design's end level finishes
/// the tattoo. Counts grow from the first level of a design to its last; pictures that are no
/// target join the board as the list goes on; and each level's move budget is the smallest that
/// the simulated player wins at the goal rate, which eases from 97 % at the first level to 75 % at
/// the last (and at least <see cref="MinMoves"/>).
/// </summary>
public static class BrambixWriter
{
    public const double FirstGoal = 0.97, LastGoal = 0.75;

    /// <summary>The smallest budget a level gets, however easy: a level is a few turns, not one chain.</summary>
    public const int MinMoves = 4;

    /// <summary>The least units a target brings: two items (the one that completes it counts twice), so no target is a single item.</summary>
    private const int MinTargetUnits = 3;

    /// <summary>Builds the list of one side.</summary>
    public static BrambixLevelList Write(string side, IReadOnlyList<BrambixDesignUnits> designs, int games = 300, int seed = 1)
    {
        var plans = designs.Select(Plan).ToList();
        int total = plans.Sum(p => p.Count), n = 0;
        var groups = new List<BrambixDesignGroup>();
        for (int d = 0; d < designs.Count; d++)
        {
            var levels = new List<BrambixLevel>();
            var plan = plans[d];
            for (int l = 0; l < plan.Count; l++)
            {
                double along = total <= 1 ? 0 : n / (double)(total - 1);
                var targets = plan[l];
                var extras = Extras(designs[d].LayerUnits.Count, targets.Count, along);
                bool end = l == plan.Count - 1;
                var level = Budget(new BrambixLevel(1, targets, extras, end), FirstGoal + (LastGoal - FirstGoal) * along, games, seed + n);
                levels.Add(level);
                n++;
            }
            var colours = Enumerable.Range(1, designs[d].LayerUnits.Count).ToArray();
            groups.Add(new BrambixDesignGroup(designs[d].Name, colours, levels));
        }
        return new BrambixLevelList(side, groups);
    }

    /// <summary>
    /// The targets of each level of a design: every layer's units split over the design's levels,
    /// a layer too small for all of them joining in the last ones, so the end level asks for every
    /// colour; later levels take larger shares.
    /// </summary>
    private static List<IReadOnlyList<BrambixTarget>> Plan(BrambixDesignUnits design)
    {
        int units = design.LayerUnits.Sum();
        int count = Math.Clamp((int)Math.Round(units / 10.0), 2, 4);
        var levels = Enumerable.Range(0, count).Select(_ => new List<BrambixTarget>()).ToList();
        for (int j = 0; j < design.LayerUnits.Count; j++)
        {
            int m = design.LayerUnits[j];
            int appearances = Math.Clamp(m / MinTargetUnits, 1, count);
            int first = count - appearances;
            // Shares rising 1 : 1.3 : 1.6 ..., each at least three units (two items, the last counting twice).
            var weights = Enumerable.Range(0, appearances).Select(i => 1.0 + 0.3 * i).ToArray();
            var shares = Split(m, weights, MinTargetUnits);
            for (int i = 0; i < appearances; i++)
                levels[first + i].Add(new BrambixTarget(j + 1, shares[i] - 1));
        }
        // A level asks for at most five colours; a design has at most five layers, so this holds.
        return levels.Select(l => (IReadOnlyList<BrambixTarget>)l).ToList();
    }

    /// <summary>Splits <paramref name="total"/> in proportion to <paramref name="weights"/>, each part at least <paramref name="least"/> (when the total allows).</summary>
    private static int[] Split(int total, double[] weights, int least)
    {
        var parts = new int[weights.Length];
        double sum = weights.Sum();
        int given = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = Math.Max(least, (int)Math.Floor(total * weights[i] / sum));
            given += parts[i];
        }
        // Rounding: add to or take from the largest shares first, keeping each at the least.
        for (int i = parts.Length - 1; given < total; i = (i - 1 + parts.Length) % parts.Length) { parts[i]++; given++; }
        for (int i = parts.Length - 1; given > total && parts.Any(p => p > least); i = (i - 1 + parts.Length) % parts.Length)
            if (parts[i] > least) { parts[i]--; given--; }
        return parts;
    }

    /// <summary>
    /// Pictures that are no colour of the design: one at first, two from a third of the list, three
    /// from two thirds, and always enough for a board of three pictures or more.
    /// </summary>
    private static IReadOnlyList<int> Extras(int designColours, int targets, double along)
    {
        int want = Math.Max(3 - targets, along < 1 / 3.0 ? 1 : along < 2 / 3.0 ? 2 : 3);
        // Colours are 1 to the design's layer count; the others come from the top of the picture set down.
        var extras = new List<int>();
        for (int p = BrambixArt.ElementCount; p > designColours && extras.Count < want; p--) extras.Add(p);
        extras.Reverse();
        return extras;
    }

    /// <summary>The level with the smallest budget the simulated player wins at <paramref name="goal"/> or more.</summary>
    private static BrambixLevel Budget(BrambixLevel level, double goal, int games, int seed)
    {
        for (int moves = MinMoves; moves <= 60; moves++)
        {
            var candidate = level with { Moves = moves };
            if (BrambixSimulation.Play(candidate, games, seed).WinRate >= goal) return candidate;
        }
        throw new InvalidOperationException($"No budget up to 60 moves wins {goal:P0} of the games for targets {string.Join(" ", level.Targets.Select(t => $"{t.Colour}x{t.Count}"))}.");
    }
}
