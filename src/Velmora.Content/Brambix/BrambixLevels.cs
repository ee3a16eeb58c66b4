using System.Text.Json;
using System.Text.Json.Serialization;
using Velmora.Content.Designs;

namespace Velmora.Content.Brambix;

/// <summary>One target of a level: items to collect of one colour number.</summary>
public sealed record BrambixTarget(
    [property: JsonPropertyName("colour")] int Colour,
    [property: JsonPropertyName("count")] int Count);

/// <summary>One level: move budget, targets, extra board pictures, and whether it completes the tattoo.</summary>
public sealed record BrambixLevel(
    [property: JsonPropertyName("moves")] int Moves,
    [property: JsonPropertyName("targets")] IReadOnlyList<BrambixTarget> Targets,
    [property: JsonPropertyName("extraPictures")] IReadOnlyList<int>? ExtraPictures,
    [property: JsonPropertyName("endLevel")] bool EndLevel)
{
    /// <summary>The board pool: the target colours, then the extra pictures, each once.</summary>
    [JsonIgnore]
    public IReadOnlyList<int> Pool => Targets.Select(t => t.Colour).Concat(ExtraPictures ?? []).Distinct().ToArray();
}

/// <summary>The levels serving one design card, in play order.</summary>
public sealed record BrambixDesignGroup(
    [property: JsonPropertyName("design")] string Design,
    [property: JsonPropertyName("colours")] IReadOnlyList<int> Colours,
    [property: JsonPropertyName("levels")] IReadOnlyList<BrambixLevel> Levels);

