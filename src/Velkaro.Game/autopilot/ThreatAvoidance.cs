namespace Velkaro.Game.Autopilot;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Scenes.City;

/// <summary>
/// What a player does about the threats that wait on the ground: while the air strike's red ring is shown (from
/// the warning until the fire has burnt out) a car near it drives out, straight at a junction beyond the ring that
/// lies ahead as far as it can, at full speed; and roads through the ring, past an armed mine or along the
/// railway cost extra when the route is planned. Positions are on the ground plane.
/// </summary>
internal sealed class ThreatAvoidance
{
    /// <summary>The ring's radius; the fireball inside it is a little smaller.</summary>
    public const float RingRadius = 7f;

    /// <summary>How far from the ring's centre the car counts as safe.</summary>
    public const float SafeMetres = 24f;

    private const float StrikeRoadCost = 600f;
    private const float MineRoadCost = 150f;
    private const float MineMetres = 6f;
    private const float EscapeReach = 90f;
    private const float EscapeLookAhead = 15f;

    private const float RailRoadCost = 300f;

    /// <summary>A street whose bollards may be up when the car gets there is a gamble at speed.</summary>
    private const float BollardRoadCost = 400f;
    private const float BollardMetres = 8f;
    private const float TrainReach = 110f;

    /// <summary>How far beyond the tracks' middle a car can be penned in (the border wall lies within this).</summary>
    private const float PennedDepth = 19f;

    /// <summary>Within this of the level crossing along the tracks the railing is open.</summary>
    private const float CrossingHalfWidth = 5f;

    private readonly Transform? _marker;
    private readonly Transform? _mines;
    private readonly Railway? _railway;
    private readonly List<GameObject>? _trains;
    private bool _escaping;

    /// <summary>
    /// Watches <paramref name="strikeMarker"/> (the ring), the mines under <paramref name="minesGroup"/> and the
    /// <paramref name="trains"/> on their <paramref name="railway"/>; any may be missing.
    /// </summary>
    public ThreatAvoidance(Transform? strikeMarker, Transform? minesGroup, Railway? railway = null, List<GameObject>? trains = null)
    {
        _marker = strikeMarker;
        _mines = minesGroup;
        _railway = railway;
        _trains = trains;
    }

    /// <summary>Roads and goals this close to the railway are kept away from: a train wrecks whatever it meets.</summary>
    public const float RailMetres = 30f;

    /// <summary>True when <paramref name="point"/> lies within <paramref name="metres"/> of the railway.</summary>
    public bool NearRail(Vector3 point, float metres) =>
        _railway != null && RoadRouter.DistanceSquaredToSegment(point, _railway.From, _railway.To) < metres * metres;

    /// <summary>The ring is shown: a strike is coming or burning there.</summary>
    public bool StrikeActive => _marker != null && !_marker.GameObject.IsRemoved && _marker.GameObject.ActiveInHierarchy;

    public Vector3 StrikeCentre => _marker?.Position ?? Vector3.Zero;

    /// <summary>Times the car drove out of a ring.</summary>
    public int Escapes { get; private set; }

    /// <summary>The ring of the map's air strike: the strike object's first child.</summary>
    public static Transform? MarkerOf(GameObject? strike) =>
        strike != null && strike.Transform.ChildCount > 0 ? strike.Transform.GetChild(0) : null;

    /// <summary>True when the car at <paramref name="position"/> is close enough to an active ring to drive out of it.</summary>
    public bool InDanger(Vector3 position) => StrikeActive && RoadRouter.FlatDistance(position, StrikeCentre) < SafeMetres;

    /// <summary>
    /// The point to drive at to leave the ring, along the road being driven (<paramref name="fromNode"/> to
    /// <paramref name="toNode"/>) so as not to cut through buildings: on ahead to the first junction beyond the safe
    /// distance, or, when that way runs through the fire and the way back does not, back the way the car came, in
    /// reverse (<paramref name="reverse"/>). Off the roads: straight out from the centre.
    /// </summary>
    public Vector3 EscapeAim(Vector3 position, Vector3 forward, RoadGraph? graph, int fromNode, int toNode, out bool reverse, bool alongRoad = true)
    {
        reverse = false;
        if (!_escaping)
        {
            _escaping = true;
            Escapes++;
        }

        Vector3 centre = StrikeCentre;
        Vector3 outward = RoadRouter.Flat(position - centre);
        outward = outward.LengthSquared() > 0.25f ? Vector3.Normalize(outward) : forward;
        if (graph == null || (uint)fromNode >= (uint)graph.Nodes.Count || (uint)toNode >= (uint)graph.Nodes.Count)
        {
            return centre + (outward * (SafeMetres + 10f));
        }

        Vector3 ahead = Beyond(graph, toNode, fromNode, position, centre);
        if (!PassesThrough(position, ahead, centre))
        {
            return alongRoad && ahead == graph.Nodes[toNode].Position ? AlongRoad(graph.Nodes[fromNode].Position, ahead, position) : ahead;
        }

        Vector3 back = Beyond(graph, fromNode, toNode, position, centre);
        if (PassesThrough(position, back, centre))
        {
            // Both ways along the road run through the fire: straight away from it, backing off if it lies ahead.
            reverse = Vector3.Dot(outward, forward) < 0f;
            return centre + (outward * (SafeMetres + 10f));
        }

        reverse = Vector3.Dot(RoadRouter.Flat(back - position), forward) < 0f;
        return back;
    }

