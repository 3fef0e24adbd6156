namespace Velkaro.Game.Frontend;

using Velkaro.Engine;

/// <summary>Plays the audio source of its own object whenever its own button is pressed.</summary>
public sealed class button_click_sound : Behaviour
{
    private AudioSource? _source;

    protected override void OnCreate()
    {
        _source = GetComponent<AudioSource>();
        var button = GetComponent<Button>();
        if (button != null)
        {
            button.Pressed += Play;
        }
    }

    private void Play() => _source?.Play();
}
