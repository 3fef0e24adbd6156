namespace Velkaro.Bench.Scenarios;

using System.Diagnostics;
using Velkaro.Engine;
using Velkaro.Engine.Replays;
using Velkaro.Game.Autopilot;
using Velkaro.Game.Scenes;

/// <summary>
/// Records five minutes of the benchmark chase (60 Hz frames, the autopilot at the wheel and 40 pursuit cars), writes
/// the replay, reads it back and plays it on a fresh engine: prints whether the end state hash came out equal (1 or
/// 0), the replay file's bytes per minute of play, and the milliseconds per frame of recording and of playing.
/// </summary>
public sealed class ReplayBench : IBenchScenario
{
    private const int Frames = 5 * 60 * 60;
    private const float FrameSeconds = 1f / 60f;

    public string Name => "replay";

    public void Run(BenchReport report)
    {
        byte[] file;
        ulong recordedHash;
        var recordWatch = new Stopwatch();
        using (var engine = new Engine(new EngineOptions { Seed = 31, InMemoryPreferences = true, LogWriter = TextWriter.Null }))
        {
            var recorder = new RunRecorder(engine);
            GameScenes.RegisterMaps(engine);
            var chase = ChaseScenario.Load(engine, 40, 77);
            if (chase == null)
            {
                Console.Error.WriteLine("replay: the chase did not start");
                return;
            }

            recordWatch.Start();
            for (int f = 0; f < Frames; f++)
            {
                chase.Step();
                engine.Tick(FrameSeconds);
            }

            recordWatch.Stop();
            var replay = recorder.Snapshot();
            recordedHash = replay.EndHash;
            using var stream = new MemoryStream();
            replay.Write(stream);
            file = stream.ToArray();
        }

        var loaded = Replay.Read(file);
        var playWatch = new Stopwatch();
        bool equal;
        using (var engine = loaded.CreateEngine(TextWriter.Null))
        {
            GameScenes.RegisterMaps(engine);
            var chase = ChaseScenario.Load(engine, 40, 77)!;
            var player = new ReplayPlayer(engine, loaded);
            playWatch.Start();
            while (!player.Done)
            {
                chase.Step();
                player.Step();
            }

            playWatch.Stop();
            equal = player.EndHashMatches && engine.StateHash() == recordedHash;
        }

        double minutes = Frames * FrameSeconds / 60.0;
        report.Print("state_hash_equal", equal ? 1 : 0, "bool");
        report.Print("replay_bytes_per_minute", file.Length / minutes, "bytes");
        report.Print("replay_file_bytes", file.Length, "bytes");
        report.Print("record_ms_per_frame", recordWatch.Elapsed.TotalMilliseconds / Frames, "ms");
        report.Print("replay_ms_per_frame", playWatch.Elapsed.TotalMilliseconds / Frames, "ms");
    }
}
