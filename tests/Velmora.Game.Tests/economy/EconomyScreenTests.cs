/*
 * Drives the store, time-skip, upgrades and offline screens of the loaded main scene through a
 * StudioHost. Preferences are seeded before the scene loads; the tests then click objects found by
 * name, step simulated time and read widgets, preferences, sounds and video requests. Two clocks
 * matter: Step and StepSeconds run frames and so move slides and waits, while Dates.Advance moves
 * the calendar that absences are measured with. Sounds and cells are compared as differences
 * between two readings, so a reading has to be taken just before the action it measures.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Economy;
using Velmora.Game.Studio;
using Velmora.Game.Tests.Studio;

namespace Velmora.Game.Tests.Economy;

/// <summary>The studio's upgrades, store, time-skip and offline screens on the real main scene, as a returning player sees them.</summary>
public class EconomyScreenTests
{
    /// <summary>A player past the first steps: the whole selection screen shows.</summary>
    internal static void Returning(World w) => w.Prefs.SetInt(PrefKeys.IsTutorialFinished, 1);

    /// <summary>
    /// Hidden objects are skipped, and First throws when nothing active has the name. A click on a
    /// button that is not on screen therefore fails here, at the lookup.
    /// </summary>
    private static GameObject Find(string name) => World.Current.Scenes.AllObjects().First(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>Button sounds played so far (a sound starts the frame after it is asked for).</summary>
    private static int ButtonSounds(StudioHost host)
    {
        // Reading the count costs two frames, so a slide or wait in progress moves on a little
        // with each call.
        host.Host.Step(2);
        // The total runs from the start of the host, so callers compare two readings instead of
        // expecting a fixed number.
        return host.Shell.Audio.Plays.Count(p => p.Clip?.Name == "sfx-button");
    }

    /// <summary>
    /// Counts the cells present at this moment; a reading before and one right after the closing
    /// action give the size of the burst.
    /// </summary>
    private static int Cells() => VFXManager.Instance!.tr_OfflineCellParent!.ChildCount;

    /// <summary>
    /// Index, title and arrows change as soon as an arrow is clicked, while the strip follows over
    /// the slide, so the two are checked at different times.
    /// </summary>
    [Fact]
    public void The_store_slides_between_its_three_pages_and_closes_back_on_the_first()
    {
        using var host = new StudioHost(beforeLoad: Returning);
        var store = StoreManager.Instance!;
        var strip = store.t_Screens!;
        host.Host.Click(Find("StoreButton"));
        Assert.True(store.g_StoreScreen!.ActiveSelf);
        host.Host.StepSeconds(0.4);
        Assert.Equal((0, "GEMS", false, true), (store.screenIndex, store.t_BottomTitle!.Text, store.g_Back!.ActiveSelf, store.g_Next!.ActiveSelf));

        host.Host.Click(store.g_Next);
        Assert.Equal((1, "COINS", true, true), (store.screenIndex, store.t_BottomTitle.Text, store.g_Back.ActiveSelf, store.g_Next.ActiveSelf));
        // A linear slide over 0.3 s: half-way after 0.15 s, there after 0.3 s.
        host.Host.StepSeconds(0.15 - 1 / 60.0);
        // Half of -755 is -377.5. The range runs from -453 to -302, lower bound first because the
        // strip moves towards negative x.
        Assert.InRange(strip.LocalPosition.X, -755 * 0.6f, -755 * 0.4f);
        // Together with the step before, about 0.33 s have passed, just beyond the 0.3 s slide.
        host.Host.StepSeconds(0.2);
        Assert.Equal(-755f, strip.LocalPosition.X, 0.5f);
        // Passing the coins page must not mark the time-travel hint as shown; arriving at the
        // time-skip page does, as the check after the next slide shows.
        Assert.Equal(0, host.World.Prefs.GetInt(PrefKeys.IsTimeTravelTutorialShown, 0));

        host.Host.Click(store.g_Next);
        host.Host.StepSeconds(0.35);
        Assert.Equal((2, "TIME SKIP", true, false), (store.screenIndex, store.t_BottomTitle.Text, store.g_Back.ActiveSelf, store.g_Next.ActiveSelf));
        // The third page rests at -1515, not at twice -755, so page positions cannot be computed
        // from one fixed width.
        Assert.Equal(-1515f, strip.LocalPosition.X, 0.5f);
        Assert.Equal(1, host.World.Prefs.GetInt(PrefKeys.IsTimeTravelTutorialShown, 0));

        // Past either end nothing moves.
        store.NextBack(true);
        // Longer than a whole slide, so a move started by mistake would have finished and would
        // show in the position.
        host.Host.StepSeconds(0.35);
        Assert.Equal((2, -1515f), (store.screenIndex, strip.LocalPosition.X));
        // The second click comes without waiting out the first slide: the index goes 2, 1, 0 and
        // the strip must still end exactly at 0.
        host.Host.Click(store.g_Back);
        host.Host.Click(store.g_Back);
        host.Host.StepSeconds(0.35);
        Assert.Equal((0, 0f), (store.screenIndex, strip.LocalPosition.X));
        store.NextBack(false);
        Assert.Equal(0, store.screenIndex);

        // Set by hand so that the check after closing can see the flag being cleared.
        host.Studio.IsTimeTravelHandActive = true;
        host.Host.Click(store.g_Next);
        // Three frames here and two in ButtonSounds leave the 0.3 s slide unfinished, so the store
        // is closed while the strip is still moving and has to return it to 0 at once.
        host.Host.Step(3);
        // Read after the arrow click, so that click's sound is already counted and the one extra
        // sound below belongs to the close button.
        var sounds = ButtonSounds(host);
        host.Host.Click(store.g_StoreScreen.transformFind("Panel/CloseButton"));
        Assert.False(store.g_StoreScreen.ActiveSelf);
        Assert.Equal(0f, strip.AnchoredPosition.X);
        Assert.False(host.Studio.IsTimeTravelHandActive);
        Assert.Equal(sounds + 1, ButtonSounds(host));
    }

    /// <summary>
    /// The steps add up to fixed points in the two-second wait: 0.25 s, 1.0 s, 1.9 s and 2.05 s
    /// after the purchase.
    /// </summary>
    [Fact]
    public void A_time_skip_announces_its_reward_after_two_seconds_and_closes_with_a_burst_of_cells()
    {
        using var host = new StudioHost(beforeLoad: Returning);
        var skip = TimeSkipManager.Instance!;
        Assert.True(skip.g_FreeTS!.ActiveSelf, "nothing redeems the free skip, so it stays on offer");
        Assert.False(skip.g_WatchTS!.ActiveSelf);
        StoreManager.Instance!.OpenTimeTravel();
        host.Host.StepSeconds(0.4);
        host.Host.Click(Find("TimeSkip1").transformFind("BuyButton"));
        Assert.False(StoreManager.Instance.g_StoreScreen!.ActiveSelf);
        Assert.True(skip.g_TimeSkipScreen!.ActiveSelf);
        Assert.Equal("", skip.t_CentreText!.Text);
        Assert.False(skip.g_Close!.ActiveSelf);
        // While it waits the screen says what it does: the hands race and the bar fills with the wait.
        float Minute() => skip.ClockHands[0].Transform.LocalEulerAngles.Z;
        Assert.True(skip.g_Skipping!.ActiveInHierarchy);
        Assert.Equal(TimeSkipManager.SkippingText, skip.g_Skipping.Transform.Find("t_Skipping")!.GameObject.GetComponent<Label>()!.Text);
        var minute = Minute();
        host.Host.StepSeconds(0.25);
        // The third argument is a tolerance, so the hand has to be more than one degree away from
        // its earlier angle.
        Assert.NotEqual(minute, Minute(), 1f);
        host.Host.StepSeconds(0.75);
        // One of the two seconds has passed, so the bar stands near 0.5; the range leaves room for
        // a few frames.
        Assert.InRange(skip.i_SkipProgress!.FillAmount, 0.45f, 0.55f);
        // Brings the wait to 1.9 s, where the bar is nearly full but the reward must not be
        // announced yet.
        host.Host.StepSeconds(0.9);
        Assert.Equal("", skip.t_CentreText.Text);
        Assert.True(skip.i_SkipProgress.FillAmount > 0.9f);
        // At 2.05 s the wait is over: the text, the close button and the end of the waiting line
        // arrive together.
        host.Host.StepSeconds(0.15);
        Assert.Equal("You got +48K Coins", skip.t_CentreText.Text);
        Assert.True(skip.g_Close.ActiveSelf);
        Assert.False(skip.g_Skipping.ActiveSelf, "the waiting line gives way to the reward");
        minute = Minute();
        host.Host.StepSeconds(0.3);
        // The hands stop with the wait, so 0.3 s later the angle is unchanged within 0.01 degrees.
        Assert.Equal(minute, Minute(), 0.01f);

        var before = Cells();
        host.Host.Click(skip.g_Close);
        Assert.False(skip.g_TimeSkipScreen.ActiveSelf);
        // The burst has no single fixed size here, so a range of 12 to 14 new cells is accepted.
        Assert.InRange(Cells() - before, 12, 14);
    }

    [Fact]
    public void The_upgrades_screen_opens_over_a_hint_shows_the_stored_prices_and_moves_nothing()
    {
        using var host = new StudioHost(beforeLoad: Returning);
        var upgrades = UpgradesManager.Instance!;
        var tutorial = TutorialManager.Instance!;
        // Puts a hint hand on screen first, so that opening the upgrades has something to hide.
        tutorial.ShowAutoCoinTutorial();
        Assert.True(tutorial.g_Hand!.ActiveSelf);
        host.Host.Click(Find("UpgradesButton"));
        Assert.True(upgrades.g_UpgradeScreen!.ActiveSelf);
        Assert.False(tutorial.g_Hand.ActiveSelf, "the hint gives way to the screen");
        // This test stores no prices, so the three labels show 20K without any price key having
        // been written.
        Assert.Equal(["20K", "20K", "20K"], new[] { upgrades.t_CurrentOfflineTimeCost!, upgrades.t_CurrentOfflineCapacityCost!, upgrades.t_CurrentTapUpgradeCost! }.Select(l => l.Text));

        var stars = host.Studio.Stars;
        host.Host.StepSeconds(0.4);
        // Each row's button is clicked once; the balance and the price keys are compared
        // afterwards to show that nothing was bought.
        foreach (var row in new[] { upgrades.tr_Upgrade1!, upgrades.tr_Upgrade2!, upgrades.tr_Upgrade3! })
            host.Host.Click(row.Find("UpgradeButton")!.GameObject);
        Assert.Equal(stars, host.Studio.Stars);
        string[] prices = [PrefKeys.CurrentOfflineTimeCost, PrefKeys.CurrentOfflineCapacityCost, PrefKeys.CurrentTapUpgradeCost];
        // Checks that the keys are absent instead of comparing values, so even writing an
        // unchanged price back would fail.
        Assert.DoesNotContain(prices, host.World.Prefs.HasKey);

        var sounds = ButtonSounds(host);
        host.Host.Click(upgrades.g_UpgradeScreen.transformFind("Panel/CloseButton"));
        Assert.False(upgrades.g_UpgradeScreen.ActiveSelf);
        Assert.Equal(sounds + 1, ButtonSounds(host));
    }

    [Fact]
    public void The_leaving_time_is_stored_on_pause_and_on_quit_and_not_on_resume()
    {
        using var host = new StudioHost(beforeLoad: Returning);
        var offline = OfflineManager.Instance!;
        var dates = host.Host.Dates!;
        Assert.False(host.World.Prefs.HasKey(PrefKeys.LastCloseTime));
        // With no stored time the property falls back to about the current time, so a first run
        // does not look like a long absence.
        Assert.Equal(dates.Now, offline.LastCloseTime, TimeSpan.FromSeconds(1));

        var lifecycle = AppLifecycle.For(host.World);
        var leftAt = dates.Now;
        lifecycle.SetPaused(true);
        // The time is stored as text in the current culture's default format, so the expected text
        // must be built with the same culture.
        Assert.Equal(leftAt.ToString(CultureInfo.CurrentCulture), host.World.Prefs.GetString(PrefKeys.LastCloseTime, ""));
        // Moves the calendar before resuming; a write on resume would store a time 30 minutes
        // later and be noticed.
        dates.Advance(TimeSpan.FromMinutes(30));
        lifecycle.SetPaused(false);
        Assert.Equal(leftAt.ToString(CultureInfo.CurrentCulture), host.World.Prefs.GetString(PrefKeys.LastCloseTime, ""));
        // The stored text has no fractions of a second, hence the tolerance of one second.
        Assert.Equal(leftAt, offline.LastCloseTime, TimeSpan.FromSeconds(1));

        dates.Advance(TimeSpan.FromHours(2));
        // No pause comes before this, so the new time can only have been written by quitting.
        lifecycle.Quit();
        Assert.Equal(dates.Now.ToString(CultureInfo.CurrentCulture), host.World.Prefs.GetString(PrefKeys.LastCloseTime, ""));
        Assert.Equal((1f, 1f), (offline.MaxOfflineTimeMultiplier, offline.MaxOfflineCoinsMultiplier));
    }

    [Fact]
    public void The_offline_screen_is_held_back_while_a_video_plays_and_shows_on_the_next_return()
    {
        using var host = new StudioHost(beforeLoad: Returning);
        var offline = OfflineManager.Instance!;
        var lifecycle = AppLifecycle.For(host.World);
        void Away(TimeSpan time)
        {
            // Leaving, a jump of the calendar and coming back, then one frame for the screen to
            // react. The jump runs no frames, so even a five-minute absence does not use up the
            // delay that follows a video.
            lifecycle.SetPaused(true);
            host.Host.Dates!.Advance(time);
            lifecycle.SetPaused(false);
            host.Host.Step();
        }

        // Twenty seconds away is too short to count, while the five minutes used below are enough
        // once nothing holds the screen back.
        Away(TimeSpan.FromSeconds(20));
        Assert.False(offline.g_OfflineScreen!.ActiveSelf, "a short absence is no return");

        // The store's free gems: the video is on screen, the player leaves and comes back.
        StoreManager.Instance!.OpenStore();
        host.Host.Click(Find("FreeGemsButton"));
        Assert.Equal(["Store_Free_Diamonds"], host.Shell.Video.Shown);
        Assert.False(OfflineManager.CanShowOffline);
        Away(TimeSpan.FromMinutes(5));
        Assert.False(offline.g_OfflineScreen.ActiveSelf);

        host.Shell.Video.RaiseClosed();
        // With the single frame inside Away this comes to about 0.92 s after the video closed,
        // still within the one-second hold.
        host.Host.StepSeconds(0.9);
        Away(TimeSpan.FromMinutes(5));
        Assert.False(offline.g_OfflineScreen.ActiveSelf, "still held back in the second after the video");
        // Brings the total to a little over 1.1 s, past the hold.
        host.Host.StepSeconds(0.2);
        Assert.True(OfflineManager.CanShowOffline);
        Away(TimeSpan.FromMinutes(5));
        Assert.True(offline.g_OfflineScreen.ActiveSelf);

        // Its video offer closes it when the video closes, with the burst of cells.
        host.Host.StepSeconds(0.4);
        host.Host.Click(Find("WatchButton"));
        // The store's request is still first in the list, so the offline offer is read from the
        // end.
        Assert.Equal("Offline", host.Shell.Video.Shown[^1]);
        Assert.True(offline.g_OfflineScreen.ActiveSelf);
        var before = Cells();
        // The screen stayed open while the video was up; its closing event is what closes the
        // screen and releases the cells.
        host.Shell.Video.RaiseClosed();
        Assert.False(offline.g_OfflineScreen.ActiveSelf);
        Assert.InRange(Cells() - before, 12, 14);
    }

    /// <summary>
    /// Being due and being shown are separate: the flag is raised by the counting runs, and the
    /// hand appears only later, once the selection screen is quiet.
    /// </summary>
    [Fact]
    public void The_time_skip_hint_falls_due_on_the_sixth_second_after_both_hints_and_again_after_the_store_closes()
    {
        using var host = new StudioHost(beforeLoad: w =>
        {
            Returning(w);
            w.Prefs.SetInt(PrefKeys.IsAutoCoinTutorialShown, 1);
            w.Prefs.SetInt(PrefKeys.IsTimeTravelTutorialShown, 1);
        });
        var studio = host.Studio;
        // Each run logs this message once at error level, so the number of messages serves as a
        // count of runs.
        int Counted() => host.Host.Log.Messages(Engine.Logging.LogLevel.Error).Count(m => m == "happning");
        // Loading the scene may already have counted some runs, so the timer is cleared and the
        // message count is taken as a baseline before restarting.
        studio.timerTimeTravelHand = 0;
        var before = Counted();
        studio.StartOperations();
        {
            host.Host.StepSeconds(5.0);
            Assert.False(studio.IsTimeTravelHandActive, "five runs count up");
            Assert.Equal(5, Counted() - before);
            host.Host.StepSeconds(0.55);
            Assert.True(studio.IsTimeTravelHandActive, "the sixth run makes it due");
            // The counter starts again from zero as soon as the hint falls due.
            Assert.Equal(0f, studio.timerTimeTravelHand);

            // The selection screen is quiet: the hand points at the time-skip button, sideways.
            var hand = TutorialManager.Instance!.g_Hand!;
            host.Host.StepUntil(() => hand.ActiveSelf, 200, "the time-skip hint");
            var button = (RectTransform)Find("TimeSkipButton").Transform;
            // The hand is placed on the centre of the button's world rectangle, so the test holds
            // wherever the layout puts the button.
            Assert.Equal(button.WorldRect.Center, new System.Numerics.Vector2(hand.Transform.Position.X, hand.Transform.Position.Y));
            Assert.Equal(270f, hand.Transform.LocalEulerAngles.Z, 0.01f);

            host.Host.Click(button.GameObject);
            Assert.False(hand.ActiveSelf);
            StoreManager.Instance!.CloseStore();
            Assert.False(studio.IsTimeTravelHandActive);
            host.Host.StepSeconds(5.0);
            Assert.False(studio.IsTimeTravelHandActive);
            // Closing the store can fall anywhere between two runs. Five seconds are too short for
            // six one-second runs, and 6.05 s are long enough for them.
            host.Host.StepSeconds(1.05);
            Assert.True(studio.IsTimeTravelHandActive);
        }
    }
}
