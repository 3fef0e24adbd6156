/*
 * Holds the fixed table of car proportions and colours, as data with no building code of its own.
 * A shape states what differs from the defaults in CarShape, so changing a default there alters
 * each entry that leaves that property out. PlayerCars and PlayerCarStats are parallel lists
 * joined only by index: an insertion, removal or reordering in one has to be repeated in the
 * other. The shapes are shared static instances with init-only properties, so a variant, such as a
 * repainted car, is made with a `with` expression, which copies the record and leaves the table as
 * it was.
 */
namespace Velkaro.Game.Content;

using Velkaro.Engine;

/// <summary>
/// The shapes of every car in the game: the eight player cars in shop order, the police car, the armoured car,
/// the bank van and the thirteen civilian bodies.
/// </summary>
public static class CarModels
{
    /// <summary>The player cars, in shop order; each car object is named after its shape.</summary>
    public static readonly IReadOnlyList<CarShape> PlayerCars = new[]
    {
        new CarShape
        {
            // Lengths are in metres, and CarShape derives the rest from them. Here the roof is at
            // 0.3 + 0.72 + 0.66 + 0.08 = 1.76. Wheel centres are at x ±(0.88 − 0.14 + 0.02) =
            // ±0.76 and z ±1.225, so the default 0.28 wide tyres stand 0.02 outside the body. The
            // cabin spans z −1.55 to 0.75, within the body's ±1.95; keep that margin when changing
            // CabinLength or CabinOffset. As entry 0, this car pairs with the first stats tuple,
            // whose price is 0.
            Name = "Hornet", Length = 3.9f, Width = 1.76f, BodyHeight = 0.72f, Clearance = 0.3f,
            CabinLength = 2.3f, CabinOffset = -0.4f, CabinHeight = 0.66f, CabinTaper = 0.2f, Wheelbase = 2.45f,
            WheelRadius = 0.33f, Paint = Color.FromHex(0xD7263D), Extras = CarExtras.Spoiler,
        },
        new CarShape
        {
            Name = "Stallion", Length = 4.8f, Width = 1.92f, BodyHeight = 0.66f, Clearance = 0.26f,
            CabinLength = 1.9f, CabinOffset = -0.55f, CabinHeight = 0.5f, CabinTaper = 0.3f, BonnetDrop = 0.08f, Wheelbase = 2.8f,
            WheelRadius = 0.37f, WheelWidth = 0.32f, Paint = Color.FromHex(0xF4C20D), Accent = Color.FromHex(0x141414),
            Extras = CarExtras.Stripes | CarExtras.Spoiler,
        },
        new CarShape
        {
            Name = "Kestrel", Length = 4.4f, Width = 1.86f, BodyHeight = 0.55f, Clearance = 0.2f,
            CabinLength = 2.0f, CabinOffset = -0.25f, CabinHeight = 0.46f, CabinTaper = 0.4f, BonnetDrop = 0.18f, Wheelbase = 2.6f,
            WheelRadius = 0.34f, Paint = Color.FromHex(0x1F6FEB), Extras = CarExtras.Spoiler | CarExtras.SideIntakes,
        },
        new CarShape
        {
            Name = "Mule", Length = 5.2f, Width = 1.96f, BodyHeight = 0.82f, Clearance = 0.48f,
            CabinLength = 1.8f, CabinOffset = 0.55f, CabinHeight = 0.74f, CabinTaper = 0.12f, BonnetDrop = 0.08f, Wheelbase = 3.1f,
            WheelRadius = 0.44f, WheelWidth = 0.34f, Paint = Color.FromHex(0x3F8F4A), Extras = CarExtras.PickupBed | CarExtras.BullBar,
        },
        new CarShape
        {
            Name = "Shadow", Length = 5.0f, Width = 1.9f, BodyHeight = 0.68f, Clearance = 0.26f,
            CabinLength = 2.5f, CabinOffset = -0.2f, CabinHeight = 0.58f, CabinTaper = 0.3f, Wheelbase = 2.95f,
            WheelRadius = 0.36f, Paint = Color.FromHex(0x1E1F26), Trim = Color.FromHex(0xB8BEC6), Extras = CarExtras.None,
        },
        new CarShape
        {
            Name = "Bison", Length = 4.8f, Width = 2.0f, BodyHeight = 0.9f, Clearance = 0.46f,
            CabinLength = 3.0f, CabinOffset = -0.35f, CabinHeight = 0.78f, CabinTaper = 0.1f, BonnetDrop = 0.1f, Wheelbase = 2.85f,
            WheelRadius = 0.44f, WheelWidth = 0.34f, Paint = Color.FromHex(0xE86A1C), Extras = CarExtras.RoofRack | CarExtras.BullBar,
        },
        new CarShape
        {
            Name = "Stiletto", Length = 4.6f, Width = 2.02f, BodyHeight = 0.5f, Clearance = 0.16f,
            CabinLength = 1.9f, CabinOffset = 0.05f, CabinHeight = 0.42f, CabinTaper = 0.45f, BonnetDrop = 0.25f, Wheelbase = 2.7f,
            WheelRadius = 0.35f, WheelWidth = 0.33f, Paint = Color.FromHex(0x8E2DE2), Accent = Color.FromHex(0x151515),
            Extras = CarExtras.Wing | CarExtras.SideIntakes,
        },
        new CarShape
        {
            Name = "Juggernaut", Length = 5.6f, Width = 2.3f, BodyHeight = 1.1f, Clearance = 0.55f,
            CabinLength = 2.0f, CabinOffset = 0.95f, CabinHeight = 0.8f, CabinTaper = 0.1f, BonnetDrop = 0.1f, Wheelbase = 3.4f,
            WheelRadius = 0.55f, WheelWidth = 0.42f, Paint = Color.FromHex(0x4A525A), Accent = Color.FromHex(0x3C434A),
            Extras = CarExtras.CargoBox | CarExtras.BullBar | CarExtras.Armour,
        },
    };

