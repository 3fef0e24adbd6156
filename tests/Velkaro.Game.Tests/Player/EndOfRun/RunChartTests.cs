/*
 * Plays a real chase on a loaded map and checks the chart that records it: how many samples were
 * taken, whether their values are plausible, and how many columns are drawn from them.
 */
namespace Velkaro.Game.Tests.Player.EndOfRun;

using Velkaro.Engine;
using Velkaro.Game.Autopilot;
using Velkaro.Game.Player;
using Velkaro.Game.Scenes;

/// <summary>The end-of-run chart samples the run once a second and draws one column per share of the run.</summary>
[Collection("GameStatics")]
public sealed class RunChartTests
{
    [Fact]
    public void Chart_SamplesEverySecond_AndDrawsBesideTheStatistics_WhenTheRunEnds()
    {
        // The fixed seed keeps the chase repeatable, and in-memory preferences keep it from
        // reading or writing stored ones.
        using var engine = new Engine(new EngineOptions { Seed = 2, InMemoryPreferences = true, LogWriter = TextWriter.Null });
        GameScenes.RegisterMaps(engine);
        var chase = ChaseScenario.Load(engine, 2, 3)!;
        // 1500 frames of 1/60 second make 25 seconds of play, with the chase stepped before each
        // tick.
        for (int f = 0; f < 1500; f++)
        {
            chase.Step();
            engine.Tick(1f / 60f);
        }

        var map = engine.FindByName("map_data")!.GetComponent<MapData>()!;
        var chart = map.EndOfRun!.Chart!;
        var sampler = chart.sampler!;
        double seconds = engine.Time.Now;
        // A few samples may be missing at the edges: a clock at 25 seconds accepts 22 to 25.
        Assert.InRange(sampler.Count, (int)seconds - 3, (int)seconds);
        Assert.Contains(Enumerable.Range(0, sampler.Count), i => sampler.Speed(i) > 20f);
        Assert.All(Enumerable.Range(0, sampler.Count), i => Assert.InRange(sampler.Armour(i), 0f, 1f));

        chart.Draw();

        // Each sample gets its own column until MaxColumns caps the number.
        Assert.Equal(Math.Min(sampler.Count, RunChart.MaxColumns), chart.Columns);
        Assert.Equal("stats_panel", chart.GameObject.Transform.Parent!.GameObject.Name);
    }
}
