namespace Velkaro.Engine.Replays;

/// <summary>
/// Plays a <see cref="Replay"/> back on an engine made for it (<see cref="Replay.CreateEngine"/>): each
/// <see cref="Step"/> ticks the engine with the recorded frame time, and the engine takes the recorded screen and
/// input snapshot in place of what the host feeds. At the end, <see cref="EndHashMatches"/> says whether the run
/// came out the same.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly Engine _engine;
    private readonly BinaryReader _frames;
    private readonly long _end;
    private readonly List<(Key Key, bool Held, bool WasHeld)> _overlay = new();

    public ReplayPlayer(Engine engine, Replay replay)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(replay);
        _engine = engine;
        Replay = replay;
        var stream = new MemoryStream(replay.Frames, writable: false);
        _frames = new BinaryReader(stream);
        _end = stream.Length;
    }

    public Replay Replay { get; }

    /// <summary>Frames played so far.</summary>
    public int Frame { get; private set; }

    /// <summary>True once every recorded frame was played.</summary>
    public bool Done => Frame >= Replay.FrameCount || _frames.BaseStream.Position >= _end;

    /// <summary>Game time the replay has reached, seconds.</summary>
    public double GameSeconds => _engine.Time.Now;

    /// <summary>True when the engine's state now equals the recorded end state (meaningful once <see cref="Done"/>).</summary>
    public bool EndHashMatches => _engine.StateHash() == Replay.EndHash;

    /// <summary>
    /// Lays the viewer's own key state over the recorded input for the next frame (camera views while watching).
    /// Keys that only choose what is shown leave the run as it was; any other key makes it a different run.
    /// </summary>
    public void Overlay(Key key, bool held)
    {
        for (int i = 0; i < _overlay.Count; i++)
        {
            if (_overlay[i].Key == key)
            {
                _overlay[i] = (key, held, _overlay[i].Held);
                return;
            }
        }

        _overlay.Add((key, held, false));
    }

    /// <summary>Plays one recorded frame; false when there is none left.</summary>
    public bool Step()
    {
        if (Done)
        {
            return false;
        }

        float dt = _frames.ReadSingle();
        _engine.Playback = this;
        try
        {
            _engine.Tick(dt);
        }
        finally
        {
            _engine.Playback = null;
        }

        Frame++;
        return true;
    }

    /// <summary>Frames read by <see cref="Decode"/>.</summary>
    internal int DecodedFrames { get; private set; }

    /// <summary>Reads every frame into this (throwaway) engine's input without ticking, calling back with each frame time.</summary>
    internal void Decode(Action<float, int> each)
    {
        while (_frames.BaseStream.Position < _end)
        {
            float dt = _frames.ReadSingle();
            if (!float.IsFinite(dt) || dt < 0f)
            {
                throw new InvalidDataException("a frame time that is not a time");
            }

            ApplyInput();
            each(dt, DecodedFrames);
            DecodedFrames++;
        }
    }

    /// <summary>Called by the engine in place of the input snapshot while <see cref="Step"/> ticks it.</summary>
    internal void ApplyInput()
    {
        int mask = _frames.ReadByte();
        for (int s = 0; s <= InputState.SectionCount; s++)
        {
            if ((mask & (1 << s)) == 0)
            {
                continue;
            }

            if (s == Replay.ScreenSection)
            {
                int width = _frames.ReadInt32();
                int height = _frames.ReadInt32();
                bool focus = _frames.ReadBoolean();
                _engine.Screen.SetSize(width, height);
                _engine.Screen.SetFocus(focus);
            }
            else
            {
                _engine.Input.ReadSection(s, _frames);
            }
        }

        for (int i = 0; i < _overlay.Count; i++)
        {
            var (key, held, wasHeld) = _overlay[i];
            _engine.Input.OverlayKey(key, held, wasHeld);
            _overlay[i] = (key, held, held);
        }
    }
}
