namespace Velkaro.Game.Player;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// The on-screen nitro button, on the object of a <see cref="Button"/> and its <see cref="Image"/>: pressing
/// starts the player's nitro, releasing stops it. Painted <see cref="transparent"/> every late frame while the
/// gauge is at or below 0.01, else <see cref="main_color"/>.
/// </summary>
public sealed class turbo_button : Behaviour
{
    private Turbo_manager? _turbo;
    private Image? _image;
    private Button? _button;

    /// <summary>Colour of the button while the gauge is empty.</summary>
    public Color transparent = new(1f, 1f, 1f, 0.3f);

    /// <summary>Colour of the button otherwise.</summary>
    public Color main_color = Color.White;

    /// <summary>The button is held.</summary>
    public bool nitro_on;

    /// <summary>A press: starts the nitro and marks the button held (also used by the keyboard and gamepad).</summary>
    public void nitro_down()
    {
        _turbo ??= FindWithTag(WorldNames.Tags.Player)?.GetComponentInParent<Turbo_manager>();
        _turbo?.start_nitro();
        nitro_on = true;
    }

    /// <summary>A release: always stops the nitro, whether or not it had started.</summary>
    public void nitro_up()
    {
        _turbo ??= FindWithTag(WorldNames.Tags.Player)?.GetComponentInParent<Turbo_manager>();
        _turbo?.stop_nitro();
        nitro_on = false;
    }

    protected override void OnStart()
    {
        _turbo = FindWithTag(WorldNames.Tags.Player)?.GetComponentInParent<Turbo_manager>();
        _image = GetComponent<Image>();
        _button = GetComponent<Button>();
        if (_button != null)
        {
            _button.Pressed += nitro_down;
            _button.Released += nitro_up;
        }
    }

    protected override void OnLateFrame()
    {
        if (_image == null)
        {
            return;
        }

        var gauge = _turbo?.nitro_fill_img;
        bool empty = gauge == null || gauge.FillAmount <= 0.01f;
        _image.Color = empty ? transparent : main_color;
    }

    protected override void OnRemove()
    {
        if (_button != null)
        {
            _button.Pressed -= nitro_down;
            _button.Released -= nitro_up;
        }
    }
}
