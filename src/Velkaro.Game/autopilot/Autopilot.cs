namespace Velkaro.Game.Autopilot;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Player;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Scenes;

/// <summary>
/// Plays a run by itself, with a player's controls only: it sets the touch steering's right and left requests
/// (the car turns 2 degrees per physics step while one is set), holds both halves of the screen to brake and
/// reverse, and works the nitro. It decides every physics step, so it drives the same at any frame rate. It
/// follows the map's road graph towards the nearest target (a money pack, a bag, the escape point) or, with none,
/// towards a far junction away from the police; roads with police on them cost more, a pursuit car in the way is
/// driven round, a car that stops against something backs off and turns, and one that keeps stopping at one spot
/// gives up its goal there. It is not one of the game's components: it only stands in for the player, for the
/// benchmark, the soak run and the host's autoplay mode.
/// </summary>
[StepOrder(InputOrder.Autopilot)]
public sealed class Autopilot : Behaviour
{
    /// <summary>Touch identities the autopilot uses (far from the host's mouse finger 0).</summary>
    public const int RightFinger = 9101;

    public const int LeftFinger = 9102;

    private const float SteerDeadband = 3f;
    private const float TurnRate = 100f;
    private const float StuckSpeed = 1.5f;
    private const float StuckSeconds = 0.8f;
    private const float ReverseSeconds = 1.1f;
    private const float BrakeDecel = 3.5f;
    private const float TyreGrip = 11f;
    private const float TurnCost = 70f;
    private const float RecoverSeconds = 1.5f;
    private const float PoliceRoadCost = 160f;
    private const float EvadeAhead = 40f;
    private const float TargetApproach = 35f;
    private const float TargetReached = 8f;
    private const float TargetGiveUpSeconds = 0.6f;
    private const float TargetRestSeconds = 90f;
    private const float KeepTargetShare = 0.7f;

    // Backing off again and again at one spot: the way is blocked for the car as it drives it, so the goal is
    // given up, the spot costs extra on the map for a while, and the reverses there get longer.
    private const float SameSpotMetres = 20f;
    private const float SameSpotSeconds = 30f;
    private const int GiveUpAfterUnsticks = 3;
    private const float BlockedSeconds = 60f;
    private const float BlockedRoadCost = 400f;

    /// <summary>The map whose roads are followed; found by its object name "map_data" when not set.</summary>
    public MapData? Map;

    /// <summary>Work the nitro on long straights.</summary>
    public bool UseNitro = true;

    /// <summary>Seconds of game time between two route plans.</summary>
    public float ReplanSeconds = 0.5f;

    /// <summary>Objects worth driving to; the nearest active one is the goal. Filled from the map when empty.</summary>
    public List<GameObject> Targets = new();

    /// <summary>The pursuit cars to keep away from. Filled from the map when empty.</summary>
    public List<MOVER> Pursuers = new();

    private busted_wrecked_manager? _damage;
    private Turbo_manager? _turbo;
    private player_rot? _rot;
    private VehicleController? _controller;
    private Transform? _car;
    private RoadRouter? _router;
    private bool _fingersDown;
    private float _replanIn;
    private float _stuckFor;
    private float _reverseFor;
    private float _recoverFor;
    private float _cornerSpeed = float.PositiveInfinity;
    private int _wanderGoal = -1;
    private float _wanderAge;
    private Vector3 _lastPosition;
    private bool _placed;

    // A target that stays put after the car reached it (nothing there picks it up) is left alone for a while.
    private float[] _targetRest = Array.Empty<float>();
    private float _atTargetFor;

    private Vector3 _lastUnstickAt;
    private double _lastUnstickTime = double.NegativeInfinity;
    private int _unsticksHere;
    private Vector3 _blockedAt;
    private double _blockedUntil = double.NegativeInfinity;

    /// <summary>The road being driven: from this junction...</summary>
    public int FromNode { get; private set; } = -1;

    /// <summary>...to this one.</summary>
    public int ToNode { get; private set; } = -1;

    /// <summary>The goal junction of the current plan.</summary>
    public int GoalNode => _router?.Goal ?? -1;

    /// <summary>The target being driven to, or null while wandering.</summary>
    public GameObject? CurrentTarget { get; private set; }

