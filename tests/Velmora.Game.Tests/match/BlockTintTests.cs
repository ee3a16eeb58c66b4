using Velmora.Engine.Graphics;
using Velmora.Game.Match;
using static Velmora.Game.Tests.match.BoardFixture;

namespace Velmora.Game.Tests.match;

public class BlockTintTests
{
    private static (BoardFixture F, TeskGameLogic Board, TeskGameLogic.CardGridNode Under, TeskGameLogic.CardGridNode Over) CoveredPair()
    {
        var f = new BoardFixture();
        var board = f.Build(60, 100, 2, (0, 10, 20, 1), (1, 10, 22, 1), (0, 40, 80, 1));
        return (f, board, Cell(board, 0, 10, 20), Cell(board, 1, 10, 22));
    }

    private static void Lift(TeskGameLogic.CardGridNode cell)
    {
        cell.hasCardStatus = CardGridNodeStatus.Empty;
        cell.cardView!.cardStatus = CardStatus.InHolder;
    }

    private static void PutBack(TeskGameLogic.CardGridNode cell)
    {
        cell.hasCardStatus = CardGridNodeStatus.HasCard;
        cell.cardView!.cardStatus = CardStatus.InGame;
    }

    [Fact]
    public void The_overlay_shows_exactly_on_covered_tiles_at_alpha_0_3_keeping_its_colour()
    {
        var (f, board, under, over) = CoveredPair();
        using var _ = f;
        var overlay = under.cardView!.blockImage!;
        Assert.True(overlay.Enabled);
        Assert.Equal(0.3f, overlay.Color.A);
        Assert.False(over.cardView!.blockImage!.Enabled);

        overlay.Color = new Color(0.2f, 0.1f, 0.4f, 0.9f);
        board.UpdateCardViewBasedOnBlockStatus();
        Assert.Equal(new Color(0.2f, 0.1f, 0.4f, 0.3f), overlay.Color);
    }

    [Fact]
    public void A_newly_free_tile_fades_its_overlay_out_over_0_3_s_then_switches_it_off()
    {
        var (f, board, under, _) = CoveredPair();
        using var __ = f;
        var overlay = under.cardView!.blockImage!;
        Lift(Cell(board, 1, 10, 22));
        board.UpdateCardViewBasedOnBlockStatusWithAnimation();

        Assert.False(under.isBlocked);
        Assert.True(overlay.Enabled);
        Assert.Equal(0.3f, overlay.Color.A);
        f.Host.FrameTime = 0.05f;
        f.Host.Step(4);   // the tween moves from the frame after it was made: 0.15 s in
        Assert.InRange(overlay.Color.A, 0.01f, 0.29f);
        Assert.True(overlay.Enabled);
        f.Host.Step(3);
        Assert.Equal(0f, overlay.Color.A, 4);
        Assert.False(overlay.Enabled);
    }

    [Fact]
    public void A_newly_covered_tile_fades_its_overlay_in_from_clear()
    {
        var (f, board, under, over) = CoveredPair();
        using var _ = f;
        Lift(over);
        board.UpdateCardViewBasedOnBlockStatus();
        var overlay = under.cardView!.blockImage!;
        Assert.False(overlay.Enabled);

        PutBack(over);
        board.UpdateCardViewBasedOnBlockStatusWithAnimation();
        Assert.True(under.isBlocked);
        Assert.True(overlay.Enabled);
        Assert.Equal(0f, overlay.Color.A);
        f.Host.FrameTime = 0.05f;
        f.Host.Step(8);
        Assert.Equal(0.3f, overlay.Color.A, 4);
        Assert.True(overlay.Enabled);
    }

    [Fact]
    public void Only_tiles_whose_state_changed_are_animated()
    {
        var (f, board, under, over) = CoveredPair();
        using var _ = f;
        var other = Cell(board, 0, 40, 80).cardView!.blockImage!;
        board.UpdateCardViewBasedOnBlockStatusWithAnimation();
        Assert.False(f.Host.World.Tweens.IsTweening(under.cardView!.blockImage!));
        Assert.False(f.Host.World.Tweens.IsTweening(over.cardView!.blockImage!));

        Lift(over);
        board.UpdateCardViewBasedOnBlockStatusWithAnimation();
        Assert.True(f.Host.World.Tweens.IsTweening(under.cardView.blockImage!));
        Assert.False(f.Host.World.Tweens.IsTweening(other));
    }

    [Fact]
    public void Covering_a_tile_again_during_its_fade_out_keeps_the_overlay_on()
    {
        var (f, board, under, over) = CoveredPair();
        using var _ = f;
        var overlay = under.cardView!.blockImage!;
        f.Host.FrameTime = 0.05f;
        Lift(over);
        board.UpdateCardViewBasedOnBlockStatusWithAnimation();
        f.Host.Step(2);
        PutBack(over);   // an undo puts the covering tile back mid-fade
        board.UpdateCardViewBasedOnBlockStatusWithAnimation();
        f.Host.Step(20);
        Assert.True(under.isBlocked);
        Assert.True(overlay.Enabled);
        Assert.Equal(0.3f, overlay.Color.A, 4);
    }

    [Fact]
    public void A_plain_refresh_during_a_fade_out_wins_over_the_fade()
    {
        var (f, board, under, over) = CoveredPair();
        using var _ = f;
        var overlay = under.cardView!.blockImage!;
        f.Host.FrameTime = 0.05f;
        Lift(over);
        board.UpdateCardViewBasedOnBlockStatusWithAnimation();
        f.Host.Step(2);
        PutBack(over);
        board.UpdateCardViewBasedOnBlockStatus();
        f.Host.Step(20);
        Assert.True(overlay.Enabled);
        Assert.Equal(0.3f, overlay.Color.A, 4);
    }

    [Fact]
    public void DisplayAsBlockCard_forces_the_overlay_whatever_the_state()
    {
        var (f, _, under, over) = CoveredPair();
        using var __ = f;
        under.cardView!.DisplayAsBlockCard(false);
        Assert.False(under.cardView.blockImage!.Enabled);
        over.cardView!.DisplayAsBlockCard(true);
        Assert.True(over.cardView.blockImage!.Enabled);
        Assert.Equal(0.3f, over.cardView.blockImage.Color.A);
        Assert.True(under.isBlocked);
    }

    [Fact]
    public void The_face_fade_in_runs_from_clear_to_opaque_in_one_second()
    {
        var (f, _, under, _) = CoveredPair();
        using var __ = f;
        var face = under.cardView!.mainImage!;
        under.cardView.DisplayCardEffect();
        Assert.Equal(0f, face.Color.A);
        f.Host.FrameTime = 0.1f;
        f.Host.Step(6);
        Assert.InRange(face.Color.A, 0.2f, 0.99f);
        f.Host.Step(6);
        Assert.Equal(1f, face.Color.A, 4);
    }
}
