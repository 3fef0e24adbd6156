/*
 * Loads the PARIS map as a mission with autoplay on and checks which goal the mission logic hands
 * to the autopilot. The constructor sets the preferences, registers the maps, enables autoplay and
 * loads the scene, in that order, then runs a frame and looks up the map data, the goals and the
 * pilot. Each test lets the mission run for a while, forces the mission's state and positions by
 * hand, and reads the resulting aim or the pilot's targets.
 */
namespace Velkaro.Game.Tests.Autopilot;

using Velkaro.Engine;
using Velkaro.Game.Autopilot;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;
using Velkaro.Game.Player;
using Velkaro.Game.Scenes;

using Pilot = Velkaro.Game.Autopilot.Autopilot;

[Collection("GameStatics")]
public sealed class MissionGoalsTests : IDisposable
{
    private readonly TestWorld _w = new(ground: false);
    private readonly MapData _data;
    private readonly MissionGoals _goals;
    private readonly Pilot _pilot;

    /// <summary>PARIS as the second mission (police cars wanted), with the autopilot and its mission goals, at its countdown.</summary>
    public MissionGoalsTests()
    {
        GameStatics.Reset();
        // The preferences have to be in place before the scene loads, since they decide which
        // mission it starts.
        _w.Engine.Preferences.SetString(PrefKeys.mode, "mission");
        _w.Engine.Preferences.SetInt(PrefKeys.missions_succeded, 1);
        _w.Engine.Preferences.SetInt(PrefKeys.escape_times_trigger, 1);
        GameScenes.RegisterMaps(_w.Engine);
        AutoplaySetup.Enable(_w.Engine);
        _w.Engine.Scenes.Load("PARIS");
        _w.Frames(1);
        _data = _w.Engine.FindByName("map_data")!.GetComponent<MapData>()!;
        _goals = _w.Engine.FindByName("mission_goals")!.GetComponent<MissionGoals>()!;
        _pilot = _w.Engine.FindByName("autopilot")!.GetComponent<Pilot>()!;
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void DuringTheCountdown_TheAutopilotSitsStill_AndDrivesOffForwardAtGo()
    {
        var countdown = _data.Mission!.Countdown!;
        _w.GameSeconds(2f);
        Assert.True(countdown.Holding);
        Assert.False(_pilot.Enabled);

        // No frame limit here: the loop relies on the countdown letting go by itself.
        while (countdown.Holding)
        {
            _w.Frames(1);
        }

        _w.GameSeconds(2f);
        Assert.True(_pilot.Enabled);
        // No back-offs means that the pilot didn't take the standstill of the countdown for being
        // stuck.
        Assert.Equal(0, _pilot.Unsticks);
        Assert.True(Car.GetComponent<VehicleController>()!.ForwardSpeed > 3f);
    }

    private GameObject Box => _data.Mission!.BonusBox.child!;

    private GameObject Car => PlayerCar.Find(_w.Engine)!;

    /// <summary>
    /// The first row is the base case, and each of the others changes one condition: enough police
    /// cars destroyed, or the vans not yet in. Either change sends the aim back to the van.
    /// </summary>
    [Theory]
    [InlineData(true, 0, "box")]
    [InlineData(true, 3, "van")]
    [InlineData(false, 0, "van")]
    public void OnceTheVansAreIn_TheBonusBoxIsFetchedWhilePoliceCarsAreStillWanted(bool vansIn, int destroyed, string aim)
    {
        _w.GameSeconds(6f);
        var objectives = _data.Mission!.Objectives!;
        objectives.bank_cars_destroyed = vansIn;
        money.total_destroyed_police_cars = destroyed;
        Box.Transform.Position = Car.Transform.Position + new System.Numerics.Vector3(300f, 0f, 0f);
        _w.Frames(2);

        Assert.Equal(aim, _goals.Aim);
        // The aim is a label, so the pilot's target list is checked too: the box must be in it
        // exactly when the label says so.
        Assert.Equal(aim == "box", _pilot.Targets.Contains(Box));
    }

    /// <summary>
    /// Both damage and distance count. At 0.3 armour a box 150 m away is fetched but one at 400 m
    /// is not, and with full armour even the near one is left.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 150f, "box")]
    [InlineData(0.3f, 400f, "van")]
    [InlineData(1f, 150f, "van")]
    public void ABadlyHurtCar_FetchesTheBonusBoxWhenItIsNotFar(float armour, float boxMetres, string aim)
    {
        _w.GameSeconds(6f);
        var van = _data.Mission!.Indicator.target!;
        var car = Car;
        var damage = car.GetComponent<busted_wrecked_manager>()!;
        // Armour is set through the fill of its bar, where 1 is full.
        damage.armor_img!.FillAmount = armour;
        // The van is put at 400 m in another direction, so in the second row the box is no nearer
        // than the van.
        van.Position = car.Transform.Position + new System.Numerics.Vector3(0f, 0f, 400f);
        Box.Transform.Position = car.Transform.Position + new System.Numerics.Vector3(-boxMetres, 0f, 0f);
        _w.Frames(2);

        Assert.Equal(aim, _goals.Aim);
    }

    [Fact]
    public void WithOnlyPoliceCarsWantedAndNoBox_ItLapsTheNearbyBlocksInsteadOfRunningAway()
    {
        _w.GameSeconds(6f);
        var objectives = _data.Mission!.Objectives!;
        objectives.bank_cars_destroyed = true;
        money.total_destroyed_police_cars = 0;
        // The box, further vans and the marked target are removed in turn, which leaves the police
        // cars as the one thing still to go for.
        _data.Mission.BonusBox.child!.SetActive(false);
        _data.Mission.BankVans.stop_spawn = true;
        _data.Mission.Indicator.target = null;
        _w.Frames(2);

        Assert.Equal("police", _goals.Aim);
        // Duplicates are dropped first, because the list may hold the same lap point more than
        // once.
        var lap = Assert.Single(_pilot.Targets.Distinct());
        float metres = System.Numerics.Vector3.Distance(lap.Transform.Position, Car.Transform.Position);
        Assert.True(metres >= 60f && metres <= 170f, $"lap {lap.Name} at {lap.Transform.Position}, car at {Car.Transform.Position}");
        // The position is compared exactly, so the point must be a junction of the road network,
        // not merely close to one.
        Assert.Contains(_data.Layout.Roads.Nodes, n => n.Position == lap.Transform.Position);
    }
}
