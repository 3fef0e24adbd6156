namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Player;

/// <summary>
/// A police car steered by a navigation agent: it follows the player at a small random offset, loses health from
/// contacts (1 from another police car, 5 from the player's car or a bullet), smokes below 25 health, and below 0
/// goes dark and silent, drops its "Police" tag and is removed the first time no camera sees it. With
/// <see cref="is_barage"/> it is a roadblock car: it never drives and other agents route around it.
/// </summary>
public sealed class police : Behaviour, IBlastTarget
{
    /// <summary>Health below which the car smokes.</summary>
    public const float SmokeBelow = 25f;

    /// <summary>Game seconds from a capture or wreck of the player to the agent switching off.</summary>
    public const float StopFollowDelay = 1.5f;

    /// <summary>The offsets from the player the car aims at, by the draw <see cref="k"/> (0 to 7).</summary>
    public static readonly Vector3[] Offsets =
    {
        new(0f, 0f, 5f), new(0f, 0f, -5f), new(5f, 0f, 0f), new(-5f, 0f, 0f),
        new(5f, 0f, 5f), new(-5f, 0f, -5f), Vector3.Zero, Vector3.Zero,
    };

    /// <summary>Roadblock car: no driving, a navigation obstacle instead.</summary>
    public bool is_barage;

    public int number_smokes;
    public int number_explosion;
    public Template? explosion_particle;
    public Template? smoke_particle;
    public float health = 50f;

    /// <summary>Hits taken from "Bullet" projectiles (the player's hand guns among them).</summary>
    public int bullet_hits;

    /// <summary>The light bar.</summary>
    public GameObject? lights;

    public AudioSource? siren_audio;
    public float nav_speed;
    public float nav_acc;
    public float nav_ang;
    public GameObject? player;
    public busted_wrecked_manager? busted_wrecked_script;
    public NavAgent? nav;
    public Vector3 beta;
    public int k;

    /// <summary>Materials the wreck is drawn with (dark paint); null keeps the car's own.</summary>
    public Material[]? wreck_materials;

    private readonly GameObject?[] _smokes = new GameObject?[3];
    private readonly GameObject?[] _explosions = new GameObject?[3];
    private bool _stopRequested;
    private bool _darkened;

    protected override void OnStart()
    {
        siren_audio = GetComponent<AudioSource>();
        nav = GetComponent<NavAgent>();
        player = FindWithTag(WorldNames.Tags.Player);
        busted_wrecked_script = player?.GetComponent<busted_wrecked_manager>();
        if (is_barage)
        {
            if (nav != null)
            {
                nav.Enabled = false;
            }

            if (GetComponent<NavObstacle>() == null)
            {
                GameObject.AddComponent(new NavObstacle());
            }
        }
        else
        {
            var rnd = Engine.Random;
            nav_speed = rnd.Range(12, 19);
            nav_acc = rnd.Range(15, 19);
            nav_ang = rnd.Range(110, 129);
            if (nav != null)
            {
                nav.Speed = nav_speed;
                nav.Acceleration = nav_acc;
                nav.AngularSpeed = nav_ang;
            }
        }

        random_pos();
        Prepare(smoke_particle, _smokes, Vector3.UnitY);
        Prepare(explosion_particle, _explosions, Vector3.Zero);
    }

    protected override void OnFrame()
    {
        Follow();
        if (health < SmokeBelow && number_smokes <= 2)
        {
            Show(_smokes, number_smokes);
            number_smokes++;
        }

        if (health < 0f)
        {
            Wreck();
        }
    }

    protected override void OnCollision(Collision collision)
    {
        switch (collision.GameObject.Tag)
        {
            case WorldNames.Tags.Police:
                health -= 1f;
                break;
            case WorldNames.Tags.Player:
                health -= 5f;
                break;
            case WorldNames.Tags.Bullet:
                health -= 5f;
                bullet_hits++;
                break;
        }
    }

    protected override void OnInvisible()
    {
        if (health < 0f)
        {
            Engine.Log.Write("invis_destroy");
            Remove(GameObject);
        }
    }

    /// <summary>A blast's fireball wrecks the car outright.</summary>
    public void Blasted()
    {
        if (health >= 0f)
        {
            health = -1f;
        }
    }

    /// <summary>Picks the offset from the player: a random integer from 0 to 7 (7 excluded, as every integer draw) into <see cref="Offsets"/>.</summary>
    public void random_pos()
    {
        k = Engine.Random.Range(0, 7);
        beta = Offsets[k];
    }

    /// <summary>Switches the agent off for good.</summary>
    [CalledByName]
    public void stop_follow()
    {
        _stopRequested = false;
        if (nav != null)
        {
            nav.Enabled = false;
        }
    }

    /// <summary>
    /// Follows the player, or, once the player is busted or wrecked, asks for the agent to stop 1.5 s later. The
    /// request is made once and again after each stop while it holds: repeating it every frame would only switch
    /// off an agent that is off already. An agent that is off is left as it is.
    /// </summary>
    private void Follow()
    {
        bool agentOn = nav != null && nav.Enabled;
        bool caught = busted_wrecked_script != null && (busted_wrecked_script.is_busted || busted_wrecked_script.is_wrecked);
        if (caught || !agentOn)
        {
            if (agentOn && !_stopRequested)
            {
                _stopRequested = true;
                Invoke(nameof(stop_follow), StopFollowDelay);
            }

            return;
        }

        if (player != null)
        {
            nav!.SetDestination(player.Transform.Position + beta);
        }
    }

    /// <summary>
    /// The three smoke and three explosion effects are spawned from their templates at start, as inactive children
    /// where they are to appear (smoke 1 m above the car, explosions at its origin, both turned with the car), and
    /// shown one per frame when the car is damaged or wrecked: a wreck then allocates nothing.
    /// </summary>
    private void Prepare(Template? template, GameObject?[] slots, Vector3 local)
    {
        if (template == null)
        {
            return;
        }

        for (int i = 0; i < slots.Length; i++)
        {
            var fx = Spawn(template, Transform.TransformPoint(local), Transform.Rotation, Transform);
            fx.SetActive(false);
            slots[i] = fx;
        }
    }

    private static void Show(GameObject?[] slots, int index)
    {
        if (index < slots.Length && slots[index] is { IsRemoved: false } fx)
        {
            fx.SetActive(true);
        }
    }

    /// <summary>Wrecked: no agent, no tag, effects for the first three frames, the light bar dark and the siren silent.</summary>
    private void Wreck()
    {
        if (nav != null && nav.Enabled)
        {
            nav.Enabled = false;
        }

        if (!GameObject.CompareTag(WorldNames.Tags.Untagged))
        {
            GameObject.Tag = WorldNames.Tags.Untagged;
        }

        if (number_explosion <= 2)
        {
            Show(_explosions, number_explosion);
            number_explosion++;
        }

        if (lights != null && lights.ActiveSelf)
        {
            lights.SetActive(false);
        }

        if (siren_audio != null && siren_audio.IsPlaying)
        {
            siren_audio.Stop();
        }

        if (!_darkened)
        {
            _darkened = true;
            if (wreck_materials != null && GetComponent<MeshRenderer>() is { } body)
            {
                body.Materials = wreck_materials;
            }

            // Left to physics, so the wreck can be shoved aside.
            if (GetComponent<RigidBody>() is { } rb && !is_barage)
            {
                rb.IsKinematic = false;
                rb.WakeUp();
            }
        }
    }
}
