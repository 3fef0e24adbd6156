namespace Velkaro.Game.Player;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// Desktop views: holding 8 shows the back camera, 4 the left and 6 the right (main row or keypad) instead of
/// the main camera; releasing the key brings the main camera back.
/// </summary>
public sealed class player_cams : Behaviour
{
    public GameObject? back_cam;
    public GameObject? right_cam;
    public GameObject? left_cam;

    private Camera? _main;

    /// <summary>The main camera found by its tag at start.</summary>
    public Camera? MainCamera => _main;

    protected override void OnStart()
    {
        _main = FindWithTag(WorldNames.Tags.MainCamera)?.GetComponent<Camera>();
        back_cam?.SetActive(false);
        right_cam?.SetActive(false);
        left_cam?.SetActive(false);
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        Follow(input, Key.Alpha8, Key.Keypad8, back_cam);
        Follow(input, Key.Alpha4, Key.Keypad4, left_cam);
        Follow(input, Key.Alpha6, Key.Keypad6, right_cam);
    }

    /// <summary>
    /// A press switches the extra view on and the main camera off; a release does the reverse, whatever other
    /// view key is still held (the extra views draw over the main camera by their depth).
    /// </summary>
    private void Follow(InputState input, Key row, Key pad, GameObject? view)
    {
        if (input.GetKeyDown(row) || input.GetKeyDown(pad))
        {
            view?.SetActive(true);
            SetMain(false);
        }

        if ((input.GetKeyUp(row) || input.GetKeyUp(pad)) && !input.GetKey(row) && !input.GetKey(pad))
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
