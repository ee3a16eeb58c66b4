/*
 * Turns the JSON text of a level map into a TiledMap, or throws a LevelMapException. ReadFile
 * loads the text and passes it to Read, which parses it and lets ReadMap walk the tree. Each tile
 * layer goes through ReadTileLayer, which settles the size before it decodes cells with ReadArray
 * or ReadBase64, the latter unpacking through Inflate. Nothing is kept between calls: the file
 * name and a layer label are passed down so that each helper can word its own error.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.Json;

namespace Velmora.Game.Match.Levels;

/// <summary>
/// Reads level maps saved by the Tiled editor (JSON map format, Tiled 1.8 or later). Layer data
/// may be a plain number array or base64 text, uncompressed or compressed with zlib, gzip or zstd;
/// cells are unsigned 32-bit numbers because Tiled keeps flip flags in the high bits. Anything the
/// board cannot be built from is refused with one <see cref="LevelMapException"/> naming the file.
/// </summary>
public static class TiledMapReader
{
    /// <summary>Largest layer accepted: far beyond any real board, small enough to build safely.</summary>
    public const int MaxCellsPerLayer = 1 << 20;

    /// <summary>Largest total over all tile layers of one map.</summary>
    public const int MaxCellsPerMap = 1 << 22;

    /// <summary>
    /// Nesting deeper than 64 makes the parser throw a JsonException, which Read reports like other
    /// malformed JSON. Comments and trailing commas stay refused, as the parser's defaults have it.
    /// </summary>
    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = 64 };

    /// <summary>Reads the map file at <paramref name="path"/>; the error names the file as given.</summary>
    public static TiledMap ReadFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Just I/O and access failures are translated; an unusable argument, such as an empty
            // path, still surfaces as the ArgumentException that File throws.
            throw new LevelMapException(path, "the file cannot be read (" + e.Message + ")", e);
        }
        return Read(text, path);
    }

    /// <summary>Reads a map from its JSON text; <paramref name="fileName"/> names it in errors.</summary>
    public static TiledMap Read(string json, string fileName)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(fileName);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, ParseOptions);
        }
        catch (JsonException e)
        {
            throw new LevelMapException(fileName, "the text is not valid JSON (" + e.Message + ")", e);
        }
        // JsonElement values are views into the document and fail once it is disposed, so ReadMap
        // must copy all it needs into strings and arrays before returning. Returning a lazy
        // sequence from it would break this.
        using (document)
        {
            return ReadMap(document.RootElement, fileName);
        }
    }

    private static TiledMap ReadMap(JsonElement root, string file)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new LevelMapException(file, "the file is not a Tiled map (its JSON is not an object)");
        // A missing or false "infinite" passes here; ReadTileLayer still refuses a layer that
        // carries "chunks".
        if (root.TryGetProperty("infinite", out var infinite) && infinite.ValueKind == JsonValueKind.True)
            throw InfiniteMap(file);
        if (!root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array)
            throw new LevelMapException(file, "the map has no \"layers\" array");

        var tileLayers = new List<TiledTileLayer>();
        long totalCells = 0;
        // Counts every entry of "layers" from 1, skipped ones included, so an object layer
        // followed by a tile layer makes the latter "layer 2" in messages. Group layers are
        // skipped whole, so tile layers nested in them are not read.
        int position = 0;
        foreach (var layer in layers.EnumerateArray())
        {
            position++;
            if (layer.ValueKind != JsonValueKind.Object) continue;
            if (!layer.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
                || type.GetString() != "tilelayer") continue;
            var tileLayer = ReadTileLayer(layer, file, position);
            // The total is checked after the layer is decoded, so at most one layer beyond the
            // limit is built. Four layers of 1,048,576 cells reach exactly 4,194,304 and pass; one
            // more cell is refused.
            totalCells += (long)tileLayer.Width * tileLayer.Height;
            if (totalCells > MaxCellsPerMap)
                throw new LevelMapException(file, $"its tile layers hold more than {MaxCellsPerMap} cells in total");
            tileLayers.Add(tileLayer);
        }
        return new TiledMap(file, tileLayers, ReadProperties(root));
    }

    private static TiledTileLayer ReadTileLayer(JsonElement layer, string file, int position)
    {
        string name = layer.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        string label = $"layer \"{name}\" (layer {position} in the file)";
        if (layer.TryGetProperty("chunks", out _)) throw InfiniteMap(file);

        int width = ReadSize(layer, "width", file, label);
        int height = ReadSize(layer, "height", file, label);
        // Multiplied as long because 65536 x 65536 would wrap to 0 in int and slip past the limit.
        // Once this check passes, the int products in ReadArray and ReadBase64, even cells * 4 +
        // 1, cannot overflow.
        long cells = (long)width * height;
        if (cells > MaxCellsPerLayer)
            throw new LevelMapException(file, $"{label} is {width} x {height}, more than the {MaxCellsPerLayer} cells a layer may have");

        if (!layer.TryGetProperty("data", out var data))
            throw new LevelMapException(file, $"{label} has no \"data\"");
        string encoding = ReadText(layer, "encoding");
        string compression = ReadText(layer, "compression");
        // Arm order matters: the first two take the pairs that fit, and the third catches arrays
        // and strings left over, such as text with no "encoding". Compression is ignored for
        // arrays.
        uint[] values = data.ValueKind switch
        {
            JsonValueKind.Array when encoding is "" or "csv" => ReadArray(data, width, height, file, label),
            JsonValueKind.String when encoding == "base64" => ReadBase64(data.GetString()!, compression, width, height, file, label),
            JsonValueKind.Array or JsonValueKind.String => throw new LevelMapException(file,
                $"{label} has encoding \"{encoding}\", which does not fit its data (Tiled writes a number array for CSV and text for base64)"),
            _ => throw new LevelMapException(file, $"{label} has \"data\" that is neither a number array nor base64 text"),
        };
        return new TiledTileLayer(name, width, height, values);
    }

    private static int ReadSize(JsonElement layer, string member, string file, string label)
    {
        // TryGetInt32 throws on a non-number, so the kind is tested first; it returns false for
        // 10.5 or 3000000000.
        if (!layer.TryGetProperty(member, out var value) || value.ValueKind != JsonValueKind.Number
            || !value.TryGetInt32(out int size))
            throw new LevelMapException(file, $"{label} has no whole-number \"{member}\"");
        if (size < 1)
            throw new LevelMapException(file, $"{label} has \"{member}\" {size}; a layer needs at least one column and one row");
        return size;
    }

    /// <summary>
    /// An absent member and one of another kind, such as null, both read as "", which callers treat
    /// as not given.
    /// </summary>
    private static string ReadText(JsonElement element, string member)
        => element.TryGetProperty(member, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "";

    private static uint[] ReadArray(JsonElement data, int width, int height, string file, string label)
    {
        int cells = width * height;
        int length = data.GetArrayLength();
        // The exact match keeps k inside values in the loop below.
        if (length != cells)
            throw new LevelMapException(file, $"{label} has {length} cells of data but its size {width} x {height} needs {cells}");
        var values = new uint[cells];
        int k = 0;
        foreach (var item in data.EnumerateArray())
        {
            // Parsed as unsigned so that a cell with its top bit set, such as 2147483649, is
            // accepted, while -1 and 1.5 are refused.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetUInt32(out values[k]))
                throw new LevelMapException(file,
                    $"{label} cell {k} is {Shorten(item.GetRawText())}, not a tile number from 0 to {uint.MaxValue}");
            k++;
        }
        return values;
    }

    private static uint[] ReadBase64(string text, string compression, int width, int height, string file, string label)
    {
        int cells = width * height;
        byte[] packed;
        try
        {
            packed = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            throw new LevelMapException(file, $"{label} has \"data\" that is not valid base64");
        }

        int expected = cells * 4;
        byte[] raw;
        if (compression == "")
        {
            raw = packed;
        }
        else
        {
            // Picks a factory without opening a stream, so an unknown compression is refused here
            // with its own message instead of being reworded by the catch in Inflate.
            Func<Stream, Stream> open = compression switch
            {
                "zlib" => s => new ZLibStream(s, CompressionMode.Decompress),
                "gzip" => s => new GZipStream(s, CompressionMode.Decompress),
                "zstd" => s => new ZstdSharp.DecompressionStream(s),
                _ => throw new LevelMapException(file,
                    $"{label} uses compression \"{compression}\"; save it with zlib, gzip, zstd or no compression"),
            };
            raw = Inflate(packed, open, expected, file, label, compression);
        }

        // Catches short data from either route and overlong uncompressed data; a 2 x 3 layer needs
        // 24 bytes.
        if (raw.Length != expected)
            throw new LevelMapException(file,
                $"{label} has {raw.Length} bytes of cell data but its size {width} x {height} needs {expected} (4 per cell)");
        // The byte order is fixed whatever the machine: bytes 05 00 00 00 give 5.
        var values = new uint[cells];
        for (int k = 0; k < cells; k++) values[k] = BinaryPrimitives.ReadUInt32LittleEndian(raw.AsSpan(k * 4, 4));
        return values;
    }

    /// <summary>
    /// Decompresses at most one byte more than the layer needs, so a small file that would unpack
    /// to gigabytes is refused after reading a layer's worth.
    /// </summary>
    private static byte[] Inflate(byte[] packed, Func<Stream, Stream> open, int expected, string file, string label, string compression)
    {
        var buffer = new byte[expected + 1];
        int total = 0;
        try
        {
            using var input = new MemoryStream(packed, writable: false);
            using var stream = open(input);
            // Read may return fewer bytes than asked, so the loop runs until the stream ends or
            // the buffer is full.
            int read;
            while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decompressors differ in the exceptions they throw for corrupt input, hence the
            // broad catch.
            throw new LevelMapException(file, $"{label} has \"data\" that is not valid {compression} data ({e.Message})", e);
        }
        // Filling the spare byte proves there is too much data. The test sits outside the try so
        // that its exception is not caught and reworded.
        if (total > expected)
            throw new LevelMapException(file, $"{label} unpacks to more than the {expected} bytes its {expected / 4} cells need");
        // Trimmed to the bytes really read, so that ReadBase64 can notice a short layer.
        return buffer.AsSpan(0, total).ToArray();
    }

    private static List<TiledProperty> ReadProperties(JsonElement root)
    {
        // Properties are read leniently: a missing list gives an empty result, and entries without
        // a text name are skipped rather than refused.
        var properties = new List<TiledProperty>();
        if (!root.TryGetProperty("properties", out var list) || list.ValueKind != JsonValueKind.Array) return properties;
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object) continue;
            if (!item.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String) continue;
            string type = ReadText(item, "type");
            // Numbers keep their spelling in the file, so 1.50 becomes "1.50"; a missing value
            // becomes "".
            string value = item.TryGetProperty("value", out var v) ? ValueAsText(v) : "";
            properties.Add(new TiledProperty(name.GetString()!, type, value));
        }
        return properties;
    }

    /// <summary>Tiled writes typed values (numbers, booleans); the board reads every value as text.</summary>
    private static string ValueAsText(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString()!,
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "",
        _ => value.GetRawText(),
    };

    private static LevelMapException InfiniteMap(string file)
        => new(file, "it is an infinite map stored in chunks; turn off \"Infinite\" in the map properties and save it again");

    /// <summary>
    /// A bad cell may be a long string or a nested array, so its text is cut to 40 characters plus
    /// dots.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
