using Brambix;
using Connect.Game;
using Velmora.Content.Brambix;

namespace Velmora.Game.Tests.Brambix;

public class BrambixBoardTests
{
    private static BrambixLevelList TwoTargets(int moves = 20, int a = 9, int b = 9) =>
        BrambixHost.List(BrambixHost.MakeLevel(moves, false, (1, a), (2, b)), BrambixHost.MakeLevel(moves, true, (1, a), (2, b)));

    [Fact]
    public void A_chain_of_three_is_removed_for_a_move_and_a_chain_of_two_costs_nothing()
    {
        using var h = new BrambixHost(TwoTargets());
        h.Quiet();
        h.Lay([1, 1, 1]);
        int moves = h.Level.MovesAvailable;

        h.Drag((0, 0), (0, 1));
        h.StepSeconds(0.6);
        Assert.Equal(moves, h.Level.MovesAvailable);
        Assert.All(h.Grid.Elements, e => Assert.True(e.IsSpawned));
        Assert.Empty(h.Grid.gridInput.SelectedElements);
        Assert.Equal(0, h.Grid.selectionLine!.PointCount);

        var removed = new[] { h.Grid.GetElement(0, 0), h.Grid.GetElement(0, 1), h.Grid.GetElement(0, 2) };
        h.Drag((0, 0), (0, 1), (0, 2));
        h.StepSeconds(0.3);
        Assert.All(removed, e => Assert.False(e.IsSpawned));
        h.StepSeconds(0.2);
        Assert.Equal(moves - 1, h.Level.MovesAvailable);
        Assert.Equal(6, Connect.Game.GameManager.Score);

        // The next chain adds to the score rather than replacing it.
        h.StepSeconds(2);
        h.Quiet();
        h.Lay([1, 1, 1, 1]);
        h.Drag((0, 0), (0, 1), (0, 2), (0, 3));
        h.StepSeconds(0.6);
        Assert.Equal((moves - 2, 6 + 12), (h.Level.MovesAvailable, Connect.Game.GameManager.Score));
    }

    [Fact]
    public void Stepping_back_drops_the_last_element_diagonals_join_and_two_cells_away_never()
    {
        using var h = new BrambixHost(TwoTargets());
        h.Quiet();
        // Row 0: 1 at columns 0 and 2 with another picture between; a diagonal 1 at (1, 1).
        h.Lay([1, 3, 1], [4, 1, 4]);
        var input = h.Grid.gridInput;
        var host = h.Shell.Host;

        host.PointerDown(h.At(0, 0));
        h.Step(2);
        // Over (0, 1) (another picture) to (0, 2): two cells away, it must not join.
        foreach (var p in new[] { h.At(0, 1), h.At(0, 2) }) { host.PointerMove(p); h.Step(2); }
        Assert.Single(input.SelectedElements);
        // The diagonal neighbour joins, then (0, 2) is its diagonal neighbour too.
        host.PointerMove(h.At(1, 1)); h.Step(2);
        host.PointerMove(h.At(0, 2)); h.Step(2);
        Assert.Equal(new[] { h.Grid.GetElement(0, 0), h.Grid.GetElement(1, 1), h.Grid.GetElement(0, 2) }, input.SelectedElements);
        Assert.Equal(3, h.Grid.selectionLine!.PointCount);
        Assert.True(h.Grid.GetElement(0, 2).Outline!.GameObject.ActiveSelf);

        // Onto an older chain element (not the second-to-last): nothing changes.
        host.PointerMove(h.At(0, 0)); h.Step(2);
        Assert.Equal(3, input.SelectedElements.Count);
        // Back onto the second-to-last: the last one leaves the chain and shrinks to 0.7.
        host.PointerMove(h.At(1, 1)); h.Step(2);
        Assert.Equal(2, input.SelectedElements.Count);
        Assert.False(h.Grid.GetElement(0, 2).Outline!.GameObject.ActiveSelf);
        h.StepSeconds(0.35);
        Assert.Equal(0.7f, h.Grid.GetElement(0, 2).Transform.LocalScale.X, 3);
        host.PointerUp(h.At(0, 0)); h.Step(2);
        Assert.Empty(input.SelectedElements);
        Assert.Equal(20, h.Level.MovesAvailable);
    }

