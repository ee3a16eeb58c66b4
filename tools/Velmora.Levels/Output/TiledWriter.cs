/*
 * Turns a built sub-level map into JSON text in memory; saving it is left to the caller. Write
 * first spreads the map's cells and values over one flat, zero-filled grid per layer, then appends
 * the JSON by hand from header to closing brace. WriteCommand saves the tileset picture under the
 * TilesetImage name that each map refers to, so both must keep using that constant.
 */
using System.Globalization;
using System.Text;
using Velmora.Levels.Design;

namespace Velmora.Levels.Output;

/// <summary>
/// Writes a sub-level as a Tiled 1.10 JSON map: orthogonal, finite, one tile layer per board layer
/// with its cells as a plain number array (one map row per line, top row first), the level
/// properties, and an embedded tileset over a small picture of the twelve cell values so the map
/// reads well when a designer opens it in Tiled.
/// </summary>
public static class TiledWriter
{
    public const string TilesetImage = "tesk-cells.png";
    public const int TileWidth = 16, TileHeight = 18;

    public static string Write(SubLevelMap map)
    {
        int w = Lattice.Width, h = Lattice.Height;
        var layers = new uint[map.LayerCount][];
        // New arrays hold zeros, and 0 means "no tile" in a Tiled map, so a position that no cell
        // claims comes out empty.
        for (int l = 0; l < layers.Length; l++) layers[l] = new uint[w * h];
        for (int t = 0; t < map.Cells.Count; t++)
        {
            var c = map.Cells[t];
            // Cells and Values are matched by index. Y counts up from the bottom row while the
            // file starts at the top, so the row is flipped: on a grid 10 wide and 12 high, a cell
            // at X 3, Y 0 lands at 11 * 10 + 3 = 113, in the last row.
            layers[c.Layer][(h - 1 - c.Y) * w + c.X] = (uint)map.Values[t];
        }

        var json = new StringBuilder();
        json.Append("{ \"compressionlevel\":-1,\n \"height\":").Append(h).Append(",\n \"infinite\":false,\n \"layers\":[");
        for (int l = 0; l < layers.Length; l++)
        {
            // The comma goes before each layer but the first, as JSON allows none after the last;
            // rows and numbers below do the same.
            json.Append(l == 0 ? "\n" : ",\n");
            json.Append("        {\n         \"data\":[");
            for (int y = 0; y < h; y++)
            {
                if (y > 0) json.Append(",\n            ");
                for (int x = 0; x < w; x++)
                {
                    if (x > 0) json.Append(", ");
                    json.Append(layers[l][y * w + x].ToString(CultureInfo.InvariantCulture));
                }
            }
            json.Append("],\n         \"height\":").Append(h)
                .Append(",\n         \"id\":").Append(l + 1)
                .Append(",\n         \"name\":\"Layer ").Append(l + 1)
                .Append("\",\n         \"opacity\":1,\n         \"type\":\"tilelayer\",\n         \"visible\":true,\n         \"width\":").Append(w)
                .Append(",\n         \"x\":0,\n         \"y\":0\n        }");
        }
        // Layer ids run from 1, so three layers use 1 to 3 and the next free id is 4. The tileset
        // is a single row of 12 tiles, 12 * 16 = 192 pixels wide; with firstgid 1, value 1 shows
        // its first tile and 12 its last.
        json.Append("],\n \"nextlayerid\":").Append(layers.Length + 1)
            .Append(",\n \"nextobjectid\":1,\n \"orientation\":\"orthogonal\",\n \"properties\":[\n        {\n         \"name\":\"ignoreSpriteCount\",\n         \"type\":\"bool\",\n         \"value\":")
            .Append(map.IgnoreSpriteCount ? "true" : "false")
            .Append("\n        },\n        {\n         \"name\":\"maxSprite\",\n         \"type\":\"int\",\n         \"value\":")
            .Append(map.MaxSprite.ToString(CultureInfo.InvariantCulture))
            .Append("\n        }],\n \"renderorder\":\"right-down\",\n \"tiledversion\":\"1.10.2\",\n \"tileheight\":").Append(TileHeight)
            .Append(",\n \"tilesets\":[\n        {\n         \"columns\":12,\n         \"firstgid\":1,\n         \"image\":\"").Append(TilesetImage)
            .Append("\",\n         \"imageheight\":").Append(TileHeight)
            .Append(",\n         \"imagewidth\":").Append(12 * TileWidth)
            .Append(",\n         \"margin\":0,\n         \"name\":\"tesk-cells\",\n         \"spacing\":0,\n         \"tilecount\":12,\n         \"tileheight\":").Append(TileHeight)
            .Append(",\n         \"tilewidth\":").Append(TileWidth)
            .Append("\n        }],\n \"tilewidth\":").Append(TileWidth)
            .Append(",\n \"type\":\"map\",\n \"version\":\"1.10\",\n \"width\":").Append(w).Append("\n}\n");
        return json.ToString();
    }
}
