using Velmora.Game.Match;
using Velmora.Game.Match.Blocking;
using static Velmora.Game.Tests.match.BoardFixture;

namespace Velmora.Game.Tests.match;

public class BlockingTests
{
    // Tile A and tile B on a 60 x 100 board; the third tile keeps the count a multiple of three and
    // sits far away in the bottom layer, where it touches neither.
    [Theory]
    [InlineData(0, 10, 20, 0, 15, 20, true, false)]   // B in A's row, 5 to the right
    [InlineData(0, 10, 20, 0, 5, 20, false, true)]    // A in B's row, 5 to the right
    [InlineData(0, 10, 20, 0, 19, 20, true, false)]   // 9 to the right: last column of the window
    [InlineData(0, 10, 20, 0, 20, 20, false, false)]  // columns differ by 10
    [InlineData(0, 10, 20, 0, 10, 12, true, false)]   // 8 rows below
    [InlineData(0, 10, 20, 0, 10, 11, false, false)]  // 9 rows below
    [InlineData(0, 10, 20, 0, 19, 12, true, false)]   // bottom-right corner of the window
    [InlineData(0, 10, 20, 0, 1, 12, true, false)]    // bottom-left corner of the window
    [InlineData(0, 10, 20, 0, 0, 13, false, false)]   // 10 columns left, rows below
    [InlineData(0, 10, 20, 0, 20, 13, false, false)]  // 10 columns right, rows below
    [InlineData(0, 10, 20, 0, 1, 20, false, true)]    // same row to the left does not cover A
    [InlineData(0, 10, 20, 0, 10, 21, false, true)]   // one row above: A covers B
    [InlineData(0, 10, 20, 1, 10, 29, true, false)]   // higher layer 9 rows above
    [InlineData(0, 10, 20, 1, 10, 30, false, false)]  // 10 rows above
    [InlineData(0, 10, 20, 1, 10, 12, true, false)]   // higher layer 8 rows below
    [InlineData(0, 10, 20, 1, 10, 11, false, false)]  // 9 rows below
    [InlineData(0, 10, 20, 1, 19, 29, true, false)]   // top-right corner of the window
    [InlineData(0, 10, 20, 1, 1, 12, true, false)]    // bottom-left corner of the window
    [InlineData(0, 10, 20, 1, 20, 20, false, false)]  // 10 columns right
    [InlineData(0, 10, 20, 1, 0, 20, false, false)]   // 10 columns left
    [InlineData(1, 10, 20, 0, 10, 20, false, true)]   // a top-layer tile only fears its own layer
    [InlineData(0, 0, 0, 1, 0, 9, true, false)]       // windows clipped at the board's corner
    public void Covering_follows_the_footprint_windows(int la, int xa, int ya, int lb, int xb, int yb, bool aBlocked, bool bBlocked)
    {
        using var f = new BoardFixture();
        var board = f.Build(60, 100, 2, (la, xa, ya, 1), (lb, xb, yb, 1), (0, 50, 95, 1));
        var a = Cell(board, la, xa, ya);
        var b = Cell(board, lb, xb, yb);

        Assert.Equal((aBlocked, bBlocked), (a.isBlocked, b.isBlocked));
        Assert.Equal((aBlocked, bBlocked), (board.CheckCardBlock(a), board.CheckCardBlock(b)));
        Assert.Equal((aBlocked, bBlocked), (BlockProbe.IsCovered(board.layers, a), BlockProbe.IsCovered(board.layers, b)));
        // The same question as the rules model and the designer tool ask it, tile against tile.
        Assert.Equal((aBlocked, bBlocked), (BlockWindows.Covers(lb, xb, yb, la, xa, ya), BlockWindows.Covers(la, xa, ya, lb, xb, yb)));
        board.UpdateCardViewBasedOnBlockStatus();
        Assert.Equal((aBlocked, bBlocked), (a.isBlocked, b.isBlocked));
        Assert.Equal((aBlocked, bBlocked), (a.cardView!.blockImage!.Enabled, b.cardView!.blockImage!.Enabled));
    }

    [Fact]
    public void Layer_tests_and_diagnostics_report_what_covers_a_tile()
    {
        using var f = new BoardFixture();
        var board = f.Build(60, 100, 3, (0, 10, 20, 1), (0, 15, 20, 1), (2, 12, 25, 1));
        var a = Cell(board, 0, 10, 20);

        Assert.True(board.HasAboveLayer(a));
        Assert.False(board.HasAboveLayer(board.layers[2]));
        Assert.True(board.CheckBlockInSameLayer(a));
        Assert.False(board.CheckBlockInAboveLayer(a.index, board.layers[1]));
        Assert.True(board.CheckBlockInAboveLayer(a.index, board.layers[2]));
        Assert.False(board.CheckBlockInAboveLayer1(a));   // only the layer directly above, which is empty

        f.Host.Log.Clear();
        Assert.True(board.CheckBlockInSameLayerDebug(a));
        Assert.True(board.CheckBlockInAboveLayerDebug(a.index, board.layers[2]));
        Assert.False(board.CheckBlockInAboveLayerDebug(a.index, board.layers[1]));
        Assert.False(board.CheckBlockInSameLayerDebug(Cell(board, 0, 15, 20)));
        Assert.Equal(new[] { "Blocked [15,20]", "Blocked [12,25]" }, f.Infos);

        f.Host.Log.Clear();
        a.cardView!.LogBlockInSameLayer();
        a.cardView.LogBlockInAboveLayer();
        Cell(board, 0, 15, 20).cardView!.LogBlockInSameLayer();
        Assert.Equal(new[] { "Blocked [15,20]", "Block True", "Blocked [12,25]", "Block True", "Block False" }, f.Infos);
    }

