using System.Numerics;

namespace Velmora.Content.Tesk;

/// <summary>Where the match game's pieces sit on the 1080 x 1920 portrait canvas (y up).</summary>
public static class TeskLayout
{
    /// <summary>One fine-grid cell; a tile spans 10 columns and 9 rows of them.</summary>
    public static readonly Vector2 CellScale = new(12f, 13.5f);

    /// <summary>Side of a tile on the board and in the tray.</summary>
    public const float TileSize = 118f;

    /// <summary>Centre of the board area, relative to the canvas centre.</summary>
    public static readonly Vector2 BoardCentre = new(0f, 170f);

    /// <summary>The tray mover's first slot and step in the tile parent's space.</summary>
    public static readonly Vector2 FirstSlot = new(-478.8f, -733f), SlotStep = new(140f, 0f);

    /// <summary>Tile parent placed so that the seven slots sit centred at <see cref="TrayY"/>.</summary>
    public const float TrayY = 420f;
    public static readonly Vector2 TileParentOffset = new(-(FirstSlot.X + 3 * SlotStep.X), TrayY - 960f - FirstSlot.Y);

    public const float PowerButtonsY = 190f;
    public const float TopBarY = 1800f;
}
