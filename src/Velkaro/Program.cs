namespace Velkaro.Host;

using Velkaro.Engine;
using Velkaro.Game;
using Velkaro.Game.Core;
using Velkaro.Host.Bench;

/// <summary>Entry point of the desktop game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Before anything hashes: the physics orders its contacts by HashCode, so runs replay only with a fixed seed.
        HashSeed.Pin();
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Velkaro: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }

        if (options.Bench != null)
        {
            return RenderBench.Run(options);
        }

        var engine = new Engine(new EngineOptions { Seed = options.Seed, DataDirectory = options.DataDirectory, LogWriter = Console.Out });
        bool saved;
        try
        {
            GameSetup.Register(engine, new GameOptions { AdsEnabled = !options.NoAds, Autoplay = options.Autoplay, DataDirectory = options.DataDirectory });
            if (options.Scene != null)
            {
                string? scene = SceneChoice.Resolve(engine.Scenes.RegisteredNames, options.Scene);
                if (scene == null)
                {
                    Console.Error.WriteLine($"Velkaro: no scene named '{options.Scene}'; the scenes are: {string.Join(", ", engine.Scenes.RegisteredNames)}");
                    return 2;
                }

                options.UseScene(scene);
            }

            // Found now rather than at exit: the player is told on screen that this session's progress is not kept.
            string? saveProblem = engine.Preferences.CheckWritable();
            if (saveProblem != null)
            {
                engine.Log.Write($"Preferences: the data folder {engine.Preferences.DataDirectory} cannot be written ({saveProblem}); progress will not be kept");
            }

            using var stop = StopSignals.Listen();
            int code;
            using (var host = new GameHost(options, engine, stop))
            {
                host.SaveWarning = saveProblem == null ? null : "Progress will not be kept: the data folder cannot be written";
                host.Open();
                host.LoadStartScene(GameSetup.StartScene);
                code = host.Run();
            }

            // Quitting ends the run like a scene change (it pays out) and then saves.
            engine.Dispose();
            saved = !engine.Preferences.LastSaveFailed;
            if (!saved)
            {
                Console.Error.WriteLine($"Velkaro: progress could not be saved to {engine.Preferences.FilePath}");
                return code == 0 ? 3 : code;
            }

            return code;
        }
        finally
        {
            engine.Dispose();
        }
    }
}
