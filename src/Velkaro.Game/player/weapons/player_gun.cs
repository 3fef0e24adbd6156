namespace Velkaro.Game.Player;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// A hand-aimed gun on the player's car, active while raised. Every physics step it aims along the ray from the
/// main camera through the pointer, keeps the magazine and reserve read-outs, and while the primary button is
/// held fires toward the aimed point, cooling down <see cref="f_rate"/> between shots and reloading from the
/// reserve when the magazine runs dry. Its projectiles are tagged "Bullet"; they are spawned once (one per
/// pellet) and reused for every later shot.
/// </summary>
public sealed class player_gun : Behaviour
{
    private const int AimHits = 8;
    private const int MaxVolleys = 16;
    private static readonly Quaternion ShotRotation = MathX.FromEuler(0f, 90f, 90f);
    private static readonly Color LowAmmo = new(1f, 0.25f, 0.2f, 1f);

    public QueryTriggers queryTriggerInteraction = QueryTriggers.Collide;
    public int layerMask;

    /// <summary>Seconds between shots.</summary>
    public float f_rate = 0.15f;

    public float reloading_time = 1.5f;

    /// <summary>Spread: each shot gets whole m/s sideways and up from −accuracy to accuracy − 1.</summary>
    public int accuracy = 2;

    public int max_magazine_ammo = 30;

    /// <summary>Authored as the whole supply, the first magazine included; then the reserve outside the magazine.</summary>
    public int total_ammo = 150;

    /// <summary>Muzzle speed, m/s.</summary>
    public int bullet_force = 120;

    public ParticleSystem? flash;
    public Template? bullet;

    /// <summary>Reach of the aiming ray, metres.</summary>
    public int focus_range = 200;

    public AudioClip? no_ammo_sound;

    /// <summary>The gunshot played on every shot (or shotgun blast).</summary>
    public AudioClip? shot_sound;

    public AudioClip? reload_sound;

    public bool IS_shotgun;
    public Label? current_ammo_text;
    public Label? total_ammo_text;
    public Vector3 alpha;
    public AudioSource? ads;
    public bool can_fire;
    public bool is_reloading;
    public int current_ammo;
    public short j;

    /// <summary>The aim marker, moved to the aimed point.</summary>
    public Transform? focus;

    /// <summary>Where a pad aims on the screen while it holds the gun raised; null aims at the mouse pointer.</summary>
    public Vector2? pad_pointer;

    /// <summary>A bound fire control (a key, or the pad's while it holds the gun up) is held, and went down this frame.</summary>
    public bool pad_fire;
    public bool pad_fire_pressed;

    /// <summary>Metres ahead of the gun where a projectile starts, clear of the car's own body.</summary>
    public float muzzle_clearance = 1.2f;

    private readonly GunTimer _rateWait = new();
    private readonly GunTimer _reloadWait = new();
    private readonly RaycastHit[] _hits = new RaycastHit[AimHits];
    private RigidBody?[] _pool = Array.Empty<RigidBody?>();
    private PlayerShot?[] _marks = Array.Empty<PlayerShot?>();
    private int _volley;
    private int _shownAmmo = int.MinValue;
    private int _shownReserve = int.MinValue;
    private int _shownState = -1;

    /// <summary>
    /// The projectiles this gun reuses, created as they are first fired: a ring of volleys (one pellet each, or three
    /// for a shotgun), enough that a round flies the whole aim reach before its body is fired again.
    /// </summary>
    public IReadOnlyList<RigidBody?> Pool => _pool;

    /// <summary>The volleys in the ring: flight time over the aim reach, in shots, and one more.</summary>
    public int Volleys => Math.Clamp((int)MathF.Ceiling(focus_range / MathF.Max(1f, bullet_force * f_rate)) + 1, 1, MaxVolleys);

    /// <summary>The point the gun aims at, once something was under the pointer.</summary>
    public Vector3? AimPoint { get; private set; }

