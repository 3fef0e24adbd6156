namespace Velkaro.Game.Scenes.City;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;

/// <summary>
/// Everything that makes one map look and feel like its place: the layout seed and street pattern, the
/// buildings' size and style, the palette, the light and the landmark.
/// </summary>
public sealed class CityTheme
{
    /// <summary>The map's scene name.</summary>
    public required string Name { get; init; }

    public required int Seed { get; init; }

    public required LandmarkKind Landmark { get; init; }

    /// <summary>Half the side of the square block at the centre that holds the landmark, metres.</summary>
    public float CentreHalf { get; init; } = 55f;

    /// <summary>Distance between neighbouring parallel roads, metres.</summary>
    public float SpacingMin { get; init; } = 72f;

    public float SpacingMax { get; init; } = 100f;

    /// <summary>Extra boulevards besides the four around the centre.</summary>
    public int ExtraBoulevards { get; init; }

    /// <summary>Share of inner road segments turned into footpaths.</summary>
    public float ClosedStreetShare { get; init; } = 0.1f;

    public float ParkShare { get; init; } = 0.08f;

    public float PlazaShare { get; init; } = 0.06f;

    /// <summary>Largest building lot side, metres.</summary>
    public float LotMax { get; init; } = 26f;

    public int FloorsMin { get; init; } = 3;

    public int FloorsMax { get; init; } = 6;

    public float FloorHeight { get; init; } = 3.3f;

    /// <summary>Width of one window bay, metres.</summary>
    public float BayWidth { get; init; } = 4f;

    public RoofStyle Roof { get; init; } = RoofStyle.Flat;

    public FacadeStyle FacadeA { get; init; } = FacadeStyle.Tall;

    public FacadeStyle FacadeB { get; init; } = FacadeStyle.Ribbon;

    /// <summary>Share of buildings whose facade uses <see cref="FacadeB"/>.</summary>
    public float FacadeBShare { get; init; } = 0.25f;

    public float ShopfrontShare { get; init; } = 0.5f;

    public required Color[] WallColors { get; init; }

    public required Color TrimColor { get; init; }

    public required Color RoofColor { get; init; }

    public Color AsphaltColor { get; init; } = new(0.3f, 0.3f, 0.32f);

    public Color MarkingColor { get; init; } = new(0.92f, 0.92f, 0.88f);

    public Color SidewalkColor { get; init; } = new(0.72f, 0.71f, 0.68f);

    public Color PlazaColor { get; init; } = new(0.7f, 0.66f, 0.6f);

    public Color GrassColor { get; init; } = new(0.36f, 0.55f, 0.26f);

    /// <summary>Bare ground between buildings and along the border.</summary>
    public Color SoilColor { get; init; } = new(0.5f, 0.46f, 0.38f);

    /// <summary>Blocks and verges lie on sand instead of soil and grass.</summary>
    public bool SandGround { get; init; }

    /// <summary>What lies far below beyond the map's edge (sea, plain or desert).</summary>
    public Color BackdropColor { get; init; } = new(0.25f, 0.42f, 0.55f);

    public bool BackdropIsWater { get; init; } = true;

    public Color SkyColor { get; init; } = new(0.55f, 0.72f, 0.9f);

    public Color FogColor { get; init; } = new(0.68f, 0.76f, 0.86f);

    public Color AmbientColor { get; init; } = new(0.45f, 0.47f, 0.52f);

    public Color SunColor { get; init; } = new(1f, 0.96f, 0.88f);

    public float SunIntensity { get; init; } = 1.1f;

    /// <summary>Sun direction as Euler angles in degrees (pitch down, heading).</summary>
    public Vector3 SunAngles { get; init; } = new(50f, 35f, 0f);

    public TreeKind Trees { get; init; } = TreeKind.Broadleaf;

    public Color FoliageColor { get; init; } = new(0.25f, 0.45f, 0.2f);

    /// <summary>Metres between trees along boulevards; 0 plants none.</summary>
    public float StreetTreeSpacing { get; init; } = 14f;

    public Color LampColor { get; init; } = new(0.12f, 0.13f, 0.14f);

    public required Color LandmarkPrimary { get; init; }

    public required Color LandmarkSecondary { get; init; }

    public required Color LandmarkAccent { get; init; }

    public override string ToString() => Name;
}
