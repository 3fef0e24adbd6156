namespace Velkaro.Host.Showcase;

using Velkaro.Engine;

/// <summary>Pulses a lens flare's brightness between 10 and 40.</summary>
internal sealed class FlarePulse : Behaviour
{
    protected override void OnLateFrame()
    {
        var flare = GetComponent<LensFlare>();
        if (flare != null)
        {
            flare.Brightness = 25f + 15f * MathF.Sin((float)Time.Now * 3f);
        }
    }
}
