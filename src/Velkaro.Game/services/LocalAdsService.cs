namespace Velkaro.Game.Services;

using System.Globalization;
using Velkaro.Engine;

/// <summary>
/// Ads without a network: a rewarded video is a "sponsor break" that covers the screen for
/// <see cref="AdsSettings.BreakSeconds"/> real seconds with a countdown and a skip button, and the banner is a
/// strip at the edge of the screen. Both are interface objects of the active scene, so leaving the scene ends
/// a break as failed. With <see cref="AdsSettings.Enabled"/> off the service is not supported and nothing is ready.
/// </summary>
public sealed class LocalAdsService : IAdsService
{
    private readonly Engine _engine;
    private readonly AdsSettings _settings;
    private double _initializedAt = double.NaN;
    private SponsorBreak? _showing;
    private GameObject? _banner;
    private BannerPosition _bannerPosition = BannerPosition.BottomCenter;
    private int _sponsor;

    public LocalAdsService(Engine engine, AdsSettings settings)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _settings = settings ?? new AdsSettings();
    }

    public bool IsSupported => _settings.Enabled;

    public bool IsInitialized => !double.IsNaN(_initializedAt);

    /// <summary>True while a sponsor break covers the screen.</summary>
    public bool IsShowing => _showing != null && !_showing.IsDone;

    /// <summary>True while the banner is up.</summary>
    public bool IsBannerShown => _banner is { IsRemoved: false };

    /// <summary>The break on screen, or null (tests and the autopilot press its skip button through it).</summary>
    public SponsorBreak? CurrentBreak => IsShowing ? _showing : null;

    public void Initialize(string gameId)
    {
        if (!IsSupported || IsInitialized)
        {
            return;
        }

        if (gameId is not { Length: 7 } || !int.TryParse(gameId, NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            // The identifier is a build setting and stays out of the log.
            _engine.Log.Write("Ads: the game identifier is not seven digits; starting anyway.");
        }

        _initializedAt = _engine.Time.RealNow;
    }

    public bool IsReady(string placementId)
    {
        if (!IsSupported || !IsInitialized || IsShowing || _engine.Time.RealNow - _initializedAt < _settings.FillSeconds)
        {
            return false;
        }

        return placementId == _settings.RewardedReadyPlacement
            || placementId == _settings.RewardedShowPlacement
            || placementId == _settings.BannerPlacement;
    }

    public void Show(string placementId, Action<ShowResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        bool rewarded = placementId == _settings.RewardedShowPlacement || placementId == _settings.RewardedReadyPlacement;
        if (!rewarded || !IsReady(placementId))
        {
            onResult(ShowResult.Failed);
            return;
        }

        _showing = SponsorBreakBuilder.Build(_engine, _settings, _sponsor++, onResult);
    }

    public void SetBannerPosition(BannerPosition position) => _bannerPosition = position;

    public void ShowBanner(string placementId)
    {
        if (placementId != _settings.BannerPlacement || !IsReady(placementId) || IsBannerShown)
        {
            return;
        }

        _banner = SponsorBreakBuilder.BuildBanner(_engine, _bannerPosition, _sponsor++);
    }

    public void HideBanner()
    {
        if (_banner != null)
        {
            _engine.Remove(_banner);
            _banner = null;
        }
    }
}
