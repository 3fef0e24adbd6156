namespace Velkaro.Game.Autopilot;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Player;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.City;

/// <summary>
/// Plays a run by itself, with a player's controls only: it sets the touch steering's right and left requests
/// (the car turns 2 degrees per physics step while one is set), holds both halves of the screen to brake and
/// reverse, and works the nitro. It decides every physics step, so it drives the same at any frame rate. It
/// follows the map's road graph towards the nearest target (a money pack, a bag, the escape point) or, with none,
/// towards a far junction away from the police; roads with police on them cost more, a pursuit car in the way is
/// driven round, a car that stops against something backs off and turns, and one that keeps stopping at one spot
/// gives up its goal there. Each physics step it runs its parts in turn: <see cref="AutopilotGoals"/> (where to
/// head), <see cref="StuckRecovery"/> (backing off), <see cref="RouteFollower"/> (where to steer) and
/// <see cref="AutopilotControls"/> (the controls). It is not one of the game's components: it only stands in for
/// the player, for the benchmark, the soak run and the host's autoplay mode.
/// </summary>
[StepOrder(InputOrder.Autopilot)]
public sealed class Autopilot : Behaviour
{
    /// <summary>Touch identities the autopilot uses (far from the host's mouse finger 0).</summary>
    public const int RightFinger = 9101;

    public const int LeftFinger = 9102;

    /// <summary>Closer than this to the railway the car is off the road by the tracks and heads back.</summary>
    private const float RailMargin = 14f;

    /// <summary>Seconds spent turning to and driving through a gap when boxed in.</summary>
    private const float GapSeconds = 1.6f;

    /// <summary>Below this the police close round the car for a capture, m/s; and for how long before it slips out.</summary>
    private const float CrawlSpeed = 4.5f;

    private const float CrawlSeconds = 0.6f;

    /// <summary>Police this close keep up through every corner: the route then keeps to straight roads.</summary>
    private const float TrailMetres = 40f;

    private const float TrailedTurnCost = 400f;

    /// <summary>Closer than this, a police car keeps the capture count alive (a little beyond its 10 m).</summary>
    private const float BreakAwayMetres = 12f;

    /// <summary>Corners are not braked for below this while breaking away: comfortably above the capture's 20 km/h.</summary>
    private const float BreakAwayCornerSpeed = 9f;

    /// <summary>Speed along the railing to the level crossing when penned in beyond it, m/s.</summary>
    private const float PennedSpeed = 14f;

    /// <summary>The map whose roads are followed; found by its object name "map_data" when not set.</summary>
    public MapData? Map;

    /// <summary>Work the nitro on long straights.</summary>
    public bool UseNitro = true;

    /// <summary>
    /// The habits that keep a car moving in a chase, where every stop brings the strike down and lets the patrols
    /// close in: straight on through a junction whose turn comes too late to brake for, a pack in the road met in
    /// its lane, a jammed back-off turned out of, a strike's ring left down the road, a police car pressing the nose
    /// slipped round, streets with rising bollards kept off. Missions switch them off: their hunt for vans and police cars is tuned to the plain driving.
    /// </summary>
    public bool ChaseHabits = true;

    /// <summary>Two police cars side by side on the way are treated as a roadblock: planned round, turned back from.</summary>
    public bool PoliceWalls = true;

    /// <summary>The car is held at or below this speed, m/s (a mission keeps its pursuers in the gun's reach).</summary>
    public float SpeedLimit = float.PositiveInfinity;

    /// <summary>Seconds of game time between two route plans.</summary>
    public float ReplanSeconds = 0.5f;

    /// <summary>Objects worth driving to; the nearest active one is the goal. Filled from the map when empty.</summary>
    public List<GameObject> Targets = new();

    /// <summary>The pursuit cars to keep away from (chase cars and navigation patrols). Filled from the map when empty.</summary>
    public List<Behaviour> Pursuers = new();

    /// <summary>The air strike's ring to drive out of; the map's strike marker when not set.</summary>
    public Transform? StrikeMarker;

