namespace Velkaro.Game.Scenes.City;

using System.Numerics;

public sealed partial class CityGenerator
{
    /// <summary>Within this many metres of the start, no spawn point lies within <see cref="FrontHalfAngle"/> of straight ahead.</summary>
    internal const float NearFront = 260f;

    /// <summary>Half the angle of the view ahead of the start kept clear of nearby spawn points, degrees.</summary>
    internal const float FrontHalfAngle = 50f;

    private List<PoliceSpawnSite> MakePoliceSpawns(Pose playerPose)
    {
        var playerStart = playerPose.Position;
        var nodes = new List<int>();
        for (int i = 0; i < Nx; i++)
        {
            for (int j = 0; j < Nz; j++)
            {
                var p = _roads.Nodes[_nodeId[i, j]].Position;
                // Far enough that the first cars have to catch up: the first ram comes seconds into the chase. Never
                // on the road the car starts along, ahead of it, nor anywhere near in front of it: those cars would
                // wake as it drives towards them and meet it head-on.
                if (Vector3.Distance(p, playerStart) > 150f && !InTheWayOfTheStart(playerPose, p))
                {
                    nodes.Add(_nodeId[i, j]);
                }
            }
        }

        var sites = new List<PoliceSpawnSite>();
        foreach (int n in Spread(nodes, 10, id => _roads.Nodes[id].Position))
        {
            var node = _roads.Nodes[n];
            // Park the rows on the longest road into the junction, facing it, in the right-hand lane.
            RoadEdge? best = null;
            float bestLen = 0f;
            foreach (int e in _roads.EdgesAt(n))
            {
                var edge = _roads.Edges[e];
                if (edge.Kind == RoadKind.Spur)
                {
                    continue;
                }

                float len = Vector3.Distance(node.Position, _roads.Nodes[_roads.Other(edge, n)].Position);
                if (len > bestLen)
                {
                    bestLen = len;
                    best = edge;
                }
            }

            if (best == null)
            {
                continue;
            }

            var away = Vector3.Normalize(_roads.Nodes[_roads.Other(best, n)].Position - node.Position);
            var facing = -away;
            var right = RightOf(facing);
            float start = CrossHalf(n, away) + 9f;
            float step = MathF.Min(7f, (bestLen - start - 12f) / 5f);
            var police = new List<Pose>();
            var military = new List<Pose>();
            for (int k = 0; k < 5; k++)
            {
                var p = node.Position + away * (start + k * step) + right * best.OuterLaneOffset;
                (k < 3 ? police : military).Add(new Pose(p, HeadingOf(facing)));
            }

            sites.Add(new PoliceSpawnSite(new Pose(node.Position, HeadingOf(facing)), 45, 170, police, military));
        }

        return sites;
    }

    /// <summary>
    /// True when <paramref name="p"/> lies on the road the car starts along, ahead of it, or within
    /// <see cref="NearFront"/> and <see cref="FrontHalfAngle"/> of straight ahead: police placed there meet the car
    /// head-on in its first seconds.
    /// </summary>
    internal static bool InTheWayOfTheStart(Pose start, Vector3 p)
    {
        var rel = p - start.Position;
        rel.Y = 0f;
        float ahead = Vector3.Dot(rel, start.Forward);
        bool onRoadAhead = ahead > 0f && MathF.Abs(Vector3.Dot(rel, RightOf(start.Forward))) < BoulevardWidth;
        bool nearInFront = rel.Length() < NearFront && ahead > rel.Length() * MathF.Cos(FrontHalfAngle * MathF.PI / 180f);
        return onRoadAhead || nearInFront;
    }

    /// <summary>Half the width of the road that crosses a junction, seen from a road leaving it along <paramref name="dir"/>.</summary>
    private float CrossHalf(int node, Vector3 dir)
    {
        var n = _roads.Nodes[node];
        if (n.Column < 0)
        {
            return 0f;
        }

        return MathF.Abs(dir.X) > 0.5f ? _colWidth[n.Column] * 0.5f : _rowWidth[n.Row] * 0.5f;
    }

