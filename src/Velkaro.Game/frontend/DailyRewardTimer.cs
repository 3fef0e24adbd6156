namespace Velkaro.Game.Frontend;

using System.Globalization;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// The daily-reward timer: one prize per local calendar day, on a streak of <see cref="Prizes"/> days. Claiming
/// on the day after the last claim moves the streak on (wrapping after the last prize); missing a day starts it
/// again at day 1. A clock set back before the last claim offers nothing until that date has passed. Raises
/// <see cref="PrizeClaimed"/> with the day number; the game's listener pays it. One per engine: the latest made is
/// the shared instance.
/// </summary>
public sealed class DailyRewardTimer : Behaviour
{
    /// <summary>string: the local date (yyyy-MM-dd) of the last claimed prize.</summary>
    public const string LastClaimKey = "daily_timer_last_claim";

    /// <summary>int: the day number (1 up to the prize count) of the last claimed prize.</summary>
    public const string LastDayKey = "daily_timer_last_day";

    private const string DateFormat = "yyyy-MM-dd";

    private string? _parsedText;
    private DateTime? _parsedDate;

    /// <summary>Authored: the prize of each streak day, day 1 first.</summary>
    public List<DailyPrize> Prizes { get; } = new()
    {
        new("$", 250), new("$", 400), new("$", 600), new("$", 800), new("$", 1000), new("$", 1500), new("$", 2500),
    };

    /// <summary>Raised with the claimed day's number.</summary>
    public event Action<int>? PrizeClaimed;

    /// <summary>The timer of <paramref name="engine"/>'s game, or null when none was made.</summary>
    public static DailyRewardTimer? Instance(Engine engine)
    {
        var timer = GameContext.For(engine).Services.DailyTimer as DailyRewardTimer;
        return timer is { IsRemoved: false } ? timer : null;
    }

    /// <summary>Whether today's prize can be claimed.</summary>
    public bool CanClaim
    {
        get
        {
            var last = LastClaim();
            return last == null || Today() > last.Value;
        }
    }

    /// <summary>The day number the next claim gives.</summary>
    public int NextDay
    {
        get
        {
            var last = LastClaim();
            int lastDay = Engine.Preferences.GetInt(LastDayKey);
            if (last == null || lastDay < 1 || Today() != last.Value.AddDays(1))
            {
                return 1;
            }

            return lastDay % Math.Max(1, Prizes.Count) + 1;
        }
    }

    /// <summary>The prize of a day number; a day outside the list gives nothing.</summary>
    public DailyPrize GetPrize(int day) => day >= 1 && day <= Prizes.Count ? Prizes[day - 1] : new DailyPrize("$", 0);

    /// <summary>Time left until the next local day begins.</summary>
    public TimeSpan UntilNextDay()
    {
        var now = Engine.App.Now;
        return now.Date.AddDays(1) - now;
    }

    /// <summary>Claims today's prize when it is available and raises <see cref="PrizeClaimed"/>.</summary>
    public bool Claim()
    {
        if (!CanClaim)
        {
            return false;
        }

        int day = NextDay;
        var prefs = Engine.Preferences;
        prefs.SetString(LastClaimKey, Today().ToString(DateFormat, CultureInfo.InvariantCulture));
        prefs.SetInt(LastDayKey, day);
        PrizeClaimed?.Invoke(day);
        return true;
    }

    protected override void OnCreate()
    {
        GameContext.For(Engine).Services.DailyTimer = this;
    }

    protected override void OnRemove()
    {
        var services = GameContext.For(Engine).Services;
        if (services.DailyTimer == this)
        {
            services.DailyTimer = null;
        }
    }

    private DateTime Today() => Engine.App.Now.Date;

    private DateTime? LastClaim()
    {
        string text = Engine.Preferences.GetString(LastClaimKey);

        // The screen asks every frame; the stored text only changes at a claim.
        if (ReferenceEquals(text, _parsedText))
        {
            return _parsedDate;
        }

        _parsedText = text;
        _parsedDate = null;
        if (text.Length == 0)
        {
            return null;
        }

        if (DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            _parsedDate = date;
            return date;
        }

        Engine.Log.Write("Daily prize: the stored last claim \"" + text + "\" is not a date; the streak starts again.");
        return null;
    }
}
