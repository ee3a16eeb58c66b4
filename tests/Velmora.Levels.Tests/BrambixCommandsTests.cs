/*
 * Tests the Brambix level checker and the win-rate simulation. One test gives the checker the
 * repository's own lists, then a list built in memory with a known set of mistakes. The other
 * plays one level shape with different move budgets and compares the win rates, so the simulation
 * is judged by order rather than by exact figures.
 */
using Velmora.Content.Brambix;
using Velmora.Levels;

namespace Velmora.Levels.Tests;

public class BrambixCommandsTests
{
    private static string RepoFile(params string[] parts)
    {
        // Climbs from the test binaries to the folder holding the solution file; run outside the
        // repository, dir ends as null and the next use throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) dir = dir.Parent;
        return Path.Combine([dir!.FullName, .. parts]);
    }

    [Fact]
    public void The_shipped_lists_pass_and_a_target_outside_its_design_fails_with_its_place()
    {
        var output = new StringWriter();
        Assert.True(BrambixCommands.Check([RepoFile("src", "Velmora.Content", "Brambix", "levels_female.json"),
            RepoFile("src", "Velmora.Content", "Brambix", "levels_male.json")], output));

        // Level 1 asks for colour 3 while its design has 1 and 2; level 2 has no moves, a target
        // count of 0, one picture in all and no end mark.
        var bad = new BrambixLevelList("female", [new BrambixDesignGroup("rose", [1, 2],
            [new BrambixLevel(10, [new BrambixTarget(3, 5)], [6, 7], false), new BrambixLevel(0, [new BrambixTarget(1, 0)], [], false)])]);
        var problems = bad.Check();
        Assert.Contains(problems, p => p.Contains("level 1") && p.Contains("target colour 3 is not a colour of its design"));
        Assert.Contains(problems, p => p.Contains("level 2") && p.Contains("moves is 0"));
        Assert.Contains(problems, p => p.Contains("asks for 0 items"));
        Assert.Contains(problems, p => p.Contains("last level of a design must have endLevel"));
        Assert.Contains(problems, p => p.Contains("deals from 1 pictures"));
    }

    [Fact]
    public void The_estimate_falls_as_the_budget_shrinks_and_repeats_with_its_seed()
    {
        BrambixLevel Level(int moves) => new(moves, [new BrambixTarget(1, 12), new BrambixTarget(2, 12)], [3, 4, 5], true);
        var roomy = BrambixSimulation.Play(Level(20), 200, 4);
        var tight = BrambixSimulation.Play(Level(7), 200, 4);
        var impossible = BrambixSimulation.Play(Level(1), 50, 4);
        Assert.True(roomy.WinRate > 0.9, $"roomy {roomy.WinRate}");
        Assert.True(tight.WinRate < roomy.WinRate - 0.2, $"tight {tight.WinRate} against roomy {roomy.WinRate}");
        Assert.Equal(0, impossible.WinRate);
        // Compares whole results, so a repeat with seed 4 must match in more than its win rate.
        Assert.Equal(tight, BrambixSimulation.Play(Level(7), 200, 4));
    }
}
