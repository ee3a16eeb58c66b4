using Velmora.Game.Match;
using static Velmora.Game.Tests.match.BoardFixture;
using static Velmora.Game.Tests.match.TeskPlay;

namespace Velmora.Game.Tests.match;

public class UndoRemoveTests
{
    private static void AssertOnBoardAt(TeskGameLogic board, CardView tile, int layer, int x, int y)
    {
        var cell = Cell(board, layer, x, y);
        Assert.Equal(CardStatus.InGame, tile.cardStatus);
        Assert.Same(cell, tile.cardData);
        Assert.Same(tile, cell.cardView);
        Assert.Equal(CardGridNodeStatus.HasCard, cell.hasCardStatus);
        Assert.Contains(cell, board.layers[layer].cards);
        Assert.Same(board.layers[layer].layerParent, tile.Transform.Parent);
        Assert.Null(tile.holder);
        Assert.DoesNotContain(tile, board.mergeholderList);
        Assert.DoesNotContain(tile, board.cardClickedOrder);
    }

    [Fact]
    public void Undo_returns_the_last_tapped_tile_to_its_cell_then_the_one_before()
    {
        using var f = new BoardFixture();
        var audio = WireSounds(f);
        var board = f.Distinct(3);
        var faces = Faces(board);
        var x = TapFace(board, faces[0][0].uniqueId);
        var y = TapFace(board, faces[1][0].uniqueId);
        var (yx, yy) = (y.cardData!.index.x, y.cardData.index.y);
        Settle(f);

        Assert.True(board.CanDoUndo());
        Assert.True(board.UndoLastCard());
        AssertOnBoardAt(board, y, 0, yx, yy);
        Assert.Equal(new[] { x }, board.mergeholderList);
        Assert.Same(board.holders[0], x.holder);
        Assert.Equal(1, audio.Of(f.Stage.Controller.powerUsedSound));
        // It flies back over 0.2 s and only then takes taps again.
        Assert.False(y.button!.Interactable);
        f.Host.Step(12);
        Assert.Equal(y.cardData!.position, y.GetRT().AnchoredPosition);
        Assert.True(y.button.Interactable);

        Assert.True(board.UndoLastCard());
        Assert.Empty(board.mergeholderList);
        Assert.False(board.CanDoUndo());
        Assert.False(board.CanRemoveCard());   // an empty tray offers neither power-up
        Assert.False(board.UndoLastCard());
        Assert.Equal(2, audio.Of(f.Stage.Controller.powerUsedSound));
        Assert.All(board.holders, h => Assert.Null(h.cardView));
        // Both can be tapped again.
        board.OnCardClicked(y);
        Assert.Equal(new[] { y }, board.mergeholderList);
    }

    [Fact]
    public void Undo_after_two_equal_faces_leaves_the_first_in_slot_0()
    {
        using var f = new BoardFixture();
        var board = f.Distinct(2);
        int a = Faces(board)[0][0].uniqueId;
        var first = TapFace(board, a);
        var second = TapFace(board, a);
        board.UndoLastCard();
        Assert.Equal(CardStatus.InGame, second.cardStatus);
        Assert.Equal(new[] { first }, board.mergeholderList);
        Assert.Same(board.holders[0], first.holder);
        Assert.Null(board.holders[1].cardView);
    }

    [Fact]
    public void Undo_covers_again_what_the_returned_tile_covered()
    {
        using var f = new BoardFixture();
        var board = f.Build(100, 60, 2, (0, 10, 20, 1), (1, 12, 24, 1), (0, 40, 20, 1));
        var under = Cell(board, 0, 10, 20).cardView!;
        var over = Cell(board, 1, 12, 24).cardView!;
        board.OnCardClicked(over);
        Assert.False(under.cardData!.isBlocked);
        board.UndoLastCard();
        Assert.True(under.cardData.isBlocked);
        Assert.True(under.blockImage!.Enabled);
        // Drawn in its layer again, after (above) the layer below.
        Assert.Same(board.layers[1].layerParent, over.Transform.Parent);
    }