    [Fact]
    public void A_chain_of_five_against_three_owed_sends_three_items_and_scores_twenty()
    {
        using var h = new BrambixHost(TwoTargets(a: 3));
        h.Quiet();
        h.Lay([1, 1, 1, 1, 1]);
        int collected = h.CurrentLevel.collectedTargetNo;
        h.Drag((0, 0), (0, 1), (0, 2), (0, 3), (0, 4));
        h.Step();
        Assert.Equal(collected + 3, h.CurrentLevel.collectedTargetNo);
        Assert.Equal(3, h.World.FindObjectsOfType<MoveToUI>().Count);
        // The items count down as they land; the target is then done and stored as 0.
        h.StepSeconds(1.2);
        Assert.Equal(0, h.Grid.spriteNo[0]);
        Assert.Equal(0, h.World.Prefs.GetInt("SpriteNof0"));
        Assert.Empty(h.World.FindObjectsOfType<MoveToUI>());
        Assert.Equal(20, Connect.Game.GameManager.Score);
        Assert.True(h.Ui.itemCheckmarkList[0].GameObject.ActiveSelf);
        Assert.Equal(h.Ui.greenColor, h.Ui.itemBGImgList[0].Color);
    }

    [Fact]
    public void The_move_counter_drops_four_tenths_of_a_second_after_release_then_the_column_falls_and_refills()
    {
        using var h = new BrambixHost(TwoTargets());
        h.Quiet();
        // A vertical chain in column 3, rows 2..4; the two elements above must fall three rows.
        h.Lay([3, 4, 5, 8], [5, 8, 3, 4], [3, 4, 5, 1], [5, 8, 3, 1], [3, 4, 5, 1]);
        var above0 = h.Grid.GetElement(0, 3);
        var above1 = h.Grid.GetElement(1, 3);
        h.Drag((2, 3), (3, 3), (4, 3));
        Assert.Equal("20", h.Ui.moveTxt!.Text);
        h.StepSeconds(0.35);
        Assert.Equal(20, h.Level.MovesAvailable);
        h.StepSeconds(0.1);
        Assert.Equal(19, h.Level.MovesAvailable);
        Assert.Equal("19", h.Ui.moveTxt.Text);

        h.SettleTurn();
        Assert.Same(above0, h.Grid.GetElement(3, 3));
        Assert.Same(above1, h.Grid.GetElement(4, 3));
        Assert.Equal(h.Grid.GridToWorldPosition(3, 3).Y, above0.Transform.LocalPosition.Y, 3);
        for (int r = 0; r < 3; r++)
        {
            Assert.True(h.Grid.GetElement(r, 3).IsSpawned, $"row {r} refilled");
            Assert.Equal(h.Grid.GridToWorldPosition(r, 3).Y, h.Grid.GetElement(r, 3).Transform.LocalPosition.Y, 3);
        }
        Assert.All(h.Grid.Elements, e => Assert.True(e.IsSpawned && !e.IsMoving));
    }

    [Fact]
    public void A_fresh_board_and_its_refills_mix_their_pictures_with_no_three_of_one_in_a_straight_line()
    {
        for (var seed = 1; seed <= 6; seed++)
        {
            using var h = new BrambixHost(TwoTargets(), seed: seed);
            int[,] Board()
            {
                var board = new int[h.Grid.rowCount, h.Grid.columnCount];
                for (int r = 0; r < h.Grid.rowCount; r++)
                    for (int c = 0; c < h.Grid.columnCount; c++)
                        board[r, c] = h.Grid.sprite2.IndexOf(h.Grid.GetElement(r, c).sprite!);
                return board;
            }
            Assert.Equal(0, ChainRulesTests.StraightLines(Board()));
            Assert.True(h.Grid.sprite2.Count >= 3, "a pool that has a choice");

            // A chain down a column: its three holes are dealt at the top of the column, clear of lines.
            h.Lay([3, 4, 5, 8], [5, 8, 3, 4], [3, 4, 5, 1], [5, 8, 3, 1], [3, 4, 5, 1]);
            h.Drag((2, 3), (3, 3), (4, 3));
            h.SettleTurn();
            var after = Board();
            for (int r = 0; r < 3; r++)
                Assert.False(ChainRules.MakesLine(after[r, 3], r, 3, (rr, cc) => rr < 0 || cc < 0 || rr >= after.GetLength(0) || cc >= after.GetLength(1) || (rr == r && cc == 3) ? -1 : after[rr, cc]),
                    $"seed {seed}: the refill at row {r} lines up");
        }
    }

