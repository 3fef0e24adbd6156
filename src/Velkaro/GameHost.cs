namespace Velkaro.Host;

using System.Diagnostics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Pursuit;
using Velkaro.Host.Audio;
using Velkaro.Host.Input;
using Velkaro.Host.Interface;
using Velkaro.Host.Rendering;
using Velkaro.Host.Text;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

/// <summary>
/// The desktop window and its loop: poll input into the engine, tick it with the real frame time, draw the
/// world and the interface, present. Physics keeps its fixed step inside the engine whatever the frame rate.
/// </summary>
internal sealed class GameHost : IDisposable
{
    private readonly HostOptions _options;
    private readonly StopSignals? _stop;
    private readonly InputPump _input = new();
    private FontLibrary? _fonts;
    private SceneRenderer? _renderer;
    private InterfaceRenderer? _interface;
    private AudioOutput? _audio;
    private bool _windowOpen;
    private DriveScript? _script;
    private MissionShots? _missionShots;
    private EventShots? _eventShots;
    private ResolutionGovernor? _governor;
    private long _lastFrameStamp;
    private bool _ticked;
    private int _fpsCap;
    private readonly CursorKeeper _cursor = new();
    private readonly MemoryTrim _trim = new();
    private chase_stars? _stars;
    private bool _staged;
    private int _stagedAt = -1;
    private int _frames;

    public GameHost(HostOptions options, Engine engine, StopSignals? stop = null)
    {
        _options = options;
        _stop = stop;
        _fpsCap = options.FpsCap;
        Engine = engine;
    }

    public Engine Engine { get; }

    /// <summary>Plays a replay instead of the live input; null in play.</summary>
    public Replays.ReplayViewer? Viewer { get; set; }

    /// <summary>Records the session and writes a replay when a run ends; null when not recording.</summary>
    public Replays.ReplayKeeper? Keeper { get; set; }

    /// <summary>Follows the display settings; null leaves the window as the options opened it (replays, benches).</summary>
    public DisplayFollower? Display { get; set; }

    /// <summary>The settings written at exit with the window's size; null writes nothing.</summary>
    public Velkaro.Game.Settings.GameSettings? Settings { get; set; }

    /// <summary>A line kept on screen all session (the saved game cannot be written); null shows nothing.</summary>
    public string? SaveWarning { get; set; }

    /// <summary>Milliseconds from process start to the first presented frame.</summary>
    public double StartupMs { get; private set; }

    /// <summary><c>--bench startup</c>: the game starts as usual and quits after its first picture, printing how long that took.</summary>
    public const string StartupBench = "startup";

    public SceneRenderer Renderer => _renderer!;

    /// <summary>
    /// True when each frame draws the last tick's picture and ticks while the driver finishes it: on a driver
    /// that draws on the CPU the swap waits for the whole picture, and this lets the tick use that wait. It
    /// shows the world one tick later, so a hardware GPU, whose swap does not wait, keeps the plain order.
    /// </summary>
    public bool OverlapsTick { get; private set; }

