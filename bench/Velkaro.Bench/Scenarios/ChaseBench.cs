using System.Diagnostics;
using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Autopilot;
using Velkaro.Game.Core;
using Velkaro.Game.Player;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.Run;

namespace Velkaro.Bench.Scenarios;

using Engine = Velkaro.Engine.Engine;

/// <summary>
/// A five-star chase on PARIS, headless, with the autopilot at the wheel and 40 pursuit cars in play: the bench
/// keeps 40 active by bringing destroyed or lost cars back 60 to 160 m from the player, and keeps the player's
/// car whole so the chase does not end. Per frame of game logic and physics (one 60 Hz frame at the run's time
/// scale): mean, 99th percentile and worst milliseconds, managed bytes allocated, and the garbage collections in
/// the measured minute. Each figure is the median of several runs after a warm-up.
/// </summary>
public sealed class ChaseBench : IBenchScenario
{
    private const int ActiveCars = 40;
    private const int WarmupFrames = 1800;
    private const int MeasuredFrames = 3600;
    private const int Repetitions = 5;
    private const float FrameSeconds = 1f / 60f;

    public string Name => "chase";

    public void Run(BenchReport report)
    {
        var mean = new List<double>();
        var p99 = new List<double>();
        var worst = new List<double>();
        var bytes = new List<double>();
        var gcs = new List<double>();
        var active = new List<double>();
        var destroyed = new List<double>();
        var driven = new List<double>();
        var frameMs = new double[MeasuredFrames];

        for (int rep = 0; rep < Repetitions; rep++)
        {
            // The active-car count is class-wide and only scene unloads bring it back to 0; each run is a new game.
            MOVER.in_game_police_num = 0;
            using var engine = new Engine(new EngineOptions { Seed = 1 + rep, InMemoryPreferences = true });
            engine.Preferences.SetString(PrefKeys.mode, "endless");
            GameScenes.RegisterMaps(engine);
            GameScenes.SetMapDecorator(RunAssembly.DecoratorKey, static (e, d) => RunAssembly.Build(e, d));
            GameScenes.SetMapDecorator(PursuitAssembly.DecoratorKey, PursuitAssembly.Decorate);
            GameScenes.SetMapDecorator(AutoplaySetup.DecoratorKey, AutoplaySetup.Decorate);
            if (!engine.Scenes.Load(WorldNames.SceneNames.PARIS))
            {
                Console.Error.WriteLine("chase: PARIS did not load");
                return;
            }

            var data = engine.FindByName("map_data")!.GetComponent<MapData>()!;
            var harness = new ChaseHarness(engine, data, ActiveCars, 1000 + rep);
            for (int f = 0; f < WarmupFrames; f++)
            {
                harness.Step();
                engine.Tick(FrameSeconds);
            }

            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            int gcBefore = GC.CollectionCount(0);
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            int destroyedBefore = harness.Destroyed;
            float drivenBefore = harness.Driven;
            long activeSum = 0;
            for (int f = 0; f < MeasuredFrames; f++)
            {
                harness.Step();
                long t0 = Stopwatch.GetTimestamp();
                engine.Tick(FrameSeconds);
                frameMs[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                activeSum += harness.Active;
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            gcs.Add(GC.CollectionCount(0) - gcBefore);
            bytes.Add((double)allocated / MeasuredFrames);
            double sum = 0, max = 0;
            foreach (double ms in frameMs)
            {
                sum += ms;
                max = Math.Max(max, ms);
            }

            mean.Add(sum / MeasuredFrames);
            p99.Add(BenchReport.Percentile(frameMs, 99));
            worst.Add(max);
            active.Add((double)activeSum / MeasuredFrames);
            destroyed.Add(harness.Destroyed - destroyedBefore);
            driven.Add(harness.Driven - drivenBefore);
            if (harness.Stars != 5)
            {
                Console.Error.WriteLine($"chase: the wanted level stood at {harness.Stars} stars, not 5");
            }
        }

        report.Print("mean_ms_per_frame", BenchReport.Median(mean), "ms");
        report.Print("p99_ms_per_frame", BenchReport.Median(p99), "ms");
        report.Print("max_ms_per_frame", BenchReport.Median(worst), "ms");
        report.Print("bytes_allocated_per_frame", BenchReport.Median(bytes), "bytes");
        report.Print("gc_collections_in_measured_minute", BenchReport.Median(gcs), "count");
        report.Print("active_pursuit_cars", BenchReport.Median(active), "count");
        report.Print("pursuit_cars_destroyed_per_minute", BenchReport.Median(destroyed), "count");
        report.Print("metres_driven_per_minute", BenchReport.Median(driven), "m");
    }

    /// <summary>
    /// Keeps the chase at full strength: five stars, the player's car kept whole (armour full, capture count
    /// cleared) and 40 pursuit cars active, bringing inactive ones back near the player a few per frame.
    /// Allocates nothing per frame.
    /// </summary>
    private sealed class ChaseHarness
    {
        private const int PerFrame = 4;

        private readonly Engine _engine;
        private readonly PursuitRun _run;
        private readonly Autopilot _pilot;
        private readonly Vector3[] _nodes;
        private readonly MOVER[] _cars;
        private readonly int _wanted;
        private readonly Random _random;
        private busted_wrecked_manager? _player;
        private busted_col? _capture;
        private int _next;

        public ChaseHarness(Engine engine, MapData data, int wanted, int seed)
        {
            _engine = engine;
            _run = PursuitAssembly.For(data) ?? throw new InvalidOperationException("the map has no pursuit side");
            _pilot = engine.FindByName("autopilot")?.GetComponent<Autopilot>() ?? throw new InvalidOperationException("no autopilot");
            var nodes = data.Layout.Roads.Nodes;
            _nodes = new Vector3[nodes.Count];
            for (int i = 0; i < nodes.Count; i++)
            {
                _nodes[i] = nodes[i].Position;
            }

            _cars = new MOVER[_run.Cars.Count];
            for (int i = 0; i < _cars.Length; i++)
            {
                _cars[i] = _run.Cars[i];
            }

            _wanted = Math.Min(wanted, _cars.Length);
            _random = new Random(seed);
            _run.Stars.penality = 100;
        }

        public int Destroyed => Velkaro.Game.Economy.money.total_destroyed_police_cars;

        public float Driven => _pilot.DistanceDriven;

        public int Stars => _run.Stars.stars_number;

        /// <summary>Pursuit cars in play, counted here rather than trusted to the class-wide count.</summary>
        public int Active
        {
            get
            {
                int n = 0;
                for (int i = 0; i < _cars.Length; i++)
                {
                    if (_cars[i].GameObject.ActiveSelf)
                    {
                        n++;
                    }
                }

                return n;
            }
        }

        public void Step()
        {
            KeepPlayerWhole();
            if (_player == null)
            {
                return;
            }

            Vector3 at = _player.Transform.Position;
            int brought = 0;
            int active = Active;
            for (int tries = 0; tries < _cars.Length && brought < PerFrame && active < _wanted; tries++)
            {
                var car = _cars[_next];
                _next = (_next + 1) % _cars.Length;
                if (car.GameObject.ActiveSelf || !TryPlace(at, out var place))
                {
                    continue;
                }

                Vector3 look = at - place;
                look.Y = 0f;
                car.Transform.SetPositionAndRotation(place, MathX.LookRotation(Vector3.Normalize(look), Vector3.UnitY));
                car.GameObject.SetActive(true);
                brought++;
                active++;
            }
        }

        private void KeepPlayerWhole()
        {
            if (_player == null || !_player.GameObject.ActiveInHierarchy)
            {
                var tagged = _engine.FindWithTag(WorldNames.Tags.Player);
                _player = tagged?.GetComponentInParent<busted_wrecked_manager>();
                _capture = _player?.box?.GetComponent<busted_col>();
                if (_player == null)
                {
                    return;
                }
            }

            if (_player.armor_img != null)
            {
                _player.armor_img.FillAmount = 1f;
            }

            if (_capture != null)
            {
                _capture.i = 0f;
            }

            if (_player.ended)
            {
                _player.regen();
            }
        }

        /// <summary>A junction 60 to 160 m from the player with no pursuit car within 8 m, jittered a little.</summary>
        private bool TryPlace(Vector3 player, out Vector3 place)
        {
            for (int attempt = 0; attempt < 8; attempt++)
            {
                var node = _nodes[_random.Next(_nodes.Length)];
                float d = Vector2.Distance(new Vector2(node.X, node.Z), new Vector2(player.X, player.Z));
                if (d < 60f || d > 160f)
                {
                    continue;
                }

                place = node + new Vector3(_random.NextSingle() * 8f - 4f, 0.2f, _random.NextSingle() * 8f - 4f);
                if (Clear(place))
                {
                    return true;
                }
            }

            place = default;
            return false;
        }

        private bool Clear(Vector3 place)
        {
            for (int i = 0; i < _cars.Length; i++)
            {
                var car = _cars[i];
                if (car.GameObject.ActiveSelf && Vector3.DistanceSquared(car.Transform.Position, place) < 64f)
                {
                    return false;
                }
            }

            return true;
        }
    }
}
