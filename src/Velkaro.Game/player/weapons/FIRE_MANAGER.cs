namespace Velkaro.Game.Player;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// The weapon selector: holding the secondary (right) mouse button raises the selected gun with its icon and the
/// weapon interface; letting go lowers them and resets the gun so it fires at once when raised again. While no
/// gun is raised, and only after the button was released once, the mouse wheel picks among the guns: up past
/// the last wraps to the first, down from the first stays there. The bound controls do the same: the raise
/// action (RT on a pad, or any key bound to it) holds the gun up, the fire action fires it, the pick actions (LB
/// and RB) pick by the wheel's rules; while a pad holds the gun up the right stick aims around the car, else the
/// gun aims at the pointer.
/// </summary>
public sealed class FIRE_MANAGER : Behaviour
{
    /// <summary>How far from the car on screen the right stick's aim reaches, as a share of the screen height.</summary>
    public const float PadAimReach = 0.32f;

    /// <summary>One icon per gun.</summary>
    public GameObject[] gun_img = Array.Empty<GameObject>();

    /// <summary>The guns, each carrying a <see cref="player_gun"/>.</summary>
    public GameObject[] guns = Array.Empty<GameObject>();

    /// <summary>The weapon interface shown while a gun is raised.</summary>
    public GameObject? gun_canvas;

    public int i;
    public bool can_scroll;

    /// <summary>The pad bindings; taken from the car's keyboard and pad driving when not set.</summary>
    public KeyBindings? bindings;

    private DesktopSteering? _steering;
    private busted_wrecked_manager? _run;
    private bool _held;
    private bool _padFireHeld;
    private Vector2 _padAim = new(0f, 1f);

    /// <summary>True while the selected gun is raised.</summary>
    public bool Raised { get; private set; }

    /// <summary>True while a pad's trigger holds the gun raised: the triggers then aim and fire instead of driving.</summary>
    public bool PadRaised { get; private set; }

    protected override void OnStart()
    {
        i = 0;
        _steering = GetComponent<DesktopSteering>();
        _run = GetComponent<busted_wrecked_manager>();
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        var keys = bindings ?? _steering?.bindings;
        bool padHeld = false, keyHeld = false, padFire = false, keyFire = false;
        int pick = 0;
        if (keys != null)
        {
            padHeld = keys.PadHeld(input, DrivingAction.RaiseGun);
            keyHeld = keys.KeyHeld(input, DrivingAction.RaiseGun);
            padFire = keys.PadHeld(input, DrivingAction.FireGun);
            keyFire = keys.KeyHeld(input, DrivingAction.FireGun);
            pick = keys.WasPressed(input, DrivingAction.NextGun) ? 1 : keys.WasPressed(input, DrivingAction.PreviousGun) ? -1 : 0;
            ReadAim(input, keys);
        }

        // The mouse, a bound key and the pad each hold the gun up; it comes down once none holds it.
        bool held = input.GetMouseButton(MouseButton.Right) || keyHeld || padHeld;

        // Once the run is over the gun comes down and its panel leaves the end screen; a hold carried over a
        // revive does not raise it again until it is let go.
        if (_run != null && _run.ended)
        {
            if (Raised)
            {
                Lower();
            }

            _held = held;
            PadRaised = false;
            return;
        }

        bool down = input.GetMouseButtonDown(MouseButton.Right) || (held && !_held);
        bool up = !held && (_held || input.GetMouseButtonUp(MouseButton.Right));
        _held = held;

        // A release comes before the wheel, so a flick of the wheel in the frame the button comes up (a slow
        // frame gathers both) still picks; a press and release in one frame raises and lowers as before.
        bool released = up && !down;
        if (released)
        {
            Lower();
        }

        i = Math.Clamp(i, 0, 5);
        if (can_scroll)
        {
            float wheel = input.MouseScrollDelta + pick;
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

        if (down && !Raised)
        {
            var gun = Selected;
            if (gun != null)
            {
                gun.can_fire = true;
            }

            Show(true);
            can_scroll = false;
        }

        if (up && !released)
        {
            Lower();
        }

        PadRaised = Raised && padHeld;
        PadTrigger(padFire, keyFire);
    }

    private void Lower()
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

    /// <summary>The selected gun's component, when there is one.</summary>
    public player_gun? Selected => i >= 0 && i < guns.Length && guns[i] != null ? guns[i].GetComponent<player_gun>() : null;

    private void ReadAim(InputState input, KeyBindings keys)
    {
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            if (!input.IsGamepadConnected(pad))
            {
                continue;
            }

            var stick = new Vector2(input.GetGamepadAxis(pad, GamepadAxis.RightX), input.GetGamepadAxis(pad, GamepadAxis.RightY));
            if (stick.Length() > keys.StickDeadZone)
            {
                _padAim = stick.Length() > 1f ? Vector2.Normalize(stick) : stick;
            }
        }
    }

    /// <summary>
    /// Hands the bound fire controls and the pad's aim to the raised gun: the pad's fire only while the pad holds
    /// the gun up, a fire key whatever holds it; a gun the pad does not hold aims at the pointer.
    /// </summary>
    private void PadTrigger(bool padFire, bool keyFire)
    {
        var gun = Raised ? Selected : null;
        if (gun == null)
        {
            _padFireHeld = false;
            return;
        }

        bool fire = (PadRaised && padFire) || keyFire;
        gun.pad_fire_pressed = fire && !_padFireHeld;
        gun.pad_fire = fire;
        _padFireHeld = fire;
        if (!PadRaised)
        {
            gun.pad_pointer = null;
            return;
        }

        var cam = Engine.Rendering.MainCamera;
        if (cam != null)
        {
            var car = cam.WorldToScreenPoint(Transform.Position);
            float reach = Engine.Screen.Height * PadAimReach;
            gun.pad_pointer = new Vector2(car.X, car.Y) + (_padAim * reach);
        }
    }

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
