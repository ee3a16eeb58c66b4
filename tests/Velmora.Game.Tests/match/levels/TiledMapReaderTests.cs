/*
 * Checks what map JSON turns into: tile layers and properties, or a LevelMapException with a
 * reason. Larger maps are files under maps/, found through MapFixtures.PathOf and loaded with
 * ReadFile, while small odd or broken ones are written inline and passed to Read with a made-up
 * name. Layer, Base64 and Zlib build the inline JSON, so a row of BadMaps spells out just the
 * members it is about. Refusals are matched by a fragment of Reason, so rewording a message in the
 * reader means changing the rows here too.
 */
using System.IO.Compression;
using Velmora.Game.Match.Levels;

namespace Velmora.Game.Tests.match.levels;

public class TiledMapReaderTests
{
    // The 4 x 3 board saved in every layer format: flip bits and values past 12 come through unchanged.
    private static readonly uint[] FormatCells = [1, 0, 2, 0x80000001, 0, 13, 0, 7, 4294967295, 0, 12, 0];

    [Theory]
    [InlineData("formats-csv.json")]
    [InlineData("formats-base64.json")]
    [InlineData("formats-base64-zlib.json")]
    [InlineData("formats-base64-gzip.json")]
    [InlineData("formats-base64-zstd.json")]
    public void Every_layer_format_Tiled_saves_reads_the_same_unsigned_cells(string file)
    {
        var map = TiledMapReader.ReadFile(MapFixtures.PathOf(file));
        var layer = Assert.Single(map.TileLayers);
        Assert.Equal(("Tiles", 4, 3), (layer.Name, layer.Width, layer.Height));
        // The cells are compared as uint. 4294967295 is uint.MaxValue, so a reader that parsed
        // cells as int, or masked the top bits off, would fail here.
        Assert.Equal(FormatCells, layer.Data.ToArray());
    }

    [Fact]
    public void Rows_are_counted_from_the_bottom_when_read_as_a_board()
    {
        var layer = TiledMapReader.ReadFile(MapFixtures.PathOf("two-by-two.json")).TileLayers[0];
        // The file is [1, 0, 0, 2]: its first row is the top row.
        Assert.Equal(1u, layer.CellFromBottom(0, 1));
        // Cell (x, y) sits at index (height - 1 - y) * width + x of the file's data. With a 2 x 2
        // map, (1, 1) is index 1, (0, 0) is index 2 and (1, 0) is index 3.
        Assert.Equal(0u, layer.CellFromBottom(1, 1));
        Assert.Equal(0u, layer.CellFromBottom(0, 0));
        Assert.Equal(2u, layer.CellFromBottom(1, 0));
    }

    [Fact]
    public void Only_tile_layers_are_kept_in_file_order()
    {
        var map = TiledMapReader.ReadFile(MapFixtures.PathOf("object-layer-between.json"));
        // Names are compared as a sequence, so a leaked object layer and a swapped order both
        // fail.
        Assert.Equal(new[] { "Bottom", "Top" }, map.TileLayers.Select(l => l.Name));
    }

    [Fact]
    public void Properties_are_read_as_text_and_the_first_of_a_name_wins()
    {
        var map = TiledMapReader.ReadFile(MapFixtures.PathOf("three-in-a-row.json"));
        Assert.Equal(new TiledProperty("ignoreSpriteCount", "bool", "true"), map.FindProperty("ignoreSpriteCount"));
        Assert.Equal("5", map.FindProperty("maxSprite")!.Value);
        // The lookup is case-sensitive, and a name that is not found gives null, not an exception.
        Assert.Null(map.FindProperty("maxsprite"));
        Assert.Equal(3, map.Properties.Count);
    }

    /// <summary>
    /// In the first row 1.50 keeps its text as written instead of becoming 1.5. A null value and an
    /// absent one still leave an entry, while the entry without a name and the bare 7 are dropped.
    /// A "properties" member that is an object, not an array, counts as no properties.
    /// </summary>
    [Theory]
    [InlineData("""{"properties":[{"name":"a","type":"float","value":1.50},{"name":"b","value":null},{"name":"c"},{"value":"x"},7],"layers":[]}""",
        "a=1.50;b=;c=")]
    [InlineData("""{"properties":{"name":"a"},"layers":[]}""", "")]
    [InlineData("""{"layers":[]}""", "")]
    public void Odd_property_lists_are_read_without_failing(string json, string expected)
    {
        var map = TiledMapReader.Read(json, "props.json");
        Assert.Equal(expected, string.Join(";", map.Properties.Select(p => p.Name + "=" + p.Value)));
    }

