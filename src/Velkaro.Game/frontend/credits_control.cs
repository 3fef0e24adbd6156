namespace Velkaro.Game.Frontend;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>The credits screen: the scroll bar moves by itself, <see cref="scroll_speed"/> per frame, and stops at its end.</summary>
public sealed class credits_control : Behaviour
{
    public ScrollBar? scrollbar;
    public float scroll_speed;

    private AudioSource? _click;

    protected override void OnStart() => _click = GetComponent<AudioSource>();

    protected override void OnLateFrame()
    {
        if (scrollbar != null)
        {
            scrollbar.Value -= scroll_speed;
        }
    }

    public void back()
    {
        _click?.Play();
        Engine.Scenes.Load(WorldNames.SceneNames.main_menu);
    }
}
