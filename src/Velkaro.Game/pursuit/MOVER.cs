namespace Velkaro.Game.Pursuit;

using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;
using Velkaro.Game.Player;

/// <summary>
/// A pursuit car (police, or an armoured "tank"): no path finding, it turns its body towards a point near the
/// player every frame and drives at full throttle, backing off for a moment when it gets stuck. It takes damage
/// by the tag of what it hits, explodes when its health runs out, and on leaving play within 100 m of the player
/// pays for a car destroyed. Authored inactive under a spawn point; a deactivated car goes back to where it was
/// authored and can be activated again.
/// </summary>
public sealed class MOVER : Behaviour
{
    /// <summary>Pursuit cars active right now (each activation +1, each deactivation −1).</summary>
    public static int in_game_police_num;

    /// <summary>Full health.</summary>
    public float health = 100f;

    /// <summary>Health now; back to <see cref="health"/> at start and at every deactivation.</summary>
    public float current_health;

    /// <summary>Turn rate factor: the body turns by this times the frame time towards its heading (keep the product below 1).</summary>
    public float rot_speed = 2f;

    /// <summary>Distance to the player in whole metres, measured every frame; 0 after deactivation.</summary>
    public float distance;

    /// <summary>Explosion effect: a child that is off until the car dies.</summary>
    public GameObject? explosion_particles;

    /// <summary>Siren sounds; one is chosen at start and played on the car's audio source.</summary>
    public AudioClip[]? sirens;

    /// <summary>Floating reward label; its child 0 holds a 3D text.</summary>
    public Template? reward_3d_effect;

    public VehicleController? vc;
    public RigidBody? rb;
    public GameObject? player;

    /// <summary>Drive forwards (false while backing off).</summary>
    public bool forward = true;

    /// <summary>Steering and throttle are applied.</summary>
    public bool can_rotate = true;

    /// <summary>The offset from the player that the car aims at (world axes).</summary>
    public Vector3 beta;

    public Vector3 start_pos;
    public Vector3 init_rot;
    public int div10;
    public int div20;
    public string mytag = GameObject.DefaultTag;
    public AudioSource? ads;
    public int x;

    private const float ReverseSeconds = 1f;
    private const float NoSteerSeconds = 2f;
    private const double TimeEpsilon = 1e-6;

    // When the current back-offs end (game time); a back-off started again while one runs pushes its end out.
    private double _reverseUntil = -1;
    private double _noSteerUntil = -1;
    private const float ExplosionSeconds = 0.8f;
    private readonly WaitForGameSeconds _explosionWait = new(ExplosionSeconds);
    private bool _started;
    private bool _dying;

    // When a destroyed car's explosion ends and it leaves play (game time); kept as a deadline, not a routine, so a wreck builds nothing.
    private double _explodedAt = -1;
    private FloatingLabels? _labels;

    /// <summary>Pursuit cars active right now.</summary>
    public int get() => in_game_police_num;

    protected override void OnActivate()
    {
        in_game_police_num++;
    }

    protected override void OnStart()
    {
        init_rot = Transform.EulerAngles;
        start_pos = Transform.Position;
        explosion_particles?.SetActive(false);

        current_health = health;
        div10 = (int)health / 10;
        div20 = (int)health / 20;

        vc = GetComponent<VehicleController>();
        rb = GetComponent<RigidBody>();
        player = FindWithTag(WorldNames.Tags.Player);
        random_pos();

        if (vc != null)
        {
            vc.MaxForwardSpeed -= 20f;
        }

        mytag = Tag;
        if (mytag == WorldNames.Tags.tank && Engine.Random.Range(0, 3) == 1 && vc != null)
        {
            // This armoured car holds its ground and only turns.
            vc.MaxForwardSpeed = 0f;
        }

        ads = GetComponent<AudioSource>();
        if (sirens != null && sirens.Length > 0)
        {
            x = Engine.Random.Range(0, sirens.Length);
            if (ads != null)
            {
                ads.Clip = sirens[x];
                ads.Play();
            }
        }

        _started = true;
    }

