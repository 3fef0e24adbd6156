namespace Velkaro.Game.Services;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// The outside services of one engine's game: ads, analytics, attribution, the social network, local reminders,
/// achievements and the leaderboard. Each defaults to its local implementation, made on first use in the saved
/// game's folder (in memory when the saved game is): sponsor breaks for ads, the events file for analytics,
/// attribution and social events, and small files of their own for reminders, achievements and scores. A host or
/// a test may set any of them, null included; senders then skip a missing one quietly.
/// </summary>
public sealed class GameServices
{
    private readonly Engine _engine;
    private AdsSettings _adsSettings = new();
    private ServiceSettings _settings = new();
    private IAdsService? _ads;
    private EventLog? _events;
    private Slot<IAnalyticsService> _analytics;
    private Slot<IAttributionService> _attribution;
    private Slot<ISocialService> _social;
    private Slot<INotificationService> _notifications;
    private Slot<IAchievementsService> _achievements;
    private Slot<ILeaderboardService> _leaderboard;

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

    /// <summary>The build's keys and identifiers for the other services; set before the first use of a service.</summary>
    public ServiceSettings Settings
    {
        get => _settings;
        set => _settings = value ?? new ServiceSettings();
    }

    /// <summary>The folder of the local services' files: the saved game's folder, or null when it lives in memory.</summary>
    public string? DataDirectory => _engine.Preferences.DataDirectory;

    /// <summary>The ads service; a <see cref="LocalAdsService"/> on <see cref="AdsSettings"/> unless one was set.</summary>
    public IAdsService Ads
    {
        get => _ads ??= new LocalAdsService(_engine, _adsSettings);
        set => _ads = value;
    }

    /// <summary>The events file behind the local analytics, attribution and social services.</summary>
    public EventLog Events => _events ??= new EventLog(_engine, DataDirectory, _settings.EventsFileMaxBytes);

    public IAnalyticsService? Analytics
    {
        get => _analytics.Get(() => new LocalAnalyticsService(Events));
        set => _analytics.Set(value);
    }

    public IAttributionService? Attribution
    {
        get => _attribution.Get(() => new LocalAttributionService(Events));
        set => _attribution.Set(value);
    }

    public ISocialService? Social
    {
        get => _social.Get(() => new LocalSocialService(Events));
        set => _social.Set(value);
    }

    public INotificationService? Notifications
    {
        get => _notifications.Get(() => new LocalNotificationService(_engine, DataDirectory));
        set => _notifications.Set(value);
    }

    public IAchievementsService? Achievements
    {
        get => _achievements.Get(() => new LocalAchievementsService(_engine, _settings, DataDirectory));
        set => _achievements.Set(value);
    }

    public ILeaderboardService? Leaderboard
    {
        get => _leaderboard.Get(() => new LocalLeaderboardService(_engine, DataDirectory));
        set => _leaderboard.Set(value);
    }

    /// <summary>
    /// Opens the local services now, so their files are read (and a corrupted one set aside) at start, like the
    /// save, rather than in the middle of a run. Services set already are left as they are.
    /// </summary>
    public void OpenLocal()
    {
        _ = Analytics;
        _ = Attribution;
        _ = Social;
        _ = Notifications;
        _ = Achievements;
        _ = Leaderboard;
    }

    /// <summary>The daily-reward timer of the game, the one shared instance (a front-end component).</summary>
    internal Behaviour? DailyTimer { get; set; }

    /// <summary>True once the first-opening pass of this process activated the app on the social network.</summary>
    internal bool AppOpened { get; set; }

    /// <summary>True once an attribution starter started the service in this process.</summary>
    internal bool AttributionStarted { get; set; }

    /// <summary>The toast stack of the active scene, kept so that toasts queue on one card.</summary>
    internal ToastStack? CurrentToasts { get; set; }

    /// <summary>A service that is made on first use unless something was set, null included.</summary>
    private struct Slot<T>
        where T : class
    {
        private T? _value;
        private bool _set;

        public T? Get(Func<T> make)
        {
            if (!_set)
            {
                _value = make();
                _set = true;
            }

            return _value;
        }

        public void Set(T? value)
        {
            _value = value;
            _set = true;
        }
    }
}
