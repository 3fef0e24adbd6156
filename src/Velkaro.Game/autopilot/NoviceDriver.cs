namespace Velkaro.Game.Autopilot;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Player;

/// <summary>
/// A seeded stand-in for a first-time player, for measuring how forgiving the first minute is: no map, no plan,
/// only what is straight ahead. It notices a wall, building or car ahead late (a reaction time of its own draw),
/// then yanks the steering towards the more open side and holds it until the way looks clear and a little past
/// (it overshoots); now and then it
/// steers for no reason; when the car has stood still for a while it holds both halves of the screen to back
/// off. It writes the same steering requests and touches as a player, on the car tagged "Player".
/// </summary>
[StepOrder(InputOrder.Autopilot)]
public sealed class NoviceDriver : Behaviour
{
    private const int RightFinger = 9201;
    private const int LeftFinger = 9202;

    /// <summary>Seed of the driver's own draws (reaction, burst lengths, whims).</summary>
    public int Seed = 1;

    /// <summary>Seconds looked ahead at the current speed; a novice looks only a little way.</summary>
    public float LookAheadSeconds = 0.9f;

    private Random _random = new(1);
    private player_rot? _rot;
    private VehicleController? _controller;
    private busted_wrecked_manager? _damage;
    private Transform? _car;
    private float _reactIn = -1f;
    private int _pending;
    private float _steerFor;
    private int _steer;
    private float _still;
    private float _reverseFor;
    private float _whimIn;
    private bool _fingers;

    protected override void OnStart()
    {
        _random = new Random(Seed);
        _whimIn = Range(2f, 6f);
        Find();
    }

    protected override void OnPhysicsStep()
    {
        if (_car == null || _car.GameObject.IsRemoved)
        {
            Find();
            return;
        }

        if (_damage != null && _damage.ended)
        {
            Release();
            return;
        }

        float dt = Time.DeltaTime;
        float speed = _controller?.ForwardSpeed ?? 0f;
        if (Reverse(dt, speed))
        {
            return;
        }

        // Something ahead is noticed only after the reaction time; then the yank comes all at once and is held
        // while the way is still blocked, and a little longer (an overshoot).
        int side = Ahead(speed);
        if (_reactIn < 0f && _steerFor <= 0f && side != 0)
        {
            _pending = side;
            _reactIn = Range(0.25f, 0.6f);
        }

        if (_reactIn >= 0f)
        {
            _reactIn -= dt;
            if (_reactIn < 0f)
            {
                _steer = _pending;
                _steerFor = Range(0.15f, 0.5f);
            }
        }
        else if (_steerFor > 0f && side != 0 && _steer != 0)
        {
            _steerFor = MathF.Max(_steerFor, Range(0.05f, 0.3f));
        }

        _whimIn -= dt;
        if (_whimIn <= 0f && _steerFor <= 0f)
        {
            _whimIn = Range(2f, 7f);
            _steer = _random.Next(2) == 0 ? 1 : -1;
            _steerFor = Range(0.1f, 0.5f);
        }

        if (_steerFor > 0f)
        {
            _steerFor -= dt;
            Steer(_steer > 0, _steer < 0);
        }
        else
        {
            Steer(false, false);
        }
    }

    protected override void OnDeactivate() => Release();

    protected override void OnRemove() => Release();

    /// <summary>Stood still for over two seconds: hold both halves for a second or so.</summary>
    private bool Reverse(float dt, float speed)
    {
        if (_reverseFor > 0f)
        {
            _reverseFor -= dt;
            Fingers(true);
            if (_rot != null)
            {
                _rot.go_right = true;
                _rot.go_left = true;
            }

            if (_reverseFor <= 0f)
            {
                Fingers(false);
                _still = 0f;
                _steer = _random.Next(2) == 0 ? 1 : -1;
                _steerFor = Range(0.4f, 0.8f);
            }

            return true;
        }

        _still = MathF.Abs(speed) < 1.4f ? _still + dt : 0f;
        if (_still > 2f)
        {
            _reverseFor = Range(0.8f, 1.5f);
        }

        return false;
    }

    /// <summary>0 when the way ahead is clear; else the side (+1 right, -1 left) that looks more open.</summary>
    private int Ahead(float speed)
    {
        var t = _car!;
        Vector3 forward = t.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-4f)
        {
            return 0;
        }

        forward = Vector3.Normalize(forward);
        Vector3 right = new(forward.Z, 0f, -forward.X);
        Vector3 eye = t.Position + new Vector3(0f, 0.8f, 0f);
        float reach = 6f + MathF.Max(0f, speed) * LookAheadSeconds;
        var physics = Engine.Physics;
        if (!Blocked(physics, eye, forward, reach))
        {
            return 0;
        }

        float r = Clearance(physics, eye, Vector3.Normalize(forward + right), reach);
        float l = Clearance(physics, eye, Vector3.Normalize(forward - right), reach);
        return r >= l ? 1 : -1;
    }

    private bool Blocked(PhysicsWorld physics, Vector3 eye, Vector3 dir, float reach) =>
        physics.Raycast(eye, dir, out var hit, reach) && !IsGround(hit) && hit.Transform.Root != _car!.Root;

    private float Clearance(PhysicsWorld physics, Vector3 eye, Vector3 dir, float reach) =>
        physics.Raycast(eye, dir, out var hit, reach) && !IsGround(hit) && hit.Transform.Root != _car!.Root ? hit.Distance : reach;

    private static bool IsGround(RaycastHit hit) => hit.GameObject.CompareTag(WorldNames.Tags.ground);

    private void Steer(bool right, bool left)
    {
        Fingers(false);
        if (_rot != null)
        {
            _rot.go_right = right;
            _rot.go_left = left;
        }
    }

    private void Fingers(bool down)
    {
        if (down == _fingers)
        {
            return;
        }

        _fingers = down;
        var input = Engine.Input;
        var screen = Engine.Screen;
        float y = screen.Height * 0.55f;
        if (down)
        {
            input.TouchDown(RightFinger, new Vector2(screen.Width * 0.78f, y));
            input.TouchDown(LeftFinger, new Vector2(screen.Width * 0.22f, y));
        }
        else
        {
            input.TouchUp(RightFinger);
            input.TouchUp(LeftFinger);
        }
    }

    private void Release()
    {
        Fingers(false);
        if (_rot != null)
        {
            _rot.go_right = false;
            _rot.go_left = false;
        }
    }

    private void Find()
    {
        var tagged = FindWithTag(WorldNames.Tags.Player);
        if (tagged == null)
        {
            return;
        }

        var root = tagged.GetComponentInParent<busted_wrecked_manager>()?.GameObject ?? tagged;
        _car = root.Transform;
        _damage = root.GetComponent<busted_wrecked_manager>();
        _rot = root.GetComponent<player_rot>();
        _controller = root.GetComponent<VehicleController>();
    }

    private float Range(float min, float max) => min + ((float)_random.NextDouble() * (max - min));
}
