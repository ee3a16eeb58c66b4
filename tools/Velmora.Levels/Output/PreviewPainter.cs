using Velmora.Content.Art;
using Velmora.Engine.Graphics;
using Velmora.Engine.Randomness;
using Velmora.Game.Match;
using Velmora.Game.Match.Model;
using Velmora.Levels.Design;

namespace Velmora.Levels.Output;

/// <summary>
/// Paints sub-levels the way the portrait screen shows them (board centred 170 units above the
/// canvas centre, 12 x 13.5 units per cell, 118-unit tiles, the tray below), one random deal each,
/// covered tiles dimmed, drawn with the art kit. For designers to judge a level's look at a glance.
/// </summary>
public static class PreviewPainter
{
    private const float Scale = 0.4f, CellW = 12f, CellH = 13.5f, Tile = 118f, BoardY = 170f, TrayY = -540f;
    private const int ScreenW = (int)(1080 * Scale), ScreenH = (int)(1920 * Scale), Gap = 16;

    private static readonly uint[] Palette =
    [
        0xE6194BFF, 0x3CB44BFF, 0xFFE119FF, 0x4363D8FF, 0xF58231FF, 0x911EB4FF, 0x46F0F0FF, 0xF032E6FF,
        0xBCF60CFF, 0xFABEBEFF, 0x008080FF, 0xE6BEFFFF, 0x9A6324FF, 0xFFFAC8FF, 0x800000FF, 0xAAFFC3FF,
        0x808000FF, 0xFFD8B1FF, 0x000075FF, 0x808080FF, 0x5B2C6FFF, 0x1ABC9CFF, 0xD35400FF, 0x2E4053FF,
    ];

    /// <summary>The screens of a level's sub-levels side by side, one deal each from <paramref name="seed"/>.</summary>
    public static Texture2D Paint(IReadOnlyList<SubLevelMap> subLevels, bool useSpecialCard, int seed)
    {
        var picture = new ArtCanvas(Math.Max(1, subLevels.Count * (ScreenW + Gap) - Gap), ScreenH);
        picture.Clear(C(0x202028FF));
        for (int k = 0; k < subLevels.Count; k++)
            PaintScreen(picture, k * (ScreenW + Gap), subLevels[k], useSpecialCard, new GameRandom(seed + k));
        return picture.ToTexture("level-preview");
    }

    /// <summary>Writes a painted picture as a PNG file.</summary>
    public static void Save(Texture2D picture, string file) => File.WriteAllBytes(file, picture.EncodeToPNG());

    private static void PaintScreen(ArtCanvas p, int left, SubLevelMap map, bool useSpecialCard, GameRandom random)
    {
        p.FillRect(left, 0, ScreenW, ScreenH, 0xF3E9DCFF);
        var tray = ToPixel(left, 0, TrayY);
        p.FillRounded(tray.X - (int)(505 * Scale), tray.Y - (int)(85 * Scale), (int)(1010 * Scale), (int)(170 * Scale), 8, 0x6B4F3FFF);

        // A sub-level without a valid deal is painted faceless rather than not at all.
        var board = map.ModelBoard();
        var faces = new int[map.Values.Count];
        if (TeskLevelValidator.ValidateDeal(board.DealRequest(CheckCommand.GameFaces, useSpecialCard)).Count == 0)
            TeskModelDeal.Deal(board, CheckCommand.GameFaces, useSpecialCard, random, faces);
        var game = new TeskModelGame(board);
        game.Reset(faces);
        var order = Enumerable.Range(0, map.Cells.Count)
            .OrderBy(t => map.Cells[t].Layer).ThenBy(t => TeskGameLogic.CardGridNode.SortingValue(map.Cells[t].X, map.Cells[t].Y)).ToList();
        int size = (int)(Tile * Scale);
        foreach (int t in order)
        {
            var c = map.Cells[t];
            var centre = ToPixel(left, (c.X - (Lattice.Width - 1) / 2f) * CellW, BoardY + (c.Y - (Lattice.Height - 1) / 2f) * CellH);
            int x = centre.X - size / 2, y = centre.Y - size / 2;
            p.FillRounded(x + 2, y + 3, size, size, 6, 0x00000055);
            p.FillRounded(x, y, size, size, 6, 0xFFFDF6FF);
            p.FillRounded(x, y, size, size, 6, 0x8A735E30);
            p.FillRounded(x + 2, y + 2, size - 4, size - 6, 5, 0xFFFDF6FF);
            int face = faces[t];
            uint colour = face >= TeskModelDeal.SpecialIdBase ? 0xFFC300FF : Palette[face % Palette.Length];
            if (face >= TeskModelDeal.SpecialIdBase) p.FillCircle(centre.X, centre.Y, size / 3 + 2, 0xB8860BFF);
            p.FillRounded(centre.X - size / 3, centre.Y - size / 3, 2 * size / 3, 2 * size / 3, size / 6, colour);
            if (map.Values[t] >= 7) p.FillCircle(x + size - 7, y + 7, 3, 0xFF4081FF);
            if (TeskLevelValidator.FoldValue((uint)map.Values[t]).value != TeskGameLogic.DEFAULT_CARD) p.FillCircle(x + 7, y + 7, 3, 0x304FFEFF);
            if (!game.IsFree(t)) p.FillRounded(x, y, size, size, 6, 0x0000004D);
        }
    }

    private static (int X, int Y) ToPixel(int left, float ux, float uy)
        => (left + (int)MathF.Round(ScreenW / 2f + ux * Scale), (int)MathF.Round(ScreenH / 2f - uy * Scale));

    /// <summary>The tileset picture embedded in every map: one colour per cell value 1 to 12.</summary>
    public static Texture2D TilesetPicture()
    {
        var p = new ArtCanvas(12 * TiledWriter.TileWidth, TiledWriter.TileHeight);
        for (int v = 1; v <= 12; v++)
        {
            uint colour = v == 1 ? 0xD9C7A7FF : v <= 6 ? Palette[(v - 2) * 3] : v == 7 ? 0xFF80ABFF : Palette[(v - 8) * 3] & 0xFFFFFF00 | 0xB0;
            p.FillRounded((v - 1) * TiledWriter.TileWidth + 1, 1, TiledWriter.TileWidth - 2, TiledWriter.TileHeight - 2, 3, colour);
            if (v >= 7) p.FillCircle((v - 1) * TiledWriter.TileWidth + TiledWriter.TileWidth / 2, TiledWriter.TileHeight / 2, 3, 0xFFFFFFFF);
        }
        return p.ToTexture("tesk-cells");
    }


    private static Color C(uint rgba) => Color.FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
}

/// <summary>The few shapes the previews paint, in pixels from the top-left, colours as 0xRRGGBBAA.</summary>
internal static class PreviewShapes
{
    public static void FillRect(this ArtCanvas canvas, int x, int y, int w, int h, uint rgba)
        => canvas.Fill(Content.Art.Shapes.Rect(x, y, w, h), Colour(rgba));

    public static void FillRounded(this ArtCanvas canvas, int x, int y, int w, int h, int r, uint rgba)
        => canvas.Fill(Content.Art.Shapes.RoundedRect(x, y, w, h, r), Colour(rgba));

    public static void FillCircle(this ArtCanvas canvas, int cx, int cy, int r, uint rgba)
        => canvas.Fill(Content.Art.Shapes.Circle(new System.Numerics.Vector2(cx, cy), r), Colour(rgba));

    private static Color Colour(uint rgba) => Color.FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
}
