namespace Velkaro.Host;

using System.Globalization;

/// <summary>The desktop command line. Unknown or malformed options are reported, never guessed at.</summary>
public sealed class HostOptions
{
    public const string Usage =
        "usage: Velkaro [--width N] [--height N] [--fullscreen] [--no-vsync] [--fps-cap N] [--no-audio] [--no-ads] [--autoplay]\n" +
        "               [--data-dir DIR] [--scene NAME] [--screenshot PATH] [--frames N] [--bench NAME] [--seed N]\n" +
        "               [--script drive] [--render-scale auto|0.5-1] [--overlap-tick auto|on|off] [--replay FILE] [--mode mission|endless]\n" +
        "               [--stars 1-5] [--stage roadblock|mines|jet|missile|turret|patrol|people|wreckingball] [--camera-height 55|70|85]\n" +
        "               [--shot-on-event DIR]";

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public bool Fullscreen { get; private set; }

    public bool VSync { get; private set; } = true;

    /// <summary>Frames per second at most; 0 leaves it to vsync.</summary>
    public int FpsCap { get; private set; }

    public bool NoAudio { get; private set; }

    /// <summary>
    /// The share of the window's width and height the world is drawn at; null lets the game lower it while
    /// frames run long and raise it again when they have room.
    /// </summary>
    public float? RenderScale { get; private set; }

    /// <summary>
    /// True ticks the next frame while the driver finishes drawing this one; null does so only on a driver
    /// that draws on the CPU, where the buffer swap waits for the whole picture.
    /// </summary>
    public bool? OverlapTick { get; private set; }

    /// <summary>Ads off: the game's ads service reports itself as not supported, so no video is offered.</summary>
    public bool NoAds { get; private set; }

    /// <summary>The game's autopilot drives every run.</summary>
    public bool Autoplay { get; private set; }

    public string? DataDirectory { get; private set; }

    public string? Scene { get; private set; }

    /// <summary>Replaces the scene name with the registered name it matched (case aside).</summary>
    internal void UseScene(string registeredName) => Scene = registeredName;

    /// <summary>Takes a replay's window size and its game options, so it plays as it was recorded.</summary>
    internal void UseRecording(IReadOnlyDictionary<string, string> tags)
    {
        if (tags.TryGetValue("width", out string? w) && int.TryParse(w, NumberStyles.Integer, CultureInfo.InvariantCulture, out int width) && width > 0)
        {
            Width = width;
        }

        if (tags.TryGetValue("height", out string? h) && int.TryParse(h, NumberStyles.Integer, CultureInfo.InvariantCulture, out int height) && height > 0)
        {
            Height = height;
        }

        Autoplay = tags.TryGetValue("autoplay", out string? a) && a == "1";
        NoAds = tags.TryGetValue("ads", out string? ads) && ads == "0";
        if (tags.TryGetValue("scene", out string? scene) && scene.Length > 0)
        {
            Scene = scene;
        }

        CameraHeight = tags.TryGetValue("camera_height", out string? ch) && int.TryParse(ch, NumberStyles.Integer, CultureInfo.InvariantCulture, out int height2)
            && Array.IndexOf(Velkaro.Game.Player.CameraHeight.Heights, height2) >= 0 ? height2 : 0;
    }

    /// <summary>The options a replay must be played with, noted in the replay.</summary>
    internal Dictionary<string, string> RecordingTags(string scene) => new(StringComparer.Ordinal)
    {
        ["width"] = Width.ToString(CultureInfo.InvariantCulture),
        ["height"] = Height.ToString(CultureInfo.InvariantCulture),
        ["autoplay"] = Autoplay ? "1" : "0",
        ["ads"] = NoAds ? "0" : "1",
        ["scene"] = scene,
        ["seed"] = Seed.ToString(CultureInfo.InvariantCulture),
        ["camera_height"] = CameraHeight.ToString(CultureInfo.InvariantCulture),
    };
    /// <summary>The game mode a direct scene start plays: "mission" or "endless", written as the stored mode.</summary>
    public string? Mode { get; private set; }

    /// <summary>Save a picture of the last frame here and exit (with <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>Frames to render before exiting; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }

    public string? Bench { get; private set; }

    public int Seed { get; private set; } = 1;

    /// <summary>A scripted input timeline to play instead of the keyboard and mouse (see DriveScript).</summary>
    public string? Script { get; private set; }

    /// <summary>Where screenshots of fight moments go (a gun raised, a patrol hit, the ball striking); null takes none.</summary>
    public string? ShotOnEvent { get; private set; }

    /// <summary>Raise the wanted level of a run to this many stars, stage by stage (0: leave it to play).</summary>
    public int Stars { get; private set; }

    /// <summary>A threat to put in front of the car a few seconds into the run, to look at it.</summary>
    public string? Stage { get; private set; }

    /// <summary>The chase camera's height in metres for this run of the program (0: the stored choice).</summary>
    public int CameraHeight { get; private set; }

    /// <summary>A replay file to play back in the window instead of playing.</summary>
    public string? Replay { get; private set; }

    private readonly HashSet<string> _given = new(StringComparer.Ordinal);

    /// <summary>True when <paramref name="option"/> (e.g. "--width") was on the command line.</summary>
    public bool Given(string option) => _given.Contains(option);

