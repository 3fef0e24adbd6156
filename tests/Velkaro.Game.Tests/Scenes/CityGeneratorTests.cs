/*
 * Generates the city layout of each theme and checks it as plain data, with no engine or scene
 * built. The theories take a theme name, resolve it through Theme and test rules that the rest of
 * the game relies on: repeatable output, connected roads, closed loops, clear buildings and
 * placements on the right ground. AssertClosedOnRoads holds the rule for waypoint loops, and
 * Fingerprint turns a layout into text so that whole cities can be compared with one string
 * comparison.
 */
namespace Velkaro.Game.Tests.Scenes;

using System.Numerics;
using System.Text;
using Velkaro.Game.Scenes.City;

public sealed class CityGeneratorTests
{
    public static TheoryData<string> Themes => new() { "PARIS", "INDIA", "ROME", "EGYPT" };

    /// <summary>
    /// An unknown name would come back as null and fail at its first use, so the names in Themes
    /// must match those of CityThemes.
    /// </summary>
    private static CityTheme Theme(string name) => CityThemes.ByName(name)!;

    [Theory]
    [MemberData(nameof(Themes))]
    public void Generate_GivesTheSameCity_ForTheSameSeed(string theme)
    {
        var a = Fingerprint(CityGenerator.Generate(Theme(theme)));
        var b = Fingerprint(CityGenerator.Generate(Theme(theme)));
        // A seed one higher must change the city, which shows that the seed really reaches the
        // generator and that equal prints are not just a constant.
        var other = Fingerprint(CityGenerator.Generate(Theme(theme), Theme(theme).Seed + 1));

        Assert.Equal(a, b);
        Assert.NotEqual(a, other);
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void RoadGraph_ReachesEveryNode_FromAnyJunction(string theme)
    {
        var roads = CityGenerator.Generate(Theme(theme)).Roads;

        // The search has to find as many nodes as the graph holds; a single cut-off street would
        // make the count fall short.
        Assert.Equal(roads.Nodes.Count, roads.Reachable(0).Count);
        Assert.Equal(roads.Nodes.Count, roads.Reachable(roads.Nodes.Count - 1).Count);
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void TrafficLoops_AreClosedAndRunOnRoads(string theme)
    {
        var layout = CityGenerator.Generate(Theme(theme));

        Assert.True(layout.TrafficLoops.Count >= 4);
        foreach (var loop in layout.TrafficLoops.Concat(layout.BankVanRoutes))
        {
            AssertClosedOnRoads(layout.Roads, loop);
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void BankVanRoutes_ReachMoreThan200mFromTheCentreArea_AndFromAnyJunction(string theme)
    {
        var layout = CityGenerator.Generate(Theme(theme));

        Assert.NotEmpty(layout.BankVanRoutes);
        foreach (var route in layout.BankVanRoutes)
        {
            Assert.Contains(route.Points, p => layout.DistanceFromCentreArea(p) > 200f);

            // A van is placed at a waypoint more than 200 m from the player, wherever the player is.
            foreach (var node in layout.Roads.Nodes)
            {
                // A point far from the centre is not enough, because the player may be near it. So
                // for each road node the route needs some waypoint over 200 m away, though not the
                // same one for each node.
                Assert.Contains(route.Points, p => Vector3.Distance(p, node.Position) > 200f);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Buildings_StandClearOfRoadsAndOfEachOther(string theme)
    {
        var layout = CityGenerator.Generate(Theme(theme));

        Assert.True(layout.Buildings.Count > 100);
        foreach (var b in layout.Buildings)
        {
            foreach (var e in layout.Roads.Edges)
            {
                Assert.False(layout.Roads.Surface(e).Overlaps(b.Footprint), $"building {b.Footprint} on road {e}");
            }
        }

        // Sorting by the left edge keeps the pair check short. For a building spanning X 10 to 30,
        // the inner loop stops at the first one starting at 30 or beyond, since all later ones
        // start at least as far right and cannot overlap it.
        var sorted = layout.Buildings.Select(b => b.Footprint).OrderBy(r => r.MinX).ToArray();
        for (int i = 0; i < sorted.Length; i++)
        {
            for (int j = i + 1; j < sorted.Length && sorted[j].MinX < sorted[i].MaxX; j++)
            {
                Assert.False(sorted[i].Overlaps(sorted[j]), $"{sorted[i]} overlaps {sorted[j]}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Placements_AreFilledAndWhereTheyBelong(string theme)
    {
        var layout = CityGenerator.Generate(Theme(theme));
        var roads = layout.Roads;
        float edge = layout.HalfSize;

        Assert.True(layout.PoliceSpawns.Count >= 8);
        foreach (var site in layout.PoliceSpawns)
        {
            Assert.True(site.MinDistance < site.MaxDistance);
            Assert.NotEmpty(site.PoliceRow);
            Assert.NotEmpty(site.MilitaryRow);
            // Police and military rows share one rule: each car slot must be on a road, or the car
            // would appear on a pavement or in a building.
            Assert.All(site.PoliceRow.Concat(site.MilitaryRow), p => Assert.True(roads.IsOnRoad(p.Position.X, p.Position.Z), $"car slot {p} off road"));
        }

        Assert.All(layout.BonusBoxPositions.Concat(layout.MoneyPackSpots), p => Assert.True(roads.IsOnRoad(p.X, p.Z), $"pickup {p} off road"));
        Assert.All(layout.TrafficLights.SelectMany(t => t.StopVolumes), v => Assert.True(roads.IsOnRoad(v.Place.Position.X, v.Place.Position.Z), $"stop volume {v} off road"));
        Assert.All(layout.RoadblockPlaces, p => Assert.True(roads.IsOnRoad(p.Position.X, p.Position.Z)));
        Assert.All(layout.EscapePositions, p => Assert.True(MathF.Abs(p.X) < edge && MathF.Abs(p.Z) < edge));
        // Assert.All passes on an empty list, so these minimum counts keep the position checks
        // above from succeeding with nothing placed.
        Assert.True(layout.EscapePositions.Count >= 6 && layout.BonusBoxPositions.Count >= 6 && layout.MoneyPackSpots.Count >= 10);
        Assert.True(layout.TurretPlaces.Count > 0 && layout.GunPlaces.Count > 0 && layout.RoadblockPlaces.Count > 0);
        Assert.True(layout.TrafficLights.Count > 0 && layout.Barriers.Count > 0 && layout.PropGroups.Count > 0);
        Assert.NotEmpty(layout.Railway.Crossings);
        Assert.NotEmpty(layout.Threats.Mines);
        Assert.NotEmpty(layout.Threats.JetEntries);
        // Both kinds of border feature must exist: MapEdgeTests picks a ramp and a non-ramp with
        // First, which throws when there is none.
        Assert.Contains(layout.BorderFeatures, f => f.IsRamp);
        Assert.Contains(layout.BorderFeatures, f => !f.IsRamp);

        // The level crossing is where a road meets the railway.
        foreach (var c in layout.Railway.Crossings)
        {
            Assert.True(roads.IsOnRoad(c.Position.X, c.Position.Z));
            // The track runs at a constant Z, so a crossing must share the Z of the railway's
            // start, to three decimals.
            Assert.Equal(layout.Railway.From.Z, c.Position.Z, 3);
        }
    }

    /// <summary>A lamp a car length from a traffic light's post leaves a pocket on the kerb a sliding car wedges in.</summary>
    [Theory]
    [MemberData(nameof(Themes))]
    public void StreetLamps_KeepClearOfTrafficLightPosts(string theme)
    {
        var layout = CityGenerator.Generate(Theme(theme));
        // Heights are set to zero here and for the lamps, so the 7 m is measured along the ground.
        var posts = layout.TrafficLights.SelectMany(t => t.Posts).Select(p => p.Position with { Y = 0f }).ToArray();
        // Without a post the nested check below would pass without comparing anything.
        Assert.NotEmpty(posts);
        Assert.All(layout.StreetLamps, lamp => Assert.All(posts, post =>
            Assert.True(Vector3.Distance(lamp.Position with { Y = 0f }, post) >= 7f, $"lamp at {lamp.Position} by the post at {post}")));
    }

    [Fact]
    public void Themes_GiveFourDifferentCities()
    {
        var prints = CityThemes.All.Select(t => Fingerprint(CityGenerator.Generate(t))).ToArray();

        Assert.Equal(4, prints.Distinct().Count());
        // Different prints could come from the seed alone; the landmarks must differ as well.
        Assert.Equal(4, CityThemes.All.Select(t => t.Landmark).Distinct().Count());
    }

    /// <summary>
    /// Shared by the traffic loops and the van routes. Points are taken in order, and a failure
    /// names the loop and the index of the point where the stretch starts.
    /// </summary>
    private static void AssertClosedOnRoads(RoadGraph roads, WaypointLoop loop)
    {
        var p = loop.Points;
        Assert.True(p.Count >= 4, $"{loop.Name} has {p.Count} points");
        for (int i = 0; i < p.Count; i++)
        {
            var a = p[i];
            // The remainder joins the last point to the first: with 4 points, i = 3 is paired with
            // point 0.
            var b = p[(i + 1) % p.Count];

            // Every stretch, the closing one included, is short and runs along a road end to end.
            Assert.True(Vector3.Distance(a, b) < 40f, $"{loop.Name}: gap of {Vector3.Distance(a, b)} m after point {i}");
            // Five samples at 0, 0.25, 0.5, 0.75 and 1 include both ends. With stretches under 40
            // m they lie less than 10 m apart, so a stretch cutting across a block is noticed.
            for (int k = 0; k <= 4; k++)
            {
                var q = Vector3.Lerp(a, b, k / 4f);
                Assert.True(roads.IsOnRoad(q.X, q.Z), $"{loop.Name}: {q} after point {i} is off the road");
            }
        }
    }

    /// <summary>
    /// The text depends on order, so the same items generated in another sequence count as a
    /// different city. Loops add only their point count and first point, and trees only their
    /// number; a new kind of placement takes part in the comparison only once it is appended here.
    /// </summary>
    private static string Fingerprint(CityLayout l)
    {
        var sb = new StringBuilder();
        foreach (var n in l.Roads.Nodes)
        {
            sb.Append(n.Position).Append(';');
        }

        foreach (var e in l.Roads.Edges)
        {
            sb.Append(e.A).Append('-').Append(e.B).Append(';');
        }

        foreach (var b in l.Buildings)
        {
            sb.Append(b.Footprint).Append(b.Floors).Append(b.ColorIndex).Append(';');
        }

        foreach (var loop in l.TrafficLoops.Concat(l.BankVanRoutes))
        {
            sb.Append(loop.Points.Count).Append(loop.Points[0]).Append(';');
        }

        foreach (var s in l.PoliceSpawns)
        {
            sb.Append(s.Point).Append(';');
        }

        sb.Append(string.Join(",", l.MoneyPackSpots)).Append(string.Join(",", l.EscapePositions)).Append(l.Trees.Count);
        return sb.ToString();
    }
}
