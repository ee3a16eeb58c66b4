using System.Numerics;
using MyLib.grid.GridCollection;

namespace Velmora.Game.Tests.grid;

public class GridGeometryTests
{
    internal static Grid<EmptyCell> Build(int sx, int sy, float scale = 10, float spaceX = 0, float spaceY = 0,
        GridType type = GridType.BottomLeft, float px = 0, float py = 0)
    {
        var grid = new Grid<EmptyCell>(new GridConfig(new Vector2(spaceX, spaceY), new GridIndex(sx, sy),
            new Vector2(scale, scale), new Vector3(px, py, 123f)));
        grid.gridType = type;
        grid.Rebuild();
        return grid;
    }

    private static Vector2 Pos(Grid<EmptyCell> grid, int x, int y) => grid[x, y].position;

    [Fact]
    public void Three_by_two_bottom_left_grid_is_centred_on_its_position()
    {
        var grid = Build(3, 2);
        Assert.Equal(30f, grid.Width);
        Assert.Equal(20f, grid.Height);
        Assert.Equal(5f, grid.ScaleXHalf);
        Assert.Equal(5f, grid.ScaleYHalf);
        Assert.Equal(new GridRect(-15, -10, 30, 20), grid.rect);
        Assert.Equal(new Vector2(-10, -5), Pos(grid, 0, 0));
        Assert.Equal(new Vector2(10, 5), Pos(grid, 2, 1));
    }

    [Theory]
    [InlineData(1, 2, 3, 4, true)]
    [InlineData(9, 2, 3, 4, false)]   // any one part differing makes another rectangle
    [InlineData(1, 9, 3, 4, false)]
    [InlineData(1, 2, 9, 4, false)]
    [InlineData(1, 2, 3, 9, false)]
    public void Rectangles_are_equal_only_when_corner_and_size_all_are(float x, float y, float w, float h, bool equal)
    {
        var a = new GridRect(1, 2, 3, 4);
        var b = new GridRect(x, y, w, h);
        Assert.Equal((equal, equal), (a.Equals(b), a.Equals((object)b)));
        Assert.Equal((x + w, y + h), (b.xMax, b.yMax));
    }

    [Fact]
    public void Spacing_widens_the_grid_and_steps_the_cells()
    {
        var grid = Build(3, 2, spaceX: 2, spaceY: 4);
        Assert.Equal(34f, grid.Width);
        Assert.Equal(24f, grid.Height);
        Assert.Equal(new Vector2(0, 7), Pos(grid, 1, 1));
    }

    [Fact]
    public void A_single_cell_has_the_cell_size_whatever_the_spacing()
    {
        var grid = Build(1, 1, scale: 7, spaceX: 3, spaceY: 5, px: 100, py: -50);
        Assert.Equal(7f, grid.Width);
        Assert.Equal(7f, grid.Height);
        Assert.Equal(new Vector2(100, -50), Pos(grid, 0, 0));
    }

    [Fact]
    public void The_grid_position_moves_every_cell_and_its_z_is_ignored()
    {
        var grid = Build(3, 2, px: 100, py: 200);
        Assert.Equal(new Vector2(90, 195), Pos(grid, 0, 0));
        Assert.Equal(0f, grid.GridToNodePosition(new GridIndex(2, 1)).Z);
    }

