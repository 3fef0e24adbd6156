namespace Velkaro.TestDriver;

using Velkaro.Engine;
using Velkaro.Game.Autopilot;
using Velkaro.Game.Scenes;

/// <summary>The headless chase of the benchmarks, run for a number of 60 Hz frames on a fresh engine.</summary>
public static class ChaseHash
{
    public const int ActiveCars = 40;

    public static ulong Run(int seed, int frames)
    {
        using var engine = new Engine(new EngineOptions { Seed = seed, InMemoryPreferences = true });
        GameScenes.RegisterMaps(engine);
        var chase = ChaseScenario.Load(engine, ActiveCars, 1000 + seed) ?? throw new InvalidOperationException("the chase did not start");
        for (int f = 0; f < frames; f++)
        {
            chase.Step();
            engine.Tick(1f / 60f);
        }

        return engine.StateHash();
    }
}