    [Fact]
    public void Undo_while_a_merge_is_still_to_play_out_takes_a_tile_still_in_the_tray()
    {
        using var f = new BoardFixture();
        var board = f.Distinct(3);
        var faces = Faces(board).Select(g => g[0].uniqueId).ToArray();
        TapFace(board, faces[0]);
        var b = TapFace(board, faces[1]);
        TapFace(board, faces[0]);
        TapFace(board, faces[0]);     // merges; its tiles leave the tap order only 0.3 s later

        Assert.True(board.UndoLastCard());
        Assert.Equal(CardStatus.InGame, b.cardStatus);
        Assert.Empty(board.mergeholderList);
        Settle(f);
        Assert.Empty(board.cardClickedOrder);
        Assert.Equal(3, board.completedCards.Count);
    }

    [Fact]
    public void Remove_tiles_parks_the_rightmost_three_in_columns_45_35_25_of_row_0()
    {
        using var f = new BoardFixture();
        var audio = WireSounds(f);
        var board = f.Distinct(5);
        var faces = Faces(board).Select(g => g[0].uniqueId).ToArray();
        var tiles = faces[..4].Select(face => TapFace(board, face)).ToArray();   // A, B, C, D
        Assert.True(board.CanRemoveCard());

        Assert.True(board.RemoveCardFromMergeList());
        AssertOnBoardAt(board, tiles[3], 0, 45, 0);
        AssertOnBoardAt(board, tiles[2], 0, 35, 0);
        AssertOnBoardAt(board, tiles[1], 0, 25, 0);
        Assert.Equal(new[] { tiles[0] }, board.mergeholderList);
        Assert.Same(board.holders[0], tiles[0].holder);
        Assert.Equal(new[] { tiles[0] }, board.cardClickedOrder);
        Assert.Equal(1, audio.Of(f.Stage.Controller.powerUsedSound));
        // Their old cells are empty for good.
        Assert.DoesNotContain(board.layers[0].grid, c => c.cardView is { } v && !ReferenceEquals(v.cardData, c));

        f.Host.Step(12);
        Assert.All(tiles[1..], t => Assert.Equal(t.cardData!.position, t.GetRT().AnchoredPosition));
        Assert.All(tiles[1..], t => Assert.True(t.button!.Interactable));
        board.OnCardClicked(tiles[3]);
        Assert.Equal(2, board.mergeholderList.Count);
    }

    [Fact]
    public void Parking_goes_on_to_the_next_layer_and_its_row()
    {
        using var f = new BoardFixture();
        var tiles = Enumerable.Range(0, 9).Select(i => (0, 10 * i, 30, 1u)).Concat([(0, 45, 0, 1u), (0, 35, 0, 1u), (1, 80, 50, 1u)]);
        var board = f.Stage.Build(TeskBoardStage.Level(MapText(100, 60, 2, tiles, Properties(ignoreSpriteCount: true))));
        var free = board.allCards.Where(t => !t.cardData!.isBlocked && t.cardData.index.y == 30).ToList();
        var picked = new List<CardView>();
        foreach (var tile in free)
        {
            if (picked.Count == 4) break;
            if (picked.Any(p => p.uniqueId == tile.uniqueId)) continue;
            board.OnCardClicked(tile);
            picked.Add(tile);
        }
        Assert.Equal(4, board.mergeholderList.Count);
        var tray = board.mergeholderList.ToArray();

        Assert.True(board.RemoveCardFromMergeList());
        AssertOnBoardAt(board, tray[3], 0, 25, 0);
        AssertOnBoardAt(board, tray[2], 1, 45, 1);
        AssertOnBoardAt(board, tray[1], 1, 35, 1);
        Assert.Equal(2, board.layers.Count);
    }

    [Fact]
    public void A_board_without_room_gets_a_new_top_layer_the_size_of_layer_0()
    {
        using var f = new BoardFixture();
        var tiles = new[] { (0, 45, 0, 1u), (0, 35, 0, 1u), (0, 25, 0, 1u), (0, 5, 40, 1u), (0, 70, 40, 1u), (0, 90, 40, 1u) };
        var board = f.Stage.Build(TeskBoardStage.Level(MapText(100, 50, 1, tiles, Properties(ignoreSpriteCount: true))));
        var top = board.allCards.First(t => t.cardData!.index.y == 40);
        board.OnCardClicked(top);
        f.Host.Log.Clear();

        Assert.True(board.RemoveCardFromMergeList());
        Assert.Equal(new[] { "Layer require for index 1", "Layer added" }, f.Infos);
        var added = board.layers[1];
        Assert.Equal((1, 100, 50), (added.index, added.width, added.height));
        Assert.Equal("Layer-1", added.layerParent!.Name);
        Assert.True(added.layerParent.GetSiblingIndex() > board.layers[0].layerParent!.GetSiblingIndex());
        Assert.All(added.grid, c => Assert.Equal(c.index.x * 100 - c.index.y * 10000, c.sortingValue));
        AssertOnBoardAt(board, top, 1, 45, 1);
    }

