namespace Velkaro.Game.Services;

/// <summary>
/// The ads service the game talks to: rewarded videos and a banner. Results arrive as callbacks on the main
/// thread, at the earliest during the call that asks for the showing. Callers guard every call: an
/// implementation may throw, and the game goes on when it does.
/// </summary>
public interface IAdsService
{
    /// <summary>False when ads are off on this device or build; then nothing is ever ready.</summary>
    bool IsSupported { get; }

    bool IsInitialized { get; }

    /// <summary>Starts the service with the game's identifier (seven decimal digits).</summary>
    void Initialize(string gameId);

    /// <summary>Whether a placement can be shown right now.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows a rewarded placement; <paramref name="onResult"/> hears once how it ended.</summary>
    void Show(string placementId, Action<ShowResult> onResult);

    void SetBannerPosition(BannerPosition position);

    void ShowBanner(string placementId);

    void HideBanner();
}
