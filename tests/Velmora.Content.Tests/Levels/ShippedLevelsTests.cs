/*
 * Checks the shipped level content as the game reads it: the tests load the list with
 * ShippedLevels.Load and, where they need boards, build sub-levels with ShippedLevels.Build and
 * read their tiles and layers. Each of those calls opens and closes a host of its own, so the
 * tests share no state and need no order. The two tests that walk through the sub-levels of the
 * whole list collect their findings as text and assert on the list at the end, so one run reports
 * them together instead of stopping at the first.
 */
using Velmora.Game.Match;
using Velmora.Game.Match.Blocking;

namespace Velmora.Content.Tests.Levels;

public class ShippedLevelsTests
{
    [Fact]
    public void The_level_list_loads_in_play_order_with_enough_levels_and_pairs_of_sub_levels()
    {
        var (levels, errors) = ShippedLevels.Load();

        Assert.Empty(errors);
        Assert.True(levels.Length >= 60, $"{levels.Length} levels shipped; at least 60 are planned.");
        Assert.True(levels.Length > 18, "Levels past the last repeat from level 18, so there must be more than 18.");
        // levelIndex counts from 0 and must match the position in the array; a gap, a duplicate or
        // a swap fails here.
        Assert.Equal(Enumerable.Range(0, levels.Length), levels.Select(l => l.levelIndex));
        Assert.All(levels, l => Assert.InRange(l.miniLevel.Length, 1, 2));
        Assert.True(levels.Count(l => l.miniLevel.Length == 2) >= 12, "At least 12 levels have two sub-levels.");
        // The first five levels teach and deal no special faces, so the rule starts at the sixth.
        // The message adds 1 to give the number counted from 1.
        Assert.All(levels.Skip(5), l => Assert.True(l.useSpecialCard, $"Level {l.levelIndex + 1} deals no special faces."));
    }

