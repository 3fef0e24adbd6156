namespace Velkaro.Game.Modes;

using System.Collections;
using Velkaro.Engine;
using Velkaro.Game.Player;

/// <summary>
/// Police radio chatter: every 10 to 29 s of game time a random voice clip plays where the player's car is at
/// that moment, never the same clip twice in a row.
/// </summary>
public sealed class voice_acting : Behaviour
{
    /// <summary>Volume of the chatter.</summary>
    public const float Volume = 0.2f;

    /// <summary>Authored: the clips, at least two different ones.</summary>
    public List<AudioClip> sfx = new();

    public AudioSource? ads;
    public Transform? player;
    public AudioClip? adc_old;
    public AudioClip? adc_new;

    private readonly WaitForGameSeconds _wait = new(10f);
    private bool _warned;

    protected override void OnStart()
    {
        player = PlayerCar.Find(Engine)?.Transform;
        ads = GetComponent<AudioSource>();
        if (ads != null)
        {
            ads.Volume = Volume;
        }

        StartRoutine(upd());
    }

    /// <summary>Waits 10 to 29 whole seconds, then plays the next clip at the player; repeats while switched on.</summary>
    public IEnumerator upd()
    {
        while (Enabled)
        {
            _wait.Seconds = Engine.Random.Range(10, 30);
            yield return _wait;
            if (!Enabled)
            {
                yield break;
            }

            player ??= PlayerCar.Find(Engine)?.Transform;
            if (player != null)
            {
                Transform.Position = player.Position;
            }

            adc_new = NextClip();
            if (adc_new != null && ads != null)
            {
                ads.Clip = adc_new;
                ads.Play();
            }

            adc_old = adc_new;
        }
    }

    /// <summary>
    /// A random clip other than the last one. With fewer than two different clips it plays what there is (a
    /// single clip repeats), so the chatter never stalls on a short list.
    /// </summary>
    public AudioClip? NextClip()
    {
        if (sfx.Count == 0)
        {
            return null;
        }

        if (!HasTwoDifferent())
        {
            if (!_warned)
            {
                _warned = true;
                Engine.Log.Write("voice_acting: fewer than two different voice clips; a clip may repeat");
            }

            return sfx[Engine.Random.Range(0, sfx.Count)];
        }

        var next = adc_new;
        for (int k = 0; k < 64 && next == adc_old; k++)
        {
            next = sfx[Engine.Random.Range(0, sfx.Count)];
        }

        if (next == adc_old)
        {
            // Bounded draws: take the first clip that differs.
            for (int i = 0; i < sfx.Count; i++)
            {
                if (sfx[i] != adc_old)
                {
                    next = sfx[i];
                    break;
                }
            }
        }

        return next;
    }

    private bool HasTwoDifferent()
    {
        for (int i = 1; i < sfx.Count; i++)
        {
            if (sfx[i] != sfx[0])
            {
                return true;
            }
        }

        return false;
    }
}
