namespace Velkaro.Game.Player;

using Velkaro.Engine;
using Velkaro.Game.Services;

/// <summary>
/// The revive countdown, opened when the car is busted or wrecked: a ring and the seconds left, during which a
/// rewarded video puts the car back on the road. At most two per run; when the time runs out, or no video is
/// ready, the end-of-run screen takes over and this object is removed (which resets the run's count).
/// The run goes on behind it at its own time scale.
/// </summary>
public sealed class regen_manager : Behaviour
{
    /// <summary>Revive screens opened in this run; back to 0 when the revive object is removed.</summary>
    public static int repeat_times;

    /// <summary>Revive screens a run may open.</summary>
    public const int MaxRevives = 2;

    /// <summary>Countdown length, seconds of game time.</summary>
    public float timer = 7f;

    public float time_left;
    public bool run_timer;

    /// <summary>The ring (or bar) whose fill shows the time left.</summary>
    public Image? timer_img;

    /// <summary>The seconds left, as a whole number.</summary>
    public Label? time_left_counter_txt;

    /// <summary>"BUSTED" or "WRECKED".</summary>
    public Label? fail_status;

    public GameObject? regen_canvas;
    public GameObject? in_game_canvas;

    /// <summary>The end-of-run screen object.</summary>
    public GameObject? end_game_manger;

    public ads_manager? ads_manager;

    private busted_wrecked_manager? _bwm;
    private int _shownSeconds = int.MinValue;

    protected override void OnActivate()
    {
        repeat_times++;
        if (repeat_times > MaxRevives || ads_manager == null || !ads_manager.check_rewarded_ads_for_regen())
        {
            give_up();
            return;
        }

        regen_canvas?.SetActive(true);
        _bwm = PlayerCar.Find(Engine)?.GetComponent<busted_wrecked_manager>();
        run_timer = true;
        time_left = timer;
        ShowSeconds((int)timer);
        if (timer_img != null)
        {
            timer_img.FillAmount = 1f;
        }

        in_game_canvas?.SetActive(false);
        if (fail_status != null)
        {
            fail_status.Text = _bwm != null && _bwm.is_busted ? "BUSTED" : "WRECKED";
        }
    }

    protected override void OnFrame()
    {
        if (!run_timer)
        {
            return;
        }

        float dt = Time.DeltaTime;
        time_left -= dt;
        ShowSeconds((int)time_left);
        float fill = 1f;
        if (timer_img != null)
        {
            // Each frame takes its share of what is left, so the ring empties exactly as the time runs out.
            timer_img.FillAmount -= timer_img.FillAmount / time_left * dt;
            fill = timer_img.FillAmount;
        }

        if (fill <= 0f || time_left <= 0f)
        {
            give_up();
        }
    }

    protected override void OnRemove() => repeat_times = 0;

    /// <summary>The revive button: asks for the revive video.</summary>
    public void ShowRewardedAd() => ads_manager?.ShowRewardedAd_regen();

    /// <summary>The revive video was watched to the end: back to driving.</summary>
    public void regenerate()
    {
        in_game_canvas?.SetActive(true);
        (_bwm ?? PlayerCar.Find(Engine)?.GetComponent<busted_wrecked_manager>())?.regen();
        regen_canvas?.SetActive(false);
        run_timer = false;
        GameObject.SetActive(false);
    }

    /// <summary>No revive: the end-of-run screen takes over for good.</summary>
    public void give_up()
    {
        run_timer = false;
        end_game_manger?.SetActive(true);
        regen_canvas?.SetActive(false);
        Remove(GameObject);
    }

    private void ShowSeconds(int seconds)
    {
        if (seconds == _shownSeconds || time_left_counter_txt == null)
        {
            return;
        }

        _shownSeconds = seconds;
        time_left_counter_txt.Text = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
