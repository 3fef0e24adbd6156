/*
 * Times one simulated chase twice, through the engine and straight on the physics library, so that
 * the engine's own cost shows as a ratio. Run alternates RunEngine and RunBare, and each returns a
 * Sample whose medians are then printed. Both sides draw their layout and targets from the same
 * static helpers (Buildings, CarStart, RoadArea, AgentStart, Target), so a change there moves
 * both, while a change to driving or query constants has to be made on each side. In the engine
 * run BenchDriver and BenchQueries do their work inside Tick; in BareCity the Step method does the
 * same work by hand. Each run warms up first and then measures, with the step counter running on
 * between the two phases.
 */
namespace Velkaro.Bench.Scenarios;

using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Velkaro.Engine;

using JBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Velkaro.Engine.RigidBody;

/// <summary>
/// The physics load of a chase: a city of 400 static buildings on a ground, 100 cars driving on raycast
/// wheels, 50 navigation agents re-targeted every frame and 10 overlap queries per step, one physics step
/// per frame. The same scene is also built directly on Jitter2 with hand-written ray suspension (no engine
/// objects) as the baseline; <c>ratio_vs_bare</c> is engine mean / baseline mean.
/// </summary>
public sealed class PhysicsBench : IBenchScenario
{
    private const int Cars = 100;
    private const int Agents = 50;
    private const int Queries = 10;
    private const int Blocks = 20;
    private const float Pitch = 40f;
    /// <summary>
    /// Half the city's side: 20 blocks of 40 make 800, so block and road coordinates run from -400
    /// to 400 on X and Z.
    /// </summary>
    private const float Half = Blocks * Pitch / 2f;
    private const float Dt = 0.02f;
    // Long enough for every reused buffer to have reached its working size.
    private const int WarmUpSteps = 1500;
    /// <summary>
    /// At 0.02 s a step this is 20 simulated seconds, after 30 of warm-up. The 99th percentile of a
    /// run therefore rests on about its ten slowest steps.
    /// </summary>
    private const int MeasuredSteps = 1000;
    private const int Repetitions = 5;

    public string Name => "physics";

    /// <summary>
    /// Engine and baseline runs take turns, so a slow drift in the machine's speed falls on both.
    /// The repetition number is the seed for both, which gives each pair the same buildings.
    /// </summary>
    public void Run(BenchReport report)
    {
        PhysicsWorld.WarmUp();
        var engineRuns = new List<Sample>();
        var bareRuns = new List<Sample>();
        for (int rep = 0; rep < Repetitions; rep++)
        {
            engineRuns.Add(RunEngine(rep));
            bareRuns.Add(RunBare(rep));
        }

        // Each figure gets its own median over the five runs, so the printed mean and 99th
        // percentile may come from different repetitions.
        double mean = BenchReport.Median(engineRuns.Select(s => s.MeanMs).ToList());
        double bareMean = BenchReport.Median(bareRuns.Select(s => s.MeanMs).ToList());
        report.Print("mean_ms_per_step", mean, "ms");
        report.Print("p99_ms_per_step", BenchReport.Median(engineRuns.Select(s => s.P99Ms).ToList()), "ms");
        report.Print("physics_step_mean_ms", BenchReport.Median(engineRuns.Select(s => s.PhysicsMeanMs).ToList()), "ms");
        report.Print("bytes_per_step", BenchReport.Median(engineRuns.Select(s => s.BytesPerStep).ToList()), "B");
        report.Print("gc_collections", BenchReport.Median(engineRuns.Select(s => (double)s.Collections).ToList()), "count");
        report.Print("bare_mean_ms_per_step", bareMean, "ms");
        report.Print("bare_p99_ms_per_step", BenchReport.Median(bareRuns.Select(s => s.P99Ms).ToList()), "ms");
        report.Print("bare_bytes_per_step", BenchReport.Median(bareRuns.Select(s => s.BytesPerStep).ToList()), "B");
        // The quotient of two medians, not the median of the per-pair quotients: 3 ms against 2 ms
        // prints 1.5.
        report.Print("ratio_vs_bare", mean / bareMean, "x");
        // Taken from the last engine run alone. A low count would mean that cars had gone to sleep
        // and the load was lighter than intended.
        report.Print("awake_cars_at_end", engineRuns[^1].AwakeCars, "count");
    }

