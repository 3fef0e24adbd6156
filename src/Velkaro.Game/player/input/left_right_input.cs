namespace Velkaro.Game.Player;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// An on-screen steering button, on the object of a <see cref="Button"/>: held, it sets the player's
/// <see cref="player_rot.go_right"/> (when <see cref="is_right_btn"/>) or <see cref="player_rot.go_left"/>;
/// released, it clears the same flag.
/// </summary>
public sealed class left_right_input : Behaviour
{
    private player_rot? _rot;
    private Button? _button;

    /// <summary>Which side the button steers.</summary>
    public bool is_right_btn;

    /// <summary>The button went down.</summary>
    public void press() => Set(true);

    /// <summary>The button came up.</summary>
    public void release() => Set(false);

    protected override void OnStart()
    {
        _rot = FindWithTag(WorldNames.Tags.Player)?.GetComponentInParent<player_rot>();
        _button = GetComponent<Button>();
        if (_button != null)
        {
            _button.Pressed += press;
            _button.Released += release;
        }
    }

    protected override void OnRemove()
    {
        if (_button != null)
        {
            _button.Pressed -= press;
            _button.Released -= release;
        }
    }

    private void Set(bool held)
    {
        if (_rot == null)
        {
            return;
        }

        if (is_right_btn)
        {
            _rot.go_right = held;
        }
        else
        {
            _rot.go_left = held;
        }
    }
}
