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
    private const float HeuristicWeight = 1.3f;

    // A cell's stamp packs the search it belongs to, whether it is closed, and the step that reached it.
    private const int StepBits = 4;
    private const int ClosedBit = 1 << StepBits;
    private const int GenerationShift = StepBits + 1;
    private const int StepMask = (1 << StepBits) - 1;
    private const int StartStep = 8;

    private readonly NavigationArea _area;
    private readonly bool[] _open;
    private readonly int _width;
    private readonly int _depth;
    private readonly int[] _stepOffset;

    // Per cell, 8 bytes together, so touching a cell costs one cache line.
    private readonly Node[] _nodes;

    // The open list as a binary heap that may hold stale entries; they are skipped when popped.
    private int[] _heapCell = new int[1024];
    private float[] _heapF = new float[1024];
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
        _open = area.Open;
        _width = area.Width;
        _depth = area.Depth;
        _nodes = new Node[area.Width * area.Depth];
        int w = _width;
        _stepOffset = new[] { 1, -1, w, -w, w + 1, -w + 1, w - 1, -w - 1 };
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

    /// <summary>Starts a search between two cells (indices).</summary>
    public void Begin(int start, int goal)
    {
        _generation++;
        if (_generation >= (int.MaxValue >> GenerationShift))
        {
            Array.Clear(_nodes);
            _generation = 1;
        }

        _heapCount = 0;
        Start = start;
        _goal = goal;
        _area.CellCoords(goal, out _goalX, out _goalZ);
        _nodes[start].G = 0f;
        _nodes[start].Stamp = (_generation << GenerationShift) | StartStep;
        _best = start;
        _bestH = Heuristic(start);
        Push(start, _bestH * HeuristicWeight);
        Current = start == goal ? State.Found : State.Running;
    }

    /// <summary>Expands up to <paramref name="budget"/> cells; returns how many it used.</summary>
    public int Step(int budget)
    {
        int used = 0;
        int current = _generation << GenerationShift;
        while (Current == State.Running && used < budget)
        {
            if (_heapCount == 0)
            {
                Current = State.Partial;
                break;
            }

            int cell = Pop(out float f);
            ref Node node = ref _nodes[cell];
            if ((node.Stamp & ClosedBit) != 0)
            {
                continue;
            }

            float g = node.G;
            if (f > g + Heuristic(cell) * HeuristicWeight + 1e-4f)
            {
                // A stale entry: the cell was reached more cheaply after this one was pushed.
                continue;
            }

            used++;
            if (cell == _goal)
            {
                Current = State.Found;
                break;
            }

            node.Stamp |= ClosedBit;
            int z = cell / _width;
            int x = cell - z * _width;
            // Neighbours on the grid's edge are checked against its bounds; inside, offsets do.
            bool inside = x > 0 && z > 0 && x < _width - 1 && z < _depth - 1;
            bool east = inside ? _open[cell + 1] : x < _width - 1 && _open[cell + 1];
            bool west = inside ? _open[cell - 1] : x > 0 && _open[cell - 1];
            bool north = inside ? _open[cell + _width] : z < _depth - 1 && _open[cell + _width];
            bool south = inside ? _open[cell - _width] : z > 0 && _open[cell - _width];
            if (east)
            {
                Relax(cell + 1, x + 1, z, g + 1f, 0, current);
            }

            if (west)
            {
                Relax(cell - 1, x - 1, z, g + 1f, 1, current);
            }

            if (north)
            {
                Relax(cell + _width, x, z + 1, g + 1f, 2, current);
            }

            if (south)
            {
                Relax(cell - _width, x, z - 1, g + 1f, 3, current);
            }

            // Diagonals only where both sides are open, so paths never cut a corner.
            if (east && north && _open[cell + _width + 1])
            {
                Relax(cell + _width + 1, x + 1, z + 1, g + Diagonal, 4, current);
            }

            if (east && south && _open[cell - _width + 1])
            {
                Relax(cell - _width + 1, x + 1, z - 1, g + Diagonal, 5, current);
            }

            if (west && north && _open[cell + _width - 1])
            {
                Relax(cell + _width - 1, x - 1, z + 1, g + Diagonal, 6, current);
            }

            if (west && south && _open[cell - _width - 1])
            {
                Relax(cell - _width - 1, x - 1, z - 1, g + Diagonal, 7, current);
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
        int cell = Current == State.Found ? _goal : _best;
        for (int guard = _nodes.Length; guard > 0; guard--)
        {
            cells.Add(cell);
            int step = _nodes[cell].Stamp & StepMask;
            if (step == StartStep || cell == Start)
            {
                break;
            }

            cell -= _stepOffset[step];
        }

        cells.Reverse();
    }

    private void Relax(int next, int nx, int nz, float cost, int step, int current)
    {
        ref Node node = ref _nodes[next];
        bool seen = (node.Stamp & ~(ClosedBit | StepMask)) == current;
        if (seen && ((node.Stamp & ClosedBit) != 0 || cost >= node.G))
        {
            return;
        }

        node.G = cost;
        node.Stamp = current | step;
        float h = Heuristic(nx, nz);
        if (h < _bestH)
        {
            _bestH = h;
            _best = next;
        }

        Push(next, cost + h * HeuristicWeight);
    }

    private float Heuristic(int cell)
    {
        int z = cell / _width;
        return Heuristic(cell - z * _width, z);
    }

    private float Heuristic(int x, int z)
    {
        int dx = Math.Abs(x - _goalX);
        int dz = Math.Abs(z - _goalZ);
        int min = Math.Min(dx, dz);
        return (dx + dz - 2 * min) + Diagonal * min;
    }

    private void Push(int cell, float f)
    {
        if (_heapCount == _heapCell.Length)
        {
            // Grows rarely (long searches early on) and is kept for the next ones.
            Array.Resize(ref _heapCell, _heapCell.Length * 2);
            Array.Resize(ref _heapF, _heapF.Length * 2);
        }

        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapF[p] <= f)
            {
                break;
            }

            _heapCell[i] = _heapCell[p];
            _heapF[i] = _heapF[p];
            i = p;
        }

        _heapCell[i] = cell;
        _heapF[i] = f;
    }

    private int Pop(out float f)
    {
        int top = _heapCell[0];
        f = _heapF[0];
        int count = --_heapCount;
        if (count > 0)
        {
            int cell = _heapCell[count];
            float value = _heapF[count];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= count)
                {
                    break;
                }

                int r = l + 1;
                int m = r < count && _heapF[r] < _heapF[l] ? r : l;
                if (value <= _heapF[m])
                {
                    break;
                }

                _heapCell[i] = _heapCell[m];
                _heapF[i] = _heapF[m];
                i = m;
            }

            _heapCell[i] = cell;
            _heapF[i] = value;
        }

        return top;
    }

    private struct Node
    {
        public float G;

        /// <summary>Search generation, closed flag and the step (0..7, or start) that reached the cell.</summary>
        public int Stamp;
    }
}
