/*
 * Builds all four city maps as real endless runs and checks that the navigation police in them are
 * sensibly placed and then take up the chase. Loading the registered scene runs a builder that
 * makes the map and assembles the run on it; the test reads the resulting units and walkable area
 * from the stored map. It first checks the starting layout, then simulates ten seconds to see
 * patrols close in and runners turn to the player.
 */
namespace Velkaro.Game.Tests.Pursuit.NavPolice;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.City;
using Velkaro.Game.Scenes.Run;

[Collection("GameStatics")]
public sealed class NavPoliceMapTests : IDisposable
{
    private readonly TestWorld _w = new(ground: false);
    /// <summary>
    /// Filled by the scene builder during Load and null before that, so it may be read only after
    /// the scene has loaded.
    /// </summary>
    private MapData? _map;

    public NavPoliceMapTests() => GameStatics.Reset();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryMap_HasNavigationPolice_RoadblockCars_RunnersAndWalkers_OnWalkableGround(int theme)
    {
        _w.Engine.Preferences.SetString(PrefKeys.mode, "endless");
        var name = CityThemes.All[theme].Name;
        // Registering only stores the builder under a name and an index; theme 2, for example,
        // gets 10.
        _w.Engine.Scenes.Register(name, 8 + theme, e =>
        {
            _map = GameScenes.BuildMap(e, CityThemes.All[theme]);
            RunAssembly.Build(e, _map);
        });
        _w.Engine.Scenes.Load(name);
        var run = _map!.NavPolice!;
        var area = _map.Navigation!;

        Assert.Equal(NavPoliceAssembly.PatrolCars, run.Patrols.Count);
        Assert.Equal(run.Patrols.Count, run.Patrols.Select(p => p.Transform.Position).Distinct().Count());
        Assert.All(run.Patrols, p => Assert.True(
            Vector3.Distance(p.Transform.Position, _map.Layout.PlayerStart.Position) >= NavPoliceAssembly.PatrolStartDistance,
            $"{p.Name} starts {Vector3.Distance(p.Transform.Position, _map.Layout.PlayerStart.Position):0} m from the player's start"));
        Assert.All(run.Patrols, p => Assert.False(
            CityGenerator.InTheWayOfTheStart(_map.Layout.PlayerStart, p.Transform.Position),
            $"{p.Name} at {p.Transform.Position} waits in front of the player's start"));
        // Compares each patrol with all the others, so a pair standing too close fails and is
        // named in the message.
        foreach (var a in run.Patrols)
        {
            Assert.All(run.Patrols.Where(b => b != a), b => Assert.True(
                Vector3.Distance(a.Transform.Position, b.Transform.Position) >= NavPoliceAssembly.PatrolSpacing,
                $"{a.Name} and {b.Name} start {Vector3.Distance(a.Transform.Position, b.Transform.Position):0} m apart"));
        }
        Assert.Equal(2 * _map.Objects.RoadblockPoints.Count, run.RoadblockCars.Count);
        Assert.All(run.RoadblockCars, c => Assert.True(c.is_barage));
        // The number placed may differ between maps, so a minimum and the assembly's own upper
        // limit are checked instead of an exact count.
        Assert.InRange(run.Runners.Count, 4, NavPoliceAssembly.Runners);
        Assert.InRange(run.Walkers.Count, 12, NavPoliceAssembly.Walkers);
        foreach (var unit in run.Runners.Cast<Behaviour>().Concat(run.Walkers).Concat(run.Patrols))
        {
            Assert.True(area.IsWalkable(unit.Transform.Position), $"{unit.Name} at {unit.Transform.Position} is not on walkable ground");
        }

        // Ten seconds into the run, the car held where it is: every patrol is on its way, every runner has turned to the car.
        var player = _w.Engine.FindWithTag(WorldNames.Tags.Player)!;
        // Held still, the car cannot change the gap itself, so a shorter distance can come only
        // from the patrol's own driving.
        player.GetComponent<RigidBody>()!.IsKinematic = true;
        var starts = run.Patrols.Select(p => Vector3.Distance(p.Transform.Position, player.Transform.Position)).ToArray();
        // 600 steps of 1/60 s make the ten seconds.
        _w.Engine.Run(600, 1f / 60f);
        Assert.All(run.Runners, r => Assert.Same(player.Transform, r.player));
        for (int i = 0; i < run.Patrols.Count; i++)
        {
            var cop = run.Patrols[i];
            Assert.True(cop.nav!.HasPath, $"{cop.Name} has no path");
            // Compared with the patrol's own starting distance: one that began 200 m away must now
            // be within 140 m in a straight line.
            Assert.True(Vector3.Distance(cop.Transform.Position, player.Transform.Position) < starts[i] - 60f, $"{cop.Name} did not close in");
        }
    }
}
