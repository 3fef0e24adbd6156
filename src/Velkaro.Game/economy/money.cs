namespace Velkaro.Game.Economy;

using System.Globalization;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Pursuit;

/// <summary>
/// The run's money ledger. Every money event of a run is reported to <see cref="transactions"/> by kind; the
/// counters are class-wide so any component can report without a reference, and they keep their values after
/// the run until the next run's <see cref="money"/> starts (the end-of-run screen reads them then).
/// The ledger never pays into the saved balance; the statistics do that from these counters.
/// </summary>
public sealed class money : Behaviour
{
    /// <summary>Money per police car destroyed.</summary>
    public static readonly int police_car_trans = 50;

    /// <summary>Money per bonus pack.</summary>
    public static readonly int bonus_trans = 50;

    /// <summary>Money per bank van.</summary>
    public static readonly int bank_car_trans = 1500;

    /// <summary>Money earned in this run so far, shown on screen.</summary>
    public static long current_money;

    /// <summary>Bonus packs picked up in this run.</summary>
    public static int bonus_times;

    /// <summary>Money from money packs in this run, added by each pack picked up.</summary>
    public static long bonus_collected_money;

    /// <summary>Police cars destroyed near the player in this run.</summary>
    public static int total_destroyed_police_cars;

    /// <summary>The on-screen read-out; null until a ledger has started (reports then only count).</summary>
    public static Label? money_text;

    /// <summary>The run's wanted level; a "police_car" report raises its penalty by 2 when known.</summary>
    public static chase_stars? stars_scripts;

    /// <summary>The skid-mark controller object (tagged "skid_control"), shared with the wheels' emitters.</summary>
    public static GameObject? SKIDCONTROL;

    /// <summary>Authored: the object whose first label (searched in its children) is the read-out.</summary>
    public GameObject? money_canvas;

    /// <summary>Authored: the object that carries <see cref="chase_stars"/>.</summary>
    public GameObject? stars_manager;

    private Label? _ownText;
    private chase_stars? _ownStars;

    /// <summary>
    /// Reports a money event by kind: "police_car", "bonus", "police_men" or "bank_car". Any other kind changes
    /// nothing. The read-out, when there is one, is rewritten in every case.
    /// </summary>
    public static void transactions(string kind)
    {
        switch (kind)
        {
            case "police_car":
                current_money += police_car_trans;
                if (stars_scripts != null)
                {
                    stars_scripts.penality += 2;
                }

                total_destroyed_police_cars++;
                break;
            case "bonus":
                current_money += bonus_trans;
                bonus_times++;
                break;
            case "police_men":
                current_money += 3 * police_car_trans;
                break;
            case "bank_car":
                current_money += bank_car_trans;
                break;
        }

        if (money_text != null)
        {
            Span<char> text = stackalloc char[16];
            money_text.SetText(text[..FormatReadout(current_money, text)]);
        }
    }

    /// <summary>The most the read-out shows (nine digits); a larger balance (only a damaged save holds one) shows this.</summary>
    public const long ReadoutMax = 999_999_999;

    /// <summary>
    /// The read-out text: at least eight digits, zero-padded, then " $" (100 → "00000100 $"), held to nine digits
    /// so it always fits its label.
    /// </summary>
    public static string FormatReadout(long amount)
    {
        Span<char> text = stackalloc char[16];
        return new string(text[..FormatReadout(amount, text)]);
    }

    /// <summary><see cref="FormatReadout(long)"/> written into <paramref name="into"/> (16 characters); returns the length.</summary>
    public static int FormatReadout(long amount, Span<char> into)
    {
        Math.Clamp(amount, -99_999_999, ReadoutMax).TryFormat(into, out int n, "00000000", CultureInfo.InvariantCulture);
        " $".CopyTo(into[n..]);
        return n + 2;
    }

    /// <summary>A balance held as a float, rounded for the read-out; not a number reads as 0.</summary>
    public static string FormatReadout(float amount) =>
        FormatReadout(float.IsFinite(amount) ? (long)Math.Clamp(MathF.Round(amount), -1e10f, 1e10f) : 0L);

    /// <summary>Makes the read-out 2 points larger for 0.3 s of game time (a scene may bind it).</summary>
    public void effect()
    {
        if (money_text == null)
        {
            return;
        }

        money_text.FontSize += 2f;
        Invoke(nameof(reback), 0.3f);
    }

    /// <summary>Undoes <see cref="effect"/>.</summary>
    [CalledByName]
    public void reback()
    {
        if (money_text != null)
        {
            money_text.FontSize -= 2f;
        }
    }

    protected override void OnCreate()
    {
        SKIDCONTROL = FindWithTag(WorldNames.Tags.skid_control);
    }

    protected override void OnStart()
    {
        total_destroyed_police_cars = 0;
        bonus_times = 0;
        current_money = 0;
        money_text = money_canvas?.GetComponentInChildren<Label>(true);
        stars_scripts = stars_manager?.GetComponent<chase_stars>();
        _ownText = money_text;
        _ownStars = stars_scripts;
    }

    protected override void OnRemove()
    {
        // The counters outlive the run for the end-of-run screen; the run's label and wanted level do not.
        if (money_text == _ownText)
        {
            money_text = null;
        }

        if (stars_scripts == _ownStars)
        {
            stars_scripts = null;
        }
    }
}
