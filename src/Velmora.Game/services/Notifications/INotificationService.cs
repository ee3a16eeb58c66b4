namespace Velmora.Game.Services;

/// <summary>Importance of a notification channel: none 0, low 2, default 3, high 4.</summary>
public enum NotificationImportance { None = 0, Low = 2, Default = 3, High = 4 }

/// <summary>A channel reminders are sent on.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance);

/// <summary>One scheduled reminder.</summary>
public sealed record ScheduledNotification(
    string Title, string Text, string SmallIcon, string LargeIcon, string ChannelId, DateTime FireTime, bool ExpandedText = true);

/// <summary>The platform's local notification service.</summary>
public interface INotificationService
{
    void RegisterChannel(NotificationChannel channel);
    /// <summary>Schedules a reminder; one on an unregistered channel is dropped.</summary>
    void Schedule(ScheduledNotification notification);
    void CancelAll();
    void CancelAllDisplayed();
    void CancelAllScheduled();
}

/// <summary>A service that shows due reminders itself while the game runs (a desktop has no
/// scheduler that outlives the game); the game ticks it with the current local time.</summary>
public interface IDeliversDueNotifications
{
    void DeliverDue(DateTime now);
}
