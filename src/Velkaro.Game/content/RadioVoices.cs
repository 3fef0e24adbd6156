namespace Velkaro.Game.Content;

using Velkaro.Engine;

/// <summary>The police radio voice clips the run's chatter plays.</summary>
public static class RadioVoices
{
    /// <summary>Every voice clip, in a stable order.</summary>
    public static IReadOnlyList<AudioClip> All() => ContentCache.Get("voice/all", Load);

    private static AudioClip[] Load()
    {
        var clips = new AudioClip[SoundNames.RadioCount];
        for (int i = 0; i < clips.Length; i++)
        {
            clips[i] = SoundBank.Get(SoundNames.Radio(i));
        }

        return clips;
    }
}
