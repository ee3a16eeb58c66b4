using Velmora.LevelGen.Play;

namespace Velmora.LevelGen.Design;

/// <summary>A built sub-level: its board, the face properties its map carries, and its tiles as the game builds them.</summary>
public sealed class SubLevelMap
{
    public SubLevelMap(Board board, FaceRule rule)
    {
        Board = board;
        int n = board.Count;
        IgnoreSpriteCount = rule.All;
        MaxSprite = rule.All ? n / 3 : Math.Min(rule.Max ?? FaceDeal.Half(n), FaceDeal.OrdinaryFaces);
        // The game builds tiles layer by layer, rows from the bottom, each row left to right.
        var tiles = board.Tiles.OrderBy(t => t.Layer).ThenBy(t => t.Row).ThenBy(t => t.Column).ToList();
        Cells = tiles.Select(t => new Cell(t.Layer, t.Column, t.Row)).ToList();
        Values = tiles.Select(t => t.Value).ToList();
    }

    public Board Board { get; }
    public int MaxSprite { get; }
    public bool IgnoreSpriteCount { get; }

    /// <summary>Tiles in the game's construction order.</summary>
    public IReadOnlyList<Cell> Cells { get; }
    public IReadOnlyList<int> Values { get; }

    public int TileCount => Cells.Count;
    public int LayerCount => Board.LayerCount;
    public int Faces => FaceDeal.Distinct(TileCount, MaxSprite, IgnoreSpriteCount);
    public int SpecificValues => Values.Select(FaceDeal.Fold).Where(v => v != 1).Distinct().Count();
    public int MarkedTiles => Values.Count(v => v >= 7);
}
