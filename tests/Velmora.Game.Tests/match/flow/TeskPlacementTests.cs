/*
 * Checks positions on screen frame by frame: the slide of a second board, the flight of special
 * tiles to the top bar and the fall of the tiles past the level title. The tests step the host,
 * read transforms and rectangles in between and compare them with the expected path or target. The
 * title test relies on the private helpers, which rebuild the draw order of a canvas and look for
 * an opaque image over the title. The last test starts the game with broken level data and checks
 * that the studio can still be used.
 */
using System.Numerics;
using Velmora.Content;
using Velmora.Engine;
using Velmora.Engine.Logging;
using Velmora.Engine.UI;
using Velmora.Game.Match;

namespace Velmora.Game.Tests.Match.Flow;

/// <summary>Where things are on screen while the match game moves them: slide-ins, flights and the intro.</summary>
public class TeskPlacementTests
{
    [Fact]
    public void The_second_board_slides_in_from_one_screen_width_to_the_right_along_a_straight_half_second_path()
    {
        using var t = new TeskFlowHost();
        t.Open(TeskFlowHost.Level(TeskFlowHost.Row(3), TeskFlowHost.Row(3)));
        var width = t.Controller.GameObject.RectTransform!.Size.X;
        // Guards the checks below: with a width near zero a board that never moved would pass them
        // too.
        Assert.True(width > 500, $"the match game spans the screen, saw {width}");

        var path = new List<float>();
        // Records where the board stands at the moment the first one is cleared, which becomes
        // path[0]. The loop below adds one entry per frame, so an index in the list is also a
        // frame count.
        t.Controller.onAllCardFinished += (_, _) => path.Add(t.Logic.allLevelsParent!.AnchoredPosition.X);
        for (var i = 0; i < 2; i++) t.TapFreeTile();
        t.Host.Click(t.Logic.remainingCards.First(c => c.cardStatus == CardStatus.InGame).GameObject);
        // Stops on the very frame the event was raised; a fixed number of steps could skip the
        // start of the slide.
        t.Host.StepUntil(() => path.Count == 1, 300, "the first board cleared");
        var board = t.Logic.allLevelsParent!;
        // Thirty frames are half a second, the whole slide. The loop ends sooner if the second
        // board is already loaded.
        for (var frame = 0; frame < 30 && t.LevelsLoaded < 2; frame++)
        {
            t.Host.Step();
            path.Add(board.AnchoredPosition.X);
        }

        var rest = t.Controller.BoardRestPosition.X;
        Assert.True(path.Count > 20, "path: " + string.Join(", ", path));
        Assert.Equal(rest + width, path[0], 1f);
        // Fifteen frames are a quarter second, so a straight path has covered half the width. For
        // a width of 1000 the board must be within 50 of rest + 500, which a strongly eased curve
        // would miss.
        Assert.Equal(rest + width / 2f, path[15], width * 0.05f);      // halfway after a quarter second
        // Pairs each position with the next one. Equal neighbours are allowed, since the board may
        // stand still at its end.
        Assert.All(path.Zip(path.Skip(1)), p => Assert.True(p.Second <= p.First, "the board only moves left"));
        t.Host.StepUntil(() => t.LevelsLoaded == 2, 60, "the second board playable");
        Assert.Equal(rest, board.AnchoredPosition.X);
    }

