using System.Globalization;
using Velmora.Game.Match.Levels;

namespace Velmora.Game.Match;

/// <summary>How bad a problem with a level map is.</summary>
public enum LevelProblemSeverity
{
    /// <summary>The map plays, but something in it is likely a mistake.</summary>
    Warning = 0,

    /// <summary>The map must not ship: the game refuses it or plays it wrongly.</summary>
    Error = 1,
}

/// <summary>
/// One problem with a level map. <see cref="Layer"/> and the cell are in Tiled's terms (the
/// layer's name and position among the map's layers, column and row counted from the top left),
/// so a designer finds the spot in the editor. <see cref="RefusedByGame"/> marks the problems for
/// which the game's loader refuses the board.
/// </summary>
public sealed record LevelProblem(LevelProblemSeverity Severity, string Message, string? Layer = null, int? Column = null, int? Row = null, bool RefusedByGame = false)
{
    /// <summary>"layer "name" (tile layer 1), cell (x, y): message", leaving out what is unknown.</summary>
    public override string ToString()
    {
        var text = new System.Text.StringBuilder();
        if (Layer is not null) text.Append(Layer).Append(", ");
        if (Column is { } x && Row is { } y) text.Append(CultureInfo.InvariantCulture, $"cell ({x}, {y}), ");
        text.Append(Message);
        return text.ToString();
    }
}

/// <summary>The face catalogue a deal draws from: the game's ordinary and special faces.</summary>
public readonly record struct FaceCatalogue(int OrdinaryFaces, int SpecialFaces);

public static partial class TeskLevelValidator
{
    /// <summary>Columns and rows a tile's picture spans on the fine grid, centred on its cell.</summary>
    public const int TileColumns = Blocking.BlockWindows.PictureColumns, TileRows = Blocking.BlockWindows.PictureRows;

    /// <summary>
    /// Parking cells a board must offer: the tiles of two remove-tiles uses in a row (three each),
    /// which is what a player who revives twice before tapping a parked tile asks of it.
    /// </summary>
    public const int ParkingCellsNeeded = 6;

    /// <summary>Narrowest board on which remove-tiles can use all three parking columns.</summary>
    public static int ParkingWidth => RemoveNCardAndPlaceInGamePlay.ParkingWidth;

    /// <summary>
    /// Every problem of a map read by <see cref="TiledMapReader"/>: the deal (the same test the
    /// game's loader runs, marked <see cref="LevelProblem.RefusedByGame"/>), cell values the game
    /// does not know, tiles whose picture reaches past the layer's edge, and a board too small for
    /// the remove-tiles parking cells.
    /// </summary>
    public static IReadOnlyList<LevelProblem> ValidateMap(TiledMap map, FaceCatalogue faces, bool useSpecialCard)
    {
        ArgumentNullException.ThrowIfNull(map);
        var problems = new List<LevelProblem>();
        if (map.TileLayers.Count == 0)
        {
            problems.Add(new LevelProblem(LevelProblemSeverity.Error, "the map has no layer of type \"tilelayer\", so the board is empty", RefusedByGame: true));
            return problems;
        }

        for (int i = 0; i < map.TileLayers.Count; i++) CheckCells(map.TileLayers[i], LayerLabel(map.TileLayers[i], i), problems);
        foreach (var message in ValidateDeal(map, faces.OrdinaryFaces, faces.SpecialFaces, useSpecialCard))
            problems.Add(new LevelProblem(LevelProblemSeverity.Error, message, RefusedByGame: true));
        CheckParking(map, problems);
        return problems;
    }

    /// <summary>How a tile layer is named in messages: its name and its place among the tile layers.</summary>
    public static string LayerLabel(TiledTileLayer layer, int index)
        => Text($"layer \"{layer.Name}\" (tile layer {index + 1})");

    /// <summary>True when a tile on cell (x, y) of a board layer (rows from the bottom) has its whole picture on the layer.</summary>
    public static bool FootprintFits(int x, int y, int width, int height)
        => x >= TileColumns / 2 && x <= width - TileColumns / 2 - 1 && y >= TileRows / 2 && y <= height - TileRows / 2 - 1;

    private static void CheckCells(TiledTileLayer layer, string label, List<LevelProblem> problems)
    {
        var data = layer.Data;
        for (int k = 0; k < data.Length; k++)
        {
            uint raw = data[k];
            if (raw == 0) continue;
            int column = k % layer.Width, row = k / layer.Width;
            if (raw > 12)
            {
                string why = raw >= 0x10000000
                    ? "a flipped or rotated tile (Tiled keeps those flags in the high bits)"
                    : "not a tile value";
                problems.Add(new LevelProblem(LevelProblemSeverity.Error,
                    Text($"value {raw} is {why}; cells hold 0 to 12, and the game logs \"Invalid level data\" and plays it as an ordinary tile"),
                    label, column, row));
            }
            int y = layer.Height - 1 - row;
            if (!FootprintFits(column, y, layer.Width, layer.Height))
                problems.Add(new LevelProblem(LevelProblemSeverity.Error,
                    Text($"the tile's picture ({TileColumns} columns by {TileRows} rows centred on its cell) reaches past the edge of the {layer.Width} x {layer.Height} layer; ")
                    + Text($"keep tiles in columns {TileColumns / 2} to {layer.Width - TileColumns / 2 - 1} and rows {TileRows / 2} to {layer.Height - TileRows / 2 - 1}"),
                    label, column, row));
        }
    }

    /// <summary>
    /// Counts the parking cells remove-tiles would find on the board as loaded: columns 45, 35 and
    /// 25 of the row numbered like the layer, in layers 0 to 49, new layers taking layer 0's size,
    /// a cell holding a map tile being taken.
    /// </summary>
    public static int FreeParkingCells(TiledMap map, int wanted = ParkingCellsNeeded)
    {
        ArgumentNullException.ThrowIfNull(map);
        var layers = map.TileLayers;
        if (layers.Count == 0) return 0;
        int found = 0;
        for (int i = 0; i <= RemoveNCardAndPlaceInGamePlay.LastParkingLayer && found < wanted; i++)
        {
            var layer = i < layers.Count ? layers[i] : null;
            int width = layer?.Width ?? layers[0].Width, height = layer?.Height ?? layers[0].Height;
            foreach (int c in RemoveNCardAndPlaceInGamePlay.ParkingColumns)
            {
                if (found == wanted) break;
                if (c >= width || i >= height) continue;
                if (layer is not null && layer.CellFromBottom(c, i) != 0) continue;
                found++;
            }
        }
        return found;
    }

    private static void CheckParking(TiledMap map, List<LevelProblem> problems)
    {
        var first = map.TileLayers[0];
        if (first.Width < ParkingWidth)
            problems.Add(new LevelProblem(LevelProblemSeverity.Error,
                Text($"the board is {first.Width} columns wide; remove-tiles parks tiles in columns {RemoveNCardAndPlaceInGamePlay.ParkingColumnsText} and needs at least {ParkingWidth}"),
                LayerLabel(first, 0)));
        int free = FreeParkingCells(map);
        if (free < ParkingCellsNeeded)
            problems.Add(new LevelProblem(LevelProblemSeverity.Error,
                Text($"remove-tiles finds only {free} of the {ParkingCellsNeeded} parking cells two uses need (columns {RemoveNCardAndPlaceInGamePlay.ParkingColumnsText} of row N of layer N, rows counted from the bottom); ")
                + "make the board wider or taller, or keep the parking cells free"));
    }
}
