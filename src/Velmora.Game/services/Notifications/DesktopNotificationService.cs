/*
 * Keeps reminders in one in-memory state that the constructor loads and that is written back whole
 * after each change. Schedule only queues: a reminder appears when a caller ticks DeliverDue,
 * which takes the due entries off the queue and starts notify-send for each. The id that
 * notify-send prints joins the displayed list, and CancelAllDisplayed uses it to close the popup
 * through gdbus. Changes to the state and their saves happen under one lock, while helper programs
 * run outside it and are not awaited, so callers don't wait for them. A reminder's channel has to
 * be registered before Schedule is called.
 */
using System.Text.Json;
using Velmora.Engine.Data;
using Velmora.Engine.Logging;
using Velmora.Game.App;

namespace Velmora.Game.Services;

/// <summary>
/// Local notifications on a desktop. Channels, pending reminders and the ids of reminders on screen
/// are kept in "notifications.json" in the data folder; a reminder that falls due while the game runs
/// is shown through notify-send (or written to the log when notify-send is not installed), and
/// cancelling shown reminders closes them through the session's notification daemon when gdbus is there.
/// </summary>
public sealed class DesktopNotificationService : INotificationService, IDeliversDueNotifications
{
    public const string FileName = "notifications.json";
    private readonly DataFolder _folder;
    private readonly Log _log;
    private readonly IProcessRunner _runner;
    private readonly string? _iconFolder;
    /// <summary>
    /// Held for each change and its save, because ShowAndRemember may resume on a pool thread while
    /// the game is calling in.
    /// </summary>
    private readonly object _gate = new();
    private StoredState _state = new();

    /// <param name="iconFolder">Folder holding "small_icon.png" and "large_icon.png", when the content ships them.</param>
    public DesktopNotificationService(DataFolder folder, Log log, IProcessRunner runner, string? iconFolder = null)
    {
        _folder = folder;
        _log = log;
        _runner = runner;
        _iconFolder = iconFolder;
        Load();
    }

    /// <summary>Reminders waiting for their time, soonest first.</summary>
    public IReadOnlyList<ScheduledNotification> Pending
    {
        // The array is built inside the lock, so the caller gets a snapshot that later changes
        // don't touch.
        get { lock (_gate) return _state.Pending.Select(p => p.ToNotification()).OrderBy(n => n.FireTime).ToArray(); }
    }

    /// <summary>Reminders shown and not yet cancelled (their daemon ids, 0 when unknown).</summary>
    public int DisplayedCount
    {
        get { lock (_gate) return _state.Displayed.Count; }
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        lock (_gate)
        {
            // Replacing by id keeps one entry per channel when the same channel is registered
            // again on each run; the latest name and importance win.
            _state.Channels.RemoveAll(c => c.Id == channel.Id);
            _state.Channels.Add(new StoredChannel { Id = channel.Id, Name = channel.Name, Description = channel.Description, Importance = (int)channel.Importance });
            Save();
        }
    }

    public void Schedule(ScheduledNotification n)
    {
        lock (_gate)
        {
            // Channels loaded from the file count too, so one registered in an earlier run is
            // enough.
            if (!_state.Channels.Exists(c => c.Id == n.ChannelId))
            {
                _log.Info($"Reminder \"{n.Title}\" dropped: channel {n.ChannelId} is not registered.");
                return;
            }
            _state.Pending.Add(StoredNotification.From(n));
            Save();
        }
    }

    public void CancelAll()
    {
        CancelAllDisplayed();
        CancelAllScheduled();
    }

    public void CancelAllScheduled()
    {
        lock (_gate)
        {
            // Nothing to cancel means no save, so repeated cancels don't rewrite the file.
            if (_state.Pending.Count == 0) return;
            _state.Pending.Clear();
            Save();
        }
    }

