namespace Velmora.Levels.Design;

/// <summary>A level plan built into its sub-level maps, with the file names they are shipped under.</summary>
public sealed record BuiltLevel(int Number, LevelPlan Plan, IReadOnlyList<SubLevelMap> Maps)
{
    public IReadOnlyList<string> FileNames => Enumerable.Range(1, Maps.Count).Select(k => FileName(Number, k)).ToList();

    public static string FileName(int level, int subLevel) => $"level_{level:D3}_{subLevel}.json";

    public int Tiles => Maps.Sum(m => m.TileCount);
}

/// <summary>Builds the catalogue and checks every sub-level.</summary>
public static class LevelSet
{
    public static List<BuiltLevel> Build(IReadOnlyList<LevelPlan> plans)
        => plans.Select((p, k) => new BuiltLevel(k + 1, p, p.SubLevels.Select(s => new SubLevelMap(s.Build(), s.Faces)).ToList())).ToList();

    /// <summary>Every problem of every level, each naming the level and sub-level.</summary>
    public static List<string> Problems(IReadOnlyList<BuiltLevel> levels)
    {
        var problems = new List<string>();
        foreach (var level in levels)
            for (int k = 0; k < level.Maps.Count; k++)
                foreach (var p in DesignChecks.Problems(level.Maps[k], level.Plan.UseSpecialCard))
                    problems.Add($"{level.FileNames[k]} ({level.Plan.Name}): {p}");
        return problems;
    }
}
