namespace Velkaro.Game.Autopilot;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Scenes.City;

/// <summary>
/// Follows the planned route down the roads: the road being driven, the point to steer at (turning into the next
/// road in time for the car's turning circle), how fast the coming corner can be taken, and a shift of the aim
/// round a pursuit car close ahead. Positions are on the ground plane.
/// </summary>
internal sealed class RouteFollower
{
    private const float TurnRate = 100f;
    private const float TyreGrip = 11f;
    /// <summary>Metres a right-angle turn costs when choosing the next road.</summary>
    public const float TurnCost = 70f;
    private const float EvadeAhead = 40f;
    private const float TargetApproach = 35f;
    private const float BesideMetres = 12f;
    private const float KerbMetres = 3f;
    private const float LaneKerbMetres = 2f;

    /// <summary>A target that moved more than this between two aims is driving: it is homed in on, not met in its lane.</summary>
    private const float MovingMetres = 0.01f;

    /// <summary>Metres short of the braking room past which a turn is too late and the car goes straight on.</summary>
    private const float TooLateMetres = 5f;

    /// <summary>A road leaving a junction within this many degrees of the way in goes straight on.</summary>
    private const float StraightDegrees = 25f;
    private const int LookAheadCorners = 3;
    private const float ShoveMetres = 6.5f;
    private const float BoxMetres = 8f;
    private const float UTurnSpeed = 7f;
    private const float LookAheadMetres = 260f;

    private readonly RoadRouter? _router;
    private GameObject? _lastTarget;
    private Vector3 _lastTargetAt;
    private bool _targetMoving;

    /// <summary>Follows <paramref name="router"/>'s plans (none: drives straight at the target).</summary>
    public RouteFollower(RoadRouter? router) => _router = router;

    /// <summary>The road being driven: from this junction...</summary>
    public int FromNode { get; private set; } = -1;

    /// <summary>...to this one.</summary>
    public int ToNode { get; private set; } = -1;

    /// <summary>The speed of the corner being turned, held until the car points down the new road.</summary>
    public float TurnSpeed { get; private set; } = float.PositiveInfinity;

    /// <summary>Metres a right-angle turn costs when choosing the next road; more while police trail the car.</summary>
    public float TurnPenalty { get; set; } = TurnCost;

    /// <summary>
    /// Goes straight on through a junction whose planned turn comes too late to brake for (else takes it anyway), and
    /// meets a target lying on the road in its lane (else drives straight at it).
    /// </summary>
    public bool ChaseHabits { get; set; } = true;

    /// <summary>The direction of the road being driven on the ground, or zero with none.</summary>
    public Vector3 RoadDirection => _router == null || FromNode < 0 || ToNode < 0 ? Vector3.Zero : Direction(_router.Graph.Nodes[FromNode].Position, _router.Graph.Nodes[ToNode].Position);

    /// <summary>The car points down the road it turned into: no corner to keep slow for.</summary>
    public void Straightened() => TurnSpeed = float.PositiveInfinity;

    /// <summary>Drives the current road the other way, back to the junction the car came from, slow enough to turn round.</summary>
    public void TurnBack()
    {
        (FromNode, ToNode) = (ToNode, FromNode);
        TurnSpeed = UTurnSpeed;
    }

    /// <summary>Finds the road the car is on and the way along it that it faces; false when there is none.</summary>
    public bool Place(Vector3 position, Vector3 forward)
    {
        if (_router == null)
        {
            return false;
        }

        int edge = _router.NearestEdge(position, forward, out int towards);
        if (edge < 0)
        {
            return false;
        }

        ToNode = towards;
        FromNode = _router.Graph.Other(_router.Graph.Edges[edge], towards);
        return true;
    }

