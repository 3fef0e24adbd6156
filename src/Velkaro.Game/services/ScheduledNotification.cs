namespace Velkaro.Game.Services;

/// <summary>A reminder as kept by the local notification service; <see cref="Shown"/> once it was put on screen.</summary>
public sealed record ScheduledNotification(string Title, string Text, DateTime FireTime, string ChannelId, bool Shown);
