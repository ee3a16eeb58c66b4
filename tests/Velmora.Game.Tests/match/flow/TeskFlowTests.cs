/*
 * Plays games of the tile-matching game on a headless host and checks what the player is left
 * with: boards, stars, level number, power-up budgets, popups and saved settings. A typical test
 * creates a TeskFlowHost, opens a level built from short rows of tiles, taps tiles until the win
 * or out-of-space screen appears, then presses a button there and reads the outcome. Time is
 * advanced by stepping the host, so each wait is a number of frames or seconds. SevenFaces and
 * FillTheTray set up the lost games.
 */
using Velmora.Game.Match;
using Velmora.Game.Match.Screens;
using Velmora.Game.Services;

namespace Velmora.Game.Tests.Match.Flow;

public class TeskFlowTests
{
    [Fact]
    public void A_level_with_two_sub_levels_slides_in_the_second_board_then_completes_once_and_pays_one_star_home()
    {
        using var t = new TeskFlowHost();
        // Labels count from one while the stored index counts from zero, so a new player at index
        // 0 reads "Lvl. 1".
        Assert.Equal("Lvl. 1", t.Bridge.t_CurrentTeskLevel!.Text);
        Assert.Equal("Play Lvl. 1", t.Bridge.t_CurrentTeskLevelPopup!.Text);
        t.Open(TeskFlowHost.Level(TeskFlowHost.Row(3), TeskFlowHost.Row(6)));
        // Only the first sub-level is on the board now: 3 tiles, not 3 + 6.
        Assert.Equal(3, t.Logic.allCards.Count);

        for (var i = 0; i < 3; i++) t.TapFreeTile();
        t.Host.StepUntil(() => t.LevelsLoaded == 2, 300, "the second board");
        Assert.Equal(1, t.Controller.gameCompleteData!.currentActiveSubLevel);
        // The comparison is exact on purpose: once the second board counts as loaded, its slide
        // must have ended on the rest position.
        Assert.Equal(t.Controller.BoardRestPosition.X, t.Logic.allLevelsParent!.AnchoredPosition.X);
        // Clearing the first board must not count as a finished game, because a sub-level is still
        // to come.
        Assert.Equal(0, t.GamesCompleted);

        for (var i = 0; i < 6; i++) t.TapFreeTile();
        t.Host.StepUntil(() => t.Find<WinGameController>() is not null, 300, "the win screen");
        // Half a second more gives a second completion the chance to show up; without it the count
        // below could be read too early.
        t.Host.Step(30);
        Assert.Equal(1, t.GamesCompleted);
        Assert.Equal(1, t.World.Prefs.GetInt("currentlevel"));
        Assert.Equal(1f, t.Controller.gameCompleteData!.subLevelProgresses[1].progress);

        var win = t.Find<WinGameController>()!;
        Assert.Equal("+1", win.starRewardText!.Text);
        Assert.Equal("+3 STARS", win.starVideoRewardText!.Text);
        var home = win.Transform.Find("Panel/HomeButton")!.GameObject;
        t.ClickButton(home);                              // inside the first two seconds: nothing
        Assert.NotNull(t.Find<WinGameController>());
        // The same button works once the two seconds have passed, which shows that the earlier
        // click was dropped and not queued.
        t.Host.StepSeconds(2);
        t.ClickButton(home);
        t.Host.StepUntil(() => t.Stars == 1 && TeskGameController.instance is null, 300, "the star and the way home");
        // Two more seconds after the star has landed, so that a star paid twice would be caught by
        // the exact count.
        t.Host.Step(120);
        Assert.Equal(1, t.Stars);
        Assert.Equal(1, t.Bridge.levelIndex);
        Assert.Equal("Lvl. 2", t.Bridge.t_CurrentTeskLevel!.Text);
        Assert.False(t.Bridge.IsTeskGameActive);
    }

