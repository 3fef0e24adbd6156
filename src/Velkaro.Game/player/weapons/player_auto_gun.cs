namespace Velkaro.Game.Player;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// The automatic gun on the player's car, switched on by the bonus box and off when the run ends. While on it
/// looks for police cars, armoured cars, paratroopers and bank vans within 50 m every late frame, plays its
/// firing sound while any are near, and fires at one of them at most every 0.1 s of real time. Its one
/// projectile (built with the map when the car is armed) keeps its template's tag and is reused for every shot.
/// </summary>
public sealed class player_auto_gun : Behaviour
{
    /// <summary>How far the gun looks for targets, metres.</summary>
    public const float Range = 50f;

    private const int MaxColliders = 256;
    private static readonly Quaternion ShotRotation = MathX.FromEuler(0f, 90f, 90f);

    public Template? bullet;
    public float fire_cadence = 0.1f;
    // Room for every collider one look can find, so a crowd of targets grows nothing.
    public List<Transform> police_list = new(MaxColliders);
    public bool fire_yes = true;
    public Transform? near_tr;
    public Vector3 direction;
    public AudioSource? ads;
    public bool is_playing;

    /// <summary>The projectile built with the map, off until the first shot takes it (spawned at that shot when missing).</summary>
    public GameObject? pooled_shot;

    private readonly Collider[] _found = new Collider[MaxColliders];
    private readonly GunTimer _cadence = new(realTime: true);
    private RigidBody? _shot;

    /// <summary>Shots fired since the gun was created.</summary>
    public int Shots { get; private set; }

    /// <summary>The reused projectile, once the first shot was fired.</summary>
    public RigidBody? Projectile => _shot;

    protected override void OnStart()
    {
        // The car's own audio source plays the engine; an authored firing source comes first.
        ads ??= GetComponent<AudioSource>();
        fire_cadence = 0.1f;
        fire_yes = true;
    }

    protected override void OnActivate() => fire_yes = true;

    protected override void OnDeactivate()
    {
        _cadence.Cancel();
        ads?.Stop();
        is_playing = false;
    }

    protected override void OnLateFrame()
    {
        if (_cadence.Elapsed(Time))
        {
            fire_yes = true;
        }

        police_list.Clear();
        near_tr = null;
        var at = Transform.Position;
        int n = Engine.Physics.OverlapSphere(at, Range, _found);
        for (int k = 0; k < n; k++)
        {
            var go = _found[k].GameObject;
            if (IsTarget(go.Tag))
            {
                police_list.Add(go.Transform);
            }
        }

        Array.Clear(_found, 0, n);
        if (police_list.Count > 0 && !is_playing)
        {
            ads?.Play();
            is_playing = true;
        }
        else if (police_list.Count == 0 && is_playing)
        {
            ads?.Stop();
            is_playing = false;
        }

        if (fire_yes && police_list.Count > 0)
        {
            nearest();
            pool();
            fire_rate();
        }
    }

    /// <summary>The kinds the gun fires at: "Police", "tank", "walking_police" and "BankCar".</summary>
    public static bool IsTarget(string tag) => tag is WorldNames.Tags.Police or WorldNames.Tags.tank
        or WorldNames.Tags.walking_police or WorldNames.Tags.BankCar;

    /// <summary>
    /// Picks the target: the first listed one, replaced by every later one whose whole-metre distance is below
    /// the first one's. It is the last nearer-than-first entry, not necessarily the nearest.
    /// </summary>
    public void nearest()
    {
        // Duplicates (an object with several colliders) keep their first place.
        for (int a = police_list.Count - 1; a > 0; a--)
        {
            for (int b = 0; b < a; b++)
            {
                if (ReferenceEquals(police_list[a], police_list[b]))
                {
                    police_list.RemoveAt(a);
                    break;
                }
            }
        }

        if (police_list.Count == 0)
        {
            return;
        }

        var at = Transform.Position;
        near_tr = police_list[0];
        int d0 = (int)Vector3.Distance(at, near_tr.Position);
        for (int k = 1; k < police_list.Count; k++)
        {
            if ((int)Vector3.Distance(at, police_list[k].Position) < d0)
            {
                near_tr = police_list[k];
            }
        }

        direction = near_tr.Position - at + Vector3.UnitY;
    }

    /// <summary>Sends the reused projectile from 1 m above the gun toward the chosen target.</summary>
    public void pool()
    {
        if (bullet == null)
        {
            return;
        }

        Shots++;
        var start = Transform.Position + Vector3.UnitY;
        if ((_shot == null || _shot.IsRemoved) && pooled_shot is { IsRemoved: false } parked)
        {
            _shot = parked.GetComponent<RigidBody>();
            pooled_shot = null;
        }

        if (_shot == null || _shot.IsRemoved)
        {
            var go = Spawn(bullet, start, ShotRotation);
            if (go.GetComponent<PlayerShot>() == null)
            {
                go.AddComponent<PlayerShot>();
            }

            _shot = go.GetComponent<RigidBody>();
        }
        else
        {
            _shot.GameObject.SetActive(true);
            _shot.Transform.SetPositionAndRotation(start, ShotRotation);
            _shot.AngularVelocity = Vector3.Zero;
        }

        if (_shot != null)
        {
            _shot.Velocity = near_tr != null ? direction * 50f : Vector3.Zero;
        }
    }

    /// <summary>No shot for <see cref="fire_cadence"/> real seconds.</summary>
    public void fire_rate()
    {
        fire_yes = false;
        _cadence.Start(Time, fire_cadence);
    }
}
