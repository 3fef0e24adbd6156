namespace Velkaro.Game.Tests.Autopilot;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Autopilot;
using Velkaro.Game.Content;
using Velkaro.Game.Player;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Scenes.City;
using Velkaro.Game.Tests.Player;

using Pilot = Velkaro.Game.Autopilot.Autopilot;

[Collection("GameStatics")]
public sealed class ThreatAvoidanceTests : IDisposable
{
    private readonly TestWorld _w = new();

    public ThreatAvoidanceTests() => GameStatics.Reset();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The car waits at a money pack that stays put (it would stand there) when an air strike marks its spot:
    /// it must be out of the ring, and away from the fireball, before the blast 7 s later, and stay unharmed.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    public void CarInsideAnActiveRing_LeavesItBeforeTheBlast(float heading)
    {
        var rig = PlayerRig.Build(_w, heading: heading, start: false);
        _w.Create("mobile_input_manager").AddComponent(new mobile_input_manager { tb = rig.Hud.nitro_button });
        var strikeObject = Prefabs.AirStrike.Build(_w.Engine, 0, null);
        strikeObject.SetActive(false);
        var strike = strikeObject.AddComponent(new Air_STRIKE { player = rig.Car.Transform });
        var pilot = _w.Create("autopilot").AddComponent(new Pilot { StrikeMarker = strikeObject.Transform.GetChild(0) });
        pilot.Targets.Add(_w.Create("pack", rig.Car.Transform.Position + new Vector3(0, 0, 2)));
        _w.GameSeconds(3f);

        strikeObject.SetActive(true);
        Vector3 centre = strike.strike_pos;
        _w.GameSeconds(6.8f);
        float away = Vector3.Distance(rig.Car.Transform.Position with { Y = 0 }, centre with { Y = 0 });

        Assert.True(pilot.StrikeEscapes >= 1);
        Assert.True(away > 15f, $"only {away:0.0} m from the centre when the strike fell");
        _w.GameSeconds(1f);
        Assert.False(rig.Damage.ended);
        Assert.True(rig.Bar > 0f);
    }

    /// <summary>
    /// A car driving at a burning ring on its road turns round while it can still do so calmly; not for a ring
    /// behind it, beyond the junction it is heading for, too far ahead yet, or once the ring is gone.
    /// </summary>
    [Theory]
    [InlineData(80f, 1f, 15f, true)]
    [InlineData(80f, -1f, 15f, false)]
    [InlineData(150f, 1f, 15f, false)]
    [InlineData(99f, 1f, 3f, false)]
    public void RingOnTheRoadAhead_TurnsTheCarBack(float ringX, float facing, float speed, bool turnBack)
    {
        var marker = _w.Create("ring", new Vector3(ringX, 3f, 0f));
        var threats = new ThreatAvoidance(marker.Transform, null);
        var graph = RoadGraphs.Detour();
        var car = new Vector3(20f, 0f, 0f);
        int toNode = facing > 0f ? 1 : 0;

        Assert.Equal(turnBack, threats.BlocksRoadAhead(car, new Vector3(facing, 0f, 0f), speed, graph, toNode));
        marker.SetActive(false);
        Assert.False(threats.BlocksRoadAhead(car, new Vector3(facing, 0f, 0f), speed, graph, toNode));
    }

    /// <summary>
    /// Beyond the railing by the tracks (the town lies towards +z) the car heads along the railing to the level
    /// crossing, not into it; at the crossing, and on the town's side, it drives as usual.
    /// </summary>
    [Theory]
    [InlineData(100f, -17f, true, 1f)]
    [InlineData(160f, -23f, true, -1f)]
    [InlineData(143f, -17f, false, 0f)]
    [InlineData(100f, -12f, false, 0f)]
    public void BeyondTheRailing_TheCarHeadsAlongItToTheCrossing(float x, float z, bool penned, float way)
    {
        var crossing = new LevelCrossing(new Vector3(140f, 0f, -20f), Array.Empty<Pose>(), Array.Empty<Pose>());
        var rail = new Railway(new Vector3(-400f, 0f, -20f), new Vector3(400f, 0f, -20f), Array.Empty<Pose>(), new[] { crossing });
        var threats = new ThreatAvoidance(null, null, rail);
        var car = new Vector3(x, 0f, z);

        Assert.Equal(penned, threats.PennedByRailing(car, out var aim));
        if (penned)
        {
            Assert.Equal(way, MathF.Sign(aim.X - car.X));
            Assert.InRange(aim.Z, -20f - 19f, -20f + CityGenerator.RailingOffset - 1f);
            Assert.True(MathF.Abs(aim.Z + 20f) > CityGenerator.TrackHalfGap + 1f, "the aim keeps off the tracks");
        }
    }

