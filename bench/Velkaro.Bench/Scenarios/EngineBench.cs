/*
 * Measures the engine's bare dispatch cost by ticking one engine filled with idle objects. The
 * same engine serves all repetitions, and the medians over them are reported, so one disturbed
 * repetition has little effect.
 */
namespace Velkaro.Bench.Scenarios;

using System.Diagnostics;
using Velkaro.Engine;

/// <summary>The engine's own cost per tick: 10,000 active behaviours whose per-frame methods do nothing.</summary>
public sealed class EngineBench : IBenchScenario
{
    private const int Behaviours = 10_000;
    private const int Ticks = 2_000;
    private const int Repetitions = 7;

    public string Name => "engine";

    public void Run(BenchReport report)
    {
        using var engine = new Engine(new EngineOptions { InMemoryPreferences = true });
        for (int i = 0; i < Behaviours; i++)
        {
            engine.CreateObject("idle" + i).AddComponent<IdleBehaviour>();
        }

        // These unmeasured ticks let JIT compilation and first-use set-up happen before the first
        // repetition.
        engine.Run(200, 1f / 60f);

        var perBehaviour = new List<double>();
        var bytesPerTick = new List<double>();
        for (int rep = 0; rep < Repetitions; rep++)
        {
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Ticks; i++)
            {
                engine.Tick(1f / 60f);
            }

            sw.Stop();
            // Counts what this thread allocated; allocations on other threads are not included.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            // A repetition of 2 s gives 2,000,000,000 / 2,000 / 10,000 = 100 ns. That covers
            // whatever calls a behaviour gets in one tick, not a single call.
            perBehaviour.Add(sw.Elapsed.TotalNanoseconds / Ticks / Behaviours);
            bytesPerTick.Add((double)bytes / Ticks);
        }

        report.Print("ns_per_behaviour_per_frame", BenchReport.Median(perBehaviour), "ns");
        report.Print("bytes_per_tick", BenchReport.Median(bytesPerTick), "B");
        report.Print("behaviours", Behaviours, "count");
    }

    /// <summary>Overrides every per-tick moment with an empty body, so the engine has to call each one.</summary>
    private sealed class IdleBehaviour : Behaviour
    {
        protected internal override void OnFrame()
        {
        }

        protected internal override void OnLateFrame()
        {
        }

        protected internal override void OnPhysicsStep()
        {
        }
    }
}