    public void CancelAllDisplayed()
    {
        uint[] ids;
        lock (_gate)
        {
            if (_state.Displayed.Count == 0) return;
            // Id 0 marks a reminder whose daemon id is unknown, so there is nothing to close it
            // by. With 7, 0, 9 in the list, 7 and 9 are closed and all three are forgotten.
            ids = _state.Displayed.Where(id => id != 0).ToArray();
            _state.Displayed.Clear();
            Save();
        }
        var gdbus = ids.Length == 0 ? null : _runner.FindExecutable("gdbus");
        if (gdbus is null) return;
        foreach (var id in ids)
        {
            _ = _runner.RunAsync(gdbus,
                ["call", "--session", "--dest", "org.freedesktop.Notifications", "--object-path", "/org/freedesktop/Notifications",
                 "--method", "org.freedesktop.Notifications.CloseNotification", id.ToString(System.Globalization.CultureInfo.InvariantCulture)],
                captureOutput: true);
        }
    }

    public void DeliverDue(DateTime now)
    {
        List<StoredNotification> due;
        lock (_gate)
        {
            // An entry due exactly at now is included, as is one loaded already overdue. DateTime
            // comparison ignores the kind, so now must come from the same clock as the fire times.
            due = _state.Pending.Where(p => p.FireTime <= now).OrderBy(p => p.FireTime).ToList();
            if (due.Count == 0) return;
            // Removed and saved before showing, so the next tick cannot show the same reminder
            // again; one that then fails to show is logged, not queued again. The same now under
            // the same lock makes the removed entries exactly those in due.
            _state.Pending.RemoveAll(p => p.FireTime <= now);
            Save();
        }
        foreach (var n in due) Show(n);
    }

    private void Show(StoredNotification n)
    {
        var notifySend = _runner.FindExecutable("notify-send");
        if (notifySend is null)
        {
            _log.Info($"Reminder: {n.Title}: {n.Text} (install notify-send to see reminders on the desktop)");
            return;
        }
        // The stored number picks the urgency: 4 gives critical, 3 normal, 2 and 0 low. An unknown
        // channel counts as default, hence normal.
        var importance = _state.Channels.Find(c => c.Id == n.ChannelId)?.Importance ?? (int)NotificationImportance.Default;
        var args = new List<string>
        {
            "--app-name=" + DesktopAppInfo.DefaultProductName,
            "--urgency=" + (importance >= (int)NotificationImportance.High ? "critical" : importance <= (int)NotificationImportance.Low ? "low" : "normal"),
            "--print-id",
        };
        var icon = IconPath(n.LargeIcon) ?? IconPath(n.SmallIcon);
        if (icon is not null) args.Add("--icon=" + icon);
        // "--" ends the options: a title or text starting with '-' stays text.
        args.Add("--");
        args.Add(n.Title);
        args.Add(n.Text);
        _ = ShowAndRemember(notifySend, args);
    }

    private async Task ShowAndRemember(string notifySend, List<string> args)
    {
        var outcome = await _runner.RunAsync(notifySend, args, captureOutput: true).ConfigureAwait(false);
        // Any failure leads to one retry, not only an unknown option, since the exit code alone
        // doesn't tell them apart.
        if (!outcome.Succeeded && args.Remove("--print-id"))
        {
            // Older notify-send has no --print-id: show the reminder anyway, without an id to close it by.
            outcome = await _runner.RunAsync(notifySend, args, captureOutput: true).ConfigureAwait(false);
            // Output from a run without --print-id is not an id; emptying it makes the parse below
            // yield 0.
            if (outcome.Succeeded) outcome = outcome with { StandardOutput = "" };
        }
        if (!outcome.Succeeded)
        {
            _log.Error($"notify-send could not show a reminder (exit {outcome.ExitCode}{(outcome.Error is null ? "" : ": " + outcome.Error)}).");
            return;
        }
        // A failed parse leaves id at 0, the mark for unknown, and the reminder still counts as
        // displayed. "42" with a line break is trimmed and gives 42.
        uint.TryParse(outcome.StandardOutput.Trim(), out var id);
        lock (_gate)
        {
            _state.Displayed.Add(id);
            Save();
        }
    }

    private string? IconPath(string name)
    {
        // The name must be a bare file name without extension: "small_icon" becomes
        // "small_icon.png" in the icon folder. Null means the reminder is shown without an icon.
        if (_iconFolder is null || string.IsNullOrWhiteSpace(name) || name.IndexOfAny(['/', '\\']) >= 0) return null;
        var path = Path.Combine(_iconFolder, name + ".png");
        return File.Exists(path) ? path : null;
    }

