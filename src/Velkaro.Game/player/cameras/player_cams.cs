namespace Velkaro.Game.Player;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// Desktop views: holding the look-back key (8 on the main row or keypad by default) shows the back camera, the
/// look-left (4) and look-right (6) keys the side ones, instead of the main camera; releasing the key brings the
/// main camera back. The keys are the player's bindings.
/// </summary>
public sealed class player_cams : Behaviour
{
    public GameObject? back_cam;
    public GameObject? right_cam;
    public GameObject? left_cam;

    /// <summary>The bindings read; the settings' own when not given.</summary>
    public KeyBindings? bindings;

    private Camera? _main;

    /// <summary>The main camera found by its tag at start.</summary>
    public Camera? MainCamera => _main;

    protected override void OnStart()
    {
        _main = FindWithTag(WorldNames.Tags.MainCamera)?.GetComponent<Camera>();
        bindings ??= GameContext.For(Engine).Settings.Controls.Bindings;
        back_cam?.SetActive(false);
        right_cam?.SetActive(false);
        left_cam?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (bindings == null)
        {
            return;
        }

        var input = Engine.Input;
        Follow(input, bindings, DrivingAction.LookBack, back_cam);
        Follow(input, bindings, DrivingAction.LookLeft, left_cam);
        Follow(input, bindings, DrivingAction.LookRight, right_cam);
    }

    /// <summary>
    /// A press switches the extra view on and the main camera off; a release does the reverse, whatever other
    /// view key is still held (the extra views draw over the main camera by their depth).
    /// </summary>
    private void Follow(InputState input, KeyBindings keys, DrivingAction look, GameObject? view)
    {
        if (keys.WasPressed(input, look))
        {
            view?.SetActive(true);
            SetMain(false);
        }

        if (keys.WasReleased(input, look) && !keys.IsHeld(input, look))
        {
            view?.SetActive(false);
            SetMain(true);
        }
    }

    private void SetMain(bool on)
    {
        if (_main != null && !_main.IsRemoved)
        {
            _main.Enabled = on;
        }
    }
}
