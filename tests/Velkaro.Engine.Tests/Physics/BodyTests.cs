/*
 * Checks rigid body behaviour against results worked out by hand: explosion force, drag, kinematic
 * bodies, teleports, frozen axes, spring joints and ground friction. Tests build a small scene
 * with the Ball and Box helpers, advance it in fixed physics steps of 0.02 s, then compare
 * velocity or position. Expected values follow from that step length, so 50 steps stand for one
 * second. Gravity is switched off where it would hide the effect under test.
 */
namespace Velkaro.Engine.Tests.Physics;

using System.Numerics;

public class BodyTests
{
    [Fact]
    public void ExplosionForce_PushesAwayAndUpwards_FallingOffLinearlyToNothingAtTheRadius()
    {
        using var engine = TestEngine.Create();
        const float power = 20000f, radius = 20f, mass = 10f, r = 0.5f;
        var near = engine.Ball("near", new Vector3(5.5f, 0f, 0f), r, mass, gravity: false);
        var far = engine.Ball("far", new Vector3(0f, 0f, -15.5f), r, mass, gravity: false);
        // Its nearest point is 21 - 0.5 = 20.5 m away, just past the radius of 20, so it must not
        // move at all.
        var outside = engine.Ball("outside", new Vector3(0f, 0f, 21f), r, mass, gravity: false);
        engine.Steps(1);

        foreach (var ball in new[] { near, far, outside })
        {
            ball.GetComponent<RigidBody>()!.AddExplosionForce(power, Vector3.Zero, radius, 2f);
        }

        engine.Steps(1);

        var vNear = near.GetComponent<RigidBody>()!.Velocity;
        var vFar = far.GetComponent<RigidBody>()!.Velocity;
        // The push acts at the nearest point of each body: 5 m and 15 m from the centre.
        float dt = 0.02f;
        // Near: 20000 * (1 - 5/20) / 10 * 0.02 = 30 m/s. Far: the factor is 1 - 15/20, giving 10
        // m/s. The upward modifier tilts the push but does not alter its strength, so the total
        // length is compared.
        Assert.Equal(power * (1f - 5f / radius) / mass * dt, vNear.Length(), 2);
        Assert.Equal(power * (1f - 15f / radius) / mass * dt, vFar.Length(), 2);
        Assert.True(vNear.X > 0f && vNear.Y > 0f, "away along +x and lifted");
        Assert.True(vFar.Z < 0f && vFar.Y > 0f, "away along -z and lifted");
        // Direction from the centre lowered by the modifier: (5, 2, 0) for the near ball.
        Assert.Equal(2f / 5f, vNear.Y / vNear.X, 2);
        Assert.Equal(Vector3.Zero, outside.GetComponent<RigidBody>()!.Velocity);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void Drag_DividesVelocityByOnePlusDragTimesStep_EveryStep(float drag)
    {
        using var engine = TestEngine.Create();
        var ball = engine.Ball("ball", Vector3.Zero, 0.5f, 2f, gravity: false);
        var body = ball.GetComponent<RigidBody>()!;
        body.Drag = drag;
        body.AngularDrag = drag;
        body.Velocity = new Vector3(10f, 0f, 0f);
        body.AngularVelocity = new Vector3(0f, 4f, 0f);

        engine.Steps(50);

        // For drag 0.5 each step divides by 1.01, so after 50 steps about 0.608 is left: 6.08 m/s
        // linear and 2.43 rad/s angular. Drag 0 gives a factor of 1.
        float factor = MathF.Pow(1f + drag * 0.02f, -50f);
        Assert.Equal(10f * factor, body.Velocity.X, 3);
        Assert.Equal(4f * factor, body.AngularVelocity.Y, 3);
        // The sum starts at 1 and not 0 because each step moves the body with the velocity it has
        // after that step's drag.
        Assert.Equal(10f * 0.02f * Enumerable.Range(1, 50).Sum(i => MathF.Pow(1f + drag * 0.02f, -i)), ball.Transform.Position.X, 2);
    }

    [Fact]
    public void KinematicBody_IgnoresForcesAndGravity_ButFollowsItsTransform()
    {
        using var engine = TestEngine.Create();
        var lift = engine.Box("lift", new Vector3(0f, 2f, 0f), new Vector3(2f, 0.2f, 2f), mass: 50f);
        var body = lift.GetComponent<RigidBody>()!;
        body.IsKinematic = true;

        body.AddForce(new Vector3(1e6f, 0f, 0f));
        body.AddForce(new Vector3(0f, 0f, 500f), ForceMode.Impulse);
        body.AddExplosionForce(1e7f, new Vector3(0f, 0f, 1f), 10f, 2f);
        engine.Steps(30);
        // Exact equality holds because a kinematic body must not drift at all, whether pushed by a
        // force, an impulse, an explosion or gravity.
        Assert.Equal(new Vector3(0f, 2f, 0f), lift.Transform.Position);

        lift.Transform.Position = new Vector3(5f, 2f, 0f);
        // Cast before any step runs, so the query itself has to see the moved transform. A
        // collider still at the old place would be missed.
        Assert.True(engine.Physics.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(lift, hit.GameObject);
        engine.Steps(5);
        Assert.Equal(new Vector3(5f, 2f, 0f), lift.Transform.Position);
        Assert.Equal(new Vector3(5f, 2f, 0f), body.Position);
    }

    [Fact]
    public void MovingADynamicBodysTransform_Teleports_AndKeepsItsVelocity()
    {
        using var engine = TestEngine.Create();
        var ball = engine.Ball("ball", Vector3.Zero, 0.5f, 1f, gravity: false);
        var body = ball.GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(1f, 0f, 0f);
        engine.Steps(10);

        ball.Transform.Position = new Vector3(0f, 50f, 0f);
        engine.Steps(10);

        // Ten steps at 1 m/s make 0.2 m. The first ten were wiped out by the teleport to X = 0, so
        // 0.4 would mean that the move was ignored, and 0 that the velocity was lost.
        Assert.Equal(0.2f, ball.Transform.Position.X, 3);
        Assert.Equal(50f, ball.Transform.Position.Y, 3);
        Assert.Equal(body.PreviousPosition.X + 0.02f, body.Position.X, 4);
    }

    [Fact]
    public void FrozenAxes_StayPut()
    {
        using var engine = TestEngine.Create();
        var ball = engine.Ball("ball", Vector3.Zero, 0.5f, 1f);
        ball.GetComponent<RigidBody>()!.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation;
        // VelocityChange ignores mass and sets 2 m/s directly. Over 25 steps, or 0.5 s, that gives
        // the 1 m expected on X, while gravity tries to pull the ball down the frozen Y axis.
        ball.GetComponent<RigidBody>()!.AddForce(new Vector3(2f, 0f, 0f), ForceMode.VelocityChange);

        engine.Steps(25);

        Assert.Equal(0f, ball.Transform.Position.Y, 3);
        Assert.Equal(1f, ball.Transform.Position.X, 2);
    }

    [Fact]
    public void SpringJoint_HoldsUntilABreakForceIsSet_ThenBreaksOnceAndFreesTheBody()
    {
        using var engine = TestEngine.Create();
        var ball = engine.Ball("ball", new Vector3(0f, 5f, 0f), 0.3f, 10f);
        var log = ball.AddComponent<PhysicsLog>();
        // With no connected body the joint holds the ball near the point where it started.
        var joint = ball.AddComponent(new SpringJoint { Spring = 2000f, Damper = 50f });

        engine.Steps(100);
        Assert.InRange(ball.Transform.Position.Y, 4.8f, 5f);
        Assert.Empty(log.Events);
        // At rest the spring carries the weight, 10 kg * 9.8 = about 98 N, which stretches it 98 /
        // 2000 = 0.05 m. This also explains the height range above.
        Assert.InRange(joint.CurrentForce.Length(), 90f, 110f);

        // Below the 98 N already carried, so the next step must break the joint.
        joint.BreakForce = 50f;
        engine.Steps(1);

        Assert.Single(log.Events);
        Assert.StartsWith("JointBreak:", log.Events[0]);
        Assert.Null(ball.GetComponent<SpringJoint>());
        engine.Steps(50);
        Assert.True(ball.Transform.Position.Y < 0f, "the ball falls once the joint is gone");
        // Checked again after the fall, because a joint that lingered could report its break more
        // than once.
        Assert.Single(log.Events);
    }

    [Fact]
    public void RemovingASpringJoint_FreesTheBody()
    {
        using var engine = TestEngine.Create();
        var anchor = engine.Box("anchor", new Vector3(0f, 10f, 0f), Vector3.One, mass: 1f);
        anchor.GetComponent<RigidBody>()!.IsKinematic = true;
        var ball = engine.Ball("ball", new Vector3(0f, 8f, 0f), 0.3f, 5f);
        var joint = ball.AddComponent(new SpringJoint { ConnectedBody = anchor.GetComponent<RigidBody>(), Spring = 5000f, Damper = 100f });
        engine.Steps(50);
        // The joint keeps the starting gap of 2 m below the anchor. The sag is only 5 * 9.8 /
        // 5000, about 0.01 m.
        Assert.InRange(ball.Transform.Position.Y, 7.8f, 8.05f);

        ball.RemoveComponent(joint);
        engine.Steps(50);

        // One second of free fall covers about 5 m, taking the ball from 8 to around 3.
        Assert.True(ball.Transform.Position.Y < 4f);
    }

    /// <summary>A box with a car body's low friction slid across static ground: a slick static surface lets it run on, the default brakes it.</summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(Collider.DefaultStaticFriction, false)]
    public void StaticFriction_OfTheGround_SetsHowFarASlidingBodyRuns(float friction, bool runsOn)
    {
        using var engine = PhysicsScene.WithGround();
        engine.FindByName("ground")!.GetComponent<BoxCollider>()!.StaticFriction = friction;
        var box = engine.Box("box", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 10f);
        var body = box.GetComponent<RigidBody>()!;
        body.Friction = 0.1f; // as a car's body
        // Lets the box settle on the ground before it is pushed, so contact is already established
        // when the slide starts.
        engine.Steps(10);
        body.Velocity = new Vector3(8f, 0f, 0f);
        engine.Steps(50);

        if (runsOn)
        {
            Assert.True(body.Velocity.X > 7f, $"{body.Velocity.X:0.00} m/s left on slick ground");
        }
        else
        {
            // The box's own 0.1 would take off only about 1 m/s in this second. Losing more than 4
            // shows that the ground's friction counts as well.
            Assert.True(body.Velocity.X < 4f, $"{body.Velocity.X:0.00} m/s left on ordinary ground");
        }
    }
}
