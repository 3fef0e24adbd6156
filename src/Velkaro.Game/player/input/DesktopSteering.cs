namespace Velkaro.Game.Player;

using Velkaro.Engine;

/// <summary>
/// Keyboard and gamepad driving beside the touch halves, on the player car: it writes the same
/// <see cref="player_rot.go_right"/> / <see cref="player_rot.go_left"/> requests and the same throttle (0.8,
/// or -1 to reverse, also when both sides are held) and holds the nitro button. It writes only while one of
/// its own controls is held or on the step one is let go, so it never undoes a touch. It steps right after the
/// touch manager and before the car reads its requests, so the touch rules cannot clear a held key.
/// </summary>
[StepOrder(InputOrder.Keys)]
public sealed class DesktopSteering : Behaviour
{
    private const float Forward = 0.8f;
    private const float Backward = -1f;

    private player_rot? _rot;
    private VehicleController? _controller;
    private Turbo_manager? _turbo;
    private FIRE_MANAGER? _guns;
    private long _step = -1;
    private bool _right;
    private bool _left;
    private bool _reverse;
    private bool _nitro;
    private bool _ready;
    private bool _rightReleased;
    private bool _leftReleased;
    private bool _reverseReleased;

    /// <summary>The controls; replace or rebind at any time.</summary>
    public KeyBindings bindings = new();

    /// <summary>The on-screen nitro button the keys hold; found on <see cref="nitro_button"/> when not set.</summary>
    public turbo_button? tb;

    /// <summary>The HUD's nitro button, where <see cref="tb"/> is looked for.</summary>
    public Button? nitro_button;

    protected override void OnStart()
    {
        _rot = GetComponent<player_rot>();
        _controller = GetComponent<VehicleController>();
        _turbo = GetComponent<Turbo_manager>();
        _guns = GetComponent<FIRE_MANAGER>();
        _ready = true;
    }

    protected override void OnPhysicsStep() => Apply();

    /// <summary>
    /// Reads the controls once per physics step and writes the steering requests, throttle and nitro. Calling
    /// it again in the same step writes the same values again.
    /// </summary>
    public void Apply()
    {
        if (!_ready || !IsActiveAndEnabled)
        {
            return;
        }

        long step = Time.FixedStepCount;
        if (step != _step)
        {
            _step = step;
            ReadControls();
        }

        if (_rot != null)
        {
            if (_right)
            {
                _rot.go_right = true;
            }
            else if (_rightReleased)
            {
                _rot.go_right = false;
            }

            if (_left)
            {
                _rot.go_left = true;
            }
            else if (_leftReleased)
            {
                _rot.go_left = false;
            }
        }

        if (_controller != null)
        {
            if (_reverse)
            {
                _controller.Throttle = Backward;
            }
            else if (_reverseReleased)
            {
                _controller.Throttle = Forward;
            }
        }
    }

    private void ReadControls()
    {
        var input = Engine.Input;
        bool right = bindings.IsHeld(input, DrivingAction.SteerRight);
        bool left = bindings.IsHeld(input, DrivingAction.SteerLeft);
        // Both sides held reverse, as both touch halves do.
        // A gun raised from the pad has the triggers: its fire trigger does not reverse meanwhile.
        bool triggers = _guns == null || !_guns.PadRaised;
        bool reverse = bindings.IsHeld(input, DrivingAction.Reverse, triggers) || (right && left);
        bool nitro = bindings.IsHeld(input, DrivingAction.Nitro);

        _rightReleased = _right && !right;
        _leftReleased = _left && !left;
        _reverseReleased = _reverse && !reverse;
        _right = right;
        _left = left;
        _reverse = reverse;

        if (nitro != _nitro)
        {
            _nitro = nitro;
            PressNitro(nitro);
        }
    }

    private void PressNitro(bool down)
    {
        tb ??= nitro_button?.GetComponent<turbo_button>();
        if (tb != null)
        {
            if (down)
            {
                tb.nitro_down();
            }
            else
            {
                tb.nitro_up();
            }
        }
        else if (down)
        {
            _turbo?.start_nitro();
        }
        else
        {
            _turbo?.stop_nitro();
        }
    }
}
