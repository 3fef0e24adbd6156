namespace Velkaro.Game.Services;

/// <summary>Install attribution: started once per process, then events with string parameters. Senders reuse their maps.</summary>
public interface IAttributionService
{
    void TrackEvent(string name, IReadOnlyDictionary<string, string> parameters);

    void SetDeveloperKey(string key)
    {
    }

    void SetIsDebug(bool debug)
    {
    }

    void SetAppId(string applicationId)
    {
    }

    /// <summary>Starts the service with the developer key and the name of the object that hears its callbacks.</summary>
    void Init(string developerKey, string callbackReceiver)
    {
    }
}