    /// <summary>
    /// The point to steer at: along the current road, turning into the next one in time for the car's turning
    /// circle, or straight at <paramref name="target"/> close by. Also gives the metres left to the junction and
    /// how fast the coming turn can be taken.
    /// </summary>
    public Vector3 Aim(Vector3 position, Vector3 forward, float speed, GameObject? target, out float remaining, out float cornerSpeed)
    {
        remaining = float.PositiveInfinity;
        cornerSpeed = float.PositiveInfinity;
        // A target lying close by on the road being driven is met by keeping to its lane (below); straight at one
        // only when it is right by the car off this road, or when it moves (a van to ram is homed in on): a beeline
        // to one round a corner runs into the corner of the block, and one at a pack a few metres ahead swings the
        // car across the road into the kerb.
        bool lane = ChaseHabits && target != null && !Moving(target) && RoadRouter.FlatDistance(position, target.Transform.Position) < TargetApproach && AlongRoad(target.Transform.Position);
        if (target != null && !lane && RoadRouter.FlatDistance(position, target.Transform.Position) < TargetApproach
            && (RoadRouter.FlatDistance(position, target.Transform.Position) < BesideMetres || AlongRoad(target.Transform.Position)))
        {
            return target.Transform.Position;
        }

        if (_router == null || FromNode < 0 || ToNode < 0)
        {
            return target?.Transform.Position ?? position + forward * 20f;
        }

        var graph = _router.Graph;
        var nodes = graph.Nodes;
        float radius = TurningRadius(speed);
        float turnAt = Math.Clamp(radius, 6f, 30f);
        Vector3 a = nodes[FromNode].Position, b = nodes[ToNode].Position;
        Vector3 dir = Direction(a, b);
        remaining = Vector3.Dot(RoadRouter.Flat(b - position), dir);

        // At the junction nearest the target, into the road the target lies on, not on round the plan.
        int next = target != null && ToNode == _router.Goal ? RoadTowards(ToNode, target.Transform.Position) : -1;
        if (next < 0)
        {
            next = _router.NextEdge(ToNode, FromNode, TurnPenalty);
            next = ChaseHabits ? StraightOnIfTooLate(next, dir, b, speed, remaining, graph.Find(FromNode, ToNode)?.Width ?? 12f) : next;
        }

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
                TurnSpeed = cornerSpeed;
                return b + nextDir * (turnAt + 6f);
            }

