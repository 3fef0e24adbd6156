namespace Velkaro.Game.Frontend;

using Velkaro.Engine;

/// <summary>Plays one random track of <see cref="music"/> when its scene starts.</summary>
public sealed class radio : Behaviour
{
    public List<AudioClip> music = new();

    protected override void OnStart()
    {
        var source = GetComponent<AudioSource>();
        if (source == null || music.Count == 0)
        {
            return;
        }

        source.Clip = music[Engine.Random.Range(0, music.Count)];
        source.Play();
        source.Volume = 0.35f;
    }
}
