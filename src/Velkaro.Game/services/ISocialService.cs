namespace Velkaro.Game.Services;

/// <summary>The social network's app events. Callbacks arrive on the main thread. Callers guard every call.</summary>
public interface ISocialService
{
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="onInitialized"/> runs once it is ready.</summary>
    void Initialize(Action onInitialized);

    void ActivateApp();

    void EnableAutoLogAppEvents();

    void LogAppEvent(string name, float? value, IReadOnlyDictionary<string, object>? parameters);
}
