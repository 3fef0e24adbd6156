namespace Velkaro.Game.Pursuit;

using Velkaro.Engine;

/// <summary>Plays one of its explosion sounds, chosen at random, each time its effect object is switched on.</summary>
public sealed class ExplosionScript : Behaviour
{
    public AudioClip[]? explosionSounds;
    public AudioSource? audioSource;

    protected override void OnActivate()
    {
        if (audioSource == null || explosionSounds == null || explosionSounds.Length == 0)
        {
            return;
        }

        audioSource.Volume = 0.25f;
        audioSource.Clip = explosionSounds[Engine.Random.Range(0, explosionSounds.Length)];
        audioSource.Play();
    }
}