    [Theory]
    [InlineData(3.0f, 3)]
    [InlineData(2.7f, 2)]   // truncated, not rounded
    public void Watching_the_win_video_pays_the_truncated_multiplier_and_raises_the_level_once(float multiplier, int paid)
    {
        using var t = new TeskFlowHost();
        // Set before the game is won, because the win screen's label is checked against this
        // value.
        RemoteParameters.Instance!.TeskGame_RewardVideo_Multiplier = multiplier;
        t.Open(TeskFlowHost.Level(TeskFlowHost.Row(3)));
        for (var i = 0; i < 3; i++) t.TapFreeTile();
        t.Host.StepUntil(() => t.Find<WinGameController>() is not null, 300);
        Assert.Equal($"+{paid} STARS", t.Find<WinGameController>()!.starVideoRewardText!.Text);
        t.Host.StepSeconds(2.1);
        t.Find<WinGameController>()!.OnClickWatchVideo();
        Assert.Equal(new[] { "TeskGame_RV" }, t.Video.Shown);
        // Closing the video is what brings the reward; until this call the test has only seen that
        // the video was shown.
        t.Video.RaiseClosed();
        t.Host.StepUntil(() => t.Stars == paid, 300, $"{paid} stars");
        // The wait above ends as soon as the total is reached, so these frames are there to expose
        // any payment beyond it.
        t.Host.Step(120);
        Assert.Equal(paid, t.Stars);
        Assert.Equal(1, t.Bridge.levelIndex);
        Assert.Null(TeskGameController.instance);
    }

    [Fact]
    public void Budgets_start_at_five_show_plus_at_zero_and_popups_grant_one_per_video()
    {
        using var t = new TeskFlowHost();
        t.Open(TeskFlowHost.Level(TeskFlowHost.Row(6)));
        var hud = t.Controller.teskGamePlayUI!;
        Assert.Equal(("5", "5", "5"), (hud.undoCountText!.Text, hud.moveCardCountText!.Text, hud.shuffleCountText!.Text));

        // Takes the undo budget from 5 to 0, then has the HUD redraw, since the "+" stands in for
        // a count of zero.
        t.Controller.AddUndo(-5);
        hud.UpdateBooster();
        Assert.Equal("+", hud.undoCountText.Text);
        hud.OnUndoButtonClicked();                      // empty tray: only the button sound
        t.Host.Step();
        Assert.Null(t.Find<UndoPopup>());

        // Puts one tile in the tray. The undo button looks at the tray first and at the budget
        // second, so the popup needs both a tile and a budget of zero.
        t.TapFreeTile();
        hud.OnUndoButtonClicked();                      // a tile to undo but no undos left: the popup
        t.Host.Step();
        var popup = t.Find<UndoPopup>()!;
        popup.OnAdBtnClicked();
        t.Video.RaiseClosed();
        t.Host.Step(2);
        Assert.Null(t.Find<UndoPopup>());
        // The closed video granted one undo (0 + 1). The label below follows without the test
        // calling UpdateBooster again.
        Assert.Equal(1, t.Controller.GetUndo());
        Assert.Equal("1", hud.undoCountText.Text);

        // Writes the stored budget directly, and GetShuffle reads it back. A shuffle needs at
        // least 2 in store: with 1 the popup opens and the 1 is kept, with 2 the shuffle runs and
        // leaves 1.
        t.World.Prefs.SetInt(TeskGameController.SHUFFLE, 1);
        hud.OnShuffleButtonClicked();                   // one left is not enough
        t.Host.Step();
        Assert.NotNull(t.Find<ShufflePopup>());
        Assert.Equal(1, t.Controller.GetShuffle());
        t.Find<ShufflePopup>()!.OnClosedBtnClicked();
        t.World.Prefs.SetInt(TeskGameController.SHUFFLE, 2);
        hud.OnShuffleButtonClicked();
        Assert.Equal(1, t.Controller.GetShuffle());
    }

    [Fact]
    public void Without_a_video_the_popup_stays_and_nothing_is_granted()
    {
        using var t = new TeskFlowHost();
        t.Open(TeskFlowHost.Level(TeskFlowHost.Row(3)));
        t.Video.Available = false;
        var popup = t.Controller.GetPopup(0)!;
        // A missing video is logged as an error, and here that error is the expected result, so
        // the steps run inside this scope.
        using (t.Host.ExpectLoopErrors())
        {
            popup.OnAdBtnClicked();
            t.Host.Step(2);
        }
        Assert.NotNull(t.Find<HintPopup>());
        // HintPopup sells the remove-card boost, so this is the budget that would have grown to 6
        // had the popup granted anything.
        Assert.Equal(5, t.Controller.GetRemoveCardBoost());
        Assert.Contains("No ads", t.Host.Log.Messages(Velmora.Engine.Logging.LogLevel.Error));
        Assert.True(t.Controller.g_NoAdsText!.ActiveSelf);
    }