    /// <summary>Opens the window and the subsystems that need it.</summary>
    public void Open()
    {
        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        var flags = Rl.ConfigFlags.ResizableWindow;
        if (_options.VSync)
        {
            flags |= Rl.ConfigFlags.VSyncHint;
        }

        SetConfigFlags(flags);
        InitWindow(_options.Width, _options.Height, "Velkaro");
        _windowOpen = true;
        SetExitKey(Rl.KeyboardKey.Null);
        if (_options.FpsCap > 0)
        {
            SetTargetFPS(_options.FpsCap);
        }

        if (_options.Fullscreen)
        {
            ToggleBorderlessWindowed();
        }

        if (Display != null)
        {
            Display.Opened();
            Display.PaceChanged += cap =>
            {
                _fpsCap = cap;
                if (_governor != null)
                {
                    _governor = new ResolutionGovernor(PaceMs());
                }
            };
            Display.RenderScaleChanged += scale =>
            {
                if (scale is float s)
                {
                    _governor = null;
                    _renderer!.RenderScale = s;
                }
                else
                {
                    _governor ??= new ResolutionGovernor(PaceMs());
                }
            };
        }

        _fonts = new FontLibrary(Engine.Log);
        _renderer = new SceneRenderer(Engine.Log, _fonts);
        _interface = new InterfaceRenderer(_fonts);
        _audio = AudioOutput.Open(Engine, _options.NoAudio);
        if (_options.RenderScale is float scale)
        {
            _renderer.RenderScale = scale;
        }
        else
        {
            _governor = new ResolutionGovernor(PaceMs());
        }

        string gpu = GlDriver.Renderer();
        OverlapsTick = _options.OverlapTick ?? GlDriver.IsSoftware(gpu);
        if (OverlapsTick)
        {
            Engine.Log.Write($"Rendering: ticks overlap drawing on {(gpu.Length > 0 ? gpu : "this driver")}");
        }

        Engine.Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        if (_options.ShotOnEvent != null)
        {
            _eventShots = new EventShots(_options.ShotOnEvent, SaveScreenshot);
        }

        if (_options.Script == "mission")
        {
            _missionShots = MissionShots.Create(_options.ScreenshotPath, SaveScreenshot);
        }
        else if (_options.Script != null)
        {
            _script = DriveScript.Create(_options.Script, _options.ScreenshotPath, SaveScreenshot, out string? error);
            if (error != null)
            {
                Engine.Log.Write($"Script: {error}; playing with the real input");
            }
        }
    }

    /// <summary>
    /// Loads the scene named on the command line, else <paramref name="startScene"/>, the one the game opens
    /// with; an unknown name on the command line falls back to it.
    /// </summary>
    public void LoadStartScene(string startScene)
    {
        StoreMode();
        string name = _options.Scene ?? startScene;
        if (!Engine.Scenes.Load(name) && name != startScene)
        {
            Engine.Log.Write($"Host: no scene named '{name}'; opening {startScene}");
            Engine.Scenes.Load(startScene);
        }
    }

    /// <summary>
    /// The mode the run is played in: --mode when given; a start in a named scene plays endless; a plain start,
    /// which opens straight into a chase while there is no mode tab, plays endless unless a mode is stored.
    /// </summary>
    private void StoreMode()
    {
        var prefs = Engine.Preferences;
        if (_options.Mode != null)
        {
            prefs.SetString(PrefKeys.mode, _options.Mode);
        }
        else if (_options.Scene != null || prefs.GetString(PrefKeys.mode).Length == 0)
        {
            prefs.SetString(PrefKeys.mode, "endless");
        }
    }

    /// <summary>Runs until the window closes, the game quits, or the frame budget of --frames is spent.</summary>
    public int Run()
    {
        int frames = 0;
        while (!WindowShouldClose() && !Engine.App.QuitRequested && _stop is not { Requested: true })
        {
            Frame(GetFrameTime());
            frames++;
            _frames = frames;
            SaveStageShots(frames);
            if (frames == 1)
            {
                StartupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                Velkaro.Game.GameSetup.AfterFirstPicture();
                if (_options.Bench == StartupBench)
                {
                    Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"BENCH {StartupBench} startup_ms {StartupMs:0} ms"));
                    break;
                }
            }

