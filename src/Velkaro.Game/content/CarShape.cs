namespace Velkaro.Game.Content;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// The proportions and paint of a car model, in metres, for <see cref="VehicleMeshes"/>. The car faces +z,
/// its origin on the ground under the middle of its wheelbase.
/// </summary>
public sealed record CarShape
{
    public required string Name { get; init; }

    public float Length { get; init; } = 4.4f;

    public float Width { get; init; } = 1.85f;

    /// <summary>Height of the lower body from its underside to the waistline.</summary>
    public float BodyHeight { get; init; } = 0.7f;

    /// <summary>Height of the underside above the ground.</summary>
    public float Clearance { get; init; } = 0.28f;

    /// <summary>Length of the cabin (greenhouse) at its base, and its centre along z.</summary>
    public float CabinLength { get; init; } = 2.3f;

    public float CabinOffset { get; init; } = -0.2f;

    public float CabinHeight { get; init; } = 0.6f;

    /// <summary>How much narrower and shorter the cabin's roof is than its base, each side.</summary>
    public float CabinTaper { get; init; } = 0.25f;

    /// <summary>How far the bonnet's front edge drops below the waistline.</summary>
    public float BonnetDrop { get; init; } = 0.15f;

    public float WheelRadius { get; init; } = 0.36f;

    public float WheelWidth { get; init; } = 0.28f;

    /// <summary>Distance between the front and rear axles.</summary>
    public float Wheelbase { get; init; } = 2.6f;

    public required Color Paint { get; init; }

    public Color Trim { get; init; } = Color.FromHex(0x2A2A2E);

    public Color Glass { get; init; } = Color.FromHex(0x2B3A4A);

    public CarExtras Extras { get; init; }

    /// <summary>Colour of stripes, signs and liveries.</summary>
    public Color Accent { get; init; } = Color.White;

    /// <summary>Top of the roof above the ground.</summary>
    public float RoofHeight => Clearance + BodyHeight + CabinHeight + 0.08f;

    /// <summary>Wheel centres in the car's frame: front left, front right, rear left, rear right.</summary>
    public Vector3 WheelCentre(int index)
    {
        float x = (Width * 0.5f - WheelWidth * 0.5f + 0.02f) * (index % 2 == 0 ? -1f : 1f);
        float z = Wheelbase * 0.5f * (index < 2 ? 1f : -1f);
        return new Vector3(x, WheelRadius, z);
    }

    /// <summary>The box that holds the body (for colliders), centre and size in the car's frame.</summary>
    public (Vector3 Center, Vector3 Size) BodyBox =>
        (new Vector3(0f, Clearance + BodyHeight * 0.5f, 0f), new Vector3(Width, BodyHeight, Length));

    /// <summary>The box that holds the cabin, centre and size in the car's frame.</summary>
    public (Vector3 Center, Vector3 Size) CabinBox =>
        (new Vector3(0f, Clearance + BodyHeight + CabinHeight * 0.5f, CabinOffset), new Vector3(Width - 0.2f, CabinHeight, CabinLength));
}
