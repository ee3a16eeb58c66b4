using Connect.Game;

namespace Velmora.Game.Tests.Brambix;

/// <summary>The board's rules as the board and the level tool read them.</summary>
public class ChainRulesTests
{
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(1, 1, true)]
    [InlineData(-1, -1, true)]
    [InlineData(1, 0, true)]
    [InlineData(0, 2, false)]
    [InlineData(2, 1, false)]
    [InlineData(-2, -2, false)]
    [InlineData(0, 0, false)]
    public void Every_one_of_the_eight_neighbours_reaches_and_two_cells_away_does_not(int rows, int columns, bool reaches) =>
        Assert.Equal(reaches, ChainRules.Reaches(rows, columns));

    [Theory]
    [InlineData(3, 5, 3)]
    [InlineData(2, 4, 2)]
    [InlineData(6, 3, 3)]
    [InlineData(4, 3, 3)]
    [InlineData(3, 3, 3)]
    [InlineData(0, 4, 0)]
    [InlineData(1, 3, 1)]     // the last item owed is collected
    [InlineData(1, 6, 1)]
    public void A_chain_collects_at_most_what_is_owed(int owed, int length, int items) =>
        Assert.Equal(items, ChainRules.ItemsCollected(owed, length));

    [Fact]
    public void Holes_take_the_nearest_element_above_from_the_bottom_up_and_leave_the_top_cells_empty()
    {
        // Column 0: rows 1 and 3 removed; column 1: the bottom two; column 2 untouched.
        bool[,] filled =
        {
            { true, true, true },
            { false, true, true },
            { true, false, true },
            { false, false, true },
        };
        var falls = new List<ChainRules.Fall> { new(0, 1, 2) };   // the last turn's plan, reused by the board
        ChainRules.PlanFalls(filled, falls);
        Assert.Equal(
            [new(2, 3, 0), new(1, 3, 1), new(0, 2, 0), new(0, 2, 1)],
            falls);
        for (int c = 0; c < 3; c++)
            for (int r = 0; r < 4; r++)
                Assert.Equal(!(c < 2 && r < 2), filled[r, c]);
    }

    [Fact]
    public void Two_or_fewer_stay_on_the_board_and_scores_grow_with_the_square()
    {
        Assert.False(ChainRules.IsRemoved(2));
        Assert.True(ChainRules.IsRemoved(3));
        Assert.Equal(6, ChainRules.Score(3));
        Assert.Equal(20, ChainRules.Score(5));
    }

    /// <summary>Straight lines of three equal pictures along a row or a column of <paramref name="board"/>.</summary>
    public static int StraightLines(int[,] board)
    {
        int rows = board.GetLength(0), columns = board.GetLength(1), lines = 0;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                var p = board[r, c];
                if (p < 0) continue;
                if (c + 2 < columns && board[r, c + 1] == p && board[r, c + 2] == p) lines++;
                if (r + 2 < rows && board[r + 1, c] == p && board[r + 2, c] == p) lines++;
            }
        return lines;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    public void A_deal_mixes_its_pictures_with_no_three_in_a_straight_line_and_every_picture_dealt(int poolSize)
    {
        var pool = Enumerable.Range(1, poolSize).ToArray();
        var dealtPictures = new HashSet<int>();
        for (var seed = 0; seed < 200; seed++)
        {
            var random = new Random(seed);
            var board = new int[9, 7];
            for (int r = 0; r < 9; r++) for (int c = 0; c < 7; c++) board[r, c] = -1;
            for (int r = 0; r < 9; r++)
                for (int c = 0; c < 7; c++)
                    board[r, c] = ChainRules.Deal(pool, r, c, random.Next, (rr, cc) => rr < 0 || cc < 0 || rr >= 9 || cc >= 7 ? -1 : board[rr, cc]);
            Assert.Equal(0, StraightLines(board));
            foreach (var p in board) dealtPictures.Add(p);
        }
        Assert.Equal(pool, dealtPictures.Order());
        // A pool of one has no choice, and gets it anyway; an empty pool is the level's mistake.
        Assert.Equal(5, ChainRules.Deal([5], 0, 2, _ => 0, (_, c) => c < 2 ? 5 : -1));
        Assert.Throws<ArgumentException>(() => ChainRules.Deal([], 0, 0, _ => 0, (_, _) => -1));
    }

    // Picture 7 asked for the middle cell (2, 2) of a 5 x 5 board holding 7 at the listed cells.
    [Theory]
    [InlineData("2,0 2,1", true)]    // two to the left
    [InlineData("2,1 2,3", true)]    // one on each side
    [InlineData("2,3 2,4", true)]    // two to the right
    [InlineData("0,2 1,2", true)]    // two above
    [InlineData("1,2 3,2", true)]    // one above, one below
    [InlineData("3,2 4,2", true)]    // two below
    [InlineData("2,1", false)]       // a single neighbour makes a pair, not a line
    [InlineData("2,3", false)]
    [InlineData("1,2", false)]
    [InlineData("3,2", false)]
    [InlineData("2,0 2,3", false)]   // a gap on the left
    [InlineData("2,1 2,4", false)]   // a gap on the right
    [InlineData("0,2 3,2", false)]
    [InlineData("1,2 4,2", false)]
    [InlineData("1,1 0,0", false)]   // diagonals chain but are no line
    [InlineData("2,1 1,2", false)]   // a corner
    public void Only_three_of_one_picture_in_a_straight_row_or_column_make_a_line(string cells, bool line)
    {
        var board = new int[5, 5];
        for (int r = 0; r < 5; r++) for (int c = 0; c < 5; c++) board[r, c] = 1;
        foreach (var cell in cells.Split(' '))
        {
            var rc = cell.Split(',');
            board[int.Parse(rc[0]), int.Parse(rc[1])] = 7;
        }
        Assert.Equal(line, ChainRules.MakesLine(7, 2, 2, (r, c) => r < 0 || c < 0 || r >= 5 || c >= 5 ? -1 : board[r, c]));
    }

    [Fact]
    public void A_refilled_hole_takes_a_picture_that_makes_no_line_with_its_neighbours_left_right_and_below()
    {
        // Row 0, column 1 is the hole: 1 on both sides, 2 twice below; only 3 is left.
        int[,] board = { { 1, -1, 1 }, { 4, 2, 4 }, { 4, 2, 4 } };
        for (var seed = 0; seed < 50; seed++)
        {
            var random = new Random(seed);
            Assert.Equal(3, ChainRules.Deal([1, 2, 3], 0, 1, random.Next, (r, c) => r < 0 || c < 0 || r >= 3 || c >= 3 ? -1 : board[r, c]));
        }
    }
}

