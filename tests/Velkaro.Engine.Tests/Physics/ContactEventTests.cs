/*
 * Runs small scenes in a real engine and checks which contact and volume events each object hears,
 * and when. A PhysicsLog component records the callbacks of its object as strings; a test builds
 * the scene, attaches logs, advances with Steps and compares the recorded strings. Logs must be
 * attached before the steps whose events they are to hold. The two private behaviours at the end
 * serve the callback order test, where listeners write to one shared list instead of a log.
 */
namespace Velkaro.Engine.Tests.Physics;

using System.Numerics;

public class ContactEventTests
{
    /// <summary>
    /// The collider sits on the grandchild and the rigid body on the root, with a plain object
    /// between them. The box and the root are both expected to hear the contact, while the ground
    /// sees the box as the other object and the root's body as the other body.
    /// </summary>
    [Fact]
    public void Contact_BeginsLastsAndEnds_ForTheColliderTwoLevelsBelowItsBody()
    {
        using var engine = PhysicsScene.WithGround();
        var groundLog = engine.FindByName("ground")!.AddComponent<PhysicsLog>();
        var car = engine.CreateObject("car");
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        var carBody = car.AddComponent(new RigidBody { Mass = 1000f });
        var middle = engine.CreateObject("body", car.Transform);
        var box = engine.Box("box", new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 4f), parent: middle.Transform);
        box.Tag = "Player";
        var boxLog = box.AddComponent<PhysicsLog>();
        var rootLog = car.AddComponent<PhysicsLog>();
        var middleLog = middle.AddComponent<PhysicsLog>();

        engine.Steps(60);

        Assert.Equal(carBody, box.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.Equal("Collision:ground:ground", boxLog.Events[0]);
        Assert.Equal("Collision:ground:ground", rootLog.Events[0]);
        Assert.Equal("Collision:box:Player", groundLog.Events[0]);
        Assert.Equal(carBody, groundLog.LastOtherBody);
        // The first touch is reported once however long the contact lasts; the steps after it
        // arrive as "Contact:" entries. The colon in that text keeps "ContactEnd:" entries out of
        // the count.
        Assert.Equal(1, boxLog.Count("Collision"));
        Assert.True(boxLog.Count("Contact:") > 20);
        // The middle object has neither a collider nor a rigid body, so events pass it by although
        // it lies on the path between the two.
        Assert.Empty(middleLog.Events);
        // The ground is below the box: its normal points up, towards the box.
        Assert.True(boxLog.LastNormal.Y > 0.9f);
        Assert.True(groundLog.LastNormal.Y < -0.9f);

        // Lifting the root carries the box with it, and a single step must be enough for all three
        // logs to receive the end of the contact.
        car.Transform.Position = new Vector3(0f, 10f, 0f);
        engine.Steps(1);

        Assert.Equal(1, boxLog.Count("ContactEnd:ground"));
        Assert.Equal(1, rootLog.Count("ContactEnd:ground"));
        Assert.Equal(1, groundLog.Count("ContactEnd:box:Player"));
        // The end must not repeat while the car is in the air. Five steps are few enough that it
        // does not land again from this height, which would add new events.
        int afterEnd = boxLog.Events.Count;
        engine.Steps(5);
        Assert.Equal(afterEnd, boxLog.Events.Count);
    }

    [Fact]
    public void Callbacks_ReachListenersInComponentOrder_IncludingOneAddedByAnEarlierCallback()
    {
        // Components without physics callbacks sit between the listeners; a listener added by a callback hears the same event.
        using var engine = PhysicsScene.WithGround();
        var crate = engine.Box("crate", new Vector3(0f, 0.6f, 0f), Vector3.One, mass: 10f);
        var heard = new List<string>();
        crate.AddComponent(new Idle());
        crate.AddComponent(new Recruiter { Heard = heard, Name = "first" });
        crate.AddComponent(new Idle());
        crate.AddComponent(new Recruiter { Heard = heard, Name = "second" });

        engine.Steps(20);

        // Both original listeners are called before either recruit, because a recruit is appended
        // behind the components already there. Four entries in all also show that recruits do not
        // recruit further and that the lasting contact does not call OnCollision again.
        Assert.Equal(new[] { "first", "second", "recruit of first", "recruit of second" }, heard);
    }

    [Fact]
    public void Removing_AnObjectInContact_EndsTheContactForTheOtherSideOnly()
    {
        using var engine = PhysicsScene.WithGround();
        var groundLog = engine.FindByName("ground")!.AddComponent<PhysicsLog>();
        var crate = engine.Box("crate", new Vector3(0f, 0.6f, 0f), Vector3.One, mass: 10f);
        var crateLog = crate.AddComponent<PhysicsLog>();
        engine.Steps(20);
        Assert.Equal(1, groundLog.Count("Collision:crate"));

        engine.Remove(crate);
        // Counted after Remove, so whatever the removal itself may log is part of the baseline and
        // only the later steps are checked for silence.
        int crateEvents = crateLog.Events.Count;
        engine.Steps(3);

        Assert.Equal(1, groundLog.Count("ContactEnd:crate"));
        Assert.Equal(crateEvents, crateLog.Events.Count);
        // The crate and the ground were the only things touching, so no pair may be left behind
        // once the crate is gone.
        Assert.Equal(0, engine.Physics.ContactPairCount);
    }

