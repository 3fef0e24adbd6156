namespace Velkaro.Game;

using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Scenes;

/// <summary>Everything the game registers with a new engine: its map scenes, and its sounds made up front.</summary>
public static class GameSetup
{
    /// <summary>Call once after creating the engine, before loading the first scene.</summary>
    public static void Register(Engine engine)
    {
        // The first physics step of a process pays ~150 ms of compilation; a throwaway world takes that
        // cost here, before the first scene is shown. It runs on this thread: Jitter2 keeps shared pools.
        WarmUpPhysics();

        GameScenes.RegisterMaps(engine);

        // Synthesise every clip now (a few hundred milliseconds, on all cores) so no scene load pays for it.
        SoundBank.All();
    }

    private static void WarmUpPhysics()
    {
        try
        {
            PhysicsWorld.WarmUp();
        }
        catch (Exception)
        {
            // Only a head start: the real world compiles the same code on its first step anyway.
        }
    }
}