            SharpestCornerAhead(ToNode, after, next, speed, ref remaining, ref cornerSpeed);
        }
        else if (remaining < 4f)
        {
            (FromNode, ToNode) = (ToNode, FromNode);
        }

        // Along the road, a little ahead of where the car is level with it; in the target's lane while it lies ahead.
        float along = Vector3.Dot(RoadRouter.Flat(position - a), dir);
        float length = RoadRouter.Flat(b - a).Length();
        float look = MathF.Min(length, MathF.Max(along, 0f) + 12f + speed * 0.4f);
        return a + dir * look + (lane ? LaneOffset(a, dir, position, target!.Transform.Position) : Vector3.Zero);
    }

    /// <summary>True when <paramref name="target"/> has moved since the last aim at it (a van driving off, not a pack lying still).</summary>
    private bool Moving(GameObject target)
    {
        Vector3 at = target.Transform.Position;
        _targetMoving = target == _lastTarget && RoadRouter.FlatDistance(at, _lastTargetAt) > MovingMetres;
        _lastTarget = target;
        _lastTargetAt = at;
        return _targetMoving;
    }

    /// <summary>
    /// The sideways shift from the middle of the road (from <paramref name="a"/> along <paramref name="dir"/>) into
    /// the lane of <paramref name="target"/> while it lies ahead of the car, kept off the kerb; zero once passed.
    /// </summary>
    private Vector3 LaneOffset(Vector3 a, Vector3 dir, Vector3 position, Vector3 target)
    {
        Vector3 t = RoadRouter.Flat(target - a);
        if (Vector3.Dot(t, dir) < Vector3.Dot(RoadRouter.Flat(position - a), dir) - 1f)
        {
            return Vector3.Zero;
        }

        Vector3 right = new(dir.Z, 0f, -dir.X);
        float half = MathF.Max(0f, ((_router!.Graph.Find(FromNode, ToNode)?.Width ?? 12f) * 0.5f) - LaneKerbMetres);
        return right * Math.Clamp(Vector3.Dot(t, right), -half, half);
    }

    /// <summary>
    /// Looks past the coming junction along the plan: a sharp corner a road or two further on that needs the
    /// braking to start sooner than the coming one does takes its place (a fast car on a straight through one
    /// junction still stops in time for the turn after it).
    /// </summary>
    private void SharpestCornerAhead(int from, int at, int edge, float speed, ref float remaining, ref float cornerSpeed)
    {
        var graph = _router!.Graph;
        var nodes = graph.Nodes;
        float distance = remaining + _router.EdgeLength(edge);
        float need = BrakingNeed(speed, cornerSpeed, remaining);
        for (int i = 0; i < LookAheadCorners && distance < LookAheadMetres; i++)
        {
            int next = _router.NextEdge(at, from, TurnPenalty);
            if (next < 0)
            {
                return;
            }

            int after = graph.Other(graph.Edges[next], at);
            float angle = MathX.Angle(Direction(nodes[from].Position, nodes[at].Position), Direction(nodes[at].Position, nodes[after].Position));
            float corner = CornerSpeed(angle, MathF.Min(graph.Edges[edge].Width, graph.Edges[next].Width));
            float n = BrakingNeed(speed, corner, distance);
            if (n > need)
            {
                need = n;
                remaining = distance;
                cornerSpeed = corner;
            }

            distance += _router.EdgeLength(next);
            from = at;
            at = after;
            edge = next;
        }
    }

    /// <summary>
    /// The plan's road out of the coming junction (<paramref name="next"/>), or, when that turn comes too late to
    /// brake for from <paramref name="speed"/> with <paramref name="remaining"/> metres to go (a plan changed by the
    /// police moving, say), the road straight on: taken at speed it runs off into the kerb and the posts on it,
    /// where the police catch a car that has stopped. The next plan starts from the road beyond.
    /// </summary>
    private int StraightOnIfTooLate(int next, Vector3 dir, Vector3 at, float speed, float remaining, float width)
    {
        var graph = _router!.Graph;
        if (next < 0)
        {
            return next;
        }

        Vector3 leaving = Direction(at, graph.Nodes[graph.Other(graph.Edges[next], ToNode)].Position);
        float corner = CornerSpeed(MathX.Angle(dir, leaving), MathF.Min(width, graph.Edges[next].Width));
        if (BrakingNeed(speed, corner, remaining) < TooLateMetres)
        {
            return next;
        }

        var around = graph.EdgesAt(ToNode);
        for (int k = 0; k < around.Count; k++)
        {
            var edge = graph.Edges[around[k]];
            int other = graph.Other(edge, ToNode);
            if (other != FromNode && edge.Kind != RoadKind.Spur && MathX.Angle(dir, Direction(at, graph.Nodes[other].Position)) < StraightDegrees)
            {
                return around[k];
            }
        }

        return next;
    }

    /// <summary>How many metres short the car is of the room it needs to brake from <paramref name="speed"/> to <paramref name="corner"/>.</summary>
    private static float BrakingNeed(float speed, float corner, float distance) =>
        float.IsPositiveInfinity(corner) || speed <= corner ? float.NegativeInfinity : ((speed * speed) - (corner * corner)) / (2f * AutopilotControls.BrakeDecel) - distance;

    /// <summary>
    /// The circle the car can turn on at <paramref name="speed"/>: the heading turns at a fixed rate, but the car
    /// follows it only as fast as the tyres hold, so a fast car turns on the wider circle its grip allows.
    /// </summary>
    public static float TurningRadius(float speed)
    {
        float v = MathF.Max(speed, 4f);
        return MathF.Max(v / (TurnRate * MathX.Deg2Rad), v * v / TyreGrip);
    }

    /// <summary>
    /// The car has run past the junction it was to turn at and is driving on away from it, off the road it was to
    /// turn into (too fast for the corner, or shoved on by a pursuit car): it is on another road now.
    /// </summary>
    public bool Overshot(Vector3 position, Vector3 forward)
    {
        if (_router == null || FromNode < 0 || ToNode < 0)
        {
            return false;
        }

        var graph = _router.Graph;
        Vector3 a = graph.Nodes[FromNode].Position, b = graph.Nodes[ToNode].Position;
        float clear = (graph.Find(FromNode, ToNode)?.Width ?? 12f) * 0.5f + 6f;
        Vector3 fromJunction = RoadRouter.Flat(position - a);
        return Vector3.Dot(fromJunction, forward) > 0f && fromJunction.Length() > clear
            && RoadRouter.DistanceSquaredToSegment(position, a, b) > clear * clear;
    }

    /// <summary>True when <paramref name="point"/> lies on the road being driven, kerbs included.</summary>
    private bool AlongRoad(Vector3 point)
    {
        if (_router == null || FromNode < 0 || ToNode < 0)
        {
            return true;
        }

        var nodes = _router.Graph.Nodes;
        float half = (_router.Graph.Find(FromNode, ToNode)?.Width ?? 12f) * 0.5f + KerbMetres;
        return RoadRouter.DistanceSquaredToSegment(point, nodes[FromNode].Position, nodes[ToNode].Position) <= half * half;
    }

    /// <summary>The road out of junction <paramref name="at"/> that passes nearest to <paramref name="point"/>, other than the one being driven; −1 when that is the one.</summary>
    private int RoadTowards(int at, Vector3 point)
    {
        var graph = _router!.Graph;
        var around = graph.EdgesAt(at);
        int best = -1;
        float bestD = float.PositiveInfinity;
        for (int k = 0; k < around.Count; k++)
        {
            int e = around[k];
            var edge = graph.Edges[e];
            float d = RoadRouter.DistanceSquaredToSegment(point, graph.Nodes[edge.A].Position, graph.Nodes[edge.B].Position);
            if (d < bestD)
            {
                bestD = d;
                best = e;
            }
        }

        return best >= 0 && graph.Other(graph.Edges[best], at) == FromNode ? -1 : best;
    }

    /// <summary>After backing off: the middle of the road being driven a little ahead, to get off the pavement.</summary>
    public Vector3 BackOnTheRoad(Vector3 position, Vector3 forward)
    {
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

    /// <summary>A sideways shift of the aim away from the nearest of <paramref name="pursuers"/> close ahead.</summary>
    public static Vector3 Evasion(Vector3 position, Vector3 forward, List<Behaviour> pursuers)
    {
        Vector3 right = new(forward.Z, 0f, -forward.X);
        float nearest = EvadeAhead;
        float side = 0f;
        for (int i = 0; i < pursuers.Count; i++)
        {
            var p = pursuers[i];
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

    /// <summary>
    /// True when pursuit cars stand close both ahead of and behind the car (it can neither drive on nor back off);
    /// <paramref name="gap"/> is then the way out between them with the most room, of eight around the car.
    /// </summary>
    public static bool Boxed(Vector3 position, Vector3 forward, List<Behaviour> pursuers, out Vector3 gap, Vector3 road = default)
    {
        gap = forward;
        bool ahead = false, behind = false;
        for (int i = 0; i < pursuers.Count; i++)
        {
            var p = pursuers[i];
            if (!p.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            Vector3 r = RoadRouter.Flat(p.Transform.Position - position);
            if (r.LengthSquared() < BoxMetres * BoxMetres)
            {
                float along = Vector3.Dot(r, forward);
                ahead |= along > 1.5f;
                behind |= along < -1.5f;
            }
        }

        if (!ahead || !behind)
        {
            return false;
        }

        gap = WidestGap(position, pursuers, forward, road);
        return true;
    }

    /// <summary>
    /// True when a pursuit car stands close in front of the car, where it cannot drive on (a patrol pressing it);
    /// <paramref name="gap"/> is then the way out with the most room, of eight around the car, and with
    /// <paramref name="round"/> of those that do not turn it back.
    /// </summary>
    public static bool Pressed(Vector3 position, Vector3 forward, List<Behaviour> pursuers, out Vector3 gap, Vector3 road = default, bool round = true)
    {
        gap = forward;
        Vector3 right = new(forward.Z, 0f, -forward.X);
        bool ahead = false;
        for (int i = 0; i < pursuers.Count; i++)
        {
            var p = pursuers[i];
            if (p.GameObject.ActiveInHierarchy)
            {
                Vector3 r = RoadRouter.Flat(p.Transform.Position - position);
                float along = Vector3.Dot(r, forward);
                ahead |= along > 1.5f && along < BoxMetres && MathF.Abs(Vector3.Dot(r, right)) < 3.5f;
            }
        }

        if (!ahead)
        {
            return false;
        }

        // Round the car in front rather than turning about on the spot, which keeps the car at a crawl beside it.
        gap = WidestGap(position, pursuers, forward, road, round ? forward : Vector3.Zero);
        return true;
    }

    /// <summary>The way out with the most room of eight round the car; with <paramref name="onward"/> set, only those not turning back from it.</summary>
    private static Vector3 WidestGap(Vector3 position, List<Behaviour> pursuers, Vector3 gap, Vector3 road, Vector3 onward = default)
    {
        float best = float.NegativeInfinity;
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            Vector3 d = new(MathF.Sin(a), 0f, MathF.Cos(a));
            if (onward != Vector3.Zero && Vector3.Dot(d, onward) < -0.1f)
            {
                continue;
            }

            float room = float.PositiveInfinity;
            for (int i = 0; i < pursuers.Count; i++)
            {
                var p = pursuers[i];
                if (p.GameObject.ActiveInHierarchy)
                {
                    Vector3 r = RoadRouter.Flat(p.Transform.Position - position);
                    float l = r.Length();
                    if (l < 15f && l > 1e-3f)
                    {
                        // A car in this direction narrows the way by how squarely it stands in it.
                        room = MathF.Min(room, l / MathF.Max(0.05f, Vector3.Dot(r / l, d) + 1.05f));
                    }
                }
            }

            // Along the road (either way) there is tarmac; across it a kerb and a wall.
            if (road != Vector3.Zero)
            {
                room *= 0.4f + (0.6f * MathF.Abs(Vector3.Dot(d, road)));
            }

            if (room > best)
            {
                best = room;
                gap = d;
            }
        }

        return gap;
    }

    /// <summary>True when a police car (one still in the chase) is within <paramref name="metres"/> of the car.</summary>
    public static bool PoliceWithin(Vector3 position, List<Behaviour> pursuers, float metres)
    {
        for (int i = 0; i < pursuers.Count; i++)
        {
            var p = pursuers[i];
            if (p.GameObject.ActiveInHierarchy && p.GameObject.CompareTag(WorldNames.Tags.Police)
                && RoadRouter.Flat(p.Transform.Position - position).LengthSquared() < metres * metres)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when one of <paramref name="pursuers"/> is right behind the car, close enough to be shoving it.</summary>
    public static bool ShovedFromBehind(Vector3 position, Vector3 forward, List<Behaviour> pursuers)
    {
        for (int i = 0; i < pursuers.Count; i++)
        {
            var p = pursuers[i];
            if (!p.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            Vector3 r = RoadRouter.Flat(p.Transform.Position - position);
            float behind = -Vector3.Dot(r, forward);
            if (behind > 1f && behind < ShoveMetres && MathF.Abs(Vector3.Dot(r, new Vector3(forward.Z, 0f, -forward.X))) < 2.5f)
            {
                return true;
            }
        }

        return false;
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
        return angle > 120f ? UTurnSpeed : v * (1f + MathF.Max(0f, 90f - angle) / 60f);
    }

    private static Vector3 Direction(Vector3 a, Vector3 b)
    {
        Vector3 d = RoadRouter.Flat(b - a);
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }
}
