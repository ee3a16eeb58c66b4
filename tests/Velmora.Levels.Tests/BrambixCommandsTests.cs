/*
 * Tests the tools behind the Brambix levels: the checker of level lists, the simulation that
 * estimates a level's win rate, and the writer that turns designs' layer units into levels. They
 * lean on each other: the writer's list must pass the checker, and its move budgets are measured
 * again with the simulation. Seeded play makes the win rates repeatable, so they can be held
 * against fixed limits.
 */
using Velmora.Content.Brambix;
using Velmora.Levels;

namespace Velmora.Levels.Tests;

public class BrambixCommandsTests
{
    private static string RepoFile(params string[] parts)
    {
        // Climbs from the test binaries to the nearest folder holding Velmora.slnx; run outside
        // the repository, dir ends up null and the return throws.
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

        // One list carries several faults, since Check gathers them all instead of stopping at the
        // first. Level 2's single target with no extra pictures gives the "1 pictures" message.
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
        Assert.Equal(tight, BrambixSimulation.Play(Level(7), 200, 4));
    }

    [Fact]
    public void Written_levels_ink_every_layer_exactly_and_win_at_the_goal_rate_with_the_fewest_moves()
    {
        var designs = new[]
        {
            new BrambixDesignUnits("dagger", [8, 6, 5, 4]),
            new BrambixDesignUnits("rose", [10, 7, 6]),
            new BrambixDesignUnits("koi", [12, 9, 8, 6, 3]),
        };
        var list = BrambixWriter.Write("female", designs, games: 120, seed: 3);
        Assert.Empty(list.Check());
        Assert.Equal(designs.Select(d => d.Name), list.Designs.Select(g => g.Design));
        var levels = list.AllLevels.ToList();
        for (int d = 0; d < designs.Length; d++)
        {
            // Colours count from 1 and LayerUnits from 0. A layer of 8 units could be split into
            // targets of 4 and 2, as (4 + 1) + (2 + 1) = 8.
            var group = list.Designs[d];
            Assert.Equal(Enumerable.Range(1, designs[d].LayerUnits.Count), group.Colours);
            Assert.True(group.Levels[^1].EndLevel);
            // Each item inks a unit and the one that finishes its target one more.
            for (int k = 1; k <= designs[d].LayerUnits.Count; k++)
                Assert.Equal(designs[d].LayerUnits[k - 1], group.Levels.SelectMany(l => l.Targets).Where(t => t.Colour == k).Sum(t => t.Count + 1));
            Assert.Equal(designs[d].LayerUnits.Count, group.Levels[^1].Targets.Count);
        }
        for (int i = 0; i < levels.Count; i++)
        {
            // The goal moves in equal steps over all designs' levels together, from FirstGoal at i
            // = 0 to LastGoal at the last level.
            double goal = BrambixWriter.FirstGoal + (BrambixWriter.LastGoal - BrambixWriter.FirstGoal) * i / (levels.Count - 1);
            // The 120 games and the seed 3 + i follow the arguments given to Write; other values
            // would give another estimate, perhaps across the goal.
            Assert.True(BrambixSimulation.Play(levels[i], 120, 3 + i).WinRate >= goal, $"level {i + 1}");
            if (levels[i].Moves > BrambixWriter.MinMoves)
                Assert.True(BrambixSimulation.Play(levels[i] with { Moves = levels[i].Moves - 1 }, 120, 3 + i).WinRate < goal, $"level {i + 1} one move shorter");
        }
    }
}
