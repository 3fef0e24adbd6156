namespace Velkaro.Game.Player;

using Velkaro.Engine;

/// <summary>
/// The run interface's parts that the player car's components are authored with: the armour bar (the health),
/// the nitro gauge and button, the speed and drift read-outs, the capture flash and the floating damage label.
/// Filled by the interface builder; handed to the car's components when the run is put together.
/// </summary>
public sealed class PlayerHud
{
    /// <summary>The armour bar: its fill is the car's health, 0 to 1.</summary>
    public Image? armor_img;

    /// <summary>The nitro gauge: its fill is the nitro left, 0 to 1.</summary>
    public Image? nitro_fill_img;

    /// <summary>The on-screen nitro button.</summary>
    public turbo_button? nitro_button;

    /// <summary>Speed in km/h, formatted "00".</summary>
    public Label? speed_text;

    /// <summary>Drift points, "+x.xxx PTS".</summary>
    public Label? car_drift_text;

    /// <summary>The full-screen image that flashes while the police hold the car.</summary>
    public Image? damage_img;

    /// <summary>Floating damage label; its child 0 holds a 3D text.</summary>
    public Template? damage_3d_effect;
}