    /// <summary>Suggested shop values of the player cars, in the same order: price, armour bar and speed bar (0..1).</summary>
    public static readonly IReadOnlyList<(float Price, float Armor, float Speed)> PlayerCarStats = new[]
    {
        (0f, 0.3f, 0.45f), (9150f, 0.4f, 0.7f), (14500f, 0.35f, 0.8f), (21000f, 0.6f, 0.5f),
        (30000f, 0.55f, 0.65f), (42000f, 0.7f, 0.6f), (58000f, 0.45f, 1f), (80000f, 1f, 0.55f),
    };

    /// <summary>
    /// Stands outside PlayerCars and Traffic, so it has no stats tuple and editing it shifts no
    /// index. Wheel radius, wheel width and bonnet drop come from the CarShape defaults (0.36, 0.28
    /// and 0.15). The roof comes to 0.28 + 0.7 + 0.58 + 0.08 = 1.64. Livery takes its door colour
    /// from Accent, so the near-white value here is what sets the doors off from the dark paint;
    /// without it they would take the default, pure white.
    /// </summary>
    public static readonly CarShape Police = new()
    {
        Name = "police", Length = 4.8f, Width = 1.9f, BodyHeight = 0.7f, Clearance = 0.28f,
        CabinLength = 2.4f, CabinOffset = -0.2f, CabinHeight = 0.58f, CabinTaper = 0.28f, Wheelbase = 2.85f,
        Paint = Color.FromHex(0x1B2A4A), Accent = Color.FromHex(0xF2F2F2), Extras = CarExtras.Livery | CarExtras.BullBar,
    };

    /// <summary>
    /// The bonnet drop of 0.5 is measured down from the waistline at 0.5 + 1.2 = 1.7, which puts
    /// the bonnet's front edge 1.2 above the ground. Keep the drop below BodyHeight, or that edge
    /// would sink under the car's underside. CabinTaper applies at each end, so the 3.2 long cabin
    /// has a roof of 3.2 − 2 × 0.35 = 2.5. The wheels need their extra width counted too: their
    /// centres are at x ±(1.2 − 0.225 + 0.02) = ±0.995.
    /// </summary>
    public static readonly CarShape Armoured = new()
    {
        Name = "armoured", Length = 5.6f, Width = 2.4f, BodyHeight = 1.2f, Clearance = 0.5f,
        CabinLength = 3.2f, CabinOffset = -0.3f, CabinHeight = 0.7f, CabinTaper = 0.35f, BonnetDrop = 0.5f, Wheelbase = 3.4f,
        WheelRadius = 0.55f, WheelWidth = 0.45f, Paint = Color.FromHex(0x3E4A2C), Glass = Color.FromHex(0x1C2224),
        Accent = Color.FromHex(0x2C3520), Extras = CarExtras.Armour | CarExtras.BullBar,
    };

    /// <summary>
    /// The large positive CabinOffset moves the cab to the front: it spans z 0.9 to 2.4 on a body
    /// that ends at ±2.9, leaving 0.5 for the bonnet and 3.8 behind the cab for the cargo box.
    /// Lengthening the cabin or lowering the offset eats into that space. BodyBox and CabinBox are
    /// worked out from the dimensions and don't read Extras, so CabinBox covers the cab alone and
    /// not the cargo box. The flags combine with |, so this van carries both the box and the
    /// armour.
    /// </summary>
    public static readonly CarShape BankVan = new()
    {
        Name = "bank_van", Length = 5.8f, Width = 2.1f, BodyHeight = 0.85f, Clearance = 0.36f,
        CabinLength = 1.5f, CabinOffset = 1.65f, CabinHeight = 0.85f, CabinTaper = 0.1f, BonnetDrop = 0.2f, Wheelbase = 3.5f,
        WheelRadius = 0.4f, Paint = Color.FromHex(0xE8E8EA), Accent = Color.FromHex(0xCFD3D8),
        Extras = CarExtras.CargoBox | CarExtras.Armour,
    };

