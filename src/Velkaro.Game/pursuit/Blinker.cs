namespace Velkaro.Game.Pursuit;

using Velkaro.Engine;

/// <summary>Switches a lamp object on and off at a steady beat, so a small hazard catches the eye from the chase camera.</summary>
public sealed class Blinker : Behaviour
{
    /// <summary>The lamp to blink.</summary>
    public GameObject? lamp;

    /// <summary>Seconds on, then as many off.</summary>
    public float half_period = 0.45f;

    private float _t;

    protected override void OnFrame()
    {
        if (lamp == null)
        {
            return;
        }

        _t += Time.DeltaTime;
        if (_t >= half_period)
        {
            _t -= half_period;
            lamp.SetActive(!lamp.ActiveSelf);
        }
    }
}
