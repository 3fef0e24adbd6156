/*
 * Plays many short endless runs on each selected map, alternating a novice and an autopilot run,
 * and reports how long they last and how much time they spend nearly standing still. Run picks the
 * maps and seeds and adds up the results; PlayRun builds an engine, loads the map, adds the driver
 * and ticks until the run ends or reaches the limit. Surroundings and CrashLog only feed the
 * optional trace and do not affect the printed figures.
 */
namespace Velkaro.Bench.Scenarios;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Autopilot;
using Velkaro.Game.Core;
using Velkaro.Game.Player;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.City;
using Velkaro.Game.Scenes.Run;

/// <summary>
/// How forgiving the first minute of an endless run is, headless on every map: a seeded novice driver (late,
/// jerky steering, no plan) and the autopilot each play runs from a fresh map until the first capture or wreck
/// (or a time limit). Prints the novice's median seconds to that end and the share of its runs lost in the first
/// 15 s, and the seconds per minute the autopilot spends below 5 km/h while not captured. VELKARO_FIRST_MINUTE_RUNS
/// sets the runs per driver and map (20 by default), VELKARO_FIRST_MINUTE_MAPS a comma list of the maps to play.
/// Also counts the runs (both drivers) that end with the car more than 5 m below the ground, fallen off the map.
/// </summary>
public sealed class FirstMinuteBench : IBenchScenario
{
    private const float FrameSeconds = 1f / 60f;
    private const double LimitSeconds = 120;
    private const double LostEarlySeconds = 15;
    private const float StuckKmh = 5f;
    private const float BelowGround = -5f;

    public string Name => "first_minute";

    public void Run(BenchReport report)
    {
        // A value that is missing, not a number, zero or negative falls back to 20.
        int runs = int.TryParse(Environment.GetEnvironmentVariable("VELKARO_FIRST_MINUTE_RUNS"), out int r) && r > 0 ? r : 20;
        var novice = new List<double>();
        double autopilotStuck = 0, autopilotSeconds = 0, noviceStuck = 0, noviceSeconds = 0;
        int belowGround = 0;
        string? only = Environment.GetEnvironmentVariable("VELKARO_FIRST_MINUTE_MAPS");
        foreach (var theme in CityThemes.All)
        {
            // Entries match whole map names in any letter case, but spaces are not trimmed, so the
            // list is written without them.
            if (!string.IsNullOrEmpty(only) && !only.Split(',').Contains(theme.Name, StringComparer.OrdinalIgnoreCase))
            {
                continue;
            }

            var mapNovice = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                // Seeds depend only on the run index, so each map is played with the same novice
                // seeds (100 and up) and autopilot seeds (500 and up), and a single run can be
                // repeated.
                mapNovice.Add(PlayRun(theme.Name, 100 + i, novice: true, out double nStuck, out double nSeconds, out float nEndY));
                noviceStuck += nStuck;
                noviceSeconds += nSeconds;
                PlayRun(theme.Name, 500 + i, novice: false, out double stuck, out double seconds, out float endY);
                autopilotStuck += stuck;
                autopilotSeconds += seconds;
                belowGround += (nEndY < BelowGround ? 1 : 0) + (endY < BelowGround ? 1 : 0);
            }

            report.Print("novice_median_s_" + theme.Name, Median(mapNovice), "s");
            novice.AddRange(mapNovice);
        }

