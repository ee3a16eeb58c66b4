using Velmora.Game.Match;
using Velmora.Game.Match.Levels;
using Velmora.Game.Match.Model;
using Velmora.Levels.Output;

namespace Velmora.Levels.Design;

/// <summary>A tile's place on the board: layer and fine-grid cell (row 0 at the bottom).</summary>
public readonly record struct Cell(int Layer, int X, int Y);

/// <summary>A built sub-level: its board, the face properties its map carries, and its tiles as the game builds them.</summary>
public sealed class SubLevelMap
{
    /// <summary>
    /// Ordinary faces the catalogue plans for: a "maxSprite" is never written above it, so the
    /// shipped maps stay valid even if the game's face set shrinks to this size.
    /// </summary>
    public const int PlannedOrdinaryFaces = 24;

    private TeskModelBoard? _model;

    public SubLevelMap(Board board, FaceRule rule)
    {
        Board = board;
        int n = board.Count;
        IgnoreSpriteCount = rule.All;
        MaxSprite = rule.All ? n / 3 : Math.Min(rule.Max ?? TeskLevelValidator.HalfOfTriples(n), PlannedOrdinaryFaces);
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
    public int Faces => TeskLevelValidator.DistinctFaces(TileCount, CheckCommand.GameFaces.OrdinaryFaces, MaxSprite, IgnoreSpriteCount, out _);
    public int SpecificValues => Values.Select(v => TeskLevelValidator.FoldValue((uint)v).value).Where(v => v != TeskGameLogic.DEFAULT_CARD).Distinct().Count();
    public int MarkedTiles => Values.Count(v => v >= 7);

    /// <summary>
    /// The board the rules model plays: this sub-level written as its Tiled map and read back with
    /// the game's reader, so it is exactly what the shipped file gives.
    /// </summary>
    public TeskModelBoard ModelBoard(string name = "design.json")
        => _model ??= TeskModelBoard.FromMap(TiledMapReader.Read(TiledWriter.Write(this), name));
}
