using System.Text.Json;
using Velmora.Engine;
using Velmora.Game.Match;

namespace Velmora.Content.Levels;

/// <summary>
/// The Tesk level assets shipped under the content folder's "Levels": "levels.json" lists every
/// level in play order with its sub-level maps (Tiled JSON files beside it) and whether it deals
/// special faces. A level whose entry or maps cannot be read is left out with an error in the log,
/// so one damaged file costs one level rather than the whole game.
/// </summary>
public static class TeskLevelAssets
{
    /// <summary>Folder of the level files, relative to the content root.</summary>
    public const string Folder = "Levels";

    /// <summary>The level list, relative to the content root.</summary>
    public const string IndexPath = Folder + "/levels.json";

    /// <summary>The levels in play order, each with its <see cref="LevelData.levelIndex"/> set to its position.</summary>
    public static LevelData[] Load(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        string? index = world.Resources.LoadText(IndexPath);
        if (index is null)
        {
            world.Log.Error($"Tesk levels: \"{IndexPath}\" is missing from the content folder; no levels loaded.");
            return [];
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(index);
        }
        catch (JsonException e)
        {
            world.Log.Error($"Tesk levels: \"{IndexPath}\" is not valid JSON ({e.Message}); no levels loaded.");
            return [];
        }

        var levels = new List<LevelData>();
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("levels", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                world.Log.Error($"Tesk levels: \"{IndexPath}\" has no \"levels\" array; no levels loaded.");
                return [];
            }
            int entry = 0;
            foreach (var item in list.EnumerateArray())
            {
                entry++;
                if (ReadLevel(world, item, entry) is { } level)
                {
                    level.levelIndex = levels.Count;
                    levels.Add(level);
                }
            }
        }
        return levels.ToArray();
    }

    private static LevelData? ReadLevel(World world, JsonElement item, int entry)
    {
        string where = $"Tesk levels: entry {entry} of \"{IndexPath}\"";
        if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("miniLevel", out var maps)
            || maps.ValueKind != JsonValueKind.Array || maps.GetArrayLength() == 0)
        {
            world.Log.Error($"{where} lists no sub-level maps (\"miniLevel\"); the level is left out.");
            return null;
        }

        var subLevels = new List<TextAsset>();
        foreach (var map in maps.EnumerateArray())
        {
            string? name = map.ValueKind == JsonValueKind.String ? map.GetString() : null;
            // A map is a plain file name inside the folder; a path could reach other content files.
            bool plain = !string.IsNullOrWhiteSpace(name) && name.IndexOfAny(['/', '\\']) < 0 && name != "." && name != "..";
            string? text = plain ? world.Resources.LoadText(Folder + "/" + name) : null;
            if (text is null)
            {
                world.Log.Error($"{where} names the map {map.GetRawText()}, which is not in the \"{Folder}\" folder; the level is left out.");
                return null;
            }
            subLevels.Add(new TextAsset(Folder + "/" + name, text));
        }

        bool special = !item.TryGetProperty("useSpecialCard", out var flag) || flag.ValueKind != JsonValueKind.False;
        return new LevelData { useSpecialCard = special, miniLevel = subLevels.ToArray() };
    }
}