    [Fact]
    public void The_diagnostic_reports_the_first_hit_in_probe_order()
    {
        using var f = new BoardFixture();
        // Hits in window 1 (rows downward from the tile's own) come before hits in window 2.
        var board = f.Build(60, 100, 1, (0, 10, 20, 1), (0, 3, 19, 1), (0, 18, 14, 1), (0, 12, 14, 1), (0, 40, 90, 1), (0, 50, 90, 1));
        f.Host.Log.Clear();
        Assert.True(board.CheckBlockInSameLayerDebug(Cell(board, 0, 10, 20)));
        Assert.Equal(new[] { "Blocked [12,14]" }, f.Infos);
    }

    [Fact]
    public void A_tile_uncovered_by_a_tap_becomes_free_at_the_next_refresh()
    {
        using var f = new BoardFixture();
        var board = f.Build(60, 100, 2, (0, 10, 20, 1), (1, 12, 24, 1), (0, 40, 80, 1));
        var covered = Cell(board, 0, 10, 20);
        Assert.True(covered.isBlocked);

        // The covering tile leaves for the tray: its cell is emptied.
        var leaving = Cell(board, 1, 12, 24);
        leaving.hasCardStatus = CardGridNodeStatus.Empty;
        board.layers[1].cards.Remove(leaving);
        leaving.cardView!.cardStatus = CardStatus.InHolder;
        board.UpdateCardViewBasedOnBlockStatus();

        Assert.False(covered.isBlocked);
        Assert.False(covered.cardView!.blockImage!.Enabled);
        Assert.False(board.CheckCardBlock(covered));
    }

    [Fact]
    public void Random_boards_agree_with_the_plain_probe_through_taps_and_returns()
    {
        var random = new Random(2024);
        for (int round = 0; round < 8; round++)
        {
            using var f = new BoardFixture();
            int layerCount = 1 + random.Next(6);
            var tiles = new List<(int, int, int, uint)>();
            var taken = new HashSet<(int, int, int)>();
            int count = 60 + random.Next(240);
            count -= count % 3;
            while (tiles.Count < count)
            {
                var key = (random.Next(layerCount), random.Next(60), random.Next(100));
                if (taken.Add(key)) tiles.Add((key.Item1, key.Item2, key.Item3, (uint)(1 + random.Next(12))));
            }
            var board = f.Build(60, 100, layerCount, tiles.ToArray());
            var left = new List<CardView>();
            for (int step = 0; step < 40; step++)
            {
                AssertAgree(board, $"round {round} step {step}");
                // Take a random board tile away, or put one back.
                var onBoard = board.allCards.Where(t => t.cardStatus == CardStatus.InGame).ToList();
                if (left.Count > 0 && random.Next(3) == 0)
                {
                    var back = left[random.Next(left.Count)];
                    left.Remove(back);
                    back.cardStatus = CardStatus.InGame;
                    back.cardData!.hasCardStatus = CardGridNodeStatus.HasCard;
                }
                else if (onBoard.Count > 0)
                {
                    var gone = onBoard[random.Next(onBoard.Count)];
                    gone.cardStatus = CardStatus.InHolder;
                    gone.cardData!.hasCardStatus = CardGridNodeStatus.Empty;
                    left.Add(gone);
                }
                if (step % 2 == 0) board.UpdateCardViewBasedOnBlockStatus();
                else board.UpdateCardViewBasedOnBlockStatusWithAnimation();
            }
        }
    }

    private static void AssertAgree(TeskGameLogic board, string where)
    {
        foreach (var tile in board.allCards)
        {
            if (tile.cardStatus != CardStatus.InGame) continue;
            var cell = tile.cardData!;
            bool expected = BlockProbe.IsCovered(board.layers, cell);
            Assert.True(expected == cell.isBlocked, $"{where}: refreshed state of {cell} in layer {cell.cardLayer!.index}");
            Assert.True(expected == board.CheckCardBlock(cell), $"{where}: single test of {cell} in layer {cell.cardLayer.index}");
        }
    }

    [Fact]
    public void Layers_of_different_sizes_are_tested_at_the_same_index()
    {
        using var f = new BoardFixture();
        string map = """
            {"layers":[
              {"type":"tilelayer","width":70,"height":30,"data":[DATA0]},
              {"type":"tilelayer","width":20,"height":12,"data":[DATA1]}]}
            """;
        var bottom = new uint[70 * 30];
        var top = new uint[20 * 12];
        bottom[(30 - 1 - 20) * 70 + 65] = 1;   // (65, 20): beyond the top layer's columns
        bottom[(30 - 1 - 5) * 70 + 20] = 1;    // (20, 5): covered by (19, 11) above
        bottom[(30 - 1 - 0) * 70 + 40] = 1;    // (40, 0): free
        top[(12 - 1 - 11) * 20 + 19] = 1;      // (19, 11)
        top[(12 - 1 - 0) * 20 + 0] = 1;
        top[(12 - 1 - 0) * 20 + 10] = 1;
        map = map.Replace("DATA0", string.Join(",", bottom)).Replace("DATA1", string.Join(",", top));
        var board = f.Build(map);

        Assert.False(Cell(board, 0, 65, 20).isBlocked);
        Assert.True(Cell(board, 0, 20, 5).isBlocked);
        Assert.False(Cell(board, 0, 40, 0).isBlocked);
        board.UpdateCardViewBasedOnBlockStatus();
        AssertAgree(board, "mixed sizes");
    }
}
