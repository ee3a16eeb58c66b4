using Velmora.Content.Levels;
using Velmora.Content;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Logging;
using Velmora.Engine.Prefs;
using Velmora.Game.Match;

namespace Velmora.Levels;

/// <summary>A level as the game's loader reads it from a level folder, with the files of its maps.</summary>
public sealed record ListedLevel(int Number, LevelData Data, IReadOnlyList<string> Maps);

/// <summary>Reads a folder holding "levels.json" with the game's own loader (<see cref="TeskLevelAssets"/>).</summary>
public static class LevelFolder
{
    /// <summary>The levels in play order; what the loader logged as errors goes to <paramref name="problems"/>.</summary>
    public static IReadOnlyList<ListedLevel> Load(string folder, out List<LevelProblem> problems)
    {
        problems = new List<LevelProblem>();
        string full = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar);
        // The loader reads "Levels/..." under a content root; a folder named otherwise is reached through a link.
        string? linkRoot = null;
        string root;
        if (Path.GetFileName(full) == TeskLevelAssets.Folder)
        {
            root = Path.GetDirectoryName(full)!;
        }
        else
        {
            linkRoot = Path.Combine(Path.GetTempPath(), "velmora-levels-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(linkRoot);
            Directory.CreateSymbolicLink(Path.Combine(linkRoot, TeskLevelAssets.Folder), full);
            root = linkRoot;
        }
        try
        {
            using var host = new HeadlessHost(o =>
            {
                o.PreferenceStore = (_, _) => new MemoryPreferenceStore();
                o.ContentRoot = root;
            });
            var levels = TeskLevelAssets.Load(host.World);
            foreach (var entry in host.Log.Entries)
            {
                if (entry.Level >= LogLevel.Warning)
                    problems.Add(new LevelProblem(entry.Level == LogLevel.Error ? LevelProblemSeverity.Error : LevelProblemSeverity.Warning, entry.Message));
            }
            return levels.Select(l => new ListedLevel(l.levelIndex + 1, l,
                l.miniLevel.Select(m => Path.Combine(full, Path.GetFileName(m.Name))).ToArray())).ToArray();
        }
        finally
        {
            if (linkRoot is not null) Directory.Delete(linkRoot, recursive: true);
        }
    }
}