    /// <summary>Times the car was found stuck and backed off.</summary>
    public int Unsticks { get; private set; }

    /// <summary>Times the car backed off at one spot so often that it gave up its goal and went another way.</summary>
    public int GiveUps { get; private set; }

    /// <summary>Metres driven (on the ground plane) while the run was on.</summary>
    public float DistanceDriven { get; private set; }

    public bool Braking { get; private set; }

    /// <summary>The point the car was last steered at.</summary>
    public Vector3 AimPoint { get; private set; }

    public bool Reversing => _reverseFor > 0f;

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

        if (Map != null)
        {
            FillFromMap(Map.Objects);
        }

        FindPlayer();
    }

    protected override void OnPhysicsStep()
    {
        if (_car == null || _car.GameObject.IsRemoved || !_car.GameObject.ActiveInHierarchy)
        {
            ReleaseAll();
            FindPlayer();
            return;
        }

        if (_damage != null && _damage.ended)
        {
            ReleaseAll();
            StopNitro();
            _stuckFor = 0f;
            _reverseFor = 0f;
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
            DistanceDriven += RoadRouter.Flat(position - _lastPosition).Length();
        }

        _lastPosition = position;
        _replanIn -= dt;
        _wanderAge += dt;
        if (_replanIn <= 0f)
        {
            _replanIn = ReplanSeconds;
            Replan(position);
        }

        WatchTarget(dt, position);
        if (Unstick(dt, speed, position, forward))
        {
            return;
        }

        float remaining = float.PositiveInfinity;
        float nextCorner = float.PositiveInfinity;
        Vector3 aim = _recoverFor > 0f ? BackOnTheRoad(position, forward, dt) : Aim(position, forward, MathF.Abs(speed), out remaining, out nextCorner);

        aim += Evasion(position, forward);
        AimPoint = aim;
        float wanted = Heading(aim - position);
        float current = _rot != null ? _rot.y : Heading(forward);
        float delta = MathX.DeltaAngle(current, wanted);

        // Slow down in time for the coming corner, and stay slow until the car points down the new road.
        if (MathF.Abs(delta) < 20f)
        {
            _cornerSpeed = float.PositiveInfinity;
        }

        float brakeDistance = (speed * speed - nextCorner * nextCorner) / (2f * BrakeDecel) + speed * 0.25f + 4f;
        Braking = (speed > nextCorner + 1f && remaining < brakeDistance) || speed > _cornerSpeed + 1f;
        if (Braking)
        {
            BothHalves();
        }
        else
        {
            Steer(delta > SteerDeadband, delta < -SteerDeadband);
        }

        Nitro(delta, remaining, speed);
    }

    protected override void OnDeactivate() => ReleaseAll();

    protected override void OnRemove() => ReleaseAll();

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
        _turbo = root.GetComponent<Turbo_manager>();
        _rot = root.GetComponent<player_rot>();
        _controller = root.GetComponent<VehicleController>();
        _placed = false;
    }

    private void FillFromMap(MapObjects o)
    {
        if (Pursuers.Count == 0)
        {
            AddPursuers(o.PoliceCars);
            AddPursuers(o.MilitaryCars);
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

    private void Place(Vector3 position, Vector3 forward)
    {
        _placed = true;
        _lastPosition = position;
        if (_router == null)
        {
            return;
        }

        int edge = _router.NearestEdge(position, forward, out int towards);
        if (edge < 0)
        {
            return;
        }

        ToNode = towards;
        FromNode = _router.Graph.Other(_router.Graph.Edges[edge], towards);
        _replanIn = 0f;
    }

    private void Replan(Vector3 position)
    {
        if (_router == null)
        {
            CurrentTarget = NearestTarget(position);
            return;
        }

        _router.ClearExtraCosts();
        if (Time.Now < _blockedUntil)
        {
            _router.AddCostNear(_blockedAt, SameSpotMetres, BlockedRoadCost);
        }

        for (int i = 0; i < Pursuers.Count; i++)
        {
            var p = Pursuers[i];
            if (p.GameObject.ActiveInHierarchy)
            {
                _router.AddCostNear(p.Transform.Position, 30f, PoliceRoadCost);
            }
        }

        CurrentTarget = NearestTarget(position);
        int goal;
        if (CurrentTarget != null)
        {
            goal = _router.NearestNode(CurrentTarget.Transform.Position);
        }
        else
        {
            if (_wanderGoal < 0 || _wanderAge > 30f || Distance(position, _router.Graph.Nodes[_wanderGoal].Position) < 60f)
            {
                _wanderGoal = PickWanderGoal(position);
                _wanderAge = 0f;
            }

            goal = _wanderGoal;
        }

        _router.Plan(goal);
    }

    /// <summary>A junction 200 to 500 m away, preferring the side away from the police.</summary>
    private int PickWanderGoal(Vector3 position)
    {
        var nodes = _router!.Graph.Nodes;
        Vector3 away = Vector3.Zero;
        for (int i = 0; i < Pursuers.Count; i++)
        {
            var p = Pursuers[i];
            if (p.GameObject.ActiveInHierarchy)
            {
                Vector3 d = RoadRouter.Flat(position - p.Transform.Position);
                float l = d.Length();
                if (l > 1f && l < 150f)
                {
                    away += d / (l * l);
                }
            }
        }

        int best = -1;
        float bestScore = float.NegativeInfinity;
        for (int tries = 0; tries < 12; tries++)
        {
            int n = Engine.Random.Range(0, nodes.Count);
            Vector3 to = RoadRouter.Flat(nodes[n].Position - position);
            float d = to.Length();
            if (d < 200f || d > 500f)
            {
                continue;
            }

            float score = Engine.Random.Value + (away.LengthSquared() > 0f ? Vector3.Dot(Vector3.Normalize(away), to / d) : 0f);
            if (score > bestScore)
            {
                bestScore = score;
                best = n;
            }
        }

        return best >= 0 ? best : Engine.Random.Range(0, nodes.Count);
    }

    private GameObject? NearestTarget(Vector3 position)
    {
        if (_targetRest.Length != Targets.Count)
        {
            _targetRest = new float[Targets.Count];
        }

        GameObject? best = null;
        float bestD = float.PositiveInfinity;
        float currentD = float.PositiveInfinity;
        double now = Time.Now;
        for (int i = 0; i < Targets.Count; i++)
        {
            var t = Targets[i];
            if (t == null || t.IsRemoved || !t.ActiveInHierarchy || _targetRest[i] > now)
            {
                continue;
            }

            float d = RoadRouter.Flat(t.Transform.Position - position).LengthSquared();
            if (t == CurrentTarget)
            {
                currentD = d;
            }

            if (d < bestD)
            {
                bestD = d;
                best = t;
            }
        }

        // The target being driven to is kept unless another is clearly nearer: with two about as far, the
        // nearest swaps as the car moves and it would turn back and forth between them.
        if (CurrentTarget != null && currentD < float.PositiveInfinity && bestD >= currentD * KeepTargetShare * KeepTargetShare)
        {
            return CurrentTarget;
        }

        return best;
    }

    private void WatchTarget(float dt, Vector3 position)
    {
        var target = CurrentTarget;
        if (target == null || Distance(position, target.Transform.Position) > TargetReached)
        {
            _atTargetFor = 0f;
            return;
        }

        _atTargetFor += dt;
        if (_atTargetFor < TargetGiveUpSeconds)
        {
            return;
        }

        Rest(target);
        _atTargetFor = 0f;
        _replanIn = 0f;
    }

    /// <summary>Leaves <paramref name="target"/> alone for a while.</summary>
    private void Rest(GameObject target)
    {
        int i = Targets.IndexOf(target);
        if (i >= 0 && i < _targetRest.Length)
        {
            _targetRest[i] = (float)Time.Now + TargetRestSeconds;
        }
    }

    /// <summary>Counts back-offs at one spot; too many there and the goal is given up.</summary>
    private void NoteUnstick(Vector3 position)
    {
        double now = Time.Now;
        bool sameSpot = now - _lastUnstickTime < SameSpotSeconds && Distance(position, _lastUnstickAt) < SameSpotMetres;
        _unsticksHere = sameSpot ? _unsticksHere + 1 : 1;
        _lastUnstickAt = position;
        _lastUnstickTime = now;
        if (_unsticksHere < GiveUpAfterUnsticks)
        {
            return;
        }

        GiveUps++;
        if (CurrentTarget != null)
        {
            Rest(CurrentTarget);
        }

        _wanderGoal = -1;
        _blockedAt = position;
        _blockedUntil = now + BlockedSeconds;
        _replanIn = 0f;
    }

    /// <summary>
    /// The point to steer at: along the current road, turning into the next one in time for the car's turning
    /// circle, or straight at a target close by. Also gives the metres left to the junction and how sharp the
    /// coming turn is.
    /// </summary>
    private Vector3 Aim(Vector3 position, Vector3 forward, float speed, out float remaining, out float cornerSpeed)
    {
        remaining = float.PositiveInfinity;
        cornerSpeed = float.PositiveInfinity;
        if (CurrentTarget != null && Distance(position, CurrentTarget.Transform.Position) < TargetApproach)
        {
            return CurrentTarget.Transform.Position;
        }

        if (_router == null || FromNode < 0 || ToNode < 0)
        {
            return CurrentTarget?.Transform.Position ?? position + forward * 20f;
        }

        var graph = _router.Graph;
        var nodes = graph.Nodes;
        float radius = MathF.Max(speed, 4f) / (TurnRate * MathX.Deg2Rad);
        float turnAt = Math.Clamp(radius, 6f, 30f);
        Vector3 a = nodes[FromNode].Position, b = nodes[ToNode].Position;
        Vector3 dir = Direction(a, b);
        remaining = Vector3.Dot(RoadRouter.Flat(b - position), dir);

        int next = _router.NextEdge(ToNode, FromNode, TurnCost);
        int after = next >= 0 ? graph.Other(graph.Edges[next], ToNode) : -1;
        if (after >= 0)
        {
            Vector3 nextDir = Direction(b, nodes[after].Position);
            float turnAngle = MathX.Angle(dir, nextDir);
            var current = graph.Find(FromNode, ToNode);
            float width = MathF.Min(current?.Width ?? 12f, graph.Edges[next].Width);
            cornerSpeed = CornerSpeed(turnAngle, width);
            if (remaining < turnAt || (turnAngle < 20f && remaining < 12f))
            {
                FromNode = ToNode;
                ToNode = after;
                _cornerSpeed = cornerSpeed;
                return b + nextDir * (turnAt + 6f);
            }
        }
        else if (remaining < 4f)
        {
            (FromNode, ToNode) = (ToNode, FromNode);
        }

        // Along the road, a little ahead of where the car is level with it.
        float along = Vector3.Dot(RoadRouter.Flat(position - a), dir);
        float length = RoadRouter.Flat(b - a).Length();
        float look = MathF.Min(length, MathF.Max(along, 0f) + 12f + speed * 0.4f);
        return a + dir * look;
    }

    /// <summary>
    /// The speed a corner can be taken at: what the tyres hold on a circle about as wide as the narrower road,
    /// more for gentle bends, little for turning back.
    /// </summary>
    private static float CornerSpeed(float angle, float width)
    {
        if (angle < 25f)
        {
            return float.PositiveInfinity;
        }

        float v = MathF.Sqrt(TyreGrip * (width * 0.9f + 4f));
        return angle > 120f ? 7f : v * (1f + MathF.Max(0f, 90f - angle) / 60f);
    }

    /// <summary>After backing off: steer at the middle of the nearest road a little ahead, to get off the pavement.</summary>
    private Vector3 BackOnTheRoad(Vector3 position, Vector3 forward, float dt)
    {
        _recoverFor -= dt;
        if (_router == null || FromNode < 0 || ToNode < 0)
        {
            return position + forward * 10f;
        }

        var nodes = _router.Graph.Nodes;
        Vector3 a = nodes[FromNode].Position, b = nodes[ToNode].Position;
        Vector3 dir = Direction(a, b);
        float length = RoadRouter.Flat(b - a).Length();
        float along = Math.Clamp(Vector3.Dot(RoadRouter.Flat(position - a), dir) + 10f, 0f, length);
        return a + dir * along;
    }

    /// <summary>A sideways shift of the aim away from a pursuit car close ahead.</summary>
    private Vector3 Evasion(Vector3 position, Vector3 forward)
    {
        Vector3 right = new(forward.Z, 0f, -forward.X);
        float nearest = EvadeAhead;
        float side = 0f;
        for (int i = 0; i < Pursuers.Count; i++)
        {
            var p = Pursuers[i];
            if (!p.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            Vector3 r = RoadRouter.Flat(p.Transform.Position - position);
            float ahead = Vector3.Dot(r, forward);
            float lateral = Vector3.Dot(r, right);
            if (ahead > 2f && ahead < nearest && MathF.Abs(lateral) < 7f)
            {
                nearest = ahead;
                side = lateral >= 0f ? -1f : 1f;
            }
        }

        return side == 0f ? Vector3.Zero : right * (side * 8f * (1f - nearest / EvadeAhead * 0.5f));
    }

    /// <summary>Backs off when the car has been stuck for a moment; true while backing off.</summary>
    private bool Unstick(float dt, float speed, Vector3 position, Vector3 forward)
    {
        if (_reverseFor > 0f)
        {
            _reverseFor -= dt;
            BothHalves();
            StopNitro();
            if (_reverseFor <= 0f)
            {
                Place(position, forward);
                _recoverFor = RecoverSeconds;
            }

            return true;
        }

        _stuckFor = MathF.Abs(speed) < StuckSpeed ? _stuckFor + dt : 0f;
        if (_stuckFor < StuckSeconds)
        {
            return false;
        }

        _stuckFor = 0f;
        NoteUnstick(position);
        _reverseFor = ReverseSeconds * Math.Min(_unsticksHere, GiveUpAfterUnsticks);
        Unsticks++;
        BothHalves();
        return true;
    }

    private void Nitro(float delta, float remaining, float speed)
    {
        if (_turbo == null || !UseNitro)
        {
            return;
        }

        float gauge = _turbo.nitro_fill_img?.FillAmount ?? 0f;
        if (!_turbo.turbo_on)
        {
            if (!Braking && gauge > 0.25f && MathF.Abs(delta) < 4f && remaining > 70f && speed > 12f)
            {
                _turbo.start_nitro();
            }
        }
        else if (Braking || MathF.Abs(delta) > 12f || remaining < 40f)
        {
            _turbo.stop_nitro();
        }
    }

    private void StopNitro()
    {
        if (_turbo != null && _turbo.turbo_on)
        {
            _turbo.stop_nitro();
        }
    }

    /// <summary>
    /// Steers: sets the touch steering's requests. Runs after the touch manager in each physics step (it is
    /// made after the run's components), so its requests stand until the car's heading control reads them.
    /// </summary>
    private void Steer(bool right, bool left)
    {
        Fingers(false);
        if (_rot != null)
        {
            _rot.go_right = right;
            _rot.go_left = left;
        }
    }

    /// <summary>Brakes, then reverses, as a player does: a finger on each half of the screen, which also cancels the turn.</summary>
    private void BothHalves()
    {
        Fingers(true);
        if (_rot != null)
        {
            _rot.go_right = true;
            _rot.go_left = true;
        }
    }

    /// <summary>Puts a finger on each half of the screen (away from the buttons), or lifts both.</summary>
    private void Fingers(bool down)
    {
        if (down == _fingersDown)
        {
            return;
        }

        _fingersDown = down;
        var input = Engine.Input;
        var screen = Engine.Screen;
        float y = screen.Height * 0.55f;
        if (down)
        {
            input.TouchDown(RightFinger, new Vector2(screen.Width * 0.78f, y));
            input.TouchDown(LeftFinger, new Vector2(screen.Width * 0.22f, y));
        }
        else
        {
            input.TouchUp(RightFinger);
            input.TouchUp(LeftFinger);
        }
    }

    private void ReleaseAll()
    {
        Fingers(false);
        if (_rot != null)
        {
            _rot.go_right = false;
            _rot.go_left = false;
        }
    }

    private static Vector3 Direction(Vector3 a, Vector3 b)
    {
        Vector3 d = RoadRouter.Flat(b - a);
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>Heading in degrees of a direction on the ground (0 along +z, 90 along +x).</summary>
    private static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) * MathX.Rad2Deg;

    private static float Distance(Vector3 a, Vector3 b) => RoadRouter.Flat(a - b).Length();
}