/// <summary>
/// A side's Brambix level list ("levels_female.json", "levels_male.json"): groups per design, in
/// card order. See Brambix/LEVELS.md for the format and its rules.
/// </summary>
public sealed record BrambixLevelList(
    [property: JsonPropertyName("side")] string Side,
    [property: JsonPropertyName("designs")] IReadOnlyList<BrambixDesignGroup> Designs)
{
    public const string FemaleFile = "levels_female.json", MaleFile = "levels_male.json";

    /// <summary>Every level in play order.</summary>
    public IEnumerable<BrambixLevel> AllLevels => Designs.SelectMany(d => d.Levels);

    /// <summary>Reads a level list; a broken file says what is wrong and where.</summary>
    public static BrambixLevelList Load(string path)
    {
        BrambixLevelList? list;
        try { list = JsonSerializer.Deserialize<BrambixLevelList>(File.ReadAllText(path)); }
        catch (JsonException ex) { throw new InvalidDataException($"{path}: not a Brambix level list ({ex.Message}).", ex); }
        if (list is null) throw new InvalidDataException($"{path}: empty.");
        var problems = list.Check();
        if (problems.Count > 0) throw new InvalidDataException($"{path}: " + string.Join(" ", problems));
        return list;
    }

    /// <summary>The file of a side in a content folder.</summary>
    public static string PathFor(string contentRoot, bool male) => System.IO.Path.Combine(contentRoot, "Brambix", male ? MaleFile : FemaleFile);

    /// <summary>
    /// What is wrong with the list, one sentence per problem (empty when it is fine): sides,
    /// colour numbers, targets against their design's colours, counts, budgets, the end levels.
    /// </summary>
    public List<string> Check(int pictureCount = 8)
    {
        var problems = new List<string>();
        if (Side is not ("female" or "Male")) problems.Add($"side is \"{Side}\"; it must be \"female\" or \"Male\".");
        if (Designs is null || Designs.Count == 0) { problems.Add("there are no designs."); return problems; }
        int n = 0;
        for (int d = 0; d < Designs.Count; d++)
        {
            var g = Designs[d];
            string where = $"design {d + 1} (\"{g.Design}\")";
            if (g.Colours is null || g.Colours.Count is < 1 or > 5) problems.Add($"{where} has {g.Colours?.Count ?? 0} colours; a design has 1 to 5.");
            if (g.Levels is null || g.Levels.Count == 0) { problems.Add($"{where} has no levels."); continue; }
            for (int l = 0; l < g.Levels.Count; l++)
            {
                n++;
                var level = g.Levels[l];
                string at = $"{where}, level {l + 1} (level {n} of the side)";
                if (level.Moves < 1) problems.Add($"{at}: moves is {level.Moves}; give at least 1.");
                if (level.Targets is null || level.Targets.Count is < 1 or > 5) problems.Add($"{at}: {level.Targets?.Count ?? 0} targets; a level has 1 to 5.");
                foreach (var t in level.Targets ?? [])
                {
                    if (g.Colours is not null && !g.Colours.Contains(t.Colour)) problems.Add($"{at}: target colour {t.Colour} is not a colour of its design ({string.Join(", ", g.Colours)}).");
                    if (t.Count < 1) problems.Add($"{at}: target colour {t.Colour} asks for {t.Count} items; ask for at least 1.");
                }
                if (level.Targets is not null && level.Targets.Select(t => t.Colour).Distinct().Count() != level.Targets.Count) problems.Add($"{at}: a colour is a target twice.");
                foreach (var c in level.Pool)
                    if (c < 1 || c > pictureCount) problems.Add($"{at}: picture {c} does not exist; pictures are 1 to {pictureCount}.");
                if (level.Pool.Count < 3) problems.Add($"{at}: the board deals from {level.Pool.Count} pictures; use at least 3 so chains must be looked for.");
                bool last = l == g.Levels.Count - 1;
                if (level.EndLevel != last) problems.Add(last ? $"{at}: the last level of a design must have endLevel." : $"{at}: only the last level of a design has endLevel.");
            }
        }
        return problems;
    }

    /// <summary>The shipped design folder of the side's character ("female" or "male").</summary>
    public string DesignFolder(string contentRoot) => DesignList.ShippedFolder(Side == "Male" ? 1 : 0, contentRoot);

    /// <summary>
    /// What is wrong with the list against the side's real designs, one sentence per problem: one
    /// group per design in card order, named by its <c>TattooName</c>; a group's colours are its
    /// design's layers (colour k is layer k, so no target asks for a colour the design lacks); and
    /// a group's items ink at least each layer's units (every item one unit, the item that finishes
    /// its target one more), so the design's end level leaves the tattoo finished.
    /// </summary>
    public List<string> CheckAgainst(DesignListDescription designs)
    {
        var problems = new List<string>();
        var real = designs.Designs;
        if (Designs.Count != real.Count)
            problems.Add($"the list has {Designs.Count} design groups; the {designs.Character} side has {real.Count} designs ({string.Join(", ", real.Select(d => d.TattooName))}).");
        for (int d = 0; d < Math.Min(Designs.Count, real.Count); d++)
        {
            var g = Designs[d];
            var design = real[d];
            string where = $"design {d + 1} (\"{g.Design}\")";
            if (g.Design != design.TattooName) { problems.Add($"{where}: card {d + 1} is \"{design.TattooName}\"; groups follow the cards in order and are named after them."); continue; }
            var colours = Enumerable.Range(1, design.Layers.Count).ToArray();
            if (!g.Colours.SequenceEqual(colours)) problems.Add($"{where}: colours are {string.Join(", ", g.Colours)}; the design's {design.Layers.Count} layers are colours {string.Join(", ", colours)}.");
            for (int k = 1; k <= design.Layers.Count; k++)
            {
                int units = g.Levels.SelectMany(l => l.Targets).Where(t => t.Colour == k).Sum(t => t.Count + 1);
                int need = design.Layers[k - 1].MaxLimit;
                if (units < need) problems.Add($"{where}: its levels ink {units} units of colour {k} (layer \"{design.Layers[k - 1].Group}\"), which needs {need}.");
            }
            foreach (var t in g.Levels.SelectMany(l => l.Targets))
                if (t.Colour > design.Layers.Count) problems.Add($"{where}: a target asks for colour {t.Colour}; the design has {design.Layers.Count} layers.");
        }
        return problems;
    }
}
