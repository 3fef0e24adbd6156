namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// Navigation for one engine (<c>engine.Navigation</c>): the walkable <see cref="Area"/> the scene hands in,
/// the agents on it and the obstacles that carve it. Path requests from agents are served first come, first
/// served, with at most <see cref="MaxSearchCellsPerFrame"/> cells searched per frame, so many agents
/// re-targeted every frame cost a bounded amount; an agent waiting for its path reports
/// <see cref="NavAgent.PathPending"/> and keeps following its old one.
/// </summary>
public sealed class NavigationWorld
{
    private readonly Engine _engine;
    private readonly List<NavAgent> _agents = new();
    private readonly List<NavObstacle> _obstacles = new();
    private readonly List<NavAgent> _requests = new();
    private readonly List<int> _cells = new(256);
    private NavigationArea? _area;
    private NavAgent? _searching;
    private int _searchVersion;
    private int _requestHead;
    private long _frame = -1;

    internal NavigationWorld(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>The walkable area of the current map, or null (agents then stand still). Setting it re-carves obstacles.</summary>
    public NavigationArea? Area
    {
        get => _area;
        set
        {
            if (_area == value)
            {
                return;
            }

            for (int i = 0; i < _obstacles.Count; i++)
            {
                _obstacles[i].Uncarve();
            }

            _area = value;
            _searching = null;
        }
    }

    /// <summary>How many cells path searches may expand per frame, all agents together.</summary>
    public int MaxSearchCellsPerFrame { get; set; } = 2000;

    /// <summary>Shortest time between two re-plans of one agent whose destination keeps moving, seconds.</summary>
    public float RepathInterval { get; set; } = 0.25f;

    public int AgentCount => _agents.Count;

    /// <summary>Path requests waiting or in progress.</summary>
    public int PendingPathCount => _requests.Count - _requestHead + (_searching != null ? 1 : 0);

    internal IReadOnlyList<NavAgent> Agents => _agents;

    internal IReadOnlyList<NavObstacle> Obstacles => _obstacles;

    /// <summary>A smoothed path between two points on the current area; see <see cref="NavigationArea.FindPath"/>.</summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (_area == null)
        {
            return NavPathStatus.Invalid;
        }

        // A synchronous search must not disturb one spread over frames.
        if (_searching != null)
        {
            var interrupted = _searching;
            _searching = null;
            Requeue(interrupted);
        }

        UpdateObstacles(_area);
        return _area.FindPath(from, to, corners);
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> metres.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 result)
    {
        result = point;
        return _area != null && _area.SamplePosition(point, maxDistance, out result);
    }

    internal void AddAgent(NavAgent agent)
    {
        if (!_agents.Contains(agent))
        {
            _agents.Add(agent);
        }
    }

    internal void RemoveAgent(NavAgent agent)
    {
        _agents.Remove(agent);
        if (_searching == agent)
        {
            _searching = null;
        }

        agent.Queued = false;
    }

    internal void AddObstacle(NavObstacle obstacle)
    {
        if (!_obstacles.Contains(obstacle))
        {
            _obstacles.Add(obstacle);
        }
    }

    internal void RemoveObstacle(NavObstacle obstacle) => _obstacles.Remove(obstacle);

    internal void RequestPath(NavAgent agent)
    {
        if (!agent.Queued && _searching != agent)
        {
            agent.Queued = true;
            _requests.Add(agent);
        }
    }

    /// <summary>Once per frame, before the first agent moves: obstacles carve, then path searches run.</summary>
    internal void BeginFrame()
    {
        long frame = _engine.Time.FrameCount;
        if (frame == _frame)
        {
            return;
        }

        _frame = frame;
        if (_area == null)
        {
            return;
        }

        UpdateObstacles(_area);
        RunSearches(_area);
    }

    /// <summary>True while <paramref name="agent"/>'s path is being searched.</summary>
    internal bool IsSearching(NavAgent agent) => _searching == agent;

    private void UpdateObstacles(NavigationArea area)
    {
        for (int i = 0; i < _obstacles.Count; i++)
        {
            _obstacles[i].UpdateCarving(area);
        }
    }

    private void RunSearches(NavigationArea area)
    {
        int budget = Math.Max(1, MaxSearchCellsPerFrame);
        var search = area.Search;
        while (budget > 0)
        {
            if (_searching == null || _searching.IsRemoved || !_searching.IsActiveAndEnabled)
            {
                _searching = null;
                if (!NextRequest(area, search))
                {
                    break;
                }
            }
            else if (_searchVersion != area.Version)
            {
                // The grid changed under the search: start it again.
                var agent = _searching;
                _searching = null;
                Requeue(agent);
                continue;
            }

            budget -= Math.Max(1, search.Step(budget));
            if (search.Current != PathSearch.State.Running)
            {
                var agent = _searching!;
                _searching = null;
                bool complete = search.Current == PathSearch.State.Found;
                search.GetCells(_cells);
                agent.ReceivePath(area, _cells, complete);
            }
        }

        if (_requestHead > 0 && _requestHead >= _requests.Count)
        {
            _requests.Clear();
            _requestHead = 0;
        }
    }

    private bool NextRequest(NavigationArea area, PathSearch search)
    {
        while (_requestHead < _requests.Count)
        {
            var agent = _requests[_requestHead];
            _requests[_requestHead] = null!;
            _requestHead++;
            agent.Queued = false;
            if (agent.IsRemoved || !agent.IsActiveAndEnabled || !agent.PrepareSearch(area, out int start, out int goal))
            {
                continue;
            }

            _searching = agent;
            _searchVersion = area.Version;
            search.Begin(start, goal);
            return true;
        }

        _requests.Clear();
        _requestHead = 0;
        return false;
    }

    private void Requeue(NavAgent agent)
    {
        agent.Queued = false;
        RequestPath(agent);
    }
}