    [Fact]
    public void Every_sub_level_builds_a_complete_board_with_a_deal_that_fits()
    {
        var (levels, _) = ShippedLevels.Load();
        var problems = new List<string>();
        foreach (var level in levels)
        {
            for (int s = 0; s < level.miniLevel.Length; s++)
            {
                string name = level.miniLevel[s].Name;
                var (board, errors) = ShippedLevels.Build(level, s);
                problems.AddRange(errors.Select(e => $"{name}: {e}"));
                // The construction errors are already in the list, so a board that was not built
                // adds one line and skips the tile checks, which need its tiles.
                if (!board.IsBuilt) { problems.Add($"{name}: not built"); continue; }

                int n = board.allCards.Count;
                // Tiles must come in threes. Zero needs its own test because 0 % 3 is 0 and an
                // empty board would pass.
                if (n == 0 || n % 3 != 0) problems.Add($"{name}: {n} tiles");
                // Tiles holding DEFAULT_CARD have no fixed value and are left out. The rest are
                // grouped by value, and each group must be a multiple of three too: a value on 4
                // tiles leaves 1 over and is reported.
                var specific = board.allCards.Where(t => t.specificTileID != TeskGameLogic.DEFAULT_CARD).GroupBy(t => t.specificTileID).ToList();
                problems.AddRange(specific.Where(g => g.Count() % 3 != 0).Select(g => $"{name}: specific value {g.Key} on {g.Count()} tiles"));
                int faces = ShippedLevels.Faces(board);
                // At least one dealt face must remain beyond the specific values: 3 specific
                // values with 3 faces is reported, with 4 faces it passes.
                if (specific.Count >= faces) problems.Add($"{name}: {specific.Count} specific values leave no face of {faces} for the other tiles");
                if (level.useSpecialCard && faces < 4) problems.Add($"{name}: {faces} faces, all taken by the three special faces");
                // With ignoreSpriteCount set, the board is taken to need one face for each three
                // tiles. Against 24 ordinary faces, 72 tiles just fit and 75 ask for 25.
                if (board.ignoreSpriteCount && n / 3 > ShippedLevels.OrdinaryFaces) problems.Add($"{name}: asks for {n / 3} faces");
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Every_tile_stays_on_the_board_and_clear_of_the_remove_tiles_parking_cells()
    {
        var (levels, _) = ShippedLevels.Load();
        var problems = new List<string>();
        foreach (var level in levels)
        {
            for (int s = 0; s < level.miniLevel.Length; s++)
            {
                string name = level.miniLevel[s].Name;
                var (board, _) = ShippedLevels.Build(level, s);
                var layer0 = board.layers[0];
                if (layer0.width < RemoveNCardAndPlaceInGamePlay.ParkingWidth) problems.Add($"{name}: {layer0.width} columns leave out a parking column");
                foreach (var tile in board.allCards)
                {
                    var cell = tile.cardData!;
                    int l = cell.cardLayer!.index, x = cell.index.x, y = cell.index.y;
                    var layer = board.layers[l];
                    // Keeps the whole cover window around a tile inside its layer: x must lie from
                    // AboveColumns to width - 1 - AboveColumns, while y has separate margins below
                    // and above.
                    if (x - BlockWindows.AboveColumns < 0 || x + BlockWindows.AboveColumns >= layer.width
                        || y - BlockWindows.AboveRowsBelow < 0 || y + BlockWindows.AboveRowsAbove >= layer.height)
                        problems.Add($"{name}: tile at layer {l} ({x}, {y}) reaches past the board's edge");
                    // Three uses of remove-tiles fill the parking cells of layers 0 to 2 (row k in layer k).
                    for (int k = 0; k < 3; k++)
                        foreach (int c in RemoveNCardAndPlaceInGamePlay.ParkingColumns)
                            if (Touches(l, x, y, k, c, k)) problems.Add($"{name}: tile at layer {l} ({x}, {y}) touches parking cell ({c}, {k}) of layer {k}");
                }
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void The_first_five_levels_are_small_and_teach_one_idea_each()
    {
        var (levels, _) = ShippedLevels.Load();
        // Building only sub-level 0 is enough, as the next assertion requires these levels to have
        // a single one. The array counts from 0, so boards[3] is level 4.
        var boards = levels.Take(5).Select(l => ShippedLevels.Build(l, 0).Board).ToArray();

        Assert.All(levels.Take(5), l => Assert.Single(l.miniLevel));
        Assert.All(levels.Take(5), l => Assert.False(l.useSpecialCard));
        Assert.All(boards, b => Assert.InRange(b.allCards.Count, 3, 36));
        Assert.All(boards, b => Assert.InRange(b.layers.Count, 1, 2));
        // 1: a few free tiles of three faces.
        Assert.All(boards[0].allCards, t => Assert.False(t.cardData!.isBlocked));
        Assert.Equal(3, ShippedLevels.Faces(boards[0]));
        // 2: covered tiles.
        Assert.Contains(boards[1].allCards, t => t.cardData!.isBlocked);
        // 3: more faces than the tray holds pairs of, so careless taps fill it.
        Assert.True(2 * ShippedLevels.Faces(boards[2]) > TeskGameLogic.HolderCount);
        // 4: specific tiles; 5: marked tiles.
        Assert.NotEmpty(boards[3].specificMapping);
        Assert.NotEmpty(boards[4].slotMachineEffectCard);
        Assert.All(boards.Take(4), b => Assert.Empty(b.slotMachineEffectCard));
        Assert.All(boards.Where((_, k) => k != 3), b => Assert.Empty(b.specificMapping));
    }

    [Fact]
    public void Levels_grow_in_tiles_and_layers_across_the_order()
    {
        var (levels, _) = ShippedLevels.Load();
        // Folds the sub-levels of a level into one size: tiles add up, while layers take the
        // highest count. Sub-levels of 30 tiles on 2 layers and 45 tiles on 3 layers give (75, 3).
        var sizes = levels.Skip(5).Select(l => Enumerable.Range(0, l.miniLevel.Length).Select(s => ShippedLevels.Build(l, s).Board)
            .Aggregate((Tiles: 0, Layers: 0), (a, b) => (a.Tiles + b.allCards.Count, Math.Max(a.Layers, b.layers.Count)))).ToList();
        // Integer division leaves the remainder to the last part: 60 levels less the first five
        // make 55, split into 18, 18 and 19.
        int third = sizes.Count / 3;
        var parts = new[] { sizes.Take(third), sizes.Skip(third).Take(third), sizes.Skip(2 * third) }.Select(p => p.ToList()).ToArray();

        // Only the averages of the parts must rise, so a single level may be smaller than the one
        // before it.
        Assert.True(parts[0].Average(p => p.Tiles) < parts[1].Average(p => p.Tiles));
        Assert.True(parts[1].Average(p => p.Tiles) < parts[2].Average(p => p.Tiles));
        Assert.True(parts[0].Average(p => p.Layers) < parts[1].Average(p => p.Layers));
        Assert.True(parts[1].Average(p => p.Layers) < parts[2].Average(p => p.Layers));
    }

    [Fact]
    public void Every_map_in_the_folder_belongs_to_a_level()
    {
        var (levels, _) = ShippedLevels.Load();
        // Map names carry a folder prefix, so both sides are reduced to bare file names before
        // they are compared.
        var listed = levels.SelectMany(l => l.miniLevel).Select(m => Path.GetFileName(m.Name)).ToHashSet();
        var files = Directory.GetFiles(ShippedLevels.Folder, "*.json").Select(f => Path.GetFileName(f)).Where(f => f != "levels.json");

        Assert.All(files, f => Assert.Contains(f, listed));
        // The set drops repeats, so a map listed twice makes it smaller than the number of
        // sub-levels: a, b, a gives 2 against 3.
        Assert.Equal(listed.Count, levels.Sum(l => l.miniLevel.Length));
    }

    /// <summary>Whether a tile and a parked tile would cover one another under the board's cover windows.</summary>
    private static bool Touches(int layer, int x, int y, int parkLayer, int px, int py)
        => BlockWindows.Covers(parkLayer, px, py, layer, x, y) || BlockWindows.Covers(layer, x, y, parkLayer, px, py);
}