    [Fact]
    public void Opening_leaving_and_opening_again_gives_one_working_game_each_time()
    {
        using var t = new TeskFlowHost();
        for (var visit = 0; visit < 2; visit++)
        {
            // The host outlives both visits, so its count of loaded boards has to start from zero
            // again for the second one.
            t.LevelsLoaded = 0;
            t.Open(TeskFlowHost.Level(TeskFlowHost.Row(3)));
            Assert.Single(t.World.FindObjectsOfType<TeskGameController>());
            t.Controller.TriggerLevelGiveUpEvent();
            // Two frames let the closed game go away. Giving up clears the instance and leaves the
            // level number at 0, so the next visit starts from the same state.
            t.Host.Step(2);
            Assert.Null(TeskGameController.instance);
            Assert.Equal(0, t.Bridge.levelIndex);
        }
        Assert.DoesNotContain(TeskGameController.DuplicateInstanceError, t.Host.Log.Messages(Velmora.Engine.Logging.LogLevel.Error));
    }

    /// <summary>
    /// With 40 assets, indexes 0 to 39 map to themselves. From 40 on the last 22 assets repeat as
    /// 18 + (level - 40) % 22: level 61 gives 18 + 21 = 39, and level 62 wraps to 18.
    /// </summary>
    [Theory]
    [InlineData(39, 39)]
    [InlineData(40, 18)]
    [InlineData(41, 19)]
    [InlineData(61, 39)]
    [InlineData(62, 18)]
    [InlineData(0, 0)]
    public void Level_numbers_past_the_last_asset_cycle_from_asset_18(int level, int asset)
    {
        using var host = new Velmora.Engine.Hosting.HeadlessHost();
        var controller = TeskBoardStage.Create().Controller;
        var assets = Enumerable.Range(0, 40).Select(_ => TeskFlowHost.Level(TeskFlowHost.Row(3))).ToArray();
        controller.levelDatas = assets;
        // The forty levels have equal content, so only a reference comparison can tell which of
        // them was returned.
        Assert.Same(assets[asset], controller.GetLevelDataBasedOnIndex(level));
    }

    [Fact]
    public void Subscribing_the_own_handlers_twice_leaves_one_subscription_each()
    {
        using var t = new TeskFlowHost();
        t.Open(TeskFlowHost.Level(TeskFlowHost.Row(3)));
        t.Controller.SubscribeOwnHandlers();
        t.Controller.SubscribeOwnHandlers();
        // Raises the event once. Every leftover subscription would open its own UndoPopup, so a
        // single popup proves a single handler.
        t.Controller.TriggerOnNoUndoLeft();
        t.Host.Step();
        Assert.Single(t.World.FindObjectsOfType<UndoPopup>());
    }

    [Fact]
    public void The_fall_intro_spends_time_only_on_rows_that_hold_tiles()
    {
        // Two rows of tiles far apart (rows 0 and 40 of a 50-row map) fall like two adjacent ones.
        static string Rows(int gap)
        {
            const int width = 46, height = 50;
            var data = new int[width * height];
            // Rows are counted from the end of the array, so row 0 is the last 46 cells. Each row
            // gets tiles in columns 0, 10 and 20; for row 40 these are cells 414, 424 and 434, as
            // (49 - 40) * 46 = 414.
            foreach (var row in new[] { 0, gap })
                for (var i = 0; i < 3; i++) data[(height - 1 - row) * width + i * 10] = 1;
            return "{\"width\":46,\"height\":50,\"infinite\":false,\"layers\":[{\"type\":\"tilelayer\",\"width\":46,\"height\":50,\"data\":["
                   + string.Join(",", data) + "]}]}";
        }
        // Returns the number of frames from the start until the level is loaded. It swaps in the
        // level and subscribes before stepping the first frame, so the whole intro is counted, and
        // it uses a new host each time to keep the two runs independent.
        int FramesToPlay(int gap)
        {
            using var t = new TeskFlowHost();
            t.Bridge.StartTeskGame();
            t.Controller.levelDatas = [TeskFlowHost.Level(Rows(gap))];
            var loaded = false;
            t.Controller.onLevelLoaded += _ => loaded = true;
            return t.Host.StepUntil(() => loaded, 600);
        }
        // Rows 0 and 9 have 8 empty rows between them, rows 0 and 40 have 39. If empty rows cost
        // 0.05 s each, the second run would take 31 * 3 = 93 frames longer.
        var near = FramesToPlay(9);
        var far = FramesToPlay(40);
        Assert.Equal(near, far);
        // Two rows: 0.05 s after the first, then 0.5 s, on top of the frames before the start.
        Assert.InRange(near, 2 + 1 + 3 + 30, 2 + 1 + 3 + 30 + 6);
    }

