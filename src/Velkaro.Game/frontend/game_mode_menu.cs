namespace Velkaro.Game.Frontend;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>A play operation that takes the mode as its argument; the first play goes through the tutorial.</summary>
public sealed class game_mode_menu : Behaviour
{
    public void game_mode(string ch)
    {
        var prefs = Engine.Preferences;
        prefs.SetString(PrefKeys.mode, ch);
        int times = prefs.GetInt(PrefKeys.play_times) + 1;
        prefs.SetInt(PrefKeys.play_times, times);
        Engine.Scenes.Load(times > 1 ? WorldNames.SceneNames.loading : WorldNames.SceneNames.tutorial);
    }
}
