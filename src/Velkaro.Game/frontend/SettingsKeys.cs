namespace Velkaro.Game.Frontend;

using Velkaro.Engine;

/// <summary>Keyboard and pad for the settings card: Left and Right flip the sound switch, Up and Down step the quality.</summary>
public sealed class SettingsKeys : Behaviour
{
    public ScrollBar? Sound;
    public DropDown? Quality;

    private bool _stickHeld;

    protected override void OnFrame()
    {
        var step = MenuInput.KeyStep(Engine, ref _stickHeld);
        if (Sound != null && step != null)
        {
            Sound.Value = step == "right" ? 1f : 0f;
        }

        if (Quality == null || Quality.Options.Count == 0)
        {
            return;
        }

        if (MenuInput.Up(Engine))
        {
            Quality.Value = Math.Min(Quality.Options.Count - 1, Quality.Value + 1);
        }
        else if (MenuInput.Down(Engine))
        {
            Quality.Value = Math.Max(0, Quality.Value - 1);
        }
    }
}
