using Velmora.Engine.UI;
using Velmora.Game.Match;
using Velmora.Game.Tests.Match.Flow;

namespace Velmora.Game.Tests.Match.Drawing;

/// <summary>
/// The board keeps its picture while nothing on it changes: asked once a frame, as the renderer
/// asks, its cache answers "draw" in the frames where a tile leaves, uncovers, shakes, comes back
/// or is shuffled, and never while the board sits still.
/// </summary>
public class TeskBoardCacheTests
{
    private static UiCache Cache(TeskFlowHost t) => Assert.Single(t.World.FindObjectsOfType<UiCache>());

    /// <summary>Steps <paramref name="frames"/> frames, asking the cache once each; how many frames drew.</summary>
    private static int Redraws(TeskFlowHost t, int frames)
    {
        int n = 0;
        for (int i = 0; i < frames; i++)
        {
            t.Host.Step();
            if (Cache(t).NeedsDrawing(1f, 0.5f)) n++;
        }
        return n;
    }

    [Fact]
    public void The_board_draws_again_only_while_a_tile_is_tapped_uncovered_shaken_undone_or_shuffled()
    {
        using var t = new TeskFlowHost();
        t.Open(TeskFlowHost.Level(TeskFlowHost.TwoLayers()));
        var cache = Cache(t);
        Assert.Same(t.Logic.allLevelsParent!.GameObject, cache.GameObject);
        Redraws(t, 120); // the board falls in
        Assert.Equal(0, Redraws(t, 60));

        // A free tile on top leaves for the tray; the tile it covered fades to face up.
        var covered = t.Logic.remainingCards.Where(c => c.cardData is { isBlocked: true }).ToList();
        t.TapFreeTile();
        Assert.InRange(Redraws(t, 30), 5, 30);
        Assert.Contains(covered, c => c.cardData is { isBlocked: false });
        Redraws(t, 60);
        Assert.Equal(0, Redraws(t, 60));

        // A covered tile shakes.
        var still = t.Logic.remainingCards.First(c => c.cardStatus == CardStatus.InGame && c.cardData is { isBlocked: true });
        still.Shake();
        Assert.InRange(Redraws(t, 30), 10, 30);
        Assert.Equal(0, Redraws(t, 60));

        // Undo brings the tile back onto the board, covering the one beneath again.
        t.Controller.teskGamePlayUI!.OnUndoButtonClicked();
        Assert.InRange(Redraws(t, 60), 3, 60);
        Redraws(t, 60);
        Assert.Equal(0, Redraws(t, 60));
        Assert.Equal(covered.Count, t.Logic.remainingCards.Count(c => c.cardData is { isBlocked: true }));

        // A shuffle lifts every tile off the board (they fly round above it) and lays them back.
        t.Controller.teskGamePlayUI!.OnShuffleButtonClicked();
        Assert.InRange(Redraws(t, 240), 2, 240);
        Assert.Equal(0, Redraws(t, 60));
        Assert.All(t.Logic.remainingCards, c => Assert.Same(cache.Transform, c.Transform.Parent?.Parent));
    }
}
