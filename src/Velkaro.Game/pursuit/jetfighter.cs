namespace Velkaro.Game.Pursuit;

using System.Collections;
using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// A jet fighter flying straight along its nose. Every 25 s, if it is more than 120 m from the player, it is put
/// at a random entry point (17 m up) and pointed level at the player for a new pass. Within 120 m it shakes the
/// camera and plays its fly-by once per pass; beyond, it switches the shake off.
/// </summary>
public sealed class jetfighter : Behaviour
{
    /// <summary>Flight speed along the nose, m/s.</summary>
    public float speed;

    /// <summary>Entry points for a new pass; at least one.</summary>
    public Transform[]? sources_pos;

    public Transform? player;
    public RigidBody? rb;
    public CameraShake? shake;
    public AudioSource? ads;

    /// <summary>Distance from the jet to the player, metres.</summary>
    public float dist;

    /// <summary>The fly-by sound may still play on this pass.</summary>
    public bool can_play_audio = true;

    private readonly WaitForGameSeconds _wait = new(25f);

    protected override void OnStart()
    {
        Transform.Position += new Vector3(0f, 70f, 0f);
        var tagged = FindWithTag(WorldNames.Tags.Player);
        player = tagged?.Transform;
        rb = tagged?.GetComponentInParent<RigidBody>();
        shake = FindWithTag(WorldNames.Tags.MainCamera)?.GetComponent<CameraShake>();
        ads = GetComponent<AudioSource>();
        StartRoutine(appel());
    }

    protected override void OnLateFrame()
    {
        Transform.Position += Transform.Forward * speed * Time.DeltaTime;
        if (player == null)
        {
            return;
        }

        dist = Vector3.Distance(Transform.Position, player.Position);
        if (dist < 120f)
        {
            SetShake(true);
            if (can_play_audio)
            {
                if (ads?.Clip != null)
                {
                    ads.PlayOneShot(ads.Clip);
                }

                can_play_audio = false;
            }
        }
        else
        {
            SetShake(false);
        }
    }

    /// <summary>Every 25 s of game time: a jet that is far is put in place for a new pass.</summary>
    public IEnumerator appel()
    {
        yield return _wait;
        while (Enabled)
        {
            if (dist > 120f && player != null && sources_pos != null && sources_pos.Length > 0)
            {
                var entry = sources_pos[Engine.Random.Range(0, sources_pos.Length)];
                if (entry != null)
                {
                    Transform.Position = entry.Position + new Vector3(0f, 17f, 0f);
                    Vector3 p = player.Position;
                    Transform.LookAt(new Vector3(p.X, Transform.Position.Y, p.Z), Vector3.UnitY);
                    can_play_audio = true;
                }
            }

            yield return _wait;
        }
    }

    private void SetShake(bool on)
    {
        if (shake != null)
        {
            shake.Enabled = on;
        }
    }
}
