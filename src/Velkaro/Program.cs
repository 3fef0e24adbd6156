namespace Velkaro.Host;

/// <summary>Entry point of the desktop game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Velkaro: the desktop window is not built yet.");
        return 0;
    }
}