    [Fact]
    public void After_a_restart_the_level_budgets_stars_and_settings_are_as_the_player_left_them()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Both hosts use the same folder, and the first is disposed before the second starts,
            // as in a real restart. What the second one finds has to come through that folder.
            using (var t = new TeskFlowHost(dir))
            {
                t.Open(TeskFlowHost.Level(TeskFlowHost.Row(3)));
                // Leaves 3 of the 5 shuffles, a value that a budget reset to its default could not
                // produce.
                t.Controller.AddShuffle(-2);
                Velmora.Game.App.SettingsManager.IsMusicOn = false;
                for (var i = 0; i < 3; i++) t.TapFreeTile();
                t.Host.StepUntil(() => t.Find<WinGameController>() is not null, 300);
                t.Host.StepSeconds(2.1);
                t.Find<WinGameController>()!.OnButtonHomeClick();
                t.Host.StepUntil(() => t.Stars == 1, 300);
            }
            using (var t = new TeskFlowHost(dir))
            {
                Assert.Equal("Lvl. 2", t.Bridge.t_CurrentTeskLevel!.Text);
                Assert.Equal(1, t.Stars);
                Assert.Equal("1", Velmora.Game.Studio.GameManager.Instance!.t_Stars!.Text);
                Assert.False(Velmora.Game.App.SettingsManager.IsMusicOn);
                t.Open();
                Assert.Equal(3, t.Controller.GetShuffle());
                Assert.Equal(1, t.Controller.currentLevel);
            }
        }
        finally
        {
            // Runs after the inner using blocks have disposed the hosts, also when an assertion
            // fails.
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Seven faces on 21 tiles in a row: one tap of each face fills the tray without a merge.</summary>
    private static LevelData SevenFaces()
    {
        var map = TeskFlowHost.Row(21);
        // Cuts the closing brace off the row's JSON, appends a properties list and closes the
        // object again.
        map = map[..^1] + ",\"properties\":[{\"name\":\"ignoreSpriteCount\",\"type\":\"bool\",\"value\":true}]}";
        return TeskFlowHost.Level(map);
    }

    private static void FillTheTray(TeskFlowHost t)
    {
        // Add returns true only the first time an id is seen, so the filter keeps one tile per
        // face. Seven different faces can't form a group of three, and the seventh tile fills the
        // tray.
        var seen = new HashSet<int>();
        var picks = t.Logic.allCards.Where(c => seen.Add(c.uniqueId)).Take(7).ToList();
        Assert.Equal(7, picks.Count);
        foreach (var tile in picks) t.Host.Click(tile.GameObject);
        Assert.Equal(7, t.Logic.mergeholderList.Count);
        t.Host.StepUntil(() => t.Find<OutOfSpaceController>() is not null, 120, "the out-of-space screen");
    }

    [Fact]
    public void Out_of_space_give_up_closes_the_game_and_keeps_the_level()
    {
        using var t = new TeskFlowHost();
        t.Open(SevenFaces());
        FillTheTray(t);
        var screen = t.Find<OutOfSpaceController>()!;
        Assert.True(screen.giveUpButton!.ActiveSelf && screen.videoButton!.ActiveSelf);
        // Like the win screen, this one is given a little over two seconds before its button is
        // pressed.
        t.Host.StepSeconds(2.1);
        t.Host.Click(screen.giveUpButton);
        t.Host.Step(2);
        Assert.Null(TeskGameController.instance);
        Assert.Equal(0, t.Bridge.levelIndex);
        Assert.Equal(0, t.Stars);
    }

    [Fact]
    public void Out_of_space_video_puts_tiles_back_without_spending_the_remove_budget_and_play_goes_on()
    {
        using var t = new TeskFlowHost();
        t.Open(SevenFaces());
        FillTheTray(t);
        t.Host.StepSeconds(2.1);
        t.Find<OutOfSpaceController>()!.OnVideoClick();
        t.Video.RaiseClosed();
        t.Host.Step(60);
        Assert.Null(t.Find<OutOfSpaceController>());
        // Three of the seven tiles have gone back to the board. The remove budget below is still
        // 5, because the video paid for this.
        Assert.Equal(4, t.Logic.mergeholderList.Count);
        Assert.Equal(5, t.Controller.GetRemoveCardBoost());
        Assert.True(t.Controller.IsInputActive());
        t.TapFreeTile();                        // the board answers taps again
        Assert.Contains(t.Logic.mergeholderList, c => c.cardStatus == CardStatus.InHolder);
    }
}
