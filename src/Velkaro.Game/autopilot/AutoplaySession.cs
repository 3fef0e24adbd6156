namespace Velkaro.Game.Autopilot;

using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Player;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.City;

/// <summary>
/// Plays autopiloted endless chases back to back, headless, on a list of maps in turn: the autopilot drives, an
/// <see cref="EndOfRunAutoplay"/> asks for one revive per run, and a few real seconds after a run's end-of-run
/// screen opens the next map is loaded, which pays the run. Records what each run paid and the stars it reached,
/// so a soak run can check the balance against the payouts. Not one of the game's components.
/// </summary>
public sealed class AutoplaySession
{
    /// <summary>Real seconds of one frame (a 60 Hz display).</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>The scene loaded at the end, so the last run is paid.</summary>
    public const string ExitScene = "soak_exit";

    private const string Prefix = "soak_";

    private readonly Engine _engine;
    private readonly List<string> _maps = new();
    private int _next;
    private float _endShownFor = -1f;
    private double _runStart;
    private int _runStars;
    private bool _forced;
    private EndOfRunParts? _parts;
    private chase_stars? _stars;
    private EndOfRunAutoplay? _player;

    /// <summary>Registers a soak scene for each theme (an endless chase run with the autopilot) and the exit scene.</summary>
    public AutoplaySession(Engine engine, IReadOnlyList<CityTheme> themes)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        for (int i = 0; i < themes.Count; i++)
        {
            var theme = themes[i];
            string name = Prefix + theme.Name;
            if (!engine.Scenes.IsRegistered(name))
            {
                engine.Scenes.Register(name, 40 + i, e => BuildRun(e, theme));
            }

            _maps.Add(name);
        }

        if (!engine.Scenes.IsRegistered(ExitScene))
        {
            engine.Scenes.Register(ExitScene, 39, static e => e.CreateObject("soak_exit"));
        }
    }

    /// <summary>Real seconds the end-of-run screen stays up before the next map.</summary>
    public float EndScreenSeconds { get; set; } = 3f;

    /// <summary>
    /// Game seconds after which a run still going is wrecked (its armour bar emptied, as a mine would), so a long
    /// soak holds several runs; infinity lets the autopilot play each run out.
    /// </summary>
    public double MaxRunSeconds { get; set; } = double.PositiveInfinity;

    /// <summary>
    /// Game seconds at the start of each run during which the car is kept whole (armour full, capture count
    /// cleared), so every run climbs through the stars before it may end; 0 lets it end at any time.
    /// </summary>
    public double ShieldSeconds { get; set; }

    /// <summary>Finished runs, in order.</summary>
    public List<AutoplayRun> Runs { get; } = new();

    /// <summary>The scene being played.</summary>
    public string CurrentMap { get; private set; } = string.Empty;

    /// <summary>Highest wanted level reached on each map so far.</summary>
    public Dictionary<string, int> BestStars { get; } = new(StringComparer.Ordinal);

    /// <summary>Game seconds played in the run scenes.</summary>
    public double GameSeconds { get; private set; }

    /// <summary>Loads the first map.</summary>
    public void Begin() => LoadNext();

    /// <summary>One frame of play; between runs it moves on to the next map.</summary>
    public void Frame()
    {
        if (_parts != null && _engine.Time.Now - _runStart < ShieldSeconds)
        {
            KeepWhole();
        }

        double before = _engine.Time.Now;
        _engine.Tick(FrameSeconds);
        GameSeconds += _engine.Time.Now - before;
        if (_stars != null && _stars.stars_number > _runStars)
        {
            _runStars = _stars.stars_number;
            BestStars[CurrentMap] = Math.Max(BestStars.GetValueOrDefault(CurrentMap), _runStars);
        }

        if (_parts == null)
        {
            return;
        }

        if (!_parts.EndScreen.GameObject.ActiveInHierarchy)
        {
            if (_engine.Time.Now - _runStart > MaxRunSeconds)
            {
                WreckOverdueRun();
            }

            return;
        }

        _endShownFor = _endShownFor < 0f ? 0f : _endShownFor + FrameSeconds;
        if (_endShownFor >= EndScreenSeconds)
        {
            Record();
            LoadNext();
        }
    }

    /// <summary>Leaves the map being played (a run without its end-of-run screen pays nothing) and stops.</summary>
    public void End()
    {
        if (_parts != null && _parts.EndScreen.GameObject.ActiveInHierarchy)
        {
            Record();
        }

        _engine.Scenes.Load(ExitScene);
        _parts = null;
        _stars = null;
    }

    /// <summary>What the finished runs paid in all.</summary>
    public double Paid
    {
        get
        {
            double sum = 0;
            foreach (var r in Runs)
            {
                sum += r.Paid;
            }

            return sum;
        }
    }

    private static void BuildRun(Engine engine, CityTheme theme)
    {
        var data = GameScenes.BuildMap(engine, theme);
        PursuitAssembly.Build(engine, data);
        AutoplaySetup.AddTo(engine, data);
        engine.CreateObject("end_of_run_autoplay").AddComponent(new EndOfRunAutoplay
        {
            Parts = data.EndOfRun,
            EndScreenSeconds = -1f,
        });
    }

    private void KeepWhole()
    {
        var bwm = PlayerCar.Find(_engine)?.GetComponent<busted_wrecked_manager>();
        if (bwm == null || bwm.ended)
        {
            return;
        }

        BenchShield.Restore(bwm, bwm.box?.GetComponent<busted_col>());
    }

    private void WreckOverdueRun()
    {
        var bwm = PlayerCar.Find(_engine)?.GetComponent<busted_wrecked_manager>();
        if (bwm is { ended: false, armor_img: { } bar } && bar.FillAmount > 0f)
        {
            bar.FillAmount = 0f;
            _forced = true;
        }
    }

    private void Record()
    {
        var bwm = PlayerCar.Find(_engine)?.GetComponent<busted_wrecked_manager>();
        Runs.Add(new AutoplayRun(
            CurrentMap,
            _engine.Time.Now - _runStart,
            _parts!.Stats.all_money_won_on_game,
            bwm is { is_busted: true } ? "BUSTED" : "WRECKED",
            _runStars,
            _player?.RevivesAsked ?? 0,
            _forced));
    }

    private void LoadNext()
    {
        CurrentMap = _maps[_next];
        _next = (_next + 1) % _maps.Count;
        _engine.Preferences.SetString(PrefKeys.mode, "endless");
        if (!_engine.Scenes.Load(CurrentMap))
        {
            throw new InvalidOperationException("The soak map " + CurrentMap + " did not load.");
        }

        var data = _engine.FindByName("map_data")?.GetComponent<MapData>();
        _parts = data?.EndOfRun;
        _stars = data?.Pursuit?.Stars;
        _player = _engine.FindByName("end_of_run_autoplay")?.GetComponent<EndOfRunAutoplay>();
        _endShownFor = -1f;
        _runStart = _engine.Time.Now;
        _runStars = 0;
        _forced = false;
        BestStars.TryAdd(CurrentMap, 0);
    }
}
