namespace Velkaro.Game.Economy;

using System.Collections;
using System.Globalization;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Player;
using Velkaro.Game.Services;

/// <summary>
/// The run's statistics: what each kind of feat earned, the run's total, the best run and the balance after the
/// run, counted up on the end-of-run screen; and the payout of the total into the saved balance when the run's
/// scene goes away. Idle until the end-of-run screen calls <see cref="calcul_stat"/>.
/// </summary>
public sealed class STATS : Behaviour
{
    /// <summary>Seconds of frame time a count-up takes.</summary>
    public const float CountUpSeconds = 2f;

    public const int BankCarPay = 1500;
    public const int BonusPay = 50;
    public const int PoliceCarPay = 50;
    public const int MinutePay = 500;
    public const int MissionPay = 3000;

    // Authored references.
    public Label? global_money_text;
    public IEscapeResult? escape_script;
    public IBankVanTally? bankcars_script;
    public GameObject? mission_award_section;
    public Label? bank_car_money_txt;
    public Label? total_bank_cars_destroyed;
    public Label? bonus_money_text;
    public Label? total_bonus;
    public Label? casulties_money_text;
    public Label? total_casualties;
    public Label? drift_money_text;
    public Label? total_drift_counter_text;
    public Label? time_money_text;
    public Label? mission_money_text;
    public Label? total_money_won_on_session_text;
    public Label? best_money_in_session_text;

    // Run values.
    public int start_time;
    public int bankCar_money;
    public int bon_money;
    public long casualties_money;
    public long total_drift;
    public int drift_money;
    public int time_money;

    /// <summary>The run's total; 0 until the end-of-run screen computes it.</summary>
    public float all_money_won_on_game;

    /// <summary>The balance plus the run's total, read by the end-of-run screen's suggestion.</summary>
    public float money_after_new_money;

    public AudioSource? cash_audio;

    private readonly Dictionary<string, object> _startReport = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _levelReport = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _endReport = new(StringComparer.Ordinal);
    private GameObject? _player;
    private Turbo_manager? _turbo;
    private busted_wrecked_manager? _bwm;
    private string _mode = string.Empty;
    private float _shownBalance = float.NaN;
    private bool _calculated;
    private Action? _onQuit;

    /// <summary>True when the run ended with a successful escape.</summary>
    public bool EscapeSucceeded => escape_script is { all_done: true };

    protected override void OnStart()
    {
        _player = PlayerCar.Find(Engine);
        _turbo = _player?.GetComponent<Turbo_manager>();
        _bwm = _player?.GetComponent<busted_wrecked_manager>();
        cash_audio = GetComponent<AudioSource>();
        start_time = (int)Time.Now;

        ShowBalance(Engine.Preferences.GetFloat(PrefKeys.all_player_money));
        SetText(bank_car_money_txt, "0 $");
        SetText(bonus_money_text, "0 $");
        SetText(casulties_money_text, "0 $");
        SetText(drift_money_text, "0 $");
        SetText(time_money_text, "0 $");
        SetText(mission_money_text, "0 $");
        if (cash_audio != null)
        {
            cash_audio.Volume = 0.5f;
        }

        _mode = Engine.Preferences.GetString(PrefKeys.mode);
        ReportStart();
        _onQuit = PayRunInProgress;
        Engine.Quitting += _onQuit;
    }

    protected override void OnLateFrame()
    {
        if (_bwm == null || !_bwm.ended)
        {
            return;
        }

        ShowBalance(Engine.Preferences.GetFloat(PrefKeys.all_player_money) + all_money_won_on_game);
    }

    protected override void OnRemove()
    {
        if (_onQuit != null)
        {
            Engine.Quitting -= _onQuit;
            _onQuit = null;
        }

        var prefs = Engine.Preferences;
        if (EscapeSucceeded)
        {
            int won = prefs.GetInt(PrefKeys.missions_succeded) + 1;
            prefs.SetInt(PrefKeys.missions_succeded, won);
            if (won % 5 == 0)
            {
                prefs.SetInt(PrefKeys.escape_times_trigger, prefs.GetInt(PrefKeys.escape_times_trigger) + 1);
            }
        }

        prefs.SetFloat(PrefKeys.all_player_money, prefs.GetFloat(PrefKeys.all_player_money) + all_money_won_on_game);

        // A run's money is saved the moment it is paid, not at the next shop visit: a crash must not lose it.
        prefs.Save();
    }

