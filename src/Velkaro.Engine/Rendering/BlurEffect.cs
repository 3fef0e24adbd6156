namespace Velkaro.Engine;

/// <summary>Blurs the image of the camera on the same object while enabled; more iterations blur more.</summary>
public sealed class BlurEffect : Behaviour
{
    private int _iterations = 1;

    /// <summary>Number of blur passes, 0..20 (values beyond are drawn as 20).</summary>
    public int Iterations
    {
        get => _iterations;
        set => _iterations = Math.Max(0, value);
    }

    /// <summary>Spread of one pass in pixels.</summary>
    public float Spread { get; set; } = 1f;
}