    protected override void OnFrame()
    {
        if (can_rotate)
        {
            Steer();
            if (vc != null)
            {
                // The controller clamps this to full throttle either way.
                vc.Throttle = forward ? 250f : -250f;
            }
        }

        if (player != null)
        {
            distance = (int)Vector3.Distance(Transform.Position, player.Transform.Position);
        }

        if (current_health <= 0f && !_dying)
        {
            _dying = true;
            explosion_particles?.SetActive(true);
            _explodedAt = Time.Now + ExplosionSeconds;
        }

        if (distance > 200f)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void OnLateFrame()
    {
        // The back-offs run out after the frame's steering, as timed routines would.
        double now = Time.Now + TimeEpsilon;
        if (_reverseUntil >= 0 && now >= _reverseUntil)
        {
            _reverseUntil = -1;
            forward = true;
        }

        if (_noSteerUntil >= 0 && now >= _noSteerUntil)
        {
            _noSteerUntil = -1;
            can_rotate = true;
        }

        if (_explodedAt >= 0 && now >= _explodedAt)
        {
            _explodedAt = -1;
            explosion_particles?.SetActive(false);
            GameObject.SetActive(false);
        }
    }

    protected override void OnContact(Collision collision)
    {
        var other = collision.GameObject;
        if ((other.CompareTag(WorldNames.Tags.Player) || other.CompareTag(WorldNames.Tags.Untagged)) && ControllerSpeed <= 4)
        {
            changer();
        }
    }

    protected override void OnCollision(Collision collision)
    {
        var other = collision.GameObject;
        if (other.CompareTag(WorldNames.Tags.ground))
        {
            return;
        }

        if (ControllerSpeed <= 2)
        {
            changer();
            rot_changer();
        }

        current_health -= DamageFrom(other.Tag);
        if (other.CompareTag(WorldNames.Tags.wrecking_ball))
        {
            rot_changer();
        }
    }

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.GameObject.CompareTag(WorldNames.Tags.train))
        {
            current_health -= 1000f;
        }
    }

    protected override void OnDeactivate()
    {
        Vector3 noted = Transform.Position;
        if (_started)
        {
            Transform.SetPositionAndRotation(start_pos, MathX.FromEuler(init_rot));
            if (rb != null)
            {
                // Parked again: it must not roll off its place with the speed it had when it left play.
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
            }
        }

        current_health = health;
        if (distance < 100f)
        {
            money.transactions("police_car");
            if (!GameObject.IsRemoved)
            {
                create_reward_effect(money.police_car_trans, noted);
            }
        }

        distance = 0f;
        can_rotate = true;
        forward = true;
        _reverseUntil = -1;
        _noSteerUntil = -1;
        _explodedAt = -1;
        _dying = false;
        in_game_police_num--;
    }

    /// <summary>The damage a hit by an object with this tag does; "full" is the whole <see cref="health"/>.</summary>
    public float DamageFrom(string tag)
    {
        switch (tag)
        {
            case WorldNames.Tags.Player:
            case WorldNames.Tags.Police:
            case WorldNames.Tags.tank:
            case WorldNames.Tags.Untagged:
                return div10;
            case WorldNames.Tags.Player_Bullet:
                return mytag == WorldNames.Tags.tank ? div20 : div10;
            case WorldNames.Tags.Missle:
                return mytag == WorldNames.Tags.tank ? 0f : health;
            case WorldNames.Tags.skud_missle:
            case WorldNames.Tags.mines:
            case WorldNames.Tags.wrecking_ball:
                return health;
            default:
                return 0f;
        }
    }

    /// <summary>Picks the point near the player that this car aims at.</summary>
    public void random_pos()
    {
        beta = Engine.Random.Range(0, 7) switch
        {
            1 => new Vector3(0f, 0f, 3f),
            2 => new Vector3(0f, 0f, -2f),
            3 => new Vector3(3f, 0f, 0f),
            4 => new Vector3(-3f, 0f, 0f),
            5 => new Vector3(3f, 0f, 5f),
            _ => Vector3.Zero,
        };
    }

    /// <summary>Spawns the floating "+reward $" label at <paramref name="position"/>, facing the camera; it goes after 3 s.</summary>
    public void create_reward_effect(float reward, Vector3 position)
    {
        if (reward_3d_effect == null)
        {
            return;
        }

        var label = FloatingLabels.For(this, ref _labels).Show(reward_3d_effect, position, Transform.Rotation, 3f);
        var camera = FindWithTag(WorldNames.Tags.MainCamera);
        if (camera != null)
        {
            var cam = camera.Transform;
            label.Transform.LookAt(label.Transform.Position + cam.Forward, cam.Up);
        }

        if (label.Transform.ChildCount > 0)
        {
            var text = label.Transform.GetChild(0).GameObject.GetComponent<TextMesh>();
            if (text != null)
            {
                Span<char> chars = stackalloc char[16];
                chars[0] = '+';
                ((int)reward).TryFormat(chars[1..], out int n, provider: CultureInfo.InvariantCulture);
                " $".CopyTo(chars[(n + 1)..]);
                text.SetText(chars[..(n + 3)]);
            }
        }
    }

    /// <summary>
    /// Backs off: reverse for 1 s of game time. Started again while it runs (every physics step of a contact),
    /// the second counts from the new start, so a car held against a wall reverses until a second after it
    /// comes free. Kept as a deadline rather than a timed routine so a contact allocates nothing.
    /// </summary>
    public void changer()
    {
        forward = false;
        _reverseUntil = Time.Now + ReverseSeconds;
    }

    /// <summary>Stops steering and throttle for 2 s of game time, counted from the latest call.</summary>
    public void rot_changer()
    {
        can_rotate = false;
        _noSteerUntil = Time.Now + NoSteerSeconds;
    }

    /// <summary>The explosion as a routine: particles on, 0.8 s of game time, then the car leaves play (the car itself keeps a deadline instead).</summary>
    public IEnumerator die_manager()
    {
        explosion_particles?.SetActive(true);
        yield return _explosionWait;
        explosion_particles?.SetActive(false);
        GameObject.SetActive(false);
    }

    private int ControllerSpeed => vc != null ? vc.Speed : 0;

    private void Steer()
    {
        if (player == null)
        {
            return;
        }

        Vector3 target = player.Transform.Position + beta;
        Vector3 look = target - Transform.Position;
        look.Y = 0f;
        if (look.LengthSquared() < 1e-6f)
        {
            return;
        }

        var heading = MathX.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        Transform.Rotation = MathX.Slerp(Transform.Rotation, heading, rot_speed * Time.DeltaTime);
    }
}