    /// <summary>
    /// True when the road ahead, from <paramref name="position"/> to junction <paramref name="toNode"/>, runs through
    /// the active ring close enough that the car at <paramref name="speed"/> had better turn back now than brake at
    /// the fire.
    /// </summary>
    public bool BlocksRoadAhead(Vector3 position, Vector3 forward, float speed, RoadGraph? graph, int toNode)
    {
        if (!StrikeActive || graph == null || (uint)toNode >= (uint)graph.Nodes.Count)
        {
            return false;
        }

        Vector3 centre = StrikeCentre;
        Vector3 to = RoadRouter.Flat(centre - position);
        float ahead = Vector3.Dot(to, forward);
        float reach = SafeMetres + (speed * speed / (2f * AutopilotControls.BrakeDecel)) + 15f;
        return ahead > 0f && ahead < reach && to.Length() >= SafeMetres && PassesThrough(position, graph.Nodes[toNode].Position, centre);
    }

    /// <summary>
    /// When the car at <paramref name="position"/> has strayed within <paramref name="metres"/> of the railway, the
    /// point to steer at to get away from the tracks (back towards the town's side of the line); false otherwise.
    /// </summary>
    public bool OffTowardsRail(Vector3 position, float metres, out Vector3 aim)
    {
        aim = position;
        if (!NearRail(position, metres))
        {
            return false;
        }

        Vector3 line = RoadRouter.Flat(_railway!.To - _railway.From);
        line = line.LengthSquared() > 1e-6f ? Vector3.Normalize(line) : Vector3.UnitX;
        Vector3 across = new(-line.Z, 0f, line.X);
        Vector3 fromLine = RoadRouter.Flat(position - _railway.From);
        Vector3 town = RoadRouter.Flat(-_railway.From);
        float side = Vector3.Dot(town, across) >= 0f ? 1f : -1f;
        float offset = Vector3.Dot(fromLine, across) * side;

        // Across the tracks to the town's side; from the far side only while no train is coming, or off the rails
        // by the nearer side when one is.
        float heading = TrainNear(position) ? (offset > 0f ? 1f : -1f) : 1f;
        aim = position + (across * side * heading * (heading > 0f ? metres - offset + 10f : 12f));
        return true;
    }

    /// <summary>
    /// When the car at <paramref name="position"/> is beyond the railing between the ring road and the tracks (run
    /// over it, or thrown), where it is penned in up to the border wall, the point to steer at: along the railing
    /// to the level crossing, the only way back to the town, keeping off the railing; false on the town's side or
    /// at the crossing itself, where the car heads across as usual.
    /// </summary>
    public bool PennedByRailing(Vector3 position, out Vector3 aim)
    {
        aim = position;
        if (_railway == null || _railway.Crossings.Count == 0)
        {
            return false;
        }

        Vector3 line = RoadRouter.Flat(_railway.To - _railway.From);
        line = line.LengthSquared() > 1e-6f ? Vector3.Normalize(line) : Vector3.UnitX;
        Vector3 across = new(-line.Z, 0f, line.X);
        float side = Vector3.Dot(RoadRouter.Flat(-_railway.From), across) >= 0f ? 1f : -1f;
        float offset = Vector3.Dot(RoadRouter.Flat(position - _railway.From), across) * side;
        if (offset > CityGenerator.RailingOffset - 0.5f || offset < -PennedDepth)
        {
            return false;
        }

        float to = float.PositiveInfinity;
        for (int i = 0; i < _railway.Crossings.Count; i++)
        {
            float along = Vector3.Dot(RoadRouter.Flat(_railway.Crossings[i].Position - position), line);
            if (MathF.Abs(along) < MathF.Abs(to))
            {
                to = along;
            }
        }

        if (MathF.Abs(to) < CrossingHalfWidth)
        {
            return false;
        }

        // Off the tracks on the side it is on: close along the railing, or between the far track and the wall.
        float keep = offset >= -CityGenerator.TrackHalfGap ? CityGenerator.RailingOffset - 1.3f : Math.Clamp(offset, -PennedDepth + 4f, -CityGenerator.TrackHalfGap - 3f);
        aim = position + (line * (MathF.Sign(to) * MathF.Min(MathF.Abs(to), 20f))) + (across * (side * (keep - offset)));
        return true;
    }

