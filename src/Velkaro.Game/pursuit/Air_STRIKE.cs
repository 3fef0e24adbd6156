namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// An air strike, run once per activation: a voice warning and a red marker where the player's car is now; 7 s
/// later a large explosion there (shake, sound, its effect and the effect's children, a scorch mark) that lasts
/// 9 s; then everything goes off again, the strike object included, so the wanted level may order the next.
/// Its first child is the marker, and the marker's first child is the explosion effect.
/// </summary>
public sealed class Air_STRIKE : Behaviour
{
    /// <summary>Scorch-mark template with a sprite renderer, and the rotation it lies on the ground with.</summary>
    public Template? ground_texture;
    public Quaternion ground_texture_rotation = Quaternion.Identity;

    public Transform? scope;
    public Transform? player;

    /// <summary>Where the player's car was when the strike was ordered.</summary>
    public Vector3 strike_pos;

    public GameObject? explosion_effect;
    public AudioSource? ad_src;
    public AudioClip? explosion_sound;
    public AudioClip? voice_warning;

    private const float AimSeconds = 7f;
    private const float BurnSeconds = 9f;

    // The strike's two waits as one deadline and the stage it leads to (1: explode, 2: switch off), so a strike builds nothing.
    private GameDeadline _next;
    private int _stage;
    private CameraShake? _shake;
    private ScorchMarks? _scorchMarks;

    protected override void OnActivate()
    {
        if (player == null)
        {
            player = FindWithTag(WorldNames.Tags.Player)?.Transform;
        }

        ad_src = GetComponent<AudioSource>();
        if (ad_src != null)
        {
            ad_src.Volume = 0.65f;
        }

        if (scope == null && Transform.ChildCount > 0)
        {
            scope = Transform.GetChild(0);
        }

        scope?.GameObject.SetActive(false);
        if (explosion_effect == null && scope != null && scope.ChildCount > 0)
        {
            explosion_effect = scope.GetChild(0).GameObject;
        }

        _shake ??= FindWithTag(WorldNames.Tags.MainCamera)?.GetComponent<CameraShake>();
        aiming();
    }

    protected override void OnDeactivate()
    {
        _next.Clear();
        _stage = 0;
    }

    protected override void OnLateFrame()
    {
        if (!_next.Take(Time))
        {
            return;
        }

        if (_stage == 1)
        {
            _stage = 2;
            SetShake(true);
            PlayClip(explosion_sound);
            explosion_effect?.SetActive(true);
            ground_effect();
            SetEffectChildren(true);
            _next.Start(Time, BurnSeconds);
            return;
        }

        _stage = 0;
        SetShake(false);
        ad_src?.Stop();
        explosion_effect?.SetActive(false);
        scope?.GameObject.SetActive(false);
        SetEffectChildren(false);
        GameObject.SetActive(false);
    }

    /// <summary>Mark, wait 7 s, explode, burn 9 s, then switch everything off.</summary>
    public void aiming()
    {
        PlayClip(voice_warning);
        strike_pos = player?.Position ?? Transform.Position;
        if (scope != null)
        {
            scope.Position = strike_pos + new Vector3(0f, 3f, 0f);
            scope.GameObject.SetActive(true);
            if (explosion_effect != null)
            {
                explosion_effect.Transform.Position = scope.Position;
            }
        }

        _stage = 1;
        _next.Start(Time, AimSeconds);
    }

    /// <summary>The scorch mark, 2 m below the marker (1 m above the spot), six times its size, under the strike's grandparent.</summary>
    public void ground_effect()
    {
        if (scope == null)
        {
            return;
        }

        var mark = ScorchMark.Leave(this, ground_texture, scope.Position - new Vector3(0f, 2f, 0f), ground_texture_rotation, ScorchMark.Grandparent(Transform), ref _scorchMarks);
        if (mark != null)
        {
            mark.Transform.LocalScale = new Vector3(6f, 6f, 1f);
        }
    }

    private void PlayClip(AudioClip? clip)
    {
        if (ad_src != null && clip != null)
        {
            ad_src.Clip = clip;
            ad_src.Play();
        }
    }

    private void SetShake(bool on)
    {
        if (_shake != null)
        {
            _shake.Enabled = on;
        }
    }

    private void SetEffectChildren(bool on)
    {
        if (explosion_effect == null)
        {
            return;
        }

        var t = explosion_effect.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).GameObject.SetActive(on);
        }
    }
}
