using System.Numerics;
using MyLib.grid.GridCollection;

namespace Velmora.Game.Tests.grid;

public class GridPointLookupTests
{
    // 3 x 2 bottom-left grid of 10-unit cells centred on 0: cell (0, 0) spans x [-15, -5), y [-10, 0).
    [Theory]
    [InlineData(-15, -10, 0, 0)]
    [InlineData(-5, -5, 1, 0)]
    [InlineData(-5.001f, -0.001f, 0, 0)]
    [InlineData(-10, 0, 0, 1)]
    [InlineData(15, -5, -1, -1)]
    [InlineData(0, 10, -1, -1)]
    [InlineData(-15.001f, -5, -1, -1)]
    public void A_point_maps_to_the_cell_whose_box_holds_it_high_edges_open(float px, float py, int ex, int ey)
    {
        var grid = GridGeometryTests.Build(3, 2);
        Assert.Equal(new GridIndex(ex, ey), grid.VectorToGridIndexUsingRect(new Vector2(px, py)));
        Assert.Equal(new GridIndex(ex, ey), grid.VectorToGridIndex(new Vector2(px, py)));
    }

    [Fact]
    public void A_point_in_the_gap_between_spaced_cells_is_in_no_cell()
    {
        var grid = GridGeometryTests.Build(3, 2, spaceX: 2, spaceY: 4);
        // Cell (0, 0) spans x [-17, -7); cell (1, 0) starts at -5.
        Assert.Equal(GridIndex.Negative, grid.VectorToGridIndexUsingRect(new Vector2(-6, -5)));
        Assert.Equal(GridIndex.Negative, grid.VectorToGridIndex(new Vector2(-6, -5)));
        Assert.Equal(new GridIndex(1, 0), grid.VectorToGridIndex(new Vector2(-5, -5)));
    }

    public static TheoryData<GridType, float, float> Layouts()
    {
        var data = new TheoryData<GridType, float, float>();
        foreach (GridType type in Enum.GetValues<GridType>())
        {
            data.Add(type, 0, 0);
            data.Add(type, 3, 1.5f);
            data.Add(type, -2, 0);
        }
        data.Add((GridType)42, 0, 0);
        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_arithmetic_inverse_agrees_with_the_box_scan_for_every_layout(GridType type, float spaceX, float spaceY)
    {
        var grid = GridGeometryTests.Build(7, 5, scale: 10, spaceX: spaceX, spaceY: spaceY, type: type, px: 13, py: -4);
        var random = new Random((int)type * 31 + (int)spaceX);
        var rect = grid.rect;
        for (int n = 0; n < 3000; n++)
        {
            // Reach well beyond the bounds: staggered and rhombus layouts leave them.
            float x = rect.xMin - 80 + (float)random.NextDouble() * (rect.width + 160);
            float y = rect.yMin - 120 + (float)random.NextDouble() * (rect.height + 240);
            var p = new Vector2(x, y);
            Assert.Equal(grid.VectorToGridIndexUsingRect(p), grid.VectorToGridIndex(p));
        }
        // With an unknown layout cells sit one unit apart and their boxes overlap: the first box wins.
        if (!Enum.IsDefined(type)) return;
        foreach (var cell in grid)
            Assert.Equal(cell.index, grid.VectorToGridIndex(cell.position));
    }

    [Theory]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    [InlineData(0, float.NegativeInfinity)]
    [InlineData(1e30f, -1e30f)]
    public void Points_that_are_not_finite_or_far_away_are_in_no_cell(float x, float y)
    {
        var grid = GridGeometryTests.Build(3, 2);
        Assert.Equal(GridIndex.Negative, grid.VectorToGridIndex(new Vector2(x, y)));
        Assert.Equal(GridIndex.Negative, grid.VectorToGridIndexUsingRect(new Vector2(x, y)));
    }
}
