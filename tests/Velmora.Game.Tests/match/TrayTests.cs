using System.Numerics;
using Velmora.Game.Match;
using static Velmora.Game.Tests.match.TeskPlay;

namespace Velmora.Game.Tests.match;

public class TrayTests
{
    private static void AssertLinked(TeskGameLogic board)
    {
        for (int i = 0; i < board.holders.Length; i++)
        {
            if (i < board.mergeholderList.Count)
            {
                Assert.Same(board.mergeholderList[i], board.holders[i].cardView);
                Assert.Same(board.holders[i], board.mergeholderList[i].holder);
            }
            else
            {
                Assert.Null(board.holders[i].cardView);
            }
        }
    }

    [Fact]
    public void A_tile_goes_in_after_the_last_tile_with_its_face_and_the_tray_makes_room()
    {
        using var f = new BoardFixture();
        var board = f.Distinct(3);
        var faces = Faces(board);
        int a = faces[0][0].uniqueId, b = faces[1][0].uniqueId;

        TapFace(board, a);
        var tileB = TapFace(board, b);
        var second = TapFace(board, a);

        Assert.Equal(new[] { a, a, b }, TrayFaces(board));
        AssertLinked(board);
        Assert.Same(board.holders[1], second.holder);
        Assert.Equal(CardStatus.InHolder, second.cardStatus);
        Assert.Same(board.gameTransform, second.Transform.Parent);
        Assert.False(second.button!.Interactable);
        var cell = second.cardData!;
        Assert.Equal(CardGridNodeStatus.Empty, cell.hasCardStatus);
        Assert.Same(second, cell.cardView);                       // kept for undo
        Assert.DoesNotContain(cell, board.layers[0].cards);
        Assert.Equal(3, f.Infos.Count(l => l == "Game continue"));
        Assert.Equal(new[] { second }, board.cardClickedOrder.Skip(2));

        // The mover slides every tray tile onto its slot.
        f.Host.Step(30);
        for (int i = 0; i < 3; i++)
            Assert.Equal(board.holders[i].localPositionForGamePlayParent, board.mergeholderList[i].Transform.LocalPosition);
        Assert.Equal(board.holders[2].localPositionForGamePlayParent, tileB.Transform.LocalPosition);
    }