    [Fact]
    public void Remove_tiles_with_two_in_the_tray_moves_both_and_revives_a_full_tray()
    {
        using var f = new BoardFixture();
        var board = f.Distinct(8);
        var faces = Faces(board).Select(g => g[0].uniqueId).ToArray();
        int failed = 0;
        f.Stage.Controller.onGameFailed += _ => failed++;
        for (int i = 0; i < 7; i++) TapFace(board, faces[i]);
        Assert.True(board.IsGameOver);

        Assert.True(board.RemoveCardFromMergeList());
        Assert.False(board.IsGameOver);
        Assert.Equal(4, board.mergeholderList.Count);
        // The failure already on its way still arrives.
        f.Host.Step(30);
        Assert.Equal(1, failed);

        while (board.mergeholderList.Count > 2) board.UndoLastCard();
        var lastTwo = board.mergeholderList.ToArray();
        Assert.True(board.RemoveCardFromMergeList());
        Assert.Empty(board.mergeholderList);
        Assert.All(lastTwo, t => Assert.Equal(CardStatus.InGame, t.cardStatus));
        Assert.False(board.RemoveCardFromMergeList());
    }

    [Theory]
    [InlineData(20, 60)]     // no parking column on the board
    [InlineData(100, 1)]     // row 0 only, and it is taken
    public void A_board_too_small_to_park_keeps_the_tray_and_says_so(int width, int height)
    {
        using var f = new BoardFixture();
        var tiles = new List<(int, int, int, uint)> { (0, 0, 0, 1), (0, 10, 0, 1), (0, 19, 0, 1) };
        if (height == 1) tiles = [(0, 45, 0, 1), (0, 35, 0, 1), (0, 25, 0, 1), (0, 0, 0, 1), (0, 10, 0, 1), (0, 60, 0, 1)];
        var board = f.Stage.Build(TeskBoardStage.Level(MapText(width, height, 1, tiles, Properties(ignoreSpriteCount: true))));
        var tile = board.allCards.First(t => !t.cardData!.isBlocked && t.cardData.index.x < 20);
        board.OnCardClicked(tile);
        var tray = board.mergeholderList.ToArray();

        Assert.False(board.RemoveCardFromMergeList());
        Assert.Equal(tray, board.mergeholderList);
        Assert.Equal(CardStatus.InHolder, tile.cardStatus);
        Assert.Same(board.holders[0], tile.holder);
        Assert.Single(board.layers);
        Assert.Contains("Remove tiles: only 0 of 1 tiles find a free parking cell", Assert.Single(f.Errors));
        Assert.True(board.UndoLastCard());
    }

    [Fact]
    public void Parking_never_takes_the_cell_a_tile_in_the_tray_will_go_back_to()
    {
        using var f = new BoardFixture();
        var tiles = Enumerable.Range(0, 11).Select(i => (0, (i % 6) * Across, 30 + (i / 6) * Down, 1u)).Append((0, 45, 0, 1u));
        var board = f.Stage.Build(TeskBoardStage.Level(MapText(100, 50, 1, tiles, Properties(ignoreSpriteCount: true))));
        var home = Cell(board, 0, 45, 0);
        var p = home.cardView!;
        board.OnCardClicked(p);
        foreach (var group in Faces(board).Where(g => g[0].uniqueId != p.uniqueId)) board.OnCardClicked(group[0]);
        Assert.Equal(4, board.mergeholderList.Count);

        Assert.True(board.RemoveCardFromMergeList());
        // (45, 0) waits for the tile in the tray; the third tile goes up a layer instead.
        Assert.Same(p, home.cardView);
        Assert.Equal(CardGridNodeStatus.Empty, home.hasCardStatus);
        Assert.Equal(2, board.layers.Count);
        Assert.NotNull(Cell(board, 1, 45, 1).cardView);
        Assert.True(board.UndoLastCard());
        AssertOnBoardAt(board, p, 0, 45, 0);
    }
}
