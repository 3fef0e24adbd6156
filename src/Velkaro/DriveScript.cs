namespace Velkaro.Host;

using System.Globalization;
using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Player;

/// <summary>
/// A scripted minute of driving for checking a map by eye: presses keys and puts a finger on the touch halves
/// on a timeline of game seconds, through the engine's input like the real keyboard and mouse, and saves
/// screenshots at set moments and at the first drift. Fed each frame after the real input, so it wins.
/// </summary>
internal sealed partial class DriveScript
{
    /// <summary>Game seconds the drive lasts.</summary>
    public const float Length = 60f;

    private static readonly Step[] Drive =
    {
        // Let the car pull away by itself, then weave: short taps are lane changes, long holds are corners.
        new(4.0f, 4.9f, Key.D, Side.None),
        new(7.5f, 8.2f, Key.A, Side.None),
        new(9.0f, 11.0f, Key.LeftShift, Side.None),
        new(11.5f, 12.4f, Key.None, Side.Right),
        new(15.0f, 16.2f, Key.Left, Side.None),
        new(18.0f, 19.8f, Key.D, Side.None),
        new(21.0f, 22.5f, Key.S, Side.None),
        new(23.0f, 23.9f, Key.None, Side.Left),
        new(26.0f, 27.4f, Key.Right, Side.None),
        new(27.0f, 29.0f, Key.N, Side.None),
        new(31.0f, 32.0f, Key.A, Side.None),
        new(34.0f, 35.5f, Key.None, Side.Both),
        new(36.5f, 37.6f, Key.D, Side.None),
        new(40.0f, 41.8f, Key.A, Side.None),
        new(44.0f, 44.8f, Key.D, Side.None),
        new(46.0f, 48.0f, Key.LeftShift, Side.None),
        new(48.5f, 49.8f, Key.Right, Side.None),
        new(52.0f, 53.0f, Key.S, Side.None),
        new(54.0f, 55.6f, Key.A, Side.None),
        new(56.0f, 57.0f, Key.Keypad8, Side.None),
        new(57.5f, 58.3f, Key.Alpha4, Side.None),
        new(58.6f, 59.4f, Key.Alpha6, Side.None),
    };

    /// <summary>Game seconds and names of the pictures: the run, then each number-key view while it is held.</summary>
    private static readonly (float At, string Name)[] Shots =
    {
        (3f, "t3"), (16f, "t16"), (30f, "t30"), (45f, "t45"), (55f, "t55"), (56.6f, "view8"), (58f, "view4"), (59.1f, "view6"),
    };

    private readonly string _shotBase;
    private SightsTour? _sights;
    private LooksTour? _looks;
    private readonly Func<string, bool> _save;
    private readonly bool[] _held = new bool[Drive.Length];
    private int _nextShot;
    private int _driftShots;
    private double _start = -1;
    private bool _touching;

    /// <param name="shotBase">Screenshot path without extension; "_t16" or "_drift1" and ".png" are added.</param>
    /// <param name="save">Saves the window's picture to a path; true when written.</param>
    // "endrunN": no keys (the autopilot drives with --autoplay), the car is wrecked after N game seconds and the
    // end-of-run screen is pictured once its figures have counted up; 0 for the drive.
    private readonly float _wreckAt;
    private double _endShownAt = -1;

    private DriveScript(string shotBase, Func<string, bool> save, float wreckAt = 0f)
    {
        _shotBase = shotBase;
        _save = save;
        _wreckAt = wreckAt;
    }

    /// <summary>True once the drive is over.</summary>
    public bool Done { get; private set; }

    /// <summary>The named script, or null (with the reason) when there is none by that name.</summary>
    public static DriveScript? Create(string name, string? screenshotPath, Func<string, bool> save, out string? error)
    {
        error = null;
        float wreckAt = 0f;
        if (name != "drive" && name != "sights" && name != "looks" && !(name.StartsWith("endrun", StringComparison.Ordinal)
            && float.TryParse(name.AsSpan(6), NumberStyles.Float, CultureInfo.InvariantCulture, out wreckAt) && wreckAt > 0f))
        {
            error = $"unknown script '{name}' (known: drive, sights, looks, endrunN)";
            return null;
        }

        string path = screenshotPath ?? Path.Combine(Path.GetTempPath(), "velkaro_drive.png");
        string shotBase = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", Path.GetFileNameWithoutExtension(path));
        return new DriveScript(shotBase, save, wreckAt) { _sights = name == "sights" ? new SightsTour() : null, _looks = name == "looks" ? new LooksTour() : null };
    }

