namespace Velkaro.Game.Services;

/// <summary>
/// Attribution without a network: the start and every tracked event go to the events file as "attribution"
/// lines. The developer key and the application identifier are kept only to tell whether they were given; they
/// are never written anywhere.
/// </summary>
public sealed class LocalAttributionService : IAttributionService
{
    private readonly EventLog _log;
    private bool _hasKey;
    private bool _hasAppId;
    private bool _debug;

    public LocalAttributionService(EventLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    /// <summary>True once <see cref="Init"/> ran.</summary>
    public bool IsStarted { get; private set; }

    public void SetDeveloperKey(string key) => _hasKey = !string.IsNullOrEmpty(key);

    public void SetIsDebug(bool debug) => _debug = debug;

    public void SetAppId(string applicationId) => _hasAppId = !string.IsNullOrEmpty(applicationId);

    public void Init(string developerKey, string callbackReceiver)
    {
        IsStarted = true;
        _hasKey |= !string.IsNullOrEmpty(developerKey);
        _log.Record("attribution", "start", new KeyValuePair<string, object?>[]
        {
            new("debug", _debug),
            new("developer key given", _hasKey),
            new("application id given", _hasAppId),
        });
    }

    public void TrackEvent(string name, IReadOnlyDictionary<string, string> parameters) =>
        _log.Record("attribution", name, LocalAnalyticsService.Pairs(parameters));
}
