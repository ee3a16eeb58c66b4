using Velmora.Game.Match.Blocking;

namespace Velmora.Game.Tests.match.blocking;

public class BlockCoverTests
{
    /// <summary>The cover rules cell by cell, written as plainly as possible.</summary>
    private static bool Oracle(bool[][,] layers, int layer, int x, int y)
    {
        bool Has(int l, int cx, int cy)
        {
            var cells = layers[l];
            return cx >= 0 && cy >= 0 && cx < cells.GetLength(0) && cy < cells.GetLength(1) && cells[cx, cy];
        }
        for (int cy = y - 8; cy <= y; cy++)
            for (int cx = x; cx <= x + 9; cx++)
                if ((cx, cy) != (x, y) && Has(layer, cx, cy)) return true;
        for (int cx = x - 9; cx <= x; cx++)
            for (int cy = y - 1; cy >= y - 8; cy--)
                if (Has(layer, cx, cy)) return true;
        for (int above = layer + 1; above < layers.Length; above++)
            for (int cy = y - 8; cy <= y + 9; cy++)
                for (int cx = x - 9; cx <= x + 9; cx++)
                    if (Has(above, cx, cy)) return true;
        return false;
    }

    private static OccupancyMap[] Maps(bool[][,] layers)
    {
        var maps = new OccupancyMap[layers.Length];
        for (int l = 0; l < layers.Length; l++)
        {
            var cells = layers[l];
            maps[l] = new OccupancyMap(cells.GetLength(0), cells.GetLength(1));
            for (int x = 0; x < cells.GetLength(0); x++)
                for (int y = 0; y < cells.GetLength(1); y++)
                    maps[l].Set(x, y, cells[x, y]);
        }
        return maps;
    }

    private static bool Direct(OccupancyMap[] maps, int layer, int x, int y)
    {
        if (BlockCover.IsBlockedInSameLayer(maps[layer], x, y)) return true;
        for (int above = layer + 1; above < maps.Length; above++)
            if (BlockCover.IsBlockedFromAbove(maps[above], x, y)) return true;
        return false;
    }

    [Theory]
    [InlineData(1, 60, 100, 0.02)]
    [InlineData(5, 60, 100, 0.01)]
    [InlineData(4, 130, 40, 0.01)]   // rows of three words: windows straddle word edges
    [InlineData(6, 64, 70, 0.002)]   // a sparse board, mostly free tiles
    [InlineData(3, 9, 5, 0.3)]       // smaller than one footprint
    public void Random_boards_agree_with_the_cell_by_cell_rules(int layerCount, int width, int height, double density)
    {
        var random = new Random(layerCount * 1000 + width);
        var cover = new BlockCover();
        for (int board = 0; board < 6; board++)
        {
            var layers = new bool[layerCount][,];
            for (int l = 0; l < layerCount; l++)
            {
                // Layers may differ in size: higher layers are then tested at the same index.
                int w = Math.Max(1, width - random.Next(0, 3) * (board % 3));
                int h = Math.Max(1, height - random.Next(0, 4) * (board % 2));
                layers[l] = new bool[w, h];
                for (int x = 0; x < w; x++)
                    for (int y = 0; y < h; y++)
                        layers[l][x, y] = random.NextDouble() < density;
            }
            var maps = Maps(layers);
            cover.Prepare(maps);
            int blocked = 0, free = 0;
            for (int l = 0; l < layerCount; l++)
            {
                for (int x = 0; x < layers[l].GetLength(0); x++)
                {
                    for (int y = 0; y < layers[l].GetLength(1); y++)
                    {
                        bool expected = Oracle(layers, l, x, y);
                        Assert.True(expected == cover.IsBlocked(l, x, y), $"board {board} layer {l} cell ({x},{y}) prepared");
                        Assert.True(expected == Direct(maps, l, x, y), $"board {board} layer {l} cell ({x},{y}) direct");
                        if (expected) blocked++; else free++;
                    }
                }
            }
            Assert.True(blocked > 0 && free > 0, "the board should mix covered and free cells");
        }
    }

    [Fact]
    public void Prepare_follows_changes_and_reshaped_boards_with_the_same_instance()
    {
        var cover = new BlockCover();
        var low = new OccupancyMap(40, 40);
        var high = new OccupancyMap(40, 40);
        low.Set(10, 20, true);
        high.Set(10, 29, true);
        cover.Prepare([low, high]);
        Assert.True(cover.IsBlocked(0, 10, 20));

        high.Set(10, 29, false);
        cover.Prepare([low, high]);
        Assert.False(cover.IsBlocked(0, 10, 20));

        var wide = new OccupancyMap(200, 30);
        wide.Set(150, 5, true);
        wide.Set(155, 5, true);
        cover.Prepare([wide]);
        Assert.True(cover.IsBlocked(0, 150, 5));
        Assert.False(cover.IsBlocked(0, 155, 5));
        Assert.False(cover.IsBlocked(1, 155, 5));
    }

    [Fact]
    public void Occupancy_counts_cells_and_ignores_cells_off_the_layer()
    {
        var map = new OccupancyMap(70, 3);
        map.Set(69, 2, true);
        map.Set(69, 2, true);
        map.Set(70, 0, true);
        map.Set(-1, 0, true);
        map.Set(0, 3, true);
        Assert.Equal(1, map.Count);
        Assert.True(map.Get(69, 2));
        Assert.False(map.Get(70, 2));
        Assert.Equal(new[] { (69, 2) }, map.Cells());
        int version = map.Version;
        map.Set(69, 2, false);
        Assert.Equal(0, map.Count);
        Assert.NotEqual(version, map.Version);
        Assert.False(map.Get(0, 0));

        // One word a row: a cell just past the right edge or the top is no cell, whatever lies in the next word.
        var narrow = new OccupancyMap(64, 2);
        narrow.Set(0, 1, true);
        Assert.False(narrow.Get(64, 0));
        Assert.False(narrow.Get(0, 2));
        Assert.False(narrow.Get(-1, 1));
        Assert.True(narrow.Get(0, 1));
    }

    [Fact]
    public void The_windows_as_a_relation_between_two_tiles_agree_with_the_cell_by_cell_rules()
    {
        var random = new Random(17);
        for (int round = 0; round < 30; round++)
        {
            int layerCount = random.Next(1, 4);
            var layers = Enumerable.Range(0, layerCount).Select(_ => new bool[40, 40]).ToArray();
            var tiles = new List<(int L, int X, int Y)>();
            while (tiles.Count < 25)
            {
                var t = (random.Next(layerCount), random.Next(40), random.Next(40));
                if (layers[t.Item1][t.Item2, t.Item3]) continue;
                layers[t.Item1][t.Item2, t.Item3] = true;
                tiles.Add(t);
            }
            foreach (var under in tiles)
            {
                bool covered = tiles.Any(over => over != under && BlockWindows.Covers(over.L, over.X, over.Y, under.L, under.X, under.Y));
                Assert.True(Oracle(layers, under.L, under.X, under.Y) == covered, $"round {round}: tile {under}");
            }
        }
    }
}
