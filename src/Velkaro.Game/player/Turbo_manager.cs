using Velkaro.Engine;

namespace Velkaro.Game.Player;

/// <summary>Car strength, speed in km/h, drift points, the nitro gauge and wreck effects.</summary>
public sealed class Turbo_manager : Behaviour
{
    /// <summary>Speed in km/h: the body's speed times 3.6, truncated.</summary>
    public int car_speed;

    /// <summary>Points of the current drift.</summary>
    public float drift;

    /// <summary>Drift points of the whole run.</summary>
    public long total_drift;

    public bool is_drifting;
    public bool turbo_on;

    /// <summary>The nitro gauge; its fill is the nitro left.</summary>
    public Image? nitro_fill_img;

    public Label? car_drift_text;
    public Label? speed_text;

    /// <summary>Starts the nitro when there is some left and the run is on.</summary>
    public void start_nitro()
    {
    }

    /// <summary>Stops the nitro.</summary>
    public void stop_nitro()
    {
    }
}
