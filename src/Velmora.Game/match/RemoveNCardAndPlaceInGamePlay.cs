using System.Globalization;

namespace Velmora.Game.Match;

/// <summary>
/// Takes up to three tiles from the right end of the tray and parks them on the board, in columns
/// 45, 35 and 25 of the row numbered like the layer (row 0 of layer 0, row 1 of layer 1, ...),
/// adding a top layer when the existing ones have no room. Either every taken tile finds a cell
/// or none moves: a board too small for the parking cells keeps its tray as it was.
/// </summary>
public sealed class RemoveNCardAndPlaceInGamePlay
{
    /// <summary>The parking columns, in the order they are tried; read-only, so no caller can move them.</summary>
    public static ReadOnlySpan<int> ParkingColumns => [45, 35, 25];

    /// <summary>The parking columns as messages name them: "45, 35 and 25".</summary>
    public static string ParkingColumnsText
    {
        get
        {
            var c = ParkingColumns;
            return c[0].ToString(CultureInfo.InvariantCulture) + ", " + c[1].ToString(CultureInfo.InvariantCulture)
                + " and " + c[2].ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Narrowest board on which every parking column is on the board.</summary>
    public static int ParkingWidth
    {
        get
        {
            int widest = 0;
            foreach (int c in ParkingColumns) widest = Math.Max(widest, c);
            return widest + 1;
        }
    }

    /// <summary>Highest layer index parking looks at.</summary>
    public const int LastParkingLayer = 49;

    public readonly TeskGameLogic teskGameLogic;
    public readonly List<CardView> mergeholderList;
    public readonly TeskGameLogic.Holder[] holders;

    /// <summary>Tiles taken per use.</summary>
    public int nCard = 3;

    public RemoveNCardAndPlaceInGamePlay(TeskGameLogic logic)
    {
        teskGameLogic = logic ?? throw new ArgumentNullException(nameof(logic));
        mergeholderList = logic.mergeholderList;
        holders = logic.holders;
    }

    /// <summary>Parks the taken tiles, rightmost first; returns them in that order, or an empty list when they cannot all be parked.</summary>
    public List<CardView> GetResult()
    {
        var logic = teskGameLogic;
        var layers = logic.layers;
        var tray = mergeholderList;
        int take = Math.Min(nCard, tray.Count);
        var taken = new List<CardView>(take);
        for (int i = tray.Count - 1; i >= tray.Count - take; i--) taken.Add(tray[i]);
        if (take == 0) return taken;

        var spots = Plan(taken);
        if (spots.Count < take)
        {
            string size = layers.Count > 0
                ? layers[0].width.ToString(CultureInfo.InvariantCulture) + " x " + layers[0].height.ToString(CultureInfo.InvariantCulture)
                : "empty";
            logic.Log.Error($"Remove tiles: only {spots.Count} of {take} tiles find a free parking cell in columns {ParkingColumnsText} of layers 0 to {LastParkingLayer} "
                + $"(row = layer) on a board of {size}; parking needs at least {ParkingWidth} columns and one row per layer used. The tiles stay in the tray.");
            taken.Clear();
            return taken;
        }

        for (int k = 0; k < take; k++)
        {
            var (layerIndex, column) = spots[k];
            while (layerIndex >= layers.Count)
            {
                logic.Log.Info("Layer require for index " + layers.Count.ToString(CultureInfo.InvariantCulture));
                logic.AddLayerAsAsFirst();
            }
            Park(taken[k], layers[layerIndex], column, layerIndex);
        }
        TeskGameLogic.RelinkTray(tray, holders);
        return taken;
    }

    /// <summary>
    /// A parking cell for each taken tile, in order. A cell is free when no tile is on it and no
    /// tile staying in the tray will come back to it by undo; the taken tiles give up their cells.
    /// </summary>
    private List<(int Layer, int Column)> Plan(List<CardView> taken)
    {
        var layers = teskGameLogic.layers;
        var spots = new List<(int, int)>(taken.Count);
        if (layers.Count == 0) return spots;
        for (int i = 0; i <= LastParkingLayer && spots.Count < taken.Count; i++)
        {
            var layer = i < layers.Count ? layers[i] : null;
            int width = layer?.width ?? layers[0].width;
            int height = layer?.height ?? layers[0].height;
            foreach (int c in ParkingColumns)
            {
                if (spots.Count == taken.Count) break;
                if (c >= width || i >= height) continue;
                if (layer is not null)
                {
                    var cell = layer.grid[c, i];
                    if (cell.hasCardStatus == CardGridNodeStatus.HasCard) continue;
                    if (cell.cardView is { } claim && !taken.Contains(claim)) continue;
                }
                spots.Add((i, c));
            }
        }
        return spots;
    }

    private void Park(CardView tile, TeskGameLogic.Layer layer, int column, int row)
    {
        if (tile.cardData is { } old && ReferenceEquals(old.cardView, tile))
        {
            old.cardView = null;
            old.hasCardStatus = CardGridNodeStatus.Empty;
        }
        var cell = layer.grid[column, row];
        cell.cardView = tile;
        cell.isBlocked = false;
        cell.hasCardStatus = CardGridNodeStatus.HasCard;
        tile.cardStatus = CardStatus.InGame;
        tile.cardData = cell;
        tile.holder = null;
        mergeholderList.Remove(tile);
        layer.cards.Add(cell);
    }
}
