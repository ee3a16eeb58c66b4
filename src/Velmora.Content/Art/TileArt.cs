using System.Numerics;
using Velmora.Engine.Graphics;
using static Velmora.Content.Art.Shapes;

namespace Velmora.Content.Art;

/// <summary>
/// The tile and the tray. The tile is light ivory with dark outlines so that the game's blocked
/// tint (a grey multiplied in) darkens it evenly while the outline keeps its edge readable.
/// </summary>
internal static class TileArt
{
    public const int TileWidth = 150, TileHeight = 166;

    /// <summary>The tile's top surface in the tile picture, from its top-left: a square of <see cref="TopSize"/>.</summary>
    public const int TopX = 3, TopY = 3, TopSize = 144;

    public const int SlotWidth = 136, SlotHeight = 150;
    public const int TrayWidth = 1040, TrayHeight = 200, TrayPitch = 144, TrayFirstSlotCentre = 88, TraySlotCentreY = 97;

    public static readonly Color Ivory = Color.FromHex("#FFF8EA");
    public static readonly Color IvoryDeep = Color.FromHex("#F1E2C6");
    public static readonly Color Side = Color.FromHex("#D8BD92");
    public static readonly Color TrayBody = Color.FromHex("#4B3568");
    public static readonly Color TrayWell = Color.FromHex("#2C1F42");

    public static ArtCanvas Tile()
    {
        var c = new ArtCanvas(TileWidth, TileHeight);
        c.Fill(RoundedRect(6, 16, 138, 146, 26), Color.Black.WithAlpha(0.32f));
        c.Blur(3);
        var side = RoundedRect(TopX, TopY + 12, TopSize, TopSize, 24);
        c.Fill(side, Side);
        c.Stroke(side, 5, Ink.Outline);
        var top = RoundedRect(TopX, TopY, TopSize, TopSize, 24);
        c.Fill(top, Paint.Linear(V(0, TopY), V(0, TopY + TopSize), Ivory, IvoryDeep));
        // Bevel: a light rim at the top left, fading out toward the bottom right.
        c.SetClip(top);
        c.Stroke(RoundedRect(TopX + 5, TopY + 5, TopSize - 10, TopSize - 10, 19), 4,
            Paint.Linear(V(20, 20), V(120, 130), Color.White.WithAlpha(0.95f), Color.White.WithAlpha(0f)));
        c.Stroke(RoundedRect(TopX + 2, TopY + 2, TopSize - 4, TopSize - 4, 22), 3,
            Paint.Linear(V(30, 30), V(130, 140), IvoryDeep.WithAlpha(0f), Ink.Darken(IvoryDeep, 0.12f)));
        c.ClearClip();
        c.Stroke(top, 5, Ink.Outline);
        return c;
    }

    /// <summary>One empty tray slot: a well sunk into the tray.</summary>
    public static ArtCanvas Slot()
    {
        var c = new ArtCanvas(SlotWidth, SlotHeight);
        DrawWell(c, 0, 0);
        return c;
    }

    /// <summary>The tray bar with seven wells, centred <see cref="TrayPitch"/> apart.</summary>
    public static ArtCanvas Tray()
    {
        var c = new ArtCanvas(TrayWidth, TrayHeight);
        c.Fill(RoundedRect(12, 18, TrayWidth - 24, TrayHeight - 24, 44), Color.Black.WithAlpha(0.4f));
        c.Blur(5);
        var body = RoundedRect(8, 8, TrayWidth - 16, TrayHeight - 22, 42);
        c.Fill(body, Paint.Linear(V(0, 8), V(0, TrayHeight - 14), Ink.Lighten(TrayBody, 0.08f), Ink.Darken(TrayBody, 0.15f)));
        c.SetClip(body);
        c.Stroke(RoundedRect(14, 12, TrayWidth - 28, TrayHeight - 32, 38), 4, Color.White.WithAlpha(0.18f));
        c.ClearClip();
        c.Stroke(body, 6, Ink.Outline);
        for (var i = 0; i < 7; i++)
            DrawWell(c, TrayFirstSlotCentre + TrayPitch * i - SlotWidth / 2f, TraySlotCentreY - SlotHeight / 2f);
        return c;
    }

    private static void DrawWell(ArtCanvas c, float x, float y)
    {
        var well = RoundedRect(x + 4, y + 4, SlotWidth - 8, SlotHeight - 8, 22);
        c.Fill(well, Paint.Linear(V(0, y), V(0, y + SlotHeight), Ink.Darken(TrayWell, 0.2f), TrayWell));
        c.SetClip(well);
        // Inner shadow along the top edge, a thin catch-light along the bottom.
        c.Stroke(RoundedRect(x + 4, y + 10, SlotWidth - 8, SlotHeight - 8, 22), 8, Color.Black.WithAlpha(0.35f));
        c.Stroke(RoundedRect(x + 4, y - 2, SlotWidth - 8, SlotHeight - 8, 22), 3, Color.White.WithAlpha(0.16f));
        c.ClearClip();
        c.Stroke(well, 4, Ink.Outline);
        c.Fill(Circle(V(x + SlotWidth / 2f, y + SlotHeight / 2f), 6), Color.White.WithAlpha(0.08f));
    }
}
