/*
 * Passes each analytics event to the shared EventLog, with Pairs turning the typed parameter map
 * into the pairs that Record takes.
 */
namespace Velkaro.Game.Services;

/// <summary>Analytics without a network: every event goes to the events file as an "analytics" line.</summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    private readonly EventLog _log;

    public LocalAnalyticsService(EventLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        _log.Record("analytics", name, Pairs(parameters));

    /// <summary>
    /// Runs lazily: the map is read while Record formats the line, and not at all when Record
    /// returns early on opt-out.
    /// </summary>
    internal static IEnumerable<KeyValuePair<string, object?>> Pairs<T>(IReadOnlyDictionary<string, T>? parameters)
    {
        if (parameters == null)
        {
            yield break;
        }

        foreach (var pair in parameters)
        {
            yield return new KeyValuePair<string, object?>(pair.Key, pair.Value);
        }
    }
}
