namespace Velkaro.Game.Tests.Autopilot;

using Velkaro.Engine;
using Velkaro.Game.Autopilot;
using Velkaro.Game.Core;
using Velkaro.Game.Player;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.City;
using Velkaro.Game.Tests.Player.EndOfRun;

/// <summary>
/// A short soak: the autopilot plays PARIS run after run for two and a half minutes of game time; each run is kept
/// whole for a minute and then wrecked, so every run earns a minute of time money and asks for one revive.
/// </summary>
[Collection("GameStatics")]
public sealed class SoakTests
{
    [Fact]
    public void BackToBackAutopilotedRuns_ThrowNothing_AndTheBalanceGrowsByExactlyWhatTheRunsPaid()
    {
        GameStatics.Reset();
        using var engine = new Engine(new EngineOptions { Seed = 5, InMemoryPreferences = true, LogWriter = TextWriter.Null });
        GameScenes.RegisterMaps(engine);
        engine.Preferences.SetFloat(PrefKeys.all_player_money, 2700f);
        var session = new AutoplaySession(engine, new[] { CityThemes.Paris }) { ShieldSeconds = 60, MaxRunSeconds = 60 };

        session.Begin();
        while (session.GameSeconds < 150)
        {
            session.Frame();
        }

        session.End();

        Assert.Equal(0, engine.ExceptionCount);
        Assert.True(session.Runs.Count >= 2, $"{session.Runs.Count} runs finished");
        Assert.All(session.Runs, r =>
        {
            Assert.Equal(1, r.Revives);
            Assert.True(r.Paid >= 500f, $"a run of {r.GameSeconds:0} s paid {r.Paid}");
        });
        Assert.Equal(2700f + (float)session.Paid, engine.Preferences.GetFloat(PrefKeys.all_player_money));
    }
}
