/*
 * Builds a city layout in one pass: the static Generate creates a single-use instance, and Run
 * fills its arrays and lists step by step before gathering them into a CityLayout. MakeLines
 * places the road lines on both axes, MakeGrid joins their crossings, CloseSomeStreets removes
 * some segments, and the road graph, blocks and buildings are derived from what is left. Later
 * steps read these shared fields by line index, so they cannot run before the steps that fill
 * them. Random choices draw from one seeded generator, so adding, removing or reordering a draw
 * can change everything drawn after it.
 */
namespace Velkaro.Game.Scenes.City;

using System.Numerics;
using Velkaro.Game.Content;

/// <summary>
/// Generates a themed city from a seed: the same theme and seed always give the same layout. The map is a
/// square of 2 × <see cref="HalfSize"/> metres inside its border wall. A ring road runs round it; inside,
/// a jittered grid of streets with boulevards around the central landmark square; a railway runs along the
/// south edge between the ring road and the wall, crossed by one road that ends at an open edge.
/// </summary>
public sealed partial class CityGenerator
{
    public const float HalfSize = 370f;
    /// <summary>
    /// Distance of the ring's centre line from the origin; with a width of 16 its kerbs lie at 322
    /// and 338.
    /// </summary>
    public const float Ring = 330f;
    public const float RingWidth = 16f;
    public const float StreetWidth = 12f;
    public const float BoulevardWidth = 22f;
    public const float SpurWidth = 12f;
    /// <summary>
    /// Strip kept free between a block's kerb and its building lots.
    /// </summary>
    public const float Sidewalk = 4f;
    /// <summary>
    /// Has to stay between the ring's outer kerb at z = -338 and the map edge at -370, with room
    /// for the railing at -352 + 5.5 = -346.5.
    /// </summary>
    public const float RailZ = -352f;
    public const float TrackHalfGap = 2.4f;

    /// <summary>Metres from the tracks' middle line to the railing between them and the ring road.</summary>
    public const float RailingOffset = 5.5f;

    private readonly CityTheme _theme;
    private readonly int _seed;
    private readonly Random _rng;
    /// <summary>
    /// Centre lines of the north-south roads in ascending order: index 0 is the west ring road, the
    /// last index the east one. _zs does the same from south to north.
    /// </summary>
    private float[] _xs = Array.Empty<float>();
    private float[] _zs = Array.Empty<float>();
    private List<TrafficLightSite> _lightSites = new();
    /// <summary>
    /// Width and kind are parallel to the line arrays: index i describes line i, and whoever
    /// changes a kind must change the width with it.
    /// </summary>
    private float[] _colWidth = Array.Empty<float>();
    private float[] _rowWidth = Array.Empty<float>();
    private RoadKind[] _colKind = Array.Empty<RoadKind>();
    private RoadKind[] _rowKind = Array.Empty<RoadKind>();
    /// <summary>
    /// [i, j] is the segment on row j from column i to i + 1, hence one column fewer than there are
    /// lines; false means closed to cars.
    /// </summary>
    private bool[,] _hEdge = new bool[0, 0];
    /// <summary>
    /// [i, j] is the segment on column i from row j to j + 1.
    /// </summary>
    private bool[,] _vEdge = new bool[0, 0];
    /// <summary>
    /// Graph node id of the junction at column i, row j. The spur's outer end has no entry because
    /// it lies off the grid.
    /// </summary>
    private int[,] _nodeId = new int[0, 0];
    private readonly RoadGraph _roads = new();
    private readonly List<CityBlock> _blocks = new();
    private readonly List<Building> _buildings = new();
    private readonly List<Rect2> _footpaths = new();
    private readonly List<Pose> _landmarks = new();
    /// <summary>
    /// The blocks of _blocks by cell: [i, j] lies between columns i and i + 1 and rows j and j + 1.
    /// </summary>
    private CityBlock?[,] _cells = new CityBlock?[0, 0];
    private readonly List<BorderFeature> _borderFeatures = new();
    /// <summary>
    /// Column where the spur leaves the south ring road; valid only once MakeRoadGraph has chosen
    /// it.
    /// </summary>
    private int _spurColumn;

