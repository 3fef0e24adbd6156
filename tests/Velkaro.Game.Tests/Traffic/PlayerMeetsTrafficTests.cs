/*
 * Drives the player's full car rig into a waypoint car and checks both sides of the crash: the
 * player's bar drops only slightly, while the traffic car is flagged as hit and shoved ahead.
 */
namespace Velkaro.Game.Tests.Traffic;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Tests.Player;

[Collection("GameStatics")]
public sealed class PlayerMeetsTrafficTests
{
    [Fact]
    public void PlayersCar_RammingAWaypointCar_TakesTheSmallTrafficDamage_AndWrecksTheCarForGood()
    {
        using var world = new TestWorld();
        var rig = PlayerRig.Build(world, position: new Vector3(0f, 0.5f, -14f));
        var car = world.WaypointCar(Vector3.Zero, world.Waypoints(new Vector3(0f, 0f, 300f)));
        world.Frames(2);
        var traffic = car.GetComponent<RigidBody>()!;

        for (int i = 0; i < 150 && !car.colided; i++)
        {
            // Set again before each frame so that drag cannot slow the ram; the vertical speed is
            // kept so that gravity still acts.
            rig.Body.Velocity = new Vector3(0f, rig.Body.Velocity.Y, 14f);
            world.Frames(1);
        }

        Assert.True(car.colided, "the player's car hit the traffic car");
        Assert.InRange(rig.Bar, 0.99f, 0.9995f);
        Assert.True(traffic.Velocity.Z > 3f || traffic.Transform.Position.Z > 5f, "the traffic car was shoved ahead");
    }
}
