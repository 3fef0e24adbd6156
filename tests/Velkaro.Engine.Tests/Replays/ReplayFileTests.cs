/*
 * Records a 200-frame run, writes it to bytes, reads it back and plays it into a new engine,
 * comparing key presses, touches and the end state. Record produces the run and Build makes the
 * world, which playback must also call because a replay restores settings and input but not the
 * objects. The remaining tests feed altered bytes or bad paths to the reader and check the wording
 * of the exception.
 */
namespace Velkaro.Engine.Tests.Replays;

using System.Numerics;
using Velkaro.Engine.Replays;

/// <summary>A replay survives its file, and anything that is not a whole replay says so clearly.</summary>
public sealed class ReplayFileTests
{
    [Fact]
    public void Recording_RoundTripsThroughItsFile_AndPlaysTheSameInput()
    {
        var replay = Record(out var pressedAt);
        var copy = Replay.Read(Bytes(replay));

        Assert.Equal(replay.FrameCount, copy.FrameCount);
        Assert.Equal(replay.EndHash, copy.EndHash);
        Assert.Equal("PARIS", copy.Tags["scene"]);
        // The engine made from the copy already holds the preference set while recording, so 7 can
        // only have come through the bytes.
        using var engine = copy.CreateEngine();
        Assert.Equal(7, engine.Preferences.GetInt("selected_car"));
        // The same world has to exist before the first step, or the end hash will differ even
        // though the input matches.
        Build(engine);
        var player = new ReplayPlayer(engine, copy);
        var seen = new List<int>();
        while (player.Step())
        {
            // GetKeyDown is true on the first frame of a press only, which is why Record lists the
            // start of a press and not the frames it is held.
            if (engine.Input.GetKeyDown(Key.D))
            {
                seen.Add(player.Frame);
            }

            // The touch goes down just before tick 50 and is not lifted, so playback must show no
            // touches up to frame 49 and one from frame 50 on.
            Assert.Equal(player.Frame >= 50 ? 1 : 0, engine.Input.TouchCount);
        }

        Assert.Equal(pressedAt, seen);
        Assert.True(player.EndHashMatches);
    }

    [Fact]
    public void ReplayOfADifferentWorld_SaysItsEndStateDiffers()
    {
        // Build is left out on purpose: playback still runs to its end, and only the end hash
        // shows that the box is missing.
        var replay = Record(out _);
        using var engine = replay.CreateEngine();
        var player = new ReplayPlayer(engine, replay);
        while (player.Step())
        {
        }

        Assert.True(player.Done);
        Assert.False(player.EndHashMatches);
    }

    /// <summary>
    /// Makes the bad rows from one good recording, as Base64 text that the test decodes. Changing a
    /// byte near the end must be told as damage, while setting the byte at offset 4 to 9 must be
    /// told as format 9, so the format number is checked in its own right.
    /// </summary>
    public static TheoryData<string, string> BadFiles()
    {
        byte[] good = Bytes(Record(out _));
        byte[] damaged = (byte[])good.Clone();
        damaged[^3] ^= 0x5A;
        byte[] otherVersion = (byte[])good.Clone();
        otherVersion[4] = 9;
        return new()
        {
            { Convert.ToBase64String(good[..(good.Length / 2)]), "cut short" },
            { Convert.ToBase64String(good[..8]), "cut short" },
            { Convert.ToBase64String(damaged), "damaged" },
            { Convert.ToBase64String(otherVersion), "format 9" },
            { Convert.ToBase64String("{\"version\":1,\"values\":{}}"u8.ToArray()), "not a Velkaro replay" },
            { Convert.ToBase64String([]), "not a Velkaro replay" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void TruncatedOrForeignFile_GivesAClearMessage(string base64, string told)
    {
        var ex = Assert.Throws<ReplayFormatException>(() => Replay.Read(Convert.FromBase64String(base64), "x.vkreplay"));

        // The second argument of Read is the name put in front of the message, so a user can tell
        // which file was refused.
        Assert.Contains(told, ex.Message, StringComparison.Ordinal);
        Assert.StartsWith("x.vkreplay: ", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Load_RefusesWhatIsNotAFile()
    {
        Assert.Contains("no such file", Assert.Throws<ReplayFormatException>(() => Replay.Load("/nonexistent/run.vkreplay")).Message, StringComparison.Ordinal);
        Assert.Contains("a folder", Assert.Throws<ReplayFormatException>(() => Replay.Load(Path.GetTempPath())).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Plays a scripted run with fixed seeds, so repeated calls press the same keys on the same
    /// frames. The snapshot is taken before the engine is disposed on return, and callers use the
    /// replay after that.
    /// </summary>
    private static Replay Record(out List<int> pressedAt)
    {
        pressedAt = new List<int>();
        using var engine = new Engine(new EngineOptions { Seed = 3, InMemoryPreferences = true });
        engine.Preferences.SetInt("selected_car", 7);
        var recorder = new RunRecorder(engine, new Dictionary<string, string> { ["scene"] = "PARIS" });
        Build(engine);
        var random = new Random(5);
        bool held = false;
        for (int f = 1; f <= 200; f++)
        {
            bool press = random.Next(10) == 0;
            engine.Input.SetKey(Key.D, press);
            // Only the change from up to down is listed: a press on frames 12 and 13 adds 12
            // alone.
            if (press && !held)
            {
                pressedAt.Add(f);
            }

            held = press;

            if (f == 50)
            {
                engine.Input.TouchDown(0, new Vector2(100f, 200f));
            }

            engine.Input.TouchMove(0, new Vector2(100f + f, 200f));
            // Frames last 1/60 s plus 0, 1 or 2 ms, so the run does not have one fixed frame
            // length.
            engine.Tick(1f / 60f + random.Next(3) / 1000f);
        }

        var replay = recorder.Snapshot();
        recorder.Stop();
        return replay;
    }

    private static void Build(Engine engine)
    {
        var box = engine.CreateObject("box");
        box.AddComponent<BoxCollider>();
        box.AddComponent<RigidBody>();
    }

    private static byte[] Bytes(Replay replay)
    {
        using var stream = new MemoryStream();
        replay.Write(stream);
        return stream.ToArray();
    }
}