    private readonly StuckRecovery _recovery = new();
    private readonly AutopilotControls _controls = new();
    private readonly List<Vector3> _bollards = new();
    private AutopilotGoals? _goals;
    private RouteFollower? _route;
    private RoadRouter? _router;
    private ThreatAvoidance? _threats;
    private RoadblockWatch? _roadblocks;
    private busted_wrecked_manager? _damage;
    private VehicleController? _controller;
    private Transform? _car;
    private Vector3 _lastPosition;
    private Vector3 _gapDirection;
    private float _gapFor;
    private float _crawlFor;
    private bool _placed;

    /// <summary>The road being driven: from this junction...</summary>
    public int FromNode => _route?.FromNode ?? -1;

    /// <summary>...to this one.</summary>
    public int ToNode => _route?.ToNode ?? -1;

    /// <summary>The goal junction of the current plan.</summary>
    public int GoalNode => _router?.Goal ?? -1;

    /// <summary>The target being driven to, or null while wandering.</summary>
    public GameObject? CurrentTarget => _goals?.CurrentTarget;

    /// <summary>Times the car was found stuck and backed off.</summary>
    public int Unsticks => _recovery.Unsticks;

    /// <summary>Times the car backed off at one spot so often that it gave up its goal and went another way.</summary>
    public int GiveUps => _goals?.GiveUps ?? 0;

    /// <summary>Metres driven (on the ground plane) while the run was on.</summary>
    public float DistanceDriven { get; private set; }

    public bool Braking => _controls.Braking;

    /// <summary>The point the car was last steered at.</summary>
    public Vector3 AimPoint { get; private set; }

    public bool Reversing => _recovery.Reversing;

    /// <summary>Driving out of an air strike's ring.</summary>
    public bool Escaping { get; private set; }

    /// <summary>Driving out through a gap between the police round the car.</summary>
    public bool SlippingOut => _gapFor > 0f;

    /// <summary>Times the car turned back from a roadblock on its road.</summary>
    public int RoadblockTurns { get; private set; }

    /// <summary>Times the car drove out of an air strike's ring.</summary>
    public int StrikeEscapes => _threats?.Escapes ?? 0;

    protected override void OnStart()
    {
        Map ??= Engine.FindByName("map_data")?.GetComponent<MapData>();
        if (Map?.Layout?.Roads != null)
        {
            _router = new RoadRouter(Map.Layout.Roads);
        }
        else
        {
            Engine.Log.Write("Autopilot: no map roads found; it steers straight at targets only");
        }

        _goals = new AutopilotGoals(_router, Engine.Random);
        _route = new RouteFollower(_router);
        if (Map != null)
        {
            FillFromMap(Map.Objects);
        }

        _threats = new ThreatAvoidance(StrikeMarker ?? ThreatAvoidance.MarkerOf(Map?.Objects.AirStrike), Map?.Objects.MinesGroup?.Transform, Map?.Layout?.Railway, Map?.Objects.Trains);
        _goals.Threats = _threats;
        if (Map?.Layout?.Barriers is { } barriers)
        {
            foreach (var barrier in barriers)
            {
                if (barrier.Kind == BarrierKind.Bollards)
                {
                    _bollards.Add(barrier.Place.Position);
                }
            }
        }

        _roadblocks = new RoadblockWatch(Map?.Objects.RoadblockPoints);
        _goals.Roadblocks = _roadblocks;

        FindPlayer();
    }

    protected override void OnPhysicsStep()
    {
        if (_goals == null || _route == null)
        {
            return;
        }

        if (_car == null || _car.GameObject.IsRemoved || !_car.GameObject.ActiveInHierarchy)
        {
            _controls.ReleaseAll();
            FindPlayer();
            return;
        }

        if (_damage != null && _damage.ended)
        {
            _controls.ReleaseAll();
            _controls.StopNitro();
            _recovery.Stop();
            _placed = false;
            return;
        }

        float dt = Time.DeltaTime;
        Vector3 position = _car.Position;
        Vector3 forward = RoadRouter.Flat(_car.Forward);
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        float speed = _controller?.ForwardSpeed ?? 0f;

        if (!_placed || RoadRouter.Flat(position - _lastPosition).LengthSquared() > 15f * 15f)
        {
            // First frame, or the car was put somewhere else (a revive): find the road again.
            Place(position, forward);
        }
        else
        {
            DistanceDriven += RoadRouter.FlatDistance(position, _lastPosition);
        }

        _lastPosition = position;
        if (_threats != null)
        {
            _threats.Bollards = ChaseHabits ? _bollards : null;
        }

        _goals.PoliceWalls = PoliceWalls;
        _goals.Update(dt, ReplanSeconds, position, Time.Now, Targets, Pursuers);
        if (Unstick(dt, speed, position, forward))
        {
            return;
        }

        Drive(dt, speed, position, forward);
    }

