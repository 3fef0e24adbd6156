namespace Velkaro.Game.Autopilot;

using System.Numerics;
using Velkaro.Game.Scenes.City;

/// <summary>
/// Shortest ways over a map's road graph for the autopilot: the cost of every junction to a goal junction, with
/// extra cost on roads the caller marks (where the police are). All buffers are made once, so planning during a
/// run allocates nothing. Positions are on the ground plane; heights are ignored.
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

    public RoadRouter(RoadGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        _graph = graph;
        int edges = graph.Edges.Count;
        _length = new float[edges];
        _extra = new float[edges];
        _avoid = new float[edges];
        for (int e = 0; e < edges; e++)
        {
            var edge = graph.Edges[e];
            _length[e] = Flat(graph.Nodes[edge.A].Position - graph.Nodes[edge.B].Position).Length();
            _avoid[e] = edge.Kind == RoadKind.Spur ? SpurCost : 0f;
        }

        _cost = new float[graph.Nodes.Count];
        _done = new bool[graph.Nodes.Count];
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
        var nodes = _graph.Nodes;
        var edges = _graph.Edges;
        float r2 = radius * radius;
        for (int e = 0; e < edges.Count; e++)
        {
            var edge = edges[e];
            if (DistanceSquaredToSegment(point, nodes[edge.A].Position, nodes[edge.B].Position) <= r2)
            {
                _extra[e] += metres;
            }
        }
    }

    /// <summary>Adds <paramref name="metres"/> of cost to every road that comes within <paramref name="radius"/> of the line from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void AddCostNearLine(Vector3 a, Vector3 b, float radius, float metres)
    {
        var nodes = _graph.Nodes;
        var edges = _graph.Edges;
        for (int e = 0; e < edges.Count; e++)
        {
            var edge = edges[e];
            if (SegmentDistance(nodes[edge.A].Position, nodes[edge.B].Position, a, b) <= radius)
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

        _cost[goal] = 0f;
        for (int round = 0; round < n; round++)
        {
            int best = -1;
            float bestCost = float.PositiveInfinity;
            for (int i = 0; i < n; i++)
            {
                if (!_done[i] && _cost[i] < bestCost)
                {
                    best = i;
                    bestCost = _cost[i];
                }
            }

            if (best < 0)
            {
                return;
            }

            _done[best] = true;
            var around = _graph.EdgesAt(best);
            for (int k = 0; k < around.Count; k++)
            {
                int e = around[k];
                int other = _graph.Other(_graph.Edges[e], best);
                float c = bestCost + EdgeCost(e);
                if (c < _cost[other])
                {
                    _cost[other] = c;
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
        var nodes = _graph.Nodes;
        int best = -1;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < nodes.Count; i++)
        {
            float d = Flat(nodes[i].Position - point).LengthSquared();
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
