namespace Velkaro.Game.Scenes.City;

using System.Numerics;

public sealed partial class CityGenerator
{
    /// <summary>
    /// The other direction of the ring and of the landmark square: a counter-clockwise loop (seen from above) in
    /// the lane on the far side of each road of the rectangle, so traffic meets the player both ways on the main
    /// roads. Added after the clockwise loops; null when a road on the way is closed.
    /// </summary>
    private void AddOppositeLoops(List<WaypointLoop> loops)
    {
        var ring = OppositeRectLoop("traffic_ring_back", 0, 0, Nx - 1, Nz - 1);
        if (ring != null)
        {
            loops.Add(ring);
        }

        var centre = CellAt(0f, 0f);
        var square = OppositeRectLoop("traffic_centre_back", centre.I, centre.J, centre.I + 1, centre.J + 1);
        if (square != null)
        {
            loops.Add(square);
        }
    }

    private WaypointLoop? OppositeRectLoop(string name, int i0, int j0, int i1, int j1)
    {
        if (i0 < 0 || j0 < 0 || i1 >= Nx || j1 >= Nz)
        {
            return null;
        }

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

        // Heading south on the west road the right-hand lane is its west half, and so on round the rectangle.
        float west = _xs[i0] - Lane(_colWidth[i0], _colKind[i0]);
        float east = _xs[i1] + Lane(_colWidth[i1], _colKind[i1]);
        float south = _zs[j0] - Lane(_rowWidth[j0], _rowKind[j0]);
        float north = _zs[j1] + Lane(_rowWidth[j1], _rowKind[j1]);
        var corners = new List<Vector3> { new(west, 0f, north) };
        for (int j = j1 - 1; j > j0; j--)
        {
            corners.Add(new Vector3(west, 0f, _zs[j]));
        }

        corners.Add(new Vector3(west, 0f, south));
        for (int i = i0 + 1; i < i1; i++)
        {
            corners.Add(new Vector3(_xs[i], 0f, south));
        }

        corners.Add(new Vector3(east, 0f, south));
        for (int j = j0 + 1; j < j1; j++)
        {
            corners.Add(new Vector3(east, 0f, _zs[j]));
        }

        corners.Add(new Vector3(east, 0f, north));
        for (int i = i1 - 1; i > i0; i--)
        {
            corners.Add(new Vector3(_xs[i], 0f, north));
        }

        return DenseLoop(name, corners);
    }
}
