using Brambix;
using Velmora.Content.Brambix;
using Velmora.Game.Studio;

namespace Velmora.Game.Tests.Brambix;

public class BrambixTargetsTests
{
    private static BrambixLevelList Levels(params BrambixLevel[] levels) => BrambixHost.List(levels);

    [Fact]
    public void A_fresh_level_stores_its_targets_and_a_left_level_resumes_where_it_was()
    {
        using var h = new BrambixHost(Levels(BrambixHost.MakeLevel(20, false, (1, 3), (2, 2)), BrambixHost.MakeLevel(20, true, (1, 3), (2, 2))));
        Assert.Equal(3, h.World.Prefs.GetInt("SpriteNof0"));
        Assert.Equal(2, h.World.Prefs.GetInt("SpriteNof1"));
        Assert.Equal(-1, h.World.Prefs.GetInt("SpriteNof2"));
        Assert.Equal("3", h.Ui.itemTxtList[0].Text);
        Assert.False(h.Ui.itemObjList[2].ActiveSelf);

        // One item of target 0 lands, then the player leaves the design and opens it again.
        GamePlayManager.In!.CreateSprite(h.Grid.GetElement(0, 0).Transform, h.Ui.itemImgList[0].Transform, h.Pic(1), h.Grid, 0);
        h.StepSeconds(1.1);
        Assert.Equal(2, h.World.Prefs.GetInt("SpriteNof0"));
        BrambixManager.instance!.InitBrambix();
        h.WaitForBoard();

        Assert.Equal(2, h.Grid.spriteNo[0]);
        Assert.Equal("2", h.Ui.itemTxtList[0].Text);
        Assert.Equal(1, h.CurrentLevel.collectedTargetNo);
        Assert.Equal(5, h.CurrentLevel.totalTargetNo);
        Assert.Single(BrambixManager.instance!.brambixParent!.Children);
    }

    [Fact]
    public void A_target_finished_on_an_earlier_visit_starts_done_and_leaves_the_total()
    {
        using var h = new BrambixHost(Levels(BrambixHost.MakeLevel(20, false, (1, 4), (2, 3)), BrambixHost.MakeLevel(20, true, (1, 3))),
            w => { w.Prefs.SetInt("SpriteNof0", 0); w.Prefs.SetInt("SpriteNof1", 2); });
        Assert.Equal(0, h.Grid.spriteNo[0]);
        Assert.Equal(2, h.Grid.spriteNo[1]);
        Assert.Equal(3, h.CurrentLevel.totalTargetNo);
        Assert.Equal(1, h.CurrentLevel.collectedTargetNo);
        Assert.Equal(h.Ui.greenColor, h.Ui.itemBGImgList[0].Color);
        Assert.True(h.Ui.itemCheckmarkList[0].GameObject.ActiveSelf);
        Assert.Equal(h.Ui.pinkColor, h.Ui.itemBGImgList[1].Color);
        Assert.False(h.Ui.itemCheckmarkList[1].GameObject.ActiveSelf);
    }

    [Fact]
    public void Every_landing_inks_one_unit_and_the_item_that_finishes_a_target_one_more()
    {
        using var h = new BrambixHost(Levels(BrambixHost.MakeLevel(20, false, (1, 4), (2, 9)), BrambixHost.MakeLevel(20, true, (1, 3))));
        h.Quiet();
        h.Lay([1, 1, 1], [2, 2, 2]);
        var layer = h.Layer(1);
        h.Drag((0, 0), (0, 1), (0, 2));
        h.StepSeconds(1.2);
        Assert.Equal(3, layer.UnitsMade);      // 3 of 4: one unit each
        Assert.Equal(1, h.Grid.spriteNo[0]);
        h.SettleTurn();
        h.Quiet();
        h.Lay([1, 1, 1]);
        h.Drag((0, 0), (0, 1), (0, 2));
        h.StepSeconds(1.2);
        Assert.Equal(5, layer.UnitsMade);      // the fourth item finishes the target: two units
        Assert.Equal(0, h.Layer(2).UnitsMade);
        // The finishing press holds the button for 1.8 seconds, then lets go.
        Assert.True(TapAndHoldEvent.IsTappedUniversal);
        h.StepSeconds(2);
        Assert.False(TapAndHoldEvent.IsTappedUniversal);
    }

