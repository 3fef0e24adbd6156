namespace Velkaro.Host;

using Velkaro.Engine;
using Velkaro.Game.Settings;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

/// <summary>
/// Keeps the window as the display settings say, at once: a setting the player changes on the settings screen
/// is applied on the next frame (a command-line value holds until then). F11 and Alt+Enter toggle fullscreen and
/// are remembered; a size picked from the resolution list resizes the window (once it is windowed); at exit the
/// windowed size and the monitor are kept for the next start. Each frame it tells the game the monitor's size and rate.
/// </summary>
internal sealed class DisplayFollower
{
    private readonly DisplaySettings _saved;
    private readonly DisplaySettings _seen;
    private readonly GameSettings _settings;
    private bool _sizeGiven;
    private bool _resizePending;
    private bool _restorePending;
    private (int W, int H) _windowed;

    public DisplayFollower(GameSettings settings, bool sizeGiven)
    {
        _settings = settings;
        _saved = settings.Display;
        _seen = _saved.Copy();
        _sizeGiven = sizeGiven;
    }

    /// <summary>The render scale the player chose on the screen this frame, for the host to take; null for automatic.</summary>
    public event Action<float?>? RenderScaleChanged;

    /// <summary>Frame interval changes (vsync, cap) the pace-keeper must learn of.</summary>
    public event Action<int>? PaceChanged;

    /// <summary>After the window opens: its smallest size, its monitor.</summary>
    public void Opened()
    {
        SetWindowMinSize(DisplaySettings.MinWidth, DisplaySettings.MinHeight);
        int monitor = _saved.Monitor;
        if (monitor > 0 && monitor < GetMonitorCount() && !IsWindowFullscreen())
        {
            var at = GetMonitorPosition(monitor);
            SetWindowPosition((int)at.X + 40, (int)at.Y + 40);
        }
    }

    /// <summary>Once a frame, before input is read.</summary>
    public void Frame()
    {
        int m = GetCurrentMonitor();
        _settings.Monitor = new MonitorInfo(GetMonitorWidth(m), GetMonitorHeight(m), GetMonitorRefreshRate(m), GetScreenWidth(), GetScreenHeight());
        if (_saved.SizeChosen != _seen.SizeChosen)
        {
            // A size picked from the list is the player's from now on, kept at exit even if the command line gave one.
            _seen.SizeChosen = _saved.SizeChosen;
            _sizeGiven = false;
            _resizePending = true;
        }

        if (_restorePending && !IsFullscreenNow())
        {
            _restorePending = false;
            if (_windowed.W >= DisplaySettings.MinWidth && _windowed.H >= DisplaySettings.MinHeight)
            {
                SetWindowSize(_windowed.W, _windowed.H);
                CentreOn(m, _windowed.W, _windowed.H);
            }
        }

        // Picked in full screen, the size waits for the window.
        if (_resizePending && !IsFullscreenNow())
        {
            _resizePending = false;
            SetWindowSize(_saved.Width, _saved.Height);
            CentreOn(m, _saved.Width, _saved.Height);
        }

        bool altEnter = (IsKeyDown(Rl.KeyboardKey.LeftAlt) || IsKeyDown(Rl.KeyboardKey.RightAlt)) && IsKeyPressed(Rl.KeyboardKey.Enter);
        if (IsKeyPressed(Rl.KeyboardKey.F11) || altEnter)
        {
            var mode = IsFullscreenNow() ? WindowMode.Windowed : (_saved.Mode == WindowMode.Fullscreen ? WindowMode.Fullscreen : WindowMode.Borderless);
            SetMode(mode);
            _saved.Mode = mode;
            _seen.Mode = mode;
        }

        // The minimum size is a hint to the window manager; without one (or one that ignores it) the host holds it.
        if (!IsFullscreenNow() && (GetScreenWidth() < DisplaySettings.MinWidth || GetScreenHeight() < DisplaySettings.MinHeight))
        {
            SetWindowSize(Math.Max(GetScreenWidth(), DisplaySettings.MinWidth), Math.Max(GetScreenHeight(), DisplaySettings.MinHeight));
        }

        if (_saved.Mode != _seen.Mode)
        {
            SetMode(_saved.Mode);
            _seen.Mode = _saved.Mode;
        }

        if (_saved.VSync != _seen.VSync)
        {
            if (_saved.VSync)
            {
                SetWindowState(Rl.ConfigFlags.VSyncHint);
            }
            else
            {
                ClearWindowState(Rl.ConfigFlags.VSyncHint);
            }

            _seen.VSync = _saved.VSync;
            PaceChanged?.Invoke(_saved.FpsCap);
        }

        if (_saved.FpsCap != _seen.FpsCap)
        {
            SetTargetFPS(_saved.FpsCap);
            _seen.FpsCap = _saved.FpsCap;
            PaceChanged?.Invoke(_saved.FpsCap);
        }

        if (_saved.RenderScale != _seen.RenderScale)
        {
            _seen.RenderScale = _saved.RenderScale;
            RenderScaleChanged?.Invoke(_saved.RenderScale);
        }
    }

    /// <summary>Before the window closes: the windowed size and monitor for the next start, written with the rest.</summary>
    public void Closing(GameSettings settings, Log log)
    {
        if (!IsFullscreenNow() && !_sizeGiven)
        {
            _saved.Width = Math.Max(DisplaySettings.MinWidth, GetScreenWidth());
            _saved.Height = Math.Max(DisplaySettings.MinHeight, GetScreenHeight());
        }

        _saved.Monitor = Math.Max(0, GetCurrentMonitor());
        SettingsFile.Save(settings, log);
    }

    private static void CentreOn(int monitor, int width, int height)
    {
        var at = GetMonitorPosition(monitor);
        SetWindowPosition((int)at.X + Math.Max(0, (GetMonitorWidth(monitor) - width) / 2), (int)at.Y + Math.Max(0, (GetMonitorHeight(monitor) - height) / 2));
    }

    private static bool IsFullscreenNow() => IsWindowFullscreen() || IsWindowState(Rl.ConfigFlags.BorderlessWindowMode);

    private void SetMode(WindowMode mode)
    {
        if (!IsFullscreenNow())
        {
            _windowed = (GetScreenWidth(), GetScreenHeight());
        }

        if (IsWindowFullscreen())
        {
            ToggleFullscreen();

            // Exclusive full screen took the monitor's size; the window goes back to the size it had.
            _restorePending = mode == WindowMode.Windowed;
        }

        if (IsWindowState(Rl.ConfigFlags.BorderlessWindowMode))
        {
            ToggleBorderlessWindowed();
        }

        if (mode == WindowMode.Fullscreen)
        {
            int m = GetCurrentMonitor();
            SetWindowSize(GetMonitorWidth(m), GetMonitorHeight(m));
            ToggleFullscreen();
        }
        else if (mode == WindowMode.Borderless)
        {
            ToggleBorderlessWindowed();
        }
    }
}