    private CityGenerator(CityTheme theme, int seed)
    {
        _theme = theme;
        _seed = seed;
        _rng = new Random(seed);
    }

    private int Nx => _xs.Length;

    private int Nz => _zs.Length;

    /// <summary>The layout of <paramref name="theme"/> with its own seed.</summary>
    public static CityLayout Generate(CityTheme theme) => Generate(theme, theme.Seed);

    /// <summary>The layout of <paramref name="theme"/> for <paramref name="seed"/>; deterministic.</summary>
    public static CityLayout Generate(CityTheme theme, int seed) => new CityGenerator(theme, seed).Run();

    private CityLayout Run()
    {
        MakeLines();
        MakeGrid();
        CloseSomeStreets();
        MakeRoadGraph();
        MakeBlocks();
        MakeBuildings();
        // Computed once and handed to both the police spawns and the roadblocks, so they work from
        // the same start.
        var start = PlayerStartPose();
        var traffic = MakeTrafficLoops();
        var bank = MakeBankRoutes();
        // Made before the layout is filled because the barriers take it as input.
        var railway = MakeRailway();
        MakeBorderFeatures();
        // Initializer values are evaluated from top to bottom, so moving a line whose method draws
        // random numbers changes the city a seed gives.
        return new CityLayout
        {
            ThemeName = _theme.Name,
            Seed = _seed,
            HalfSize = HalfSize,
            RingOffset = Ring,
            CentreAreaCenter = Vector3.Zero,
            CentreAreaRadius = _theme.CentreHalf,
            ColumnLines = _xs,
            RowLines = _zs,
            Roads = _roads,
            Blocks = _blocks,
            Buildings = _buildings,
            Footpaths = _footpaths,
            Landmarks = _landmarks,
            PlayerStart = start,
            TrafficLoops = traffic,
            BankVanRoutes = bank,
            PoliceSpawns = MakePoliceSpawns(start),
            BonusBoxPositions = PickRoadSpots(12, 0.25f, 1),
            MoneyPackSpots = PickRoadSpots(16, 0.5f, 2),
            EscapePositions = MakeEscapePositions(),
            TurretPlaces = MakeTurrets(),
            GunPlaces = MakeGuns(),
            RoadblockPlaces = MakeRoadblocks(start),
            Railway = railway,
            TrafficLights = MakeTrafficLights(),
            Barriers = MakeBarriers(railway),
            PropGroups = MakePropGroups(),
            Threats = MakeThreats(),
            BorderFeatures = _borderFeatures,
            StreetLamps = MakeStreetLamps(),
            Trees = MakeTrees(),
        };
    }

    private void MakeLines()
    {
        // Centre line of the boulevards round the landmark square, set so that their inner kerbs
        // fall on CentreHalf: for a CentreHalf of 40 it is 51, and the road covers 40 to 62.
        float inner = _theme.CentreHalf + BoulevardWidth * 0.5f;
        _xs = MakeAxis(inner);
        _zs = MakeAxis(inner);
        _colWidth = new float[Nx];
        _rowWidth = new float[Nz];
        _colKind = new RoadKind[Nx];
        _rowKind = new RoadKind[Nz];
        for (int i = 0; i < Nx; i++)
        {
            (_colKind[i], _colWidth[i]) = KindOf(_xs[i], inner);
        }

        for (int j = 0; j < Nz; j++)
        {
            (_rowKind[j], _rowWidth[j]) = KindOf(_zs[j], inner);
        }

        // A few more boulevards, alternating between the two axes, never next to the ring.
        for (int b = 0; b < _theme.ExtraBoulevards; b++)
        {
            // Even turns widen a column, odd turns a row. The two locals refer to the real arrays,
            // so the writes below change the fields.
            bool columns = b % 2 == 0;
            var kinds = columns ? _colKind : _rowKind;
            var widths = columns ? _colWidth : _rowWidth;
            var candidates = new List<int>();
            // Starting at 2 and stopping before the last two leaves out the ring line and its
            // neighbour at both ends.
            for (int i = 2; i < kinds.Length - 2; i++)
            {
                if (kinds[i] == RoadKind.Street)
                {
                    candidates.Add(i);
                }
            }

            // An axis with no street left skips its turn without a draw. A street already promoted
            // is no longer a candidate, so no line is picked twice.
            if (candidates.Count > 0)
            {
                int pick = candidates[_rng.Next(candidates.Count)];
                kinds[pick] = RoadKind.Boulevard;
                widths[pick] = BoulevardWidth;
            }
        }
    }