    // On the 3 x 2 grid of 10-unit cells: left(i) = 10i - 10, right(i) = 10 - 10i,
    // bottom(j) = 10j - 5, top(j) = 5 - 10j, and one step is 10 on both axes.
    [Theory]
    [InlineData(GridType.TopLeft, 0, 0, -10, 5)]
    [InlineData(GridType.TopLeft, 2, 1, 10, -5)]
    [InlineData(GridType.BottomLeft, 2, 1, 10, 5)]
    [InlineData(GridType.BottomRight, 2, 1, -10, 5)]
    [InlineData(GridType.BottomRight, 0, 0, 10, -5)]
    [InlineData(GridType.TopRight, 2, 1, -10, -5)]
    [InlineData(GridType.EvenOddVertical, 0, 0, -10, -10)]
    [InlineData(GridType.EvenOddVertical, 1, 0, 0, -5)]
    [InlineData(GridType.EvenOddVertical, -1, 0, -20, -5)]
    [InlineData(GridType.OddEvenVertical, 1, 0, 0, -10)]
    [InlineData(GridType.OddEvenVertical, 2, 1, 10, 5)]
    [InlineData(GridType.OddEvenVertical, -1, 0, -20, -10)]
    [InlineData(GridType.EvenOddHorizontal, 2, 0, 5, -5)]
    [InlineData(GridType.EvenOddHorizontal, 2, 1, 10, 5)]
    [InlineData(GridType.OddEvenHorizontal, 2, 1, 5, 5)]
    [InlineData(GridType.OddEvenHorizontal, 2, 0, 10, -5)]
    [InlineData(GridType.RhombusLeft, 2, 1, 0, 5)]
    [InlineData(GridType.RhombusRight, 2, 1, 20, 5)]
    [InlineData(GridType.RhombusTop, 2, 1, 10, 25)]
    [InlineData(GridType.RhombusBottom, 2, 1, 10, -15)]
    [InlineData((GridType)99, 2, 1, 2, 1)]
    public void Each_layout_type_places_cells_by_its_formula(GridType type, int x, int y, float ex, float ey)
    {
        var grid = Build(3, 2, type: type);
        Assert.Equal(new Vector3(ex, ey, 0), grid.GridToNodePosition(new GridIndex(x, y)));
        Assert.Equal(new Vector3(ex, ey, 0), grid.GridIndexToVector(new GridIndex(x, y)));
        if (grid.Contain(new GridIndex(x, y)))
        {
            Assert.Equal(new Vector2(ex, ey), grid[x, y].position);
            Assert.Equal(new Vector3(ex, ey, 0), grid.GridToNodePosition(grid[x, y]));
            Assert.Equal(new Vector3(ex, ey, 0), grid.GridIndexToVector(grid[x, y]));
        }
    }

    [Fact]
    public void Derived_values_stay_zero_until_the_grid_is_built()
    {
        var grid = new Grid<EmptyCell>(new GridConfig(new Vector2(2, 2), new GridIndex(3, 2), new Vector2(10, 10), default));
        Assert.Equal(GridType.BottomLeft, grid.gridType);
        Assert.Equal(0f, grid.Width);
        Assert.Equal(0f, grid.Height);
        Assert.Equal(0f, grid.ScaleXHalf);
        Assert.Equal(default, grid.rect);
        Assert.Null(grid.nodes);
        Assert.Equal(new Vector2(2, 2), grid.Space);
        Assert.Equal(new Vector2(10, 10), grid.Scale);
        Assert.Equal(new GridIndex(3, 2), grid.Size);
    }

    [Fact]
    public void Rebuild_makes_fresh_cells_through_the_factory_and_drops_the_old_ones()
    {
        var grid = Build(2, 3);
        var old = grid[1, 2];
        int made = 0;
        var nodes = grid.Rebuild(() => { made++; return new EmptyCell(new GridIndex(9, 9), new Vector2(99, 99)); });

        Assert.Equal(6, made);
        Assert.Same(nodes, grid.nodes);
        Assert.NotSame(old, grid[1, 2]);
        Assert.Equal(new GridIndex(1, 2), grid[1, 2].index);
        Assert.Equal(new Vector2(5, 10), grid[1, 2].position);
        Assert.Equal(2, grid.maxRow);
        Assert.Equal(3, grid.maxColumn);
    }

    [Fact]
    public void Update_repositions_cells_for_a_new_layout_keeping_their_identity()
    {
        var grid = Build(3, 2);
        var cell = grid[0, 0];
        grid.gridType = GridType.TopLeft;
        grid.Update();
        Assert.Same(cell, grid[0, 0]);
        Assert.Equal(new Vector2(-10, 5), cell.position);
    }

    [Fact]
    public void Rearrange_adopts_the_new_geometry_but_keeps_the_cells_and_their_count()
    {
        var grid = Build(3, 2);
        var cell = grid[2, 1];
        grid.Rearrange(new GridConfig(new Vector2(2, 4), new GridIndex(50, 50), new Vector2(10, 10), new Vector3(100, 0, 0)));

        Assert.Same(cell, grid[2, 1]);
        Assert.Equal(new GridIndex(3, 2), grid.Size);
        Assert.Equal(34f, grid.Width);
        Assert.Equal(24f, grid.Height);
        Assert.Equal(new Vector2(112, 7), cell.position);
        Assert.Equal(new GridRect(83, -12, 34, 24), grid.rect);
    }

    [Fact]
    public void Vertices_go_round_a_cell_sized_box_from_the_low_corner()
    {
        var grid = Build(3, 2, scale: 4);
        Assert.Equal(
            new[] { new Vector2(-1, 3), new Vector2(3, 3), new Vector2(3, 7), new Vector2(-1, 7) },
            grid.GetVertices(new Vector2(1, 5)));
    }
}
