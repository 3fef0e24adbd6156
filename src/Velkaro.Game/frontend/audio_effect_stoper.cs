namespace Velkaro.Game.Frontend;

using Velkaro.Engine;

/// <summary>Plays a short sound each time it is activated and switches its object off 1.5 s of game time later.</summary>
public sealed class audio_effect_stoper : Behaviour
{
    public AudioSource? ads;

    protected override void OnActivate()
    {
        ads?.Play();
        Invoke(nameof(stop), 1.5f);
    }

    [CalledByName]
    public void stop()
    {
        ads?.Stop();
        GameObject.SetActive(false);
    }
}
