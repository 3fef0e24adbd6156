namespace Velkaro.TestDriver;

using System.Globalization;
using Velkaro.Engine;

/// <summary>
/// A small process the tests start when one process is not enough: a chase whose end state another process must
/// match, and a save loop that a test kills at random moments.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        HashSeed.Pin();
        if (args.Length >= 3 && args[0] == "chase")
        {
            return Chase(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture));
        }

        if (args.Length >= 2 && args[0] == "soak")
        {
            Console.WriteLine(SoakPayouts.Run(double.Parse(args[1], CultureInfo.InvariantCulture)));
            return 0;
        }

        if (args.Length >= 2 && args[0] == "save-loop")
        {
            return SaveLoop(args[1]);
        }

        Console.Error.WriteLine("usage: Velkaro.TestDriver chase SEED FRAMES | soak SECONDS | save-loop DIR");
        return 2;
    }

    /// <summary>Runs the bench's chase for a number of frames and prints the engine's state hash.</summary>
    public static int Chase(int seed, int frames)
    {
        Console.WriteLine(ChaseHash.Run(seed, frames).ToString("x16", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>
    /// Saves for ever, one counter value per save, and prints "saved N" once each save has returned, so a test
    /// that kills this process knows the newest value that must have survived.
    /// </summary>
    public static int SaveLoop(string folder)
    {
        using var engine = new Engine(new EngineOptions { DataDirectory = folder, LogWriter = Console.Error });
        int n = engine.Preferences.GetInt("kill_counter");
        var padding = new string('x', 2048);
        while (true)
        {
            n++;
            engine.Preferences.SetInt("kill_counter", n);
            engine.Preferences.SetString("padding", padding);
            if (!engine.Preferences.Save())
            {
                Console.Error.WriteLine("save failed");
                return 1;
            }

            Console.Out.WriteLine("saved " + n.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }
}
