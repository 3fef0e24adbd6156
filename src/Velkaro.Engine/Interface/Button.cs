namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// A pressable rectangle. <see cref="Pressed"/> fires when a finger goes down on it, <see cref="Released"/> when
/// that finger lifts anywhere, and <see cref="Clicked"/> after <see cref="Released"/> when it lifted over the button.
/// </summary>
public sealed class Button : Selectable
{
    public event Action? Pressed;

    public event Action? Released;

    public event Action? Clicked;

    /// <summary>Presses the button from code, as a tap would (tests, keyboard shortcuts).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            Clicked?.Invoke();
        }
    }

    internal override void PointerDown(Vector2 position)
    {
        IsPressed = true;
        Pressed?.Invoke();
    }

    internal override void PointerUp(Vector2 position, bool click)
    {
        IsPressed = false;
        Released?.Invoke();
        if (click)
        {
            Clicked?.Invoke();
        }
    }
}