    protected override void OnDeactivate() => _controls.ReleaseAll();

    protected override void OnRemove() => _controls.ReleaseAll();

    private void FindPlayer()
    {
        var tagged = FindWithTag(WorldNames.Tags.Player);
        if (tagged == null)
        {
            return;
        }

        var root = tagged.GetComponentInParent<busted_wrecked_manager>()?.GameObject ?? tagged;
        _car = root.Transform;
        _damage = root.GetComponent<busted_wrecked_manager>();
        _controller = root.GetComponent<VehicleController>();
        _controls.Bind(Engine, root.GetComponent<player_rot>(), root.GetComponent<Turbo_manager>());
        _placed = false;
    }

    private void FillFromMap(MapObjects o)
    {
        if (Pursuers.Count == 0)
        {
            AddPursuers(o.PoliceCars);
            AddPursuers(o.MilitaryCars);
            if (Map?.NavPolice != null)
            {
                Pursuers.AddRange(Map.NavPolice.Patrols);
            }
        }

        if (Targets.Count == 0)
        {
            Targets.AddRange(o.MoneyPacks);
            Targets.AddRange(o.BankVanBags);
            if (o.EscapeTools != null)
            {
                Targets.Add(o.EscapeTools);
            }
        }
    }

    private void AddPursuers(List<List<GameObject>> rows)
    {
        foreach (var row in rows)
        {
            foreach (var car in row)
            {
                if (car.GetComponent<MOVER>() is { } mover)
                {
                    Pursuers.Add(mover);
                }
            }
        }
    }

    /// <summary>Finds the road again from where the car is, and plans from there.</summary>
    private void Place(Vector3 position, Vector3 forward)
    {
        _placed = true;
        _lastPosition = position;
        if (_route!.Place(position, forward))
        {
            _goals!.ReplanNow();
        }
    }

    /// <summary>Backs off when the car has been stuck for a moment; true while backing off.</summary>
    private bool Unstick(float dt, float speed, Vector3 position, Vector3 forward)
    {
        if (_gapFor > 0f)
        {
            // Boxed in: turn on the spot towards the widest gap between the cars round it, and drive through.
            _gapFor -= dt;
            _controls.Drive(_controls.HeadingError(_gapDirection, forward), speed, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, false, true);
            AimPoint = position + (_gapDirection * 10f);
            if (_gapFor <= 0f)
            {
                Place(position, forward);
            }

            return true;
        }

        if (_recovery.Reversing)
        {
            bool done = _recovery.Reverse(dt, position, ChaseHabits);
            if (_recovery.Twist != 0)
            {
                _controls.Turn(_recovery.Twist);
            }
            else
            {
                _controls.BothHalves();
            }

            _controls.StopNitro();
            if (done)
            {
                Place(position, forward);
            }

            return true;
        }

        // Crawling with pursuit cars close in front and behind is how a capture starts: slip out between them.
        _crawlFor = MathF.Abs(speed) < CrawlSpeed ? _crawlFor + dt : 0f;
        if (_crawlFor > CrawlSeconds && (RouteFollower.Boxed(position, forward, Pursuers, out _gapDirection, _route!.RoadDirection) || RouteFollower.Pressed(position, forward, Pursuers, out _gapDirection, _route!.RoadDirection, ChaseHabits)))
        {
            _crawlFor = 0f;
            _gapFor = GapSeconds;
            return true;
        }

        if (!_recovery.IsStuck(dt, speed))
        {
            return false;
        }

        if (_recovery.BackOff(position, Time.Now))
        {
            _goals!.GiveUpAt(position, Time.Now, Targets);
        }

        _controls.BothHalves();
        return true;
    }

