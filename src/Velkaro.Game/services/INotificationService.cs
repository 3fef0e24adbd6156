namespace Velkaro.Game.Services;

/// <summary>How loudly a channel's notifications arrive.</summary>
public enum NotificationImportance
{
    Low,
    Default,
    High,
}

/// <summary>A notification channel as registered.</summary>
public sealed record NotificationChannel(string Id, string Name, NotificationImportance Importance, string Description);

/// <summary>Local reminders: channels and notifications that fire at a local date and time. Callers guard every call.</summary>
public interface INotificationService
{
    void RegisterChannel(NotificationChannel channel);

    void Send(string title, string text, DateTime fireTime, string channelId);
}
