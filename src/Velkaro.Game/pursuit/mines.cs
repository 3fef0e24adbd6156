namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// A mine: goes off when a car, a paratrooper, a missile or the wrecking ball touches it, or at the next late
/// frame after a blast asks it to. It throws the rigid bodies around it away, shakes the camera and plays its
/// sound when the player is within 100 m, shows its explosion (its first child), and 1.5 s later disappears and
/// leaves a scorch mark. The damage to the car that set it off is the car's own business.
/// </summary>
public sealed class mines : Behaviour
{
    /// <summary>Scorch-mark template with a sprite renderer, and the rotation it lies on the ground with.</summary>
    public Template? ground_texture;
    public Quaternion ground_texture_rotation = Quaternion.Identity;

    public GameObject? player;

    /// <summary>Blast radius, metres.</summary>
    public float radius = 100f;

    /// <summary>Blast force.</summary>
    public float power = 10_000_000f;

    public AudioSource? ads;

    /// <summary>From the moment the mine goes off until its removal routine ends.</summary>
    public bool exploded;

    /// <summary>Set by a blast: the mine goes off at its next late frame.</summary>
    public bool touched_bymissle;

    private readonly Collider[] _hits = new Collider[Blast.Capacity];
    private const float GoneSeconds = 1.5f;

    // When the mine goes after it went off; the first call of a burst counts, as the later ones never come due.
    private GameDeadline _gone;
    private CameraShake? _shake;
    private ScorchMarks? _scorchMarks;

    protected override void OnStart()
    {
        exploded = false;
        touched_bymissle = false;
        ads = GetComponent<AudioSource>();
        player = FindWithTag(WorldNames.Tags.Player);
        _shake = FindWithTag(WorldNames.Tags.MainCamera)?.GetComponent<CameraShake>();
    }

    protected override void OnDeactivate() => _gone.Clear();

    protected override void OnLateFrame()
    {
        if (_gone.Take(Time))
        {
            gone();
            return;
        }

        if (touched_bymissle)
        {
            explode_manager();
        }
    }

    protected override void OnCollision(Collision collision)
    {
        if (exploded)
        {
            return;
        }

        if (SetsOff(collision.GameObject.Tag))
        {
            explode_manager();
        }
    }

    /// <summary>The tags whose touch sets a mine off.</summary>
    public static bool SetsOff(string tag) => tag switch
    {
        WorldNames.Tags.Player or WorldNames.Tags.Police or WorldNames.Tags.tank or WorldNames.Tags.Missle
            or WorldNames.Tags.traffic_car or WorldNames.Tags.walking_police or WorldNames.Tags.skud_missle
            or WorldNames.Tags.wrecking_ball => true,
        _ => false,
    };

    /// <summary>Goes off: blast, shake and sound when the player is near, explosion shown, removal in 1.5 s.</summary>
    public void explode_manager()
    {
        exploded = true;
        touched_bymissle = false;
        float d = player != null ? Vector3.Distance(Transform.Position, player.Transform.Position) : float.PositiveInfinity;
        explode();
        if (d < 100f)
        {
            if (_shake != null)
            {
                _shake.Enabled = true;
            }

            ads?.Play();
        }

        if (Transform.ChildCount > 0)
        {
            Transform.GetChild(0).GameObject.SetActive(true);
        }

        if (!_gone.IsSet)
        {
            _gone.Start(Time, GoneSeconds);
        }
    }

    /// <summary>Pushes every rigid body with a collider in reach, once per collider; the mine's own body is not spared.</summary>
    public void explode()
    {
        Vector3 centre = Transform.Position;
        int n = Blast.Query(Engine, centre, radius, _hits);
        for (int k = 0; k < n; k++)
        {
            var body = Blast.BodyFor(_hits[k]);
            if (body != null)
            {
                Blast.Push(body, power, centre, radius);
            }
        }

        Array.Clear(_hits, 0, n);
    }

    /// <summary>The scorch mark, 1 m above the mine, under the mine's grandparent.</summary>
    public void ground_effect() =>
        ScorchMark.Leave(this, ground_texture, Transform.Position + Vector3.UnitY, ground_texture_rotation, ScorchMark.Grandparent(Transform), ref _scorchMarks);

    /// <summary>After 1.5 s: the mine goes, leaves its mark and lets go of the camera shake (whoever switched it on).</summary>
    public void gone()
    {
        GameObject.SetActive(false);
        ground_effect();
        exploded = false;
        if (_shake != null)
        {
            _shake.Enabled = false;
        }

        ads?.Stop();
    }
}
