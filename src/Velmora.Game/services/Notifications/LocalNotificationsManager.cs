using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Prefs;
using Velmora.Game.App;

namespace Velmora.Game.Services;

/// <summary>
/// Reminds the player to come back: once a first design is finished, every move to the background
/// schedules four reminders, and every return (and every start of the scene) cancels them all, so at
/// most one set is ever pending.
/// </summary>
public sealed class LocalNotificationsManager : Singleton<LocalNotificationsManager>, IApplicationPauseHandler
{
    public const string ChannelId = "tattoo_channel";
    public static readonly NotificationChannel Channel = new(ChannelId, "Pellicot Channel", "Generic notifications", NotificationImportance.Default);

    /// <summary>The four reminders: delay in seconds and message.</summary>
    public static readonly IReadOnlyList<(int DelaySeconds, string Message)> Reminders =
    [
        (43200, "Your Tattos are waiting, Don\u2019t give up and continue on your creations"),
        (86400, "Have you seen your Tribal Tattos?, Don\u2019t give up and continue on your creations"),
        (172800, "Your Tattoos are amazing, Don\u2019t give up and continue on your creations"),
        (432000, "Your Tattoos are amazing, Don\u2019t give up and continue on your creations"),
    ];

    /// <summary>Seconds of real time between two looks for reminders that fell due.</summary>
    public const float DeliveryCheckInterval = 1f;

    private float _sinceCheck;

    /// <summary>The channel has been registered in this run.</summary>
    public bool IsNotificationsInitialized { get; private set; }

    /// <summary>Reminders are enabled; set once the player has a finished design.</summary>
    public static bool CanInitializeNotificationsAtStart
    {
        get => World.Current.Prefs.GetFlag(PrefKeys.CanInitializeNotificationsAtStart, false);
        set => World.Current.Prefs.SetFlag(PrefKeys.CanInitializeNotificationsAtStart, value);
    }

    private INotificationService? Service => World.Services.Find<INotificationService>();

    protected override void Start()
    {
        if (CanInitializeNotificationsAtStart) InitializeLocalNotifications();
        CancelAllNotifications();
    }

    protected override void Update()
    {
        _sinceCheck += World.Time.UnscaledDeltaTime;
        if (_sinceCheck < DeliveryCheckInterval) return;
        _sinceCheck = 0f;
        (Service as IDeliversDueNotifications)?.DeliverDue(World.Time.Now);
    }

    /// <summary>Registers the reminder channel.</summary>
    public void InitializeLocalNotifications()
    {
        Service?.RegisterChannel(Channel);
        IsNotificationsInitialized = true;
    }

    /// <summary>The app went to the background (<c>true</c>: window minimised or unfocused) or came back (<c>false</c>).</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused) ScheduleReminders();
        else CancelAllNotifications();
    }

    private void ScheduleReminders()
    {
        if (!IsNotificationsInitialized) return;
        var service = Service;
        if (service is null) return;
        var now = World.Time.Now;
        foreach (var (delay, message) in Reminders)
            service.Schedule(new ScheduledNotification("Velmora", message, "small_icon", "large_icon", ChannelId, now.AddSeconds(delay)));
    }

    /// <summary>Cancels every reminder: all, then those shown, then those scheduled.</summary>
    public void CancelAllNotifications()
    {
        var service = Service;
        if (service is null) return;
        service.CancelAll();
        service.CancelAllDisplayed();
        service.CancelAllScheduled();
    }
}
