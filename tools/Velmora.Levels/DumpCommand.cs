/*
 * Reports what the game makes of each map file, as JSON that scripts can read. Run opens one array
 * and calls DumpFile per path, which reads the text, builds the board in its own host and writes
 * one object with the map's settings, layers, tiles and log. A file that cannot be read or built
 * still gets an object, with "loaded" false. The text reaches the output only after the last file,
 * so an exception that escapes DumpFile leaves nothing printed.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Velmora.Engine.Hosting;
using Velmora.Engine.Logging;
using Velmora.Engine.Prefs;
using Velmora.Game.Match;
using Velmora.Game.Match.Levels;

namespace Velmora.Levels;

/// <summary>
/// "dump": builds each map's board exactly as the game does (in a headless world of its own, so one
/// file cannot affect the next) and writes what was built as one JSON array on standard output.
/// The text is meant for terminals and scripts, not web pages, so it is not HTML-escaped.
/// </summary>
public static class DumpCommand
{
    /// <summary>Dumps every file; true when all of them loaded.</summary>
    public static bool Run(IReadOnlyList<string> files, TextWriter output)
    {
        using var stream = new MemoryStream();
        bool allLoaded = true;
        // The writer is disposed at the end of this block, which flushes its buffer; reading the
        // stream any earlier could cut the JSON short.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartArray();
            // The &= operator does not short-circuit, so files after a failed one are still
            // dumped. An empty list gives an empty array and true.
            foreach (var file in files) allLoaded &= DumpFile(file, json);
            json.WriteEndArray();
        }
        output.WriteLine(Encoding.UTF8.GetString(stream.ToArray()));
        return allLoaded;
    }

    private static bool DumpFile(string file, Utf8JsonWriter json)
    {
        using var host = new HeadlessHost(o => o.PreferenceStore = (_, _) => new MemoryPreferenceStore());
        TeskGameLogic? board = null;
        string? text = null;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Logging the failure in this file's host puts it under "errors" below; text stays
            // null, so the build is skipped.
            host.Log.Error(new LevelMapException(file, "the file cannot be read (" + e.Message + ")").Message);
        }
        if (text is not null)
        {
            var stage = TeskBoardStage.Create();
            board = stage.Build(TeskBoardStage.Level(text, file));
        }

        // False both when no board was made and when the build did not finish. The fallbacks below
        // keep the object's properties the same in either case.
        bool loaded = board is { IsBuilt: true };
        json.WriteStartObject();
        json.WriteString("file", file);
        json.WriteBoolean("loaded", loaded);
        json.WriteNumber("maxSprite", board?.maxSpriteAsPerLevel ?? TeskGameLogic.DefaultMaxSprite);
        json.WriteBoolean("ignoreSpriteCount", board?.ignoreSpriteCount ?? false);

        json.WriteStartArray("layers");
        foreach (var layer in board?.layers ?? [])
        {
            json.WriteStartObject();
            json.WriteNumber("index", layer.index);
            json.WriteNumber("width", layer.width);
            json.WriteNumber("height", layer.height);
            json.WriteEndObject();
        }
        json.WriteEndArray();

        json.WriteStartArray("tiles");
        foreach (var tile in board?.allCards ?? [])
        {
            var cell = tile.cardData!;
            var layer = cell.cardLayer!;
            json.WriteStartObject();
            json.WriteNumber("layer", layer.index);
            json.WriteNumber("x", cell.index.x);
            json.WriteNumber("y", cell.index.y);
            // This is the number held in the layer's data at the tile's cell, written beside the
            // ID and mark the built tile carries so the two can be compared.
            json.WriteNumber("value", layer.data[cell.index.x, cell.index.y]);
            json.WriteNumber("specificTileID", tile.specificTileID);
            json.WriteBoolean("marked", tile.isSlotMachineEffect);
            json.WriteEndObject();
        }
        json.WriteEndArray();

        // Taken after the build so that its messages are included, and written before the host is
        // disposed on return.
        var entries = host.Log.Entries;
        json.WriteStartArray("errors");
        foreach (var entry in entries)
        {
            // Error messages appear here and again in "log", which keeps the entries of each level
            // in order.
            if (entry.Level == LogLevel.Error) json.WriteStringValue(entry.Message);
        }
        json.WriteEndArray();
        json.WriteStartArray("log");
        foreach (var entry in entries)
        {
            json.WriteStartObject();
            json.WriteString("level", entry.Level.ToString());
            json.WriteString("message", entry.Message);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
        return loaded;
    }
}
