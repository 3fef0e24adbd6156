/*
 * Paints the daily row from the saved claim flags and the row's buttons. Each frame OnFrame asks
 * StateOf for a day's state and restyles that day only when it differs from the one last shown.
 * The state and key caches grow on demand by button index, so they need no setup when the row is
 * built. The countdown is checked separately, by whole seconds.
 */
namespace Velkaro.Game.Frontend;

using System.Globalization;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// Keeps the daily row's tiles readable: each day shows CLAIMED, TODAY (claimable) or its wait, and the footer
/// counts down to the next local day. Labels are rewritten only when their text changes.
/// </summary>
public sealed class DailyRowView : Behaviour
{
    public daily_reward_torvane? Row;
    public List<Label> States = new();
    public List<Image> Faces = new();
    public List<Label> Days = new();
    public List<Label> Amounts = new();
    public Label? Countdown;

    /// <summary>
    /// None of these codes is -1, which marks a day as not yet painted.
    /// </summary>
    private const int Locked = 0;
    private const int Today = 1;
    private const int Claimed = 2;
    private const int Passed = 3;

    private readonly List<int> _shownState = new();
    private readonly List<string> _claimKeys = new();
    private int _shownSeconds = -1;

    protected override void OnFrame()
    {
        if (Row == null)
        {
            return;
        }

        // The shorter list sets the range, so a button without a state label is skipped.
        for (int i = 0; i < Row.buttons.Count && i < States.Count; i++)
        {
            int state = StateOf(i);
            while (_shownState.Count <= i)
            {
                _shownState.Add(-1);
            }

            if (_shownState[i] == state)
            {
                continue;
            }

            _shownState[i] = state;
            States[i].Text = state switch
            {
                Claimed => "CLAIMED",
                Today => "TAP TO CLAIM",
                Passed => "MISSED",
                _ => "LOCKED",
            };
            States[i].Shadow = state != Today;
            States[i].Color = state == Today ? Services.ServicesUi.Ink : state == Claimed ? Services.ServicesUi.Done : Services.ServicesUi.Caption;
            if (i < Faces.Count)
            {
                Faces[i].Color = state == Today ? Services.ServicesUi.Gold : state == Claimed ? Services.ServicesUi.DoneFace : Services.ServicesUi.Tile;
            }

            // On today's gold face every line is dark, so the money stays readable.
            if (i < Days.Count)
            {
                Days[i].Color = state == Today ? Services.ServicesUi.Ink : Color.White;
                Days[i].Shadow = state != Today;
            }

            if (i < Amounts.Count)
            {
                Amounts[i].Color = state == Today ? Services.ServicesUi.Ink : Services.ServicesUi.Gold;
                Amounts[i].Shadow = state != Today;
            }
        }

        if (Countdown != null)
        {
            var now = Engine.App.Now;
            // Both terms use one clock reading, so midnight cannot fall between them. The cast
            // drops the fraction; exactly at midnight the result is 86400, shown as 24:00:00.
            int seconds = (int)(now.Date.AddDays(1) - now).TotalSeconds;
            if (seconds != _shownSeconds)
            {
                _shownSeconds = seconds;
                Countdown.Text = "NEXT DAY IN " + (seconds / 3600).ToString("00", CultureInfo.InvariantCulture) + ":"
                    + (seconds / 60 % 60).ToString("00", CultureInfo.InvariantCulture) + ":"
                    + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>
    /// Row must be set, which OnFrame checks first. The order of tests matters: a saved claim wins
    /// even while the button is interactable.
    /// </summary>
    private int StateOf(int i)
    {
        var button = Row!.buttons[i];

        // The claim keys are made once, so the per-frame check allocates nothing.
        while (_claimKeys.Count <= i)
        {
            // Names are read once, in index order, so renaming or reordering buttons afterwards
            // leaves the old keys in use.
            _claimKeys.Add(PrefKeys.reward_claimed(Row.buttons[_claimKeys.Count].Name));
        }

        if (Engine.Preferences.GetInt(_claimKeys[i]) == 1)
        {
            return Claimed;
        }

        if (button.Interactable)
        {
            return Today;
        }

        // i is zero-based, hence i + 1: for i = 2, a Row.x of 4 gives Passed and 3 gives Locked.
        return Row.x > i + 1 ? Passed : Locked;
    }
}
