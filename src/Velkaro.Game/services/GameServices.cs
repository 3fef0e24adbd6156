namespace Velkaro.Game.Services;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// The outside services of one engine's game: ads, analytics, attribution and the leaderboard. The host sets
/// them up before the first scene loads; components look them up at start. Ads default to the local sponsor
/// breaks; the other services are absent until a host provides them, and their senders then skip quietly.
/// </summary>
public sealed class GameServices
{
    private readonly Engine _engine;
    private AdsSettings _adsSettings = new();
    private IAdsService? _ads;

    internal GameServices(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>The services of <paramref name="engine"/>'s game.</summary>
    public static GameServices For(Engine engine) => GameContext.For(engine).Services;

    /// <summary>The ads settings. Setting them drops a local ads service made from the old ones.</summary>
    public AdsSettings AdsSettings
    {
        get => _adsSettings;
        set
        {
            _adsSettings = value ?? new AdsSettings();
            if (_ads is LocalAdsService)
            {
                _ads = null;
            }
        }
    }

    /// <summary>The ads service; a <see cref="LocalAdsService"/> on <see cref="AdsSettings"/> unless one was set.</summary>
    public IAdsService Ads
    {
        get => _ads ??= new LocalAdsService(_engine, _adsSettings);
        set => _ads = value;
    }

    public IAnalyticsService? Analytics { get; set; }

    public IAttributionService? Attribution { get; set; }

    public ILeaderboardService? Leaderboard { get; set; }
}
