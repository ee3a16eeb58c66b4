/*
 * Wins a one-board level, collects the reward by the home button or by video, and compares what is
 * on disk with what is on screen. WinAndCollect brings the game to the moment of collecting, and
 * OnDisk reads the store's file through a second store. One test does this on each of 120 frames,
 * the other quits while the star is still flying and starts again in the same folder.
 */
using Velmora.Engine.Logging;
using Velmora.Engine.Prefs;
using Velmora.Game.Match.Screens;
using Velmora.Game.Studio;

namespace Velmora.Game.Tests.Match.Flow;

/// <summary>The win's stars and the level number they pay for are stored as one: a quit or a kill
/// right after COLLECT can never keep the level raised and the stars missing.</summary>
public class WinRewardTests
{
    /// <summary>
    /// Returns without stepping a frame after the collect, so the callers' frame counts start right
    /// there. On the video path the reward is due when the video closes, not when it is shown.
    /// </summary>
    private static void WinAndCollect(TeskFlowHost t, bool video)
    {
        t.Open(TeskFlowHost.Level(TeskFlowHost.Row(3)));
        for (var i = 0; i < 3; i++) t.TapFreeTile();
        t.Host.StepUntil(() => t.Find<WinGameController>() is not null, 300, "the win screen");
        t.Host.StepSeconds(2.1);
        var win = t.Find<WinGameController>()!;
        if (!video)
        {
            t.ClickButton(win.Transform.Find("Panel/HomeButton")!.GameObject);
            return;
        }
        win.OnClickWatchVideo();
        t.Video.RaiseClosed();
    }

    /// <summary>What a process killed now would leave on disk: the committed values only.</summary>
    private static (int Stars, int Level) OnDisk(TeskFlowHost t)
    {
        ((SqlitePreferenceStore)t.World.Prefs).Flush(TimeSpan.FromSeconds(10));
        // A separate store on the same file has none of the running game's values in memory, so it
        // can only return what was written.
        using var disk = new SqlitePreferenceStore(Path.Combine(t.World.Data.Root, SqlitePreferenceStore.FileName), new Log());
        return (disk.GetInt(GameManager.StarsKey), disk.GetInt("levelIndex_TeskGame"));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void Killed_at_any_frame_after_collect_the_store_holds_the_raised_level_with_its_stars(bool video, int stars)
    {
        using var t = new TeskFlowHost();
        WinAndCollect(t, video);
        var label = GameManager.Instance!.t_Stars!;
        var shown = new List<string>();
        for (var frame = 0; frame < 120; frame++)
        {
            t.Host.Step();
            var (onDiskStars, onDiskLevel) = OnDisk(t);
            // Level and stars are checked together from the first frame on, long before the stars
            // have landed on screen.
            Assert.True(onDiskLevel == 1 && onDiskStars == stars, $"frame {frame} after collect: level {onDiskLevel} with {onDiskStars} star(s) on disk");
            shown.Add(label.Text);
        }
        // On screen the stars still arrive one by one, ending on the balance.
        var distinct = shown.Distinct().ToList();
        // Distinct keeps the order of first appearance. For 3 stars the label must read 0, 1, 2,
        // 3; a jump from 0 to 3 would fail.
        Assert.Equal(Enumerable.Range(0, stars + 1).Select(n => n.ToString()).ToList(), distinct);
        Assert.Equal(stars, t.Stars);
    }

    [Fact]
    public void A_normal_quit_five_frames_after_collect_keeps_the_star_with_the_level()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-collect-quit-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var t = new TeskFlowHost(dir))
            {
                WinAndCollect(t, video: false);
                t.Host.Step(5);
                // Makes sure the quit really falls in the middle of the flight; otherwise the
                // restart below would prove nothing.
                Assert.True(Velmora.Game.App.VFXManager.Instance!.StarsInFlight > 0, "the star is still on its way");
            }
            using (var t = new TeskFlowHost(dir))
            {
                Assert.Equal(1, t.Bridge.levelIndex);
                Assert.Equal(1, t.Stars);
                Assert.Equal("1", GameManager.Instance!.t_Stars!.Text);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
