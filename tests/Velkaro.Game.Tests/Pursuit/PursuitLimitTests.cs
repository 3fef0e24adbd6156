/*
 * Checks how many police may be out at once and when spawn points release them. police_check
 * periodically counts the active cars, compares the number with a limit made from stars, car and
 * missions, and sets can_activate; police_cars_spn then brings out a car if the player is within
 * its distances. The Group helper builds the shared layout of a group, one spawn point and its
 * parked cars, and the tests add police_check to the group themselves. The constructor resets the
 * statics because exact values of MOVER.in_game_police_num are expected. The removal of hazards in
 * early missions is covered as well.
 */
namespace Velkaro.Game.Tests.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Pursuit;

[Collection("GameStatics")]
public sealed class PursuitLimitTests : IDisposable
{
    private readonly TestWorld _w = new();

    public PursuitLimitTests() => GameStatics.Reset();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// With car 0 and no missions the limit is three per star: 3 at one star, 9 at three. Three
    /// missions lift that 9 to 10, but four and five stars stay at 12 and 15.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 3)]
    [InlineData(0, 0, 3, 9)]
    [InlineData(7, 4, 5, 26)]
    [InlineData(4, 0, 2, 8)]
    [InlineData(6, 2, 5, 20)]
    [InlineData(0, 3, 3, 10)]
    [InlineData(0, 3, 4, 12)]
    [InlineData(0, 3, 5, 15)]
    [InlineData(3, 5, 4, 13)]
    public void Limit_GrowsWithStarsCarAndMissions_ThreeMissionsAddOneOnlyBelowFourStars(int car, int missions, int stars, int limit)
    {
        Assert.Equal(limit, police_check.LimitFor(stars, police_check.FactorFor(car), missions));
    }

    [Fact]
    public void Check_FirstCountRunsWithFactorZero_ThenCountsWithTheCarsFactor()
    {
        // Both preferences must be stored before police_check is added, because it reads them
        // while being added.
        _w.Engine.Preferences.SetInt(PrefKeys.selected_car, 7);
        _w.Engine.Preferences.SetInt(PrefKeys.missions_succeded, 4);
        _w.Player(new Vector3(0, 0, 150));
        var stars = _w.Stars();
        var (group, cars) = Group(stars, spawnAt: new Vector3(0, 0, -30), carCount: 2, active: false);
        cars[0].GameObject.SetActive(true);
        _w.Frames(1);

        var check = group.AddComponent(new police_check { count_delay = 2, stars_obj = stars.GameObject });
        // Adding the component already runs a count, before the factor is set. The limit is
        // therefore 0, and the one active car exceeds it; the factor for car 7 is in place only
        // afterwards.
        Assert.Equal(0, check.limit);
        Assert.Equal(1, check.number);
        Assert.False(check.can_activate);
        Assert.Equal(5, check.difficulity_factor);

        // Just past the 2 s delay, so exactly the second count has run. One car against a limit of
        // 6 now permits spawning.
        _w.GameSeconds(2.05f);
        Assert.Equal(6, check.limit);
        Assert.True(check.can_activate);
    }

    [Fact]
    public void Check_AllowsACountEqualToTheLimit()
    {
        _w.Player(new Vector3(0, 0, 150));
        var stars = _w.Stars();
        var (group, cars) = Group(stars, spawnAt: new Vector3(0, 0, -30), carCount: 4, active: false);
        var check = group.AddComponent(new police_check { count_delay = 1, stars_obj = stars.GameObject });
        for (int k = 0; k < 3; k++)
        {
            cars[k].GameObject.SetActive(true);
        }

        _w.GameSeconds(1.05f);
        Assert.Equal(3, check.limit);
        // Three cars against a limit of 3 still pass. The fourth one makes 4 > 3, and the next
        // count closes the gate.
        Assert.True(check.can_activate);

        cars[3].GameObject.SetActive(true);
        _w.GameSeconds(1.05f);
        Assert.False(check.can_activate);
    }

    /// <summary>
    /// The point's range is set to 60 to 250 m, so the rows lie below, inside and beyond it. Two
    /// frames are enough for a first car but not for a second, which comes about 3 s later.
    /// </summary>
    [Theory]
    [InlineData(30f, 0)]
    [InlineData(100f, 1)]
    [InlineData(260f, 0)]
    public void SpawnPoint_FeedsCarsOnlyWhileThePlayerIsBetweenItsDistances(float playerDistance, int activated)
    {
        _w.Player(new Vector3(0, 0, playerDistance));
        var stars = _w.Stars();
        var (group, _) = Group(stars, spawnAt: Vector3.Zero, carCount: 3, active: false, minDist: 60, maxDist: 250);
        group.AddComponent(new police_check { count_delay = 1, stars_obj = stars.GameObject });
        _w.Frames(2);

        Assert.Equal(activated, MOVER.in_game_police_num);
    }

