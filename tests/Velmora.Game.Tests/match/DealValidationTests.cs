using Velmora.Game.Match;
using Velmora.Game.Match.Levels;
using static Velmora.Game.Tests.match.TeskPlay;

namespace Velmora.Game.Tests.match;

public class DealValidationTests
{
    public static TheoryData<string, uint[], int, bool, string> Refused => new()
    {
        // name, cell values, special faces, ignoreSpriteCount, what the error names
        { "four tiles of one specific value", [2, 2, 2, 2, 1, 1, 1, 1, 1], 0, false, "the 4 tiles of specific value 2 (map value 2 or 8) are not a multiple of 3" },
        { "more specific values than faces", [2, 2, 2, 3, 3, 3, 4, 4, 4], 0, false, "it uses 3 specific values but only 2 distinct faces" },
        { "the specific value takes the only face", [2, 2, 2, 1, 1, 1], 0, false, "no ordinary face is left for its last 3 tiles" },
        { "special faces take every face", Enumerable.Repeat(1u, 18).ToArray(), 3, false, "no ordinary face is left for its last 9 tiles" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_level_without_a_valid_deal_is_refused_and_left_unplayable_but_intact(string name, uint[] values, int specialFaces, bool ignore, string reason)
    {
        using var f = new BoardFixture();
        f.Stage.Controller.specialCards = Enumerable.Range(0, specialFaces).Select(i => new TeskGameLogic.SpriteWithId { id = 900 + i }).ToArray();
        var board = f.Stage.Build(TeskBoardStage.Level(Lattice(values.Length, Properties(ignoreSpriteCount: ignore), i => values[i])));

        Assert.False(board.IsBuilt, name);
        var error = Assert.Single(f.Errors);
        Assert.StartsWith("Level map \"level.json\" has no valid deal of faces: ", error);
        Assert.Contains(reason, error);
        Assert.Equal(error, board.LoadError);
        Assert.DoesNotContain(f.Infos, l => l.StartsWith("Max unique sprite"));
        Assert.All(f.Stage.Controller.specialCards, s => Assert.False(s.isSpecial));

        // The board is all there, without faces, and ignores taps.
        Assert.Equal(values.Length, board.allCards.Count);
        Assert.All(board.allCards, t => Assert.Null(t.spriteWithId));
        foreach (var tile in board.allCards) board.OnCardClicked(tile);
        Assert.Empty(board.mergeholderList);
        Assert.All(board.allCards, t => Assert.Equal(CardStatus.InGame, t.cardStatus));
        Assert.False(board.CanDoUndo());
    }

    [Fact]
    public void An_empty_catalogue_leaves_no_face_for_any_tile()
    {
        using var f = new BoardFixture();
        f.Stage.Controller.spriteWithId = [];
        var board = f.Stage.Build(TeskBoardStage.Level(Lattice(6)));
        Assert.False(board.IsBuilt);
        Assert.Contains("no ordinary face is left for its last 6 tiles", Assert.Single(f.Errors));
    }

    [Theory]
    [InlineData(0, new int[0], 24, 0, false, 1000, false, "the map has no tiles")]
    [InlineData(7, new int[0], 24, 0, false, 1000, false, "it has 7 tiles, which is not a multiple of 3")]
    [InlineData(18, new int[0], 24, 2, true, 1000, false, null)]               // three faces, two special: one ordinary left
    [InlineData(18, new int[0], 24, 3, true, 1000, false, "no ordinary face")]
    [InlineData(18, new int[0], 24, 3, false, 1000, false, null)]              // the level deals no special faces
    [InlineData(18, new int[0], 24, 3, true, 1000, true, null)]                // six faces with ignoreSpriteCount
    [InlineData(18, new int[0], 0, 0, false, 1000, false, "no ordinary face")]
    [InlineData(18, new int[0], 24, 0, false, -4, false, null)]                // falls back to one face per triple
    [InlineData(18, new[] { 3, 3 }, 24, 0, false, 1000, false, null)]          // one ordinary face left for twelve tiles
    [InlineData(18, new[] { 3, 3, 3 }, 24, 0, false, 1000, false, "no ordinary face is left for its last 9 tiles")]
    [InlineData(18, new[] { 3, 3, 3, 3 }, 24, 0, false, 1000, false, "it uses 4 specific values but only 3 distinct faces")]
    [InlineData(18, new[] { 6, 6, 6 }, 24, 0, false, 1000, false, null)]       // every tile specific: nothing left to deal
    [InlineData(18, new[] { 3, 4 }, 24, 0, false, 1000, false, "the 4 tiles of specific value 3")]
    public void The_rules_count_faces_as_the_deal_hands_them_out(int tiles, int[] specificCounts, int ordinary, int specials, bool useSpecial,
        int maxSprite, bool ignore, string? problem)
    {
        var problems = TeskLevelValidator.ValidateDeal(new DealRequest
        {
            TileCount = tiles,
            SpecificValues = specificCounts.Select((count, i) => (i + 2, count)).ToArray(),
            OrdinaryFaces = ordinary,
            SpecialFaces = specials,
            UseSpecialCard = useSpecial,
            MaxSprite = maxSprite,
            IgnoreSpriteCount = ignore,
        });
        if (problem is null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(problem));
    }

    [Fact]
    public void A_map_is_checked_the_same_way_as_the_board_built_from_it()
    {
        // Values 2 (and 8, the marked 2) four times in all: the board and the map tell the same story.
        uint[] values = [2, 8, 2, 8, 1, 1, 1, 1, 1];
        string text = Lattice(values.Length, Properties(maxSprite: 5), i => values[i]);
        var fromMap = TeskLevelValidator.ValidateDeal(TiledMapReader.Read(text, "level.json"), TeskBoardStage.FaceCount, 0, useSpecialCard: true);

        using var f = new BoardFixture();
        var board = f.Stage.Build(TeskBoardStage.Level(text));
        var fromBoard = TeskLevelValidator.ValidateDeal(board.DealRequestFor(f.Stage.Controller, board.levelData!));

        Assert.Equal(fromMap, fromBoard);
        Assert.Equal("the 4 tiles of specific value 2 (map value 2 or 8) are not a multiple of 3", Assert.Single(fromMap));
        Assert.Equal(2, TeskLevelValidator.DistinctFaces(18, 24, 2, false, out bool fellBack));
        Assert.False(fellBack);
    }

    [Theory]
    [InlineData(18, 3)]
    [InlineData(9, 2)]
    [InlineData(15, 2)]
    [InlineData(21, 4)]
    [InlineData(3, 0)]
    public void Half_the_triples_round_half_to_even(int tiles, int half) => Assert.Equal(half, TeskLevelValidator.HalfOfTriples(tiles));
}
