/*
 * Checks the city maps at two moments: freshly built while the engine is still authoring, and live
 * after a scene load. The authoring test calls GameScenes.BuildMap directly, then compares the
 * references in MapData.Objects with the object tree, because child order, tags and inactive state
 * are what lookups depend on. The loading test goes through RegisterMaps and Scenes.Load, runs
 * frames, and compares the navigation area with the generated layout. Each test creates and
 * disposes its own engine, so no scene or preference carries over from one map to the next.
 */
namespace Velkaro.Game.Tests.Scenes;

using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.City;

public sealed class MapSceneTests
{
    public static TheoryData<string> Maps => new() { "PARIS", "INDIA", "ROME", "EGYPT" };

    [Fact]
    public void RegisterMaps_PutsTheFourMapsAtBuildIndices8To11()
    {
        using var engine = new Engine(new EngineOptions { InMemoryPreferences = true });
        GameScenes.RegisterMaps(engine);

        // Range(8, 4) gives 8, 9, 10 and 11, and the names are compared in order, so swapping two
        // registrations fails here even though the same four maps exist.
        Assert.Equal(new[] { "PARIS", "INDIA", "ROME", "EGYPT" }, Enumerable.Range(8, 4).Select(i => engine.Scenes.NameAt(i)));
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void BuildingAMap_AuthorsItsCarsGroundAndGroupsTheWayTheGameFindsThem(string map)
    {
        using var engine = new Engine(new EngineOptions { Seed = 3, InMemoryPreferences = true });

        // Inspect the map as authored, before any component has had its first call.
        engine.BeginAuthoring();
        var data = GameScenes.BuildMap(engine, CityThemes.ByName(map)!);
        var o = data.Objects;
        var roots = engine.Scenes.ActiveScene.Roots;
        Assert.Contains(roots, r => r.Name == "map_data" && r.GetComponent<MapData>() == data);

        // The car holder's children are the eight player cars in shop order, all waiting inactive.
        var holder = roots.Single(r => r.Name == "players_holder");
        Assert.Same(holder, o.PlayersHolder);
        Assert.Equal(8, holder.Transform.ChildCount);
        for (int i = 0; i < 8; i++)
        {
            var car = holder.Transform.GetChild(i).GameObject;
            Assert.False(car.ActiveSelf);
            Assert.Equal(WorldNames.Tags.Player, car.Tag);
        }

        // Eight objects carry the Player tag at this point, yet the lookup finds none because they
        // are inactive. Activating a car is therefore what makes it the player.
        Assert.Null(engine.FindWithTag(WorldNames.Tags.Player));

        // Drivable ground is tagged "ground"; building chunks stay untagged and carry a collider per building.
        var city = o.City.Transform;
        Assert.Contains(Descendants(city), g => g.Name == "ground_collider" && g.Tag == WorldNames.Tags.ground && g.GetComponent<BoxCollider>() != null);
        var blocks = Descendants(city).Where(g => g.Name.StartsWith("block_", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(blocks);
        Assert.All(blocks, b => Assert.Equal(WorldNames.Tags.Untagged, b.Tag));
        // A block may hold several buildings, so colliders are summed over the blocks before the
        // comparison: three blocks with 4, 5 and 6 colliders need a layout of 15 buildings.
        int buildingColliders = blocks.Sum(b => b.Components.OfType<BoxCollider>().Count());
        Assert.Equal(data.Layout.Buildings.Count, buildingColliders);
        Assert.All(Descendants(city).SelectMany(g => g.Components.OfType<MeshRenderer>()), r => Assert.True(r.IsStatic));

        // The spawn group's first child's first child is a pursuit car, as the pursuit limit expects.
        var firstCar = o.PoliceGroup.Transform.GetChild(0).GetChild(0).GameObject;
        Assert.Equal(WorldNames.Tags.Police, firstCar.Tag);
        Assert.Equal(data.Layout.PoliceSpawns.Count, o.PoliceSpawnPoints.Count);
        Assert.Equal(data.Layout.BankVanRoutes.Count, o.BankVans.Count);
        Assert.All(o.BankVans, v => Assert.False(v.ActiveSelf));
        for (int i = 0; i < o.BankVans.Count; i++)
        {
            // The bag must outlive its van being switched off, so it is not the van's child.
            Assert.False(o.BankVanBags[i].Transform.IsChildOf(o.BankVans[i].Transform));
        }

        Assert.NotEmpty(o.TrafficCars);
        Assert.All(o.StopVolumes, v => Assert.Equal(WorldNames.Tags.stop, v.Tag));
        Assert.Equal(2, o.Trains.Count);

        // Threat groups wait switched off; the mines and the air strike have the grandparents their scorch marks need.
        foreach (var g in new[] { o.Helicopter, o.JetGroup, o.MinesGroup, o.ParaGroup, o.HeavyMissileGroup, o.AirStrike, o.Alarm })
        {
            Assert.False(g.ActiveSelf, g.Name);
        }

        // The first child's parent is the mines group itself, so this demands that the group has a
        // parent of its own. Moving the group to the scene root would break it.
        Assert.NotNull(o.MinesGroup.Transform.GetChild(0).Parent!.Parent);
        Assert.NotNull(o.AirStrike.Transform.Parent!.Parent);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void LoadingAMap_GoesLiveAndRunsCleanly_WithItsWalkableArea(string map)
    {
        using var engine = new Engine(new EngineOptions { Seed = 3, InMemoryPreferences = true, ThrowOnComponentException = true });
        GameScenes.RegisterMaps(engine);

        Assert.True(engine.Scenes.Load(map));
        engine.Run(30, 1f / 60f);

        var data = engine.Scenes.ActiveScene.Roots.Single(r => r.Name == "map_data").GetComponent<MapData>()!;
        Assert.Equal(map, engine.Scenes.ActiveScene.Name);
        Assert.Equal(0, engine.ExceptionCount);
        Assert.Same(data.Navigation, engine.Navigation.Area);
        // A footprint is flat, so its centre's Y becomes world Z and the height is 0. The middle
        // of a building must be blocked, while the player's start must be open.
        Assert.False(engine.Navigation.Area!.IsWalkable(new System.Numerics.Vector3(data.Layout.Buildings[0].Footprint.Center.X, 0f, data.Layout.Buildings[0].Footprint.Center.Y)));
        Assert.True(engine.Navigation.Area.IsWalkable(data.Layout.PlayerStart.Position));
    }

    /// <summary>
    /// Walks the tree depth first, a parent before its children, without returning the starting
    /// transform. Going by child index also reaches inactive objects, which a lookup by tag would
    /// miss.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            yield return c.GameObject;
            foreach (var d in Descendants(c))
            {
                yield return d;
            }
        }
    }
}
