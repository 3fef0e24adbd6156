namespace Velkaro.Game.Scenes.City;

using System.Numerics;

/// <summary>The map's roads as a graph of junctions and straight two-way roads, for navigation and placement.</summary>
public sealed class RoadGraph
{
    private readonly List<RoadNode> _nodes = new();
    private readonly List<RoadEdge> _edges = new();
    private readonly List<List<int>> _adjacent = new();

    public IReadOnlyList<RoadNode> Nodes => _nodes;

    public IReadOnlyList<RoadEdge> Edges => _edges;

    public RoadNode AddNode(Vector3 position, int column = -1, int row = -1)
    {
        var node = new RoadNode(_nodes.Count, position) { Column = column, Row = row };
        _nodes.Add(node);
        _adjacent.Add(new List<int>());
        return node;
    }

    public RoadEdge AddEdge(int a, int b, float width, int lanesPerDirection, RoadKind kind)
    {
        var edge = new RoadEdge(a, b, width, lanesPerDirection, kind);
        _edges.Add(edge);
        _adjacent[a].Add(_edges.Count - 1);
        _adjacent[b].Add(_edges.Count - 1);
        return edge;
    }

    /// <summary>Indices into <see cref="Edges"/> of the roads meeting at <paramref name="node"/>.</summary>
    public IReadOnlyList<int> EdgesAt(int node) => _adjacent[node];

    public int Degree(int node) => _adjacent[node].Count;

    public int Other(RoadEdge edge, int node) => edge.A == node ? edge.B : edge.A;

    /// <summary>The road between two nodes, or null.</summary>
    public RoadEdge? Find(int a, int b)
    {
        foreach (int e in _adjacent[a])
        {
            var edge = _edges[e];
            if ((edge.A == a && edge.B == b) || (edge.A == b && edge.B == a))
            {
                return edge;
            }
        }

        return null;
    }

    /// <summary>Nodes reachable from <paramref name="start"/> along the roads, <paramref name="start"/> included.</summary>
    public HashSet<int> Reachable(int start)
    {
        var seen = new HashSet<int> { start };
        var queue = new Queue<int>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            int n = queue.Dequeue();
            foreach (int e in _adjacent[n])
            {
                int o = Other(_edges[e], n);
                if (seen.Add(o))
                {
                    queue.Enqueue(o);
                }
            }
        }

        return seen;
    }

    /// <summary>The road surface of an edge: its rectangle between the node centres (junction squares overlap it).</summary>
    public Rect2 Surface(RoadEdge edge)
    {
        var a = _nodes[edge.A].Position;
        var b = _nodes[edge.B].Position;
        float h = edge.Width * 0.5f;
        return new Rect2(MathF.Min(a.X, b.X) - h, MathF.Min(a.Z, b.Z) - h, MathF.Max(a.X, b.X) + h, MathF.Max(a.Z, b.Z) + h);
    }

    /// <summary>True when (x, z) lies on some road's surface, within <paramref name="margin"/> metres.</summary>
    public bool IsOnRoad(float x, float z, float margin = 0f)
    {
        foreach (var e in _edges)
        {
            if (Surface(e).Contains(x, z, margin))
            {
                return true;
            }
        }

        return false;
    }
}