        report.Print("novice_median_s", Median(novice), "s");
        // The minimum of 1 avoids dividing by zero when the filter matches no map. Three early
        // losses in 20 runs print as 0.15.
        report.Print("novice_lost_15s_share", novice.Count(s => s < LostEarlySeconds) / (double)Math.Max(1, novice.Count), "share");
        // Stuck time over all runs relative to time played: 30 s stuck in 600 s gives 3 s/min.
        // Long runs therefore weigh more than short ones.
        report.Print("novice_stuck_s_per_min", noviceSeconds > 0 ? noviceStuck / (noviceSeconds / 60) : 0, "s/min");
        report.Print("stuck_s_per_min", autopilotSeconds > 0 ? autopilotStuck / (autopilotSeconds / 60) : 0, "s/min");
        report.Print("runs_ended_below_ground", belowGround, "runs");
    }

    /// <summary>One run on a fresh engine; returns the game seconds to the first capture or wreck, or the limit.</summary>
    private static double PlayRun(string map, int seed, bool novice, out double stuckSeconds, out double seconds, out float endY)
    {
        endY = 0f;
        // This count is static and outlives the engine, so it is reset by hand or the previous
        // run's value would carry over into this one.
        MOVER.in_game_police_num = 0;
        // The trace variable is compared with exact values: 2 sends the engine's log to the
        // console, while 1 turns on the trace lines further down.
        using var engine = new Engine(new EngineOptions { Seed = seed, InMemoryPreferences = true, LogWriter = Environment.GetEnvironmentVariable("VELKARO_FIRST_MINUTE_TRACE") == "2" ? Console.Out : TextWriter.Null });
        GameScenes.RegisterMaps(engine);
        engine.Preferences.SetString(PrefKeys.mode, "endless");
        var decorators = GameContext.For(engine).MapDecorators;
        // The mode and the run decorator are both set before the map is loaded below.
        decorators.Set(RunAssembly.DecoratorKey, RunAssembly.Decorate);
        stuckSeconds = 0;
        seconds = 0;
        if (!engine.Scenes.Load(map) || engine.FindByName("map_data")?.GetComponent<MapData>() is not { } data)
        {
            return 0;
        }

        // The driver joins the live map, as a player takes the wheel once it has loaded.
        if (novice)
        {
            engine.CreateObject("novice").AddComponent(new NoviceDriver { Seed = seed });
        }
        else
        {
            AutoplaySetup.AddTo(engine, data);
        }

        busted_wrecked_manager? damage = null;
        Turbo_manager? turbo = null;
        // The time limit and the reported seconds count from here, after the map has loaded and
        // the driver has been added.
        double start = engine.Time.Now;
        float spell = 0f;
        var recent = new Queue<string>();
        CrashLog? crashes = null;
        double firstPatrol = -1;
        int frame = 0;
        while (engine.Time.Now - start < LimitSeconds)
        {
            engine.Run(1, FrameSeconds);
            // The player's car is looked up after each tick until it is found. Those frames skip
            // the checks below but still count towards the time limit, so a run without a car also
            // ends.
            if (damage == null)
            {
                var car = engine.FindWithTag(WorldNames.Tags.Player);
                damage = car?.GetComponentInParent<busted_wrecked_manager>();
                turbo = damage?.GetComponent<Turbo_manager>();
                if (damage != null && Environment.GetEnvironmentVariable("VELKARO_FIRST_MINUTE_TRACE") == "1")
                {
                    crashes = damage.GameObject.AddComponent(new CrashLog { Turbo = turbo, Start = start });
                }

                continue;
            }

            // Samples the speed every 30th frame, half a second at 60 frames per second, and keeps
            // the last 12 values, about 6 s of frames.
            if (++frame % 30 == 0 && turbo != null)
            {
                recent.Enqueue($"{turbo.car_speed}");
                // Stays at -1 until a patrol is found, then the search stops. It only looks on
                // sampled frames, so the time can be up to 30 frames late.
                if (firstPatrol < 0)
                {
                    foreach (var c in engine.Physics.OverlapSphere(damage.Transform.Position, 15f))
                    {
                        if (c.GameObject.Name.StartsWith("nav_police", StringComparison.Ordinal))
                        {
                            firstPatrol = engine.Time.Now - start;
                            break;
                        }
                    }
                }

                if (recent.Count > 12)
                {
                    recent.Dequeue();
                }
            }

            if (damage.ended)
            {
                if (Environment.GetEnvironmentVariable("VELKARO_FIRST_MINUTE_TRACE") == "1")
                {
                    Console.WriteLine($"{map} {(novice ? "novice" : "autopilot")} seed {seed}: {(damage.is_busted ? "busted" : "wrecked")} after {engine.Time.Now - start:0.0} s at {damage.Transform.Position}, stuck {stuckSeconds:0.0} s");
                    Console.WriteLine($"    first patrol within 15 m at {firstPatrol:0.0} s; speeds " + string.Join(" ", recent));
                    Console.WriteLine("    near " + Surroundings(engine, damage.Transform));
                    Console.WriteLine("    hits " + crashes?.Recent(engine.Time.Now - 8));
                }

                break;
            }

            // The pattern also fails when the box or its component is missing, so such a frame is
            // not counted as stuck.
            if (turbo != null && turbo.car_speed < StuckKmh && damage.box?.GetComponent<busted_col>() is { i: 0 })
            {
                // Scaled to game time so that it can be compared with the seconds taken from the
                // engine's clock: at a time scale of 0.5 a frame adds 1/120 s.
                stuckSeconds += FrameSeconds * engine.Time.TimeScale;
                spell += FrameSeconds * engine.Time.TimeScale;
                if (spell >= 3f && Environment.GetEnvironmentVariable("VELKARO_FIRST_MINUTE_TRACE") == "1")
                {
                    Console.WriteLine($"  {map} {(novice ? "novice" : "autopilot")} seed {seed}: below {StuckKmh} km/h for 3 s at {damage.Transform.Position} ({engine.Time.Now - start:0.0} s into the run)");
                    // Adding frame times to so large a negative number does not change it, so a
                    // spell is reported once. Moving again resets it to 0 and allows the next
                    // report.
                    spell = float.MinValue;
                }
            }
            else
            {
                spell = 0f;
            }
        }

        seconds = engine.Time.Now - start;
        // A run in which no car was found reports height 0 and so does not count as fallen.
        endY = damage?.Transform.Position.Y ?? 0f;
        if (Environment.GetEnvironmentVariable("VELKARO_FIRST_MINUTE_TRACE") == "1")
        {
            Console.WriteLine($"RUN {map} {(novice ? "novice" : "autopilot")} {seed} {seconds:0.00} {endY:0.0}");
        }

        return seconds;
    }

    /// <summary>For the trace: what stands round the car when a run ends (police by name and speed, static things close by).</summary>
    private static string Surroundings(Engine engine, Transform car)
    {
        var near = engine.Physics.OverlapSphere(car.Position, 12f);
        var seen = new HashSet<string>();
        var parts = new List<string>();
        foreach (var c in near)
        {
            var rb = c.AttachedRigidBody;
            var go = rb?.GameObject ?? c.GameObject;
            // The player's own colliders lie inside the sphere too and are recognised by their
            // shared root.
            if (go.Transform.Root == car.Root)
            {
                continue;
            }

            // Measured to the object's position, not its surface, so a large object can touch the
            // sphere and still be further than 6 m away.
            float d = Vector3.Distance(go.Transform.Position, car.Position);
            bool police = c.GameObject.CompareTag(WorldNames.Tags.Police);
            // Police are listed anywhere in the 12 m sphere. Other things must be close: those
            // with a rigid body are listed with their tag under 6 m, and static ones up to 6 m in
            // the branch below.
            if (!police && (d > 6f || rb != null))
            {
                if (rb != null && d < 6f)
                {
                    if (seen.Add(go.Name))
                    {
                        parts.Add($"{go.Name}[{go.Tag}]@{d:0}");
                    }
                }

                continue;
            }

            if (!police)
            {
                if (seen.Add(c.GameObject.Name))
                {
                    parts.Add($"static:{c.GameObject.Name}@{d:0}");
                }

                continue;
            }

            // The mark keeps a police object without a rigid body apart from one of the same name
            // that has one, so both can be listed.
            string key = go.Name + (rb != null ? "" : "#");
            if (seen.Add(key))
            {
                // Speed comes from the rigid body if there is one, otherwise from the navigation
                // agent, otherwise it is zero. The factor 3.6 turns m/s into km/h, so 10 m/s
                // prints as 36.
                var v = rb?.Velocity ?? go.GetComponent<NavAgent>()?.Velocity ?? Vector3.Zero;
                parts.Add($"P:{go.Name}@{d:0} v{v.Length() * 3.6f:0}");
            }
        }

        return string.Join(", ", parts);
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        // Sorts a copy, so the caller's list keeps its run order. For 10, 20, 40 and 50 the result
        // is (20 + 40) / 2 = 30.
        var sorted = values.OrderBy(v => v).ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>For the trace: the car's recent hits (game second, what, speed when hit).</summary>
    private sealed class CrashLog : Behaviour
    {
        /// <summary>
        /// Holds the hits of the whole run with absolute engine times; Recent filters by those
        /// times and subtracts Start only when printing.
        /// </summary>
        private readonly List<(double T, string What, int Kmh)> _hits = new();

        public Turbo_manager? Turbo;
        public double Start;

        public string Recent(double since)
        {
            var parts = new List<string>();
            foreach (var h in _hits)
            {
                if (h.T >= since)
                {
                    parts.Add($"{h.T - Start:0.0}:{h.What}@{h.Kmh}");
                }
            }

            return string.Join(", ", parts);
        }

        protected internal override void OnCollision(Collision collision)
        {
            var go = collision.RigidBody?.GameObject ?? collision.GameObject;
            // Slow contact with the ground is ignored, so ordinary rolling and settling do not
            // fill the log; harder landings are kept.
            if (go.CompareTag(WorldNames.Tags.ground) && collision.RelativeSpeed < 3f)
            {
                return;
            }

            // A speed of -1 marks a hit recorded without a Turbo_manager to read it from.
            _hits.Add((Time.Now, $"{go.Name}[{go.Tag}]", Turbo?.car_speed ?? -1));
        }
    }
}