    /// <summary>
    /// Runs only from the constructor, before other threads can reach the state, so it takes no
    /// lock.
    /// </summary>
    private void Load()
    {
        var path = _folder.PathOf(FileName);
        if (!File.Exists(path)) return;
        try
        {
            _state = FieldJson.Deserialize<StoredState>(File.ReadAllText(path)) ?? new StoredState();
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            // Kept for a look later: the next save would otherwise overwrite it.
            var aside = TryMoveAside(path);
            _log.Error($"Reminders in {path} could not be read ({ex.Message}) and start afresh; the file was moved to \"{aside}\".");
            _state = new StoredState();
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Reminders in {path} could not be read and start afresh: {ex.Message}");
            _state = new StoredState();
            return;
        }
        // Parsed JSON can leave lists, entries or texts null despite the field initialisers; the
        // steps below restore what the other methods rely on. Icons are optional and become "",
        // but an entry lacking its title, text or channel is dropped.
        var skipped = 0;
        _state.Channels = Keep(_state.Channels, c => c is { Id: not null }, ref skipped);
        foreach (var c in _state.Channels) { c.Name ??= ""; c.Description ??= ""; }
        _state.Pending = Keep(_state.Pending, p => p is { ChannelId: not null, Title: not null, Text: not null }, ref skipped);
        foreach (var p in _state.Pending) { p.SmallIcon ??= ""; p.LargeIcon ??= ""; }
        _state.Displayed ??= new();
        if (skipped > 0) _log.Warning($"Reminders in {path}: {skipped} incomplete entr{(skipped == 1 ? "y was" : "ies were")} skipped.");
    }

    /// <summary>
    /// Adds to skipped rather than setting it, so one total covers both lists: three entries with
    /// one null return two and raise it by 1. A missing list counts as empty, not as skipped.
    /// </summary>
    private static List<T> Keep<T>(List<T>? entries, Func<T?, bool> complete, ref int skipped) where T : class
    {
        if (entries is null) return new();
        var kept = entries.Where(e => complete(e)).ToList();
        skipped += entries.Count - kept.Count;
        return kept;
    }

    /// <summary>
    /// Returns text for the log message even when the move fails, so an unreadable file doesn't
    /// stop construction.
    /// </summary>
    private string TryMoveAside(string path)
    {
        try { return DataFolder.MoveAside(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return $"nowhere ({ex.Message})"; }
    }

    /// <summary>
    /// Call with _gate held, so the state stays still while it is serialised. After a failed write
    /// the game goes on with the state in memory, and the next save writes all of it again.
    /// </summary>
    private void Save()
    {
        try
        {
            _folder.WriteAllTextAtomic(FileName, FieldJson.Serialize(_state, prettyPrint: true));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Reminders could not be saved in the data folder: {ex.Message}");
        }
    }

    /// <summary>The file's form.</summary>
    public sealed class StoredState
    {
        public List<StoredChannel> Channels = new();
        public List<StoredNotification> Pending = new();
        public List<uint> Displayed = new();
    }

    public sealed class StoredChannel
    {
        public string Id = "";
        public string Name = "";
        public string Description = "";
        /// <summary>
        /// Numeric value of NotificationImportance; renumbering that enum would change the meaning
        /// of files already saved.
        /// </summary>
        public int Importance;
    }

    public sealed class StoredNotification
    {
        public string Title = "";
        public string Text = "";
        public string SmallIcon = "";
        public string LargeIcon = "";
        public string ChannelId = "";
        public DateTime FireTime;

        public static StoredNotification From(ScheduledNotification n) => new()
        {
            Title = n.Title, Text = n.Text, SmallIcon = n.SmallIcon, LargeIcon = n.LargeIcon, ChannelId = n.ChannelId, FireTime = n.FireTime,
        };

        /// <summary>
        /// ExpandedText is not stored, so it comes back as its default, true.
        /// </summary>
        public ScheduledNotification ToNotification() => new(Title, Text, SmallIcon, LargeIcon, ChannelId, FireTime);
    }
}
