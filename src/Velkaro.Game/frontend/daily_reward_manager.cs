namespace Velkaro.Game.Frontend;

using System.Globalization;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// Pays the daily-reward timer's prizes while it is active: the day's prize plus the stored extra
/// <c>MY_REWARD_KEY</c> goes to the balance, which is saved at once.
/// </summary>
public sealed class daily_reward_manager : Behaviour
{
    private DailyRewardTimer? _timer;

    protected override void OnActivate()
    {
        _timer = DailyRewardTimer.Instance(Engine);
        if (_timer != null)
        {
            _timer.PrizeClaimed += OnPrizeClaimed;
        }
    }

    protected override void OnDeactivate()
    {
        if (_timer != null)
        {
            _timer.PrizeClaimed -= OnPrizeClaimed;
            _timer = null;
        }
    }

    private void OnPrizeClaimed(int day)
    {
        if (_timer == null)
        {
            return;
        }

        var prize = _timer.GetPrize(day);
        Engine.Log.Write(prize.Unit);
        Engine.Log.Write(prize.Amount.ToString(CultureInfo.InvariantCulture));
        var prefs = Engine.Preferences;
        int sum = prefs.GetInt(PrefKeys.MY_REWARD_KEY, 0) + prize.Amount;
        float balance = prefs.GetFloat(PrefKeys.all_player_money) + sum;
        prefs.SetFloat(PrefKeys.all_player_money, balance);
        Engine.Log.Write(balance.ToString(CultureInfo.InvariantCulture));
        prefs.Save();
    }
}
