namespace Velkaro.Game.Frontend;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// The saved sound switch at start-up: a saved game that never stored <c>audio</c> gets 1 (sound on), as on a
/// first opening, and the listener starts at the sound-on level or muted as the player left it.
/// </summary>
public static class SoundPreference
{
    public static void Apply(Engine engine)
    {
        var prefs = engine.Preferences;
        if (prefs.GetInt(PrefKeys.audio, -1) == -1)
        {
            prefs.SetInt(PrefKeys.audio, 1);
        }

        engine.Audio.ListenerVolume = prefs.GetInt(PrefKeys.audio) == 1 ? multi_purpose_btn.SoundOnVolume : 0f;
    }
}
