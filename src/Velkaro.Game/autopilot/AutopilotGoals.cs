namespace Velkaro.Game.Autopilot;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Pursuit;

/// <summary>
/// Where the autopilot heads: the nearest target worth driving to, kept unless another is clearly nearer, or with
/// none a far junction away from the police; the route there is planned over the roads, with roads near the
/// police and near a spot given up on costing extra. A target that stays put after the car reached it is left
/// alone for a while, and so is one given up on. Times are game seconds.
/// </summary>
internal sealed class AutopilotGoals
{
    private const float PoliceRoadCost = 160f;
    private const float TargetReached = 8f;
    private const float TargetGiveUpSeconds = 0.6f;
    private const float TargetRestSeconds = 90f;
    private const float KeepTargetShare = 0.7f;
    private const float BlockedSeconds = 60f;
    private const float BlockedRoadCost = 400f;

    private readonly RoadRouter? _router;
    private readonly RandomSource _random;
    private float _replanIn;
    private int _wanderGoal = -1;
    private float _wanderAge;

    // A target that stays put after the car reached it (nothing there picks it up) is left alone for a while.
    private float[] _targetRest = Array.Empty<float>();
    private float _atTargetFor;

    private Vector3 _blockedAt;
    private double _blockedUntil = double.NegativeInfinity;

    /// <summary>Plans over <paramref name="router"/>'s roads (none: heads straight for the nearest target).</summary>
    public AutopilotGoals(RoadRouter? router, RandomSource random)
    {
        _router = router;
        _random = random;
    }

    /// <summary>Ground threats whose roads cost extra when planning; none when null.</summary>
    public ThreatAvoidance? Threats;

    /// <summary>Roadblocks whose roads are closed when planning; none when null.</summary>
    public RoadblockWatch? Roadblocks;

    /// <summary>Roads past two police cars side by side are planned round, as past a roadblock.</summary>
    public bool PoliceWalls;

    /// <summary>The target being driven to, or null while wandering.</summary>
    public GameObject? CurrentTarget { get; private set; }

    /// <summary>Times the goal was given up at a spot the car kept backing off at.</summary>
    public int GiveUps { get; private set; }

    /// <summary>Plans again on the next step (the car is on another road, or the goal changed).</summary>
    public void ReplanNow() => _replanIn = 0f;

    /// <summary>
    /// Plans every <paramref name="replanSeconds"/>, and leaves a target alone once the car has stood at it a
    /// moment without it going away.
    /// </summary>
    public void Update(float dt, float replanSeconds, Vector3 position, double now, List<GameObject> targets, List<Behaviour> pursuers)
    {
        _replanIn -= dt;
        _wanderAge += dt;
        if (_replanIn <= 0f)
        {
            _replanIn = replanSeconds;
            Replan(position, now, targets, pursuers);
        }

        WatchTarget(dt, position, now, targets);
    }

    /// <summary>
    /// The car has backed off at <paramref name="position"/> once too often: its goal is given up, and roads near
    /// the spot cost extra for a while.
    /// </summary>
    public void GiveUpAt(Vector3 position, double now, List<GameObject> targets)
    {
        GiveUps++;
        if (CurrentTarget != null)
        {
            Rest(CurrentTarget, now, targets);
        }

        _wanderGoal = -1;
        _blockedAt = position;
        _blockedUntil = now + BlockedSeconds;
        _replanIn = 0f;
    }

    private void Replan(Vector3 position, double now, List<GameObject> targets, List<Behaviour> pursuers)
    {
        if (_router == null)
        {
            CurrentTarget = NearestTarget(position, now, targets);
            return;
        }

        _router.ClearExtraCosts();
        if (now < _blockedUntil)
        {
            _router.AddCostNear(_blockedAt, StuckRecovery.SameSpotMetres, BlockedRoadCost);
        }

        for (int i = 0; i < pursuers.Count; i++)
        {
            var p = pursuers[i];
            if (p.GameObject.ActiveInHierarchy)
            {
                _router.AddCostNear(p.Transform.Position, 30f, PoliceRoadCost);
            }
        }

        Threats?.AddCosts(_router);
        Roadblocks?.AddCosts(_router);
        if (PoliceWalls)
        {
            PoliceWall.AddCosts(_router, pursuers);
        }

        CurrentTarget = NearestTarget(position, now, targets);
        int goal;
        if (CurrentTarget != null)
        {
            goal = _router.NearestNode(CurrentTarget.Transform.Position);
        }
        else
        {
            if (_wanderGoal < 0 || _wanderAge > 30f || RoadRouter.FlatDistance(position, _router.Graph.Nodes[_wanderGoal].Position) < 60f)
            {
                _wanderGoal = PickWanderGoal(_router, position, pursuers);
                _wanderAge = 0f;
            }

            goal = _wanderGoal;
        }

        _router.Plan(goal);
    }

    /// <summary>A junction 200 to 500 m away, preferring the side away from the police.</summary>
    private int PickWanderGoal(RoadRouter router, Vector3 position, List<Behaviour> pursuers)
    {
        var nodes = router.Graph.Nodes;
        Vector3 away = Vector3.Zero;
        for (int i = 0; i < pursuers.Count; i++)
        {
            var p = pursuers[i];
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
            int n = _random.Range(0, nodes.Count);
            Vector3 to = RoadRouter.Flat(nodes[n].Position - position);
            float d = to.Length();
            if (d < 200f || d > 500f || (Threats != null && Threats.NearRail(nodes[n].Position, ThreatAvoidance.RailMetres)))
            {
                continue;
            }

            float score = _random.Value + (away.LengthSquared() > 0f ? Vector3.Dot(Vector3.Normalize(away), to / d) : 0f);
            if (score > bestScore)
            {
                bestScore = score;
                best = n;
            }
        }

        return best >= 0 ? best : _random.Range(0, nodes.Count);
    }

    private GameObject? NearestTarget(Vector3 position, double now, List<GameObject> targets)
    {
        if (_targetRest.Length != targets.Count)
        {
            _targetRest = new float[targets.Count];
        }

        GameObject? best = null;
        float bestD = float.PositiveInfinity;
        float currentD = float.PositiveInfinity;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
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

    private void WatchTarget(float dt, Vector3 position, double now, List<GameObject> targets)
    {
        var target = CurrentTarget;
        if (target == null || RoadRouter.FlatDistance(position, target.Transform.Position) > TargetReached)
        {
            _atTargetFor = 0f;
            return;
        }

        _atTargetFor += dt;
        if (_atTargetFor < TargetGiveUpSeconds)
        {
            return;
        }

        Rest(target, now, targets);
        _atTargetFor = 0f;
        _replanIn = 0f;
    }

    /// <summary>Leaves <paramref name="target"/> alone for a while.</summary>
    private void Rest(GameObject target, double now, List<GameObject> targets)
    {
        int i = targets.IndexOf(target);
        if (i >= 0 && i < _targetRest.Length)
        {
            _targetRest[i] = (float)now + TargetRestSeconds;
        }
    }
}
