using MyLib.grid.GridCollection;

namespace Velmora.Game.Tests.grid;

public class GridIndexTests
{
    [Theory]
    [InlineData(0, 97, 0)]
    [InlineData(-1, 0, -30)]
    [InlineData(3, 12, 5)]
    [InlineData(0, -5, -5)]
    [InlineData(0, 0, 0)]
    public void Hash_is_the_truncating_remainder_of_x_times_1000_plus_y(int x, int y, int expected)
        => Assert.Equal(expected, new GridIndex(x, y).GetHashCode());

    [Fact]
    public void Hash_of_huge_components_wraps_instead_of_throwing()
    {
        var exception = Record.Exception(() => new GridIndex(int.MaxValue, int.MaxValue).GetHashCode());
        Assert.Null(exception);
    }

    [Theory]
    [InlineData(3, 12, "[3,12]")]
    [InlineData(-1, -1, "[-1,-1]")]
    [InlineData(0, 0, "[0,0]")]
    [InlineData(1234567, -89, "[1234567,-89]")]
    public void Text_form_is_bracketed_plain_decimal(int x, int y, string expected)
        => Assert.Equal(expected, new GridIndex(x, y).ToString());

    [Fact]
    public void Text_form_ignores_the_current_culture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // A culture whose negative sign is not "-" would otherwise change tile names.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("sv-SE");
            Assert.Equal("[-1,-1]", GridIndex.Negative.ToString());
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(-2, 5, true)]
    [InlineData(-1, 5, false)]
    [InlineData(5, -1, false)]
    [InlineData(-1, -1, false)]
    public void Only_minus_one_marks_an_invalid_index(int x, int y, bool valid)
        => Assert.Equal(valid, new GridIndex(x, y).IsValid);

    [Fact]
    public void Equality_and_arithmetic_are_component_wise()
    {
        var a = new GridIndex(3, 4);
        var b = new GridIndex(1, 7);
        Assert.Equal(new GridIndex(4, 11), a + b);
        Assert.Equal(new GridIndex(2, -3), a - b);
        Assert.True(a == new GridIndex(3, 4));
        Assert.True(a != new GridIndex(4, 3));
        Assert.True(a.Equals(new GridIndex(3, 4)));
        Assert.False(a.Equals((object)"[3,4]"));
        Assert.Equal(new GridIndex(0, 0), GridIndex.Zero);
        Assert.Equal(new GridIndex(-1, -1), GridIndex.Negative);
    }

    [Theory]
    [InlineData(3, 4, true)]
    [InlineData(3, 5, false)]   // one component alike is not enough
    [InlineData(2, 4, false)]
    [InlineData(4, 3, false)]
    public void Indices_are_equal_only_when_both_components_are(int x, int y, bool equal)
    {
        var a = new GridIndex(3, 4);
        var b = new GridIndex(x, y);
        Assert.Equal((equal, !equal, equal, equal), (a == b, a != b, a.Equals(b), a.Equals((object)b)));
    }

    [Fact]
    public void Arithmetic_wraps_on_overflow()
    {
        Assert.Equal(new GridIndex(int.MinValue, 0), new GridIndex(int.MaxValue, 0) + new GridIndex(1, 0));
        Assert.Equal(new GridIndex(0, int.MaxValue), new GridIndex(0, int.MinValue) - new GridIndex(0, 1));
    }

    [Fact]
    public void Empty_cell_text_names_its_index()
    {
        Assert.Equal("Node [0,0]", new EmptyCell().ToString());
        Assert.Equal("Node [3,12]", new EmptyCell(new GridIndex(3, 12), default).ToString());
    }

    [Theory]
    [InlineData(GridStartFrom.Top_Left, 2, 0, 2, 9)]
    [InlineData(GridStartFrom.Top_Left, 2, 9, 2, 0)]
    [InlineData(GridStartFrom.Bottom_Left, 2, 3, 2, 3)]
    [InlineData(GridStartFrom.Bottom_Right, 2, 3, 2, 3)]
    [InlineData(GridStartFrom.Top_Right, 2, 3, 2, 3)]
    public void GetIndex_mirrors_rows_only_when_counted_from_the_top_left(GridStartFrom from, int x, int y, int ex, int ey)
    {
        var mapSize = new GridIndex(5, 10);
        Assert.Equal(new GridIndex(ex, ey), Grid.GetIndex(mapSize, from, new GridIndex(x, y)));

        var grid = new Grid<EmptyCell>(new GridConfig { size = mapSize });
        Assert.Equal(new GridIndex(ex, ey), Grid.GetIndex(grid, from, new GridIndex(x, y)));
    }
}