    /// <summary>Spread-out points in the middle of road segments, in a lane; <paramref name="along"/> picks how far along (0..1).</summary>
    private List<Vector3> PickRoadSpots(int count, float along, int lane)
    {
        var spots = new List<Vector3>();
        foreach (var e in _roads.Edges)
        {
            if (e.Kind == RoadKind.Spur)
            {
                continue;
            }

            var a = _roads.Nodes[e.A].Position;
            var b = _roads.Nodes[e.B].Position;
            var dir = Vector3.Normalize(b - a);
            float side = lane == 1 ? 1f : -1f;
            spots.Add(Vector3.Lerp(a, b, 0.5f + (along - 0.5f) * 0.5f) + RightOf(dir) * (e.Width * 0.25f * side));
        }

        return Spread(spots, count, p => p);
    }

    private List<Vector3> MakeEscapePositions()
    {
        var spots = new List<Vector3>();
        foreach (var b in _blocks)
        {
            if (b.Kind is BlockKind.Park or BlockKind.Plaza)
            {
                spots.Add(new Vector3(b.Area.Center.X, 0f, b.Area.Center.Y));
            }
        }

        // The ring road's corners are open ground as well.
        foreach (var (sx, sz) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
        {
            spots.Add(new Vector3(sx * Ring, 0f, sz * Ring));
        }

        return Spread(spots, 10, p => p);
    }

    private List<Pose> MakeTurrets()
    {
        var corners = new List<Pose>();
        foreach (var b in _blocks)
        {
            if (b.Kind != BlockKind.Buildings)
            {
                continue;
            }

            var r = b.Area.Inset(1.6f);
            corners.Add(new Pose(new Vector3(r.MinX, 0.12f, r.MinZ), 225f));
            corners.Add(new Pose(new Vector3(r.MaxX, 0.12f, r.MinZ), 135f));
            corners.Add(new Pose(new Vector3(r.MinX, 0.12f, r.MaxZ), 315f));
            corners.Add(new Pose(new Vector3(r.MaxX, 0.12f, r.MaxZ), 45f));
        }

        return Spread(corners, 6, p => p.Position);
    }

    private List<Pose> MakeGuns()
    {
        var roofs = new List<Pose>();
        foreach (var b in _buildings)
        {
            if (b.Floors < 2 || b.Floors > 6)
            {
                continue;
            }

            var c = b.Footprint.Center;
            roofs.Add(new Pose(new Vector3(c.X, b.Height + 0.3f, c.Y), 0f));
        }

        return Spread(roofs, 6, p => p.Position);
    }

    private List<Pose> MakeRoadblocks(Pose playerPose)
    {
        var spots = new List<Pose>();
        foreach (var e in _roads.Edges)
        {
            if (e.Kind != RoadKind.Street && e.Kind != RoadKind.Boulevard)
            {
                continue;
            }

            var a = _roads.Nodes[e.A].Position;
            var b = _roads.Nodes[e.B].Position;
            if (Vector3.Distance(a, Vector3.Zero) < 140f)
            {
                continue;
            }

            // Not across the road ahead of the start: a novice runs into it at full speed before the chase begins.
            var mid = Vector3.Lerp(a, b, 0.5f);
            if (InTheWayOfTheStart(playerPose, mid))
            {
                continue;
            }

            spots.Add(new Pose(mid, HeadingOf(b - a)));
        }

        return Spread(spots, 6, p => p.Position);
    }

    private Railway MakeRailway()
    {
        float x = _xs[_spurColumn];
        float w = SpurWidth;
        var barriers = new List<Pose>
        {
            new(new Vector3(x, 0f, RailZ + 7f), 90f),
            new(new Vector3(x, 0f, RailZ - 7f), 90f),
        };
        var alarms = new List<Pose>
        {
            new(new Vector3(x - w * 0.5f - 1.5f, 0f, RailZ + 7.5f), 0f),
            new(new Vector3(x + w * 0.5f + 1.5f, 0f, RailZ - 7.5f), 180f),
        };
        var crossing = new LevelCrossing(new Vector3(x, 0f, RailZ), barriers, alarms);
        var starts = new List<Pose>
        {
            new(new Vector3(-HalfSize - 160f, 0f, RailZ - TrackHalfGap), 90f),
            new(new Vector3(HalfSize + 160f, 0f, RailZ + TrackHalfGap), 270f),
        };
        return new Railway(new Vector3(-HalfSize - 200f, 0f, RailZ), new Vector3(HalfSize + 200f, 0f, RailZ), starts, new[] { crossing });
    }

    private List<TrafficLightSite> MakeTrafficLights()
    {
        var candidates = new List<int>();
        for (int i = 1; i < Nx - 1; i++)
        {
            for (int j = 1; j < Nz - 1; j++)
            {
                int id = _nodeId[i, j];
                if (_roads.Degree(id) == 4)
                {
                    candidates.Add(id);
                }
            }
        }

        var sites = new List<TrafficLightSite>();
        foreach (int n in Spread(candidates, 7, id => _roads.Nodes[id].Position))
        {
            var node = _roads.Nodes[n];
            var posts = new List<Pose>();
            var phases = new List<int>();
            var volumes = new List<StopVolumeSpot>();
            foreach (int e in _roads.EdgesAt(n))
            {
                var edge = _roads.Edges[e];
                var away = Vector3.Normalize(_roads.Nodes[_roads.Other(edge, n)].Position - node.Position);
                var inbound = -away;
                var right = RightOf(inbound);
                float cross = CrossHalf(n, away);
                int phase = MathF.Abs(away.X) > 0.5f ? 0 : 1;

                // The post stands on the kerb to the right of the cars that wait, facing them.
                posts.Add(new Pose(node.Position + away * (cross + 1.2f) + right * (edge.Width * 0.5f + 1.3f), HeadingOf(away)));
                phases.Add(phase);
                var centre = node.Position + away * (cross + 4f) + right * (edge.Width * 0.25f) + new Vector3(0f, 1.5f, 0f);
                volumes.Add(new StopVolumeSpot(new Pose(centre, HeadingOf(inbound)), new Vector3(edge.Width * 0.5f - 0.6f, 3f, 4f), phase));
            }

            sites.Add(new TrafficLightSite(n, posts, phases, volumes));
        }

        _lightSites = sites;
        return sites;
    }

    private List<BarrierSpot> MakeBarriers(Railway railway)
    {
        var list = new List<BarrierSpot>();
        foreach (var c in railway.Crossings)
        {
            foreach (var b in c.Barriers)
            {
                list.Add(new BarrierSpot(b, SpurWidth, 4.4f, 1.0f, BarrierKind.CrossingBoom));
            }
        }

        var spots = new List<Pose>();
        foreach (var e in _roads.Edges)
        {
            if (e.Kind != RoadKind.Street)
            {
                continue;
            }

            var a = _roads.Nodes[e.A].Position;
            var b = _roads.Nodes[e.B].Position;
            spots.Add(new Pose(Vector3.Lerp(a, b, 0.3f), HeadingOf(b - a)));
        }

        foreach (var p in Spread(spots, 3, s => s.Position))
        {
            list.Add(new BarrierSpot(p, StreetWidth, 0f, -1.1f, BarrierKind.Bollards));
        }

        return list;
    }

    private List<PropGroupSpot> MakePropGroups()
    {
        var kerbs = new List<Pose>();
        foreach (var b in _blocks)
        {
            if (b.Kind is not (BlockKind.Buildings or BlockKind.Plaza))
            {
                continue;
            }

            var r = b.Area;
            var c = r.Center;
            float s = Sidewalk * 0.5f;
            kerbs.Add(new Pose(new Vector3(c.X, 0.12f, r.MinZ + s), 90f));
            kerbs.Add(new Pose(new Vector3(c.X, 0.12f, r.MaxZ - s), 270f));
            kerbs.Add(new Pose(new Vector3(r.MinX + s, 0.12f, c.Y), 0f));
            kerbs.Add(new Pose(new Vector3(r.MaxX - s, 0.12f, c.Y), 180f));
        }

        var groups = new List<PropGroupSpot>();
        int k = 0;
        foreach (var place in Spread(kerbs, 14, p => p.Position))
        {
            var items = new List<(PropKind, Pose)>();
            switch (k++ % 5)
            {
                case 0:
                    for (int i = 0; i < 5; i++)
                    {
                        items.Add((PropKind.Crate, new Pose(new Vector3(-2.4f + (i % 3) * 1.2f, i < 3 ? 0f : 1.1f, 0f), Range(-10f, 10f))));
                    }

                    break;
                case 1:
                    for (int i = 0; i < 5; i++)
                    {
                        items.Add((PropKind.Cone, new Pose(new Vector3(-2.5f + i * 1.25f, 0f, 0.6f), 0f)));
                    }

                    items.Add((PropKind.Barrier, new Pose(new Vector3(0f, 0f, -0.6f), 0f)));
                    break;
                case 2:
                    items.Add((PropKind.Stall, new Pose(new Vector3(0f, 0f, -0.4f), 0f)));
                    items.Add((PropKind.Crate, new Pose(new Vector3(2.3f, 0f, 0.5f), 15f)));
                    items.Add((PropKind.Crate, new Pose(new Vector3(-2.3f, 0f, 0.6f), -10f)));
                    break;
                case 3:
                    for (int i = 0; i < 6; i++)
                    {
                        items.Add((PropKind.Barrel, new Pose(new Vector3(-1.6f + (i % 3) * 1.1f, 0f, i < 3 ? -0.5f : 0.6f), 0f)));
                    }

                    break;
                default:
                    items.Add((PropKind.Bench, new Pose(new Vector3(-1.2f, 0f, -0.8f), 0f)));
                    items.Add((PropKind.Bin, new Pose(new Vector3(1.3f, 0f, -0.8f), 0f)));
                    items.Add((PropKind.Bin, new Pose(new Vector3(2.3f, 0f, -0.8f), 0f)));
                    break;
            }

            groups.Add(new PropGroupSpot(place, new Vector3(7f, 3f, 3.4f), items));
        }

        return groups;
    }

    private ThreatPlaces MakeThreats()
    {
        var jets = new List<Pose>();
        for (int k = 0; k < 6; k++)
        {
            float a = (k * 60f + 15f) * (MathF.PI / 180f);
            var p = new Vector3(MathF.Sin(a) * 560f, 80f, MathF.Cos(a) * 560f);
            jets.Add(new Pose(p, HeadingOf(-p)));
        }

        // Three short mine fields across long roads, away from the centre.
        var edges = new List<RoadEdge>();
        foreach (var e in _roads.Edges)
        {
            if (e.Kind != RoadKind.Spur && Vector3.Distance(MidPoint(e), Vector3.Zero) > 150f)
            {
                edges.Add(e);
            }
        }

        var mines = new List<Vector3>();
        foreach (var e in Spread(edges, 3, MidPoint))
        {
            var a = _roads.Nodes[e.A].Position;
            var b = _roads.Nodes[e.B].Position;
            var dir = Vector3.Normalize(b - a);
            var right = RightOf(dir);
            var mid = MidPoint(e);
            for (int row = 0; row < 2; row++)
            {
                for (int col = 0; col < 3; col++)
                {
                    mines.Add(mid + dir * (row * 7f - 3.5f) + right * ((col - 1) * e.Width * 0.3f + (row == 1 ? e.Width * 0.12f : 0f)));
                }
            }
        }

        var centre = Vector3.Zero;
        foreach (var m in mines)
        {
            centre += m;
        }

        centre /= Math.Max(1, mines.Count);
        var paras = new List<Vector3>();
        for (int k = 0; k < 4; k++)
        {
            paras.Add(new Vector3(k * 3f, 500f, 0f));
        }

        var missiles = new List<Pose>();
        foreach (var (sx, sz) in new[] { (-1f, 1f), (1f, 1f), (1f, -1f) })
        {
            var p = new Vector3(sx * 260f, 300f, sz * 260f);
            missiles.Add(new Pose(p, HeadingOf(-p)));
        }

        return new ThreatPlaces(new Pose(new Vector3(-Ring * 0.5f, 42f, Ring * 0.5f), 135f), jets, centre, mines, paras, missiles, Vector3.Zero);
    }

    private Vector3 MidPoint(RoadEdge e) => (_roads.Nodes[e.A].Position + _roads.Nodes[e.B].Position) * 0.5f;

    private void MakeBorderFeatures()
    {
        float verge = (Ring + RingWidth * 0.5f + HalfSize) * 0.5f;
        _borderFeatures.AddRange(new BorderFeature[]
        {
            // Ramps up to the wall on the east, west and north verges; a catch wall behind each throws a car back.
            new(new Pose(new Vector3(verge + 2f, 0f, Range(-150f, 150f)), 90f), 10f, 18f, 3.4f, true),
            new(new Pose(new Vector3(-verge - 2f, 0f, Range(-150f, 150f)), 270f), 10f, 18f, 3.4f, true),
            new(new Pose(new Vector3(Range(-150f, 150f), 0f, verge + 2f), 0f), 10f, 18f, 3.4f, true),

            // The spur's end, where it meets the wall at a buffer stop.
            new(new Pose(new Vector3(_xs[_spurColumn], 0f, -HalfSize), 180f), SpurWidth + 6f, 0f, 0f, false),
        });
    }

    private List<Pose> MakeStreetLamps()
    {
        const float Spacing = 30f;
        var lamps = new List<Pose>();
        foreach (var e in _roads.Edges)
        {
            if (e.Kind == RoadKind.Spur)
            {
                continue;
            }

            var a = _roads.Nodes[e.A].Position;
            var b = _roads.Nodes[e.B].Position;
            var dir = Vector3.Normalize(b - a);
            var right = RightOf(dir);
            float len = Vector3.Distance(a, b);
            float startPad = CrossHalf(e.A, dir) + 6f;
            float endPad = CrossHalf(e.B, -dir) + 6f;
            int count = Math.Max(1, (int)((len - startPad - endPad) / Spacing));
            for (int side = -1; side <= 1; side += 2)
            {
                var off = right * side * (e.Width * 0.5f + 0.8f);
                var probe = Vector3.Lerp(a, b, 0.5f) + right * side * (e.Width * 0.5f + 2f);
                if (!IsBlockLand(probe.X, probe.Z))
                {
                    continue;
                }

                for (int k = 0; k <= count; k++)
                {
                    float t = (startPad + (len - startPad - endPad) * k / count) / len;
                    var at = Vector3.Lerp(a, b, t) + off;
                    if (!NearTrafficLightPost(at))
                    {
                        lamps.Add(new Pose(at, HeadingOf(-right * side)));
                    }
                }
            }
        }

        return lamps;
    }

    /// <summary>
    /// A lamp this close to a traffic light's post would leave a car-length pocket on the kerb between the two
    /// posts, where a car that slides in can neither drive out nor back out; the post lights the corner instead.
    /// </summary>
    private bool NearTrafficLightPost(Vector3 p)
    {
        const float Clear = 7f;
        foreach (var site in _lightSites)
        {
            foreach (var post in site.Posts)
            {
                if (Vector3.DistanceSquared(post.Position with { Y = 0f }, p with { Y = 0f }) < Clear * Clear)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private bool IsBlockLand(float x, float z)
    {
        foreach (var b in _blocks)
        {
            if (b.Area.Contains(x, z))
            {
                return true;
            }
        }

        return false;
    }

    private List<Vector4> MakeTrees()
    {
        var trees = new List<Vector4>();
        float spacing = _theme.StreetTreeSpacing;
        if (spacing > 0f)
        {
            foreach (var e in _roads.Edges)
            {
                if (e.Kind != RoadKind.Boulevard)
                {
                    continue;
                }

                var a = _roads.Nodes[e.A].Position;
                var b = _roads.Nodes[e.B].Position;
                var dir = Vector3.Normalize(b - a);
                var right = RightOf(dir);
                float len = Vector3.Distance(a, b);
                float pad = CrossHalf(e.A, dir) + 9f;
                for (float s = pad; s < len - pad; s += spacing)
                {
                    for (int side = -1; side <= 1; side += 2)
                    {
                        var p = a + dir * (s + spacing * 0.5f) + right * side * (e.Width * 0.5f + 2.2f);
                        if (IsBlockLand(p.X, p.Z))
                        {
                            trees.Add(new Vector4(p, Range(0.9f, 1.15f)));
                        }
                    }
                }
            }
        }

        foreach (var b in _blocks)
        {
            if (b.Kind == BlockKind.Park)
            {
                var r = b.Area.Inset(Sidewalk + 3f);
                var c = r.Center;
                for (float x = r.MinX; x <= r.MaxX; x += 11f)
                {
                    for (float z = r.MinZ; z <= r.MaxZ; z += 11f)
                    {
                        float px = x + Range(-3f, 3f), pz = z + Range(-3f, 3f);
                        // Leave the crossing paths and the lawn in the middle open.
                        if (MathF.Abs(px - c.X) < 5f || MathF.Abs(pz - c.Y) < 5f || (MathF.Abs(px - c.X) < 14f && MathF.Abs(pz - c.Y) < 14f))
                        {
                            continue;
                        }

                        trees.Add(new Vector4(px, 0f, pz, Range(0.8f, 1.3f)));
                    }
                }
            }
            else if (b.Kind == BlockKind.Plaza)
            {
                var r = b.Area.Inset(Sidewalk + 4f);
                trees.Add(new Vector4(r.MinX, 0f, r.MinZ, 1f));
                trees.Add(new Vector4(r.MaxX, 0f, r.MinZ, 1f));
                trees.Add(new Vector4(r.MinX, 0f, r.MaxZ, 1f));
                trees.Add(new Vector4(r.MaxX, 0f, r.MaxZ, 1f));
            }
            else if (b.Kind == BlockKind.Landmark && b.Column >= 0)
            {
                var r = b.Area.Inset(Sidewalk + 2.5f);
                for (float x = r.MinX; x <= r.MaxX; x += 12f)
                {
                    trees.Add(new Vector4(x, 0f, r.MinZ, 1f));
                    trees.Add(new Vector4(x, 0f, r.MaxZ, 1f));
                }
            }
        }

        foreach (var f in _footpaths)
        {
            bool alongX = f.Width > f.Depth;
            float len = alongX ? f.Width : f.Depth;
            for (float s = 6f; s < len - 6f; s += 10f)
            {
                var c = f.Center;
                trees.Add(alongX ? new Vector4(f.MinX + s, 0f, c.Y, 0.9f) : new Vector4(c.X, 0f, f.MinZ + s, 0.9f));
            }
        }

        // A sparse line along the outer verge, away from the railway.
        float v = (Ring + RingWidth * 0.5f + HalfSize) * 0.5f + 6f;
        for (float s = -HalfSize + 20f; s < HalfSize - 20f; s += 26f)
        {
            AddVergeTree(trees, new Vector3(s, 0f, v));
            AddVergeTree(trees, new Vector3(-v, 0f, s));
            AddVergeTree(trees, new Vector3(v, 0f, s));
        }

        return trees;
    }

    private void AddVergeTree(List<Vector4> trees, Vector3 p)
    {
        foreach (var f in _borderFeatures)
        {
            if (Vector3.Distance(f.Place.Position, p) < 18f)
            {
                return;
            }
        }

        // Clear of the railway corridor.
        if (p.Z < RailZ + 12f)
        {
            return;
        }

        trees.Add(new Vector4(p, Range(0.9f, 1.3f)));
    }
}
