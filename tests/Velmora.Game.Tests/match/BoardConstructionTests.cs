using System.Numerics;
using MyLib.grid.GridCollection;
using Velmora.Engine;
using Velmora.Game.Match;
using Velmora.Game.Tests.match.levels;

namespace Velmora.Game.Tests.match;

public class BoardConstructionTests
{
    [Fact]
    public void A_row_of_three_makes_one_layer_of_three_named_and_placed_tiles()
    {
        using var f = new BoardFixture();
        var board = f.Build(MapFixtures.Text("three-in-a-row.json"));

        var layer = Assert.Single(board.layers);
        Assert.Equal((0, 3, 1), (layer.index, layer.width, layer.height));
        Assert.Equal(new GridIndex(3, 1), layer.grid.Size);
        Assert.Equal(3, board.allCards.Count);
        Assert.Equal(new[] { "[0,0]", "[1,0]", "[2,0]" }, board.allCards.Select(t => t.Name));
        Assert.Equal(new[] { 0, 100, 200 }, layer.cards.Select(c => c.sortingValue));
        Assert.Equal(board.allCards, board.remainingCards);
        Assert.Empty(board.completedCards);
        foreach (var tile in board.allCards)
        {
            var cell = tile.cardData!;
            Assert.Same(tile, cell.cardView);
            Assert.Same(layer, cell.cardLayer);
            Assert.Equal(CardGridNodeStatus.HasCard, cell.hasCardStatus);
            Assert.Equal(CardStatus.InGame, tile.cardStatus);
            Assert.Equal(cell.position, tile.GetRT().AnchoredPosition);
            Assert.Equal(Vector3.One, tile.Transform.LocalScale);
            Assert.True(tile.GameObject.ActiveInHierarchy);
            Assert.Same(layer.layerParent, tile.Transform.Parent);
            Assert.Equal(1, tile.button!.OnClick.ListenerCount);
        }
        Assert.Equal("Layer-0", layer.layerParent!.Name);
        Assert.True(layer.layerParent.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_first_row_of_the_file_is_the_top_row_of_the_board()
    {
        using var f = new BoardFixture();
        var board = f.Build(MapFixtures.Text("two-by-two.json"));
        var layer = board.layers[0];
        Assert.Equal(1u, layer.data[0, 1]);
        Assert.Equal(2u, layer.data[1, 0]);
        Assert.Equal(1, BoardFixture.Cell(board, 0, 0, 1).cardView!.specificTileID);
        Assert.Equal(2, BoardFixture.Cell(board, 0, 1, 0).cardView!.specificTileID);
        Assert.Null(BoardFixture.Cell(board, 0, 0, 0).cardView);
        Assert.Equal(CardGridNodeStatus.Empty, BoardFixture.Cell(board, 0, 1, 1).hasCardStatus);
        // Every cell, tile or not, belongs to the layer and has its draw key.
        Assert.All(layer.grid, c => Assert.Equal(c.index.x * 100 - c.index.y * 10000, c.sortingValue));
        Assert.All(layer.grid, c => Assert.Same(layer, c.cardLayer));
    }

    [Fact]
    public void An_object_layer_between_tile_layers_takes_no_index()
    {
        using var f = new BoardFixture();
        var board = f.Build(MapFixtures.Text("object-layer-between.json"));
        Assert.Equal(new[] { 0, 1 }, board.layers.Select(l => l.index));
        var first = board.layers[0].layerParent!;
        var second = board.layers[1].layerParent!;
        Assert.Equal(("Layer-0", "Layer-1"), (first.Name, second.Name));
        Assert.Same(first.Parent, second.Parent);
        Assert.True(second.GetSiblingIndex() > first.GetSiblingIndex(), "later layers are drawn above earlier ones");
        Assert.Same(board.allLevelsParent, first.Parent);
    }

    [Theory]
    [InlineData(1u, false, 1)]
    [InlineData(6u, false, 6)]
    [InlineData(7u, true, 1)]
    [InlineData(9u, true, 3)]
    [InlineData(12u, true, 6)]
    [InlineData(13u, false, 1)]
    [InlineData(0x80000001u, false, 1)]
    [InlineData(uint.MaxValue, false, 1)]
    public void Cell_values_fold_to_faces_and_marks(uint value, bool marked, int specific)
    {
        using var f = new BoardFixture();
        // Three tiles of the value and six ordinary ones: a board whose faces can be dealt.
        var tiles = Enumerable.Range(0, 3).Select(x => (0, x, 0, value))
            .Concat(Enumerable.Range(0, 6).Select(x => (0, x, 1, 1u))).ToArray();
        var board = f.Build(9, 2, 1, tiles);
        var tile = board.allCards[0];
        Assert.Equal(specific, tile.specificTileID);
        Assert.Equal(marked, tile.isSlotMachineEffect);
        Assert.Equal(marked, board.slotMachineEffectCard.Contains(tile));
        Assert.Equal(value > 12 ? Enumerable.Repeat("Invalid level data", 3) : [], f.Errors);
        Assert.True(board.IsBuilt);
    }

    [Theory]
    [InlineData("formats-csv.json")]
    [InlineData("formats-base64.json")]
    [InlineData("formats-base64-zlib.json")]
    [InlineData("formats-base64-gzip.json")]
    [InlineData("formats-base64-zstd.json")]
    public void Every_layer_format_builds_the_same_board(string file)
    {
        using var f = new BoardFixture();
        var board = f.Build(MapFixtures.Text(file), file);
        // File rows top first: [1 0 2 F1] [0 13 0 7] [MAX 0 12 0]; F1 and MAX carry flip bits.
        var tiles = board.allCards.Select(t => (t.cardData!.index.x, t.cardData.index.y, t.specificTileID, t.isSlotMachineEffect));
        Assert.Equal(new[]
        {
            (0, 0, 1, false), (2, 0, 6, true),
            (1, 1, 1, false), (3, 1, 1, true),
            (0, 2, 1, false), (2, 2, 2, false), (3, 2, 1, false),
        }, tiles);
        Assert.Equal(3, f.Errors.Count(e => e == "Invalid level data"));
        Assert.Contains("Invalid level 1", f.Errors);
    }

    [Fact]
    public void Specific_values_get_ordinals_in_the_order_they_are_first_met()
    {
        using var f = new BoardFixture();
        var board = f.Build(40, 1, 1, (0, 0, 0, 5), (0, 10, 0, 2), (0, 20, 0, 5), (0, 30, 0, 3));
        Assert.Equal(new Dictionary<int, int> { [5] = 0, [2] = 1, [3] = 2 }, board.specificMapping);
    }

    [Theory]
    [InlineData("""{"name":"maxSprite","type":"string","value":"abc"}""", 1000, false, "maxSpriteAsPerLevel : 1000", null)]
    [InlineData("""{"name":"maxSprite","type":"int","value":4},{"name":"maxSprite","type":"int","value":8}""", 4, false, "maxSpriteAsPerLevel : 4", null)]
    [InlineData("""{"name":"maxSprite","type":"string","value":"-3"}""", -3, false, "maxSpriteAsPerLevel : -3", null)]
    [InlineData("""{"name":"ignoreSpriteCount","type":"bool","value":true}""", 1000, true, null, "ignoreSpriteCount : True")]
    [InlineData("""{"name":"ignoreSpriteCount","type":"string","value":"TRUE"}""", 1000, true, null, "ignoreSpriteCount : True")]
    [InlineData("""{"name":"ignoreSpriteCount","type":"string","value":"yes"}""", 1000, false, null, "ignoreSpriteCount : False")]
    [InlineData("""{"name":"MaxSprite","type":"int","value":4}""", 1000, false, null, null)]
    [InlineData("", 1000, false, null, null)]
    public void Level_properties_parse_with_defaults_and_log_what_they_found(string properties, int maxSprite, bool ignore,
        string? maxLog, string? ignoreLog)
    {
        using var f = new BoardFixture();
        var board = f.Build(BoardFixture.MapText(30, 1, 1, [(0, 0, 0, 1), (0, 10, 0, 1), (0, 20, 0, 1)], properties));
        Assert.Equal(maxSprite, board.maxSpriteAsPerLevel);
        Assert.Equal(ignore, board.ignoreSpriteCount);
        Assert.Equal(maxLog is null ? [] : new[] { maxLog }, f.Infos.Where(l => l.StartsWith("maxSprite", StringComparison.Ordinal)));
        Assert.Equal(ignoreLog is null ? [] : new[] { ignoreLog }, f.Infos.Where(l => l.StartsWith("ignoreSprite", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_tile_count_that_is_not_a_multiple_of_three_stops_before_the_deal()
    {
        using var f = new BoardFixture();
        var mergeBox = f.Stage.Hud.mergeBox!.Transform;
        mergeBox.SetAsFirstSibling();
        var board = f.Build(BoardFixture.MapText(40, 1, 1, [(0, 0, 0, 1), (0, 10, 0, 1), (0, 20, 0, 1), (0, 30, 0, 1)],
            """{"name":"maxSprite","type":"int","value":4}"""));

        Assert.Equal(new[] { "Invalid level 1" }, f.Errors);
        Assert.Equal(4, board.allCards.Count);
        Assert.Empty(board.remainingCards);
        Assert.Equal(TeskGameLogic.DefaultMaxSprite, board.maxSpriteAsPerLevel);
        Assert.NotEqual(mergeBox.Parent!.ChildCount - 1, mergeBox.GetSiblingIndex());
        Assert.All(board.allCards, t => Assert.NotNull(t.cardData));
    }

    [Fact]
    public void A_playable_board_brings_the_tray_picture_to_the_front()
    {
        using var f = new BoardFixture();
        var mergeBox = f.Stage.Hud.mergeBox!.Transform;
        mergeBox.SetAsFirstSibling();
        f.Build(MapFixtures.Text("three-in-a-row.json"));
        Assert.Equal(mergeBox.Parent!.ChildCount - 1, mergeBox.GetSiblingIndex());
    }

    [Fact]
    public void The_seven_holders_take_the_slot_positions_in_the_tile_parent_space()
    {
        using var f = new BoardFixture();
        var board = f.Build(MapFixtures.Text("three-in-a-row.json"));
        Assert.Equal(7, board.holders.Length);
        Assert.Same(f.Stage.Controller.tileParentForAnimation, board.gameTransform);
        for (int k = 0; k < 7; k++)
        {
            var expected = TeskBoardStage.FirstSlot + TeskBoardStage.SlotStep * k;
            var actual = board.holders[k].localPositionForGamePlayParent;
            Assert.Equal(expected.X, actual.X, 3);
            Assert.Equal(expected.Y, actual.Y, 3);
            Assert.Null(board.holders[k].cardView);
        }
    }

    [Theory]
    [InlineData("tmx-saved-as-json.json", "the text is not valid JSON")]
    [InlineData("infinite.json", "infinite map stored in chunks")]
    [InlineData("short-data.json", "has 5 cells of data")]
    public void An_unplayable_map_is_refused_with_one_error_and_the_game_goes_on(string file, string reason)
    {
        using var f = new BoardFixture();
        var board = f.Build(MapFixtures.Text(file), "levels/" + file);

        var error = Assert.Single(f.Errors);
        Assert.StartsWith($"Level map \"levels/{file}\" cannot be played: ", error);
        Assert.Contains(reason, error);
        Assert.Equal(error, board.LoadError);
        Assert.Empty(board.layers);
        Assert.Empty(board.allCards);
        f.Host.Step(3);
        // The same stage still builds the next level.
        var next = f.Build(MapFixtures.Text("three-in-a-row.json"));
        Assert.Equal(3, next.allCards.Count);
        Assert.Null(next.LoadError);
    }

    [Fact]
    public void A_sub_level_outside_the_level_or_a_second_build_is_a_caller_error()
    {
        using var f = new BoardFixture();
        var level = TeskBoardStage.Level(MapFixtures.Text("three-in-a-row.json"));
        var logic = new TeskGameLogic(f.Stage.Controller) { allLevelsParent = f.Stage.Hud.allLevelsParent };
        Assert.Throws<ArgumentOutOfRangeException>(() => logic.Init(level, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => logic.Init(level, -1));
        logic.Init(level, 0);
        Assert.Throws<InvalidOperationException>(() => logic.Init(level, 0));
        Assert.Equal(3, logic.allCards.Count);
    }

    [Fact]
    public void DisposeObjects_destroys_every_tile_that_still_exists()
    {
        using var f = new BoardFixture();
        var board = f.Build(MapFixtures.Text("three-in-a-row.json"));
        Objects.Destroy(board.allCards[1].GameObject);
        f.Host.Step();
        board.DisposeObjects();
        f.Host.Step();
        Assert.All(board.allCards, t => Assert.True(t.GameObject.IsDestroyed));
    }

    [Fact]
    public void Result_record_has_one_empty_progress_per_sub_level()
    {
        var level = new LevelData { levelIndex = 4, miniLevel = [new TextAsset("a", "{}"), new TextAsset("b", "{}")] };
        var data = new GameCompleteData(7, level);
        Assert.Equal(7, data.levelIndex);
        Assert.Equal(2, data.subLevelProgresses.Length);
        Assert.All(data.subLevelProgresses, p => Assert.Equal((0f, 0), (p.progress, p.totalCardsUnique)));
        data.subLevelProgresses[0].normalCardsCollected.Add(new TeskGameLogic.SpriteWithId());
        data.subLevelProgresses[0].specialCardsCollected.Add(new TeskGameLogic.SpriteWithId { isSpecial = true });
        Assert.Equal(2, data.subLevelProgresses[0].totalCardsUnique);
        Assert.False(data.isGameWin);
        Assert.True(new LevelData().useSpecialCard);
    }
}
