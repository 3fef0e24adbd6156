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

        context.Services.OpenLocal();
        Velkaro.Game.Scenes.Menus.MenuScenes.Register(engine);
        GameScenes.RegisterMaps(engine);
        Velkaro.Game.Frontend.SoundPreference.Apply(engine);
        context.Settings = Velkaro.Game.Settings.SettingsFile.Load(engine.Preferences.DataDirectory, engine.Log);
        Velkaro.Game.Settings.SettingsApplier.Register(engine);
        if (context.Options.Autoplay)
        {
            AutoplaySetup.Enable(engine);
        }

        // Every clip is synthesised on a background thread (a few hundred milliseconds) while the first picture
        // is made; a sound asked for sooner is made on the spot, or waited for if it is under way.
        StartSoundSynthesis();
        return context;
    }

    /// <summary>
    /// Start-up work the first picture does not wait for; the host calls it once that picture is on screen.
    /// The first physics step of a process pays ~100 ms of compilation; a throwaway world takes that cost here,
    /// before any map is driven. It runs on the main thread: Jitter2 numbers its bodies and shapes from one
    /// process-wide counter, and a world built alongside the game's would change those numbers.
    /// </summary>
    public static void AfterFirstPicture() => WarmUpPhysics();

    private static void StartSoundSynthesis()
    {
        var thread = new Thread(static () =>
        {
            try
            {
                foreach (string name in SoundBank.Names)
                {
                    SoundBank.Get(name);
                }
            }
            catch (Exception)
            {
                // Only a head start: a clip that failed here is made again when it is first played.
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "sound synthesis",
        };
        thread.Start();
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
