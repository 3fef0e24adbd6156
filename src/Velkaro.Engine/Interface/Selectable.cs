namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// Base of interface controls that take presses. The engine routes touches to the topmost control under the
/// finger when it goes down; the control keeps that finger until it lifts. Calls arrive at the start of the
/// tick, right after the input snapshot.
/// </summary>
public abstract class Selectable : Behaviour
{
    /// <summary>When false the control ignores presses (it still blocks touches and counts as interface).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True while a finger that went down on this control is still down.</summary>
    public bool IsPressed { get; internal set; }

    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>The colour the host multiplies into the control's image.</summary>
    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    public RectTransform Rect => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    internal virtual void PointerDown(Vector2 position)
    {
    }

    internal virtual void PointerDrag(Vector2 position)
    {
    }

    /// <summary>The finger lifted (or was cancelled); <paramref name="click"/> when it lifted over this control.</summary>
    internal virtual void PointerUp(Vector2 position, bool click)
    {
    }

    protected internal override void OnDeactivate() => IsPressed = false;
}
