/*
 * Records a run driven by the autopilot and random key presses, writes it to bytes, then replays
 * those bytes in a second engine and compares state hashes. Both engines go through Start, so they
 * begin with the same static state, options and scene. The mode preference and the inputs are not
 * set again for the second engine, so they have to come from the recording.
 */
namespace Velkaro.Game.Tests.Autopilot;

using Velkaro.Engine;
using Velkaro.Engine.Replays;
using Velkaro.Game.Core;
using Velkaro.Game.Pursuit;

/// <summary>An autopiloted run, with a player's key presses on top, replays headless to the same end state.</summary>
[Collection("GameStatics")]
public sealed class AutopilotReplayTests
{
    /// <summary>
    /// At 1/60 s or more a frame, 1800 frames give at least 30 s of game time, which the last check
    /// relies on.
    /// </summary>
    private const int Frames = 1800;

    [Fact]
    public void RecordedAutopilotRun_ReplaysToTheSameStateHash()
    {
        byte[] file;
        ulong recordedEnd;
        using (var engine = new Engine(new EngineOptions { Seed = 12, InMemoryPreferences = true, LogWriter = TextWriter.Null }))
        {
            engine.Preferences.SetString(PrefKeys.mode, "endless");
            var recorder = new RunRecorder(engine, new Dictionary<string, string> { ["scene"] = "PARIS" });
            Start(engine);
            var random = new Random(8);
            for (int f = 0; f < Frames; f++)
            {
                engine.Input.SetKey(Key.LeftShift, random.Next(30) == 0);
                engine.Input.SetKey(Key.Alpha8, f is > 600 and < 700);
                // Frame times vary by 0 to 3 ms, so a replay that assumed a steady frame rate
                // would drift away from the recording.
                engine.Tick(1f / 60f + random.Next(4) / 1000f);
            }

            var replay = recorder.Snapshot();
            recordedEnd = replay.EndHash;
            using var stream = new MemoryStream();
            replay.Write(stream);
            file = stream.ToArray();
        }

        var loaded = Replay.Read(file);
        using var again = loaded.CreateEngine(TextWriter.Null);
        Assert.Equal("endless", again.Preferences.GetString(PrefKeys.mode));
        Start(again);
        var player = new ReplayPlayer(again, loaded);
        // Step does the work and returns false at the end of the recording, so the body stays
        // empty.
        while (player.Step())
        {
        }

        Assert.Equal(Frames, player.Frame);
        Assert.Equal(recordedEnd, again.StateHash());
        Assert.True(player.EndHashMatches);
        Assert.True(again.Time.Now > 30, $"the replay reached {again.Time.Now:0.0} s of game time");
    }

    private static void Start(Engine engine)
    {
        // This count is static and outlives an engine. Left alone, the second run would start with
        // the police count of the first and could diverge.
        MOVER.in_game_police_num = 0;
        GameSetup.Register(engine, new GameOptions { Autoplay = true, AdsEnabled = false });
        Assert.True(engine.Scenes.Load(GameSetup.StartScene));
    }
}