    /// <summary>
    /// Yields one box per block, 8 to 40 high, with its centre at half its height so that it stands
    /// on y = 0. The 24 wide footprint in a pitch of 40 leaves roads 16 wide, centred on multiples
    /// of the pitch. The same seed gives the same heights in the same order.
    /// </summary>
    private static IEnumerable<(Vector3 Center, Vector3 Size)> Buildings(int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < Blocks; i++)
        {
            for (int j = 0; j < Blocks; j++)
            {
                float h = 8f + (float)random.NextDouble() * 32f;
                yield return (new Vector3(-Half + Pitch * (i + 0.5f), h / 2f, -Half + Pitch * (j + 0.5f)), new Vector3(24f, h, 24f));
            }
        }
    }

    // Cars start on the north-south roads, alternately heading north and south.
    private static (Vector3 Position, float Heading) CarStart(int k)
    {
        // Cars fill the 19 inner roads first and then start a new row 120 further along. Car 0
        // gets road 1, row 0 and lands at x = -357, z = -370; car 99 gets road 5, row 5 and z =
        // 230, still inside the city.
        int road = 1 + k % (Blocks - 1);
        int slot = k / (Blocks - 1);
        float z = -Half + 30f + slot * 120f;
        // The direction also picks the lane, 3 to either side of the road's middle. As 19 is odd,
        // cars k and k + 19, neighbours on one road, head opposite ways in different lanes.
        bool north = k % 2 == 0;
        return (new Vector3(-Half + Pitch * road + (north ? 3f : -3f), 0.5f, z), north ? 0f : MathF.PI);
    }

    /// <summary>
    /// Builds the road grid as a graph of 21 × 21 = 441 crossings, where crossing (i, j) has index
    /// i * n + j. Each crossing is linked only back to its lower neighbours, so an edge refers to
    /// nodes already added and no edge appears twice.
    /// </summary>
    private static NavigationArea RoadArea()
    {
        var nodes = new List<Vector3>();
        var edges = new List<(int, int)>();
        int n = Blocks + 1;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                nodes.Add(new Vector3(-Half + Pitch * i, 0f, -Half + Pitch * j));
                if (i > 0)
                {
                    edges.Add(((i - 1) * n + j, i * n + j));
                }

                if (j > 0)
                {
                    edges.Add((i * n + j - 1, i * n + j));
                }
            }
        }

        return NavigationArea.FromGraph(nodes, edges, 12f, 2f);
    }

    /// <summary>
    /// Places agents on road crossings, 21 to a row. Integer division runs before the
    /// multiplication, so agents 0 to 20 stand in grid row 2, 21 to 41 in row 8 and 42 to 49 in row
    /// 14.
    /// </summary>
    private static Vector3 AgentStart(int k) => new(-Half + Pitch * (k % (Blocks + 1)), 0f, -Half + Pitch * (2 + k / (Blocks + 1) * 6));

    // The chased point: a loop round the city that every agent is sent after, each with its own offset.
    private static Vector3 Target(int step, int agent)
    {
        // The angle grows by 0.003 radians a step, which on a radius of 200 moves the point 0.6 a
        // step, or 30 a second. That is twice the agents' top speed of 15, so the goal keeps
        // changing.
        float t = step * Dt * 0.15f;
        var p = new Vector3(MathF.Cos(t) * 200f, 0f, MathF.Sin(t) * 200f);
        // The offsets form a 5 × 5 grid from -12 to 12 on both axes; agents 25 to 49 repeat those
        // of 0 to 24.
        return p + new Vector3((agent % 5 - 2) * 6f, 0f, (agent / 5 % 5 - 2) * 6f);
    }

    private static double Percentile99(List<double> samples) => BenchReport.Percentile(samples, 99);

    /// <summary>
    /// Builds the scene from engine objects, warms it up and measures whole frames: setting the
    /// destinations plus Tick. The engine is disposed on return, so no state passes from one
    /// repetition to the next.
    /// </summary>
    private static Sample RunEngine(int seed)
    {
        using var engine = new Engine(new EngineOptions { Seed = seed + 1, InMemoryPreferences = true });
        var ground = engine.CreateObject("ground");
        ground.Tag = "ground";
        // The slab is 1 thick, so a centre at -0.5 puts its top at y = 0, where the buildings and
        // agents stand.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent(new BoxCollider { Size = new Vector3(2f * Half + 200f, 1f, 2f * Half + 200f) });
        int b = 0;
        foreach (var (center, size) in Buildings(seed))
        {
            var building = engine.CreateObject("building" + b++);
            building.Transform.Position = center;
            building.AddComponent(new BoxCollider { Size = size });
        }

        engine.Navigation.Area = RoadArea();
        var cars = new VehicleController[Cars];
        for (int k = 0; k < Cars; k++)
        {
            var (position, heading) = CarStart(k);
            var root = engine.CreateObject("car" + k);
            root.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));
            // The collider sits two levels below the body, so the engine has to gather it through
            // child transforms. Its centre at 0.75 with a height of 1.5 puts the bottom of the box
            // at the root's origin.
            var shell = engine.CreateObject("shell", root.Transform);
            var box = engine.CreateObject("box", shell.Transform);
            box.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.75f, 0f), Size = new Vector3(2f, 1.5f, 4.6f) });
            root.AddComponent(new RigidBody { Mass = 4000f });
            cars[k] = root.AddComponent(new VehicleController { MaxForwardSpeed = 30f });
            root.AddComponent(new BenchDriver { Phase = k });
        }

        var agents = new NavAgent[Agents];
        for (int k = 0; k < Agents; k++)
        {
            var go = engine.CreateObject("agent" + k);
            go.Transform.Position = AgentStart(k);
            go.AddComponent(new RigidBody { Mass = 1500f, IsKinematic = true });
            go.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.75f, 0f), Size = new Vector3(2f, 1.5f, 4.6f) });
            agents[k] = go.AddComponent(new NavAgent { Speed = 15f, Acceleration = 15f, AngularSpeed = 120f, Radius = 1.5f });
        }

        engine.CreateObject("queries").AddComponent(new BenchQueries { Cars = cars });
        // Shared with Retarget and carried from the warm-up into the measured loop, so the chased
        // point moves on without a jump when measuring starts.
        int step = 0;
        void Retarget()
        {
            for (int k = 0; k < Agents; k++)
            {
                agents[k].Destination = Target(step, k);
            }
        }

        for (int i = 0; i < WarmUpSteps; i++, step++)
        {
            Retarget();
            engine.Tick(Dt);
        }

        // Sized in advance, so that adding a sample does not grow the list and count as allocation
        // in the measured loop.
        var times = new List<double>(MeasuredSteps);
        double physicsMs = 0;
        // Adds up the three generation counters. A collection of a higher generation also raises
        // the lower counters, so one of generation 2 adds 3 to this figure.
        int collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        // Counts allocations of the calling thread only; what worker threads allocate is not in
        // the figure.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredSteps; i++, step++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Retarget();
            engine.Tick(Dt);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            physicsMs += engine.Physics.LastStepMilliseconds;
        }

        // Read straight after the loop, before the averages and the count of awake cars, whose own
        // allocations would otherwise be included.
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - collections;
        physicsMs /= MeasuredSteps;
        int awake = cars.Count(c => !c.GetComponent<RigidBody>()!.IsSleeping);
        return new Sample(times.Average(), Percentile99(times), physicsMs, (double)bytes / MeasuredSteps, collections, awake);
    }

    private static Sample RunBare(int seed) => new BareCity(seed).Run();

    /// <summary>
    /// For one run: frame time, physics time and bytes are per step, while collections cover the
    /// whole measured phase. The bare run has no work outside its step, so it gives the same mean
    /// for frame and physics.
    /// </summary>
    private readonly record struct Sample(double MeanMs, double P99Ms, double PhysicsMeanMs, double BytesPerStep, int Collections, int AwakeCars);

    /// <summary>Full throttle with a slow weave, like a car chased through the streets.</summary>
    private sealed class BenchDriver : Behaviour
    {
        private VehicleController? _car;

        public int Phase { get; set; }

        protected internal override void OnStart() => _car = GetComponent<VehicleController>();

        protected internal override void OnPhysicsStep()
        {
            if (_car == null)
            {
                return;
            }

            _car.Throttle = 1f;
            // The phase is the car's index in radians, so the cars weave out of time with one
            // another. One weave takes about 9 seconds (2π / 0.7) at 15 percent of full steering.
            // BareCity.Step uses the same formula.
            _car.Steering = 0.15f * MathF.Sin((float)Time.FixedNow * 0.7f + Phase);
        }
    }

    /// <summary>Ten overlap queries per physics step around cars, as an explosion or a capture check does.</summary>
    private sealed class BenchQueries : Behaviour
    {
        private readonly Collider[] _results = new Collider[64];

        public VehicleController[] Cars { get; set; } = Array.Empty<VehicleController>();

        public int Found { get; private set; }

        protected internal override void OnPhysicsStep()
        {
            int found = 0;
            // The start moves on by one car a step. With steps of 7 among 100 cars, offset 0 picks
            // cars 0, 7, 14 up to 63, ten different ones. Cars must be filled before the first
            // step, because its length is the divisor.
            int offset = (int)(Time.FixedStepCount % Cars.Length);
            for (int i = 0; i < Queries; i++)
            {
                var car = Cars[(offset + i * 7) % Cars.Length];
                found += Engine.Physics.OverlapSphere(car.Transform.Position, 10f, _results, PhysicsWorld.DefaultLayerMask, QueryTriggers.Collide);
            }

            Found = found;
        }
    }

    /// <summary>The same city on a bare Jitter2 world with hand-written ray suspension, kinematic agents on the same paths and the same queries.</summary>
    private sealed class BareCity
    {
        private const float Mass = 4000f;
        private readonly World _world = new() { SubstepCount = 2 };
        private readonly JBody[] _cars = new JBody[Cars];
        private readonly JBody[] _agents = new JBody[Agents];
        private readonly Vector3[] _agentVelocity = new Vector3[Agents];
        private readonly List<Vector3>[] _paths = new List<Vector3>[Agents];
        private readonly int[] _pathCorner = new int[Agents];
        private readonly int[] _goalCell = new int[Agents];
        private readonly double[] _lastPlan = new double[Agents];
        /// <summary>
        /// Suspension ray starts, relative to the car's origin. The order matters: 0 and 1 are the
        /// front pair and 2 and 3 the rear pair, which DriveCar relies on for steering, grip and
        /// load transfer.
        /// </summary>
        private readonly Vector3[] _anchors =
        {
            new(-0.8f, 0.35f, 1.43f), new(0.8f, 0.35f, 1.43f), new(-0.8f, 0.35f, -1.43f), new(0.8f, 0.35f, -1.43f),
        };

        /// <summary>
        /// This and the next four arrays are scratch space for one car. DriveCar overwrites them
        /// for each car, so nothing in them carries over, and two cars must not be driven at the
        /// same time.
        /// </summary>
        private readonly float[] _compression = new float[4];
        private readonly float[] _load = new float[4];
        private readonly bool[] _grounded = new bool[4];
        private readonly JVector[] _points = new JVector[4];
        private readonly JVector[] _normals = new JVector[4];
        private readonly List<IDynamicTreeProxy> _candidates = new(64);
        private readonly Vector3[] _poses = new Vector3[Cars + Agents];
        private readonly DynamicTree.RayCastFilterPre _pre;
        private readonly NavigationArea _area = RoadArea();
        /// <summary>
        /// The car whose rays are being cast; the filter skips its shape so that a wheel does not
        /// find its own body.
        /// </summary>
        private JBody? _exclude;
        /// <summary>
        /// Inverse inertia in the car's own axes, shared by all cars since they are alike. DriveCar
        /// turns it into world axes.
        /// </summary>
        private JSymmetricMatrix _inverseInertia;
        /// <summary>
        /// Steps done so far, warm-up included. Time, the choice of queried cars and the agents'
        /// targets all follow from it.
        /// </summary>
        private int _step;

        public BareCity(int seed)
        {
            // Made once and reads the excluded car at the time of the call, so changing cars needs
            // no new delegate and no allocation.
            _pre = proxy => proxy is RigidBodyShape s && s.RigidBody != _exclude;
            var ground = _world.CreateRigidBody();
            ground.AddShape(new BoxShape(2f * Half + 200f, 1f, 2f * Half + 200f));
            ground.Position = new JVector(0f, -0.5f, 0f);
            ground.MotionType = MotionType.Static;
            foreach (var (center, size) in Buildings(seed))
            {
                var building = _world.CreateRigidBody();
                building.AddShape(new BoxShape(size.X, size.Y, size.Z));
                building.Position = new JVector(center.X, center.Y, center.Z);
                building.MotionType = MotionType.Static;
            }

            // A 2 × 1.5 × 4.6 box, centre of mass half a metre below its middle.
            var inertia = new JSymmetricMatrix(
                Mass / 12f * (1.5f * 1.5f + 4.6f * 4.6f), 0f, 0f,
                Mass / 12f * (2f * 2f + 4.6f * 4.6f), 0f,
                Mass / 12f * (2f * 2f + 1.5f * 1.5f));
            // With a mass of 4000 the diagonal is about 7803, 8387 and 2083 for pitch, yaw and
            // roll. It is inverted once here because impulses need the inverse for each wheel.
            JSymmetricMatrix.Inverse(in inertia, out _inverseInertia);
            for (int k = 0; k < Cars; k++)
            {
                var (position, heading) = CarStart(k);
                var car = _world.CreateRigidBody();
                // The body's position is its centre of mass, so the box is moved up by 0.5.
                // Preserve keeps the shape from setting the mass, which the next call gives
                // explicitly.
                car.AddShape(new TransformedShape(new BoxShape(2f, 1.5f, 4.6f), new JVector(0f, 0.5f, 0f)), MassInertiaUpdateMode.Preserve);
                car.SetMassInertia(in inertia, Mass, false);
                car.Damping = (0f, 0f);
                car.Friction = 0.1f;
                // The centre of mass lies 0.25 above the car's origin. An origin at 0.5 gives a
                // body at 0.75, a box middle at 1.25 and a box bottom at 0.5, as in the engine
                // scene.
                car.Position = new JVector(position.X, position.Y + 0.25f, position.Z);
                car.Orientation = JQuaternion.CreateRotationY(heading);
                _cars[k] = car;
            }

            for (int k = 0; k < Agents; k++)
            {
                var agent = _world.CreateRigidBody();
                agent.AddShape(new TransformedShape(new BoxShape(2f, 1.5f, 4.6f), new JVector(0f, 0.75f, 0f)), MassInertiaUpdateMode.Preserve);
                agent.MotionType = MotionType.Kinematic;
                var p = AgentStart(k);
                agent.Position = new JVector(p.X, p.Y, p.Z);
                _agents[k] = agent;
                _paths[k] = new List<Vector3>(32);
                _goalCell[k] = -1;
                // Together with goal cell -1 this lets the first MoveAgent call plan without
                // waiting out the quarter second.
                _lastPlan[k] = double.NegativeInfinity;
            }
        }

        /// <summary>
        /// Good for one call per instance, as it disposes the world at its end. The awake cars are
        /// counted before that, while the bodies still exist.
        /// </summary>
        public Sample Run()
        {
            for (int i = 0; i < WarmUpSteps; i++)
            {
                Step();
            }

            var times = new List<double>(MeasuredSteps);
            int collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < MeasuredSteps; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Step();
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }

            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - collections;
            int awake = _cars.Count(c => c.IsActive);
            _world.Dispose();
            return new Sample(times.Average(), Percentile99(times), times.Average(), (double)bytes / MeasuredSteps, collections, awake);
        }

        private void Step()
        {
            float time = _step * Dt;
            for (int k = 0; k < Queries; k++)
            {
                var p = _cars[(_step % Cars + k * 7) % Cars].Position;
                Overlap(p, 10f);
            }

            for (int k = 0; k < Cars; k++)
            {
                DriveCar(_cars[k], 0.15f * MathF.Sin(time * 0.7f + k));
            }

            // The second argument turns multithreading off, so the step's work and its allocations
            // stay on the measured thread. Wheel impulses must be applied before this call, while
            // agents move after it and are met at their new poses in the next step.
            _world.Step(Dt, false);
            for (int k = 0; k < Cars; k++)
            {
                _poses[k] = _cars[k].Position.ToNumerics();
            }

            for (int k = 0; k < Agents; k++)
            {
                MoveAgent(k, time);
                _poses[Cars + k] = _agents[k].Position.ToNumerics();
            }

            _step++;
        }

        /// <summary>
        /// Finds candidates by the box around the sphere, then tests each shape exactly. The list
        /// is reused and has to be cleared first, or earlier candidates would be counted again.
        /// </summary>
        private int Overlap(Vector3 center, float radius)
        {
            var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, in box);
            var sphere = SupportPrimitives.CreateSphere(radius);
            var identity = JQuaternion.Identity;
            var position = center.ToJ();
            int found = 0;
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is RigidBodyShape shape && shape.RigidBody is { } body)
                {
                    var orientation = body.Orientation;
                    var bodyPosition = body.Position;
                    if (NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in position, in bodyPosition))
                    {
                        found++;
                    }
                }
            }

            return found;
        }

        /// <summary>
        /// Works out one car's forces for a step and applies them as impulses: suspension, drive,
        /// downforce, side grip, then turn help. Side grip is limited by wheel load, so the loads
        /// must be final before the last wheel loop.
        /// </summary>
        private void DriveCar(JBody car, float steering)
        {
            const float Gravity = 9.81f, Top = 30f, Drive = 30000f;
            float omega = 2f * MathF.PI * 1.3f;
            // Spring stiffness for a quarter of the mass bouncing at 1.3 Hz: 1000 * 8.17² is about
            // 66700. The damper below uses half of critical damping, about 8170.
            float k = Mass / 4f * omega * omega;
            float c = 2f * 0.5f * Mass / 4f * omega;
            // Ray length with the spring unloaded. The last term, about 0.147, is the sag under
            // the car's weight, so a resting car has its anchors 0.65 and its origin 0.3 above the
            // ground.
            float rest = 0.35f + 0.3f + Gravity / (omega * omega);
            var q = car.Orientation.ToNumerics();
            var up = Vector3.Transform(Vector3.UnitY, q);
            var forward = Vector3.Transform(Vector3.UnitZ, q);
            var com = car.Position.ToNumerics();
            var origin = com - Vector3.Transform(new Vector3(0f, 0.25f, 0f), q);
            var rot = JMatrix.CreateFromQuaternion(car.Orientation);
            JSymmetricMatrix.Transform(in _inverseInertia, in rot, out var invWorld);
            _exclude = car;
            int grounded = 0;
            for (int w = 0; w < 4; w++)
            {
                var anchor = origin + Vector3.Transform(_anchors[w], q);
                _points[w] = anchor.ToJ();
                _grounded[w] = _world.DynamicTree.RayCast(anchor.ToJ(), (-up).ToJ(), rest, _pre, null, out _, out var normal, out float lambda);
                // The direction has unit length, so lambda is the distance to the hit and the
                // compression lies between 0 and the ray length.
                _compression[w] = _grounded[w] ? rest - lambda : 0f;
                _normals[w] = normal;
                if (_grounded[w])
                {
                    grounded++;
                    var v = PointVelocity(car, anchor);
                    // Spring force less damping of the upward speed. A resting wheel carries 66700
                    // * 0.147, about 9810, a quarter of the weight. The lower limit keeps the
                    // ground from pulling, the upper one caps a hard landing at twice the car's
                    // weight.
                    _load[w] = Math.Clamp(k * _compression[w] - c * Vector3.Dot(v, up), 0f, Mass * Gravity * 2f);
                }
                else
                {
                    _load[w] = 0f;
                }
            }

            for (int axle = 0; axle < 4; axle += 2)
            {
                if (_grounded[axle] && _grounded[axle + 1])
                {
                    // Resists roll by shifting load to the more compressed wheel of an axle. A
                    // difference of 0.01 moves about 534 from one side to the other; the floor at
                    // zero can make the lighter side lose less.
                    float push = (_compression[axle] - _compression[axle + 1]) * k * 0.8f;
                    _load[axle] = MathF.Max(0f, _load[axle] + push);
                    _load[axle + 1] = MathF.Max(0f, _load[axle + 1] - push);
                }
            }

            for (int w = 0; w < 4; w++)
            {
                if (_load[w] > 0f)
                {
                    var impulse = (up * (_load[w] * Dt)).ToJ();
                    car.ApplyImpulse(in impulse, in _points[w], true);
                }
            }

            // A car in the air gets no drive, downforce or turn help; this also leaves before the
            // grip code, which needs a hit normal.
            if (grounded == 0)
            {
                return;
            }

            float forwardSpeed = Vector3.Dot(car.Velocity.ToNumerics(), forward);
            // Full up to 28 and then falling to zero at 30, with a second factor that takes off up
            // to 35 percent as speed rises. At 15 the result is 0.825, at 29 about 0.33.
            float fade = Math.Clamp((Top - forwardSpeed) / 2f, 0f, 1f) * (1f - 0.35f * Math.Clamp(forwardSpeed / Top, 0f, 1f));
            // Drive less rolling and air resistance, scaled by the share of wheels on the ground.
            // From standstill on four wheels that is (30000 - 600) * 0.02 = 588, or 0.147 of speed
            // a step.
            var drive = (forward * ((Drive * fade - Mass * (0.15f + 0.0005f * forwardSpeed * forwardSpeed)) * Dt * grounded / 4f)).ToJ();
            car.ApplyImpulse(in drive, true);
            float speed = car.Velocity.Length();
            var down = (-up * (0.0015f * Mass * speed * speed * Dt)).ToJ();
            car.ApplyImpulse(in down, true);

            // The steering limit shrinks from 35 degrees at rest to 14 at speed 35 and above. At
            // 30 it is 17 degrees, so the weave's 0.15 turns the front wheels by 2.55.
            float steer = steering * (35f - 21f * Math.Clamp(MathF.Abs(forwardSpeed) / 35f, 0f, 1f)) * MathF.PI / 180f;
            var frontForward = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, steer));
            for (int w = 0; w < 4; w++)
            {
                if (!_grounded[w])
                {
                    continue;
                }

                var n = _normals[w].ToNumerics();
                var f = w < 2 ? frontForward : forward;
                // Laid into the contact plane and normalised, so that the cross product with the
                // normal gives a sideways direction of unit length, even on a slope.
                f = Vector3.Normalize(f - n * Vector3.Dot(f, n));
                var side = Vector3.Cross(n, f);
                var contact = _points[w].ToNumerics() - up * (rest - _compression[w]);
                // The side force acts 70 percent of the way up from the contact to the centre of
                // mass. Acting at the ground it would have a longer lever and roll the car more in
                // turns.
                var at = contact + n * (Vector3.Dot(com - contact, n) * 0.7f);
                float lateralSpeed = Vector3.Dot(PointVelocity(car, at), side);
                var r = Vector3.Cross(at - com, side);
                // How much sideways speed at this point one unit of impulse changes, turning
                // included. Dividing by it gives the impulse that would stop the slide completely.
                float inverseMass = 1f / Mass + Vector3.Dot(r, Mul(invWorld, r));
                float lateral = -lateralSpeed / inverseMass;
                float cap = (w < 2 ? 1.15f : 1f) * _load[w] * Dt;
                // Past the grip limit the wheel slides and keeps only 85 percent of it. A rear
                // wheel under 9810 can give 196 a step, and 167 once sliding.
                if (MathF.Abs(lateral) > cap)
                {
                    lateral = MathF.Sign(lateral) * cap * 0.85f;
                }

                var impulse = (side * lateral).ToJ();
                var point = at.ToJ();
                car.ApplyImpulse(in impulse, in point, true);
            }

            // Turn-rate help, as the engine's controller gives.
            float target = Math.Clamp(forwardSpeed * MathF.Tan(steer) / 2.85f, -Gravity / MathF.Max(1f, speed), Gravity / MathF.Max(1f, speed));
            float yawInverse = Vector3.Dot(up, Mul(invWorld, up));
            float rate = Vector3.Dot(car.AngularVelocity.ToNumerics(), up);
            // Closes 16 percent of the gap to the wanted turn rate each step on four wheels, less
            // on fewer, and at most 0.2 radians a second. The target itself is held to a sideways
            // acceleration of one gravity.
            float change = Math.Clamp((target - rate) * MathF.Min(1f, 8f * Dt) * grounded / 4f, -10f * Dt, 10f * Dt);
            // Dividing by the inverse inertia about the up axis makes the turn rate about that
            // axis change by exactly the wanted amount.
            car.AngularVelocity = (car.AngularVelocity.ToNumerics() + Mul(invWorld, up * (change / yawInverse))).ToJ();
        }

        private void MoveAgent(int k, float time)
        {
            var agent = _agents[k];
            var position = agent.Position.ToNumerics();
            position.Y = 0f;
            var target = Target(_step, k);
            _area.SamplePosition(target, 1e4f, out target);
            int goal = _area.CellIndexOf(target);
            var path = _paths[k];
            // Plans again only when the target has entered another cell and 0.25 s have passed, so
            // at the soonest every 13 steps. Until then the agent follows its old path.
            if (goal != _goalCell[k] && time - _lastPlan[k] >= 0.25)
            {
                _area.FindPath(position, target, path);
                // Aims at the second point when there is one. An empty or single-point path leaves
                // index 0, and the count check below guards the empty case.
                _pathCorner[k] = path.Count > 1 ? 1 : 0;
                _goalCell[k] = goal;
                _lastPlan[k] = time;
            }

            Vector3 desired = Vector3.Zero;
            while (_pathCorner[k] < path.Count - 1 && Vector3.Distance(position, path[_pathCorner[k]]) < 1f)
            {
                _pathCorner[k]++;
            }

            if (path.Count > 0)
            {
                var to = path[_pathCorner[k]] - position;
                to.Y = 0f;
                float d = to.Length();
                if (d > 0.05f)
                {
                    // The highest speed from which braking at 15 still stops at the corner. The
                    // limit of 15 holds beyond 7.5; at 1.2 the speed is 6.
                    desired = to / d * MathF.Min(15f, MathF.Sqrt(2f * 15f * d));
                }
            }

            var delta = desired - _agentVelocity[k];
            float max = 15f * Dt;
            // Velocity changes by at most 0.3 a step, so reaching 15 from rest takes 50 steps, one
            // second.
            _agentVelocity[k] = delta.Length() <= max ? desired : _agentVelocity[k] + Vector3.Normalize(delta) * max;
            var next = position + _agentVelocity[k] * Dt;
            // A move that would leave the walkable area is dropped, and the agent starts again
            // from zero speed.
            if (!_area.IsWalkable(next))
            {
                next = position;
                _agentVelocity[k] = Vector3.Zero;
            }

            agent.Position = next.ToJ();
            // Below a speed of 0.1 the agent keeps its heading, since a velocity near zero gives
            // no usable direction.
            if (_agentVelocity[k].LengthSquared() > 0.01f)
            {
                agent.Orientation = MathX.LookRotation(_agentVelocity[k], Vector3.UnitY).ToJ();
            }
        }

        private static Vector3 PointVelocity(JBody body, Vector3 point) =>
            body.Velocity.ToNumerics() + Vector3.Cross(body.AngularVelocity.ToNumerics(), point - body.Position.ToNumerics());

        /// <summary>
        /// The matrix holds only its upper triangle, so M12, M13 and M23 each serve two rows.
        /// </summary>
        private static Vector3 Mul(in JSymmetricMatrix m, Vector3 v) => new(
            m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
            m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
            m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);
    }
}
