namespace Velkaro.Game.Tests.Services;

using Velkaro.Game.Services;

/// <summary>An ads service whose answers a test sets: readiness, the result of each showing, or a fault on every call.</summary>
internal sealed class ScriptedAds : IAdsService
{
    private readonly List<Action<ShowResult>> _pending = new();

    public bool Supported { get; set; } = true;

    public bool Ready { get; set; } = true;

    /// <summary>Deliver this result at once when shown; null holds the callback until <see cref="Deliver"/>.</summary>
    public ShowResult? Immediate { get; set; } = ShowResult.Finished;

    /// <summary>Every call throws.</summary>
    public bool Faulty { get; set; }

    public List<string> Shown { get; } = new();

    public List<string> AskedReady { get; } = new();

    public string? InitializedWith { get; private set; }

    public bool IsSupported => Faulty ? throw new InvalidOperationException("ads down") : Supported;

    public bool IsInitialized => Faulty ? throw new InvalidOperationException("ads down") : InitializedWith != null;

    public int BannersShown { get; private set; }

    public int BannersHidden { get; private set; }

    public void Initialize(string gameId)
    {
        Fault();
        InitializedWith = gameId;
    }

    public bool IsReady(string placementId)
    {
        Fault();
        AskedReady.Add(placementId);
        return Ready;
    }

    public void Show(string placementId, Action<ShowResult> onResult)
    {
        Fault();
        Shown.Add(placementId);
        if (Immediate is { } result)
        {
            onResult(result);
        }
        else
        {
            _pending.Add(onResult);
        }
    }

    /// <summary>Reports <paramref name="result"/> to every held showing.</summary>
    public void Deliver(ShowResult result)
    {
        var held = _pending.ToArray();
        _pending.Clear();
        foreach (var callback in held)
        {
            callback(result);
        }
    }

    public void SetBannerPosition(BannerPosition position) => Fault();

    public void ShowBanner(string placementId)
    {
        Fault();
        BannersShown++;
    }

    public void HideBanner()
    {
        Fault();
        BannersHidden++;
    }

    private void Fault()
    {
        if (Faulty)
        {
            throw new InvalidOperationException("ads down");
        }
    }
}
