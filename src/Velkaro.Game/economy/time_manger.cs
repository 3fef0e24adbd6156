namespace Velkaro.Game.Economy;

using Velkaro.Engine;
using Velkaro.Game.Pursuit;

/// <summary>
/// The run's clock "mm.ss.cc", in its own seconds (game time / 1.5), copied onto the end-of-run screen when that
/// opens. Lingering is wanted-level pressure: once the clock passes 30 of its seconds per star, every late frame
/// adds 20 to the penalty.
/// </summary>
public sealed class time_manger : Behaviour
{
    /// <summary>Game seconds per clock second. Game time already runs at the run's 1.2, so the clock runs at 0.8 of real time.</summary>
    public const float ClockDivisor = 1.5f;

    public const float SecondsPerStar = 30f;
    public const int LingerPenalty = 20;

    // Authored references.
    public Label? time_text;
    public Label? end_game_time_text;
    public GameObject? chase_stars_obj;
    public GameObject? end_game_manager;

    // Run state.
    public float start_time;

    /// <summary>The clock, in its own seconds.</summary>
    public float t;

    /// <summary>The clock's text as last shown; made into a string only when read.</summary>
    public string in_game_time => _clockText ??= new string(_clock, 0, _clockLength);

    public string end_game_time = string.Empty;

    /// <summary>The clock has stopped for good (the end-of-run screen is up).</summary>
    public bool done;

    private chase_stars? _stars;
    private GameObject? _player;
    private int _shownCentis = -1;
    private readonly char[] _clock = new char[24];
    private int _clockLength;
    private string? _clockText = string.Empty;

    protected override void OnStart()
    {
        start_time = (float)Time.Now;
        done = false;
        _player = Player.PlayerCar.Find(Engine);
        _stars = chase_stars_obj != null ? chase_stars_obj.GetComponent<chase_stars>() : FindStars();
    }

    protected override void OnLateFrame()
    {
        if (!done)
        {
            t = ((float)Time.Now - start_time) / ClockDivisor;
            int centis = (int)(t * 100f);
            if (centis != _shownCentis)
            {
                // The text only changes with the hundredths, so a held clock (time scale 0) builds no strings.
                _shownCentis = centis;
                _clockLength = FormatClock(t, _clock);
                _clockText = null;
                time_text?.SetText(_clock.AsSpan(0, _clockLength));
            }

            if (_stars != null && t > _stars.stars_number * SecondsPerStar)
            {
                _stars.penality += LingerPenalty;
            }
        }

        if (end_game_manager != null && end_game_manager.ActiveInHierarchy)
        {
            done = true;
            end_game_time = in_game_time;
            if (end_game_time_text != null)
            {
                end_game_time_text.Text = end_game_time;
            }
        }
    }

    /// <summary>The scene's wanted level, when no object was authored for it.</summary>
    private chase_stars? FindStars()
    {
        var roots = GameObject.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<chase_stars>(includeInactive: true);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// "mm.ss.cc": whole minutes, at least two digits, then seconds and hundredths (67.5 → "01.07.50"). The
    /// hundredths are cut, not rounded, so 59.999 s reads "00.59.99" rather than "00.60.00".
    /// </summary>
    public static string FormatClock(float seconds)
    {
        Span<char> text = stackalloc char[24];
        return new string(text[..FormatClock(seconds, text)]);
    }

    /// <summary><see cref="FormatClock(float)"/> written into <paramref name="into"/> (24 characters hold any clock); returns the length.</summary>
    public static int FormatClock(float seconds, Span<char> into)
    {
        long centis = seconds > 0f ? (long)(seconds * 100f) : 0;
        long minutes = centis / 6000;
        int rest = (int)(centis % 6000);
        int minuteDigits = 2;
        for (long m = minutes / 100; m > 0; m /= 10)
        {
            minuteDigits++;
        }

        var span = into[..(minuteDigits + 6)];
        long left = minutes;
        for (int i = span.Length - 7; i >= 0; i--)
        {
            span[i] = (char)('0' + (int)(left % 10));
            left /= 10;
        }

        int d = span.Length - 6;
        span[d] = '.';
        span[d + 1] = (char)('0' + rest / 1000);
        span[d + 2] = (char)('0' + rest / 100 % 10);
        span[d + 3] = '.';
        span[d + 4] = (char)('0' + rest / 10 % 10);
        span[d + 5] = (char)('0' + rest % 10);
        return span.Length;
    }
}
