/*
 * Plays autopilot runs on a fresh engine with a fixed seed and returns their payouts and the final
 * balance as one line of text. The starting money is set before the session begins, and the runs
 * are read after it ends.
 */
namespace Velkaro.TestDriver;

using System.Globalization;
using System.Text;
using Velkaro.Engine;
using Velkaro.Game.Autopilot;
using Velkaro.Game.Core;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.City;

/// <summary>The autopilot plays PARIS and ROME run after run, as in the soak; the result lists what each run paid.</summary>
public static class SoakPayouts
{
    public static string Run(double gameSeconds)
    {
        using var engine = new Engine(new EngineOptions { Seed = 20, InMemoryPreferences = true, LogWriter = TextWriter.Null });
        GameScenes.RegisterMaps(engine);
        engine.Preferences.SetFloat(PrefKeys.all_player_money, 2700f);
        var session = new AutoplaySession(engine, new[] { CityThemes.Paris, CityThemes.Rome }) { ShieldSeconds = 40, MaxRunSeconds = 50 };
        session.Begin();
        // Time is checked only between frames, so the last frame may pass the requested length.
        while (session.GameSeconds < gameSeconds)
        {
            session.Frame();
        }

        session.End();
        var text = new StringBuilder();
        foreach (var r in session.Runs)
        {
            // Each run adds a piece such as "PARIS:120;", and invariant formatting keeps the text
            // independent of the machine's culture.
            text.Append(CultureInfo.InvariantCulture, $"{r.Map}:{r.Paid};");
        }

        text.Append(CultureInfo.InvariantCulture, $"balance={engine.Preferences.GetFloat(PrefKeys.all_player_money)}");
        return text.ToString();
    }
}
