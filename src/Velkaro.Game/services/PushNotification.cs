namespace Velkaro.Game.Services;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// The first-opening pass, in the scene the game opens with: on the first opening it sets the sound flag, drops
/// the graphics quality on a small machine, registers the reminder channel, schedules the nine reminders and
/// stores the default mode; on every opening it activates the social network and switches the engine's log
/// output off for the rest of the process.
/// </summary>
public sealed class PushNotification : Behaviour
{
    public const string Title = "Velkaro";
    public const string ChannelId = "channel_id";
    public const string ChannelName = "Default Channel";
    public const string ChannelDescription = "Generic notifications";

    /// <summary>Machines with this much memory or less start on the lowest graphics quality.</summary>
    public const int SmallMemoryMB = 1600;

    /// <summary>The reminders, in the order they are scheduled: minutes after the first opening, and the text as sent.</summary>
    public static readonly IReadOnlyList<(int Minutes, string Text)> Schedule = new (int, string)[]
    {
        (1920, "Unlock Tiger car and be the beast !"),
        (2000, "New worlwide high score achieved , can you beat it ? "),
        (2200, "3000 $ are waiting you , Play !"),
        (2500, "Hurry up , we are waiting for you !"),
        (4320, "Have you unlocked Italy map ? , a lot of things are waiting"),
        (8000, "Your friends are waiting, lets heist !"),
        (10000, "Escape the police and be the most wanted heist driver !"),
        (20000, "Escape the police and be the most wanted heist driver !"),
        (25000, "3000 $ are waiting you , Play !"),
    };

    protected override void OnCreate()
    {
        var prefs = Engine.Preferences;
        if (prefs.GetInt(PrefKeys.open_times) == 0)
        {
            // The host compiles every shader when it opens the window, so there is nothing left to warm up here.
            prefs.SetInt(PrefKeys.audio, 1);
            if (Engine.App.SystemMemoryMB <= SmallMemoryMB)
            {
                Engine.App.QualityLevel = 0;
            }
        }

        // The opening scene may be shown again (the intro loops); the app is activated once per opening of the game.
        var services = GameServices.For(Engine);
        if (!services.AppOpened)
        {
            services.AppOpened = true;
            ActivateSocial(Engine);
        }
    }

    protected override void OnStart()
    {
        Engine.Log.SwitchOff();
        var prefs = Engine.Preferences;
        if (prefs.GetInt(PrefKeys.open_times) != 0)
        {
            return;
        }

        create_notif();
        for (int i = 0; i < Schedule.Count; i++)
        {
            send_notif(Schedule[i].Minutes, Schedule[i].Text);
        }

        prefs.SetString(PrefKeys.mode, "endless");
        prefs.SetInt(PrefKeys.open_times, 5);
    }

    /// <summary>Registers the reminder channel.</summary>
    public void create_notif()
    {
        try
        {
            GameServices.For(Engine).Notifications?.RegisterChannel(
                new NotificationChannel(ChannelId, ChannelName, NotificationImportance.High, ChannelDescription));
        }
        catch (Exception)
        {
            // A machine that refuses reminders simply shows none.
        }
    }

    /// <summary>Schedules one reminder <paramref name="minutes"/> after the local time now.</summary>
    public void send_notif(int minutes, string message)
    {
        try
        {
            var fire = Engine.App.Now.AddMinutes((double)minutes);
            GameServices.For(Engine).Notifications?.Send(Title, message, fire, ChannelId);
        }
        catch (Exception)
        {
            // As above: nothing the game looks at comes back.
        }
    }

    /// <summary>Activates the app on the social network, initialising it first (activation then follows from its callback).</summary>
    internal static void ActivateSocial(Engine engine)
    {
        try
        {
            var social = GameServices.For(engine).Social;
            if (social == null)
            {
                return;
            }

            if (social.IsInitialized)
            {
                social.ActivateApp();
            }
            else
            {
                social.Initialize(() => Guarded(social.ActivateApp));
            }
        }
        catch (Exception)
        {
            // The game's behaviour does not depend on the social network.
        }
    }

    internal static void Guarded(Action call)
    {
        try
        {
            call();
        }
        catch (Exception)
        {
            // Swallowed like every outside-service failure.
        }
    }
}
