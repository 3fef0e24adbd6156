namespace Velkaro.Game.Settings;

using Velkaro.Game.Player;

/// <summary>How the window fills the screen.</summary>
public enum WindowMode
{
    Windowed,
    Fullscreen,
    Borderless,
}

/// <summary>The window: kept between runs; the command line may override it for one run.</summary>
public sealed class DisplaySettings
{
    public const int MinWidth = 960;
    public const int MinHeight = 540;
    public const float MinRenderScale = 0.5f;

    public WindowMode Mode { get; set; } = WindowMode.Windowed;

    /// <summary>The windowed size the player left the window at.</summary>
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Counts the player's picks from the resolution list, for the host to resize the window on; not kept.</summary>
    public int SizeChosen { get; set; }

    /// <summary>The monitor the window was on, 0 for the first.</summary>
    public int Monitor { get; set; }

    public bool VSync { get; set; } = true;

    /// <summary>Frames per second at most; 0 leaves it to vsync.</summary>
    public int FpsCap { get; set; }

    /// <summary>The share of the window the world is drawn at; null lets the game choose while it runs.</summary>
    public float? RenderScale { get; set; }

    public DisplaySettings Copy() => (DisplaySettings)MemberwiseClone();

    internal void Normalize()
    {
        if (!Enum.IsDefined(Mode))
        {
            Mode = WindowMode.Windowed;
        }

        Width = Math.Clamp(Width, MinWidth, 16384);
        Height = Math.Clamp(Height, MinHeight, 16384);
        Monitor = Math.Clamp(Monitor, 0, 16);
        FpsCap = Math.Clamp(FpsCap, 0, 1000);
        if (RenderScale is float s)
        {
            RenderScale = float.IsFinite(s) ? Math.Clamp(s, MinRenderScale, 1f) : null;
        }
    }
}

/// <summary>The monitor the window is on and the window's size now, as the host reports them; not kept in the file.</summary>
public readonly record struct MonitorInfo(int Width, int Height, int RefreshRate, int WindowWidth, int WindowHeight)
{
    /// <summary>Window sizes players commonly pick, by width and then height.</summary>
    public static readonly (int W, int H)[] CommonSizes =
    {
        (960, 540), (1024, 768), (1280, 720), (1280, 800), (1280, 1024), (1366, 768), (1440, 900), (1600, 900),
        (1680, 1050), (1920, 1080), (1920, 1200), (2560, 1080), (2560, 1440), (2560, 1600), (3440, 1440), (3840, 2160),
    };

    /// <summary>
    /// The window sizes to offer: the common ones that fit the monitor and the minimum window, and the window's size
    /// now, each once, by width and then height. With no monitor known, the common ones up to 1920 × 1080.
    /// </summary>
    public List<(int W, int H)> WindowSizes()
    {
        int mw = Width > 0 ? Width : 1920, mh = Height > 0 ? Height : 1080;
        var sizes = new List<(int W, int H)>();
        foreach (var size in CommonSizes)
        {
            if (size.W <= mw && size.H <= mh)
            {
                sizes.Add(size);
            }
        }

        if (WindowWidth >= DisplaySettings.MinWidth && WindowHeight >= DisplaySettings.MinHeight && !sizes.Contains((WindowWidth, WindowHeight)))
        {
            sizes.Add((WindowWidth, WindowHeight));
            sizes.Sort(static (a, b) => a.W != b.W ? a.W.CompareTo(b.W) : a.H.CompareTo(b.H));
        }

        if (sizes.Count == 0)
        {
            sizes.Add((DisplaySettings.MinWidth, DisplaySettings.MinHeight));
        }

        return sizes;
    }
}

/// <summary>The volumes, 0..1 each; the sound switch on the settings card still mutes everything.</summary>
public sealed class SoundSettings
{
    private float _master = 1f;
    private float _music = 1f;
    private float _effects = 1f;

    public float Master { get => _master; set => _master = Clamp01(value); }

    public float Music { get => _music; set => _music = Clamp01(value); }

    public float Effects { get => _effects; set => _effects = Clamp01(value); }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}

/// <summary>The chase camera.</summary>
public sealed class CameraSettings
{
    public const float MaxFovOffset = 15f;

    private float _fovOffset;

    /// <summary>False keeps the camera still on crashes and blasts.</summary>
    public bool Shake { get; set; } = true;

    /// <summary>Degrees added to the chase camera's field of view, within ±<see cref="MaxFovOffset"/>.</summary>
    public float FovOffset
    {
        get => _fovOffset;
        set => _fovOffset = float.IsFinite(value) ? Math.Clamp(value, -MaxFovOffset, MaxFovOffset) : 0f;
    }
}

/// <summary>The interface.</summary>
public sealed class InterfaceSettings
{
    public const int MinScale = 75;
    public const int MaxScale = 150;

    private int _scale = 100;

    /// <summary>Interface size in percent, 75..150.</summary>
    public int ScalePercent { get => _scale; set => _scale = Math.Clamp(value, MinScale, MaxScale); }

    /// <summary>The arrows drawn on the touch halves of the driving screen.</summary>
    public bool TouchArrows { get; set; } = true;
}

/// <summary>The keyboard and pad bindings and the stick's feel.</summary>
public sealed class ControlSettings
{
    public KeyBindings Bindings { get; } = new();

    /// <summary>Puts every binding, the deadzone and the sensitivity back as the game ships them.</summary>
    public void ResetToDefaults() => Bindings.CopyFrom(new KeyBindings());
}

/// <summary>
/// The player's settings, kept in their own file (<see cref="SettingsFile"/>), apart from the saved game.
/// Changes are applied by <see cref="SettingsApplier"/> and written by <see cref="SettingsFile.Save"/>.
/// </summary>
public sealed class GameSettings
{
    public DisplaySettings Display { get; private set; } = new();

    public SoundSettings Sound { get; } = new();

    public CameraSettings Camera { get; } = new();

    public InterfaceSettings Interface { get; } = new();

    public ControlSettings Controls { get; } = new();

    /// <summary>The monitor and window as the host last reported them (the resolution list is made from it).</summary>
    public MonitorInfo Monitor { get; set; }

    /// <summary>Where these settings are kept; null keeps them in memory only.</summary>
    public string? FilePath { get; internal set; }

    internal void Normalize() => Display.Normalize();
}