    /// <summary>
    /// Returns the sorted road lines of one axis: the two ring lines, the two lines round the
    /// centre, and random steps outwards on each side. The sides are drawn separately, so the axis
    /// is usually not symmetric.
    /// </summary>
    private float[] MakeAxis(float inner)
    {
        var lines = new List<float> { -inner, inner, -Ring, Ring };
        // Least room left between the last stepped line and the ring, slightly under the normal
        // spacing.
        float minGap = _theme.SpacingMin * 0.8f;
        for (int side = -1; side <= 1; side += 2)
        {
            float p = inner;
            while (true)
            {
                float step = _theme.SpacingMin + (float)_rng.NextDouble() * (_theme.SpacingMax - _theme.SpacingMin);
                // With a spacing of 60 to 90 the limit is 330 - 48 = 282: from p = 200 a step of
                // 85 would reach 285, so the walk ends at 200.
                if (p + step > Ring - minGap)
                {
                    break;
                }

                p += step;
                // Only the stored line is rounded to whole metres; p keeps its fraction, so
                // rounding errors do not add up.
                lines.Add(side * MathF.Round(p));
            }

            float gap = Ring - p;
            // Stopping early can leave a very long last block, which is halved. In the same
            // example the gap of 130 exceeds 90 × 1.3 = 117, so a line is added at 265.
            if (gap > _theme.SpacingMax * 1.3f)
            {
                lines.Add(side * MathF.Round(p + gap * 0.5f));
            }
        }

        lines.Sort();
        return lines.ToArray();
    }

    /// <summary>
    /// Tells a line's kind from its distance to the origin alone, with half a metre of tolerance;
    /// MakeLines promotes the extra boulevards afterwards.
    /// </summary>
    private static (RoadKind, float) KindOf(float line, float inner)
    {
        if (MathF.Abs(MathF.Abs(line) - Ring) < 0.5f)
        {
            return (RoadKind.Ring, RingWidth);
        }

        if (MathF.Abs(MathF.Abs(line) - inner) < 0.5f)
        {
            return (RoadKind.Boulevard, BoulevardWidth);
        }

        return (RoadKind.Street, StreetWidth);
    }

    private void MakeGrid()
    {
        _hEdge = new bool[Nx - 1, Nz];
        _vEdge = new bool[Nx, Nz - 1];
        for (int i = 0; i < Nx - 1; i++)
        {
            for (int j = 0; j < Nz; j++)
            {
                _hEdge[i, j] = true;
            }
        }

        for (int i = 0; i < Nx; i++)
        {
            for (int j = 0; j < Nz - 1; j++)
            {
                _vEdge[i, j] = true;
            }
        }
    }

