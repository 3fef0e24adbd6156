namespace Velkaro.Game.Modes;

using System.Collections;
using Velkaro.Engine;
using Velkaro.Game.Player;

/// <summary>
/// The start countdown: the car is held while a large text counts "3", "2", "1"; at "GO" the car is released
/// and the police spawning group switched on; then the countdown and its start markers go. Its waits run in
/// real time, so a paused game does not hold it up.
/// </summary>
[StepOrder(InputOrder.Autopilot + 1)]
public sealed class racing_timer : Behaviour
{
    // Authored.
    public Label? racing_timer_text;
    public float timer_length = 1f;
    public GameObject? spawn_police_group;
    public GameObject? indicator1;
    public GameObject? indicator2;

    // Run state.
    public GameObject? Player;
    public KeyboardVehicleInput? vsi;
    public player_rot? pr;

    private VehicleController? _controller;
    private float _heldThrottle;

    /// <summary>True from the start until "GO".</summary>
    public bool Holding { get; private set; }

    protected override void OnStart()
    {
        Player = PlayerCar.Find(Engine);
        vsi = Player?.GetComponent<KeyboardVehicleInput>();
        if (vsi != null)
        {
            vsi.Enabled = false;
        }
        else
        {
            pr = Player?.GetComponent<player_rot>();
            if (pr != null)
            {
                pr.Enabled = false;
            }
        }

        // The car drives itself forward; holding its steering alone would let it roll off, so the brakes hold it too.
        _controller = Player?.GetComponent<VehicleController>();
        if (_controller != null)
        {
            _heldThrottle = _controller.Throttle;
        }

        Holding = true;
        StartRoutine(timer());
    }

    protected override void OnPhysicsStep()
    {
        if (Holding && _controller != null)
        {
            if (_controller.Throttle != 0f)
            {
                _heldThrottle = _controller.Throttle;
            }

            _controller.Throttle = 0f;
            _controller.Brake = 1f;
        }
    }

    /// <summary>3, 2, 1 of <see cref="timer_length"/> real seconds each, then "GO" for half as long.</summary>
    public IEnumerator timer()
    {
        var step = new WaitForRealSeconds(timer_length);
        Show("3");
        yield return step;
        Show("2");
        yield return step;
        Show("1");
        yield return step;

        Release();
        spawn_police_group?.SetActive(true);
        Show("GO");
        step.Seconds = timer_length * 0.5f;
        yield return step;

        if (indicator1 != null)
        {
            Remove(indicator1, 5f);
        }

        if (indicator2 != null)
        {
            Remove(indicator2, 5f);
        }

        if (racing_timer_text != null)
        {
            Remove(racing_timer_text.GameObject);
        }

        Remove(GameObject);
    }

    private void Release()
    {
        Holding = false;
        if (vsi != null)
        {
            vsi.Enabled = true;
        }
        else if (pr != null)
        {
            pr.Enabled = true;
        }

        if (_controller != null)
        {
            _controller.Brake = 0f;
            _controller.Throttle = _heldThrottle != 0f ? _heldThrottle : 0.8f;
        }
    }

    private void Show(string text)
    {
        if (racing_timer_text != null)
        {
            racing_timer_text.Text = text;
        }
    }
}