    [Fact]
    public void A_win_at_the_last_move_wins_and_the_complete_button_moves_on()
    {
        using var h = new BrambixHost(Levels(BrambixHost.MakeLevel(1, false, (1, 3)), BrambixHost.MakeLevel(20, true, (1, 3))));
        h.Quiet();
        h.Lay([1, 1, 1]);
        h.Drag((0, 0), (0, 1), (0, 2));
        h.StepSeconds(5);
        Assert.False(h.Ui.isGamePlay);
        Assert.Contains(h.Shell.Host.Log.Messages(Velmora.Engine.Logging.LogLevel.Info), m => m == "Level Complete.....");
        Assert.DoesNotContain(h.Shell.Host.Log.Messages(Velmora.Engine.Logging.LogLevel.Info), m => m == "Level Fail.....");
        Assert.Equal(-1, h.World.Prefs.GetInt("SpriteNof0"));
        Assert.Equal(0f, h.Ui.levelCompleteScreen!.RectTransform!.OffsetMin.Y, 1);
        Assert.Contains("Complete:level_001", h.Shell.Analytics.Names("progression"));
        Assert.False(h.Ui.lvlCMPT);

        // An ordinary level: the button moves on to level 2 and leaves the design open.
        h.Shell.Host.Click(h.Ui.levelCompleteScreen.Transform.Find("Panel/Btn_LevelComplete")!.GameObject);
        h.WaitForBoard();
        Assert.Equal(2, h.World.Prefs.GetInt("LvlNof"));
        Assert.True(h.ColoursScreen.ActiveSelf);
        Assert.False(Velmora.Game.Studio.GameManager.Instance!.BrambixUnlockRequested);
        Assert.True(h.CurrentLevel.endLevel);
        Assert.Contains("Start:level_002", h.Shell.Analytics.Names("progression"));
    }

