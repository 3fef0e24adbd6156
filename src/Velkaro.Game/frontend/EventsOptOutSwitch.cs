namespace Velkaro.Game.Frontend;

using Velkaro.Engine;
using Velkaro.Game.Services;

/// <summary>
/// The settings' switch for the events file: pressing it turns recording of analytics, attribution and social
/// events off or back on. The choice is saved at once, so it holds even if the game is killed next.
/// </summary>
public sealed class EventsOptOutSwitch : Behaviour
{
    public const string OnText = "GAME EVENTS: RECORDED";
    public const string OffText = "GAME EVENTS: OFF";

    public Label? Caption;

    public bool OptedOut => Engine.Preferences.GetInt(EventLog.OptOutKey) == 1;

    protected override void OnActivate() => Show();

    public void Toggle()
    {
        Engine.Preferences.SetInt(EventLog.OptOutKey, OptedOut ? 0 : 1);
        Engine.Preferences.Save();
        Show();
    }

    private void Show()
    {
        if (Caption != null)
        {
            Caption.Text = OptedOut ? OffText : OnText;
        }
    }
}
