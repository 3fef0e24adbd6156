namespace Velkaro.Game.Services;

/// <summary>Install-attribution events with string parameters. Senders reuse their maps.</summary>
public interface IAttributionService
{
    void TrackEvent(string name, IReadOnlyDictionary<string, string> parameters);
}
