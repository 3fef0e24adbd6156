namespace Velkaro.Game.Content;

/// <summary>Features that set one car model apart from another.</summary>
[Flags]
public enum CarExtras
{
    None = 0,

    /// <summary>A lip spoiler on the boot.</summary>
    Spoiler = 1 << 0,

    /// <summary>A tall rear wing.</summary>
    Wing = 1 << 1,

    /// <summary>Twin racing stripes over bonnet, roof and boot, in the accent colour.</summary>
    Stripes = 1 << 2,

    RoofRack = 1 << 3,

    /// <summary>An open load bed behind the cabin (pickups).</summary>
    PickupBed = 1 << 4,

    /// <summary>A tall box behind the cab (vans, lorries): the cabin sits at the front.</summary>
    CargoBox = 1 << 5,

    BullBar = 1 << 6,

    /// <summary>A lit sign on the roof (taxis).</summary>
    RoofSign = 1 << 7,

    /// <summary>No roof: a low windscreen only.</summary>
    Convertible = 1 << 8,

    /// <summary>A row of windows along a long body (buses).</summary>
    BusWindows = 1 << 9,

    /// <summary>A round tank behind the cab.</summary>
    Tank = 1 << 10,

    /// <summary>Air intakes cut into the flanks.</summary>
    SideIntakes = 1 << 11,

    /// <summary>Armour plates and slats.</summary>
    Armour = 1 << 12,

    /// <summary>The doors painted in the accent colour (police, ambulance).</summary>
    Livery = 1 << 13,
}