    [Fact]
    public void Layers_of_other_kinds_are_skipped_unread()
    {
        // The type has to match "tilelayer" exactly: the capitalised one, the one with no type and
        // the one nested in a group are all passed over. The image layer's data would be refused
        // if it were decoded, so a clean read shows that skipped layers are not parsed.
        const string json = """
            {"layers":[
              {"type":"imagelayer","data":"not even base64"},
              {"type":"group","layers":[{"type":"tilelayer","width":1,"height":1,"data":[1]}]},
              {"name":"no type","width":1,"height":1,"data":[1]},
              {"type":"TileLayer","width":1,"height":1,"data":[1]},
              "text",
              {"type":"tilelayer","name":"real","width":1,"height":1,"data":[3]}]}
            """;
        var layer = Assert.Single(TiledMapReader.Read(json, "kinds.json").TileLayers);
        Assert.Equal("real", layer.Name);
    }

    [Theory]
    [InlineData("infinite.json", "infinite map stored in chunks")]
    [InlineData("short-data.json", "layer \"Tiles\" (layer 1 in the file) has 5 cells of data but its size 3 x 2 needs 6")]
    [InlineData("tmx-saved-as-json.json", "the text is not valid JSON")]
    public void Unplayable_fixture_maps_are_refused_naming_the_file(string file, string reason)
    {
        string path = MapFixtures.PathOf(file);
        var error = Assert.Throws<LevelMapException>(() => TiledMapReader.ReadFile(path));
        // FileName holds the path exactly as it was passed in, and Message puts it in front of the
        // reason.
        Assert.Equal(path, error.FileName);
        Assert.Contains(reason, error.Reason);
        Assert.StartsWith($"Level map \"{path}\" cannot be played: ", error.Message);
    }

    [Fact]
    public void A_missing_file_is_refused_like_a_bad_one()
    {
        // An I/O failure surfaces as the same exception type as bad content, so a caller that
        // catches LevelMapException covers a missing file as well.
        var error = Assert.Throws<LevelMapException>(() => TiledMapReader.ReadFile("/nonexistent/level.json"));
        Assert.Contains("cannot be read", error.Reason);
    }

    /// <summary>
    /// Wraps raw JSON members in a map with one tile layer named "L". The text follows a comma, so
    /// it must hold at least one member and no trailing comma, or the JSON itself becomes invalid
    /// and the wrong check fires.
    /// </summary>
    private static string Layer(string members) => "{\"layers\":[{\"type\":\"tilelayer\",\"name\":\"L\"," + members + "}]}";

    private static string Base64(byte[] bytes) => Convert.ToBase64String(bytes);

    private static byte[] Zlib(byte[] raw)
    {
        using var output = new MemoryStream();
        // The compressor has to be disposed before ToArray, because it writes its last block and
        // checksum on closing. MemoryStream.ToArray still works after the compressor has closed
        // the stream.
        using (var z = new ZLibStream(output, CompressionLevel.Optimal)) z.Write(raw);
        return output.ToArray();
    }

