namespace Velkaro.Game.Autopilot;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Player;
using Velkaro.Game.Scenes;

/// <summary>
/// Stands in for the player on the revive and end-of-run screens, so an autopiloted run goes on by itself: it
/// taps the revive button on the first <see cref="RevivesToWatch"/> countdowns of a run and, after a look at the
/// end-of-run screen, taps "PLAY AGAIN". Taps go through the engine's touch input like a finger's. Not one of
/// the game's components: it serves the host's autoplay mode, the soak run and their tests. Times are real
/// seconds, as a sponsor break holds the game's clock.
/// </summary>
public sealed class EndOfRunAutoplay : Behaviour
{
    public const string DecoratorKey = "end_of_run_autoplay";

    /// <summary>Touch identity of the taps (away from the host's mouse and the autopilot's fingers).</summary>
    public const int Finger = 9201;

    /// <summary>Countdowns per run on which the revive video is asked for.</summary>
    public int RevivesToWatch = 1;

    /// <summary>Real seconds a countdown is looked at before the tap.</summary>
    public float ReviveDelay = 1.5f;

    /// <summary>Real seconds the end-of-run screen is looked at before "PLAY AGAIN"; below 0 never taps it.</summary>
    public float EndScreenSeconds = 5f;

    public EndOfRunParts? Parts;

    private bool _reviveShown;
    private bool _endShown;
    private bool _reviveTapped;
    private float _watched;
    private Button? _pressing;

    /// <summary>Countdowns seen in this run.</summary>
    public int CountdownsSeen { get; private set; }

    /// <summary>Revive taps made in this run.</summary>
    public int RevivesAsked { get; private set; }

    public static void Decorate(Engine engine, MapData data) =>
        engine.CreateObject("end_of_run_autoplay").AddComponent(new EndOfRunAutoplay { Parts = data.EndOfRun });

    protected override void OnFrame()
    {
        if (_pressing != null)
        {
            // A tap is a finger down for one frame and up the next.
            Engine.Input.TouchUp(Finger);
            _pressing = null;
            return;
        }

        var ui = Parts?.Ui;
        if (ui == null)
        {
            return;
        }

        float dt = Time.UnscaledDeltaTime;
        bool revive = ui.ReviveCanvas.ActiveInHierarchy;
        if (revive && !_reviveShown)
        {
            CountdownsSeen++;
            _reviveTapped = false;
            _watched = 0f;
        }

        _reviveShown = revive;
        if (revive)
        {
            _watched += dt;
            if (!_reviveTapped && CountdownsSeen <= RevivesToWatch && _watched >= ReviveDelay)
            {
                _reviveTapped = true;
                RevivesAsked++;
                Tap(ui.ReviveButton);
            }

            return;
        }

        bool end = ui.EndCanvas.ActiveInHierarchy;
        if (end && !_endShown)
        {
            _watched = 0f;
        }

        _endShown = end;
        if (!end || EndScreenSeconds < 0f)
        {
            return;
        }

        _watched += dt;
        if (_watched >= EndScreenSeconds)
        {
            _watched = float.NegativeInfinity;
            Tap(ui.RetryButton);
        }
    }

    private void Tap(Button button)
    {
        var r = button.Rect.ScreenRect;
        Engine.Input.TouchDown(Finger, new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        _pressing = button;
    }
}
