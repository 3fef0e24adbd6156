namespace Velkaro.Engine;

/// <summary>
/// A* over a <see cref="NavigationArea"/>'s cells with 8 neighbours (no corner cutting), reusing its arrays
/// between searches. A search can be advanced a few hundred cells at a time, so path finding for many agents
/// is spread over frames. When the goal cannot be reached, the result leads to the cell closest to it.
/// </summary>
internal sealed class PathSearch
{
    private const float Diagonal = 1.41421356f;

    // A little greed in the heuristic makes searches in a street grid far cheaper; paths stay near-shortest.
    private const float HeuristicWeight = 1.15f;

    private static readonly int[] s_dx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] s_dz = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private readonly NavigationArea _area;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _visit;
    private readonly bool[] _closed;
    private readonly int[] _heapCell;
    private readonly float[] _heapF;
    private readonly int[] _heapIndex;
    private int _heapCount;
    private int _generation;
    private int _goal;
    private int _goalX;
    private int _goalZ;
    private int _best;
    private float _bestH;

    public PathSearch(NavigationArea area)
    {
        _area = area;
        int n = area.Width * area.Depth;
        _g = new float[n];
        _parent = new int[n];
        _visit = new int[n];
        _closed = new bool[n];
        _heapCell = new int[n];
        _heapF = new float[n];
        _heapIndex = new int[n];
    }

    public enum State
    {
        Idle,
        Running,
        Found,
        Partial,
    }

    public State Current { get; private set; }

    public int Start { get; private set; }

    public int Goal => _goal;

    /// <summary>Starts a search between two walkable cells (indices).</summary>
    public void Begin(int start, int goal)
    {
        _generation++;
        if (_generation == int.MaxValue)
        {
            Array.Clear(_visit);
            _generation = 1;
        }

        _heapCount = 0;
        Start = start;
        _goal = goal;
        _area.CellCoords(goal, out _goalX, out _goalZ);
        Touch(start);
        _g[start] = 0f;
        _parent[start] = -1;
        _best = start;
        _bestH = Heuristic(start);
        Push(start, _bestH * HeuristicWeight);
        Current = start == goal ? State.Found : State.Running;
    }

    /// <summary>Expands up to <paramref name="budget"/> cells; returns how many it used.</summary>
    public int Step(int budget)
    {
        int used = 0;
        while (Current == State.Running && used < budget)
        {
            if (_heapCount == 0)
            {
                Current = State.Partial;
                break;
            }

            int cell = Pop();
            used++;
            if (cell == _goal)
            {
                Current = State.Found;
                break;
            }

            _closed[cell] = true;
            _area.CellCoords(cell, out int x, out int z);
            float g = _g[cell];
            for (int i = 0; i < 8; i++)
            {
                int nx = x + s_dx[i];
                int nz = z + s_dz[i];
                if (!_area.IsOpenCell(nx, nz))
                {
                    continue;
                }

                if (i >= 4 && (!_area.IsOpenCell(nx, z) || !_area.IsOpenCell(x, nz)))
                {
                    continue;
                }

                int next = _area.CellIndex(nx, nz);
                float cost = g + (i >= 4 ? Diagonal : 1f);
                if (_visit[next] == _generation)
                {
                    if (_closed[next] || cost >= _g[next])
                    {
                        continue;
                    }

                    _g[next] = cost;
                    _parent[next] = cell;
                    DecreaseKey(next, cost + Heuristic(next) * HeuristicWeight);
                }
                else
                {
                    Touch(next);
                    _g[next] = cost;
                    _parent[next] = cell;
                    float h = Heuristic(next);
                    if (h < _bestH)
                    {
                        _bestH = h;
                        _best = next;
                    }

                    Push(next, cost + h * HeuristicWeight);
                }
            }
        }

        return used;
    }

    /// <summary>Runs the search to its end.</summary>
    public void Finish()
    {
        while (Current == State.Running)
        {
            Step(int.MaxValue);
        }
    }

    /// <summary>The cells from start to the goal (or to the closest cell reached), start first.</summary>
    public void GetCells(List<int> cells)
    {
        cells.Clear();
        int end = Current == State.Found ? _goal : _best;
        for (int c = end; c >= 0; c = _parent[c])
        {
            cells.Add(c);
            if (c == Start)
            {
                break;
            }
        }

        cells.Reverse();
    }

    private float Heuristic(int cell)
    {
        _area.CellCoords(cell, out int x, out int z);
        int dx = Math.Abs(x - _goalX);
        int dz = Math.Abs(z - _goalZ);
        int min = Math.Min(dx, dz);
        return (dx + dz - 2 * min) + Diagonal * min;
    }

    private void Touch(int cell)
    {
        _visit[cell] = _generation;
        _closed[cell] = false;
        _heapIndex[cell] = -1;
    }

    private void Push(int cell, float f)
    {
        int i = _heapCount++;
        _heapCell[i] = cell;
        _heapF[i] = f;
        _heapIndex[cell] = i;
        SiftUp(i);
    }

    private int Pop()
    {
        int top = _heapCell[0];
        _heapIndex[top] = -1;
        _heapCount--;
        if (_heapCount > 0)
        {
            _heapCell[0] = _heapCell[_heapCount];
            _heapF[0] = _heapF[_heapCount];
            _heapIndex[_heapCell[0]] = 0;
            SiftDown(0);
        }

        return top;
    }

    private void DecreaseKey(int cell, float f)
    {
        int i = _heapIndex[cell];
        if (i < 0)
        {
            Push(cell, f);
            return;
        }

        _heapF[i] = f;
        SiftUp(i);
    }

    private void SiftUp(int i)
    {
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapF[p] <= _heapF[i])
            {
                break;
            }

            Swap(i, p);
            i = p;
        }
    }

    private void SiftDown(int i)
    {
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount)
            {
                break;
            }

            int r = l + 1;
            int m = r < _heapCount && _heapF[r] < _heapF[l] ? r : l;
            if (_heapF[i] <= _heapF[m])
            {
                break;
            }

            Swap(i, m);
            i = m;
        }
    }

    private void Swap(int a, int b)
    {
        (_heapCell[a], _heapCell[b]) = (_heapCell[b], _heapCell[a]);
        (_heapF[a], _heapF[b]) = (_heapF[b], _heapF[a]);
        _heapIndex[_heapCell[a]] = a;
        _heapIndex[_heapCell[b]] = b;
    }
}
