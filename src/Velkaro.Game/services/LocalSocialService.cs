namespace Velkaro.Game.Services;

/// <summary>
/// The social network without a network: initialisation completes at once (its callback runs inside the call),
/// and activation, the automatic logging switch and every app event go to the events file as "social" lines.
/// </summary>
public sealed class LocalSocialService : ISocialService
{
    private readonly EventLog _log;

    public LocalSocialService(EventLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>True once automatic app-event logging was switched on.</summary>
    public bool AutoLogAppEvents { get; private set; }

    public void Initialize(Action onInitialized)
    {
        if (!IsInitialized)
        {
            IsInitialized = true;
            _log.Record("social", "initialize", null);
        }

        onInitialized?.Invoke();
    }

    public void ActivateApp() => _log.Record("social", "activate_app", null);

    public void EnableAutoLogAppEvents()
    {
        AutoLogAppEvents = true;
        _log.Record("social", "auto_log_app_events", null);
    }

    public void LogAppEvent(string name, float? value, IReadOnlyDictionary<string, object>? parameters)
    {
        var pairs = new List<KeyValuePair<string, object?>>();
        if (value.HasValue)
        {
            pairs.Add(new("value", value.Value));
        }

        pairs.AddRange(LocalAnalyticsService.Pairs(parameters));
        _log.Record("social", name, pairs);
    }
}