    /// <summary>
    /// Pairs map text with a fragment of the expected reason. A cell takes 4 bytes, so a 2 x 1
    /// layer needs 8 and 4 bytes fall short. 2000 x 1000 is 2,000,000 cells, over the limit of
    /// 1048576, and is refused for its size although its data is empty. 4294967296 is one past
    /// uint.MaxValue. The last row packs 64 MiB of zeros into a 2 x 2 layer that needs 16 bytes, so
    /// unpacking has to be bounded by the layer size.
    /// </summary>
    public static TheoryData<string, string> BadMaps() => new()
    {
        { "", "not valid JSON" },
        { "[1, 2, 3]", "not a Tiled map" },
        { "{\"width\":3}", "no \"layers\" array" },
        { "{\"layers\":{}}", "no \"layers\" array" },
        { "{\"infinite\":true,\"layers\":[]}", "infinite map" },
        { Layer("\"height\":1,\"data\":[1]"), "no whole-number \"width\"" },
        { Layer("\"width\":1.5,\"height\":1,\"data\":[1]"), "no whole-number \"width\"" },
        { Layer("\"width\":0,\"height\":1,\"data\":[]"), "\"width\" 0" },
        { Layer("\"width\":1,\"height\":-4,\"data\":[]"), "\"height\" -4" },
        { Layer("\"width\":2000,\"height\":1000,\"data\":[]"), "more than the 1048576 cells" },
        { Layer("\"width\":1,\"height\":1,\"chunks\":[]"), "infinite map" },
        { Layer("\"width\":1,\"height\":1"), "has no \"data\"" },
        { Layer("\"width\":2,\"height\":1,\"data\":[1,-3]"), "cell 1 is -3, not a tile number" },
        { Layer("\"width\":2,\"height\":1,\"data\":[1,2.5]"), "cell 1 is 2.5" },
        { Layer("\"width\":2,\"height\":1,\"data\":[1,4294967296]"), "cell 1 is 4294967296" },
        { Layer("\"width\":2,\"height\":1,\"data\":[1,\"1\"]"), "cell 1 is \"1\"" },
        { Layer("\"width\":1,\"height\":1,\"data\":{}"), "neither a number array nor base64 text" },
        { Layer("\"width\":1,\"height\":1,\"data\":\"AQAAAA==\""), "encoding \"\", which does not fit" },
        { Layer("\"width\":1,\"height\":1,\"encoding\":\"base64\",\"data\":[1]"), "encoding \"base64\", which does not fit" },
        { Layer("\"width\":1,\"height\":1,\"encoding\":\"base64\",\"data\":\"%%%\""), "not valid base64" },
        { Layer("\"width\":1,\"height\":1,\"encoding\":\"base64\",\"compression\":\"lz4\",\"data\":\"AQAAAA==\""), "compression \"lz4\"" },
        { Layer("\"width\":2,\"height\":1,\"encoding\":\"base64\",\"data\":\"AQAAAA==\""), "4 bytes of cell data but its size 2 x 1 needs 8" },
        { Layer("\"width\":1,\"height\":1,\"encoding\":\"base64\",\"data\":\"AQAA\""), "3 bytes of cell data" },
        { Layer("\"width\":1,\"height\":1,\"encoding\":\"base64\",\"compression\":\"zlib\",\"data\":\"AQAAAA==\""), "not valid zlib data" },
        { Layer("\"width\":1,\"height\":1,\"encoding\":\"base64\",\"compression\":\"gzip\",\"data\":\"AQAAAA==\""), "not valid gzip data" },
        { Layer("\"width\":1,\"height\":1,\"encoding\":\"base64\",\"compression\":\"zstd\",\"data\":\"AQAAAA==\""), "not valid zstd data" },
        { Layer("\"width\":2,\"height\":1,\"encoding\":\"base64\",\"compression\":\"zlib\",\"data\":\"" + Base64(Zlib(new byte[4])) + "\""), "4 bytes of cell data" },
        { Layer("\"width\":2,\"height\":2,\"encoding\":\"base64\",\"compression\":\"zlib\",\"data\":\"" + Base64(Zlib(new byte[64 << 20])) + "\""), "unpacks to more than the 16 bytes" },
    };

    [Theory]
    [MemberData(nameof(BadMaps))]
    public void Maps_the_board_cannot_be_built_from_are_refused_with_the_reason(string json, string reason)
    {
        // Read works from the text, so the name is just a label that has to come back in the
        // error.
        var error = Assert.Throws<LevelMapException>(() => TiledMapReader.Read(json, "levels/bad.json"));
        Assert.Equal("levels/bad.json", error.FileName);
        Assert.Contains(reason, error.Reason);
        Assert.Contains("levels/bad.json", error.Message);
    }

    [Fact]
    public void Too_many_cells_over_all_layers_are_refused()
    {
        // 1024 x 1024 is 1048576 cells, exactly the limit for one layer, and 4 << 20 bytes gives
        // each cell its 4 bytes. A layer is therefore valid alone, and the total is what gets
        // refused.
        string layer = "{\"type\":\"tilelayer\",\"width\":1024,\"height\":1024,\"encoding\":\"base64\",\"compression\":\"zlib\",\"data\":\""
                       + Base64(Zlib(new byte[4 << 20])) + "\"}";
        // Four such layers make 4194304 cells, which is just allowed; the fifth takes the sum past
        // it.
        string json = "{\"layers\":[" + string.Join(",", Enumerable.Repeat(layer, 5)) + "]}";
        var error = Assert.Throws<LevelMapException>(() => TiledMapReader.Read(json, "huge.json"));
        Assert.Contains("more than 4194304 cells in total", error.Reason);
    }
}