    protected override void OnStart()
    {
        can_fire = true;
        is_reloading = false;
        current_ammo = max_magazine_ammo;
        total_ammo -= max_magazine_ammo;
        if (total_ammo < 0)
        {
            // A supply smaller than one magazine: the magazine holds what there is.
            current_ammo += total_ammo;
            total_ammo = 0;
        }

        layerMask = WorldNames.Layers.DefaultMask;
        _pool = new RigidBody?[(IS_shotgun ? 3 : 1) * Volleys];
        _marks = new PlayerShot?[_pool.Length];
        ShowReadouts();
    }

    protected override void OnFrame()
    {
        if (_rateWait.Elapsed(Time))
        {
            flash?.Stop();
            can_fire = true;
        }

        if (_reloadWait.Elapsed(Time))
        {
            is_reloading = false;
        }
    }

    /// <summary>Lowering the gun ends its waits; the selector resets the flags.</summary>
    protected override void OnDeactivate()
    {
        _rateWait.Cancel();
        _reloadWait.Cancel();
        pad_fire = false;
        pad_fire_pressed = false;
    }

    protected override void OnPhysicsStep()
    {
        Aim();
        var input = Engine.Input;
        bool empty = current_ammo <= 0 && total_ammo <= 0;
        bool clicked = pad_fire_pressed || (input.GetMouseButtonDown(MouseButton.Left) && !Engine.Interface.IsPointerOverInterface());
        pad_fire_pressed = false;
        if (empty && clicked)
        {
            ads ??= GetComponent<AudioSource>();
            if (ads != null && no_ammo_sound != null)
            {
                ads.Volume = 0.5f;
                ads.Clip = no_ammo_sound;
                ads.PlayOneShot(no_ammo_sound, 0.25f);
            }
        }

        ShowReadouts();
        if (pad_fire || (input.GetMouseButton(MouseButton.Left) && !Engine.Interface.IsPointerOverInterface()))
        {
            Trigger();
        }
    }

    /// <summary>One step of a held trigger: fire when ready, and reload at once when the magazine is empty.</summary>
    public void Trigger()
    {
        if (current_ammo >= 1)
        {
            if (!can_fire || is_reloading)
            {
                return;
            }

            fire();
            fire_rate();
            if (current_ammo > 0)
            {
                return;
            }
        }

        if (current_ammo <= 0 && total_ammo >= 1)
        {
            reloading();

            // The refill takes only what the reserve holds, so neither count goes below zero.
            int refill = Math.Min(max_magazine_ammo, total_ammo);
            current_ammo = Math.Max(0, current_ammo) + refill;
            total_ammo -= refill;
        }
    }

    /// <summary>One shot: the flash, the cartridges, and one projectile (three for a shotgun) along the gun's forward axis.</summary>
    public void fire()
    {
        flash?.Play();
        ads ??= GetComponent<AudioSource>();
        if (ads != null && shot_sound != null)
        {
            ads.PlayOneShot(shot_sound, IS_shotgun ? 0.9f : 0.6f);
        }

        // A body is fired again only a whole ring of shots later, when its round has flown past the aim reach.
        int pellets = IS_shotgun ? 3 : 1;
        int first = _volley * pellets;
        _volley = _pool.Length > 0 ? (_volley + 1) % (_pool.Length / pellets) : 0;
        if (!IS_shotgun)
        {
            current_ammo -= 1;
            Pellet(first);
            return;
        }

        // Never below zero: a shotgun with fewer than three cartridges still fires its three pellets.
        current_ammo = Math.Max(0, current_ammo - 3);
        for (j = 1; j <= 3; j++)
        {
            Pellet(first + j - 1);
        }
    }

    /// <summary>The cool-down after a shot: no firing for <see cref="f_rate"/> game seconds, then the flash stops.</summary>
    public void fire_rate()
    {
        can_fire = false;
        _rateWait.Start(Time, f_rate);
    }

