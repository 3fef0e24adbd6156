/*
 * Plays the same seeded scenes with the volume grid switched on and off and compares the journals
 * of enter and exit events. The town is built from one random sequence and its cars are driven by
 * the step count, so the switch is the only input that differs between two plays. Listening
 * components write into one shared list, which makes the order of events across objects part of
 * the comparison. Two further tests check a ball at a volume's corner step by step, and the raw
 * candidate lists of grid and tree.
 */
namespace Velkaro.Engine.Tests.Physics;

using System.Numerics;

/// <summary>
/// Trigger volumes find their overlaps through a grid of their own instead of the broadphase tree; these scenes
/// are played both ways and must give the same volume events in the same order, step by step.
/// </summary>
public class VolumeIndexTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void VolumeEvents_AreTheSameStepByStep_WithTheGridAndWithTheTree(int seed)
    {
        var fast = PlayStreets(seed, useIndex: true);
        var plain = PlayStreets(seed, useIndex: false);

        // The scene must really exercise enters and exits, of static and moving volumes alike.
        Assert.True(plain.Count(e => e.Contains(":VolumeEnter:", StringComparison.Ordinal)) > 40);
        // The counts are taken from the tree's journal; without them, two empty journals would
        // compare as equal.
        Assert.True(plain.Count(e => e.Contains(":VolumeExit:", StringComparison.Ordinal)) > 20);
        Assert.Contains(plain, e => e.Contains("|static_volume_", StringComparison.Ordinal) && e.Contains(":VolumeEnter:car_", StringComparison.Ordinal));
        // The noses are volumes that move with the cars, and the tiles are one mesh collider of
        // many shapes, so this pair covers a moving volume against a collider that must be
        // reported as one.
        Assert.Contains(plain, e => e.Contains("|nose_", StringComparison.Ordinal) && e.Contains(":VolumeEnter:tiles", StringComparison.Ordinal));
        // Compares whole lists, so the step number, both names and the position in the journal
        // must match.
        Assert.Equal(plain, fast);
    }

    [Fact]
    public void ABallMovedByHandPastAVolumesCorner_LeavesIt_WhereOnlyTheirBoxesStillTouch()
    {
        foreach (bool useIndex in new[] { true, false })
        {
            using var engine = TestEngine.Create();
            // Set before any object exists, so the whole scene is played in one mode.
            engine.Physics.UseVolumeIndex = useIndex;
            var journal = new List<string>();
            var volume = engine.CreateObject("volume");
            volume.AddComponent(new BoxCollider { Size = new Vector3(2f), IsTrigger = true });
            Listen(volume, journal);
            var ball = engine.CreateObject("ball");
            ball.AddComponent(new RigidBody { Mass = 1f, IsKinematic = true });
            ball.AddComponent(new SphereCollider { Radius = 1f });

            // Inside, held still, then beyond the corner where only the boxes overlap, then inside again.
            var path = new[] { 1.5f, 1.5f, 1.5f, 1.75f, 1.75f, 1.2f };
            foreach (float at in path)
            {
                ball.Transform.Position = new Vector3(at, at, at);
                // One step per position, so the step number in the journal is the place in the
                // path, counted from 1.
                engine.Steps(1);
            }

            // The volume's corner is at (1, 1, 1) and the ball's radius is 1. At 1.5 the centre is
            // 0.87 from the corner, inside; at 1.75 it is 1.30 away, outside, though the ball's
            // box still starts at 0.75 and overlaps; at 1.2 it is 0.35, inside again. Steps 2, 3
            // and 5 change nothing and must add no event.
            Assert.Equal(new[] { "1|volume:VolumeEnter:ball", "4|volume:VolumeExit:ball", "6|volume:VolumeEnter:ball" }, journal);
        }
    }

    [Fact]
    public void GridCandidates_AreTheTreesInTheTreesOrder_ForManyBoxes()
    {
        using var engine = PhysicsScene.WithGround(300f);
        var random = new Random(11);
        BuildStreets(engine, random);
        engine.Steps(20);

        var indexed = new List<object>();
        var plain = new List<object>();
        int compared = 0, several = 0;
        for (int i = 0; i < 400; i++)
        {
            var centre = new Vector3(Next(random, -70f, 70f), Next(random, -1f, 4f), Next(random, -70f, 70f));
            var half = new Vector3(Next(random, 0.2f, 12f), Next(random, 0.2f, 3f), Next(random, 0.2f, 12f));
            // Each third box asks for candidates without the statics, so both kinds of query are
            // compared.
            bool withStatics = i % 3 != 0;
            // True means that the grid could answer, so both lists were really compared.
            Assert.True(engine.Physics.VolumeCandidatesBothWays(centre - half, centre + half, withStatics, indexed, plain));
            Assert.Equal(plain, indexed);
            compared++;
            if (plain.Count > 1)
            {
                several++;
            }
        }

        // A box larger than the grid takes is left to the tree.
        Assert.False(engine.Physics.VolumeCandidatesBothWays(new Vector3(-200f), new Vector3(200f), true, indexed, plain));
        Assert.Equal(400, compared);
        // With fewer than two candidates there is no order to get wrong, so enough boxes must find
        // several.
        Assert.True(several > 100);
    }

    private static List<string> PlayStreets(int seed, bool useIndex)
    {
        using var engine = PhysicsScene.WithGround(300f);
        engine.Physics.UseVolumeIndex = useIndex;
        // Static volumes 0, 4 and 8 are on layer 3, and every third car, nose and ball on layer 4,
        // so some pairs that meet must stay silent in both modes.
        engine.Physics.IgnoreLayerCollision(3, 4);
        var random = new Random(seed);
        var journal = new List<string>();
        // The only use of the random numbers: after this the script below is fixed, and the same
        // seed gives the same play.
        var (cars, staticVolumes, balls) = BuildStreets(engine, random);
        var blocks = new List<GameObject> { engine.FindByName("block_0")! };
        foreach (var go in cars.Concat(staticVolumes).Concat(balls))
        {
            Listen(go, journal);
        }

        // The changes are made before the step, so what happens in case 30 is first simulated in
        // the step the journal numbers 31.
        for (int step = 0; step < 160; step++)
        {
            switch (step)
            {
                case 30:
                    // Cars and noses alternate in this list: even places are cars, odd ones noses.
                    // Place 0 is car_0, 3 is nose_1 and 5 is nose_2.
                    engine.Remove(cars[0]);
                    break;
                case 45:
                    staticVolumes[1].SetActive(false);
                    break;
                case 50:
                    // A static volume and a solid block put somewhere else by hand, the block onto a car's nose.
                    staticVolumes[2].Transform.Position = new Vector3(0f, 1f, 12f);
                    blocks[0].Transform.Position = cars[5].Transform.Position + new Vector3(0f, 0.5f, 0f);
                    break;
                case 60:
                    staticVolumes[1].SetActive(true);
                    break;
                case 70:
                    // Starts above the spot where volume 2 was put at step 50, and joins the
                    // journal only from here on.
                    var late = engine.Ball("ball_late", new Vector3(0f, 4f, 12f), 0.6f, 2f);
                    late.GetComponent<RigidBody>()!.Velocity = new Vector3(6f, 0f, 0f);
                    Listen(late, journal);
                    break;
                case 80:
                    // A solid crate turns into a volume, and a volume into a solid.
                    engine.Physics.Raycast(Vector3.Zero, Vector3.UnitY);
                    staticVolumes[3].GetComponent<BoxCollider>()!.IsTrigger = false;
                    // This ball has a body, so it becomes a moving volume, while the static one
                    // above becomes a solid.
                    balls[1].GetComponent<SphereCollider>()!.IsTrigger = true;
                    break;
                case 100:
                    engine.Remove(balls[2]);
                    // Switches off nose_1, a moving volume, for 20 steps while its car drives on.
                    cars[3].SetActive(false);
                    break;
                case 120:
                    cars[3].SetActive(true);
                    break;
            }

            engine.Steps(1);
        }

        return journal;
    }

    /// <summary>
    /// Sizes and places are drawn from the random sequence in the order of creation, so an added,
    /// removed or reordered draw changes everything built after it, and with it the event counts
    /// the tests ask for.
    /// </summary>
    private static (List<GameObject> Cars, List<GameObject> StaticVolumes, List<GameObject> Balls) BuildStreets(Engine engine, Random random)
    {
        // Scenery: solid blocks, a tiled floor patch (a mesh: many shapes of one collider) and a wide slab.
        for (int i = 0; i < 14; i++)
        {
            engine.Box($"block_{i}", new Vector3(Next(random, -60f, 60f), 1.5f, Next(random, -60f, 60f)), new Vector3(Next(random, 2f, 14f), 3f, Next(random, 2f, 14f)));
        }

        // 8 by 8 cells of 3 m make 128 triangles from -12 to 12, at a height of 0.05, just above
        // the slab's top at 0.04.
        engine.CreateObject("tiles").AddComponent(new MeshCollider { Mesh = Tiles(8, 3f, 0.05f) });
        engine.Box("slab", new Vector3(0f, 0.02f, 0f), new Vector3(260f, 0.04f, 260f));

        var staticVolumes = new List<GameObject>();
        for (int i = 0; i < 10; i++)
        {
            var v = engine.CreateObject($"static_volume_{i}");
            v.Transform.Position = new Vector3(Next(random, -30f, 30f), 1f, Next(random, -30f, 30f));
            v.Layer = i % 4 == 0 ? 3 : 0;
            v.AddComponent(new BoxCollider { Size = new Vector3(Next(random, 2f, 10f), 2f, Next(random, 2f, 10f)), IsTrigger = true });
            staticVolumes.Add(v);
        }

        // One volume over the whole town: wider than the grid takes.
        var town = engine.CreateObject("static_volume_town");
        // The name shares the prefix of the small volumes, so the search for "|static_volume_"
        // matches this one too.
        town.AddComponent(new BoxCollider { Size = new Vector3(280f, 6f, 280f), IsTrigger = true });
        staticVolumes.Add(town);

        var cars = new List<GameObject>();
        for (int i = 0; i < 6; i++)
        {
            var car = engine.CreateObject($"car_{i}");
            car.Layer = i % 3 == 0 ? 4 : 0;
            car.AddComponent(new RigidBody { Mass = 1200f, IsKinematic = true });
            // The box's underside is at 0.1, clear of the tiles and the slab; the nose below
            // reaches down to 0 and does touch them.
            car.AddComponent(new BoxCollider { Size = new Vector3(2f, 1.4f, 4.4f), Center = new Vector3(0f, 0.8f, 0f) });
            // Radii run from 8 to 28, so the inner cars pass over the tiles, and the differing
            // speeds and phases keep the cars from moving in step.
            car.AddComponent(new CircleDriver { Radius = 8f + 4f * i, Speed = 0.6f + 0.15f * i, Phase = i });
            var nose = engine.CreateObject($"nose_{i}", car.Transform);
            nose.Transform.LocalPosition = new Vector3(0f, 1f, 4f);
            // Follows the car's layer, so the ignored pair of layers applies to car and nose
            // alike.
            nose.Layer = car.Layer;
            nose.AddComponent(new BoxCollider { Size = new Vector3(2.2f, 2f, 4.5f), IsTrigger = true });
            cars.Add(car);
            cars.Add(nose);
        }

        var balls = new List<GameObject>();
        for (int i = 0; i < 8; i++)
        {
            var ball = engine.Ball($"ball_{i}", new Vector3(Next(random, -25f, 25f), Next(random, 1f, 6f), Next(random, -25f, 25f)), Next(random, 0.3f, 0.9f), 2f);
            ball.Layer = i % 3 == 0 ? 4 : 0;
            ball.GetComponent<RigidBody>()!.Velocity = new Vector3(Next(random, -8f, 8f), 0f, Next(random, -8f, 8f));
            balls.Add(ball);
        }

        return (cars, staticVolumes, balls);
    }

    private static void Listen(GameObject go, List<string> journal) => go.AddComponent(new VolumeJournal { Journal = journal });

    private static Mesh Tiles(int count, float size, float height)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        // Centres the patch on the origin: 8 cells of 3 m start at -12.
        float start = -count * size * 0.5f;
        for (int z = 0; z <= count; z++)
        {
            for (int x = 0; x <= count; x++)
            {
                positions.Add(new Vector3(start + x * size, height, start + z * size));
            }
        }

        for (int z = 0; z < count; z++)
        {
            for (int x = 0; x < count; x++)
            {
                // Rows hold count + 1 corners. With 8 cells, the cell at x = 2, z = 1 has a = 11
                // and b = 20, the corner one row further in z.
                int a = z * (count + 1) + x;
                int b = a + count + 1;
                // Two triangles for each cell, here 11, 20, 21 and 11, 21, 12, both wound
                // clockwise seen from above so that they face up.
                indices.AddRange(new[] { a, b, b + 1, a, b + 1, a + 1 });
            }
        }

        var mesh = new Mesh("tiles") { Positions = positions.ToArray(), Indices = indices.ToArray() };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>
    /// Takes one draw for each call: a draw of 0.25 between -60 and 60 gives -30.
    /// </summary>
    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>Drives its kinematic car round a circle by hand, turning it along the way.</summary>
    private sealed class CircleDriver : Behaviour
    {
        public float Radius { get; set; }

        public float Speed { get; set; }

        public float Phase { get; set; }

        protected internal override void OnPhysicsStep()
        {
            // Worked out afresh from the step count, with the same 0.02 s as a step, so no error
            // builds up and both plays drive alike. For car_0 step 50 is 1 s: an angle of 0.6, at
            // about (6.6, 0, 4.5).
            float angle = Phase + Speed * (float)(Engine.Physics.StepCount * 0.02);
            Transform.Position = new Vector3(MathF.Cos(angle) * Radius, 0f, MathF.Sin(angle) * Radius);
            // Turning by the negative angle points local +z along the direction of travel, so the
            // nose, 4 m ahead in z, leads the car.
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
        }
    }

    /// <summary>Writes "step|self:Moment:other" into a journal shared by the whole scene.</summary>
    private sealed class VolumeJournal : Behaviour
    {
        /// <summary>
        /// The journal of the scene replaces this empty list when the component is created, before
        /// any event can be written.
        /// </summary>
        public List<string> Journal { get; set; } = new();

        protected internal override void OnVolumeEnter(Collider other) =>
            Journal.Add($"{Engine.Physics.StepCount}|{GameObject.Name}:VolumeEnter:{other.GameObject.Name}");

        protected internal override void OnVolumeExit(Collider other) =>
            Journal.Add($"{Engine.Physics.StepCount}|{GameObject.Name}:VolumeExit:{other.GameObject.Name}");
    }
}
