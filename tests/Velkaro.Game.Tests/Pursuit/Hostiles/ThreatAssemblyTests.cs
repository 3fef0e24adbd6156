/*
 * Loads whole city maps and checks that the threats are armed, handed to the wanted level and
 * active when they should be. Load writes the mode, registers a scene whose callback builds the
 * map and the run, loads it and returns the map data. Preferences therefore have to be set before
 * Load. The tests then inspect the wiring at once or run frames to see the threats act. Static
 * game state is reset before each test.
 */
namespace Velkaro.Game.Tests.Pursuit.Hostiles;

using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.City;
using Velkaro.Game.Scenes.Run;

[Collection("GameStatics")]
public sealed class ThreatAssemblyTests : IDisposable
{
    /// <summary>
    /// Leaves out the test world's own ground, as these tests load a complete map.
    /// </summary>
    private readonly TestWorld _w = new(ground: false);
    private MapData? _map;

    public ThreatAssemblyTests() => GameStatics.Reset();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The scene callback fills _map, so the returned value relies on Scenes.Load having run the
    /// builder by the time it returns. The scene number, 8 + theme, differs for each theme.
    /// </summary>
    private MapData Load(int theme, string mode = "endless")
    {
        _w.Engine.Preferences.SetString(PrefKeys.mode, mode);
        var name = CityThemes.All[theme].Name;
        _w.Engine.Scenes.Register(name, 8 + theme, e =>
        {
            _map = GameScenes.BuildMap(e, CityThemes.All[theme]);
            RunAssembly.Build(e, _map);
        });
        _w.Engine.Scenes.Load(name);
        return _map!;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryMap_ArmsItsThreats_AndHandsTheirGroupsToTheWantedLevel(int theme)
    {
        var map = Load(theme);
        var o = map.Objects;
        var stars = map.Pursuit!.Stars;
        // Assert.Same compares references: the wanted level must hold the map's own objects, since
        // switching a copy would leave the map unchanged.
        Assert.Same(o.Helicopter, stars.helicopter);
        Assert.Same(o.JetGroup, stars.jet_group);
        Assert.Same(o.MinesGroup, stars.mines_group);
        Assert.Same(o.AirStrike, stars.airstrike);
        Assert.Same(o.HeavyMissileGroup, stars.skud_missle_group);
        Assert.Same(o.Alarm, stars.alarm);

        // The theme name decides the helicopter kind. The two checks together demand exactly one
        // of the two components, never both or neither.
        bool physics = ThreatAssembly.UsesPhysicsHelicopter(map.Theme.Name);
        Assert.Equal(physics, o.Helicopter.GetComponent<helicopter_ai_phy>() != null);
        Assert.Equal(!physics, o.Helicopter.GetComponent<helicopter_ai>() != null);
        Assert.NotNull(o.MinesGroup.GetComponent<mines_activator>());
        Assert.True(o.MinesGroup.Transform.ChildCount >= 6);
        Assert.NotNull(o.MinesGroup.Transform.GetChild(0).GameObject.GetComponent<mines>());
        // Assert.All passes on an empty list, so a map without turrets is accepted here; the same
        // goes for the guns, roadblocks and jets below.
        Assert.All(o.Turrets, t => Assert.NotNull(t.GetComponentInChildren<artillery>()));
        Assert.All(o.Guns, g => Assert.NotNull(g.GetComponentInChildren<gun>()));
        Assert.All(o.RoadblockPoints, r => Assert.Same(stars.GameObject, r.GetComponent<barrage_point>()!.chase_stars));
        Assert.All(o.Jets, j => Assert.Equal(o.JetEntries.Count, j.GetComponent<jetfighter>()!.sources_pos!.Length));
        Assert.NotNull(o.AirStrike.GetComponent<Air_STRIKE>());
        // The path is scope, then explosion, the same nesting that the air strike uses elsewhere.
        Assert.NotNull(o.AirStrike.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<expolder>());
        // The pattern yields a one-element array if the component exists and an empty one if not,
        // so NotEmpty here means that the first missile carries police_missles.
        Assert.NotEmpty(o.HeavyMissileGroup.Transform.GetChild(0).GameObject.GetComponent<police_missles>() is { } m ? new[] { m } : Array.Empty<police_missles>());

        Assert.Same(o.ParaGroup, stars.para_group);
        var paras = o.ParaGroup.GetComponent<PARA_manager>()!;
        Assert.NotEmpty(paras.paratroopers);
        Assert.All(paras.paratroopers, p => Assert.NotNull(p.GameObject.GetComponent<Paratrooper>()));

        Assert.False(o.WreckingBall.ActiveSelf);
        Assert.NotNull(o.WreckingBall.GetComponent<wrecking_ball>());
        // The ball is off, but the hitch already holds a reference to it and can switch it on
        // later.
        Assert.Same(o.WreckingBall, _w.Engine.FindByName("wrecking_ball_hitch")!.GetComponent<WreckingBallHitch>()!.ball);

        // Every car carries the hand guns, the selector and the automatic gun, off until the bonus box.
        Assert.All(o.PlayerCars, car =>
        {
            Assert.Equal(2, car.GetComponent<Velkaro.Game.Player.FIRE_MANAGER>()!.guns.Length);
            Assert.False(car.GetComponent<Velkaro.Game.Player.player_auto_gun>()!.Enabled);
        });
    }

    [Fact]
    public void On_a_map_the_hitch_tows_the_ball_behind_the_drivers_car_on_a_chain()
    {
        var map = Load(1);
        var hitch = _w.Engine.FindByName("wrecking_ball_hitch")!.GetComponent<WreckingBallHitch>()!;
        // Sets the star threshold of this hitch to 1 before any frame has run; the 30 frames then
        // give it 0.6 s to bring out the ball.
        hitch.from_stars = 1;
        _w.Frames(30);

        var ball = map.Objects.WreckingBall;
        var car = _w.Engine.FindWithTag(WorldNames.Tags.Player)!;
        Assert.True(ball.ActiveSelf);
        // The joint must hold the body of the car tagged as the player, not that of another car on
        // the map.
        Assert.Same(car.GetComponent<RigidBody>(), ball.GetComponent<SpringJoint>()!.ConnectedBody);
        Assert.InRange(System.Numerics.Vector3.Distance(ball.Transform.Position, car.Transform.Position), 12f, 18f);
        Assert.True(ball.GetComponent<LineRenderer>()!.Enabled);
    }

    /// <summary>
    /// Removal needs both mission mode and few successes: one success still removes the three
    /// groups, two keep them, and endless keeps them even at zero.
    /// </summary>
    [Theory]
    [InlineData("endless", 0, false)]
    [InlineData("mission", 1, true)]
    [InlineData("mission", 2, false)]
    public void EarlyMissions_RemoveTheHelicopterMinesAndMissiles_EndlessKeepsThem(string mode, int missions, bool removed)
    {
        // Written before Load because the map and run are built inside it; the two frames after it
        // let the removals take effect.
        _w.Engine.Preferences.SetInt(PrefKeys.missions_succeded, missions);
        var map = Load(0, mode);
        _w.Frames(2);
        var o = map.Objects;
        Assert.Equal(removed, o.Helicopter.IsRemoved);
        Assert.Equal(removed, o.MinesGroup.IsRemoved);
        Assert.Equal(removed, o.HeavyMissileGroup.IsRemoved);
        // The jet group is outside this rule and stays in all three cases.
        Assert.False(o.JetGroup.IsRemoved);
    }

    [Fact]
    public void AFiveStarChase_SwitchesEveryGroupOn_AndRunsAMinuteWithoutFault()
    {
        var map = Load(1);
        var o = map.Objects;
        var stars = map.Pursuit!.Stars;
        for (int f = 0; f < 10; f++)
        {
            // Each pass makes one step towards five stars and then runs a frame, so the groups are
            // switched on by the chase itself; ten passes are enough to reach five.
            WantedLevelClimb.Step(stars, 5);
            _w.Frames(1);
        }

        Assert.Equal(5, stars.stars_number);
        Assert.True(o.Helicopter.ActiveSelf);
        Assert.True(o.JetGroup.ActiveSelf);
        Assert.True(o.MinesGroup.ActiveSelf);
        Assert.True(o.HeavyMissileGroup.ActiveSelf);
        Assert.True(o.Alarm.ActiveSelf);
        // No assertion follows: the minute passes if no update throws while all these threats run
        // together.
        _w.GameSeconds(60f);
    }
}