    /// <summary>The reload: firing is blocked for <see cref="reloading_time"/> game seconds; the magazine is already full.</summary>
    public void reloading()
    {
        is_reloading = true;
        ads ??= GetComponent<AudioSource>();
        if (ads != null && reload_sound != null)
        {
            ads.PlayOneShot(reload_sound, 0.6f);
        }

        _reloadWait.Start(Time, reloading_time);
    }

    /// <summary>Turns the gun to <paramref name="point"/> and moves the marker there, as an aim hit does.</summary>
    public void AimAt(Vector3 point)
    {
        AimPoint = point;
        if (focus != null)
        {
            focus.Position = point;
        }

        var dir = point - Transform.Position;
        if (dir.LengthSquared() < 1e-6f)
        {
            return;
        }

        var look = MathX.LookRotation(Vector3.Normalize(dir));
        Transform.Rotation = MathX.Slerp(Transform.Rotation, look, Time.DeltaTime * 100f);
    }

    private void Aim()
    {
        var cam = Engine.Rendering.MainCamera;
        if (cam == null)
        {
            return;
        }

        var ray = cam.ScreenPointToRay(pad_pointer ?? Engine.Input.MousePosition);
        int n = Engine.Physics.RaycastAll(ray.Origin, ray.Direction, _hits, focus_range, layerMask, queryTriggerInteraction);

        // The car the gun sits on is no target: take the nearest hit that is not the player's own.
        for (int k = 0; k < n; k++)
        {
            var go = _hits[k].GameObject;
            if (go.CompareTag(WorldNames.Tags.Player) || PlayerShot.Is(go))
            {
                continue;
            }

            AimAt(_hits[k].Point);
            break;
        }

        Array.Clear(_hits, 0, n);
    }

    private void Pellet(int slot)
    {
        if (bullet == null || slot >= _pool.Length)
        {
            return;
        }

        alpha = new Vector3(Engine.Random.Range(-accuracy, accuracy), Engine.Random.Range(-accuracy, accuracy), 0f);
        var forward = Transform.Forward;
        var start = Transform.Position + forward * muzzle_clearance;
        var body = _pool[slot];
        if (body == null || body.IsRemoved)
        {
            var shot = Spawn(bullet, start, ShotRotation);
            shot.Tag = WorldNames.Tags.Bullet;
            var mark = shot.GetComponent<PlayerShot>() ?? shot.AddComponent<PlayerShot>();
            mark.reach = focus_range * 1.5f;
            _marks[slot] = mark;
            body = shot.GetComponent<RigidBody>();
            _pool[slot] = body;
        }
        else
        {
            body.GameObject.SetActive(true);
            body.Transform.SetPositionAndRotation(start, ShotRotation);
            body.AngularVelocity = Vector3.Zero;
        }

        if (body != null)
        {
            body.Velocity = forward * bullet_force + alpha;
            _marks[slot]?.Fired();
        }
    }

    private void ShowReadouts()
    {
        int state = is_reloading ? 1 : current_ammo <= 0 && total_ammo <= 0 ? 2 : 0;
        if (current_ammo_text != null && (state != _shownState || current_ammo != _shownAmmo))
        {
            current_ammo_text.Text = state switch
            {
                1 => "~~",
                2 => "--",
                _ => Count(current_ammo),
            };
            current_ammo_text.Color = current_ammo <= 6 ? LowAmmo : Color.White;
        }

        if (total_ammo_text != null && total_ammo != _shownReserve)
        {
            total_ammo_text.Text = total_ammo == 0 ? "--" : Count(total_ammo);
        }

        _shownState = state;
        _shownAmmo = current_ammo;
        _shownReserve = total_ammo;
    }

    /// <summary>A count with at least two digits ("07"), from a cached table for the usual range.</summary>
    public static string Count(int n) => n is >= 0 and < 1000 ? Counts[n] : n.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    private static readonly string[] Counts = BuildCounts();

    private static string[] BuildCounts()
    {
        var s = new string[1000];
        for (int k = 0; k < s.Length; k++)
        {
            s[k] = k.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        }

        return s;
    }
}