    /// <summary>A train runs within reach of the car's stretch of the tracks.</summary>
    private bool TrainNear(Vector3 position)
    {
        if (_trains == null)
        {
            return false;
        }

        for (int i = 0; i < _trains.Count; i++)
        {
            var train = _trains[i];
            if (train.ActiveInHierarchy && RoadRouter.FlatDistance(train.Transform.Position, position) < TrainReach)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True once, on the first step out of danger after an escape.</summary>
    public bool Escaped()
    {
        if (!_escaping)
        {
            return false;
        }

        _escaping = false;
        return true;
    }

    /// <summary>Where rising bollards stand across a street (they block it in turns); none when null.</summary>
    public List<Vector3>? Bollards;

    /// <summary>Extra cost on roads through the active ring, past armed mines and over rising bollards, for the next plan.</summary>
    public void AddCosts(RoadRouter router)
    {
        if (Bollards != null)
        {
            for (int i = 0; i < Bollards.Count; i++)
            {
                router.AddCostNear(Bollards[i], BollardMetres, BollardRoadCost);
            }
        }

        if (StrikeActive)
        {
            router.AddCostNear(StrikeCentre, SafeMetres, StrikeRoadCost);
        }

        if (_railway != null)
        {
            router.AddCostNearLine(_railway.From, _railway.To, RailMetres, RailRoadCost);
        }

        if (_mines == null || !_mines.GameObject.ActiveInHierarchy)
        {
            return;
        }

        for (int i = 0; i < _mines.ChildCount; i++)
        {
            var mine = _mines.GetChild(i);
            if (mine.GameObject.ActiveInHierarchy && mine.GameObject.GetComponent<mines>() is { exploded: false })
            {
                router.AddCostNear(mine.Position, MineMetres, MineRoadCost);
            }
        }
    }

    /// <summary>
    /// <paramref name="node"/>, or, once the car is close to it and it is still too near the centre, the next
    /// junction on (not back to <paramref name="cameFrom"/>) farthest from the centre.
    /// </summary>
    private static Vector3 Beyond(RoadGraph graph, int node, int cameFrom, Vector3 position, Vector3 centre)
    {
        Vector3 p = graph.Nodes[node].Position;
        if (RoadRouter.FlatDistance(p, centre) >= SafeMetres + 6f || RoadRouter.FlatDistance(p, position) > 10f)
        {
            return p;
        }

        var edges = graph.EdgesAt(node);
        float best = float.NegativeInfinity;
        Vector3 next = p;
        for (int i = 0; i < edges.Count; i++)
        {
            var edge = graph.Edges[edges[i]];
            int other = graph.Other(edge, node);
            if (other == cameFrom || edge.Kind == RoadKind.Spur)
            {
                continue;
            }

            float d = RoadRouter.FlatDistance(graph.Nodes[other].Position, centre);
            if (d > best)
            {
                best = d;
                next = graph.Nodes[other].Position;
            }
        }

        return next;
    }

    /// <summary>
    /// A point down the road from <paramref name="from"/> to <paramref name="to"/> a little ahead of where the car
    /// is level with it: a car knocked off the road finds it again instead of cutting through the block to the
    /// junction.
    /// </summary>
    private static Vector3 AlongRoad(Vector3 from, Vector3 to, Vector3 position)
    {
        Vector3 road = RoadRouter.Flat(to - from);
        float length = road.Length();
        if (length < 1e-3f)
        {
            return to;
        }

        Vector3 dir = road / length;
        float along = Math.Clamp(Vector3.Dot(RoadRouter.Flat(position - from), dir) + EscapeLookAhead, 0f, length);
        return from + (dir * along);
    }

    /// <summary>The straight line from <paramref name="a"/> to <paramref name="b"/> crosses the fireball's reach.</summary>
    private static bool PassesThrough(Vector3 a, Vector3 b, Vector3 centre)
    {
        Vector3 ab = RoadRouter.Flat(b - a);
        float l2 = ab.LengthSquared();
        float t = l2 > 1e-6f ? Math.Clamp(Vector3.Dot(RoadRouter.Flat(centre - a), ab) / l2, 0f, 1f) : 0f;
        return RoadRouter.FlatDistance(a + (ab * t), centre) < RingRadius + 3f && RoadRouter.FlatDistance(a, centre) > RingRadius + 3f;
    }
}
