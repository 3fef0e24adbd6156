namespace Velkaro.Game.Frontend;

using Velkaro.Engine;

/// <summary>
/// Keyboard and pad for the settings card: Left and Right flip the sound switch, Up and Down step the quality.
/// On a screen with <see cref="Focus"/> (more rows below), Up and Down move the focus instead and Left and Right
/// change whichever of the two rows is focused.
/// </summary>
public sealed class SettingsKeys : Behaviour
{
    public ScrollBar? Sound;
    public DropDown? Quality;

    public MenuFocus? Focus;
    public Button? SoundRow;
    public Button? QualityRow;

    private bool _stickHeld;

    protected override void OnFrame()
    {
        var step = MenuInput.KeyStep(Engine, ref _stickHeld);
        if (Focus != null)
        {
            var focused = Focus.Focused;
            if (step != null && focused != null && focused == SoundRow && Sound != null)
            {
                Sound.Value = step == "right" ? 1f : 0f;
            }
            else if (step != null && focused != null && focused == QualityRow && Quality != null && Quality.Options.Count > 0)
            {
                Quality.Value = Math.Clamp(Quality.Value + (step == "right" ? 1 : -1), 0, Quality.Options.Count - 1);
            }

            return;
        }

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
