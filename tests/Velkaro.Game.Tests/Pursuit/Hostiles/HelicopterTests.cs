/*
 * Checks two ways of flying a helicopter and the spin of its rotors. The navigation kind moves a
 * kinematic body through a NavAgent until a bullet hands it over to gravity; the physics kind sets
 * the velocity and rotation of a dynamic body. Helicopter builds the shared body and collider, and
 * each test adds the component it studies, lets time run and compares position, velocity or angles
 * with worked-out values.
 */
namespace Velkaro.Game.Tests.Pursuit.Hostiles;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Pursuit;

public sealed class HelicopterTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The kinematic flag has to match the component added later: true for the agent-driven kind,
    /// false for the kind moved by velocity. Gravity starts off for both, so height is lost only
    /// once something turns it on.
    /// </summary>
    private GameObject Helicopter(Vector3 at, bool kinematic)
    {
        var heli = _w.Create("helicopter", at);
        heli.AddComponent(new RigidBody { IsKinematic = kinematic, UseGravity = false, Mass = 2500f });
        heli.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 6) });
        return heli;
    }

    [Fact]
    public void NavigationKind_HeadsForAPointDiagonallyBehindThePlayer_AndFallsAfterABulletHit()
    {
        // 200 by 200 cells of 2 m starting at -200 reach to +200 on both axes, which covers both
        // player positions used here.
        _w.Engine.Navigation.Area = NavigationArea.CreateGrid(new Vector3(-200, 0, -200), 200, 200, 2f, walkable: true);
        var player = _w.Player(new Vector3(40, 0, 30));
        var heli = Helicopter(new Vector3(0, 30, 0), kinematic: true);
        var agent = heli.AddComponent(new NavAgent { Speed = 20f, BaseOffset = 30f });
        var ai = heli.AddComponent(new helicopter_ai { stopping_dist = 10f });
        _w.GameSeconds(1f);

        // The goal is the player's position less stopping_dist on x and z: (40 - 10, 30 - 10)
        // gives (30, 20). That is about 36 m away, under 2 s at 20 m/s, so 6 s is ample.
        Assert.Equal(new Vector3(30, 0, 20), ai.x_z_player_pos);
        _w.GameSeconds(5f);
        var p = heli.Transform.Position;
        Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(30, 20)), 0f, 3f);
        Assert.Equal(30f, p.Y, 1);

        // The bullet starts 3 m above the helicopter's centre, clear of its box, and gravity drops
        // it onto the roof within the 1.5 s wait.
        _w.Body(p + new Vector3(0, 3f, 0), WorldNames.Tags.Bullet, mass: 2f);
        _w.GameSeconds(1.5f);
        Assert.False(agent.Enabled);
        var rb = heli.GetComponent<RigidBody>()!;
        Assert.False(rb.IsKinematic);
        Assert.True(rb.UseGravity);
        _w.GameSeconds(2f);
        Assert.True(heli.Transform.Position.Y < 20f, $"falling: {heli.Transform.Position}");

        // Moving the player after the hit shows that the chase has ended: the wreck must stay
        // within 4 m, measured flat, of where it was struck.
        player.Transform.Position = new Vector3(-60, 0, -60);
        _w.GameSeconds(3f);
        var q = heli.Transform.Position;
        Assert.InRange(Vector2.Distance(new Vector2(q.X, q.Z), new Vector2(p.X, p.Z)), 0f, 4f);
    }

    [Fact]
    public void PhysicsKind_ClosesInWithSpeedGrowingWithDistance_AndTurnsToFaceThePlayer()
    {
        _w.Player(new Vector3(0, 0, 100));
        var heli = Helicopter(new Vector3(0, 30, 0), kinematic: false);
        var ai = heli.AddComponent(new helicopter_ai_phy { speed = 10, rotation_speed = 2f });
        // Starts facing +X while the player is along +Z, so the yaw has to fall from 90 degrees
        // towards 0.
        heli.Transform.Rotation = MathX.FromEuler(0, 90, 0);
        var rb = heli.GetComponent<RigidBody>()!;
        _w.Frames(3);

        // 100 m away at gain 10 and a 0.02 s step: 20 m/s, level.
        Assert.Equal(20f, rb.Velocity.Length(), 0);
        Assert.Equal(0f, rb.Velocity.Y, 3);
        _w.GameSeconds(3f);
        Assert.InRange(heli.Transform.EulerAngles.Y, 0f, 20f);
        Assert.True(heli.Transform.Position.Z > 30f);
        Assert.True(ai.dist < 100f);
    }

    [Fact]
    public void PhysicsKind_AtTwentyFiveMetresOrLess_LeavesTheVelocityAlone()
    {
        // Both are at height 30, so the distance is exactly 25 m, the edge at which the velocity
        // is no longer set.
        _w.Player(new Vector3(0, 30, 25));
        var heli = Helicopter(new Vector3(0, 30, 0), kinematic: false);
        heli.AddComponent(new helicopter_ai_phy { speed = 10, rotation_speed = 2f });
        var rb = heli.GetComponent<RigidBody>()!;
        _w.Frames(1);
        rb.Velocity = new Vector3(3, 0, 0);
        _w.Frames(1);
        Assert.Equal(3f, rb.Velocity.X, 2);
    }

    [Fact]
    public void PhysicsKind_StraightAboveThePlayer_KeepsItsRotation()
    {
        // Directly overhead the flat direction to the player has zero length and gives no heading.
        // The sum checked below turns NaN if any component is, and the absolute dot product
        // accepts q and -q as the same rotation.
        _w.Player(new Vector3(5, 0, 5));
        var heli = Helicopter(new Vector3(5, 30, 5), kinematic: false);
        heli.AddComponent(new helicopter_ai_phy { speed = 10, rotation_speed = 2f });
        var start = MathX.FromEuler(0, 37, 0);
        heli.Transform.Rotation = start;
        _w.Frames(10);

        var r = heli.Transform.Rotation;
        Assert.False(float.IsNaN(r.X + r.Y + r.Z + r.W));
        Assert.True(MathF.Abs(Quaternion.Dot(r, start)) > 0.9999f, $"kept its heading: {heli.Transform.EulerAngles}");
    }

    /// <summary>
    /// Speed is in degrees per second, so half a second at 90 gives 45 about Y with upspin, and 180
    /// gives 90 about X without it. Speed 0 leaves the rotor still.
    /// </summary>
    [Theory]
    [InlineData(true, 90, 0f, 45f, 0f)]
    [InlineData(false, 180, 90f, 0f, 0f)]
    [InlineData(true, 0, 0f, 0f, 0f)]
    public void Rotors_SpinAboutTheirOwnAxis(bool upspin, int speed, float x, float y, float z)
    {
        var rotor = _w.Create("rotor").AddComponent(new helicopter_anim { speed = speed, upspin = upspin });
        _w.GameSeconds(0.5f);
        var e = rotor.Transform.EulerAngles;
        Assert.Equal(x, e.X, 0);
        Assert.Equal(y, e.Y, 0);
        Assert.Equal(z, e.Z, 0);
    }
}
