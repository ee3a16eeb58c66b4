using Velmora.LevelGen.Play;

namespace Velmora.Game.Tests.content.levels;

/// <summary>The generator's model of the tray and its players, on boards small enough to reason about.</summary>
public class TrayModelTests
{
    /// <summary>Tiles side by side in one layer: all free.</summary>
    private static Layout Row(int count) => new(Enumerable.Range(0, count).Select(k => new Cell(0, 10 + 10 * k, 20)).ToList());

    /// <summary>Tiles stacked on one cell across layers: only the top one is free, the rest hidden.</summary>
    private static Layout Tower(int count) => new(Enumerable.Range(0, count).Select(k => new Cell(k, 40, 40)).ToList());

    [Fact]
    public void A_tile_joins_the_tray_after_its_equal_faces_and_three_merge()
    {
        var game = new TrayGame(Row(6), [0, 1, 0, 0, 2, 2]);

        Assert.Equal(TapOutcome.Continue, game.Tap(0));
        Assert.Equal(TapOutcome.Continue, game.Tap(1));
        Assert.Equal(TapOutcome.Continue, game.Tap(2));
        Assert.Equal([0, 2, 1], game.Tray);
        Assert.Equal(TapOutcome.Merged, game.Tap(3));
        Assert.Equal([1], game.Tray);
        Assert.Equal(3, game.Remaining);
    }

    [Fact]
    public void The_seventh_tile_fills_the_tray_unless_it_merges()
    {
        var full = new TrayGame(Row(7), [0, 1, 2, 3, 4, 5, 6]);
        for (int t = 0; t < 6; t++) Assert.Equal(TapOutcome.Continue, full.Tap(t));
        Assert.Equal(TapOutcome.GameOver, full.Tap(6));
        Assert.True(full.Lost);

        var saved = new TrayGame(Row(7), [0, 0, 1, 2, 3, 4, 0]);
        for (int t = 0; t < 6; t++) saved.Tap(t);
        Assert.Equal(TapOutcome.Merged, saved.Tap(6));
        Assert.False(saved.Lost);
    }

    [Fact]
    public void Remove_tiles_parks_the_rightmost_tiles_in_columns_45_35_25_layer_by_layer()
    {
        var layout = new Layout([new Cell(0, 45, 0), new Cell(0, 35, 0), new Cell(0, 60, 40), new Cell(0, 70, 40), new Cell(0, 50, 60), new Cell(0, 10, 60)]);
        var game = new TrayGame(layout, [0, 1, 2, 3, 4, 5]);
        foreach (int t in new[] { 2, 3, 4, 5 }) game.Tap(t);

        game.RemoveTiles();

        // Faces 5, 4, 3 leave the tray; (45, 0) and (35, 0) are taken, so 5 goes to (25, 0) and 4, 3 to layer 1.
        Assert.Equal([2], game.Tray);
        var parked = Enumerable.Range(layout.Cells.Count, 3).Select(t => (game.CellOf(t), game.FaceOf(t))).ToList();
        Assert.Equal([(new Cell(0, 25, 0), 5), (new Cell(1, 45, 1), 4), (new Cell(1, 35, 1), 3)], parked);
        Assert.False(game.IsFree(0));                  // layer 1's tile at (45, 1) covers (45, 0)
        Assert.True(game.IsFree(layout.Cells.Count + 1));
    }

    [Fact]
    public void A_full_tray_revived_by_remove_tiles_plays_on()
    {
        var game = new TrayGame(Row(9), [0, 1, 2, 3, 4, 5, 6, 6, 6]);
        for (int t = 0; t < 7; t++) game.Tap(t);
        Assert.True(game.Lost);

        game.RemoveTiles();

        Assert.False(game.Lost);
        Assert.Equal(4, game.Tray.Count);
        Assert.Equal(TapOutcome.Continue, game.Tap(7));
    }

    [Fact]
    public void The_solver_and_the_players_win_an_easy_board_and_lose_an_impossible_one()
    {
        var easy = Row(6);
        int[] easyFaces = [0, 1, 0, 1, 0, 1];
        Assert.True(new PerfectSolver().Solve(new TrayGame(easy, easyFaces)));
        Assert.True(Estimator.Play(new TrayGame(easy, easyFaces), new CarefulPlayer(), 0));

        // A tower dealt A B C D E F G A B C ... from the top: seven singles fill the tray first.
        var tower = Tower(21);
        var towerFaces = Enumerable.Range(0, 21).Select(k => (20 - k) % 7).ToArray();
        Assert.False(new PerfectSolver().Solve(new TrayGame(tower, towerFaces)));
        Assert.False(Estimator.Play(new TrayGame(tower, towerFaces), new CarefulPlayer(), 0));
    }

    [Fact]
    public void Hidden_tiles_are_not_seen_until_the_tile_on_top_leaves()
    {
        var game = new TrayGame(Tower(3), [0, 0, 0]);

        Assert.False(game.IsSeen(1));
        Assert.True(game.IsSeen(2));
        game.Tap(2);
        Assert.True(game.IsSeen(1));
        Assert.False(game.IsSeen(0));
    }
}
