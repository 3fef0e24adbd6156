/*
 * Checks what rays and sphere overlaps report: which collider, in what order, and under which
 * layer mask and trigger option. Most tests build a fresh engine, query it directly and compare
 * with distances worked out from the box sizes. Others change, move or simulate the objects
 * between queries, to show that the answers follow the current state and not the one from the last
 * step. The last test compares two ray paths of the physics world with each other.
 */
namespace Velkaro.Engine.Tests.Physics;

using System.Numerics;

public class QueryTests
{
    // Along +z from the origin: a trigger at z=5, a wall on layer 3 at z=10, a wall on layer 0 at z=20.
    private static Engine Corridor()
    {
        var engine = TestEngine.Create();
        // The boxes are 1 m deep along z, so the faces towards the origin lie half a metre before
        // their centres: 4.5 here, then 9.5 and 19.5 for the walls. No ground is made, so these
        // three are the whole world.
        var volume = engine.Box("volume", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 1f));
        volume.GetComponent<BoxCollider>()!.IsTrigger = true;
        engine.Box("near", new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 1f)).Layer = 3;
        engine.Box("far", new Vector3(0f, 0f, 20f), new Vector3(2f, 2f, 1f));
        return engine;
    }

    /// <summary>
    /// Row by row: triggers ignored leaves the wall at 9.5; triggers included finds the volume
    /// first, at 4.5; the default mask leaves out layer 3, so the ray passes the near wall and
    /// reaches 19.5; the mask 1 &lt;&lt; 3 drops the volume on layer 0 even though triggers are
    /// included.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, QueryTriggers.Ignore, "near", 9.5f)]
    [InlineData(PhysicsWorld.AllLayers, QueryTriggers.Collide, "volume", 4.5f)]
    [InlineData(PhysicsWorld.DefaultLayerMask, QueryTriggers.Ignore, "far", 19.5f)]
    [InlineData(1 << 3, QueryTriggers.Collide, "near", 9.5f)]
    public void Raycast_ReportsTheNearestHitThatPassesTheMaskAndTriggerOption(int mask, QueryTriggers triggers, string expected, float distance)
    {
        using var engine = Corridor();

        // The direction has length 3 on purpose: the distance must still come back in world units,
        // 9.5 and not a third of it.
        Assert.True(engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, out var hit, 100f, mask, triggers));

        Assert.Equal(expected, hit.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, distance), hit.Point);
        Assert.True(hit.Normal.Z < -0.99f);
        // The corridor is made of boxes without mass, so there is no body to report.
        Assert.Null(hit.RigidBody);
    }

    [Fact]
    public void Raycast_MissesBeyondMaxDistance_AndIgnoresTheColliderItStartsIn()
    {
        using var engine = Corridor();

        // 9 m ends half a metre short of the near wall. The volume at 4.5 lies within reach, so
        // this also shows that triggers are ignored by default.
        Assert.False(engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 9f));
        // Starts at the centre of the near wall, which must not count as a hit, so the far wall is
        // the answer.
        Assert.True(engine.Physics.Raycast(new Vector3(0f, 0f, 10f), Vector3.UnitZ, out var hit));
        Assert.Equal("far", hit.GameObject.Name);
        // A zero direction has nothing to normalise and must give a plain miss.
        Assert.False(engine.Physics.Raycast(Vector3.Zero, Vector3.Zero, 100f));
    }

    [Fact]
    public void RaycastAll_ListsEveryColliderNearestFirst_AndKeepsTheNearestWhenTheBufferIsShort()
    {
        using var engine = Corridor();
        var hits = new RaycastHit[8];

        int n = engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 100f, PhysicsWorld.AllLayers, QueryTriggers.Collide);
        // Only the first n entries are filled, hence the Take before the names are read.
        Assert.Equal(new[] { "volume", "near", "far" }, hits.Take(n).Select(h => h.GameObject.Name));

        var two = new RaycastHit[2];
        // Three colliders lie on the ray and two fit. The count returned is the number written,
        // and the one dropped must be the farthest.
        Assert.Equal(2, engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, two, 100f, PhysicsWorld.AllLayers, QueryTriggers.Collide));
        Assert.Equal(new[] { "volume", "near" }, two.Select(h => h.GameObject.Name));
    }

    [Fact]
    public void OverlapSphere_FollowsMaskAndTriggers_AndListsEachColliderOfAnObject()
    {
        using var engine = TestEngine.Create();
        var car = engine.CreateObject("car");
        car.AddComponent(new RigidBody { Mass = 100f, UseGravity = false });
        var shell = engine.CreateObject("shell", car.Transform);
        var panel = engine.CreateObject("panel", shell.Transform);
        panel.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 2f) });
        // A second collider on the same object: an overlap lists colliders, not objects, so
        // "panel" is expected twice.
        panel.AddComponent(new SphereCollider { Radius = 0.5f, Center = new Vector3(0f, 1f, 0f) });
        var volume = engine.Box("volume", new Vector3(3f, 0f, 0f), Vector3.One);
        volume.GetComponent<BoxCollider>()!.IsTrigger = true;
        engine.Box("prop", new Vector3(-3f, 0f, 0f), Vector3.One).Layer = 14;
        engine.Box("faraway", new Vector3(30f, 0f, 0f), Vector3.One);

        // Sorting the names keeps the test independent of the order in which overlaps are found,
        // which is not part of what it checks.
        string Names(int mask, QueryTriggers triggers) =>
            string.Join(",", engine.Physics.OverlapSphere(Vector3.Zero, 5f, mask, triggers).Select(c => c.GameObject.Name).OrderBy(s => s));

        Assert.Equal("panel,panel,prop", Names(PhysicsWorld.AllLayers, QueryTriggers.Ignore));
        Assert.Equal("panel,panel,prop,volume", Names(PhysicsWorld.AllLayers, QueryTriggers.Collide));
        // The prop sits on layer 14, which the default mask leaves out, while the volume on layer
        // 0 stays.
        Assert.Equal("panel,panel,volume", Names(PhysicsWorld.DefaultLayerMask, QueryTriggers.Collide));

        var buffer = new Collider[1];
        // Three solid colliders overlap the sphere, but the count is capped at the buffer's
        // length.
        Assert.Equal(1, engine.Physics.OverlapSphere(Vector3.Zero, 5f, buffer));
        var collider = engine.Physics.OverlapSphere(Vector3.Zero, 5f).First(c => c.GameObject == panel);
        // The body sits two levels above the panel, so the search for it has to climb past the
        // shell, which has none.
        Assert.Equal(car.GetComponent<RigidBody>(), collider.AttachedRigidBody);
    }

    [Fact]
    public void Colliders_AddedDisabledAndMovedAtRunTime_AreSeenByQueries()
    {
        using var engine = TestEngine.Create();
        var post = engine.CreateObject("post");
        Assert.False(engine.Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 10f));

        // No step runs anywhere in this test, so adding, disabling and moving a collider must each
        // reach the queries at once. The ray runs from z = -5 to z = 5 and crosses the box at the
        // origin.
        var box = post.AddComponent(new BoxCollider());
        Assert.True(engine.Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 10f));

        box.Enabled = false;
        Assert.False(engine.Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 10f));

        box.Enabled = true;
        post.Transform.Position = new Vector3(0f, 5f, 0f);
        Assert.False(engine.Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 10f));
        Assert.True(engine.Physics.Raycast(new Vector3(0f, 5f, -5f), Vector3.UnitZ, 10f));
    }

    [Fact]
    public void MeshCollider_IsHitFromAbove_AndCarriesABall()
    {
        using var engine = TestEngine.Create();
        var mesh = new Mesh("floor")
        {
            // Two triangles wound clockwise seen from above.
            Positions = new[] { new Vector3(-10, 0, -10), new Vector3(-10, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, -10) },
            Indices = new[] { 0, 1, 2, 0, 2, 3 },
        };
        mesh.MarkChanged();
        engine.CreateObject("floor").AddComponent(new MeshCollider { Mesh = mesh });
        var ball = engine.Ball("ball", new Vector3(2f, 2f, 3f), 0.5f, 1f);

        Assert.True(engine.Physics.Raycast(new Vector3(1f, 5f, 1f), -Vector3.UnitY, out var hit));
        // From y = 5 down to the mesh plane at y = 0.
        Assert.Equal(5f, hit.Distance, 3);
        Assert.True(hit.Normal.Y > 0.99f);

        // 100 steps are 2 s, time for the ball to drop from y = 2 and settle with its centre one
        // radius, 0.5, above the mesh.
        engine.Steps(100);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
    }

    /// <summary>
    /// A shift of 5 cm without a turn, a quarter turn on the spot, and a small turn with a jump of
    /// 30 m. In the first, the bar's trailing end goes from 4 m to 3.95 m behind the old centre, so
    /// the old probe at 3.98 m is 3 cm outside it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.05f)]
    [InlineData(90f, 0f)]
    [InlineData(10f, 30f)]
    public void ABodyTurnedOrMovedByHand_IsFoundWhereItIsNow_AndNoLongerWhereItWas(float degrees, float shift)
    {
        // A long bar moving along +x among some posts: after a step its tree box has some slack, so a small
        // shift stays inside it.
        using var engine = TestEngine.Create();
        for (int i = 0; i < 6; i++)
        {
            engine.Box("post", new Vector3(-60f + 20f * i, 0f, 15f), Vector3.One);
        }

        var bar = engine.CreateObject("bar");
        var rb = bar.AddComponent(new RigidBody { Mass = 10f, UseGravity = false, Drag = 0f, AngularDrag = 0f });
        bar.AddComponent(new BoxCollider { Size = new Vector3(8f, 0.5f, 0.5f) });
        engine.Steps(1);
        rb.Velocity = new Vector3(5f, 0f, 0f);
        engine.Steps(2);

        // Read after the moving steps, since the bar has already travelled; both probe points are
        // built from this value.
        Vector3 before = bar.Transform.Position;
        Vector3 centre = before + new Vector3(shift, 0f, 0f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        bar.Transform.SetPositionAndRotation(centre, turn);

        // Just inside one end of the bar where it is now, and just inside the other end where it was.
        Vector3 now = centre + Vector3.Transform(new Vector3(3.98f, 0f, 0f), turn);
        Vector3 was = before - new Vector3(3.98f, 0f, 0f);
        Assert.True(engine.Physics.Raycast(now + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("bar", hit.GameObject.Name);
        // The sphere's radius of 1 cm is smaller than the 2 cm between the probe and the end of
        // the bar, so it tests the spot itself.
        Assert.Single(engine.Physics.OverlapSphere(now, 0.01f));
        Assert.False(engine.Physics.Raycast(was + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f));
        Assert.Empty(engine.Physics.OverlapSphere(was, 0.01f));

        // And the simulation carries it on from there.
        engine.Steps(1);
        // At 5 m/s one step carries the bar 0.1 m along x. Without a turn the new probe is 4.03 m
        // from the old centre, beyond the 4 m half length, so it is hit only if the bar kept its
        // velocity after being placed by hand.
        Assert.True(engine.Physics.Raycast(now + new Vector3(0.05f, 5f, 0f), -Vector3.UnitY, 10f));
    }

    [Fact]
    public void AfterAWholeCityOfStaticBoxes_TheRegroupedWorldAnswersRaysAndCarriesABody()
    {
        // 400 boxes added at once (more than a quarter of the world) get the broadphase regrouped at the next step.
        using var engine = TestEngine.Create();
        for (int x = 0; x < 20; x++)
        {
            for (int z = 0; z < 20; z++)
            {
                // Heights cycle through 2, 3 and 4 m and the boxes are centred at y = 0, so the
                // tops lie at 1, 1.5 or 2. A ray that found a wrong neighbour would often show it
                // in its distance as well as in the name.
                engine.Box($"block {x} {z}", new Vector3(x * 10f, 0f, z * 10f), new Vector3(4f, 2f + (x + z) % 3, 4f));
            }
        }

        var ball = engine.Ball("ball", new Vector3(70f, 6f, 120f), 0.5f, 1f);
        engine.Steps(60);

        Assert.True(engine.Physics.Raycast(new Vector3(130f, 20f, 40f), -Vector3.UnitY, out var hit, 40f));
        Assert.Equal("block 13 4", hit.GameObject.Name);
        // Block 13 4 has 17 % 3 = 2, so it is 4 m high with its top at 2, and the distance is 18.
        Assert.Equal(20f - (2f + 17 % 3) / 2f, hit.Distance, 3);
        // Blocks reach 2 m to either side of multiples of 10, so 135 and 45 fall in the middle of
        // a crossing.
        Assert.False(engine.Physics.Raycast(new Vector3(135f, 20f, 45f), -Vector3.UnitY, 40f));
        // The ball lands on block 7 12: 19 % 3 = 1 gives a height of 3 and a top at 1.5, so its
        // centre rests near 2.
        Assert.InRange(ball.Transform.Position.Y, (2f + 19 % 3) / 2f + 0.4f, (2f + 19 % 3) / 2f + 0.6f);
    }

    [Fact]
    public void RaysAmongTheGatheredShapes_FindWhatTheTreeWouldFind()
    {
        // Kerbs, a ramp, a crate on a body and the car itself (left out) around four suspension rays.
        using var engine = PhysicsScene.WithGround();
        engine.Box("kerb", new Vector3(1.2f, 0.1f, 0f), new Vector3(0.4f, 0.2f, 6f));
        engine.Box("ramp", new Vector3(-1f, 0.2f, 1.5f), new Vector3(1f, 0.3f, 1f)).Transform.Rotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        engine.Box("crate", new Vector3(-1f, 0.5f, -1.4f), new Vector3(0.6f, 0.6f, 0.6f), mass: 5f);
        engine.Box("volume", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f)).GetComponent<BoxCollider>()!.IsTrigger = true;
        var car = engine.Box("car", new Vector3(0f, 1.2f, 0f), new Vector3(2f, 0.5f, 4f), mass: 800f);
        engine.Steps(1);

        var physics = engine.Physics;
        var body = car.GetComponent<RigidBody>()!.Body;
        // Must come before the gathered rays, which take no mask or body of their own: both are
        // settled here for the whole batch. The region spans the ray starts, which lie within 1.5
        // in x and 2.4 in z at y = 1.1.
        physics.GatherRayCandidates(new Vector3(-1.6f, -0.5f, -2.5f), new Vector3(1.6f, 1.2f, 2.5f), PhysicsWorld.AllLayers, body);
        var random = new Random(5);
        for (int i = 0; i < 200; i++)
        {
            // Height 1.1 is inside the car's box, about 0.95 to 1.45, so a ray would meet the car
            // itself if its body were not left out.
            var from = new Vector3(-1.5f + 3f * random.NextSingle(), 1.1f, -2.4f + 4.8f * random.NextSingle());
            var down = Vector3.Normalize(new Vector3(0.2f * (random.NextSingle() - 0.5f), -1f, 0.2f * (random.NextSingle() - 0.5f)));
            // Lengths from 0.5 to just under 1.1 mix hits and misses: a short ray ends well above
            // the kerb's top at 0.2, a long one reaches it.
            float length = 0.5f + 0.6f * random.NextSingle();

            bool expected = physics.RaycastExcluding(from, down, length, PhysicsWorld.AllLayers, body, out var treeHit);
            Assert.Equal(expected, physics.RaycastGathered(from, down, length, out var hit));
            Assert.Equal(treeHit.Collider, hit.Collider);
            // Compared without a tolerance, and on misses too: both paths must leave the very same
            // values in the hit.
            Assert.Equal(treeHit.Distance, hit.Distance);
            Assert.Equal(treeHit.Normal, hit.Normal);
        }
    }
}
