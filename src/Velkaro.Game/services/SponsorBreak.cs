namespace Velkaro.Game.Services;

using System.Globalization;
using Velkaro.Engine;

/// <summary>
/// A sponsor break on screen: counts real seconds down, reports <see cref="ShowResult.Finished"/> at the end,
/// <see cref="ShowResult.Skipped"/> from the skip button and <see cref="ShowResult.Failed"/> when its object is
/// removed first (the scene changed). The result is reported once, then the break removes itself.
/// </summary>
public sealed class SponsorBreak : Behaviour
{
    private float _elapsed;
    private int _shownSeconds = -1;
    private float _heldTimeScale = -1f;

    /// <summary>Length of the break, real seconds.</summary>
    public float Seconds { get; set; } = 5f;

    public Action<ShowResult>? Callback { get; set; }

    /// <summary>Shows the seconds left.</summary>
    public Label? Countdown { get; set; }

    /// <summary>A bar that fills as the break runs.</summary>
    public Image? Progress { get; set; }

    /// <summary>Whether the game's clock is held while the break runs.</summary>
    public bool HoldGameClock { get; set; }

    public bool IsDone { get; private set; }

    /// <summary>Real seconds left.</summary>
    public float SecondsLeft => MathF.Max(Seconds - _elapsed, 0f);

    /// <summary>The skip button's action.</summary>
    public void Skip() => End(ShowResult.Skipped);

    protected override void OnStart()
    {
        if (HoldGameClock && Time.TimeScale > 0f)
        {
            _heldTimeScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }

        ShowSecondsLeft();
    }

    protected override void OnFrame()
    {
        if (IsDone)
        {
            return;
        }

        _elapsed += Time.UnscaledDeltaTime;
        ShowSecondsLeft();
        if (_elapsed >= Seconds)
        {
            End(ShowResult.Finished);
        }
    }

    protected override void OnRemove()
    {
        if (!IsDone)
        {
            End(ShowResult.Failed);
        }
    }

    private void ShowSecondsLeft()
    {
        if (Progress != null)
        {
            Progress.FillAmount = Seconds > 0f ? _elapsed / Seconds : 1f;
        }

        int left = (int)MathF.Ceiling(SecondsLeft);
        if (left != _shownSeconds && Countdown != null)
        {
            _shownSeconds = left;
            Countdown.Text = "REWARD IN " + left.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void End(ShowResult result)
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        if (_heldTimeScale > 0f && Time.TimeScale == 0f)
        {
            Time.TimeScale = _heldTimeScale;
        }

        if (!GameObject.IsRemoved)
        {
            Remove(GameObject);
        }

        var callback = Callback;
        Callback = null;
        try
        {
            callback?.Invoke(result);
        }
        catch (Exception ex)
        {
            // The service's caller owns its handler; a fault there must not take the game down.
            Engine.Log.Write("Ads: a result handler failed: " + ex.Message);
        }
    }
}