    [Fact]
    public void Special_tiles_fly_to_their_slot_in_the_top_bar_and_the_slot_counts_them()
    {
        using var t = new TeskFlowHost();
        t.Open(TeskFlowHost.Level(TeskFlowHost.Row(3)));
        var target = t.Controller.targetPos!;
        var merged = t.Logic.allCards.Take(3).ToArray();
        // Read before the trigger, because the merged tiles may not stay where they are
        // afterwards.
        var from = merged[0].Transform.Position;
        // Raises the match directly instead of tapping, so the three tiles needn't be special
        // ones.
        t.Controller.TriggerRewardSpecialCardMatched(merged);
        var flying = t.World.Scenes.AllObjects().Where(o => o.Name.StartsWith("SpecialDummy", StringComparison.Ordinal) && o.ActiveSelf).ToList();
        Assert.Equal(3, flying.Count);
        // All three copies start at the first merged tile, not each at its own.
        Assert.All(flying, f => Assert.True(Vector3.Distance(f.Transform.Position, from) < 1f, "each copy starts on the merged tile"));

        t.Host.StepSeconds(0.75);
        // Copies that are already destroyed have no position to read and are left out; the slot's
        // count below still covers all three.
        foreach (var copy in flying.Where(f => !f.IsDestroyed))
        {
            var at = copy.Transform.Position;
            // Depth is ignored: only the place on screen matters.
            Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(target.Position.X, target.Position.Y)) < 2f,
                $"a special tile landed at {at}, its slot is at {target.Position}");
        }
        var slot = target.GetComponent<SpecialCardSlot>()!;
        Assert.Equal(3, slot.Count);
        Assert.Equal("3", slot.t_Count!.Text);
    }

    [Fact]
    public void While_the_board_falls_in_no_tile_shows_over_the_level_title()
    {
        using var t = new TeskFlowHost();
        // Starts the game without the Open helper, because the test has to look at every frame
        // before the level is loaded.
        t.Bridge.StartTeskGame();
        var loaded = false;
        t.Controller.onLevelLoaded += _ => loaded = true;
        var title = t.World.Scenes.AllObjects().First(o => o.Name == "LevelLabel").RectTransform!;
        var overlapping = 0;
        for (var frame = 0; frame < 600 && !loaded; frame++)
        {
            t.Host.Step();
            // The board's logic does not exist in the first frames; those have no tiles to check.
            if (t.Controller.gameLogic is not { } logic) continue;
            foreach (var tile in logic.allCards)
            {
                var rt = tile.GameObject.RectTransform!;
                if (!Overlaps(rt.WorldRect, title.WorldRect)) continue;
                overlapping++;
                // A tile may share the title's area as long as something opaque is drawn over it
                // there.
                Assert.True(IsHidden(t.World, tile.GameObject, title.WorldRect), $"tile {tile.Name} shows over the title at frame {frame}");
            }
        }
        Assert.True(loaded);
        // Without this the test would also pass if no tile ever came near the title.
        Assert.True(overlapping > 0, "tiles start above the screen and pass the title's height");
    }

    [Fact]
    public void Without_usable_levels_the_game_refuses_to_open_with_one_log_line_and_a_popup_and_the_studio_stays_usable()
    {
        var content = Path.Combine(Path.GetTempPath(), "velmora-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The data folder is complete and only the level list is unreadable, so the refusal
            // can have no other cause.
            CopyFolder(Path.Combine(VelmoraSetup.ContentFolder, "Data"), Path.Combine(content, "Data"));
            Directory.CreateDirectory(Path.Combine(content, "Levels"));
            File.WriteAllText(Path.Combine(content, "Levels", "levels.json"), "{ \"levels\": [ broken");
            using var t = new TeskFlowHost(contentRoot: content);
            using (t.Host.ExpectLoopErrors())
            {
                t.Bridge.StartTeskGame();
                // Ten frames, so that a refusal repeated on each frame would break the single log
                // line expected below.
                t.Host.Step(10);
            }
            Assert.Null(TeskGameController.instance);
            Assert.False(t.Bridge.IsTeskGameActive);
            // Opening a game could leave input switched off; after a refusal it has to be on, or
            // the studio would not react to taps.
            Assert.True(t.World.Input.Enabled, "taps still reach the studio");
            var refusals = t.Host.Log.Messages(LogLevel.Error).Where(m => m.Contains(TeskGameManagerTattoo.NoLevelsError, StringComparison.Ordinal)).ToList();
            Assert.Single(refusals);
            var popup = Velmora.Game.App.MessagePopup.Instance!;
            Assert.True(popup.IsOpen);
            Assert.Contains("levels", popup.t_Message!.Text, StringComparison.OrdinalIgnoreCase);

            // The studio answers: the popup (once popped in) closes with its button and the Tesk popup opens again.
            t.Host.StepSeconds(0.4);
            t.Host.Click(popup.okButton!.GameObject);
            // Gives the popup time to close before its state is read.
            t.Host.Step(20);
            Assert.False(popup.IsOpen);
            t.Host.Click(t.World.Scenes.AllObjects().First(o => o.Name == "TeskButton" && o.ActiveInHierarchy));
            Assert.True(t.Bridge.g_TeskPopup!.ActiveSelf);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    /// <summary>
    /// Copies the folder with its subfolders by calling itself for each one. File.Copy throws if a
    /// target exists, so the destination must be new, as the caller's GUID folder is.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    /// <summary>
    /// Strict comparisons: rectangles that only touch do not overlap. With a spanning 0 to 10 and b
    /// starting at 10, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Shared edges count as covered here, so a rectangle covers itself.
    /// </summary>
    private static bool Covers(Rect outer, Rect inner)
        => outer.X <= inner.X && outer.Y <= inner.Y && outer.X + outer.Width >= inner.X + inner.Width && outer.Y + outer.Height >= inner.Y + inner.Height;

    /// <summary>True when an opaque image drawn after <paramref name="tile"/> on its canvas covers <paramref name="area"/>.</summary>
    private static bool IsHidden(World world, GameObject tile, Rect area)
    {
        // Later entries are drawn on top, so only those after the tile can hide it. One image has
        // to cover the whole area alone; two halves side by side do not count.
        var order = DrawOrder(tile.Transform.Root.GameObject);
        var at = order.IndexOf(tile);
        return order.Skip(at + 1).Any(o => o.GetComponent<Image>() is { Enabled: true } image && image.Color.A >= 0.999f
                                          && o.RectTransform is { } rt && Covers(rt.WorldRect, area));
    }

    /// <summary>
    /// Lists a parent before its children and siblings in their order, which is the order they are
    /// painted in. An inactive object is skipped together with everything below it.
    /// </summary>
    private static List<GameObject> DrawOrder(GameObject root)
    {
        var list = new List<GameObject>();
        void Walk(GameObject o)
        {
            if (!o.ActiveInHierarchy) return;
            list.Add(o);
            foreach (var child in o.Transform.Children) Walk(child.GameObject);
        }
        Walk(root);
        return list;
    }
}