    [Fact]
    public void SpawnPoint_ActivatesItsPoliceCarsInTurn_ThenArmouredCarsFromThreeStars()
    {
        _w.Player(new Vector3(0, 0, 120));
        var stars = _w.Stars();
        var (group, cars) = Group(stars, spawnAt: Vector3.Zero, carCount: 2, active: false);
        var spawn = group.Transform.GetChild(0).GameObject.GetComponent<police_cars_spn>()!;
        var tanks = new[]
        {
            _w.PursuitCar(new Vector3(-20, 0, -8), WorldNames.Tags.tank, spawn.Transform, active: false).GameObject,
            _w.PursuitCar(new Vector3(-14, 0, -8), WorldNames.Tags.tank, spawn.Transform, active: false).GameObject,
        };
        // Replaces the empty array given by Group, and has to happen before police_check opens the
        // gate.
        spawn.miltary_cars = tanks;
        group.AddComponent(new police_check { count_delay = 1, stars_obj = stars.GameObject });

        _w.Frames(1);
        Assert.True(cars[0].GameObject.ActiveSelf);
        Assert.False(cars[1].GameObject.ActiveSelf);
        _w.GameSeconds(3.05f);
        Assert.True(cars[1].GameObject.ActiveSelf);
        // After the second and last police car the index has wrapped to the start of the row.
        Assert.Equal(0, spawn.i);

        // The star count is written directly, which leaves the penalty at 0. It opens the armoured
        // row and also raises the limit, so the two cars already out do not block a third.
        stars.stars_number = 3;
        _w.GameSeconds(3.05f);
        Assert.True(tanks[1].ActiveSelf);
        Assert.False(tanks[0].ActiveSelf);
        // Two police cars and one armoured car.
        Assert.Equal(3, MOVER.in_game_police_num);
        Assert.Equal(120, spawn.distance);
    }

    /// <summary>
    /// Removal needs both mission mode and fewer than two missions succeeded. The last row shows
    /// that zero missions alone do not cause it.
    /// </summary>
    [Theory]
    [InlineData("mission", 0, true)]
    [InlineData("mission", 1, true)]
    [InlineData("mission", 2, false)]
    [InlineData("endless", 0, false)]
    public void EarlyMissions_RemoveTheHelicopterMinesParatroopersAndAirMissiles(string mode, int missions, bool removed)
    {
        _w.Engine.Preferences.SetString(PrefKeys.mode, mode);
        _w.Engine.Preferences.SetInt(PrefKeys.missions_succeded, missions);
        var heli = _w.Create("heli");
        var mines = _w.Create("mines");
        var para = _w.Create("para");
        var air = _w.Create("air");
        _w.Create("difficulty").AddComponent(new Difficulity_control { helicopter = heli, mines_group = mines, paratroopers = para, air_missles = air });
        _w.Frames(2);

        Assert.Equal(removed, heli.IsRemoved);
        Assert.Equal(removed, mines.IsRemoved);
        Assert.Equal(removed, para.IsRemoved);
        Assert.Equal(removed, air.IsRemoved);
    }

    /// <summary>A spawn group with one spawn point whose police cars wait parked beside it.</summary>
    private (GameObject Group, MOVER[] Cars) Group(chase_stars stars, Vector3 spawnAt, int carCount, bool active, int minDist = 60, int maxDist = 180)
    {
        // No police_check is added here, because adding one triggers a count at once; the caller
        // does it when its cars and preferences are ready.
        var group = _w.Create("police_spawns");
        var spawnObject = _w.Create("spawn", spawnAt, parent: group.Transform);
        var cars = new MOVER[carCount];
        var objects = new GameObject[carCount];
        for (int k = 0; k < carCount; k++)
        {
            // A spacing of 6 m keeps the 1.8 m wide cars apart: the fourth one stands 18 m to the
            // side of the first.
            cars[k] = _w.PursuitCar(spawnAt + new Vector3(6 * k, 0, -8), parent: spawnObject.Transform, active: active);
            objects[k] = cars[k].GameObject;
        }

        spawnObject.AddComponent(new police_cars_spn { stars_script = stars, police_cars = objects, miltary_cars = Array.Empty<GameObject>(), min_dist = minDist, max_dist = maxDist });
        return (group, cars);
    }
}
