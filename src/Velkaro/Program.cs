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

        using var engine = new Engine(new EngineOptions { Seed = options.Seed, DataDirectory = options.DataDirectory, LogWriter = Console.Out });
        GameSetup.Register(engine, new GameOptions { AdsEnabled = !options.NoAds, Autoplay = options.Autoplay, DataDirectory = options.DataDirectory });

        using var host = new GameHost(options, engine);
        host.Open();
        host.LoadStartScene(GameSetup.StartScene);
        return host.Run();
    }
}