    /// <summary>Turns a share of inner street segments into footpaths, keeping every junction on two roads or more and the network connected.</summary>
    private void CloseSomeStreets()
    {
        var candidates = new List<(bool Horizontal, int I, int J)>();
        for (int i = 0; i < Nx - 1; i++)
        {
            // Rows 0 and 1 and the last two are left out, so the ring and the row beside it stay
            // whole.
            for (int j = 2; j < Nz - 2; j++)
            {
                if (_rowKind[j] == RoadKind.Street)
                {
                    candidates.Add((true, i, j));
                }
            }
        }

        for (int i = 2; i < Nx - 2; i++)
        {
            for (int j = 0; j < Nz - 1; j++)
            {
                if (_colKind[i] == RoadKind.Street)
                {
                    candidates.Add((false, i, j));
                }
            }
        }

        Shuffle(candidates);
        // An upper limit rather than a promise: candidates refused below are not replaced once the
        // list runs out.
        int target = (int)MathF.Round(candidates.Count * _theme.ClosedStreetShare);
        int closed = 0;
        foreach (var c in candidates)
        {
            if (closed >= target)
            {
                break;
            }

            var (a, b) = c.Horizontal ? ((c.I, c.J), (c.I + 1, c.J)) : ((c.I, c.J), (c.I, c.J + 1));
            // Closing takes one road from both ends, so each needs three now to keep two. Degrees
            // are read afresh for every candidate because earlier closures lower them.
            if (GridDegree(a) < 3 || GridDegree(b) < 3)
            {
                continue;
            }

            SetEdge(c, false);
            // The degree test alone does not rule out a split into two separate networks, so the
            // segment is closed on trial and reopened if some junction can no longer be reached.
            if (!GridConnected())
            {
                SetEdge(c, true);
                continue;
            }

            closed++;
            // The footpath takes the road's full width but stops at the kerbs of the two crossing
            // roads, so it does not overlap the junctions.
            _footpaths.Add(c.Horizontal
                ? new Rect2(_xs[c.I] + _colWidth[c.I] * 0.5f, _zs[c.J] - _rowWidth[c.J] * 0.5f, _xs[c.I + 1] - _colWidth[c.I + 1] * 0.5f, _zs[c.J] + _rowWidth[c.J] * 0.5f)
                : new Rect2(_xs[c.I] - _colWidth[c.I] * 0.5f, _zs[c.J] + _rowWidth[c.J] * 0.5f, _xs[c.I] + _colWidth[c.I] * 0.5f, _zs[c.J + 1] - _rowWidth[c.J + 1] * 0.5f));
        }
    }

    private void SetEdge((bool Horizontal, int I, int J) c, bool on)
    {
        if (c.Horizontal)
        {
            _hEdge[c.I, c.J] = on;
        }
        else
        {
            _vEdge[c.I, c.J] = on;
        }
    }

    /// <summary>
    /// Counts the open segments meeting at a junction. The index tests come first because border
    /// junctions have no segment on their outer side.
    /// </summary>
    private int GridDegree((int I, int J) n)
    {
        int d = 0;
        if (n.I > 0 && _hEdge[n.I - 1, n.J])
        {
            d++;
        }

        if (n.I < Nx - 1 && _hEdge[n.I, n.J])
        {
            d++;
        }

        if (n.J > 0 && _vEdge[n.I, n.J - 1])
        {
            d++;
        }

        if (n.J < Nz - 1 && _vEdge[n.I, n.J])
        {
            d++;
        }

        return d;
    }

    /// <summary>
    /// Flood fill over open segments from junction (0, 0); the grid is connected when the fill has
    /// counted every junction.
    /// </summary>
    private bool GridConnected()
    {
        var seen = new bool[Nx, Nz];
        var stack = new Stack<(int, int)>();
        stack.Push((0, 0));
        seen[0, 0] = true;
        int count = 1;
        while (stack.Count > 0)
        {
            var (i, j) = stack.Pop();
            void Visit(int a, int b)
            {
                if (!seen[a, b])
                {
                    // Marked when pushed, not when popped, so a junction reached from two sides is
                    // counted once.
                    seen[a, b] = true;
                    count++;
                    stack.Push((a, b));
                }
            }

            if (i > 0 && _hEdge[i - 1, j])
            {
                Visit(i - 1, j);
            }

            if (i < Nx - 1 && _hEdge[i, j])
            {
                Visit(i + 1, j);
            }

            if (j > 0 && _vEdge[i, j - 1])
            {
                Visit(i, j - 1);
            }

            if (j < Nz - 1 && _vEdge[i, j])
            {
                Visit(i, j + 1);
            }
        }

        return count == Nx * Nz;
    }