    /// <summary>The thirteen civilian bodies, in template order.</summary>
    public static readonly IReadOnlyList<CarShape> Traffic = new[]
    {
        new CarShape { Name = "sedan", Paint = Color.FromHex(0x3A6EA5) },
        new CarShape { Name = "hatchback", Length = 3.9f, CabinLength = 2.2f, CabinOffset = -0.4f, CabinHeight = 0.64f, Wheelbase = 2.45f, Paint = Color.FromHex(0x5FAD56) },
        new CarShape { Name = "taxi", Paint = Color.FromHex(0xF2C230), Accent = new Color(1f, 0.95f, 0.6f), Extras = CarExtras.RoofSign },
        new CarShape { Name = "delivery_van", Length = 5.2f, Width = 2.0f, BodyHeight = 0.8f, Clearance = 0.34f, CabinLength = 1.5f, CabinOffset = 1.4f, CabinHeight = 0.8f, CabinTaper = 0.1f, Wheelbase = 3.1f, Paint = Color.FromHex(0xF1F1F1), Accent = Color.FromHex(0xECECEC), Extras = CarExtras.CargoBox },
        new CarShape { Name = "bus", Length = 10.5f, Width = 2.5f, BodyHeight = 2.2f, Clearance = 0.4f, CabinLength = 9.6f, CabinOffset = 0f, CabinHeight = 0.15f, CabinTaper = 0.02f, BonnetDrop = 0.05f, Wheelbase = 6.2f, WheelRadius = 0.5f, WheelWidth = 0.35f, Paint = Color.FromHex(0xC0392B), Extras = CarExtras.BusWindows },
        new CarShape { Name = "box_truck", Length = 7.2f, Width = 2.4f, BodyHeight = 0.9f, Clearance = 0.5f, CabinLength = 1.7f, CabinOffset = 2.5f, CabinHeight = 0.9f, CabinTaper = 0.08f, BonnetDrop = 0.05f, Wheelbase = 4.4f, WheelRadius = 0.5f, WheelWidth = 0.35f, Paint = Color.FromHex(0x2E86AB), Accent = Color.FromHex(0xDADADA), Extras = CarExtras.CargoBox },
        new CarShape { Name = "pickup", Length = 5.1f, Clearance = 0.42f, BodyHeight = 0.78f, CabinLength = 1.7f, CabinOffset = 0.5f, CabinHeight = 0.7f, CabinTaper = 0.12f, Wheelbase = 3.0f, WheelRadius = 0.4f, Paint = Color.FromHex(0xC2A878), Extras = CarExtras.PickupBed },
        new CarShape { Name = "estate", Length = 4.7f, CabinLength = 2.9f, CabinOffset = -0.45f, CabinHeight = 0.6f, CabinTaper = 0.12f, Paint = Color.FromHex(0x8D99AE), Extras = CarExtras.RoofRack },
        new CarShape { Name = "minivan", Length = 4.8f, Width = 1.95f, BodyHeight = 0.85f, Clearance = 0.32f, CabinLength = 3.4f, CabinOffset = -0.2f, CabinHeight = 0.75f, CabinTaper = 0.12f, BonnetDrop = 0.3f, Wheelbase = 2.9f, Paint = Color.FromHex(0xBFC5CC) },
        new CarShape { Name = "microcar", Length = 2.7f, Width = 1.55f, BodyHeight = 0.75f, Clearance = 0.25f, CabinLength = 1.7f, CabinOffset = -0.2f, CabinHeight = 0.7f, CabinTaper = 0.15f, Wheelbase = 1.8f, WheelRadius = 0.28f, Paint = Color.FromHex(0x2EC4B6) },
        new CarShape { Name = "roadster", Length = 4.1f, BodyHeight = 0.55f, Clearance = 0.2f, CabinLength = 1.3f, CabinOffset = -0.4f, Wheelbase = 2.4f, Paint = Color.FromHex(0xE4572E), Extras = CarExtras.Convertible },
        new CarShape { Name = "ambulance", Length = 5.6f, Width = 2.1f, BodyHeight = 0.85f, Clearance = 0.36f, CabinLength = 1.5f, CabinOffset = 1.6f, CabinHeight = 0.85f, CabinTaper = 0.1f, Wheelbase = 3.4f, Paint = Color.FromHex(0xF7F7F7), Accent = Color.FromHex(0xF7F7F7), Extras = CarExtras.CargoBox | CarExtras.RoofSign },
        new CarShape { Name = "tanker", Length = 7.6f, Width = 2.4f, BodyHeight = 0.8f, Clearance = 0.5f, CabinLength = 1.7f, CabinOffset = 2.7f, CabinHeight = 0.95f, CabinTaper = 0.08f, BonnetDrop = 0.05f, Wheelbase = 4.8f, WheelRadius = 0.5f, WheelWidth = 0.36f, Paint = Color.FromHex(0x7A2E2E), Accent = Color.FromHex(0xCCCED1), Extras = CarExtras.Tank },
    };
}
