namespace Velkaro.Game.Player;

/// <summary>
/// The authored values of one player car: how much it suffers, whether it shoves rammed cars away, and how
/// its vehicle controller is set up. <see cref="For"/> gives the table row of a car (shop order 0..7).
/// Turbo_manager overrides some of these at start: the top speed of cars 1-3 (40, 43, 48 m/s), and mass and
/// drive force of the heavy cars above index 4, so those rows only matter for the others.
/// </summary>
public sealed record PlayerCarTuning
{
    /// <summary>Bar fraction a police ram takes (halved below index 4; the label shows 100 times it).</summary>
    public required float police_damage_value { get; init; }

    /// <summary>Bar fraction a bullet takes (the label shows 100 times it).</summary>
    public required float bullet_damage_value { get; init; }

    /// <summary>Shoves rammed cars in front away.</summary>
    public required bool able_toforce { get; init; }

    /// <summary>Strength of that shove (times the speed in km/h).</summary>
    public required int force_apllied_for_others { get; init; }

    /// <summary>Authored top speed, m/s (cars 1-3 get theirs at start).</summary>
    public required float MaxForwardSpeed { get; init; }

    /// <summary>Authored drive force, N (the heavy cars above index 4 get 21000 at start).</summary>
    public required float MaxDriveForce { get; init; }

    /// <summary>Tyre grip: lower slides sooner and longer.</summary>
    public required float TyreFriction { get; init; }

    /// <summary>Centre-of-mass height offset, m (negative is lower and steadier).</summary>
    public float CenterOfMassOffset { get; init; } = -0.6f;

    /// <summary>Forward push of the nitro, N.</summary>
    public required float NitroStrength { get; init; }

    private static readonly PlayerCarTuning[] s_cars =
    {
        // 0 Hornet: the light starter; fragile, eager to slide, no shove.
        new() { police_damage_value = 0.1f, bullet_damage_value = 0.03f, able_toforce = false, force_apllied_for_others = 0, MaxForwardSpeed = 36f, MaxDriveForce = 30000f, TyreFriction = 0.95f, NitroStrength = 16000f },
        // 1 Stallion: muscle car, pushes a little.
        new() { police_damage_value = 0.09f, bullet_damage_value = 0.025f, able_toforce = true, force_apllied_for_others = 20, MaxForwardSpeed = 40f, MaxDriveForce = 34000f, TyreFriction = 0.9f, NitroStrength = 18000f },
        // 2 Kestrel: sports car, grippy and quick.
        new() { police_damage_value = 0.1f, bullet_damage_value = 0.025f, able_toforce = false, force_apllied_for_others = 0, MaxForwardSpeed = 43f, MaxDriveForce = 36000f, TyreFriction = 1.05f, NitroStrength = 20000f },
        // 3 Mule: pickup, tough and pushy, lazy to turn at the limit.
        new() { police_damage_value = 0.07f, bullet_damage_value = 0.02f, able_toforce = true, force_apllied_for_others = 40, MaxForwardSpeed = 48f, MaxDriveForce = 32000f, TyreFriction = 0.9f, CenterOfMassOffset = -0.7f, NitroStrength = 18000f },
        // 4 Shadow: saloon; from here on a ram takes the full value, so the values are lower.
        new() { police_damage_value = 0.05f, bullet_damage_value = 0.015f, able_toforce = true, force_apllied_for_others = 30, MaxForwardSpeed = 46f, MaxDriveForce = 36000f, TyreFriction = 1f, NitroStrength = 20000f },
        // 5 Bison: heavy off-roader.
        new() { police_damage_value = 0.04f, bullet_damage_value = 0.012f, able_toforce = true, force_apllied_for_others = 60, MaxForwardSpeed = 44f, MaxDriveForce = 21000f, TyreFriction = 0.95f, CenterOfMassOffset = -0.75f, NitroStrength = 22000f },
        // 6 Stiletto: the fastest, light on armour.
        new() { police_damage_value = 0.05f, bullet_damage_value = 0.015f, able_toforce = true, force_apllied_for_others = 25, MaxForwardSpeed = 55f, MaxDriveForce = 21000f, TyreFriction = 1.1f, NitroStrength = 26000f },
        // 7 Juggernaut: the armoured truck; barely scratched, throws police aside.
        new() { police_damage_value = 0.03f, bullet_damage_value = 0.01f, able_toforce = true, force_apllied_for_others = 100, MaxForwardSpeed = 42f, MaxDriveForce = 21000f, TyreFriction = 1f, CenterOfMassOffset = -0.8f, NitroStrength = 24000f },
    };

    /// <summary>Number of player cars.</summary>
    public static int Count => s_cars.Length;

    /// <summary>The row of car <paramref name="index"/>; out-of-range indices get car 0's row.</summary>
    public static PlayerCarTuning For(int index) => s_cars[(uint)index < (uint)s_cars.Length ? index : 0];
}
