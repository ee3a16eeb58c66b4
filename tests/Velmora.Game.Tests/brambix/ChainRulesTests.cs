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
        var falls = new List<ChainRules.Fall>();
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
}
