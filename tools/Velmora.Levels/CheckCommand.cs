using System.Globalization;
using System.Text.Json;
using Velmora.Content.Art;
using Velmora.Engine.Hosting;
using Velmora.Engine.Logging;
using Velmora.Engine.Prefs;
using Velmora.Game.Match;
using Velmora.Game.Match.Levels;

namespace Velmora.Levels;

/// <summary>
/// "check": validates level maps as the game loads them. Each problem is one line naming the file,
/// and where it applies the layer and the cell; the deal test is the game loader's own
/// (<see cref="TeskLevelValidator"/>), so a map the game refuses never passes here.
/// </summary>
public static class CheckCommand
{
    /// <summary>The faces the shipped game deals from.</summary>
    public static FaceCatalogue GameFaces => new(TeskFaces.Ordinary.Count, TeskFaces.Special.Count);

    /// <summary>Checks every file and folder; true when none has an error.</summary>
    public static bool Run(IReadOnlyList<string> paths, TextWriter output)
    {
        int files = 0, failed = 0, warnings = 0;
        foreach (var path in paths)
        {
            foreach (var (file, problems) in CheckPath(path))
            {
                files++;
                bool bad = false;
                foreach (var problem in problems)
                {
                    bool error = problem.Severity == LevelProblemSeverity.Error;
                    bad |= error;
                    if (!error) warnings++;
                    output.WriteLine($"{file}: {(error ? "error" : "warning")}: {problem}");
                }
                if (bad) failed++;
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"checked {files} file(s): {failed} failed, {warnings} warning(s)"));
        return failed == 0 && files > 0;
    }

    /// <summary>The problems of each file under <paramref name="path"/>: one map, a folder of maps, or a level folder with "levels.json".</summary>
    public static IEnumerable<(string File, IReadOnlyList<LevelProblem> Problems)> CheckPath(string path)
    {
        if (File.Exists(path)) return [(path, CheckFile(path, useSpecialCard: true))];
        if (!Directory.Exists(path))
            return [(path, [new LevelProblem(LevelProblemSeverity.Error, "no such file or folder")])];
        string index = Path.Combine(path, "levels.json");
        return File.Exists(index) ? CheckLevelFolder(path, index) : CheckMapFolder(path);
    }

    private static IEnumerable<(string, IReadOnlyList<LevelProblem>)> CheckMapFolder(string folder)
    {
        var maps = Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToList();
        if (maps.Count == 0)
            return [(folder, [new LevelProblem(LevelProblemSeverity.Error, "the folder holds no .json level maps")])];
        return maps.Select(f => (f, CheckFile(f, useSpecialCard: true)));
    }

    /// <summary>The list itself through the game's own level loader, then each listed map with its level's settings.</summary>
    private static IEnumerable<(string, IReadOnlyList<LevelProblem>)> CheckLevelFolder(string folder, string index)
    {
        var listed = LevelFolder.Load(folder, out var listProblems);
        var results = new List<(string, IReadOnlyList<LevelProblem>)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in listed)
        {
            foreach (var map in level.Maps)
            {
                seen.Add(Path.GetFileName(map));
                results.Add((map, CheckFile(map, level.Data.useSpecialCard)));
            }
        }
        foreach (var map in Directory.GetFiles(folder, "level*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            if (!seen.Contains(Path.GetFileName(map)) && Path.GetFileName(map) != "levels.json")
                listProblems.Add(new LevelProblem(LevelProblemSeverity.Warning, $"the map \"{Path.GetFileName(map)}\" is in the folder but no level lists it"));
        }
        if (listed.Count == 0 && listProblems.All(p => p.Severity != LevelProblemSeverity.Error))
            listProblems.Add(new LevelProblem(LevelProblemSeverity.Error, "the list holds no playable level"));
        results.Insert(0, (index, listProblems));
        return results;
    }

    /// <summary>Every problem of one map file, read and validated as the game does.</summary>
    public static IReadOnlyList<LevelProblem> CheckFile(string file, bool useSpecialCard)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [new LevelProblem(LevelProblemSeverity.Error, "the file cannot be read (" + e.Message + ")", RefusedByGame: true)];
        }
        return CheckText(text, file, useSpecialCard);
    }

    /// <summary>Every problem of a map's text; <paramref name="name"/> names it.</summary>
    public static IReadOnlyList<LevelProblem> CheckText(string text, string name, bool useSpecialCard)
    {
        TiledMap map;
        try
        {
            map = TiledMapReader.Read(text, name);
        }
        catch (LevelMapException e)
        {
            return [new LevelProblem(LevelProblemSeverity.Error, e.Reason, RefusedByGame: true)];
        }
        var problems = new List<LevelProblem>(NestedTileLayers(text));
        problems.AddRange(TeskLevelValidator.ValidateMap(map, GameFaces, useSpecialCard));
        return problems;
    }

    /// <summary>Tile layers inside Tiled group layers: the game reads only top-level layers and skips these without a word.</summary>
    private static IEnumerable<LevelProblem> NestedTileLayers(string text)
    {
        var found = new List<LevelProblem>();
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 64 });
            if (doc.RootElement.TryGetProperty("layers", out var layers) && layers.ValueKind == JsonValueKind.Array)
                Walk(layers, null, found);
        }
        catch (JsonException)
        {
            // The reader has reported it already.
        }
        return found;
    }

    private static void Walk(JsonElement layers, string? group, List<LevelProblem> found)
    {
        foreach (var layer in layers.EnumerateArray())
        {
            if (layer.ValueKind != JsonValueKind.Object) continue;
            string type = layer.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
            string name = layer.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
            if (type == "tilelayer" && group is not null)
                found.Add(new LevelProblem(LevelProblemSeverity.Warning,
                    $"it sits inside the group layer \"{group}\"; the game reads only top-level tile layers and skips it, so move it out of the group",
                    $"layer \"{name}\""));
            if (type == "group" && layer.TryGetProperty("layers", out var inner) && inner.ValueKind == JsonValueKind.Array)
                Walk(inner, group is null ? name : group + "/" + name, found);
        }
    }
}
