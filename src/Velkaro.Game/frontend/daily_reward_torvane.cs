namespace Velkaro.Game.Frontend;

using System.Globalization;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// The row of day buttons. Day 1 is the day the row was first shown; button 0 is day 2, button 1 day 3, and so on.
/// On a later day the button for that day can be claimed once for its money; a claimed button stays unavailable
/// (its claim is stored). Days past the row's end, and any day once the year has changed, offer nothing.
/// The day is the local date's day of the year, from the engine.
/// </summary>
public sealed class daily_reward_torvane : Behaviour
{
    public const string FirstDayMessage = "come back tommorow";

    /// <summary>Authored: the day buttons in day order.</summary>
    public List<Button> buttons = new();

    public int open_time;
    public int now;
    public int x;

    /// <summary>The button that can be claimed today, or null.</summary>
    public Button? Available => x >= 1 && x <= buttons.Count && buttons[x - 1].Interactable ? buttons[x - 1] : null;

    protected override void OnCreate()
    {
        int today = Engine.App.Now.DayOfYear;
        Engine.Log.Write(today.ToString(CultureInfo.InvariantCulture));
        var prefs = Engine.Preferences;
        if (prefs.GetInt(PrefKeys.first_time_i_open) == 0)
        {
            prefs.SetInt(PrefKeys.first_detected_now_hour, today);
            prefs.SetInt(PrefKeys.first_time_i_open, 1);
        }
    }

    protected override void OnStart()
    {
        var prefs = Engine.Preferences;
        open_time = prefs.GetInt(PrefKeys.first_detected_now_hour);
        now = Engine.App.Now.DayOfYear;
        for (int i = 0; i < buttons.Count; i++)
        {
            buttons[i].Interactable = false;
        }

        x = now - open_time;
        if (x == 0)
        {
            for (int i = 0; i < buttons.Count; i++)
            {
                Engine.Log.Write(FirstDayMessage);
            }
        }
        else if (x >= 1 && x <= buttons.Count)
        {
            var button = buttons[x - 1];
            button.Interactable = !IsClaimed(button);
        }
    }

    /// <summary>Claims today's button: its money goes to the balance and its claim is stored, once.</summary>
    public void claim()
    {
        if (x < 1 || x > buttons.Count)
        {
            return;
        }

        var button = buttons[x - 1];
        var reward = button.GetComponent<reward_btn_class>();
        if (reward == null || reward.isdone || IsClaimed(button))
        {
            return;
        }

        var prefs = Engine.Preferences;
        prefs.SetFloat(PrefKeys.all_player_money, prefs.GetFloat(PrefKeys.all_player_money) + reward.money_reward);
        prefs.SetInt(PrefKeys.reward_claimed(button.Name), 1);
        reward.isdone = true;
        button.Interactable = false;
    }

    private bool IsClaimed(Button button) => Engine.Preferences.GetInt(PrefKeys.reward_claimed(button.Name)) == 1;
}
