namespace Velkaro.Engine.Tests.Physics;

using System.Numerics;

public class ParkedBodyTests
{
    [Fact]
    public void ABodyOutOfPlay_TouchesNothing_AndComesBackWholeWithoutBuildingAnything()
    {
        using var engine = PhysicsScene.WithGround();
        var crate = engine.Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 5f);
        var ball = engine.Ball("ball", new Vector3(0f, 3f, 0f), 0.4f, 1f);
        var ballBody = ball.GetComponent<RigidBody>()!;
        engine.Steps(40);
        Assert.InRange(ball.Transform.Position.Y, 1.3f, 1.5f);

        // Parked: the ball falls through where the crate stood.
        crate.SetActive(false);
        engine.Steps(60);
        Assert.InRange(ball.Transform.Position.Y, 0.3f, 0.5f);

        // Back in play elsewhere, it stands on the ground and stops a ball again.
        ball.Transform.Position = new Vector3(4f, 3f, 0f);
        ballBody.Velocity = Vector3.Zero;
        crate.Transform.Position = new Vector3(4f, 0.5f, 0f);
        crate.SetActive(true);
        engine.Steps(60);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(ball.Transform.Position.Y, 1.3f, 1.5f);

        // Leaving and coming back again (a pooled car's life) builds no new body or shapes. The ball goes first:
        // it would wake and merge the physics library's own islands, which is that library's share.
        engine.Remove(ball);
        void LeaveAndReturn(int times)
        {
            for (int i = 0; i < times; i++)
            {
                crate.SetActive(false);
                engine.Steps(1);
                crate.SetActive(true);
                engine.Steps(1);
            }
        }

        LeaveAndReturn(5);

        // The fewest bytes of three rounds: a cost paid per return shows in every round, a one-off growth of
        // a shared or per-thread buffer somewhere in the process in one at most.
        long fewest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            LeaveAndReturn(20);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
    }

    [Fact]
    public void ACarBroughtBackAtOtherJunctions_KeepsItsShapes()
    {
        // A body with an offset child collider: its pose on the body is worked out from world transforms at every
        // return, so each new heading differs from the last build by rounding only.
        using var engine = PhysicsScene.WithGround();
        var car = engine.CreateObject("car");
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        car.AddComponent(new RigidBody { Mass = 1200f });
        var shell = car.CreateChild("shell");
        shell.Transform.LocalPosition = new Vector3(0.3f, 0.4f, 1.1f);
        shell.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.2f, 0f, 0f);
        shell.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.2f, 4.2f) });
        engine.Steps(2);
        int turn = 0;
        void BringBack(int times)
        {
            for (int i = 0; i < times; i++)
            {
                car.SetActive(false);
                engine.Steps(1);
                turn++;
                car.Transform.SetPositionAndRotation(new Vector3(turn * 7.3f, 1f, -turn * 3.1f), Quaternion.CreateFromYawPitchRoll(turn * 0.731f, 0f, 0f));
                car.SetActive(true);
                engine.Steps(1);
            }
        }

        BringBack(5);
        long fewest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            BringBack(20);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
    }

    [Fact]
    public void ABodyWhoseCentreOfMassMoves_MovesItsShapesInsteadOfBuildingNewOnes()
    {
        using var engine = PhysicsScene.WithGround();
        var car = engine.Ball("car", new Vector3(0f, 0.6f, 0f), 0.6f, 900f);
        var roof = car.CreateChild("roof");
        roof.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.2f);
        roof.AddComponent(new BoxCollider { Size = new Vector3(1f, 0.4f, 1.5f) });
        var rb = car.GetComponent<RigidBody>()!;
        var sphere = car.GetComponent<SphereCollider>()!;
        engine.Steps(2);
        var shape = sphere.Shapes[0];
        int turn = 0;
        void Lower(int times)
        {
            for (int i = 0; i < times; i++)
            {
                turn++;
                rb.CenterOfMass = new Vector3(0f, -0.01f * (turn % 30), 0.002f * (turn % 7));
                engine.Steps(1);
            }
        }

        Lower(5);
        long fewest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Lower(20);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
        Assert.Same(shape, sphere.Shapes[0]);

        // The sphere sits at the object's origin, so in the body's frame (origin at the centre of mass) it is at minus that centre.
        var expected = -rb.CenterOfMass;
        var placed = ((ColliderShape)shape).Translation;
        Assert.Equal(expected.Y, placed.Y, 5);
        Assert.Equal(expected.Z, placed.Z, 5);
    }

    [Fact]
    public void AnObjectPreparedOutOfPlay_ComesIntoPlayTheFirstTimeBuildingNothing_AndFallsAsUsual()
    {
        using var engine = PhysicsScene.WithGround();
        int bodies = engine.Physics.Native.RigidBodies.Count;
        var shots = new List<GameObject>();
        for (int i = 0; i < 5; i++)
        {
            var shot = engine.CreateObject("shot" + i);
            shot.SetActive(false);
            shot.AddComponent(new RigidBody { Mass = 2f });
            shot.AddComponent(new SphereCollider { Radius = 0.3f });
            var fin = shot.CreateChild("fin");
            fin.Transform.LocalPosition = new Vector3(0f, 0.1f, -0.35f);
            fin.AddComponent(new BoxCollider { Size = new Vector3(0.05f, 0.2f, 0.2f) });
            engine.Physics.Prepare(shot);
            shots.Add(shot);
        }

        Assert.Equal(bodies + 5, engine.Physics.Native.RigidBodies.Count);
        engine.Steps(2);
        void Fire(GameObject shot, int index)
        {
            shot.Transform.SetPositionAndRotation(new Vector3(index * 4f, 3f, 0f), Quaternion.CreateFromYawPitchRoll(0.4f * index, 0f, 0f));
            shot.SetActive(true);
            engine.Steps(1);
        }

        Fire(shots[0], 0);
        long fewest = long.MaxValue;
        for (int round = 1; round <= 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Fire(shots[round], round);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
        engine.Steps(90);
        for (int i = 0; i <= 3; i++)
        {
            Assert.InRange(shots[i].Transform.Position.Y, 0.2f, 0.6f);
        }

        // The one never switched on leaves the simulation with its object.
        engine.Remove(shots[4]);
        engine.Steps(1);
        Assert.Equal(bodies + 4, engine.Physics.Native.RigidBodies.Count);
    }

    [Fact]
    public void AParkedBody_StaysInTheWorldUntilItsObjectIsRemoved()
    {
        using var engine = PhysicsScene.WithGround();
        var crate = engine.Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 5f);
        engine.Steps(2);
        int bodies = engine.Physics.Native.RigidBodies.Count;
        crate.SetActive(false);
        engine.Steps(1);
        Assert.Equal(bodies, engine.Physics.Native.RigidBodies.Count);

        engine.Remove(crate);
        engine.Steps(1);
        Assert.Equal(bodies - 1, engine.Physics.Native.RigidBodies.Count);
    }
}
