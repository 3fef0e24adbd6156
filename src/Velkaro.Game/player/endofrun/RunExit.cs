namespace Velkaro.Game.Player;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>Where the end-of-run screen's buttons lead.</summary>
public static class RunExit
{
    /// <summary>Opens the selection scene; while the build has none, the current map starts again.</summary>
    public static void OpenSelection(Engine engine)
    {
        if (engine.Scenes.IsRegistered(WorldNames.SceneNames.ALL_SELECT))
        {
            engine.Scenes.Load(WorldNames.SceneNames.ALL_SELECT);
            return;
        }

        Retry(engine);
    }

    /// <summary>Starts the current map again, through "loading" when the build has it.</summary>
    public static void Retry(Engine engine)
    {
        string map = engine.Scenes.ActiveScene.Name;
        if (engine.Scenes.IsRegistered(WorldNames.SceneNames.loading))
        {
            engine.Preferences.SetString(PrefKeys.selected_map, map);
            engine.Scenes.Load(WorldNames.SceneNames.loading);
            return;
        }

        engine.Scenes.Load(map);
    }
}