    /// <summary>
    /// Copies the open grid into the road graph. All nodes are added first because the edges refer
    /// to their ids, and closed segments are simply left out.
    /// </summary>
    private void MakeRoadGraph()
    {
        _nodeId = new int[Nx, Nz];
        for (int j = 0; j < Nz; j++)
        {
            for (int i = 0; i < Nx; i++)
            {
                _nodeId[i, j] = _roads.AddNode(new Vector3(_xs[i], 0f, _zs[j]), i, j).Id;
            }
        }

        for (int j = 0; j < Nz; j++)
        {
            for (int i = 0; i < Nx - 1; i++)
            {
                if (_hEdge[i, j])
                {
                    _roads.AddEdge(_nodeId[i, j], _nodeId[i + 1, j], _rowWidth[j], LanesOf(_rowKind[j]), _rowKind[j]);
                }
            }
        }

        for (int i = 0; i < Nx; i++)
        {
            for (int j = 0; j < Nz - 1; j++)
            {
                if (_vEdge[i, j])
                {
                    _roads.AddEdge(_nodeId[i, j], _nodeId[i, j + 1], _colWidth[i], LanesOf(_colKind[i]), _colKind[i]);
                }
            }
        }

        // The spur: from a junction of the south ring road across the railway to the map's open edge, in the east
        // half, away from the run's start in the west: the level crossing and the drop are not the first turn off.
        var columns = new List<int>();
        for (int i = 1; i < Nx - 1; i++)
        {
            // Keeps the spur between x = 60 and x = 270, clear of both the centre and the east
            // ring road.
            if (_xs[i] > 60f && _xs[i] < Ring - 60f)
            {
                columns.Add(i);
            }
        }

        // Falls back to column 1 when no line lies in that range, so a spur is made in either
        // case.
        _spurColumn = columns.Count > 0 ? columns[_rng.Next(columns.Count)] : 1;
        // Added without grid indices, unlike the junctions: this node is a dead end on the map's
        // edge, 40 m south of the ring junction it is joined to.
        var end = _roads.AddNode(new Vector3(_xs[_spurColumn], 0f, -HalfSize));
        _roads.AddEdge(_nodeId[_spurColumn, 0], end.Id, SpurWidth, 1, RoadKind.Spur);
    }

    private static int LanesOf(RoadKind kind) => kind == RoadKind.Street || kind == RoadKind.Spur ? 1 : 2;

    /// <summary>
    /// Gives each cell between the roads a kind: landmarks first, then parks and plazas at random,
    /// buildings for the rest.
    /// </summary>
    private void MakeBlocks()
    {
        _cells = new CityBlock?[Nx - 1, Nz - 1];
        var open = new List<(int I, int J)>();
        for (int i = 0; i < Nx - 1; i++)
        {
            for (int j = 0; j < Nz - 1; j++)
            {
                open.Add((i, j));
            }
        }

        var kinds = new Dictionary<(int, int), BlockKind>();
        var centre = CellAt(0f, 0f);
        kinds[centre] = BlockKind.Landmark;
        _landmarks.Add(new Pose(Vector3.Zero, 0f));
        if (_theme.Landmark == LandmarkKind.Pyramids)
        {
            // Two smaller pyramids stand a block off the centre, diagonally.
            foreach (var (di, dj) in new[] { (1, 1), (-1, -1) })
            {
                var cell = (centre.I + di, centre.J + dj);
                // On a small grid the diagonal cell may not exist; that pyramid is then left out.
                if (cell.Item1 >= 0 && cell.Item1 < Nx - 1 && cell.Item2 >= 0 && cell.Item2 < Nz - 1)
                {
                    kinds[cell] = BlockKind.Landmark;
                    var r = CellArea(cell.Item1, cell.Item2);
                    // The area's centre is two-dimensional, so its Y goes into the world's z.
                    _landmarks.Add(new Pose(new Vector3(r.Center.X, 0f, r.Center.Y), 0f));
                }
            }
        }

        // Landmark cells leave the pool before the shuffle, so a park or plaza cannot overwrite
        // them.
        open.RemoveAll(c => kinds.ContainsKey(c));
        Shuffle(open);
        // At least two of each: 40 open cells with a share of 0.02 round to 1, which is raised to
        // 2.
        int parks = Math.Max(2, (int)MathF.Round(open.Count * _theme.ParkShare));
        int plazas = Math.Max(2, (int)MathF.Round(open.Count * _theme.PlazaShare));
        // Shared by both loops, so plazas continue in the shuffled list where parks stopped and no
        // cell is taken twice.
        int at = 0;
        for (int k = 0; k < parks && at < open.Count; k++)
        {
            kinds[open[at++]] = BlockKind.Park;
        }

        for (int k = 0; k < plazas && at < open.Count; k++)
        {
            kinds[open[at++]] = BlockKind.Plaza;
        }

        for (int j = 0; j < Nz - 1; j++)
        {
            for (int i = 0; i < Nx - 1; i++)
            {
                var kind = kinds.TryGetValue((i, j), out var k) ? k : BlockKind.Buildings;
                // The index is the block's position in _blocks, so blocks must be added in this
                // order and not removed; buildings refer to it.
                var block = new CityBlock(_blocks.Count, CellArea(i, j), kind, i, j);
                _blocks.Add(block);
                _cells[i, j] = block;
            }
        }
    }

