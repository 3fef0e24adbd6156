namespace Velkaro.Game.Services;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// Reports to the social network when its scene is created: the app's activation, automatic app-event logging
/// switched on, and the "fb_mobile_spent_credits" event carrying the saved balance.
/// </summary>
public sealed class social_events_manager : Behaviour
{
    public const string SpentCreditsEvent = "fb_mobile_spent_credits";
    public const string PurchasedItemParameter = "mygame_purchased_item";

    private readonly Dictionary<string, object> _parameters = new(StringComparer.Ordinal);

    protected override void OnCreate()
    {
        PushNotification.ActivateSocial(Engine);
        var social = Social();
        PushNotification.Guarded(() => social?.EnableAutoLogAppEvents());
        float balance = Engine.Preferences.GetFloat(PrefKeys.all_player_money);
        _parameters[PurchasedItemParameter] = balance;
        PushNotification.Guarded(() => social?.LogAppEvent(SpentCreditsEvent, balance, _parameters));
    }

    private ISocialService? Social()
    {
        try
        {
            return GameServices.For(Engine).Social;
        }
        catch (Exception)
        {
            return null;
        }
    }
}
