using System.Collections;
using System.Numerics;
using MyLib.grid.GridCollection;

namespace Velmora.Game.Tests.grid;

public class GridAccessTests
{
    private static Grid<EmptyCell> Build(int sx, int sy) => GridGeometryTests.Build(sx, sy);

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2, 1, true)]
    [InlineData(3, 0, false)]
    [InlineData(-1, 0, false)]
    [InlineData(0, 2, false)]
    [InlineData(0, -2, false)]
    public void Contain_tests_an_index_against_the_size(int x, int y, bool inside)
    {
        var grid = Build(3, 2);
        Assert.Equal(inside, grid.Contain(new GridIndex(x, y)));
        Assert.Equal(inside, grid.IsValidIndex(new GridIndex(x, y)));
    }

    [Fact]
    public void Contain_follows_the_size_while_IsValidIndex_follows_the_cell_array()
    {
        var grid = Build(3, 2);
        grid.size = new GridIndex(5, 5);
        Assert.True(grid.Contain(new GridIndex(4, 4)));
        Assert.False(grid.IsValidIndex(new GridIndex(4, 4)));
        Assert.Equal(3, grid.maxRow);

        grid.Clear();
        Assert.False(grid.IsValidIndex(GridIndex.Zero));
        Assert.True(grid.Contain(GridIndex.Zero));
    }

    [Theory]
    [InlineData(-15, -10, true)]
    [InlineData(14.99f, 9.99f, true)]
    [InlineData(15, 0, false)]
    [InlineData(0, 10, false)]
    [InlineData(-15.01f, 0, false)]
    public void Contain_tests_a_point_against_the_bounds_closed_low_and_open_high(float x, float y, bool inside)
        => Assert.Equal(inside, Build(3, 2).Contain(new Vector2(x, y)));

    [Theory]
    [InlineData(3, 0)]
    [InlineData(0, 2)]
    [InlineData(-1, 0)]
    public void A_cell_outside_the_array_throws(int x, int y)
    {
        var grid = Build(3, 2);
        Assert.Throws<IndexOutOfRangeException>(() => grid[x, y]);
        Assert.Throws<IndexOutOfRangeException>(() => grid[new GridIndex(x, y)] = new EmptyCell());
    }

    [Fact]
    public void Cells_cannot_be_read_before_Rebuild_or_after_Clear()
    {
        var grid = new Grid<EmptyCell>(new GridConfig { size = new GridIndex(2, 2), scale = Vector2.One });
        Assert.Throws<InvalidOperationException>(() => grid[0, 0]);
        Assert.Throws<InvalidOperationException>(() => grid.Update());

        grid.Rebuild();
        var replacement = new EmptyCell(new GridIndex(1, 1), Vector2.Zero);
        grid[GridIndex.Zero] = replacement;
        Assert.Same(replacement, grid[0, 0]);

        grid.Clear();
        Assert.Null(grid.nodes);
        Assert.Throws<InvalidOperationException>(() => grid[0, 0]);
        Assert.Throws<InvalidOperationException>(() => grid.VectorToGridIndexUsingRect(Vector2.Zero));
        Assert.Throws<InvalidOperationException>(() => grid.Random(new Random(1)));
    }

    [Fact]
    public void ForEach_without_cells_or_action_fails_before_visiting_anything()
    {
        var grid = Build(2, 2);
        var error = Assert.Throws<InvalidOperationException>(() => grid.ForEach(null!));
        Assert.Equal("Grid data or function is null", error.Message);

        grid.Clear();
        int visited = 0;
        error = Assert.Throws<InvalidOperationException>(() => grid.ForEach(_ => visited++));
        Assert.Equal("Grid data or function is null", error.Message);
        Assert.Equal(0, visited);
    }

    private static readonly GridIndex[] ColumnMajor2x2 = [new(0, 0), new(0, 1), new(1, 0), new(1, 1)];

    [Fact]
    public void ForEach_and_both_enumerations_visit_columns_outer_rows_inner()
    {
        var grid = Build(2, 2);
        var visited = new List<GridIndex>();
        grid.ForEach(c => visited.Add(c.index));
        Assert.Equal(ColumnMajor2x2, visited);

        Assert.Equal(ColumnMajor2x2, grid.Select(c => c.index));

        var untyped = new List<GridIndex>();
        foreach (object cell in (IEnumerable)grid) untyped.Add(((EmptyCell)cell).index);
        Assert.Equal(ColumnMajor2x2, untyped);
    }

    [Fact]
    public void Enumeration_is_lazy_and_sees_later_changes()
    {
        var grid = Build(2, 2);
        using var e = grid.GetEnumerator();
        Assert.True(e.MoveNext());
        var swapped = new EmptyCell(new GridIndex(7, 7), Vector2.Zero);
        grid[0, 1] = swapped;
        Assert.True(e.MoveNext());
        Assert.Same(swapped, e.Current);

        grid.Clear();
        Assert.False(e.MoveNext());
    }

    [Fact]
    public void An_enumerator_cannot_be_reset()
    {
        IEnumerator<EmptyCell> e = ((IEnumerable<EmptyCell>)Build(2, 2)).GetEnumerator();
        Assert.True(e.MoveNext());
        Assert.Throws<NotSupportedException>(() => e.Reset());
    }

    [Fact]
    public void Enumerating_an_empty_or_unbuilt_grid_yields_nothing()
    {
        Assert.Empty(Build(0, 3));
        Assert.Empty(new Grid<EmptyCell>(new GridConfig { size = new GridIndex(2, 2) }));
    }

    private sealed class ScriptedRandom(params int[] draws) : Random
    {
        private int _next;
        public readonly List<(int Min, int Max)> Calls = new();

        public override int Next(int minValue, int maxValue)
        {
            Calls.Add((minValue, maxValue));
            return draws[_next++];
        }
    }

    [Fact]
    public void Random_draws_the_column_first_then_the_row()
    {
        var grid = Build(3, 2);
        var random = new ScriptedRandom(2, 1);
        Assert.Same(grid[2, 1], grid.Random(random));
        Assert.Equal(new[] { (0, 3), (0, 2) }, random.Calls);
    }

    [Fact]
    public void Random_and_GetIndex_name_a_missing_argument()
    {
        var grid = Build(2, 2);
        Assert.Equal("random", Assert.Throws<ArgumentNullException>(() => grid.Random((Random)null!)).ParamName);
        Assert.Equal("range", Assert.Throws<ArgumentNullException>(() => grid.Random((Func<int, int, int>)null!)).ParamName);
        Assert.Equal("grid", Assert.Throws<ArgumentNullException>(() => Grid.GetIndex<EmptyCell>(null!, GridStartFrom.Top_Left, GridIndex.Zero)).ParamName);
    }

    [Fact]
    public void Random_stays_inside_the_grid()
    {
        var grid = Build(3, 2);
        var seen = new HashSet<GridIndex>();
        var random = new Random(7);
        for (int n = 0; n < 300; n++) seen.Add(grid.Random(random).index);
        Assert.Equal(6, seen.Count);
        Assert.All(seen, i => Assert.True(grid.Contain(i)));
        Assert.True(grid.Contain(grid.Random().index));
    }
}