    /// <summary>
    /// The display the window opens with: the settings file's, with every display option given on the command
    /// line winning for this run. The options themselves take the result, so the host reads one place.
    /// </summary>
    public Velkaro.Game.Settings.DisplaySettings UseSettings(Velkaro.Game.Settings.DisplaySettings saved)
    {
        var run = saved.Copy();
        if (Given("--width"))
        {
            run.Width = Width;
        }

        if (Given("--height"))
        {
            run.Height = Height;
        }

        if (Given("--fullscreen"))
        {
            run.Mode = Velkaro.Game.Settings.WindowMode.Borderless;
        }

        if (Given("--no-vsync"))
        {
            run.VSync = false;
        }

        if (Given("--fps-cap"))
        {
            run.FpsCap = FpsCap;
        }

        if (Given("--render-scale"))
        {
            run.RenderScale = RenderScale;
        }

        Width = Given("--width") ? Width : run.Width;
        Height = Given("--height") ? Height : run.Height;
        Fullscreen = run.Mode != Velkaro.Game.Settings.WindowMode.Windowed;
        VSync = run.VSync;
        FpsCap = run.FpsCap;
        RenderScale = run.RenderScale;
        return run;
    }

    /// <summary>Reads the arguments; on a problem returns null and a message for the user.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            o._given.Add(a);
            switch (a)
            {
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--no-vsync":
                    o.VSync = false;
                    break;
                case "--no-audio":
                    o.NoAudio = true;
                    break;
                case "--no-ads":
                    o.NoAds = true;
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--width":
                case "--height":
                case "--fps-cap":
                case "--frames":
                case "--seed":
                case "--stars":
                case "--camera-height":
                    if (!TryInt(args, ref i, out int n, out error))
                    {
                        return null;
                    }

                    if (!o.SetNumber(a, n, out error))
                    {
                        return null;
                    }

                    break;
                case "--render-scale":
                    if (!TryScale(args, ref i, out float? scale, out error))
                    {
                        return null;
                    }

                    o.RenderScale = scale;
                    break;
                case "--overlap-tick":
                    if (!TrySwitch(args, ref i, out bool? overlap, out error))
                    {
                        return null;
                    }

                    o.OverlapTick = overlap;
                    break;
                case "--mode":
                    if (i + 1 >= args.Count || (args[i + 1] != "mission" && args[i + 1] != "endless"))
                    {
                        error = "--mode needs mission or endless";
                        return null;
                    }

                    o.Mode = args[++i];
                    break;
                case "--data-dir":
                case "--scene":
                case "--screenshot":
                case "--bench":
                case "--script":
                case "--stage":
                case "--replay":
                case "--shot-on-event":
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        error = $"{a} needs a value";
                        return null;
                    }

                    o.SetText(a, args[++i]);
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }

        if (o.ScreenshotPath != null && o.Frames == 0)
        {
            o.Frames = 120;
        }

        return o;
    }

    private static bool TryInt(IReadOnlyList<string> args, ref int i, out int value, out string? error)
    {
        value = 0;
        error = null;
        if (i + 1 >= args.Count || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
        {
            error = $"{args[i]} needs a whole number";
            return false;
        }

        i++;
        return true;
    }

    private static bool TrySwitch(IReadOnlyList<string> args, ref int i, out bool? value, out string? error)
    {
        error = null;
        value = (i + 1 < args.Count ? args[i + 1] : null) switch
        {
            "on" => true,
            "off" => false,
            _ => null,
        };
        if (value == null && (i + 1 >= args.Count || args[i + 1] != "auto"))
        {
            error = $"{args[i]} needs auto, on or off";
            return false;
        }

        i++;
        return true;
    }

    private static bool TryScale(IReadOnlyList<string> args, ref int i, out float? scale, out string? error)
    {
        scale = null;
        error = null;
        string? value = i + 1 < args.Count ? args[i + 1] : null;
        if (value == "auto")
        {
            i++;
            return true;
        }

        if (value == null || !float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s))
        {
            error = $"{args[i]} needs 'auto' or a number from {MinRenderScale:0.0#} to 1";
            return false;
        }

        if (!(s >= MinRenderScale && s <= 1f))
        {
            error = $"{args[i]} {value} is out of range";
            return false;
        }

        i++;
        scale = s;
        return true;
    }

    private const float MinRenderScale = Rendering.SceneRenderer.MinRenderScale;

    private bool SetNumber(string option, int n, out string? error)
    {
        error = null;
        bool ok = option switch
        {
            "--width" => n >= 64,
            "--height" => n >= 64,
            "--fps-cap" => n >= 0,
            "--frames" => n >= 0,
            "--stars" => n >= 1 && n <= 5,
            "--camera-height" => Array.IndexOf(Velkaro.Game.Player.CameraHeight.Heights, n) >= 0,
            _ => true,
        };
        if (!ok)
        {
            error = option == "--camera-height"
                ? $"{option} {n} is not one of {string.Join(", ", Velkaro.Game.Player.CameraHeight.Heights)}"
                : $"{option} {n} is out of range";
            return false;
        }

        switch (option)
        {
            case "--width": Width = n; break;
            case "--height": Height = n; break;
            case "--fps-cap": FpsCap = n; break;
            case "--frames": Frames = n; break;
            case "--stars": Stars = n; break;
            case "--camera-height": CameraHeight = n; break;
            default: Seed = n; break;
        }

        return true;
    }

    private void SetText(string option, string value)
    {
        switch (option)
        {
            case "--data-dir": DataDirectory = value; break;
            case "--scene": Scene = value; break;
            case "--screenshot": ScreenshotPath = value; break;
            case "--script": Script = value; break;
            case "--stage": Stage = value; break;
            case "--replay": Replay = value; break;
            case "--shot-on-event": ShotOnEvent = value; break;
            default: Bench = value; break;
        }
    }
}
