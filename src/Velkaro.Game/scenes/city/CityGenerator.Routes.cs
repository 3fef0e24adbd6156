namespace Velkaro.Game.Scenes.City;

using System.Numerics;

public sealed partial class CityGenerator
{
    private const float MaxWaypointGap = 36f;

    private List<WaypointLoop> MakeTrafficLoops()
    {
        var loops = new List<WaypointLoop>();

        // The whole ring, then the landmark square, then single and double blocks picked at random.
        loops.Add(RectLoop("traffic_ring", 0, 0, Nx - 1, Nz - 1)!);
        var centre = CellAt(0f, 0f);
        var centreLoop = RectLoop("traffic_centre", centre.I, centre.J, centre.I + 1, centre.J + 1);
        if (centreLoop != null)
        {
            loops.Add(centreLoop);
        }

        var rects = new List<(int I0, int J0, int I1, int J1)>();
        for (int i = 0; i < Nx - 1; i++)
        {
            for (int j = 0; j < Nz - 1; j++)
            {
                if ((i, j) == centre)
                {
                    continue;
                }

                rects.Add((i, j, i + 1, j + 1));
                if (i + 2 < Nx)
                {
                    rects.Add((i, j, i + 2, j + 1));
                }

                if (j + 2 < Nz)
                {
                    rects.Add((i, j, i + 1, j + 2));
                }
            }
        }

        Shuffle(rects);
        var used = new HashSet<(int, int)>();
        foreach (var r in rects)
        {
            if (loops.Count >= 10)
            {
                break;
            }

            // Keep loops apart so that traffic spreads over the map.
            if (used.Contains((r.I0, r.J0)) || used.Contains((r.I1 - 1, r.J1 - 1)))
            {
                continue;
            }

            var loop = RectLoop("traffic_" + loops.Count, r.I0, r.J0, r.I1, r.J1);
            if (loop == null)
            {
                continue;
            }

            loops.Add(loop);
            for (int i = r.I0 - 1; i <= r.I1; i++)
            {
                for (int j = r.J0 - 1; j <= r.J1; j++)
                {
                    used.Add((i, j));
                }
            }
        }

        AddOppositeLoops(loops);
        return loops;
    }

    /// <summary>The bank vans' loops: one round each row of blocks along a side of the ring, so every loop runs along the ring road.</summary>
    private List<WaypointLoop> MakeBankRoutes() => new()
    {
        RectLoop("bank_south", 0, 0, Nx - 1, 1)!,
        RectLoop("bank_east", Nx - 2, 0, Nx - 1, Nz - 1)!,
        RectLoop("bank_north", 0, Nz - 2, Nx - 1, Nz - 1)!,
        RectLoop("bank_west", 0, 0, 1, Nz - 1)!,
    };

    /// <summary>
    /// A clockwise loop (seen from above) round the grid rectangle between junction columns i0..i1 and rows
    /// j0..j1, in the outer lane on the rectangle's side of each road, so that the blocks are on the driver's
    /// right. Null when a road on the way is closed.
    /// </summary>
    private WaypointLoop? RectLoop(string name, int i0, int j0, int i1, int j1)
    {
        for (int j = j0; j < j1; j++)
        {
            if (!_vEdge[i0, j] || !_vEdge[i1, j])
            {
                return null;
            }
        }

        for (int i = i0; i < i1; i++)
        {
            if (!_hEdge[i, j0] || !_hEdge[i, j1])
            {
                return null;
            }
        }

        float west = _xs[i0] + Lane(_colWidth[i0], _colKind[i0]);
        float east = _xs[i1] - Lane(_colWidth[i1], _colKind[i1]);
        float south = _zs[j0] + Lane(_rowWidth[j0], _rowKind[j0]);
        float north = _zs[j1] - Lane(_rowWidth[j1], _rowKind[j1]);
        var corners = new List<Vector3> { new(west, 0f, south) };

        // Up the west side, along the north side, down the east side and back along the south side,
        // with a point wherever the loop crosses a road.
        for (int j = j0 + 1; j < j1; j++)
        {
            corners.Add(new Vector3(west, 0f, _zs[j]));
        }

        corners.Add(new Vector3(west, 0f, north));
        for (int i = i0 + 1; i < i1; i++)
        {
            corners.Add(new Vector3(_xs[i], 0f, north));
        }

        corners.Add(new Vector3(east, 0f, north));
        for (int j = j1 - 1; j > j0; j--)
        {
            corners.Add(new Vector3(east, 0f, _zs[j]));
        }

        corners.Add(new Vector3(east, 0f, south));
        for (int i = i1 - 1; i > i0; i--)
        {
            corners.Add(new Vector3(_xs[i], 0f, south));
        }

        return DenseLoop(name, corners);
    }

    /// <summary>A closed loop through <paramref name="corners"/>, with waypoints no more than <see cref="MaxWaypointGap"/> apart.</summary>
    private static WaypointLoop DenseLoop(string name, List<Vector3> corners)
    {
        var points = new List<Vector3>();
        for (int k = 0; k < corners.Count; k++)
        {
            var a = corners[k];
            var b = corners[(k + 1) % corners.Count];
            points.Add(a);
            int parts = (int)MathF.Ceiling(Vector3.Distance(a, b) / MaxWaypointGap);
            for (int p = 1; p < parts; p++)
            {
                points.Add(Vector3.Lerp(a, b, p / (float)parts));
            }
        }

        return new WaypointLoop(name, points);
    }

    private static float Lane(float width, RoadKind kind)
    {
        int lanes = LanesOf(kind);
        return width * (2 * lanes - 1) / (4f * lanes);
    }
}