    [Fact]
    public void The_first_hint_shows_after_four_seconds_with_the_hand_on_its_spline_and_a_touch_removes_it()
    {
        using var h = new BrambixHost(TwoTargets());
        var hint = h.Level.GetComponent<global::Brambix.Tutorial>()!;
        double started = LevelStart(h);
        // The level object started about 1.5 s ago (the slide-in); the hint is due 4 s after that.
        h.StepUntil(() => hint.IsShown, 600, "the hint");
        Assert.True(hint.validObjList.Count >= 3);
        Assert.True(hint.handSpriteRenderer!.GameObject.ActiveSelf);
        Assert.InRange(h.World.Time.Time - started, 4.0, 4.2);
        h.Step(2);   // the spline is laid a frame after the hand shows
        Assert.True(hint.bezierWalkerWithSpeed!.Enabled);
        var first = hint.handSpriteRenderer!.Transform.Parent!.Position;
        h.StepSeconds(0.3);
        Assert.NotEqual(first, hint.handSpriteRenderer.Transform.Parent!.Position);

        h.Shell.Host.PointerDown(h.At(5, 6));
        h.Step(3);
        Assert.False(hint.IsShown);
        Assert.False(hint.handSpriteRenderer.GameObject.ActiveSelf);
        h.Shell.Host.PointerUp(h.At(5, 6));
        h.Step(2);
        Assert.False(hint.isTutorial);
    }

    [Fact]
    public void A_later_hint_comes_the_hint_time_after_the_last_release()
    {
        using var h = new BrambixHost(TwoTargets());
        var hint = h.Level.GetComponent<global::Brambix.Tutorial>()!;
        h.StepUntil(() => hint.IsShown, 600, "the first hint");
        h.Shell.Host.PointerDown(h.At(5, 6));
        h.Step(3);
        h.Shell.Host.PointerUp(h.At(5, 6));
        double released = h.World.Time.Time;
        h.StepUntil(() => hint.IsShown, 900, "the next hint");
        Assert.InRange(h.World.Time.Time - released, hint.targetTime, hint.targetTime + 0.2);
    }

    [Fact]
    public void A_stored_level_of_three_plays_the_third_level_with_the_first_two_active_and_reset()
    {
        var list = BrambixHost.List(BrambixHost.MakeLevel(20, false, (1, 4)), BrambixHost.MakeLevel(21, false, (1, 5), (2, 6)),
            BrambixHost.MakeLevel(22, false, (2, 7)), BrambixHost.MakeLevel(23, true, (1, 8)));
        using var h = new BrambixHost(list, w => w.Prefs.SetInt("LvlNof", 3));
        var levels = h.Level.levelDatas;
        Assert.Same(levels[2], h.CurrentLevel);
        Assert.Equal(22, h.Level.MovesAvailable);
        Assert.Equal([true, true, true, false], levels.Select(l => l.GameObject.ActiveSelf));
        Assert.Equal([4, 11, 7], levels.Take(3).Select(l => l.totalTargetNo));
        Assert.All(levels.Take(3), l => Assert.Equal(0, l.collectedTargetNo));
        Assert.False(h.Level.tattooEnd);
        Assert.Equal(7, h.World.Prefs.GetInt("SpriteNof0"));
    }

    // The level object is made as the scene loads and starts on the first frame.
    private static double LevelStart(BrambixHost h) => h.Level.StartedAt;

    [Theory]
    [InlineData(5, 18, 5)]    // inside the list: itself
    [InlineData(18, 18, 15)]  // one past the last: the first level of the last group (levels 16-18)
    [InlineData(20, 18, 17)]
    [InlineData(21, 18, 15)]  // and round again
    public void A_stored_level_past_the_last_replays_the_last_group(int storedIndex, int count, int expected)
    {
        using var h = new BrambixHost(TwoTargets());
        var levels = new List<LevelData>();
        for (int i = 0; i < count; i++)
        {
            var go = new Velmora.Engine.GameObject("L" + i);
            levels.Add(go.AddComponent<LevelData>(d => d.endLevel = i % 3 == 2));
        }
        Assert.Equal(expected, Connect.Game.GameManager.LevelIndexFor(storedIndex, levels));
    }

    [Fact]
    public void A_stored_level_number_past_the_shipped_list_plays_and_shows_a_full_bar()
    {
        using var h = new BrambixHost(null, w => w.Prefs.SetInt("LvlNof", 40));
        Assert.True(h.Grid.Elements.Count > 0);
        Assert.Equal("100%", h.Ui.progressPercentTxt!.Text);
        Assert.NotNull(h.Level.CurrentLevel);
    }
}
