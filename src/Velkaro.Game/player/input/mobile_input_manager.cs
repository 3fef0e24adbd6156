namespace Velkaro.Game.Player;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// Touch steering, one per map scene, every physics step: a finger put down on the right half of the screen
/// (not over an interface element) sets <see cref="player_rot.go_right"/>, one on the left half
/// <see cref="player_rot.go_left"/>; lifting it clears the side where it lifts; no finger at all clears
/// everything. Both halves held reverse at full throttle; otherwise the throttle is 0.8.
/// </summary>
[StepOrder(InputOrder.Touch)]
public sealed class mobile_input_manager : Behaviour
{
    private const float Forward = 0.8f;
    private const float Backward = -1f;
    private const int MissedCapacity = 16;

    // Begins and ends seen in frames that had no physics step (fast displays); the next step takes them first.
    private readonly Touch[] _missed = new Touch[MissedCapacity];
    private int _missedCount;
    private long _stepFrame = -1;
    private int _width = -1;

    /// <summary>Half the screen width (integer division).</summary>
    public int a;

    /// <summary>Screen width minus <see cref="a"/>.</summary>
    public int sub;

    /// <summary>A finger holds the left half.</summary>
    public bool left_press;

    /// <summary>A finger holds the right half.</summary>
    public bool right_press;

    /// <summary>The pointer lay over an interface element at the last step.</summary>
    public bool isOverUi;

    /// <summary>The nitro button; while it is held the right half does not steer.</summary>
    public turbo_button? tb;

    /// <summary>The player's car, found by its tag at start.</summary>
    public GameObject? player;

    public VehicleController? controller;

    public player_rot? rot;

    public busted_wrecked_manager? damage;

    protected override void OnStart()
    {
        MeasureScreen();
        // The car's colliders carry the tag too; the car is the root that holds its damage manager.
        player = FindWithTag(WorldNames.Tags.Player);
        player = player?.GetComponentInParent<busted_wrecked_manager>()?.GameObject ?? player;
        if (player != null)
        {
            controller = player.GetComponent<VehicleController>();
            rot = player.GetComponent<player_rot>();
            damage = player.GetComponent<busted_wrecked_manager>();
        }
    }

    protected override void OnPhysicsStep()
    {
        var input = Engine.Input;
        if (Engine.Screen.Width != _width)
        {
            MeasureScreen();
        }

        isOverUi = Engine.Interface.IsPointerOverInterface();
        if (tb != null && tb.nitro_on)
        {
            SetRight(false);
        }

        for (int k = 0; k < _missedCount; k++)
        {
            Handle(_missed[k]);
        }

        _missedCount = 0;
        if (input.TouchCount == 0)
        {
            SetRight(false);
            SetLeft(false);
            if (tb != null)
            {
                tb.nitro_on = false;
            }
        }
        else if (_stepFrame != Time.FrameCount)
        {
            // Each snapshot's touches are taken once, however many steps the frame runs.
            var touches = input.Touches;
            for (int k = 0; k < touches.Length; k++)
            {
                Handle(touches[k]);
            }
        }

        _stepFrame = Time.FrameCount;
        if (controller != null)
        {
            controller.Throttle = left_press && right_press ? Backward : Forward;
        }

    }

    protected override void OnLateFrame()
    {
        if (_stepFrame == Time.FrameCount)
        {
            return;
        }

        var touches = Engine.Input.Touches;
        for (int k = 0; k < touches.Length && _missedCount < MissedCapacity; k++)
        {
            var phase = touches[k].Phase;
            if (phase == TouchPhase.Began || phase == TouchPhase.Ended)
            {
                _missed[_missedCount++] = touches[k];
            }
        }
    }

    private void Handle(in Touch touch)
    {
        float x = touch.Position.X;
        if (touch.Phase == TouchPhase.Began)
        {
            if (x > sub && !isOverUi)
            {
                SetRight(true);
            }

            if (x < a)
            {
                SetLeft(true);
            }
        }
        else if (touch.Phase == TouchPhase.Ended)
        {
            if (x > sub)
            {
                SetRight(false);
            }

            if (x < a)
            {
                SetLeft(false);
            }
        }
    }

    private void SetRight(bool on)
    {
        right_press = on;
        if (rot != null)
        {
            rot.go_right = on;
        }
    }

    private void SetLeft(bool on)
    {
        left_press = on;
        if (rot != null)
        {
            rot.go_left = on;
        }
    }

    private void MeasureScreen()
    {
        _width = Engine.Screen.Width;
        a = _width / 2;
        sub = _width - a;
    }
}
