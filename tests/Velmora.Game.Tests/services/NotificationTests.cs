/*
 * Exercises the reminder feature at two levels: the component that reacts when the game is paused
 * and resumed, and the desktop service that stores, shows and cancels reminders. The component
 * tests run in a ShellHost and read what reached its notification service. The service tests build
 * a DesktopNotificationService over the data folder of a HeadlessHost, with a recording process
 * runner, so that command lines can be compared without starting a program. Times come from the
 * host's clock, so hours pass by advancing it. The service needs its channel registered before a
 * schedule call takes effect.
 */
using Velmora.Engine;
using Velmora.Engine.Logging;
using Velmora.Game.Services;
using Velmora.Game.Tests.Support;

namespace Velmora.Game.Tests.Services;

public class LocalNotificationsTests
{
    /// <summary>
    /// The preference has to be in place before the component is added, because the manager decides
    /// on registration while it starts. The Step lets that start run, so callers get a manager
    /// whose IsNotificationsInitialized is settled.
    /// </summary>
    private static LocalNotificationsManager Start(ShellHost host, bool designFinished)
    {
        if (designFinished) host.World.Prefs.SetInt("CanInitializeNotificationsAtStart", 1);
        var manager = new GameObject("Reminders").AddComponent<LocalNotificationsManager>();
        host.Step();
        return manager;
    }

    [Fact]
    public void Before_a_finished_design_going_to_the_background_schedules_nothing()
    {
        using var host = new ShellHost();
        var manager = Start(host, designFinished: false);
        Assert.False(manager.IsNotificationsInitialized);
        Velmora.Engine.Hosting.AppLifecycle.For(host.World).SetPaused(true);
        Assert.Empty(host.Notifications.Pending);
        // An empty Pending could also come from a cancel, so the call log is checked as well:
        // without the preference the channel is not even registered.
        Assert.DoesNotContain("register", host.Notifications.Calls);
    }

    [Fact]
    public void With_reminders_enabled_the_background_schedules_four_on_the_channel()
    {
        using var host = new ShellHost();
        var manager = Start(host, designFinished: true);
        Assert.True(manager.IsNotificationsInitialized);
        // The start registers the channel, then clears everything in the platform's order.
        Assert.Equal(new[] { "register", "cancelAll", "cancelDisplayed", "cancelScheduled" }, host.Notifications.Calls);
        var channel = Assert.Single(host.Notifications.Channels);
        Assert.Equal(("tattoo_channel", "Pellicot Channel", "Generic notifications", 3), (channel.Id, channel.Name, channel.Description, (int)channel.Importance));

        // Taken before the pause so that the delays can be measured from it: 43200, 86400, 172800
        // and 432000 seconds are 12 hours, 1 day, 2 days and 5 days.
        var now = host.World.Time.Now;
        Velmora.Engine.Hosting.AppLifecycle.For(host.World).SetPaused(true);
        Assert.Equal(new[] { 43200, 86400, 172800, 432000 }, host.Notifications.Pending.Select(n => (int)(n.FireTime - now).TotalSeconds));
        Assert.All(host.Notifications.Pending, n => Assert.Equal(("Velmora", "small_icon", "large_icon", "tattoo_channel"), (n.Title, n.SmallIcon, n.LargeIcon, n.ChannelId)));
        Assert.Equal("Your Tattos are waiting, Don\u2019t give up and continue on your creations", host.Notifications.Pending[0].Text);
        Assert.Equal("Have you seen your Tribal Tattos?, Don\u2019t give up and continue on your creations", host.Notifications.Pending[1].Text);
    }

