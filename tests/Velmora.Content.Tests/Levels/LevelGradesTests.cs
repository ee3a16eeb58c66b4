using Velmora.Levels;
using Velmora.Levels.Design;

namespace Velmora.Content.Tests.Levels;

/// <summary>The one difficulty verdict: the generator and the level tool agree, and the shipped levels get harder along the play order.</summary>
public class LevelGradesTests
{
    [Fact]
    public void The_generator_estimates_every_shipped_level_exactly_as_solve_grades_its_files()
    {
        const int games = 24, seed = 5;
        var estimates = EstimateCommand.Estimate(LevelSet.Build(Catalogue.Levels), games, seed);
        var problems = new List<string>();
        var shipped = LevelSolver.Collect(ShippedLevels.Folder, CheckCommand.GameFaces, problems);

        Assert.Empty(problems);
        Assert.Equal(shipped.Count, estimates.Count);
        for (int i = 0; i < shipped.Count; i++)
        {
            var solved = LevelSolver.Solve(shipped[i], games, seed, i, CheckCommand.GameFaces);
            Assert.Equal(solved, estimates[i].Figures);
        }
    }

    [Fact]
    public void Shipped_levels_grow_harder_along_the_play_order()
    {
        var problems = new List<string>();
        var levels = LevelSolver.Collect(ShippedLevels.Folder, CheckCommand.GameFaces, problems);
        var difficulty = levels.Select((l, i) => LevelSolver.Solve(l, 60, 1, i, CheckCommand.GameFaces).Difficulty).ToList();
        Assert.Empty(problems);

        // Each third of the levels is harder on average than the one before, breathers and all.
        int third = difficulty.Count / 3;
        var means = new[] { difficulty.Take(third), difficulty.Skip(third).Take(third), difficulty.Skip(2 * third) }.Select(p => p.Average()).ToArray();
        Assert.True(means[0] < means[1] && means[1] < means[2], $"mean difficulty by thirds: {string.Join(", ", means.Select(m => m.ToString("F1")))}");
        // The first levels teach: none of the first ten is more than easy.
        Assert.All(difficulty.Take(10), d => Assert.True(d < 10, $"an early level has difficulty {d:F1}"));
        // And the order as a whole rises: the rank correlation of position and difficulty is strong.
        Assert.True(RankCorrelation(difficulty) > 0.6, $"rank correlation {RankCorrelation(difficulty):F2}");
    }

    /// <summary>Spearman's correlation between position and value, ties given their mean rank.</summary>
    private static double RankCorrelation(IReadOnlyList<double> values)
    {
        var order = values.Select((v, i) => (v, i)).OrderBy(p => p.v).ToList();
        var ranks = new double[values.Count];
        for (int k = 0; k < order.Count;)
        {
            int end = k;
            while (end + 1 < order.Count && order[end + 1].v == order[k].v) end++;
            for (int j = k; j <= end; j++) ranks[order[j].i] = (k + end) / 2.0;
            k = end + 1;
        }
        double n = values.Count, meanRank = (n - 1) / 2;
        double cov = 0, varX = 0, varY = 0;
        for (int i = 0; i < values.Count; i++)
        {
            cov += (i - meanRank) * (ranks[i] - meanRank);
            varX += (i - meanRank) * (i - meanRank);
            varY += (ranks[i] - meanRank) * (ranks[i] - meanRank);
        }
        return cov / Math.Sqrt(varX * varY);
    }
}
