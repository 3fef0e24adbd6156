namespace Velkaro.Host;

using Velkaro.Engine;
using Velkaro.Host.Bench;
using Velkaro.Host.Showcase;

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
        ShowcaseScene.Register(engine);
        GameEntry.Register(engine);
        Velkaro.Game.Services.GameServices.For(engine).AdsSettings = new() { Enabled = !options.NoAds };
        if (options.Autoplay)
        {
            Velkaro.Game.Autopilot.AutoplaySetup.Enable();
            Velkaro.Game.Player.EndOfRunAutoplay.Enable();
        }

        using var host = new GameHost(options, engine);
        host.Open();
        host.LoadStartScene();
        return host.Run();
    }
}
