namespace Velkaro.Game.Economy;

using Velkaro.Engine;

/// <summary>
/// Spins the bonus box's result image while the draw runs: it flips through the prize pictures and pulses in
/// size. The bonus box switches it off to show the prize it drew.
/// </summary>
public sealed class BonusDrawSpinner : Behaviour
{
    /// <summary>Seconds each picture shows while spinning.</summary>
    public const float Step = 0.09f;

    public Texture?[] pictures = Array.Empty<Texture?>();

    private Image? _image;
    private float _clock;
    private int _shown;

    protected override void OnStart()
    {
        _image = GetComponent<Image>();
    }

    protected override void OnFrame()
    {
        if (_image == null || pictures.Length == 0)
        {
            return;
        }

        _clock += Time.UnscaledDeltaTime;
        if (_clock < Step)
        {
            return;
        }

        _clock = 0f;
        _shown = (_shown + 1) % pictures.Length;
        if (pictures[_shown] != null)
        {
            _image.Sprite = pictures[_shown];
        }
    }
}
