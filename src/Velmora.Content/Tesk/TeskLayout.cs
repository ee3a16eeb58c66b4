using System.Numerics;
using Velmora.Content.Art;

namespace Velmora.Content.Tesk;

/// <summary>Where the match game's pieces sit on the 1080 x 1920 portrait canvas (y up).</summary>
public static class TeskLayout
{
    /// <summary>Tiles are drawn at this share of their picture size.</summary>
    public const float TileScale = 0.88f;

    /// <summary>Size of a tile on the board and in the tray.</summary>
    public static readonly Vector2 TileSize = new(TileArt.TileWidth * TileScale, TileArt.TileHeight * TileScale);

    /// <summary>One fine-grid cell: a tile spans 10 columns and 9 rows of them.</summary>
    public static readonly Vector2 CellScale = new(TileSize.X / 10f, TileSize.Y / 9f * 0.8f);

    /// <summary>Centre of the board area, relative to the canvas centre.</summary>
    public static readonly Vector2 BoardCentre = new(0f, 180f);

    /// <summary>The tray mover's first slot and step in the tile parent's space.</summary>
    public static readonly Vector2 FirstSlot = new(-478.8f, -733f), SlotStep = new(140f, 0f);

    /// <summary>Canvas height of the tray's centre line.</summary>
    public const float TrayY = 430f;

    /// <summary>Tile parent placed so that the seven slots sit centred on the canvas at <see cref="TrayY"/>.</summary>
    public static readonly Vector2 TileParentOffset = new(-(FirstSlot.X + 3 * SlotStep.X), TrayY - 960f - FirstSlot.Y);

    /// <summary>The tray picture is drawn so its wells are <see cref="SlotStep"/> apart.</summary>
    public static readonly float TrayScale = SlotStep.X / TileArt.TrayPitch;

    /// <summary>
    /// Where boards spread, relative to the canvas centre: from just above the tray (its top near
    /// canvas height 560) to just under the header (1610), nearly the full width.
    /// </summary>
    public static readonly Vector2 BoardAreaCentre = new(0f, (560f + 1610f) / 2f - 960f), BoardAreaSize = new(1030f, 1610f - 560f);

    /// <summary>Small boards grow up to this; the largest shrink down to the other.</summary>
    public const float MaxBoardScale = 1.7f, MinBoardScale = 0.6f;

    public const float PowerButtonsY = 200f;
    public const float TopBarY = 1790f;
}