    [Fact]
    public void Coming_back_cancels_everything_and_only_the_last_set_is_ever_pending()
    {
        using var host = new ShellHost();
        Start(host, designFinished: true);
        Velmora.Engine.Hosting.AppLifecycle.For(host.World).SetPaused(true);
        // Thirty seconds is far short of the first delay of 12 hours, so the four reminders are
        // still waiting when the game comes back.
        host.Host.StepSeconds(30);
        // Drops the calls made by the start and the pause, so that the next assertion sees just
        // what resuming does. It expects no "register", since the channel stays registered from
        // the start.
        host.Notifications.Calls.Clear();
        Velmora.Engine.Hosting.AppLifecycle.For(host.World).SetPaused(false);
        Assert.Equal(new[] { "cancelAll", "cancelDisplayed", "cancelScheduled" }, host.Notifications.Calls);
        Assert.Empty(host.Notifications.Pending);

        // The five minutes make the fire times of the second set differ from those of the first. A
        // leftover from the first set would raise the count above 4 or turn up with an earlier
        // time.
        host.Host.Dates!.Advance(TimeSpan.FromMinutes(5));
        var secondStart = host.World.Time.Now;
        Velmora.Engine.Hosting.AppLifecycle.For(host.World).SetPaused(true);
        Assert.Equal(4, host.Notifications.Pending.Count);
        Assert.Equal(secondStart.AddSeconds(43200), host.Notifications.Pending[0].FireTime);
    }

    [Fact]
    public void Enabling_during_play_registers_at_once()
    {
        using var host = new ShellHost();
        var manager = Start(host, designFinished: false);
        // The flag goes on after a start that skipped registration, so
        // InitializeLocalNotifications has to do that work itself. The four reminders after the
        // pause prove that the channel was there in time.
        LocalNotificationsManager.CanInitializeNotificationsAtStart = true;
        manager.InitializeLocalNotifications();
        Velmora.Engine.Hosting.AppLifecycle.For(host.World).SetPaused(true);
        Assert.Equal(4, host.Notifications.Pending.Count);
    }
}

public class DesktopNotificationServiceTests
{
    /// <summary>
    /// The manager's own channel, whose id matches the one that At writes into its reminders, so a
    /// service that has registered it accepts them.
    /// </summary>
    private static readonly NotificationChannel Channel = LocalNotificationsManager.Channel;

    private static ScheduledNotification At(DateTime when, string text = "Come back") =>
        new("Velmora", text, "small_icon", "large_icon", "tattoo_channel", when);

    [Fact]
    public void Reminders_are_kept_in_the_data_folder_across_runs()
    {
        using var host = new Velmora.Engine.Hosting.HeadlessHost();
        var runner = new RecordingProcessRunner();
        var now = host.World.Time.Now;
        var service = new DesktopNotificationService(host.World.Data, host.Log, runner);
        service.Schedule(At(now.AddHours(1)));          // no channel yet: dropped
        service.RegisterChannel(Channel);
        service.Schedule(At(now.AddHours(12)));
        // Scheduled after the 12 hour reminder although it is due earlier, so the order expected
        // below comes from sorting by time and not from the order of the calls.
        service.Schedule(At(now.AddHours(1)));
        Assert.True(File.Exists(host.World.Data.PathOf("notifications.json")));

        // A second service over the same folder plays the next run: it shares no memory with the
        // first, so what it lists was read from the file. The reminder dropped above would show
        // here as a third entry.
        var again = new DesktopNotificationService(host.World.Data, host.Log, runner);
        Assert.Equal(new[] { now.AddHours(1), now.AddHours(12) }, again.Pending.Select(n => n.FireTime));
        // Cancelling has to reach the disk too, which a third instance shows by reading the file
        // afresh.
        again.CancelAllScheduled();
        Assert.Empty(new DesktopNotificationService(host.World.Data, host.Log, runner).Pending);
    }