    [Fact]
    public void TriggerVolume_LetsBodiesThrough_AndReportsEntryAndExitOnBothSides()
    {
        using var engine = TestEngine.Create();
        var volume = engine.CreateObject("stop");
        volume.Tag = "stop";
        // The volume spans heights -0.5 to 0.5 and has no rigid body of its own. The ball of
        // radius 0.25 therefore overlaps it from a centre height of about 0.75 down to -0.75, and
        // this scene has no ground to stop it.
        volume.AddComponent(new BoxCollider { Size = new Vector3(4f, 1f, 4f), IsTrigger = true });
        var volumeLog = volume.AddComponent<PhysicsLog>();
        var ball = engine.Ball("ball", new Vector3(0f, 3f, 0f), 0.25f, 1f);
        var ballLog = ball.AddComponent<PhysicsLog>();

        engine.Steps(60);

        Assert.True(ball.Transform.Position.Y < -3f, "the ball fell through the volume");
        Assert.Equal(new[] { "VolumeEnter:ball:Untagged", "VolumeExit:ball:Untagged" }, volumeLog.Events);
        Assert.Equal(new[] { "VolumeEnter:stop:stop", "VolumeExit:stop:stop" }, ballLog.Events);
    }

    /// <summary>
    /// Neither a kinematic body nor a sleeping one moves by itself here, so the overlap comes about
    /// only because the volume is moved onto it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StaticVolume_NoticesKinematicAndSleepingBodies(bool kinematic)
    {
        using var engine = PhysicsScene.WithGround();
        var car = engine.Box("car", new Vector3(20f, 0.5f, 0f), Vector3.One, mass: 100f);
        car.GetComponent<RigidBody>()!.IsKinematic = kinematic;
        engine.Steps(150);
        // Only the dynamic case has to be asleep; for the kinematic one the first operand already
        // satisfies the assertion.
        Assert.True(kinematic || car.GetComponent<RigidBody>()!.IsSleeping, "the dynamic box should have gone to sleep");

        var volume = engine.CreateObject("volume");
        volume.Transform.Position = new Vector3(0f, 0.5f, 0f);
        volume.AddComponent(new BoxCollider { Size = new Vector3(3f, 2f, 3f), IsTrigger = true });
        var log = volume.AddComponent<PhysicsLog>();
        engine.Steps(2);
        // The volume reaches x = 1.5 and the car starts at x = 19.5, so an event at this point
        // would be a false one.
        Assert.Empty(log.Events);

        // Bring the volume to the resting body, then take it away again.
        volume.Transform.Position = new Vector3(20f, 0.5f, 0f);
        engine.Steps(2);
        volume.Transform.Position = new Vector3(40f, 0.5f, 0f);
        engine.Steps(2);

        Assert.Equal(new[] { "VolumeEnter:car:Untagged", "VolumeExit:car:Untagged" }, log.Events);
    }

    [Fact]
    public void LayersSetToIgnoreEachOther_PassThrough()
    {
        using var engine = PhysicsScene.WithGround();
        engine.FindByName("ground")!.Layer = 9;
        var crate = engine.Box("crate", new Vector3(0f, 1f, 0f), Vector3.One, mass: 1f);
        crate.Layer = 8;
        engine.Physics.IgnoreLayerCollision(8, 9);

        engine.Steps(50);

        Assert.True(crate.Transform.Position.Y < -2f);
        // The pair was set as (8, 9) and is asked for as (9, 8): the setting must not depend on
        // the order of the layers.
        Assert.True(engine.Physics.GetIgnoreLayerCollision(9, 8));
        Assert.Equal("Default", engine.Physics.LayerToName(0));
    }

    /// <summary>
    /// Overrides a frame callback only, so it takes a place in the component order without
    /// listening to physics.
    /// </summary>
    private sealed class Idle : Behaviour
    {
        protected internal override void OnFrame()
        {
        }
    }

    /// <summary>
    /// Writes its name to the shared list on a collision and, the first time, adds one more
    /// listener to its own object while the event is still being handed out.
    /// </summary>
    private sealed class Recruiter : Behaviour
    {
        public List<string> Heard = null!;
        public new string Name = string.Empty;
        private bool _recruited;

        protected internal override void OnCollision(Collision collision)
        {
            Heard.Add(Name);
            if (_recruited)
            {
                return;
            }

            // Set before the component is added, so a further collision finds the flag up. The
            // recruit is created with its own flag already set, which ends the chain after one
            // generation.
            _recruited = true;
            GameObject.AddComponent(new Recruiter { Heard = Heard, Name = "recruit of " + Name, _recruited = true });
        }
    }
}