    /// <summary>Computes the run's statistics and total and counts them up on the end-of-run screen. Called once.</summary>
    public void calcul_stat()
    {
        _calculated = true;
        cash_audio?.Play();
        var prefs = Engine.Preferences;

        int vans = bankcars_script?.destoryed_cars ?? 0;
        bankCar_money = vans * BankCarPay;
        CountUp(bankCar_money, bank_car_money_txt, " $");
        CountUp(vans, total_bank_cars_destroyed, string.Empty);

        int packs = money.bonus_times;
        bon_money = packs * BonusPay;
        CountUp(packs, total_bonus, string.Empty);
        CountUp(bon_money, bonus_money_text, " $");

        int police = money.total_destroyed_police_cars;
        CountUp(police, total_casualties, string.Empty);

        // The police-car achievements read the count over all runs; this is where a run adds its own.
        prefs.SetInt(PrefKeys.total_police_car_destroyed, prefs.GetInt(PrefKeys.total_police_car_destroyed) + police);
        casualties_money = (long)police * PoliceCarPay;
        CountUp(casualties_money, casulties_money_text, " $");

        total_drift = _turbo?.total_drift ?? 0;
        CountUp(total_drift / 1000, total_drift_counter_text, "K PTS");
        drift_money = (int)(total_drift / 100);
        CountUp(drift_money, drift_money_text, " $");

        double played = Time.Now - start_time;
        time_money = (int)(played / 60.0) * MinutePay;
        CountUp(time_money, time_money_text, " $");

        long award = 0;
        bool escaped = EscapeSucceeded;
        if (escaped)
        {
            mission_award_section?.SetActive(true);
            award = (long)prefs.GetInt(PrefKeys.escape_times_trigger) * MissionPay;
            CountUp(award, mission_money_text, " $");
        }
        else
        {
            mission_award_section?.SetActive(false);
        }

        long total = casualties_money + award + time_money + drift_money + bankCar_money + bon_money;
        all_money_won_on_game = total;
        CountUp(all_money_won_on_game, total_money_won_on_session_text, " $");

        ReportEnd(escaped, played);

        float best = prefs.GetFloat(PrefKeys.top_money_in_session);
        if (all_money_won_on_game > best)
        {
            prefs.SetFloat(PrefKeys.top_money_in_session, all_money_won_on_game);
            SetText(best_money_in_session_text, Plain(all_money_won_on_game) + " $");
            SubmitBest((long)all_money_won_on_game);
        }
        else
        {
            SetText(best_money_in_session_text, Plain(best) + " $");
        }

        money_after_new_money = prefs.GetFloat(PrefKeys.all_player_money) + all_money_won_on_game;
        ShowBalance(money_after_new_money);
    }

    /// <summary>Quitting in the middle of a run (window closed, stop signal) pays out what the run has earned so far.</summary>
    private void PayRunInProgress()
    {
        if (!_calculated && _player != null)
        {
            calcul_stat();
        }
    }

    /// <summary>
    /// Counts a label up from 0 to <paramref name="target"/> over <see cref="CountUpSeconds"/> of frame time,
    /// truncating each frame's value, then shows the target itself; the suffix follows the number.
    /// </summary>
    public IEnumerator CountUpToTarget(float target, Label? text, string suffix)
    {
        if (text == null)
        {
            yield break;
        }

        float elapsed = 0f;
        long shown = long.MinValue;
        while (elapsed < CountUpSeconds)
        {
            long value = (long)(target * (elapsed / CountUpSeconds));
            if (value != shown)
            {
                shown = value;
                ShowCount(text, value, suffix);
            }

            yield return null;
            elapsed += Time.DeltaTime;
        }

        text.Text = Plain(target) + suffix;
    }

    // Written into the label's own buffer: the count changes every frame while it runs.
    private static void ShowCount(Label text, long value, string suffix)
    {
        Span<char> chars = stackalloc char[64];
        value.TryFormat(chars, out int n, provider: CultureInfo.InvariantCulture);
        int length = Math.Min(chars.Length, n + suffix.Length);
        suffix.AsSpan(0, length - n).CopyTo(chars[n..]);
        text.SetText(chars[..length]);
    }

    /// <summary>A float in its shortest form: 1500 for 1500.0.</summary>
    public static string Plain(float value) => float.IsFinite(value) ? value.ToString(CultureInfo.InvariantCulture) : "0";

    private void CountUp(float target, Label? text, string suffix) => StartRoutine(CountUpToTarget(target, text, suffix));

    private void ShowBalance(float balance)
    {
        if (global_money_text == null || balance == _shownBalance)
        {
            return;
        }

        _shownBalance = balance;
        global_money_text.Text = money.FormatReadout(balance);
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    private void ReportStart()
    {
        // One guarded step: when the analytics report fails (or there is no analytics), "af_level" is skipped too.
        try
        {
            var services = GameServices.For(Engine);
            var analytics = services.Analytics;
            if (analytics == null)
            {
                return;
            }

            _startReport["Map name"] = GameObject.Scene.Name;
            _startReport["Mode"] = _mode == "mission" ? "Mission mode started" : "Endless mode started";
            analytics.LogEvent("Session Start ", _startReport);
            services.Attribution?.TrackEvent("af_level", _levelReport);
        }
        catch (Exception)
        {
            // Reports are optional; the run does not depend on them.
        }
    }

    private void ReportEnd(bool escaped, double played)
    {
        try
        {
            var analytics = GameServices.For(Engine).Analytics;
            if (analytics == null)
            {
                return;
            }

            _endReport["Map_name"] = GameObject.Scene.Name;
            _endReport["Result"] = _mode != "mission" ? "Endlesss Mode" : escaped ? "Mission Completed" : "Mission failed";
            _endReport["Time spent in seconds"] = (int)played;
            _endReport["Money made"] = (int)all_money_won_on_game;
            _endReport["car used"] = _player?.Name ?? string.Empty;
            analytics.LogEvent("Session end", _endReport);
        }
        catch (Exception)
        {
            // Ignored: the statistics and the payout do not depend on the report.
        }
    }

    private void SubmitBest(long score)
    {
        try
        {
            GameServices.For(Engine).Leaderboard?.ReportScore(score, GameObject.Scene.Name, _player?.Name ?? string.Empty);
        }
        catch (Exception)
        {
            // Ignored like every leaderboard failure.
        }
    }
}
