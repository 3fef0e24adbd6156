namespace Velkaro.Game.Autopilot;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Player;

/// <summary>
/// The autopilot's hands on a player's controls: it steers with the touch steering's right and left requests,
/// brakes and reverses with a finger on each half of the screen, brakes in time for corners, and works the nitro
/// on long straights. The autopilot steps after the touch halves in each physics step and before the car reads
/// the requests, so what it sets stands for that step.
/// </summary>
internal sealed class AutopilotControls
{
    private const float SteerDeadband = 3f;
    /// <summary>The braking the corner planning counts on, m/s².</summary>
    public const float BrakeDecel = 3.5f;

    private Engine? _engine;
    private player_rot? _rot;
    private Turbo_manager? _turbo;
    private const float TapTurnDegrees = 25f;

    private bool _fingersDown;
    private bool _tap;

    public bool Braking { get; private set; }

    /// <summary>Works this car's heading control and nitro, with fingers on <paramref name="engine"/>'s screen.</summary>
    public void Bind(Engine engine, player_rot? rot, Turbo_manager? turbo)
    {
        _engine = engine;
        _rot = rot;
        _turbo = turbo;
    }

    /// <summary>Degrees the car must turn to point along <paramref name="toAim"/>; positive to the right.</summary>
    public float HeadingError(Vector3 toAim, Vector3 forward)
    {
        float current = _rot != null ? _rot.y : Heading(forward);
        return MathX.DeltaAngle(current, Heading(toAim));
    }

    /// <summary>
    /// One step of driving: brakes when the coming corner (<paramref name="remaining"/> metres on, to be taken at
    /// <paramref name="nextCorner"/>) or the turn being made (<paramref name="turnSpeed"/>) needs it, else steers by
    /// <paramref name="delta"/> degrees; then the nitro, when <paramref name="useNitro"/>. A car
    /// <paramref name="shoved"/> on by a pursuit car behind never brakes.
    /// </summary>
    public void Drive(float delta, float speed, float remaining, float nextCorner, float turnSpeed, bool useNitro, bool shoved = false, bool breakAway = false)
    {
        float brakeDistance = (speed * speed - nextCorner * nextCorner) / (2f * BrakeDecel) + speed * 0.25f + 4f;
        bool forCorner = speed > nextCorner + 1f && remaining < brakeDistance;
        Braking = forCorner || speed > turnSpeed + 1f;

        // Braking lets go of the steering; a car shoved from behind does not slow down, so it steers instead, and
        // one still too fast in the middle of its turn brakes and steers by turns, as a player taps.
        Braking &= !shoved;
        _tap = Braking && !forCorner && MathF.Abs(delta) > TapTurnDegrees && !_tap;
        Braking &= !_tap;
        if (Braking)
        {
            BothHalves();
        }
        else
        {
            Fingers(false);
            Requests(delta > SteerDeadband, delta < -SteerDeadband);
        }

        if (useNitro)
        {
            Nitro(delta, remaining, speed, breakAway);
        }
    }

    /// <summary>Brakes, then reverses, as a player does: a finger on each half of the screen, which also cancels the turn.</summary>
    public void BothHalves()
    {
        Fingers(true);
        Requests(true, true);
    }

    /// <summary>Drives on and turns one way: right for a positive <paramref name="side"/>, left for a negative one.</summary>
    public void Turn(int side)
    {
        Fingers(false);
        Requests(side > 0, side < 0);
    }

    /// <summary>Lets go of the screen and the steering.</summary>
    public void ReleaseAll()
    {
        Fingers(false);
        Requests(false, false);
    }

    public void StopNitro()
    {
        if (_turbo != null && _turbo.turbo_on)
        {
            _turbo.stop_nitro();
        }
    }

    private void Nitro(float delta, float remaining, float speed, bool breakAway)
    {
        if (_turbo == null)
        {
            return;
        }

        float gauge = _turbo.nitro_fill_img?.FillAmount ?? 0f;
        if (!_turbo.turbo_on)
        {
            // Breaking away from police alongside, any straight stretch will do.
            bool straight = breakAway ? MathF.Abs(delta) < 8f && remaining > 35f : MathF.Abs(delta) < 4f && remaining > 70f && speed > 12f;
            if (!Braking && gauge > (breakAway ? 0.1f : 0.25f) && straight)
            {
                _turbo.start_nitro();
            }
        }
        else if (Braking || MathF.Abs(delta) > 12f || remaining < 40f)
        {
            _turbo.stop_nitro();
        }
    }

    private void Requests(bool right, bool left)
    {
        if (_rot != null)
        {
            _rot.go_right = right;
            _rot.go_left = left;
        }
    }

    /// <summary>Puts a finger on each half of the screen (away from the buttons), or lifts both.</summary>
    private void Fingers(bool down)
    {
        if (down == _fingersDown || _engine == null)
        {
            return;
        }

        _fingersDown = down;
        var input = _engine.Input;
        var screen = _engine.Screen;
        float y = screen.Height * 0.55f;
        if (down)
        {
            input.TouchDown(Autopilot.RightFinger, new Vector2(screen.Width * 0.78f, y));
            input.TouchDown(Autopilot.LeftFinger, new Vector2(screen.Width * 0.22f, y));
        }
        else
        {
            input.TouchUp(Autopilot.RightFinger);
            input.TouchUp(Autopilot.LeftFinger);
        }
    }

    /// <summary>Heading in degrees of a direction on the ground (0 along +z, 90 along +x).</summary>
    private static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) * MathX.Rad2Deg;
}
