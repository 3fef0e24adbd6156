namespace Velkaro.Engine;

public sealed partial class Engine
{
    /// <summary>The window's size and focus (kept current by the host).</summary>
    public Screen Screen { get; private set; } = null!;

    /// <summary>This tick's keys, mouse, touches, axes and gamepads; fed by the host or by tests.</summary>
    public InputState Input { get; private set; } = null!;

    /// <summary>Sound sources, listener volume and the requests for the host's sound output.</summary>
    public AudioSystem Audio { get; private set; } = null!;

    /// <summary>Screen layers, hit-testing and the over-interface test.</summary>
    public InterfaceSystem Interface { get; private set; } = null!;

    /// <summary>Cameras, lights, renderers and scene-wide look, for the host to draw.</summary>
    public RenderWorld Rendering { get; private set; } = null!;

    partial void InitPresentation()
    {
        Screen = new Screen();
        Input = new InputState(Log);
        Audio = new AudioSystem();
        Interface = new InterfaceSystem(this);
        Rendering = new RenderWorld(this);
    }

    /// <summary>Set while a recorder takes every tick's input (<see cref="Replays.RunRecorder"/>).</summary>
    internal Replays.RunRecorder? Recorder { get; set; }

    /// <summary>Set while a replay ticks the engine: its recorded input replaces the fed state.</summary>
    internal Replays.ReplayPlayer? Playback { get; set; }

    partial void BeginFrameInput(float frameSeconds)
    {
        if (Playback != null)
        {
            Playback.ApplyInput();
        }
        else
        {
            Input.Snapshot();
        }

        Recorder?.Capture(frameSeconds);
        Interface.RoutePointer(Input);
    }

    partial void AfterLateFrame()
    {
        long started = Profile.Begin();
        Rendering.UpdateVisibility();
        Profile.End(ProfilePhase.Visibility, started);
        started = Profile.Begin();
        Rendering.ApplyShakes();
        Audio.Advance(Time.UnscaledDeltaTime);
        Profile.End(ProfilePhase.Presentation, started);
    }

    partial void DisposePresentation() => Audio.Clear();
}
