namespace Velkaro.Game.Tests.Economy;

using Velkaro.Engine;
using Velkaro.Engine.Storage;
using Velkaro.Game.Autopilot;
using Velkaro.Game.Core;
using Velkaro.Game.Scenes;

/// <summary>Ending the game in the middle of a run (window closed, stop signal) pays the run out and saves it.</summary>
[Collection("GameStatics")]
public sealed class QuitPayoutTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velkaro-quit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    [Fact]
    public void QuittingMidRun_PaysTheMinutesPlayed_IntoTheSavedBalance()
    {
        var engine = new Engine(new EngineOptions { Seed = 4, DataDirectory = _dir, LogWriter = TextWriter.Null });
        GameScenes.RegisterMaps(engine);
        engine.Preferences.SetFloat(PrefKeys.all_player_money, 100f);
        var chase = ChaseScenario.Load(engine, 4, 7);
        Assert.NotNull(chase);
        for (int f = 0; f < 3600; f++)
        {
            chase!.Step();
            engine.Tick(1f / 60f);
        }

        var stats = engine.FindByName("map_data")!.GetComponent<MapData>()!.EndOfRun!.Stats;
        engine.Dispose();

        // What the run had earned when the game ended is in the save, on top of the balance it started with.
        float saved = PreferenceStore.Open(_dir, new Log()).GetFloat(PrefKeys.all_player_money);
        Assert.True(stats.all_money_won_on_game > 0, "the run earned nothing");
        Assert.Equal(100f + stats.all_money_won_on_game, saved);
    }
}