    /// <summary>Roads along the tracks (under B) are planned round, and a car that strayed onto them heads back to the town's side unless a train comes.</summary>
    [Fact]
    public void Railway_IsPlannedRound_AndLeftForTheTownSide()
    {
        var rail = new Railway(new Vector3(60f, 0f, -20f), new Vector3(140f, 0f, -20f), Array.Empty<Pose>(), Array.Empty<LevelCrossing>());
        var train = _w.Create("train", new Vector3(400f, 0f, -20f));
        var threats = new ThreatAvoidance(null, null, rail, new List<GameObject> { train });
        var router = new RoadRouter(RoadGraphs.Detour());
        router.Plan(2);
        Assert.Equal(1, router.Graph.Other(router.Graph.Edges[router.NextEdge(0, -1)], 0));

        threats.AddCosts(router);
        router.Plan(2);
        Assert.Equal(3, router.Graph.Other(router.Graph.Edges[router.NextEdge(0, -1)], 0));

        // Just beyond the tracks (the town lies towards +z): across them while the line is clear...
        var beyond = new Vector3(100f, 0f, -24f);
        Assert.True(threats.OffTowardsRail(beyond, 14f, out var aim));
        Assert.True(aim.Z > -20f);

        // ...and off the rails on the far side while a train runs close by.
        train.Transform.Position = new Vector3(120f, 0f, -20f);
        Assert.True(threats.OffTowardsRail(beyond, 14f, out aim));
        Assert.True(aim.Z < -24f);

        Assert.False(threats.OffTowardsRail(new Vector3(100f, 0f, 0f), 14f, out _));
    }

    /// <summary>When the road runs through the fire both ways, the car gets straight away from the ring instead.</summary>
    [Fact]
    public void RingAcrossBothWaysOfTheRoad_CarBacksStraightAway()
    {
        var marker = _w.Create("ring", new Vector3(0f, 3f, 0f));
        var threats = new ThreatAvoidance(marker.Transform, null);
        var g = new RoadGraph();
        g.AddNode(new Vector3(-20, 0, 20));
        g.AddNode(new Vector3(20, 0, 20));
        g.AddEdge(0, 1, 12, 1, RoadKind.Street);
        var car = new Vector3(0f, 0f, -12f);

        var aim = threats.EscapeAim(car, Vector3.UnitZ, g, 0, 1, out bool reverse);

        Assert.True(reverse);
        Assert.True(aim.Z < -ThreatAvoidance.SafeMetres, $"aims at {aim}");
    }

    /// <summary>A car knocked off the road beside the ring leaves it down the road, not straight through the block at the junction.</summary>
    [Fact]
    public void CarOffTheRoadInARing_LeavesAlongTheRoad()
    {
        var marker = _w.Create("ring", new Vector3(0f, 3f, 0f));
        var threats = new ThreatAvoidance(marker.Transform, null);
        var g = new RoadGraph();
        g.AddNode(new Vector3(-100, 0, 0));
        g.AddNode(new Vector3(100, 0, 0));
        g.AddEdge(0, 1, 12, 1, RoadKind.Street);
        var car = new Vector3(0f, 0f, 12f);

        var aim = threats.EscapeAim(car, Vector3.UnitX, g, 0, 1, out bool reverse);

        Assert.False(reverse);
        Assert.Equal(0f, aim.Z, 0.01f);
        Assert.InRange(aim.X, 5f, 30f);
    }

    /// <summary>Of two roads as long to the goal, the one with rising bollards across it is kept off.</summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void AStreetWithRisingBollards_IsPlannedRound(bool bollards, int expectedVia)
    {
        var g = new RoadGraph();
        g.AddNode(new Vector3(0, 0, 0));
        g.AddNode(new Vector3(100, 0, 0));
        g.AddNode(new Vector3(0, 0, 100));
        g.AddNode(new Vector3(100, 0, 100));
        g.AddEdge(0, 1, 12, 1, RoadKind.Street);
        g.AddEdge(1, 3, 12, 1, RoadKind.Street);
        g.AddEdge(0, 2, 12, 1, RoadKind.Street);
        g.AddEdge(2, 3, 12, 1, RoadKind.Street);
        var router = new RoadRouter(g);
        var threats = new ThreatAvoidance(null, null) { Bollards = bollards ? new List<Vector3> { new(50, 0, 0) } : null };

        threats.AddCosts(router);
        router.Plan(3);

        Assert.Equal(expectedVia, g.Other(g.Edges[router.NextEdge(0, -1)], 0));
    }
}
