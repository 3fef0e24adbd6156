namespace Velkaro.Host;

using System.Reflection;
using Velkaro.Engine;

/// <summary>
/// Lets the game register its scenes: calls <c>Velkaro.Game.GameSetup.Register(Engine)</c> when the game
/// assembly provides it. Looked up by name so the host runs the showcase alone until the game has one.
/// </summary>
internal static class GameEntry
{
    public const string SetupType = "Velkaro.Game.GameSetup";

    public static bool Register(Engine engine)
    {
        Assembly game;
        try
        {
            game = Assembly.Load("Velkaro.Game");
        }
        catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            engine.Log.Write($"Game: the game assembly could not be loaded ({ex.Message}); only the showcase is available");
            return false;
        }

        var register = game.GetType(SetupType)?.GetMethod("Register", BindingFlags.Public | BindingFlags.Static, new[] { typeof(Engine) });
        if (register == null)
        {
            return false;
        }

        try
        {
            register.Invoke(null, new object[] { engine });
            return true;
        }
        catch (TargetInvocationException ex)
        {
            engine.Log.Write($"Game: scene registration failed: {ex.InnerException?.Message ?? ex.Message}");
            return false;
        }
    }
}
