namespace Velkaro.Game.Core;

using Velkaro.Engine;
using Velkaro.Game.Services;

/// <summary>
/// Everything the game keeps for one engine: the host's options, the outside services and the steps that
/// every map build of this engine runs. It lives on the engine (<see cref="Engine.Game"/>), so engines side
/// by side in one process never see one another's game.
/// </summary>
public sealed class GameContext
{
    private GameContext(Engine engine, GameOptions options)
    {
        Engine = engine;
        Options = options;
        Services = new GameServices(engine);
    }

    public Engine Engine { get; }

    public GameOptions Options { get; private set; }

    public GameServices Services { get; }

    public MapDecorators MapDecorators { get; } = new();

    /// <summary>The player's settings; in memory until <see cref="GameSetup.Register"/> reads the settings file.</summary>
    public Velkaro.Game.Settings.GameSettings Settings { get; set; } = new();

    /// <summary>The game of <paramref name="engine"/>, made with default options on first use.</summary>
    public static GameContext For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Game is GameContext context)
        {
            return context;
        }

        context = new GameContext(engine, new GameOptions());
        engine.Game = context;
        return context;
    }

    /// <summary>Makes the game of <paramref name="engine"/> with the host's options, or gives them to the one it has.</summary>
    public static GameContext Create(Engine engine, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var context = For(engine);
        context.Options = options;
        context.Services.AdsSettings = new AdsSettings { Enabled = options.AdsEnabled };
        return context;
    }
}
