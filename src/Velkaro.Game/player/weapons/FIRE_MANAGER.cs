namespace Velkaro.Game.Player;

using Velkaro.Engine;

/// <summary>
/// The weapon selector: holding the secondary (right) mouse button raises the selected gun with its icon and the
/// weapon interface; letting go lowers them and resets the gun so it fires at once when raised again. While no
/// gun is raised, and only after the button was released once, the mouse wheel picks among the guns: up past
/// the last wraps to the first, down from the first stays there.
/// </summary>
public sealed class FIRE_MANAGER : Behaviour
{
    /// <summary>One icon per gun.</summary>
    public GameObject[] gun_img = Array.Empty<GameObject>();

    /// <summary>The guns, each carrying a <see cref="player_gun"/>.</summary>
    public GameObject[] guns = Array.Empty<GameObject>();

    /// <summary>The weapon interface shown while a gun is raised.</summary>
    public GameObject? gun_canvas;

    public int i;
    public bool can_scroll;

    /// <summary>True while the selected gun is raised.</summary>
    public bool Raised { get; private set; }

    protected override void OnStart() => i = 0;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        i = Math.Clamp(i, 0, 5);
        if (can_scroll)
        {
            float wheel = input.MouseScrollDelta;
            if (wheel > 0f)
            {
                Show(false);
                i++;
            }
            else if (wheel < 0f)
            {
                Show(false);
                i = Math.Max(0, i - 1);
            }
        }

        if (i >= guns.Length)
        {
            i = 0;
        }

        if (input.GetMouseButtonDown(MouseButton.Right))
        {
            var gun = Selected;
            if (gun != null)
            {
                gun.can_fire = true;
            }

            Show(true);
            can_scroll = false;
        }

        if (input.GetMouseButtonUp(MouseButton.Right))
        {
            can_scroll = true;
            Show(false);
            var gun = Selected;
            if (gun != null)
            {
                gun.can_fire = true;
                gun.is_reloading = false;
            }
        }
    }

    /// <summary>The selected gun's component, when there is one.</summary>
    public player_gun? Selected => i >= 0 && i < guns.Length && guns[i] != null ? guns[i].GetComponent<player_gun>() : null;

    private void Show(bool on)
    {
        Raised = on && i < guns.Length;
        if (i < guns.Length && guns[i] != null)
        {
            guns[i].SetActive(on);
        }

        if (i < gun_img.Length && gun_img[i] != null)
        {
            gun_img[i].SetActive(on);
        }

        gun_canvas?.SetActive(on);
    }
}
