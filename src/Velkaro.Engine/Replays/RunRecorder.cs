namespace Velkaro.Engine.Replays;

/// <summary>
/// Records what a session is a function of: the engine's seed, the saved game it started from, and for every tick
/// the frame time handed to <see cref="Engine.Tick"/>, the screen's size and focus, and the input snapshot (keys,
/// mouse, touches, pads). A section of a frame is stored only when it changed, and the whole is deflated when
/// written, so a minute of play takes a few kilobytes. Attach it before the first tick.
/// </summary>
public sealed class RunRecorder
{
    private const int ScreenSection = Replay.ScreenSection;

    private readonly Engine _engine;
    private readonly int _seed;
    private readonly byte[] _preferences;
    private readonly Dictionary<string, string> _tags;
    private readonly MemoryStream _frames = new();
    private readonly BinaryWriter _out;
    private readonly MemoryStream _scratch = new();
    private readonly BinaryWriter _scratchOut;
    private readonly byte[][] _last = new byte[InputState.SectionCount + 1][];
    private readonly int[] _lastLength = new int[InputState.SectionCount + 1];
    private readonly byte[][] _section = new byte[InputState.SectionCount + 1][];
    private readonly int[] _sectionLength = new int[InputState.SectionCount + 1];

    /// <summary>Starts recording <paramref name="engine"/>; <paramref name="tags"/> are the host's own notes (options, scene).</summary>
    public RunRecorder(Engine engine, IReadOnlyDictionary<string, string>? tags = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _seed = engine.Random.Seed;
        _preferences = engine.Preferences.SnapshotBytes();
        _tags = tags == null ? new(StringComparer.Ordinal) : new(tags, StringComparer.Ordinal);
        _out = new BinaryWriter(_frames);
        _scratchOut = new BinaryWriter(_scratch);
        for (int i = 0; i < _last.Length; i++)
        {
            _last[i] = new byte[64];
            _section[i] = new byte[64];
            _lastLength[i] = -1;
        }

        engine.Recorder = this;
    }

    /// <summary>Adds or replaces one of the host's notes.</summary>
    public void Note(string key, string value) => _tags[key] = value;

    /// <summary>Ticks recorded so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Recorded frame bytes so far, before compression.</summary>
    public long RawBytes => _frames.Length;

    /// <summary>Everything recorded up to now, with the engine's state hash at this moment as the end to check.</summary>
    public Replay Snapshot() =>
        new(_seed, new Dictionary<string, string>(_tags, StringComparer.Ordinal), _preferences, FrameCount, _engine.StateHash(), _frames.ToArray());

    /// <summary>Stops recording; the engine ticks on unrecorded.</summary>
    public void Stop()
    {
        if (_engine.Recorder == this)
        {
            _engine.Recorder = null;
        }
    }

    /// <summary>Called by the engine right after the input snapshot of each tick.</summary>
    internal void Capture(float frameSeconds)
    {
        int mask = 0;
        for (int s = 0; s <= InputState.SectionCount; s++)
        {
            _scratch.SetLength(0);
            if (s == ScreenSection)
            {
                _scratchOut.Write(_engine.Screen.Width);
                _scratchOut.Write(_engine.Screen.Height);
                _scratchOut.Write(_engine.Screen.HasFocus);
            }
            else
            {
                _engine.Input.WriteSection(s, _scratchOut);
            }

            _scratchOut.Flush();
            int length = (int)_scratch.Length;
            var bytes = _scratch.GetBuffer().AsSpan(0, length);
            if (length == _lastLength[s] && bytes.SequenceEqual(_last[s].AsSpan(0, length)))
            {
                _sectionLength[s] = -1;
                continue;
            }

            mask |= 1 << s;
            Keep(ref _last[s], bytes);
            _lastLength[s] = length;
            Keep(ref _section[s], bytes);
            _sectionLength[s] = length;
        }

        _out.Write(frameSeconds);
        _out.Write((byte)mask);
        for (int s = 0; s <= InputState.SectionCount; s++)
        {
            if (_sectionLength[s] >= 0)
            {
                _out.Write(_section[s], 0, _sectionLength[s]);
            }
        }

        FrameCount++;
    }

    private static void Keep(ref byte[] into, ReadOnlySpan<byte> bytes)
    {
        if (into.Length < bytes.Length)
        {
            into = new byte[Math.Max(bytes.Length, into.Length * 2)];
        }

        bytes.CopyTo(into);
    }
}
