namespace Velkaro.Game.Modes;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// Switches the map's two groups of mission objects on, or off for a run that counts as survival. It reads the
/// stored "game_mode", which nothing writes, so both groups are on in every run; an endless run still loses its
/// mission panel through <see cref="Escape_manager"/>.
/// </summary>
public sealed class GameMode_Manager : Behaviour
{
    public GameObject? missions_holder;
    public GameObject? mission_mode_object;
    public bool game_mode_infinit;

    protected override void OnStart()
    {
        game_mode_infinit = Engine.Preferences.GetString(PrefKeys.game_mode) == "survival";
        mission_mode_object?.SetActive(!game_mode_infinit);
        missions_holder?.SetActive(!game_mode_infinit);
        Engine.Log.Write("game mode infinit  is " + (game_mode_infinit ? "True" : "False"));
    }
}
