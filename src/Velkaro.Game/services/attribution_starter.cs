namespace Velkaro.Game.Services;

using Velkaro.Engine;

/// <summary>
/// Starts the attribution service once per process with the build's developer key and application identifier,
/// debug output off, and keeps its object alive across scene changes as the receiver of the service's callbacks.
/// A second starter (the opening scene shown again) removes itself.
/// </summary>
public sealed class attribution_starter : Behaviour
{
    protected override void OnStart()
    {
        var services = GameServices.For(Engine);
        if (services.AttributionStarted)
        {
            Remove(GameObject);
            return;
        }

        services.AttributionStarted = true;
        var settings = services.Settings;
        string key = settings.AttributionDeveloperKey;
        string appId = settings.AttributionApplicationId.Length > 0 ? settings.AttributionApplicationId : Engine.App.Identifier;
        var attribution = Attribution(services);
        PushNotification.Guarded(() => attribution?.SetDeveloperKey(key));
        PushNotification.Guarded(() => attribution?.SetIsDebug(false));
        Engine.KeepAlive(GameObject);
        PushNotification.Guarded(() => attribution?.SetAppId(appId));
        PushNotification.Guarded(() => attribution?.Init(key, settings.AttributionCallbackReceiver));
    }

    private static IAttributionService? Attribution(GameServices services)
    {
        try
        {
            return services.Attribution;
        }
        catch (Exception)
        {
            return null;
        }
    }
}
