/*
 * Checks the pursuit as it is wired into a complete run, with cars, spawn points, stars, money and
 * the panel built by the real scene code. The constructor resets the statics, stores the endless
 * mode, registers a scene builder and loads it, which leaves the built map in _map for the tests.
 * From there they compare the assembled objects with the map's layout, or run frames and watch the
 * chase. The shared collection keeps xUnit from running these tests in parallel with others that
 * use the same static state, such as money and MOVER.
 */
namespace Velkaro.Game.Tests.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.City;
using Velkaro.Game.Scenes.Run;

[Collection("GameStatics")]
public sealed class PursuitAssemblyTests : IDisposable
{
    private readonly TestWorld _w = new(ground: false);
    private MapData? _map;

    public PursuitAssemblyTests()
    {
        GameStatics.Reset();
        _w.Engine.Preferences.SetString(PrefKeys.mode, "endless");
        // The builder runs during Load, so _map is filled by the time a test body starts.
        _w.Engine.Scenes.Register("PARIS", 8, e =>
        {
            _map = GameScenes.BuildMap(e, CityThemes.All[0]);
            RunAssembly.Build(e, _map);
        });
        _w.Engine.Scenes.Load("PARIS");
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void EveryParkedCarChases_AndEverySpawnPointFeedsItsOwnRowsWithTheMapsDistances()
    {
        var map = _map!;
        var run = map.Pursuit!;
        // Building again for the same map has to return the existing pursuit rather than assemble
        // a second one.
        Assert.Same(run, PursuitAssembly.Build(_w.Engine, map));
        var o = map.Objects;
        Assert.Equal(o.PoliceCars.Sum(r => r.Count) + o.MilitaryCars.Sum(r => r.Count), run.Cars.Count);
        Assert.NotNull(o.PoliceGroup.GetComponent<police_check>()?.stars_obj);

        // The index s ties four lists together: spawn point, layout site, police row and military
        // row. A change in the order of one of them would feed cars to the wrong point.
        for (int s = 0; s < o.PoliceSpawnPoints.Count; s++)
        {
            var spawn = o.PoliceSpawnPoints[s].GetComponent<police_cars_spn>()!;
            var site = map.Layout.PoliceSpawns[s];
            Assert.Equal(site.MinDistance, spawn.min_dist);
            Assert.Equal(site.MaxDistance, spawn.max_dist);
            Assert.Equal(o.PoliceCars[s], spawn.police_cars);
            Assert.Equal(o.MilitaryCars[s], spawn.miltary_cars);
            Assert.Same(run.Stars, spawn.stars_script);
            foreach (var car in spawn.police_cars!.Concat(spawn.miltary_cars!))
            {
                var mover = car.GetComponent<MOVER>()!;
                // Cars wait inactive, since activating them is the spawn point's task.
                Assert.False(car.ActiveSelf);
                Assert.Equal(car.CompareTag(WorldNames.Tags.tank) ? PursuitAssembly.TankHealth : PursuitAssembly.PoliceHealth, mover.health);
                Assert.NotNull(mover.explosion_particles);
                Assert.NotNull(mover.reward_3d_effect);
                Assert.NotEmpty(mover.sirens!);
            }
        }
    }

    [Fact]
    public void TheLedgerAndTheStarsShowOnTheRunsPanel()
    {
        _w.Frames(3);
        var run = _map!.Pursuit!;

        Assert.Same(run.Hud.Money, money.money_text);
        Assert.Same(run.Stars, money.stars_scripts);
        Assert.Equal("00000000 $", run.Hud.Money.Text);
        // The ledger is static and writes to the text wired above, so the amount shows at once,
        // without a frame.
        money.transactions("police_car");
        Assert.Equal("00000050 $", run.Hud.Money.Text);

        // Overwrites whatever penalty the transaction added. 60 gives three stars, so icons 0 to 2
        // are lit and 3 and 4 are not.
        run.Stars.penality = 60;
        _w.Frames(1);
        for (int k = 0; k < 5; k++)
        {
            Assert.Equal(k < 3 ? PursuitHudBuilder.StarOn : PursuitHudBuilder.StarOff, run.Hud.Stars[k].Color);
        }
    }

    [Fact]
    public void PoliceComeOutOfSight_NoMoreThanTheLimitPlusOneSpawnRound()
    {
        var player = _w.Engine.FindWithTag(WorldNames.Tags.Player)!.Transform;
        var cars = _map!.Pursuit!.Cars;
        var seen = new bool[cars.Count];
        int active = 0;
        int most = 0;
        for (int f = 0; f < 12f / TestWorld.FrameSeconds; f++)
        {
            _w.Frames(1);
            active = 0;
            for (int i = 0; i < cars.Count; i++)
            {
                if (!cars[i].GameObject.ActiveSelf)
                {
                    continue;
                }

                active++;
                if (!seen[i])
                {
                    // Judged where the player is when the car comes out, not where the chase has led since.
                    seen[i] = true;
                    Assert.True(Vector3.Distance(cars[i].start_pos, player.Position) > 40f, "started away from the player");
                }
            }

            // Keeps the peak, while active is counted afresh each frame and ends as the last
            // frame's value.
            most = Math.Max(most, active);
        }

        // The limit is 3 at one star. A count equal to the limit still permits spawning, and every
        // spawn point may then add one car before the next count, hence the extra term.
        Assert.InRange(most, 1, 3 + _map!.Objects.PoliceSpawnPoints.Count);
        Assert.Equal(active, MOVER.in_game_police_num);
    }
}
