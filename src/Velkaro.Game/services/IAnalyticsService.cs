namespace Velkaro.Game.Services;

/// <summary>Named events with a parameter map. Senders reuse their maps, so keep nothing after the call.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name, IReadOnlyDictionary<string, object> parameters);
}
