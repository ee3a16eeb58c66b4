using System.Globalization;
using System.Text;
using Velmora.LevelGen.Design;
using Velmora.LevelGen.Play;

namespace Velmora.LevelGen;

/// <summary>"estimate": the difficulty table of the catalogue.</summary>
public static class EstimateCommand
{
    public static int Run(Options options, TextWriter output, TextWriter error)
    {
        var levels = LevelSet.Build(Catalogue.Levels).Where(l => l.Number >= options.First && l.Number <= options.Last).ToList();
        var estimates = Estimator.Run(levels, options.Games, options.Seed);
        string table = Table(estimates, options.Games);
        output.Write(table);
        if (options.Markdown is { } file) File.WriteAllText(file, table);
        return LevelGenTool.Ok;
    }

    public static string Table(IReadOnlyList<LevelEstimate> estimates, int games)
    {
        var s = new StringBuilder();
        s.AppendLine($"| # | name | subs | tiles | layers | faces | free at start | careful win % | casual win % | careful + 2 removes % | solvable % | tray reached 6 % | difficulty |");
        s.AppendLine("|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var e in estimates)
        {
            string Join(Func<SubLevelEstimate, string> f) => string.Join(" + ", e.SubLevels.Select(f));
            s.Append(CultureInfo.InvariantCulture, $"| {e.Level.Number} | {e.Level.Plan.Name} | {e.SubLevels.Count} | {Join(x => x.Tiles.ToString(CultureInfo.InvariantCulture))} ")
             .Append(CultureInfo.InvariantCulture, $"| {Join(x => x.Layers.ToString(CultureInfo.InvariantCulture))} | {Join(x => x.Faces.ToString(CultureInfo.InvariantCulture))} ")
             .Append(CultureInfo.InvariantCulture, $"| {Join(x => x.FreeAtStart.ToString(CultureInfo.InvariantCulture))} ")
             .Append(CultureInfo.InvariantCulture, $"| {100 * e.CarefulWins:F0} | {100 * e.CasualWins:F0} | {100 * e.WinsWithRemoves:F0} | {100 * e.Solvable:F0} ")
             .Append(CultureInfo.InvariantCulture, $"| {100 * e.ReachedSix:F0} | {e.Difficulty:F0} |")
             .AppendLine();
        }
        s.AppendLine();
        s.AppendLine(CultureInfo.InvariantCulture, $"{games} deals per sub-level; solvable = share of the first deals (up to 40) the perfect solver wins within its search budget.");
        return s.ToString();
    }
}
