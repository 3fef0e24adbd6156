namespace Velkaro.Engine.Replays;

using System.IO.Compression;
using System.Text;
using Velkaro.Engine.Storage;

/// <summary>
/// A recorded session: the seed, the saved game it started from, the host's notes, every frame's time step, screen
/// and input, and the engine's state hash at the end. Written compactly (deflated, with a checksum) and read back
/// with a clear <see cref="ReplayFormatException"/> for anything that is not a whole replay of this version.
/// </summary>
public sealed class Replay
{
    /// <summary>File extension of replays.</summary>
    public const string Extension = ".vkreplay";

    internal const int ScreenSection = InputState.SectionCount;

    private const int Version = 1;
    private const int MaxFileBytes = 256 * 1024 * 1024;
    private static ReadOnlySpan<byte> Magic => "VKRP"u8;

    internal Replay(int seed, Dictionary<string, string> tags, byte[] preferences, int frameCount, ulong endHash, byte[] frames)
    {
        Seed = seed;
        Tags = tags;
        Preferences = preferences;
        FrameCount = frameCount;
        EndHash = endHash;
        Frames = frames;
    }

    public int Seed { get; }

    /// <summary>The host's notes: options, the scene it opened.</summary>
    public IReadOnlyDictionary<string, string> Tags { get; }

    /// <summary>Recorded ticks.</summary>
    public int FrameCount { get; }

    /// <summary>The engine's state hash after the last recorded tick.</summary>
    public ulong EndHash { get; }

    /// <summary>Game seconds the frames cover at a time scale of 1 (the sum of the recorded frame times).</summary>
    public double RecordedSeconds
    {
        get
        {
            // Walks the frames: only the frame time is read, the sections are skipped by their lengths.
            return SumFrameTimes();
        }
    }

    internal byte[] Preferences { get; }

    internal byte[] Frames { get; }

    /// <summary>A fresh engine for playing this replay: its seed, and an in-memory copy of the recorded saved game.</summary>
    public Engine CreateEngine(TextWriter? log = null)
    {
        var engine = new Engine(new EngineOptions { Seed = Seed, InMemoryPreferences = true, LogWriter = log });
        engine.Preferences.LoadSnapshot(Preferences);
        return engine;
    }

    /// <summary>Writes the replay to <paramref name="path"/> through a temporary file, so a half file is never left.</summary>
    public void Save(string path)
    {
        string temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            Write(file);
            file.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    public void Write(Stream output)
    {
        var payload = new MemoryStream();
        using (var deflate = new DeflateStream(payload, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Seed);
            w.Write(Tags.Count);
            foreach (var (key, value) in Tags)
            {
                w.Write(key);
                w.Write(value);
            }

            w.Write(Preferences.Length);
            w.Write(Preferences);
            w.Write(FrameCount);
            w.Write(EndHash);
            w.Write(Frames.Length);
            w.Write(Frames);
        }

        var header = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);
        header.Write(Magic);
        header.Write((ushort)Version);
        header.Write((int)payload.Length);
        header.Write(Checksum(payload.GetBuffer().AsSpan(0, (int)payload.Length)));
        header.Write(payload.GetBuffer(), 0, (int)payload.Length);
        header.Flush();
    }

    /// <summary>Reads a replay file; anything else gives a <see cref="ReplayFormatException"/> that says what is wrong.</summary>
    public static Replay Load(string path)
    {
        switch (FileProbe.Kind(path, out string what))
        {
            case FileKind.Missing:
                throw new ReplayFormatException($"{path}: no such file");
            case FileKind.Regular:
                break;
            default:
                throw new ReplayFormatException($"{path}: it is {what}, not a replay file");
        }

        byte[] bytes;
        try
        {
            bytes = FileProbe.ReadCapped(path, MaxFileBytes, out bool tooLong);
            if (tooLong)
            {
                throw new ReplayFormatException($"{path}: too large to be a replay");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"{path}: cannot be read ({ex.Message})");
        }

        return Read(bytes, path);
    }

    public static Replay Read(byte[] bytes, string name = "replay")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        const int HeaderBytes = 4 + 2 + 4 + 8;
        if (bytes.Length < 4 || !bytes.AsSpan(0, 4).SequenceEqual(Magic))
        {
            throw new ReplayFormatException($"{name}: not a Velkaro replay");
        }

        if (bytes.Length < HeaderBytes)
        {
            throw new ReplayFormatException($"{name}: the replay is cut short");
        }

        int version = BitConverter.ToUInt16(bytes, 4);
        if (version != Version)
        {
            throw new ReplayFormatException($"{name}: a replay of format {version}, this game reads format {Version}");
        }

        int length = BitConverter.ToInt32(bytes, 6);
        ulong checksum = BitConverter.ToUInt64(bytes, 10);
        if (length < 0 || bytes.Length - HeaderBytes < length)
        {
            throw new ReplayFormatException($"{name}: the replay is cut short ({bytes.Length - HeaderBytes} of {length} bytes)");
        }

        var payload = bytes.AsSpan(HeaderBytes, length);
        if (Checksum(payload) != checksum)
        {
            throw new ReplayFormatException($"{name}: the replay is damaged (its checksum does not match)");
        }

        try
        {
            using var deflate = new DeflateStream(new MemoryStream(bytes, HeaderBytes, length, writable: false), CompressionMode.Decompress);
            using var r = new BinaryReader(deflate, Encoding.UTF8);
            int seed = r.ReadInt32();
            int tagCount = r.ReadInt32();
            if (tagCount is < 0 or > 1024)
            {
                throw new InvalidDataException("too many notes");
            }

            var tags = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int i = 0; i < tagCount; i++)
            {
                tags[r.ReadString()] = r.ReadString();
            }

            byte[] preferences = ReadBlock(r);
            int frames = r.ReadInt32();
            ulong endHash = r.ReadUInt64();
            byte[] frameBytes = ReadBlock(r);
            if (frames < 0)
            {
                throw new InvalidDataException("a negative frame count");
            }

            var replay = new Replay(seed, tags, preferences, frames, endHash, frameBytes);
            replay.Validate();
            return replay;
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException or IOException or ArgumentException)
        {
            throw new ReplayFormatException($"{name}: the replay is damaged ({ex.Message})");
        }
    }

    private static byte[] ReadBlock(BinaryReader r)
    {
        int length = r.ReadInt32();
        if (length is < 0 or > MaxFileBytes)
        {
            throw new InvalidDataException("a block of impossible length");
        }

        byte[] block = r.ReadBytes(length);
        if (block.Length != length)
        {
            throw new EndOfStreamException("a block is cut short");
        }

        return block;
    }

    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in bytes)
        {
            h = (h ^ b) * 1099511628211UL;
        }

        return h;
    }

    /// <summary>Checks that the frames decode as recorded (a bad replay fails here, not half way through playing).</summary>
    private void Validate()
    {
        using var engine = new Engine(new EngineOptions { InMemoryPreferences = true });
        var player = new ReplayPlayer(engine, this);
        player.Decode(static (_, _) => { });
        if (player.DecodedFrames != FrameCount)
        {
            throw new InvalidDataException($"{player.DecodedFrames} frames where {FrameCount} were recorded");
        }
    }

    private double SumFrameTimes()
    {
        double sum = 0;
        using var engine = new Engine(new EngineOptions { InMemoryPreferences = true });
        var player = new ReplayPlayer(engine, this);
        player.Decode((dt, _) => sum += dt);
        return sum;
    }
}
