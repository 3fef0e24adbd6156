namespace Velkaro.Engine;

/// <summary>
/// The window the game is shown in: size in pixels and focus. The host keeps it current; headless engines
/// keep the default 1280 × 720 unless a test sets another size.
/// </summary>
public sealed class Screen
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; } = 1280;

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; } = 720;

    /// <summary>False while the window lost focus (the game may pause).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised when the window gains (true) or loses (false) focus, before the next frame's calls.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised after the size changed.</summary>
    public event Action? Resized;

    /// <summary>Sets the size in pixels (host, tests); values below 1 become 1.</summary>
    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        Resized?.Invoke();
    }

    /// <summary>Reports a focus change (host, tests).</summary>
    public void SetFocus(bool hasFocus)
    {
        if (hasFocus == HasFocus)
        {
            return;
        }

        HasFocus = hasFocus;
        FocusChanged?.Invoke(hasFocus);
    }
}
