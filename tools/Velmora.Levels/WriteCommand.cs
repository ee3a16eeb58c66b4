/*
 * Generates the level folder: one Tiled map per sub-level, an index in play order, and the tileset
 * picture the maps refer to. Run builds and checks the whole set before it touches the folder,
 * then replaces the old maps, and finally loads each written file through the game's board code.
 * TiledWriter supplies the map text, Index the level list, and LoadProblem the check on each file.
 * RepoPaths finds the default folder by searching upwards from the current directory.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Velmora.Engine.Hosting;
using Velmora.Engine.Logging;
using Velmora.Engine.Prefs;
using Velmora.Game.Match;
using Velmora.Levels.Design;
using Velmora.Levels.Output;

namespace Velmora.Levels;

/// <summary>"write": builds, checks and writes every level, then reads each map back as the game does.</summary>
public static class WriteCommand
{
    public const string IndexFile = "levels.json";

    public static int Run(ToolOptions options, TextWriter output, TextWriter error)
    {
        // RepoPaths is consulted only without --out, so a run with --out also works outside the
        // repository.
        string dir = options.Out ?? RepoPaths.LevelsFolder();
        var levels = LevelSet.Build(Catalogue.Levels);
        var problems = LevelSet.Problems(levels);
        // This must stay ahead of the deletion below: a set with problems leaves the existing
        // files untouched.
        if (problems.Count > 0)
        {
            foreach (var p in problems) error.WriteLine(p);
            error.WriteLine($"{problems.Count} problems; nothing written.");
            return LevelsTool.Failed;
        }

        Directory.CreateDirectory(dir);
        // Removes maps left from an earlier run, which would otherwise remain when a level is
        // dropped or loses its second map. The index has no underscore after "level", so the
        // pattern misses it; it is overwritten instead.
        foreach (var old in Directory.GetFiles(dir, "level_*.json")) File.Delete(old);
        foreach (var level in levels)
            for (int k = 0; k < level.Maps.Count; k++)
                File.WriteAllText(Path.Combine(dir, level.FileNames[k]), TiledWriter.Write(level.Maps[k]));
        File.WriteAllText(Path.Combine(dir, IndexFile), Index(levels));
        PreviewPainter.Save(PreviewPainter.TilesetPicture(), Path.Combine(dir, TiledWriter.TilesetImage));

        // The check reads the files back from disk, so it runs after the writing. A failure is
        // counted and the loop goes on, so one run reports each bad map; the files stay in place,
        // and only the exit code and messages tell of it.
        int failures = 0;
        foreach (var level in levels)
            for (int k = 0; k < level.Maps.Count; k++)
            {
                string file = Path.Combine(dir, level.FileNames[k]);
                if (LoadProblem(file, level.Maps[k].TileCount) is { } problem)
                {
                    error.WriteLine($"{level.FileNames[k]}: {problem}");
                    failures++;
                }
            }
        output.WriteLine($"Wrote {levels.Count} levels ({levels.Sum(l => l.Maps.Count)} maps, {levels.Count(l => l.Maps.Count > 1)} with two sub-levels) to {dir}.");
        return failures == 0 ? LevelsTool.Ok : LevelsTool.Failed;
    }

    /// <summary>The level list the game loads: each asset in play order with its sub-level maps.</summary>
    public static string Index(IReadOnlyList<BuiltLevel> levels)
    {
        using var stream = new MemoryStream();
        // The inner using block ends before the stream is read, because disposing the writer
        // flushes its buffered text; reading earlier could cut the JSON short.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteStartArray("levels");
            foreach (var level in levels)
            {
                json.WriteStartObject();
                json.WriteNumber("level", level.Number);
                json.WriteString("name", level.Plan.Name);
                json.WriteString("idea", level.Plan.Idea);
                json.WriteBoolean("useSpecialCard", level.Plan.UseSpecialCard);
                json.WriteStartArray("miniLevel");
                foreach (var f in level.FileNames) json.WriteStringValue(f);
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>Builds the map's board with the game's own reader and board code; null when it loads clean with every tile.</summary>
    public static string? LoadProblem(string file, int expectedTiles)
    {
        // Each call sets up its own host with an in-memory preference store, and disposes it on
        // every way out.
        using var host = new HeadlessHost(o => o.PreferenceStore = (_, _) => new MemoryPreferenceStore());
        var stage = TeskBoardStage.Create();
        var board = stage.Build(TeskBoardStage.Level(File.ReadAllText(file), file));
        var errors = host.Log.Messages(LogLevel.Error);
        // Logged errors are tested first, so the message carries the game's own reason rather than
        // just an unfinished board or a wrong count.
        if (errors.Count > 0) return "the game logged: " + string.Join("; ", errors);
        if (!board.IsBuilt) return "the game did not finish building the board";
        if (board.allCards.Count != expectedTiles) return $"the game built {board.allCards.Count} tiles, the design has {expectedTiles}";
        return null;
    }
}

/// <summary>Where the repository keeps things.</summary>
public static class RepoPaths
{
    public static string Root()
    {
        // Climbs from the current directory until a folder holds the solution file. Parent is null
        // at the top of the drive, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Run the generator inside the Velmora repository, or give --out.");
    }

    public static string LevelsFolder() => Path.Combine(Root(), "src", "Velmora.Content", "Levels");
}