    [Fact]
    public void Due_reminders_show_through_notify_send_with_their_text_as_plain_arguments()
    {
        using var host = new Velmora.Engine.Hosting.HeadlessHost();
        // Plays a notify-send that succeeds and prints the id of the shown notification. The line
        // break after 42 has to be trimmed before the id is used to close it.
        var runner = new RecordingProcessRunner { Outcome = _ => new ProcessOutcome(0, "42\n") };
        runner.Installed.UnionWith(["notify-send", "gdbus"]);
        var now = host.World.Time.Now;
        var service = new DesktopNotificationService(host.World.Data, host.Log, runner);
        service.RegisterChannel(Channel);
        // This text begins with a dash and holds shell syntax, yet must arrive as one unchanged
        // argument. The "--" expected before the title and text ends the options, so the dash is
        // not read as one.
        service.Schedule(At(now.AddSeconds(10), "-rf $(reboot); `x`"));
        service.Schedule(At(now.AddHours(5)));

        // One second early nothing runs, while the call at exactly the due time shows the
        // reminder: the limit is inclusive.
        service.DeliverDue(now.AddSeconds(9));
        Assert.Empty(runner.Runs);
        service.DeliverDue(now.AddSeconds(10));
        var (exe, args) = Assert.Single(runner.Runs);
        Assert.Equal("/usr/bin/notify-send", exe);
        Assert.Equal(new[] { "--app-name=Velmora", "--urgency=normal", "--print-id", "--", "Velmora", "-rf $(reboot); `x`" }, args);
        // Showing moves a reminder from Pending to the displayed count, so just the one due in
        // five hours is left.
        Assert.Single(service.Pending);
        Assert.Equal(1, service.DisplayedCount);

        service.CancelAll();
        // Cancelling also closes what is already on screen, and that is the most recent run. Its
        // last argument is the id caught from the output of notify-send, now without the line
        // break.
        var close = runner.Runs.Last();
        Assert.Equal("/usr/bin/gdbus", close.Executable);
        Assert.Equal("42", close.Arguments[^1]);
        Assert.Equal((0, 0), (service.DisplayedCount, service.Pending.Count));
    }

    [Fact]
    public void An_old_notify_send_without_ids_still_shows_the_reminder()
    {
        using var host = new Velmora.Engine.Hosting.HeadlessHost();
        var runner = new RecordingProcessRunner();
        runner.Installed.Add("notify-send");
        // Answers according to the run in progress, which relies on the runner recording a run
        // before it asks for the outcome. The first try carries --print-id and gets exit code 1;
        // the retry without it gets 0.
        runner.Outcome = _ => runner.Runs[^1].Arguments.Contains("--print-id") ? new ProcessOutcome(1, "", "Unknown option --print-id") : new ProcessOutcome(0, "");
        var service = new DesktopNotificationService(host.World.Data, host.Log, runner);
        service.RegisterChannel(Channel);
        service.Schedule(At(host.World.Time.Now));
        service.DeliverDue(host.World.Time.Now);
        Assert.Equal(2, runner.Runs.Count);
        Assert.DoesNotContain("--print-id", runner.Runs[1].Arguments);
        // The retry prints no id, but the reminder still counts as displayed.
        Assert.Equal(1, service.DisplayedCount);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Without_notify_send_a_due_reminder_goes_to_the_log()
    {
        using var host = new Velmora.Engine.Hosting.HeadlessHost();
        // Nothing is installed in this runner, so notify-send cannot be found and the reminder
        // falls back to an info line.
        var service = new DesktopNotificationService(host.World.Data, host.Log, new RecordingProcessRunner());
        service.RegisterChannel(Channel);
        service.Schedule(At(host.World.Time.Now));
        service.DeliverDue(host.World.Time.Now);
        Assert.Contains(host.Log.Messages(LogLevel.Info), m => m.StartsWith("Reminder: Velmora: Come back"));
    }

    [Fact]
    public void A_damaged_file_is_logged_and_the_reminders_start_afresh()
    {
        using var host = new Velmora.Engine.Hosting.HeadlessHost();
        // The JSON is well formed, but "soon" is not a date, so reading fails on the value and not
        // on the syntax.
        File.WriteAllText(host.World.Data.PathOf("notifications.json"), "{\"Pending\":[{\"FireTime\":\"soon\"}]}");
        var service = new DesktopNotificationService(host.World.Data, host.Log, new RecordingProcessRunner());
        Assert.Empty(service.Pending);
        Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.Contains("start afresh"));
    }