    /// <summary>
    /// The cell from kerb to kerb, taking off half the width of each bounding road: between 12 m
    /// streets at 100 and 180 it spans 106 to 174.
    /// </summary>
    private Rect2 CellArea(int i, int j) =>
        new(_xs[i] + _colWidth[i] * 0.5f, _zs[j] + _rowWidth[j] * 0.5f, _xs[i + 1] - _colWidth[i + 1] * 0.5f, _zs[j + 1] - _rowWidth[j + 1] * 0.5f);

    /// <summary>
    /// Finds the cell holding a point by walking up the lines. A point on a line goes to the lower
    /// cell, and one outside the grid to the nearest outer cell.
    /// </summary>
    private (int I, int J) CellAt(float x, float z)
    {
        int i = 0, j = 0;
        while (i < Nx - 2 && _xs[i + 1] < x)
        {
            i++;
        }

        while (j < Nz - 2 && _zs[j + 1] < z)
        {
            j++;
        }

        return (i, j);
    }

    private void MakeBuildings()
    {
        var lots = new List<Rect2>();
        foreach (var block in _blocks)
        {
            if (block.Kind != BlockKind.Buildings)
            {
                continue;
            }

            var inner = block.Area.Inset(Sidewalk);
            lots.Clear();
            Split(inner, lots, 0);
            foreach (var lot in lots)
            {
                // A lot faces a street when it touches the block's inner edge; the centimetre of
                // tolerance absorbs float error from the cuts.
                bool onStreet = lot.MinX <= inner.MinX + 0.01f || lot.MaxX >= inner.MaxX - 0.01f || lot.MinZ <= inner.MinZ + 0.01f || lot.MaxZ >= inner.MaxZ - 0.01f;
                // About six in ten lots in the block's interior stay empty. The draw is made only
                // for such lots, so the test order matters to the random sequence.
                if (!onStreet && _rng.NextDouble() < 0.6)
                {
                    continue;
                }

                // Next excludes its upper bound, hence the + 1 to make FloorsMax possible.
                int floors = _rng.Next(_theme.FloorsMin, _theme.FloorsMax + 1);
                if (!onStreet)
                {
                    floors = Math.Max(1, floors - 2);
                }
                else if (_rng.NextDouble() < 0.06)
                {
                    floors += 2;
                }

                var facade = _rng.NextDouble() < _theme.FacadeBShare ? _theme.FacadeB : _theme.FacadeA;
                bool shop = onStreet && floors >= 2 && _rng.NextDouble() < _theme.ShopfrontShare;
                // The inset of 0.35 m leaves a gap of about 0.7 m between neighbours that share a
                // cut.
                _buildings.Add(new Building(block.Index, lot.Inset(0.35f), floors, _theme.FloorHeight, _rng.Next(_theme.WallColors.Length), facade, shop, _rng.Next(4)));
            }
        }
    }

