namespace Velkaro.Game.Autopilot;

using System.Numerics;
using Velkaro.Game.Scenes.City;

/// <summary>
/// Shortest ways over a map's road graph for the autopilot: the cost of every junction to a goal junction, with
/// extra cost on roads the caller marks (where the police are). All buffers are made once, so planning during a
/// run allocates nothing. Positions are on the ground plane; heights are ignored. The graph is read once, at
/// construction, into flat arrays (ends, positions, roads at each junction in the graph's own order), so planning
/// walks plain arrays instead of the graph's lists and records.
/// </summary>
public sealed class RoadRouter
{
    // A spur ends at the drop off the map, so it is worth driving down only when the goal lies on it.
    private const float SpurCost = 2000f;

    private readonly RoadGraph _graph;
    private readonly float[] _length;
    private readonly float[] _avoid;
    private readonly float[] _extra;
    private readonly float[] _cost;
    private readonly bool[] _done;
    private readonly float[] _open;

    // The graph as plain arrays: each road's ends and their positions, each junction's position, and the roads
    // at each junction (those of junction n are _aroundEdge[_aroundStart[n].._aroundStart[n + 1]], with the
    // junction at their other end in _aroundOther), in the graph's own order.
    private readonly Vector3[] _nodePosition;
    private readonly Vector3[] _endA;
    private readonly Vector3[] _endB;
    private readonly int[] _aroundStart;
    private readonly int[] _aroundEdge;
    private readonly int[] _aroundOther;

    // Each road's box on the ground (x, z), so a cost near a point skips the roads far from it at once.
    private readonly Vector2[] _boxMin;
    private readonly Vector2[] _boxMax;

