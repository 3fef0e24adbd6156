namespace Velkaro.Game.Autopilot;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Player;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.Run;

/// <summary>
/// A five-star chase on PARIS kept at full strength, for benchmarks: the wanted level climbs star by star in the
/// first frames, so every star's threats (helicopter, jets and air strikes, mines, heavy missiles) join; the autopilot drives, the player's car is
/// kept whole (armour full, capture count cleared, revived if the run ended) and a chosen number of pursuit
/// cars stay active, inactive ones brought back at a junction 60 to 160 m from the player a few per frame. The air
/// strike's fireball does not touch the car.
/// <see cref="Step"/> allocates nothing.
/// </summary>
public sealed class ChaseScenario
{
    /// <summary>The map the chase runs on.</summary>
    public const string Map = WorldNames.SceneNames.PARIS;

    private const int PerFrame = 4;

    private readonly Engine _engine;
    private readonly PursuitRun _run;
    private readonly Autopilot _pilot;
    private readonly Vector3[] _nodes;
    private readonly MOVER[] _cars;
    private readonly int _wanted;
    private readonly Random _random;
    private busted_wrecked_manager? _player;
    private busted_col? _capture;
    private int _next;

    private ChaseScenario(Engine engine, MapData data, PursuitRun run, Autopilot pilot, int activeCars, int seed)
    {
        _engine = engine;
        _run = run;
        _pilot = pilot;
        var nodes = data.Layout.Roads.Nodes;
        _nodes = new Vector3[nodes.Count];
        for (int i = 0; i < nodes.Count; i++)
        {
            _nodes[i] = nodes[i].Position;
        }

        _cars = new MOVER[run.Cars.Count];
        for (int i = 0; i < _cars.Length; i++)
        {
            _cars[i] = run.Cars[i];
        }

        _wanted = Math.Clamp(activeCars, 0, _cars.Length);
        _random = new Random(seed);
        KeepStrikesFromWrecking(data.Objects.AirStrike);
    }

    /// <summary>Pursuit cars destroyed so far in this process (the game's class-wide tally).</summary>
    public int Destroyed => Velkaro.Game.Economy.money.total_destroyed_police_cars;

    /// <summary>Metres the autopilot has driven.</summary>
    public float Driven => _pilot.DistanceDriven;

    public int Stars => _run.Stars.stars_number;

    /// <summary>Pursuit cars in play, counted here rather than trusted to the class-wide count.</summary>
    public int Active
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _cars.Length; i++)
            {
                if (_cars[i].GameObject.ActiveSelf)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>
    /// Starts the chase on a fresh engine whose maps are registered: an endless run, the run, pursuit and
    /// autopilot added to every map this engine builds from now on, and PARIS loaded. Returns null, with a log
    /// line, when the map or its pursuit side or autopilot is missing. <paramref name="mode"/> "mission" plays the
    /// same chase as a mission run. <paramref name="map"/> names another map to chase through.
    /// </summary>
    public static ChaseScenario? Load(Engine engine, int activeCars, int seed, string mode = "endless", string map = Map)
    {
        ArgumentNullException.ThrowIfNull(engine);

        // The active-car count is class-wide and only scene unloads bring it back to 0; each chase is a new game.
        MOVER.in_game_police_num = 0;
        engine.Preferences.SetString(PrefKeys.mode, mode);
        var decorators = GameContext.For(engine).MapDecorators;
        decorators.Set(RunAssembly.DecoratorKey, RunAssembly.Decorate);
        decorators.Set(AutoplaySetup.DecoratorKey, AutoplaySetup.Decorate);
        if (!engine.Scenes.Load(map))
        {
            engine.Log.Write($"ChaseScenario: {map} did not load");
            return null;
        }

        var data = engine.FindByName("map_data")?.GetComponent<MapData>();
        var run = data?.Pursuit;
        var pilot = engine.FindByName("autopilot")?.GetComponent<Autopilot>();
        if (data == null || run == null || pilot == null)
        {
            engine.Log.Write($"ChaseScenario: {map} has no {(data == null ? "map data" : run == null ? "pursuit side" : "autopilot")}; no chase");
            return null;
        }

        return new ChaseScenario(engine, data, run, pilot, activeCars, seed);
    }

    /// <summary>Keeps the chase going; call once per frame, before the engine ticks.</summary>
    public void Step()
    {
        WantedLevelClimb.Step(_run.Stars, 5);
        KeepPlayerWhole();
        if (_player == null)
        {
            return;
        }

        Vector3 at = _player.Transform.Position;
        int brought = 0;
        int active = Active;
        for (int tries = 0; tries < _cars.Length && brought < PerFrame && active < _wanted; tries++)
        {
            var car = _cars[_next];
            _next = (_next + 1) % _cars.Length;
            if (car.GameObject.ActiveSelf || !TryPlace(at, out var place))
            {
                continue;
            }

            Vector3 look = at - place;
            look.Y = 0f;
            car.Transform.SetPositionAndRotation(place, MathX.LookRotation(Vector3.Normalize(look), Vector3.UnitY));
            car.GameObject.SetActive(true);
            brought++;
            active++;
        }
    }

    /// <summary>
    /// An air strike's fireball wrecks whatever car it touches, however full its armour; that would open the revive
    /// and end-of-run screens and park the car. The strike still marks, burns, pushes and shakes; only its touch
    /// is taken away.
    /// </summary>
    private static void KeepStrikesFromWrecking(GameObject? strike)
    {
        if (strike == null || strike.Transform.ChildCount == 0 || strike.Transform.GetChild(0).ChildCount == 0)
        {
            return;
        }

        var touch = strike.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<SphereCollider>();
        if (touch != null)
        {
            touch.Enabled = false;
        }
    }

    private void KeepPlayerWhole()
    {
        if (_player == null || !_player.GameObject.ActiveInHierarchy)
        {
            var tagged = _engine.FindWithTag(WorldNames.Tags.Player);
            _player = tagged?.GetComponentInParent<busted_wrecked_manager>();
            _capture = _player?.box?.GetComponent<busted_col>();
            if (_player == null)
            {
                return;
            }
        }

        BenchShield.Restore(_player, _capture);

        if (_player.ended)
        {
            _player.regen();
        }
    }

    /// <summary>A junction 60 to 160 m from the player with no pursuit car within 8 m, jittered a little.</summary>
    private bool TryPlace(Vector3 player, out Vector3 place)
    {
        for (int attempt = 0; attempt < 8 && _nodes.Length > 0; attempt++)
        {
            var node = _nodes[_random.Next(_nodes.Length)];
            float d = Vector2.Distance(new Vector2(node.X, node.Z), new Vector2(player.X, player.Z));
            if (d < 60f || d > 160f)
            {
                continue;
            }

            place = node + new Vector3(_random.NextSingle() * 8f - 4f, 0.2f, _random.NextSingle() * 8f - 4f);
            if (Clear(place))
            {
                return true;
            }
        }

        place = default;
        return false;
    }

    private bool Clear(Vector3 place)
    {
        for (int i = 0; i < _cars.Length; i++)
        {
            var car = _cars[i];
            if (car.GameObject.ActiveSelf && Vector3.DistanceSquared(car.Transform.Position, place) < 64f)
            {
                return false;
            }
        }

        return true;
    }
}