    /// <summary>
    /// Halves a rectangle across its longer side, again and again, until both sides fit LotMax, and
    /// adds the resulting lots to the list.
    /// </summary>
    private void Split(Rect2 r, List<Rect2> lots, int depth)
    {
        const float LotMin = 9f;
        float max = _theme.LotMax;
        // The depth limit ends the recursion even if a piece is still too large.
        if ((r.Width <= max && r.Depth <= max) || depth > 8)
        {
            // Pieces under 5.4 m on a side are dropped and their ground stays unbuilt.
            if (r.Width >= LotMin * 0.6f && r.Depth >= LotMin * 0.6f)
            {
                lots.Add(r);
            }

            return;
        }

        bool alongX = r.Width >= r.Depth;
        float size = alongX ? r.Width : r.Depth;
        float t = 0.35f + (float)_rng.NextDouble() * 0.3f;
        // Cuts at 35 to 65 % but keeps 9 m on each side where the length allows: 40 m at 0.35
        // gives 14 and 26. A 14 m side gives 9 and 5, and the 5 m piece is then dropped.
        float cut = MathF.Max(LotMin, MathF.Min(size - LotMin, size * t));
        if (alongX)
        {
            Split(new Rect2(r.MinX, r.MinZ, r.MinX + cut, r.MaxZ), lots, depth + 1);
            Split(new Rect2(r.MinX + cut, r.MinZ, r.MaxX, r.MaxZ), lots, depth + 1);
        }
        else
        {
            Split(new Rect2(r.MinX, r.MinZ, r.MaxX, r.MinZ + cut), lots, depth + 1);
            Split(new Rect2(r.MinX, r.MinZ + cut, r.MaxX, r.MaxZ), lots, depth + 1);
        }
    }

    private Pose PlayerStartPose()
    {
        // On the boulevard south of the landmark, in the eastbound lanes (the right-hand side is −z), in the
        // middle of a block's length in the west of the city: ahead lies the whole boulevard past the landmark,
        // not a short run out to the ring and the edge.
        int j = Array.IndexOf(_rowKind, RoadKind.Boulevard);
        // A quarter of the width from the centre line is the middle of the eastbound half: 22 ×
        // 0.25 = 5.5 m.
        float z = _zs[j] - _rowWidth[j] * 0.25f;
        float x = 0f;
        float best = float.MaxValue;
        for (int i = 0; i + 1 < _xs.Length; i++)
        {
            float mid = (_xs[i] + _xs[i + 1]) * 0.5f;
            // Picks the block whose middle is nearest to x = -165, halfway between the centre and
            // the west ring road.
            float d = MathF.Abs(mid + Ring * 0.5f);
            if (d < best)
            {
                best = d;
                x = mid;
            }
        }

        return new Pose(new Vector3(x, 0f, z), 90f);
    }

    /// <summary>
    /// Fisher-Yates shuffle in place. Next(i + 1) can return i itself, so an item may stay put,
    /// which keeps all orders equally likely.
    /// </summary>
    private void Shuffle<T>(List<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int k = _rng.Next(i + 1);
            (list[i], list[k]) = (list[k], list[i]);
        }
    }

    private float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    /// <summary>Picks <paramref name="count"/> of <paramref name="candidates"/> spread out: each next one as far as possible from those already picked.</summary>
    private List<T> Spread<T>(List<T> candidates, int count, Func<T, Vector3> position)
    {
        var picked = new List<T>();
        if (candidates.Count == 0)
        {
            return picked;
        }

        // Squared distance from each candidate to its nearest pick so far; only the newest pick
        // has to be compared in each round.
        var best = new float[candidates.Count];
        Array.Fill(best, float.MaxValue);
        int next = _rng.Next(candidates.Count);
        while (picked.Count < count && picked.Count < candidates.Count)
        {
            picked.Add(candidates[next]);
            var p = position(candidates[next]);
            int far = -1;
            float farD = -1f;
            for (int i = 0; i < candidates.Count; i++)
            {
                float d = Vector3.DistanceSquared(position(candidates[i]), p);
                if (d < best[i])
                {
                    best[i] = d;
                }

                // A picked item has distance 0 and loses to any item standing elsewhere. With
                // points at 0, 10, 40 and 100 and 0 picked first, 100 follows, then 40.
                if (best[i] > farD)
                {
                    farD = best[i];
                    far = i;
                }
            }

            // The remaining candidates all stand on picked positions, so the result may be shorter
            // than count.
            if (farD <= 0f)
            {
                break;
            }

            next = far;
        }

        return picked;
    }

    /// <summary>
    /// Heading in degrees, ignoring height: 0 looks along +z and 90 along +x, as in the player's
    /// start pose.
    /// </summary>
    private static float HeadingOf(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * (180f / MathF.PI);

    /// <summary>
    /// Right-hand side of a level direction, with its length kept: facing +x gives -z, which
    /// matches driving on the right.
    /// </summary>
    private static Vector3 RightOf(Vector3 forward) => new(forward.Z, 0f, -forward.X);
}
