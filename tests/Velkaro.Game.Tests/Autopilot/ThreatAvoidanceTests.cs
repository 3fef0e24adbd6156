namespace Velkaro.Game.Tests.Autopilot;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Player;
using Velkaro.Game.Pursuit;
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
}