    [Fact]
    public void Three_equal_faces_merge_0_3_s_after_the_tap_and_fly_together_for_0_2_s()
    {
        using var f = new BoardFixture();
        var audio = WireSounds(f);
        var board = f.Distinct(3);
        var faces = Faces(board);
        int a = faces[0][0].uniqueId, b = faces[1][0].uniqueId;
        var matched = new List<(long Frame, CardView[] Tiles)>();
        f.Stage.Controller.on3CardMatched += tiles => matched.Add((f.Host.World.Time.FrameCount, tiles));
        int specialRaised = 0;
        f.Stage.Controller.onRewardSpecialCardMatched += _ => specialRaised++;

        TapFace(board, a);
        TapFace(board, a);
        TapFace(board, b);
        f.Host.Step(20);
        var third = TapFace(board, a);

        // The tray resolves at once: B is alone in slot 0.
        Assert.Equal(new[] { b }, TrayFaces(board));
        AssertLinked(board);
        var merged = board.completedCards.ToArray();
        Assert.Equal(3, merged.Length);
        Assert.All(merged, t =>
        {
            Assert.Equal(CardStatus.Removed, t.cardStatus);
            Assert.Null(t.cardData);
            Assert.Null(t.holder);
            Assert.DoesNotContain(t, board.remainingCards);
        });
        var progress = f.Stage.Controller.gameCompleteData!.subLevelProgresses[0];
        Assert.Equal(3f / 9f, progress.progress);
        Assert.Same(third.spriteWithId, Assert.Single(progress.normalCardsCollected));
        Assert.Empty(progress.specialCardsCollected);
        Assert.False(board.IsLevelPassed);

        long tapFrame = f.Host.World.Time.FrameCount;
        f.Host.Step(17);
        Assert.Empty(matched);
        Assert.Equal(0, audio.Of(f.Stage.Controller.cardCollectSound));
        f.Host.Step(1);
        var (frame, tiles) = Assert.Single(matched);
        Assert.Equal(tapFrame + 18, frame);
        Assert.Equal(merged, tiles);
        Assert.Equal(0, specialRaised);
        Assert.Equal(1, audio.Of(f.Stage.Controller.cardCollectSound));
        Assert.Equal(4, audio.Of(f.Stage.Controller.cardClickAudio));
        Assert.DoesNotContain(board.cardClickedOrder, t => merged.Contains(t));

        f.Host.Step(11);   // a tween moves from the frame after it was made
        Assert.All(merged, t => Assert.True(t.GameObject.ActiveSelf));
        f.Host.Step(1);
        Assert.All(merged, t => Assert.False(t.GameObject.ActiveSelf));
        // They met at the leftmost of their places, on the tray's line.
        Assert.Single(merged.Select(t => t.Transform.LocalPosition).Distinct());
        Assert.Equal(board.holders[0].localPositionForGamePlayParent.Y, merged[0].Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_seventh_tile_without_a_match_fails_the_board_0_5_s_later()
    {
        using var f = new BoardFixture();
        var board = f.Distinct(8);
        var faces = Faces(board);
        var failed = new List<(long Frame, GameCompleteData Data)>();
        f.Stage.Controller.onGameFailed += d => failed.Add((f.Host.World.Time.FrameCount, d));

        for (int i = 0; i < 6; i++) TapFace(board, faces[i][0].uniqueId);
        Assert.False(board.IsGameOver);
        Assert.True(f.Stage.Controller.IsInputActive());
        TapFace(board, faces[6][0].uniqueId);

        Assert.True(board.IsGameOver);
        Assert.Equal("Game Over", f.Infos[^1]);
        Assert.False(f.Stage.Controller.IsInputActive());
        Assert.False(f.Host.World.Input.Enabled);
        Assert.Equal(7, board.mergeholderList.Count);
        AssertLinked(board);

        board.OnCardClicked(faces[7][0]);
        Assert.Equal(7, board.mergeholderList.Count);

        long tapFrame = f.Host.World.Time.FrameCount;
        f.Host.Step(29);
        Assert.Empty(failed);
        f.Host.Step(1);
        var (frame, data) = Assert.Single(failed);
        Assert.Equal(tapFrame + 30, frame);
        Assert.Same(f.Stage.Controller.gameCompleteData, data);
        f.Host.Step(60);
        Assert.Single(failed);
    }

    [Fact]
    public void A_seventh_tile_that_makes_a_triple_merges_instead_of_failing()
    {
        using var f = new BoardFixture();
        var board = f.Distinct(6);
        var faces = Faces(board).Select(g => g[0].uniqueId).ToArray();
        foreach (int face in new[] { faces[0], faces[0], faces[1], faces[2], faces[3], faces[4] }) TapFace(board, face);
        TapFace(board, faces[0]);

        Assert.False(board.IsGameOver);
        Assert.DoesNotContain("Game Over", f.Infos);
        Assert.Equal(faces[1..5], TrayFaces(board));
        Assert.True(f.Stage.Controller.IsInputActive());
        AssertLinked(board);
    }

    [Fact]
    public void Clearing_the_board_passes_it_0_6_s_after_the_last_tap_once()
    {
        using var f = new BoardFixture();
        var board = f.Distinct(2);
        var faces = Faces(board).Select(g => g[0].uniqueId).ToArray();
        var finished = new List<(long Frame, LevelData Level, int SubLevel)>();
        f.Stage.Controller.onAllCardFinished += (level, sub) => finished.Add((f.Host.World.Time.FrameCount, level, sub));

        for (int i = 0; i < 3; i++) TapFace(board, faces[0]);
        f.Host.Step();
        for (int i = 0; i < 3; i++) TapFace(board, faces[1]);   // the first merge has not played out yet
        Assert.True(board.IsLevelPassed);
        Assert.False(f.Stage.Controller.IsInputActive());
        Assert.Empty(board.remainingCards);
        Assert.Equal(1f, f.Stage.Controller.gameCompleteData!.subLevelProgresses[0].progress);

        long tapFrame = f.Host.World.Time.FrameCount;
        f.Host.Step(35);
        Assert.Empty(finished);
        f.Host.Step(1);
        var (frame, level, sub) = Assert.Single(finished);
        Assert.Equal(tapFrame + 36, frame);
        Assert.Same(board.levelData, level);
        Assert.Equal(0, sub);
        f.Host.Step(60);
        Assert.Single(finished);
        board.OnCardClicked(board.allCards[0]);
        Assert.Equal(6, board.completedCards.Count);
    }

    [Fact]
    public void Merging_special_faces_records_them_and_raises_both_events_in_order()
    {
        using var f = new BoardFixture();
        var special = new TeskGameLogic.SpriteWithId { id = 700 };
        f.Stage.Controller.specialCards = [special];
        var board = f.Stage.Build(TeskBoardStage.Level(Lattice(9)));
        var raised = new List<string>();
        f.Stage.Controller.on3CardMatched += t => raised.Add("3:" + t.Length);
        f.Stage.Controller.onRewardSpecialCardMatched += t => raised.Add("special:" + t.Count(x => x.isSpecialCard));

        for (int i = 0; i < 3; i++) TapFace(board, 700);
        var progress = f.Stage.Controller.gameCompleteData!.subLevelProgresses[0];
        Assert.Same(special, Assert.Single(progress.specialCardsCollected));
        Assert.Empty(progress.normalCardsCollected);
        Assert.Equal(1, progress.totalCardsUnique);
        f.Host.Step(18);
        Assert.Equal(new[] { "3:3", "special:3" }, raised);
    }

    [Fact]
    public void Taps_on_covered_tiles_and_on_tiles_already_in_the_tray_are_ignored()
    {
        using var f = new BoardFixture();
        var board = f.Build(100, 60, 2, (0, 10, 20, 1), (1, 12, 24, 1), (0, 40, 20, 1));
        var covered = BoardFixture.Cell(board, 0, 10, 20).cardView!;
        var top = BoardFixture.Cell(board, 1, 12, 24).cardView!;
        Assert.True(covered.cardData!.isBlocked);
        var audio = TeskPlay.WireSounds(f);

        // A covered tile stays where it is but answers the tap: a shake and the dull click.
        board.OnCardClicked(covered);
        Assert.Empty(board.mergeholderList);
        Assert.True(covered.IsShaking);
        Assert.Equal(1, audio.Of(f.Stage.Controller.blockedTapSound));
        Assert.Equal(0, audio.Of(f.Stage.Controller.cardClickAudio));
        board.OnCardClicked(top);
        board.OnCardClicked(top);
        Assert.Equal(new[] { top }, board.mergeholderList);
        Assert.Equal(new[] { top }, board.cardClickedOrder);
        // Taking the top tile away uncovered the one below.
        Assert.False(covered.cardData.isBlocked);
        board.OnCardClicked(covered);
        Assert.Equal(2, board.mergeholderList.Count);
    }

    [Fact]
    public void The_mover_steps_at_most_100_units_a_frame()
    {
        using var f = new BoardFixture();
        var board = f.Distinct(2);
        var tile = TapFace(board, Faces(board)[0][0].uniqueId);
        var mover = board.posLogic!;
        var slot = mover.startPos;
        Assert.Equal(board.holders[0].localPositionForGamePlayParent, slot);

        tile.Transform.LocalPosition = slot + new Vector3(150f, -200f, 0f);
        var distances = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            mover.MyUpdate();
            distances.Add(Vector3.Distance(tile.Transform.LocalPosition, slot));
        }
        Assert.Equal(150f, distances[0], 3);
        Assert.Equal(50f, distances[1], 3);
        Assert.Equal(0f, distances[2]);
    }

    [Fact]
    public void Taps_while_a_merge_is_still_to_play_out_keep_the_tray_in_order_on_screen()
    {
        using var f = new BoardFixture();
        var board = f.Distinct(4);
        var faces = Faces(board).Select(g => g[0].uniqueId).ToArray();
        TapFace(board, faces[0]);
        TapFace(board, faces[0]);
        TapFace(board, faces[1]);
        TapFace(board, faces[0]);    // merges; the three tiles still hold slots 0 to 2 on screen
        TapFace(board, faces[2]);
        TapFace(board, faces[1]);

        Assert.Equal(new[] { faces[1], faces[1], faces[2] }, TrayFaces(board));
        Settle(f);
        Assert.Equal(board.mergeholderList, board.posLogic!.cardsForHolderPosition);
        for (int i = 0; i < 3; i++)
            Assert.Equal(board.holders[i].localPositionForGamePlayParent, board.mergeholderList[i].Transform.LocalPosition);
    }

    [Fact]
    public void A_level_played_to_its_end_by_pointer_passes()
    {
        using var f = new BoardFixture();
        // Two layers: the upper one half a tile off, covering the lower one until it is cleared.
        var lower = Enumerable.Range(0, 12).Select(i => (0, 10 + (i % 6) * Across, 30 + (i / 6) * Down, 1u));
        var upper = Enumerable.Range(0, 6).Select(i => (1, 15 + i * Across, 34, 1u));
        var board = f.Stage.Build(TeskBoardStage.Level(BoardFixture.MapText(100, 60, 2, lower.Concat(upper), Properties(ignoreSpriteCount: true))));
        Assert.True(board.IsBuilt);
        Assert.Contains(board.allCards, t => t.cardData!.isBlocked);
        int passed = 0;
        f.Stage.Controller.onAllCardFinished += (_, _) => passed++;

        for (int tap = 0; tap < 18 && !board.IsLevelPassed; tap++)
        {
            // Like a player, wait for the tiles in flight to reach the tray: they would take the tap.
            Settle(f);
            var free = board.allCards.Where(t => t.cardStatus == CardStatus.InGame && !t.cardData!.isBlocked).ToList();
            var inTray = TrayFaces(board);
            var pick = free.OrderByDescending(t => inTray.Count(id => id == t.uniqueId))
                .ThenByDescending(t => free.Count(o => o.uniqueId == t.uniqueId)).First();
            var hit = f.Host.World.Input.HitTest(pick.GetRT().WorldRect.Center);
            Assert.True(hit == pick.GameObject, $"{pick.Name} is under {hit?.Name}");
            f.Host.Click(pick.GameObject);
            Assert.NotEqual(CardStatus.InGame, pick.cardStatus);   // the click reached the tile
            Assert.False(board.IsGameOver);
        }
        Assert.True(board.IsLevelPassed);
        Assert.False(f.Stage.Controller.IsInputActive());
        f.Host.StepSeconds(1.0);
        Assert.Equal(1, passed);
        Assert.Equal(board.allCards.Count, board.completedCards.Count);
        Assert.All(board.allCards, t => Assert.False(t.GameObject.ActiveSelf));
    }
}
