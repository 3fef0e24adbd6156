namespace Velkaro.Game.Frontend;

using Velkaro.Engine;

/// <summary>
/// While one of <see cref="Panels"/> is open over a screen, the screen's own keys (<see cref="Under"/>) rest, so
/// Enter or Escape reach only the panel. Switched at the end of the frame, so the key that closes a panel is not
/// heard by the screen too.
/// </summary>
public sealed class PanelKeys : Behaviour
{
    public MenuFocus? Under;
    public List<GameObject> Panels = new();

    protected override void OnLateFrame()
    {
        if (Under == null)
        {
            return;
        }

        bool open = false;
        for (int i = 0; i < Panels.Count; i++)
        {
            open |= Panels[i] is { IsRemoved: false, ActiveInHierarchy: true };
        }

        Under.Enabled = !open;
    }

    /// <summary>Gives a panel its own keys: its buttons in order, Escape or B closes it.</summary>
    public static MenuFocus Keys(GameObject panel, Action close, params Button[] buttons)
    {
        var focus = panel.AddComponent(new MenuFocus { Row = true, Back = close });
        focus.Buttons.AddRange(buttons);
        return focus;
    }
}