    public RoadRouter(RoadGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        _graph = graph;
        int edges = graph.Edges.Count;
        int nodes = graph.Nodes.Count;
        _length = new float[edges];
        _extra = new float[edges];
        _avoid = new float[edges];
        _endA = new Vector3[edges];
        _endB = new Vector3[edges];
        _boxMin = new Vector2[edges];
        _boxMax = new Vector2[edges];
        for (int e = 0; e < edges; e++)
        {
            var edge = graph.Edges[e];
            Vector3 a = graph.Nodes[edge.A].Position, b = graph.Nodes[edge.B].Position;
            _endA[e] = a;
            _endB[e] = b;
            _boxMin[e] = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z));
            _boxMax[e] = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z));
            _length[e] = Flat(a - b).Length();
            _avoid[e] = edge.Kind == RoadKind.Spur ? SpurCost : 0f;
        }

        _nodePosition = new Vector3[nodes];
        _aroundStart = new int[nodes + 1];
        int ends = 0;
        for (int n = 0; n < nodes; n++)
        {
            _nodePosition[n] = graph.Nodes[n].Position;
            _aroundStart[n] = ends;
            ends += graph.EdgesAt(n).Count;
        }

        _aroundStart[nodes] = ends;
        _aroundEdge = new int[ends];
        _aroundOther = new int[ends];
        for (int n = 0; n < nodes; n++)
        {
            var around = graph.EdgesAt(n);
            for (int k = 0; k < around.Count; k++)
            {
                int e = around[k];
                _aroundEdge[_aroundStart[n] + k] = e;
                _aroundOther[_aroundStart[n] + k] = graph.Other(graph.Edges[e], n);
            }
        }

        _cost = new float[nodes];
        _done = new bool[nodes];
        _open = new float[nodes];
        Array.Fill(_cost, float.PositiveInfinity);
    }

    public RoadGraph Graph => _graph;

    /// <summary>The junction the last plan leads to, or −1.</summary>
    public int Goal { get; private set; } = -1;

    /// <summary>Metres of road from the given junction to the goal, extra costs included; infinite when cut off.</summary>
    public float CostToGoal(int node) => (uint)node < (uint)_cost.Length ? _cost[node] : float.PositiveInfinity;

    /// <summary>The road's length plus the extra cost put on it (and a spur's own).</summary>
    public float EdgeCost(int edge) => _length[edge] + _avoid[edge] + _extra[edge];

    public float EdgeLength(int edge) => _length[edge];

    public void ClearExtraCosts() => Array.Clear(_extra);

    /// <summary>Adds <paramref name="metres"/> of cost to every road that passes within <paramref name="radius"/> of <paramref name="point"/>.</summary>
    public void AddCostNear(Vector3 point, float radius, float metres)
    {
        float r2 = radius * radius;

        // A road within the radius has its box within the radius too; the metre of slack keeps rounding out of it.
        float reach = MathF.Abs(radius) + 1f;
        float x = point.X, z = point.Z;
        for (int e = 0; e < _endA.Length; e++)
        {
            Vector2 min = _boxMin[e], max = _boxMax[e];
            if (x < min.X - reach || x > max.X + reach || z < min.Y - reach || z > max.Y + reach)
            {
                continue;
            }

            if (DistanceSquaredToSegment(point, _endA[e], _endB[e]) <= r2)
            {
                _extra[e] += metres;
            }
        }
    }

    /// <summary>Adds <paramref name="metres"/> of cost to every road that comes within <paramref name="radius"/> of the line from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void AddCostNearLine(Vector3 a, Vector3 b, float radius, float metres)
    {
        for (int e = 0; e < _endA.Length; e++)
        {
            if (SegmentDistance(_endA[e], _endB[e], a, b) <= radius)
            {
                _extra[e] += metres;
            }
        }
    }

    /// <summary>Metres between two segments on the ground plane (0 where they cross).</summary>
    public static float SegmentDistance(Vector3 p, Vector3 q, Vector3 a, Vector3 b)
    {
        Vector3 r = Flat(q - p), s = Flat(b - a), ap = Flat(a - p);
        float cross = (r.X * s.Z) - (r.Z * s.X);
        if (MathF.Abs(cross) > 1e-6f)
        {
            float t = ((ap.X * s.Z) - (ap.Z * s.X)) / cross;
            float u = ((ap.X * r.Z) - (ap.Z * r.X)) / cross;
            if (t >= 0f && t <= 1f && u >= 0f && u <= 1f)
            {
                return 0f;
            }
        }

        float d = MathF.Min(DistanceSquaredToSegment(p, a, b), DistanceSquaredToSegment(q, a, b));
        d = MathF.Min(d, MathF.Min(DistanceSquaredToSegment(a, p, q), DistanceSquaredToSegment(b, p, q)));
        return MathF.Sqrt(d);
    }

    /// <summary>Works out every junction's cost to <paramref name="goal"/> (plain Dijkstra; the graphs are small).</summary>
    public void Plan(int goal)
    {
        int n = _cost.Length;
        Array.Fill(_cost, float.PositiveInfinity);
        Array.Clear(_done);
        Goal = (uint)goal < (uint)n ? goal : -1;
        if (Goal < 0)
        {
            return;
        }

        // _open is the cost of each junction not yet done and infinite once done, so the pick of the cheapest
        // open junction (the first of equals) is one plain scan.
        var open = _open;
        Array.Fill(open, float.PositiveInfinity);
        _cost[goal] = 0f;
        open[goal] = 0f;
        for (int round = 0; round < n; round++)
        {
            int best = -1;
            float bestCost = float.PositiveInfinity;
            for (int i = 0; i < open.Length; i++)
            {
                if (open[i] < bestCost)
                {
                    best = i;
                    bestCost = open[i];
                }
            }

            if (best < 0)
            {
                return;
            }

            _done[best] = true;
            open[best] = float.PositiveInfinity;
            for (int k = _aroundStart[best]; k < _aroundStart[best + 1]; k++)
            {
                int e = _aroundEdge[k];
                int other = _aroundOther[k];
                float c = bestCost + EdgeCost(e);
                if (c < _cost[other])
                {
                    _cost[other] = c;
                    if (!_done[other])
                    {
                        open[other] = c;
                    }
                }
            }
        }
    }

    /// <summary>
    /// The road to take out of junction <paramref name="at"/>, arriving from <paramref name="from"/>: the one that
    /// leads to the goal most cheaply, never straight back unless it is a dead end. Each turn costs
    /// <paramref name="turnCost"/> metres per right angle, so long straight runs win over zigzags. −1 when the
    /// junction has no road.
    /// </summary>
    public int NextEdge(int at, int from, float turnCost = 0f)
    {
        var around = _graph.EdgesAt(at);
        var nodes = _graph.Nodes;
        Vector3 arriving = (uint)from < (uint)nodes.Count ? Flat(nodes[at].Position - nodes[from].Position) : Vector3.Zero;
        float arrivingLength = arriving.Length();
        int best = -1;
        float bestCost = float.PositiveInfinity;
        int back = -1;
        for (int k = 0; k < around.Count; k++)
        {
            int e = around[k];
            int other = _graph.Other(_graph.Edges[e], at);
            if (other == from)
            {
                back = e;
                continue;
            }

            float c = EdgeCost(e) + CostToGoal(other);
            if (turnCost > 0f && arrivingLength > 1e-3f)
            {
                Vector3 leaving = Flat(nodes[other].Position - nodes[at].Position);
                float l = leaving.Length();
                if (l > 1e-3f)
                {
                    float cos = Math.Clamp(Vector3.Dot(arriving, leaving) / (arrivingLength * l), -1f, 1f);
                    c += turnCost * MathF.Acos(cos) / (MathF.PI * 0.5f);
                }
            }

            if (best < 0 || c < bestCost)
            {
                best = e;
                bestCost = c;
            }
        }

        return best >= 0 ? best : back;
    }

    /// <summary>The junction nearest to <paramref name="point"/>.</summary>
    public int NearestNode(Vector3 point)
    {
        var nodes = _nodePosition;
        int best = -1;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < nodes.Length; i++)
        {
            float d = Flat(nodes[i] - point).LengthSquared();
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }

        return best;
    }

    /// <summary>
    /// The road nearest to <paramref name="point"/>, preferring, among roads about as near, the one that runs
    /// along <paramref name="heading"/>; <paramref name="towards"/> is its end the heading points at.
    /// </summary>
    public int NearestEdge(Vector3 point, Vector3 heading, out int towards)
    {
        var nodes = _graph.Nodes;
        var edges = _graph.Edges;
        Vector3 h = Flat(heading);
        h = h.LengthSquared() > 1e-6f ? Vector3.Normalize(h) : Vector3.UnitZ;
        int best = -1;
        float bestScore = float.PositiveInfinity;
        towards = -1;
        for (int e = 0; e < edges.Count; e++)
        {
            var edge = edges[e];
            Vector3 a = nodes[edge.A].Position, b = nodes[edge.B].Position;
            float d = MathF.Sqrt(DistanceSquaredToSegment(point, a, b));
            Vector3 dir = Flat(b - a);
            float along = dir.LengthSquared() > 1e-6f ? Vector3.Dot(Vector3.Normalize(dir), h) : 0f;
            // Off the road's surface counts most; a road across the heading counts as a few metres farther.
            float score = MathF.Max(0f, d - edge.Width * 0.5f) + (1f - MathF.Abs(along)) * 6f;
            if (score < bestScore)
            {
                bestScore = score;
                best = e;
                towards = along >= 0f ? edge.B : edge.A;
            }
        }

        return best;
    }

    /// <summary>
    /// How far <paramref name="point"/> lies ahead of the car at <paramref name="position"/> along the road from
    /// <paramref name="from"/> to <paramref name="to"/> (negative behind it), or null when the point is farther than
    /// <paramref name="halfWidth"/> from the road or the road has no length.
    /// </summary>
    public static float? AheadOnRoad(Vector3 position, Vector3 from, Vector3 to, Vector3 point, float halfWidth)
    {
        Vector3 dir = Flat(to - from);
        float length = dir.Length();
        if (length < 1e-3f || DistanceSquaredToSegment(point, from, to) > halfWidth * halfWidth)
        {
            return null;
        }

        dir /= length;
        return Vector3.Dot(Flat(point - from), dir) - Vector3.Dot(Flat(position - from), dir);
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Metres between two points on the ground plane.</summary>
    public static float FlatDistance(Vector3 a, Vector3 b) => Flat(a - b).Length();

    public static float DistanceSquaredToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector2 p2 = new(p.X, p.Z), a2 = new(a.X, a.Z), b2 = new(b.X, b.Z);
        Vector2 ab = b2 - a2;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-6f ? Math.Clamp(Vector2.Dot(p2 - a2, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p2, a2 + ab * t);
    }
}