    /// <summary>A roadblock up on the road ahead: back to the junction behind, where the plan goes round it.</summary>
    private void TurnBackFromRoadblock(Vector3 position)
    {
        var route = _route!;
        var nodes = _router?.Graph.Nodes;
        if (_roadblocks == null || nodes == null || (uint)route.FromNode >= (uint)nodes.Count || (uint)route.ToNode >= (uint)nodes.Count)
        {
            return;
        }

        if (_roadblocks.Ahead(position, nodes[route.FromNode].Position, nodes[route.ToNode].Position)
            || (PoliceWalls && PoliceWall.Ahead(position, nodes[route.FromNode].Position, nodes[route.ToNode].Position, ((_router!.Graph.Find(route.FromNode, route.ToNode)?.Width ?? 12f) * 0.5f) + 2f, Pursuers)))
        {
            route.TurnBack();
            RoadblockTurns++;
            _goals!.ReplanNow();
        }
    }

    /// <summary>Steers along the route (or back onto the road after backing off), round pursuit cars in the way.</summary>
    private void Drive(float dt, float speed, Vector3 position, Vector3 forward)
    {
        var route = _route!;
        // Police within capture range keep the capture count from resetting: out-run them on straight roads,
        // never slower through a corner than the capture speed.
        bool breakAway = RouteFollower.PoliceWithin(position, Pursuers, BreakAwayMetres);
        float remaining = float.PositiveInfinity;
        float nextCorner = float.PositiveInfinity;
        Vector3 aim;
        float turnSpeed = route.TurnSpeed;
        Escaping = _threats != null && _threats.InDanger(position);
        if (Escaping)
        {
            // Out of the strike's ring at full speed, whatever the route says.
            aim = _threats!.EscapeAim(position, forward, _router?.Graph, route.FromNode, route.ToNode, out bool reverse, ChaseHabits);
            turnSpeed = float.PositiveInfinity;
            _recovery.Recover(dt);
            if (reverse)
            {
                AimPoint = aim;
                _controls.BothHalves();
                _controls.StopNitro();
                return;
            }
        }
        else if (_threats != null && _threats.Escaped())
        {
            Place(position, forward);
            aim = route.BackOnTheRoad(position, forward);
        }
        else if (_threats != null && _threats.PennedByRailing(position, out aim))
        {
            // Beyond the railing by the tracks: along it to the level crossing, not into it.
            turnSpeed = PennedSpeed;
        }
        else if (_threats != null && _threats.OffTowardsRail(position, RailMargin, out aim))
        {
            // Off the road by the tracks: back to the town's side before anything else.
            turnSpeed = float.PositiveInfinity;
        }
        else if (_recovery.Recovering)
        {
            _recovery.Recover(dt);
            aim = route.BackOnTheRoad(position, forward);
        }
        else
        {
            if (route.Overshot(position, forward))
            {
                Place(position, forward);
            }

            if (_threats != null && _threats.BlocksRoadAhead(position, forward, MathF.Abs(speed), _router?.Graph, route.ToNode))
            {
                // The fire lies on this road ahead: turn round here rather than brake at its edge.
                route.TurnBack();
                _goals!.ReplanNow();
            }

            TurnBackFromRoadblock(position);
            route.ChaseHabits = ChaseHabits;
            route.TurnPenalty = breakAway || RouteFollower.PoliceWithin(position, Pursuers, TrailMetres) ? TrailedTurnCost : RouteFollower.TurnCost;
            aim = route.Aim(position, forward, MathF.Abs(speed), _goals!.CurrentTarget, out remaining, out nextCorner);
        }

        aim += RouteFollower.Evasion(position, forward, Pursuers);
        AimPoint = aim;
        float delta = _controls.HeadingError(aim - position, forward);

        // Slow down in time for the coming corner, and stay slow until the car points down the new road.
        if (MathF.Abs(delta) < 20f)
        {
            route.Straightened();
        }

        if (breakAway)
        {
            nextCorner = MathF.Max(nextCorner, BreakAwayCornerSpeed);
            turnSpeed = MathF.Max(turnSpeed, BreakAwayCornerSpeed);
        }
        else if (!Escaping)
        {
            turnSpeed = MathF.Min(turnSpeed, SpeedLimit);
        }

        _controls.Drive(delta, speed, remaining, nextCorner, turnSpeed, UseNitro, RouteFollower.ShovedFromBehind(position, forward, Pursuers), breakAway);
    }
}
