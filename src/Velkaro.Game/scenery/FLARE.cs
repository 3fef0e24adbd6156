namespace Velkaro.Game.Scenery;

using Velkaro.Engine;

/// <summary>A lens flare whose brightness swings between <see cref="startRange"/> and <see cref="endRange"/>, starting from the middle.</summary>
public sealed class FLARE : Behaviour
{
    public float startRange = 10f;

    public float endRange = 50f;

    /// <summary>Radians per second of the swing.</summary>
    public int speed = 20;

    /// <summary>The swing starts upward from the middle (true) or downward.</summary>
    public bool startFirst = true;

    private LensFlare? _flare;

    protected override void OnStart()
    {
        _flare = GetComponent<LensFlare>();
    }

    protected override void OnLateFrame()
    {
        if (_flare != null)
        {
            _flare.Brightness = Brightness((float)Time.Now);
        }
    }

    public float Brightness(float time)
    {
        float h = (endRange - startRange) / 2f;
        float s = MathF.Sin(time * speed);
        return startFirst ? startRange + h + h * s : startRange + h - h * s;
    }
}
