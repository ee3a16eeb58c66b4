using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Engine.Tweens;
using Velmora.Game.Match;
using static Velmora.Game.Tests.match.TeskPlay;

namespace Velmora.Game.Tests.match;

public class ShuffleTests
{
    [Fact]
    public void A_shuffle_deals_the_board_faces_anew_and_leaves_the_tray_and_the_face_records()
    {
        using var f = new BoardFixture();
        var picture = new Sprite(new Texture2D(1, 1) { Name = "Special" });
        f.Stage.Controller.specialCards = [new TeskGameLogic.SpriteWithId { id = 700, sprite = picture }];
        var board = f.Stage.Build(TeskBoardStage.Level(Lattice(30, Properties(ignoreSpriteCount: true))));
        var inTray = TapFace(board, Faces(board)[0][0].uniqueId);
        var trayFace = (inTray.uniqueId, inTray.mainImage!.Sprite, inTray.spriteWithId);
        var onBoard = board.allCards.Where(t => t.cardStatus == CardStatus.InGame).ToList();
        var before = onBoard.ToDictionary(t => t, t => (t.uniqueId, t.mainImage!.Sprite, t.spriteWithId, t.isSpecialCard));
        Settle(f);

        var shuffle = board.ShuffleAllCards()!;
        Assert.True(board.IsShuffling);
        Assert.False(f.Stage.Controller.IsInputActive());
        // Faces move at once: the same multiset of match keys and pictures on the same tiles.
        Assert.Equal(before.Values.Select(v => v.uniqueId).Order(), onBoard.Select(t => t.uniqueId).Order());
        Assert.Equal(before.Values.Select(v => v.Sprite!.Name).Order(), onBoard.Select(t => t.mainImage!.Sprite!.Name).Order());
        Assert.Contains(onBoard, t => t.uniqueId != before[t].uniqueId);
        // Picture and match key travel together; the face record and the special flag stay with the tile.
        var pictureOf = before.Values.DistinctBy(v => v.uniqueId).ToDictionary(v => v.uniqueId, v => v.Sprite);
        Assert.All(onBoard, t => Assert.Same(pictureOf[t.uniqueId], t.mainImage!.Sprite));
        Assert.All(onBoard, t => Assert.Same(before[t].spriteWithId, t.spriteWithId));
        Assert.All(onBoard, t => Assert.Equal(before[t].isSpecialCard, t.isSpecialCard));
        Assert.Contains(onBoard, t => t.isSpecialCard);
        Assert.Equal(trayFace, (inTray.uniqueId, inTray.mainImage.Sprite, inTray.spriteWithId));

        int frames = f.Host.StepUntil(() => !shuffle.IsRunning, 400, "the shuffle");
        Assert.InRange(frames, 118, 124);   // about 2 s at 60 frames a second
        Assert.True(f.Stage.Controller.IsInputActive());
        Assert.False(board.IsShuffling);
        Assert.Equal(new[] { inTray }, board.mergeholderList);
        Assert.Same(board.gameTransform, inTray.Transform.Parent);
        foreach (var tile in onBoard)
        {
            Assert.Same(tile.cardData!.cardLayer!.layerParent, tile.Transform.Parent);
            Assert.Equal(tile.cardData.position, tile.GetRT().AnchoredPosition);
            Assert.Equal(tile.cardData.isBlocked, tile.blockImage!.Enabled);
        }
    }

    [Fact]
    public void The_tiles_gather_on_a_circle_while_the_pivot_turns_two_eased_turns()
    {
        using var f = new BoardFixture();
        var board = f.Build(100, 60, 2, (0, 10, 20, 1), (1, 12, 24, 1), (0, 40, 20, 1));
        var covered = BoardFixture.Cell(board, 0, 10, 20).cardView!;
        Assert.True(covered.blockImage!.Enabled);
        var pivot = f.Stage.Hud.shuffleParent!;

        var shuffle = board.ShuffleAllCards()!;
        Assert.False(covered.blockImage.Enabled);                   // overlays off for the whole animation
        Assert.Same(covered.cardData!.cardLayer!.layerParent, covered.Transform.Parent);
        f.Host.Step();
        Assert.All(board.allCards, t => Assert.Same(pivot, t.Transform.Parent));
        // The first tile starts the circle at angle 0.
        Assert.Equal(new Vector2(100f - 58.8f, -67.7f), board.allCards[0].tempPosForShuffle);
        Assert.All(board.allCards, t => Assert.Equal(100f, Vector2.Distance(t.tempPosForShuffle, new Vector2(-58.8f, -67.7f)), 3));

        // Animation time runs at half of game time: 0.4 at 48 frames in, which is on the circle.
        var command = board.RunningShuffle!;
        f.Host.Step(47);
        Assert.Equal(0.4f, command.totalTime, 2);
        Assert.All(board.allCards, t => Assert.Equal(t.tempPosForShuffle, t.GetRT().AnchoredPosition));
        float expected = Easing.Evaluate(Ease.InOutCirc, command.totalTime) * 720f % 360f;
        Assert.Equal(expected, pivot.LocalEulerAngles.Z, 1);
        Assert.False(f.Stage.Controller.IsInputActive());

        f.Host.StepUntil(() => !shuffle.IsRunning, 200);
        Assert.True(covered.blockImage.Enabled);
        Assert.Equal(0f, pivot.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Taps_during_a_shuffle_are_ignored_and_a_second_shuffle_is_the_running_one()
    {
        using var f = new BoardFixture();
        var board = f.Distinct(2);
        var shuffle = board.ShuffleAllCards();
        Assert.Same(shuffle, board.ShuffleAllCards());
        board.OnCardClicked(board.allCards[0]);
        Assert.Empty(board.mergeholderList);
        f.Host.StepUntil(() => !board.IsShuffling, 200);
        board.OnCardClicked(board.allCards[0]);
        Assert.Single(board.mergeholderList);
    }

    [Fact]
    public void A_shuffle_with_no_tile_on_the_board_still_runs_its_time_and_gives_input_back()
    {
        using var f = new BoardFixture();
        var board = f.Distinct(1);
        foreach (var tile in board.allCards.ToArray()) board.OnCardClicked(tile);
        Assert.True(board.IsLevelPassed);
        var shuffle = board.ShuffleAllCards()!;
        int frames = f.Host.StepUntil(() => !shuffle.IsRunning, 400);
        Assert.InRange(frames, 118, 124);
        Assert.True(f.Stage.Controller.IsInputActive());
    }
}