    [Fact]
    public void Winning_an_end_level_and_pressing_complete_closes_the_design_and_asks_for_the_next_card()
    {
        using var h = new BrambixHost(Levels(BrambixHost.MakeLevel(5, true, (1, 3))));
        h.Quiet();
        h.Lay([1, 1, 1]);
        h.Drag((0, 0), (0, 1), (0, 2));
        h.StepSeconds(5);
        Assert.True(h.Ui.lvlCMPT);
        var copy = BrambixManager.instance!.brambixParent!.GetChild(0).GameObject;
        h.Shell.Host.Click(h.Ui.levelCompleteScreen!.Transform.Find("Panel/Btn_LevelComplete")!.GameObject);
        h.Step(2);
        // The studio closes its colours screen only with a design open (the lab has none); the
        // Brambix copy is hidden and the next card asked for.
        Assert.False(copy.ActiveSelf);
        Assert.True(Velmora.Game.Studio.GameManager.Instance!.BrambixUnlockRequested);
        Assert.False(h.Ui.lvlCMPT);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_full_body_action_closes_the_design_unfinished_too_and_asks_for_a_card_only_when_complete(bool complete)
    {
        using var h = new BrambixHost(Levels(BrambixHost.MakeLevel(20, false, (1, 9)), BrambixHost.MakeLevel(20, true, (1, 3))));
        var copy = BrambixManager.instance!.brambixParent!.GetChild(0).GameObject;
        h.Ui.lvlCMPT = complete;
        h.Ui.FullBody();
        h.Step();
        Assert.False(copy.ActiveSelf);
        Assert.Equal(complete, Velmora.Game.Studio.GameManager.Instance!.BrambixUnlockRequested);
    }

    [Fact]
    public void A_loss_comes_only_without_moves_and_five_more_moves_give_exactly_five()
    {
        using var h = new BrambixHost(Levels(BrambixHost.MakeLevel(2, false, (1, 9)), BrambixHost.MakeLevel(20, true, (1, 3))));
        h.Quiet();
        h.Lay([1, 1, 1]);
        h.Drag((0, 0), (0, 1), (0, 2));
        h.SettleTurn();
        Assert.True(h.Ui.isGamePlay);
        h.Quiet();
        h.Lay([1, 1, 1]);
        h.Drag((0, 0), (0, 1), (0, 2));
        h.StepSeconds(3);
        Assert.False(h.Ui.isGamePlay);
        Assert.Contains(h.Shell.Host.Log.Messages(Velmora.Engine.Logging.LogLevel.Info), m => m == "Level Fail.....");
        Assert.Contains("Fail:level_001", h.Shell.Analytics.Names("progression"));
        Assert.Equal(3, h.World.Prefs.GetInt("SpriteNof0"));   // kept for a retry

        h.Shell.Host.Click(h.Ui.levelFailScreen!.Transform.Find("Panel/Add5Moves")!.GameObject);
        h.StepSeconds(1.5);
        Assert.Equal(5, h.Level.MovesAvailable);
        Assert.Equal("5", h.Ui.moveTxt!.Text);
        Assert.True(h.Ui.isGamePlay);
        Assert.False(h.Grid.isFinish);
        // The turn loop runs again.
        h.Quiet();
        h.Lay([1, 1, 1]);
        h.Drag((0, 0), (0, 1), (0, 2));
        h.StepSeconds(0.6);
        Assert.Equal(4, h.Level.MovesAvailable);
    }

    [Fact]
    public void The_switches_start_on_are_stored_and_are_applied()
    {
        using var h = new BrambixHost(Levels(BrambixHost.MakeLevel(20, false, (1, 9)), BrambixHost.MakeLevel(20, true, (1, 3))));
        var ui = h.Ui;
        var music = ui.bgmusic!.GetComponent<Velmora.Engine.Audio.AudioSource>()!;
        Assert.Equal(0, h.World.Prefs.GetInt("Sound", -5));
        Assert.Equal(0, h.World.Prefs.GetInt("Music", -5));
        Assert.Equal(0, h.World.Prefs.GetInt("Vibrate", -5));
        Assert.True(ui.vibrate);
        Assert.True(ui.bgmusic.ActiveSelf);
        Assert.True(music.IsPlaying);
        Assert.Same(ui.musicOnSprite, ui.musicImg!.Sprite);

        ui.MusicFunc();
        Assert.Equal(1, h.World.Prefs.GetInt("Music"));
        Assert.False(ui.bgmusic.ActiveSelf);
        Assert.False(music.IsPlaying);
        Assert.Same(ui.musicOffSprite, ui.musicImg.Sprite);
        ui.MusicFunc();
        Assert.True(music.IsPlaying);

        // Sound off: chains make no sound. Vibration off: landings make no pulse.
        ui.SoundFunc();
        ui.VibrateFunc();
        Assert.Equal(1, h.World.Prefs.GetInt("Sound"));
        Assert.False(ui.vibrate);
        var sfx = GameSFX.instance!.source!;
        int sounds = sfx.OneShotCount, pulses = h.Shell.Haptics.Pulses;
        h.Quiet();
        h.Lay([1, 1, 1]);
        h.Drag((0, 0), (0, 1), (0, 2));
        h.SettleTurn();
        Assert.Equal(sounds, sfx.OneShotCount);
        Assert.Equal(pulses, h.Shell.Haptics.Pulses);

        // A new template copy reads the stored switches.
        BrambixManager.instance!.InitBrambix();
        h.WaitForBoard();
        Assert.Same(h.Ui.soundOffSprite, h.Ui.soundImg!.Sprite);
        Assert.False(h.Ui.vibrate);

        // The switch bar: two quick presses end closed, the last press wins.
        h.Ui.SettingFunc();
        h.Step(5);
        h.Ui.SettingFunc();
        h.StepSeconds(1.2);
        Assert.Equal(0f, h.Ui.soundBarTra!.SizeDelta.Y, 2);
        Assert.False(h.Ui.isSettingBool);
    }

    [Fact]
    public void The_progress_bar_shows_the_level_against_the_list()
    {
        var levels = Enumerable.Range(0, 10).Select(i => BrambixHost.MakeLevel(20, i == 9, (1, 3))).ToArray();
        using var h = new BrambixHost(Levels(levels), w => w.Prefs.SetInt("LvlNof", 5));
        h.StepSeconds(1.2);
        Assert.Equal("50%", h.Ui.progressPercentTxt!.Text);
        Assert.Equal(-275f, h.Ui.progressBarTra!.OffsetMin.X, 1);
    }
}