    [Fact]
    public void The_manager_delivers_due_reminders_while_the_game_runs()
    {
        using var host = new Velmora.Engine.Hosting.HeadlessHost();
        var runner = new RecordingProcessRunner();
        runner.Installed.Add("notify-send");
        var service = new DesktopNotificationService(host.World.Data, host.Log, runner);
        // Set before the manager is added, so that its start already registers the channel with
        // this service.
        host.World.Services.Set<INotificationService>(service);
        host.World.Prefs.SetInt("CanInitializeNotificationsAtStart", 1);
        new GameObject("Reminders").AddComponent<LocalNotificationsManager>();
        host.Step();
        Velmora.Engine.Hosting.AppLifecycle.For(host.World).SetPaused(true);          // minimised, the game keeps running
        // Exactly the first delay of 43200 seconds, so one of the four falls due while those for
        // 1, 2 and 5 days stay pending.
        host.Dates!.Advance(TimeSpan.FromHours(12));
        // Moving the date runs no frames. These steps give the manager the time to notice and
        // deliver what has come due.
        host.StepSeconds(1.1);
        Assert.Single(runner.Runs);
        Assert.Equal(3, service.Pending.Count);
    }
}

/// <summary>
/// Covers a notifications.json that cannot be used whole. Broken syntax gets the file moved aside
/// as a copy, while readable JSON with some bad entries loses just those entries.
/// </summary>
public class NotificationFileFaultTests
{
    private static readonly NotificationChannel Channel = LocalNotificationsManager.Channel;

    [Fact]
    public void A_damaged_file_is_moved_aside_with_its_content_before_a_new_one_is_written()
    {
        using var host = new Velmora.Engine.Hosting.HeadlessHost();
        var path = host.World.Data.PathOf("notifications.json");
        // Cut off in the middle of an object, as a write that was interrupted would leave it.
        const string damaged = "{\"Channels\":[{\"Id\":\"tattoo_channel\"";
        File.WriteAllText(path, damaged);
        var service = new DesktopNotificationService(host.World.Data, host.Log, new RecordingProcessRunner());
        // Registering saves the state, which writes a new file at the same path. The old content
        // must have been moved by then, or it would be overwritten.
        service.RegisterChannel(Channel);
        var aside = Assert.Single(Directory.GetFiles(host.World.Data.Root, "notifications.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.Contains("moved to"));
        Assert.Contains("tattoo_channel", File.ReadAllText(path));
    }

    [Fact]
    public void Null_and_incomplete_entries_are_skipped_with_a_line_and_the_rest_kept()
    {
        using var host = new Velmora.Engine.Hosting.HeadlessHost();
        // The "o" format gives an ISO 8601 date that does not depend on the machine's culture, so
        // the JSON reader can parse it back.
        var when = host.World.Time.Now.AddHours(3).ToString("o");
        // Both lists start with a null and an entry whose Id or Title is null; those are dropped.
        // The third entry in each is kept although its Description or SmallIcon is null, so those
        // two fields may be missing.
        File.WriteAllText(host.World.Data.PathOf("notifications.json"),
            "{\"Channels\":[null,{\"Id\":null},{\"Id\":\"tattoo_channel\",\"Name\":\"n\",\"Description\":null,\"Importance\":3}],"
            + "\"Pending\":[null,{\"Title\":null,\"ChannelId\":\"tattoo_channel\"},{\"Title\":\"Velmora\",\"Text\":\"Come back\",\"SmallIcon\":null,\"LargeIcon\":\"large_icon\",\"ChannelId\":\"tattoo_channel\",\"FireTime\":\"" + when + "\"}],"
            + "\"Displayed\":[7]}");
        var service = new DesktopNotificationService(host.World.Data, host.Log, new RecordingProcessRunner());
        // Before, the null channel threw here, at start.
        service.RegisterChannel(Channel);
        // Due after five hours, behind the stored reminder at three, which fixes the order of the
        // texts below. That it is accepted shows the channel is usable after the load.
        service.Schedule(new ScheduledNotification("Velmora", "Again", "small_icon", "large_icon", "tattoo_channel", host.World.Time.Now.AddHours(5)));
        Assert.Equal(["Come back", "Again"], service.Pending.Select(p => p.Text));
        // The id 7 under Displayed survives the bad entries in the other two lists.
        Assert.Equal(1, service.DisplayedCount);
        Assert.Contains(host.Log.Messages(LogLevel.Warning), m => m.Contains("skipped"));
        // Skipping entries is not treated as damage to the file, so no copy is set aside.
        Assert.Empty(Directory.GetFiles(host.World.Data.Root, "notifications.json.damaged-*"));
    }
}
