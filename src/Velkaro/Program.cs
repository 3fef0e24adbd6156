namespace Velkaro.Host;

using Velkaro.Engine;
using Velkaro.Engine.Replays;
using Velkaro.Game;
using Velkaro.Game.Core;
using Velkaro.Host.Bench;
using Velkaro.Host.Replays;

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

        if (options.Bench != null && options.Bench != GameHost.StartupBench)
        {
            return RenderBench.Run(options);
        }

        Replay? replay = null;
        if (options.Replay != null)
        {
            try
            {
                replay = Replay.Load(options.Replay);
            }
            catch (ReplayFormatException ex)
            {
                Console.Error.WriteLine($"Velkaro: {ex.Message}");
                return 2;
            }

            options.UseRecording(replay.Tags);
        }

        var engine = replay?.CreateEngine(Console.Out)
            ?? new Engine(new EngineOptions { Seed = options.Seed, DataDirectory = options.DataDirectory, LogWriter = Console.Out });
        try
        {
            // Recording starts before the game registers, from the saved game as it was read.
            string? saveProblem = replay == null ? engine.Preferences.CheckWritable() : null;
            var keeper = replay == null && saveProblem == null && engine.Preferences.DataDirectory != null
                ? new ReplayKeeper(engine, Path.Combine(engine.Preferences.DataDirectory, "replays"), options.RecordingTags(string.Empty))
                : null;
            var game = GameSetup.Register(engine, new GameOptions { AdsEnabled = !options.NoAds, Autoplay = options.Autoplay, DataDirectory = replay == null ? options.DataDirectory : null, CameraHeight = options.CameraHeight });

            // A replay opens as it was recorded; otherwise the settings file, with the command line winning for this run.
            if (replay == null)
            {
                options.UseSettings(game.Settings.Display);
            }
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

            keeper?.Note("scene", options.Scene ?? GameSetup.StartScene);
            keeper?.Note("controls", Velkaro.Game.Settings.SettingsFile.ControlsText(game.Settings));
            if (replay != null && replay.Tags.TryGetValue("controls", out string? controls))
            {
                Velkaro.Game.Settings.SettingsFile.TryReadControls(controls, game.Settings);
            }


            // Found now rather than at exit: the player is told on screen that this session's progress is not kept.
            if (saveProblem != null)
            {
                engine.Log.Write($"Preferences: the data folder {engine.Preferences.DataDirectory} cannot be written ({saveProblem}); progress will not be kept");
            }

            using var stop = StopSignals.Listen();
            int code;
            using (var host = new GameHost(options, engine, stop))
            {
                host.SaveWarning = saveProblem == null ? null : "Progress will not be kept: the data folder cannot be written";
                host.Keeper = keeper;
                if (replay == null)
                {
                    host.Display = new DisplayFollower(game.Settings, options.Given("--width") || options.Given("--height"));
                    host.Settings = game.Settings;
                }
                host.Viewer = replay == null ? null : new ReplayViewer(engine, replay);
                host.Open();
                host.LoadStartScene(GameSetup.StartScene);
                code = host.Run();
                keeper?.AtExit();
            }

            // Quitting ends the run like a scene change (it pays out) and then saves.
            engine.Dispose();
            if (engine.Preferences.LastSaveFailed)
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