            if ((_options.Frames > 0 && frames >= _options.Frames) || _script is { Done: true } || _missionShots is { Done: true })
            {
                break;
            }
        }

        if (_stop is { Requested: true })
        {
            Engine.Log.Write($"Host: {_stop.Signal} received; ending the game normally");
        }

        if (_options.ScreenshotPath != null && !SaveScreenshot(_options.ScreenshotPath))
        {
            return 1;
        }

        // A replay that did not come out as recorded is a failed check for whoever runs it in a script.
        return Viewer is { Finished: true, Matched: false } ? 4 : 0;
    }

    /// <summary>
    /// One frame: input, tick, draw, present. With <see cref="OverlapsTick"/> the picture of the last tick is
    /// drawn and handed to the driver first, and the tick runs while the driver finishes it.
    /// </summary>
    public void Frame(float dt)
    {
        FollowFrameTime();
        if (Display != null)
        {
            Display.Frame();
            _cursor.Frame(Engine, GetTime());
        }
        else
        {
            HandleWindowKeys();
        }

        if (Viewer == null)
        {
            // A replay brings its own recorded screen; the engine lays its interface out as it was.
            Engine.Screen.SetSize(GetScreenWidth(), GetScreenHeight());
            Engine.Screen.SetFocus(IsWindowFocused());
        }

        long tickStart;
        long tickEnd;
        if (OverlapsTick && _ticked)
        {
            Draw();
            GpuFlush.Now();
            tickStart = System.Diagnostics.Stopwatch.GetTimestamp();
            Tick(dt);
            tickEnd = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        else
        {
            tickStart = System.Diagnostics.Stopwatch.GetTimestamp();
            Tick(dt);
            tickEnd = System.Diagnostics.Stopwatch.GetTimestamp();
            Draw();
        }

        long present = System.Diagnostics.Stopwatch.GetTimestamp();
        EndDrawing();
        _parts.Tick = Ms(tickEnd - tickStart);
        _parts.Present = Ms(System.Diagnostics.Stopwatch.GetTimestamp() - present);
        LastParts = _parts;
        _trim.Frame(Engine);
        _script?.AfterDraw(Engine);
        _missionShots?.AfterDraw(Engine);
        _eventShots?.AfterDraw(Engine);
        if (Engine.Input.GetKeyDown(Key.F12))
        {
            SaveScreenshot(Path.Combine(ScreenshotFolder(), $"velkaro-{DateTime.Now:yyyyMMdd-HHmmss}.png"));
        }
    }

    /// <summary>Leaves the interface undrawn (bench diagnostics: what it costs).</summary>
    public bool SkipInterface { get; set; }

    /// <summary>Wall-clock milliseconds of the last frame's parts, for benchmarks.</summary>
    public FrameParts LastParts { get; private set; }

    private FrameParts _parts;

    private static double Ms(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    /// <summary>
    /// Where a frame's time went: submitting the world's drawing (<see cref="Render"/>), the interface, the
    /// engine's tick, and presenting (the driver finishing the picture and swapping).
    /// </summary>
    public struct FrameParts
    {
        public double Render;
        public double Interface;
        public double Tick;
        public double Present;
    }

    /// <summary>Saves what the window shows now as a PNG at <paramref name="path"/>.</summary>
    public bool SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            var image = LoadImageFromScreen();
            bool ok = ExportImage(image, path);
            UnloadImage(image);
            Engine.Log.Write(ok ? $"Screenshot saved to {path}" : $"Screenshot could not be written to {path}");
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Engine.Log.Write($"Screenshot could not be written to {path}: {ex.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        _audio?.Dispose();
        _renderer?.Dispose();
        _fonts?.Dispose();
        if (_windowOpen)
        {
            if (Settings != null)
            {
                Display?.Closing(Settings, Engine.Log);
            }

            CloseWindow();
            _windowOpen = false;
        }
    }

    private void Tick(float dt)
    {
        if (Viewer != null)
        {
            Viewer.Frame();
            _audio!.Update(Engine);
            _ticked = true;
            return;
        }

        if (_script != null)
        {
            _script.Feed(Engine);
        }
        else if (!Engine.Screen.HasFocus)
        {
            Engine.Input.ReleaseAll();
        }
        else
        {
            _input.Pump(Engine);
        }

        ClimbStars();
        Engine.Tick(dt);
        Keeper?.AfterTick();
        _audio!.Update(Engine);
        _ticked = true;
    }

    /// <summary>With --stars, raises the run's wanted level stage by stage until it stands there.</summary>
    private void ClimbStars()
    {
        if (_options.Stage != null && !_staged && Engine.Time.Now > 1.5)
        {
            _staged = true;
            if (ThreatStage.Apply(Engine, _options.Stage))
            {
                Engine.Log.Write($"Stage: {_options.Stage} put in front of the car");
                _stagedAt = _frames;
            }
        }

        if (_options.Stars <= 0)
        {
            return;
        }

        if (_stars == null || _stars.IsRemoved)
        {
            _stars = Engine.FindByName("stars_manager")?.GetComponent<chase_stars>();
        }

        if (_stars != null)
        {
            WantedLevelClimb.Step(_stars, _options.Stars);
        }
    }

    /// <summary>With --stage and --screenshot, pictures 3, 6 and 10 frames after the threat was put in place.</summary>
    private void SaveStageShots(int frames)
    {
        if (_stagedAt < 0 || _options.ScreenshotPath == null)
        {
            return;
        }

        int after = frames - _stagedAt;
        if (after is 3 or 6 or 10)
        {
            string path = _options.ScreenshotPath;
            SaveScreenshot(Path.Combine(Path.GetDirectoryName(path) ?? ".", $"{Path.GetFileNameWithoutExtension(path)}_stage{after}.png"));
        }
    }

    private void Draw()
    {
        SampleInput();
        BeginDrawing();
        _trim.BeforeDraw(Engine);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _renderer!.Render(Engine);
        long world = System.Diagnostics.Stopwatch.GetTimestamp();
        SampleInput();
        if (!SkipInterface)
        {
            _interface!.Draw(Engine);
        }

        _parts.Render = Ms(world - start);
        _parts.Interface = Ms(System.Diagnostics.Stopwatch.GetTimestamp() - world);
        if (Viewer != null)
        {
            Viewer.Draw(_fonts!);
        }

        DrawSaveWarning();
    }

    private void DrawSaveWarning()
    {
        if (SaveWarning == null || _fonts == null)
        {
            return;
        }

        float size = MathF.Max(16f, GetScreenHeight() / 36f);
        var extent = _fonts.Measure(SaveWarning, size);
        float x = (GetScreenWidth() - extent.X) * 0.5f;
        DrawRectangle((int)(x - size * 0.6f), (int)(size * 0.3f), (int)(extent.X + size * 1.2f), (int)(extent.Y + size * 0.5f), new Rl.Color(120, 20, 20, 220));
        _fonts.Draw(SaveWarning, new System.Numerics.Vector2(x, size * 0.55f), size, new Rl.Color(255, 240, 230, 255));
    }

    /// <summary>Catches presses and releases that fall inside a long frame (between its passes).</summary>
    private void SampleInput()
    {
        if (_script == null && Engine.Screen.HasFocus)
        {
            _input.Sample(Engine);
        }
    }

    /// <summary>Lets the governor see how long the last frame took on the wall clock and set the render scale.</summary>
    private void FollowFrameTime()
    {
        long now = Stopwatch.GetTimestamp();
        if (_governor != null && _lastFrameStamp != 0)
        {
            _governor.Observe(Stopwatch.GetElapsedTime(_lastFrameStamp, now).TotalMilliseconds);
            _renderer!.RenderScale = _governor.Scale;
        }

        _lastFrameStamp = now;
    }

    /// <summary>The interval vsync or the frame cap holds frames to, 0 when frames run free.</summary>
    private double PaceMs()
    {
        double pace = 0;
        if (IsWindowState(Rl.ConfigFlags.VSyncHint) || (!_windowOpen && _options.VSync))
        {
            int hz = GetMonitorRefreshRate(GetCurrentMonitor());
            pace = 1000.0 / (hz > 0 ? hz : 60);
        }

        return _fpsCap > 0 ? Math.Max(pace, 1000.0 / _fpsCap) : pace;
    }

    private string ScreenshotFolder() =>
        Path.Combine(_options.DataDirectory ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Velkaro"), "screenshots");

    // Read from the engine's snapshot of the last tick: the extra polls between passes would hide raylib's own
    // pressed flags.
    private void HandleWindowKeys()
    {
        var input = Engine.Input;
        bool altEnter = (input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt)) && input.GetKeyDown(Key.Enter);
        if (input.GetKeyDown(Key.F11) || altEnter)
        {
            ToggleBorderlessWindowed();
        }
    }
}