    /// <summary>Presses and releases this frame's inputs; call after the real input was pumped, before the tick.</summary>
    public void Feed(Engine engine)
    {
        if (Done)
        {
            return;
        }

        if (_start < 0)
        {
            _start = engine.Time.Now;
        }

        float t = (float)(engine.Time.Now - _start);
        if (_sights != null)
        {
            Done = _sights.Feed(engine, t);
            return;
        }

        if (_looks != null)
        {
            Done = _looks.Feed(engine, t);
            return;
        }

        if (_wreckAt > 0f)
        {
            FeedEndRun(engine, t);
            return;
        }

        var input = engine.Input;
        var side = Side.None;
        for (int i = 0; i < Drive.Length; i++)
        {
            var s = Drive[i];
            bool on = t >= s.From && t < s.To;
            if (s.Key != Key.None && (on || _held[i]))
            {
                input.SetKey(s.Key, on);
            }

            _held[i] = on;
            if (on && s.Touch != Side.None)
            {
                side = s.Touch;
            }
        }

        FeedTouch(engine, side);
        if (t >= Length)
        {
            Done = true;
        }
    }

    /// <summary>Saves the screenshots due after this frame was drawn.</summary>
    public void AfterDraw(Engine engine)
    {
        if (_start < 0)
        {
            return;
        }

        if (_wreckAt > 0f)
        {
            return;
        }

        float t = (float)(engine.Time.Now - _start);
        if (_sights != null)
        {
            _sights.AfterDraw(engine, t, Shot);
            return;
        }

        if (_looks != null)
        {
            _looks.AfterDraw(t, Shot);
            return;
        }

        while (_nextShot < Shots.Length && t >= Shots[_nextShot].At)
        {
            Shot("_" + Shots[_nextShot].Name);
            _nextShot++;
        }

        // A couple of pictures while a drift is on, so the drift label can be checked.
        var car = PlayerCar.Find(engine);
        var turbo = car?.GetComponent<Turbo_manager>();
        if (_driftShots < 2 && turbo is { is_drifting: true } && turbo.drift > 40f * (_driftShots + 1))
        {
            _driftShots++;
            Shot("_drift" + _driftShots.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void Shot(string suffix) => _save(_shotBase + suffix + ".png");

    private void FeedEndRun(Engine engine, float t)
    {
        var bwm = PlayerCar.Find(engine)?.GetComponent<busted_wrecked_manager>();
        if (t >= _wreckAt && bwm is { ended: false, armor_img: { } armour })
        {
            armour.FillAmount = 0f;
        }

        var end = engine.FindByName("end_canvas1");
        if (end is { ActiveInHierarchy: true } && t >= _wreckAt && _endShownAt < 0)
        {
            _endShownAt = engine.Time.Now;
        }

        if (_endShownAt >= 0 && engine.Time.Now - _endShownAt > 5.0)
        {
            Shot(string.Empty);
            Done = true;
        }
    }

    /// <summary>The mouse is finger 0; "both" needs a second finger, as on a phone.</summary>
    private void FeedTouch(Engine engine, Side side)
    {
        var input = engine.Input;
        float w = engine.Screen.Width, h = engine.Screen.Height;
        bool want = side != Side.None;
        if (want && !_touching)
        {
            if (side is Side.Left or Side.Both)
            {
                input.TouchDown(0, new Vector2(w * 0.25f, h * 0.5f));
            }

            if (side is Side.Right or Side.Both)
            {
                input.TouchDown(side == Side.Both ? 1 : 0, new Vector2(w * 0.75f, h * 0.5f));
            }
        }
        else if (!want && _touching)
        {
            input.TouchUp(0);
            input.TouchUp(1);
        }

        _touching = want;
    }

    private enum Side
    {
        None,
        Left,
        Right,
        Both,
    }

    private readonly record struct Step(float From, float To, Key Key, Side Touch);
}
