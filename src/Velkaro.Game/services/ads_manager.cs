namespace Velkaro.Game.Services;

using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;
using Velkaro.Game.Player;

/// <summary>
/// The two rewarded offers of a run (a revive during the countdown, bonus money on the end-of-run screen) and,
/// in the main menu, the banner. Which offer a watched video pays is decided by <see cref="session_finished"/>:
/// before the end-of-run screen only a revive, after it only the bonus. Every call to the ads service is
/// guarded; a failing service behaves like one with nothing to show.
/// </summary>
public sealed class ads_manager : Behaviour
{
    /// <summary>The run statistics; its run money is what the bonus pays twice.</summary>
    public STATS? stat;

    /// <summary>The revive countdown.</summary>
    public regen_manager? regen;

    /// <summary>The bonus-money button of the end-of-run screen (optional).</summary>
    public GameObject? ads_btn;

    /// <summary>A hostile missile object switched off while the revive video plays (optional).</summary>
    public GameObject? airmissles;

    /// <summary>The run is over: a finished video pays the bonus, no longer a revive.</summary>
    public bool session_finished;

    private IAdsService? _service;
    private AdsSettings? _settings;
    private string _sceneName = string.Empty;
    private Action<ShowResult>? _bonusHandler;
    private Action<ShowResult>? _regenHandler;

    private AdsSettings Settings => _settings ??= GameServices.For(Engine).AdsSettings;

    protected override void OnStart()
    {
        _sceneName = GameObject.Scene.Name;
        session_finished = false;
        var ads = Service;
        if (ads == null || !Guard(static a => a.IsSupported, ads))
        {
            return;
        }

        try
        {
            ads.Initialize(Settings.GameId);
        }
        catch (Exception ex)
        {
            Quiet(ex);
            return;
        }

        if (_sceneName == WorldNames.SceneNames.main_menu)
        {
            banner_ads();
        }
    }

    protected override void OnRemove() => hide_banner();

    /// <summary>Shows the bonus button exactly when a rewarded video is ready.</summary>
    public void check_rewarded_ads()
    {
        if (ads_btn != null)
        {
            ads_btn.SetActive(RewardedReady());
        }
    }

    /// <summary>Whether the revive countdown can offer a video.</summary>
    public bool check_rewarded_ads_for_regen() => RewardedReady();

    /// <summary>The bonus button: shows the bonus video.</summary>
    public void ShowRewardedAd()
    {
        if (!RewardedReady())
        {
            return;
        }

        ShowVideo(_bonusHandler ??= HandleShowResult);
    }

    /// <summary>The revive button (through the countdown): shows the revive video.</summary>
    public void ShowRewardedAd_regen()
    {
        if (!RewardedReady())
        {
            return;
        }

        airmissles?.SetActive(false);
        ShowVideo(_regenHandler ??= HandleShowResult_regen);
    }

    /// <summary>Bonus result: a video watched to the end after the run ended adds twice the run's money.</summary>
    public void HandleShowResult(ShowResult result)
    {
        if (result != ShowResult.Finished || !session_finished)
        {
            return;
        }

        if (stat != null)
        {
            var prefs = Engine.Preferences;
            prefs.SetFloat(PrefKeys.all_player_money, prefs.GetFloat(PrefKeys.all_player_money) + 2f * stat.all_money_won_on_game);

            // Paid money must survive a crash before the scene is left.
            prefs.Save();
        }

        ads_btn?.SetActive(false);
    }

    /// <summary>Revive result: a video watched to the end while the run is still on revives the car.</summary>
    public void HandleShowResult_regen(ShowResult result)
    {
        if (result != ShowResult.Finished || session_finished)
        {
            return;
        }

        try
        {
            regen?.regenerate();
            if (airmissles != null)
            {
                Invoke(nameof(reactivate_missles), 20f);
            }
        }
        catch (Exception ex)
        {
            Quiet(ex);
        }
    }

    /// <summary>Switches the missiles back on, 20 s after a finished revive.</summary>
    [CalledByName]
    public void reactivate_missles() => airmissles?.SetActive(true);

    /// <summary>Puts the banner at the bottom centre and shows it if it is ready now; nothing asks again.</summary>
    public void banner_ads()
    {
        var ads = Service;
        if (ads == null)
        {
            return;
        }

        try
        {
            ads.SetBannerPosition(BannerPosition.BottomCenter);
            if (ads.IsSupported && ads.IsReady(Settings.BannerPlacement))
            {
                ads.ShowBanner(Settings.BannerPlacement);
            }
        }
        catch (Exception ex)
        {
            Quiet(ex);
        }
    }

    public void hide_banner()
    {
        try
        {
            Service?.HideBanner();
        }
        catch (Exception ex)
        {
            Quiet(ex);
        }
    }

    private IAdsService? Service
    {
        get
        {
            if (_service == null)
            {
                try
                {
                    _service = GameServices.For(Engine).Ads;
                }
                catch (Exception ex)
                {
                    Quiet(ex);
                }
            }

            return _service;
        }
    }

    private bool RewardedReady()
    {
        var ads = Service;
        if (ads == null)
        {
            return false;
        }

        try
        {
            return ads.IsSupported && ads.IsInitialized && ads.IsReady(Settings.RewardedReadyPlacement);
        }
        catch (Exception ex)
        {
            Quiet(ex);
            return false;
        }
    }

    private void ShowVideo(Action<ShowResult> handler)
    {
        try
        {
            Service?.Show(Settings.RewardedShowPlacement, handler);
        }
        catch (Exception ex)
        {
            Quiet(ex);
        }
    }

    private bool Guard(Func<IAdsService, bool> ask, IAdsService ads)
    {
        try
        {
            return ask(ads);
        }
        catch (Exception ex)
        {
            Quiet(ex);
            return false;
        }
    }

    // Service errors are swallowed by design; the log line is only for whoever reads the console.
    private void Quiet(Exception ex) => Engine.Log.Write("Ads: " + ex.Message);
}
