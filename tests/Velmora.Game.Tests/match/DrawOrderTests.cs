using Velmora.Game.Match;
using static Velmora.Game.Tests.match.BoardFixture;

namespace Velmora.Game.Tests.match;

public class DrawOrderTests
{
    private static string[] SiblingNames(TeskGameLogic board, int layer)
        => board.layers[layer].layerParent!.Children.Select(c => c.Name).ToArray();

    [Fact]
    public void Lower_rows_draw_over_higher_rows_and_right_tiles_over_left_ones()
    {
        using var f = new BoardFixture();
        var board = f.Build(60, 100, 1, (0, 0, 5, 1), (0, 30, 0, 1), (0, 10, 5, 1), (0, 0, 0, 1), (0, 20, 9, 1), (0, 50, 9, 1));
        Assert.Equal(new[] { "[20,9]", "[50,9]", "[0,5]", "[10,5]", "[0,0]", "[30,0]" }, SiblingNames(board, 0));
        Assert.Equal(board.layers[0].cards.Select(c => c.sortingValue).OrderBy(v => v), board.layers[0].cards.Select(c => c.sortingValue));
    }

    [Fact]
    public void Equal_keys_keep_their_construction_order()
    {
        using var f = new BoardFixture();
        // (100, 1) and (0, 0) share the key 0 on a board wider than 100 columns.
        var board = f.Build(120, 2, 1, (0, 0, 0, 1), (0, 100, 1, 1), (0, 50, 1, 1));
        Assert.Equal(new[] { "[50,1]", "[0,0]", "[100,1]" }, SiblingNames(board, 0));
    }

    [Fact]
    public void Resorting_restacks_a_tile_that_came_back_to_its_cell()
    {
        using var f = new BoardFixture();
        var board = f.Build(60, 100, 2, (0, 0, 0, 1), (0, 10, 0, 1), (1, 20, 0, 1));
        var layer = board.layers[0];
        var first = Cell(board, 0, 0, 0);
        // Back from the tray: the tile returns to its layer as its last child and its cell is re-added last.
        layer.cards.Remove(first);
        first.cardView!.Transform.SetParent(board.gameTransform);
        first.cardView.Transform.SetParent(layer.layerParent);
        layer.cards.Add(first);
        Assert.Equal(new[] { "[10,0]", "[0,0]" }, SiblingNames(board, 0));

        board.SortCardsInAllLayers();
        Assert.Equal(new[] { "[0,0]", "[10,0]" }, SiblingNames(board, 0));
        Assert.Equal(new[] { first, Cell(board, 0, 10, 0) }, layer.cards);
    }
}
