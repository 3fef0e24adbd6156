namespace Velkaro.Game;

using Velkaro.Engine;
using Velkaro.Game.Autopilot;
using Velkaro.Game.Content;
using Velkaro.Game.Core;
using Velkaro.Game.Scenes;

/// <summary>Everything the game registers with a new engine: its context, its scenes, and its sounds made up front.</summary>
public static class GameSetup
{
    /// <summary>
    /// Call once after creating the engine, before loading the first scene. Returns the engine's game, whose
    /// <see cref="StartScene"/> is where a fresh start goes.
    /// </summary>
    public static GameContext Register(Engine engine, GameOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var context = GameContext.Create(engine, options ?? new GameOptions());

        // The first physics step of a process pays ~150 ms of compilation; a throwaway world takes that
        // cost here, before the first scene is shown. It runs on this thread: Jitter2 keeps shared pools.
        WarmUpPhysics();

        context.Services.OpenLocal();
        Velkaro.Game.Scenes.Menus.MenuScenes.Register(engine);
        GameScenes.RegisterMaps(engine);
        Velkaro.Game.Frontend.SoundPreference.Apply(engine);
        if (context.Options.Autoplay)
        {
            AutoplaySetup.Enable(engine);
        }

        // Synthesise every clip now (a few hundred milliseconds, on all cores) so no scene load pays for it.
        SoundBank.All();
        return context;
    }

    /// <summary>The scene a fresh start opens, and where an unknown scene name falls back to.</summary>
    public static string StartScene => GameScenes.StartScene;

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
