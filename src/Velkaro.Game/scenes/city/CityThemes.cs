/*
 * Defines the theme presets for the four maps once, at type initialisation, and offers them as an
 * ordered list and through a lookup by scene name. A preset sets what makes its map distinct, and
 * any optional setting it omits keeps the default in CityTheme; Paris, for instance, leaves
 * BackdropIsWater true while Rome and Egypt turn it off. Static fields initialise in the order
 * they are written, so All must stay below the themes it lists, or it would capture nulls. A new
 * map needs a preset above All and an entry in it, since ByName searches only that list.
 */
namespace Velkaro.Game.Scenes.City;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Core;

/// <summary>The four maps' themes, in build order.</summary>
public static class CityThemes
{
    /// <summary>Cream stone, zinc mansards, tree-lined boulevards and the iron lattice tower.</summary>
    public static readonly CityTheme Paris = new()
    {
        Name = WorldNames.SceneNames.PARIS,
        Seed = 1889,
        Landmark = LandmarkKind.LatticeTower,
        CentreHalf = 62f,
        SpacingMin = 78f,
        SpacingMax = 98f,
        ExtraBoulevards = 2,
        ClosedStreetShare = 0.06f,
        ParkShare = 0.07f,
        PlazaShare = 0.06f,
        LotMax = 24f,
        FloorsMin = 5,
        FloorsMax = 7,
        FloorHeight = 3.4f,
        BayWidth = 3.6f,
        Roof = RoofStyle.Mansard,
        FacadeA = FacadeStyle.Tall,
        FacadeB = FacadeStyle.Arched,
        FacadeBShare = 0.15f,
        ShopfrontShare = 0.8f,
        WallColors = new[] { Color.FromHex(0xE8DCC2), Color.FromHex(0xEFE5CF), Color.FromHex(0xDCCDB0), Color.FromHex(0xF2EBDD), Color.FromHex(0xD9CBB4) },
        TrimColor = Color.FromHex(0xF4EEE2),
        RoofColor = Color.FromHex(0x6F7C88),
        AsphaltColor = new Color(0.3f, 0.31f, 0.34f),
        SidewalkColor = Color.FromHex(0xBDB6A8),
        PlazaColor = Color.FromHex(0xC9BBA0),
        GrassColor = Color.FromHex(0x5E8C3F),
        SoilColor = Color.FromHex(0xB8A888),
        BackdropColor = Color.FromHex(0x4D6E7E),
        SkyColor = Color.FromHex(0x9DB8D6),
        FogColor = Color.FromHex(0xB9C6D3),
        AmbientColor = new Color(0.52f, 0.54f, 0.6f),
        SunColor = new Color(1f, 0.95f, 0.86f),
        SunAngles = new Vector3(42f, 30f, 0f),
        Trees = TreeKind.Broadleaf,
        FoliageColor = Color.FromHex(0x4F7A34),
        StreetTreeSpacing = 13f,
        LampColor = Color.FromHex(0x1E2A26),
        LandmarkPrimary = Color.FromHex(0x7A5A3E),
        LandmarkSecondary = Color.FromHex(0x5E4631),
        LandmarkAccent = Color.FromHex(0xE9C46A),
    };

    /// <summary>Warm sandstone and pink walls, domed rooftops, palms and the white domed palace.</summary>
    public static readonly CityTheme India = new()
    {
        Name = WorldNames.SceneNames.INDIA,
        Seed = 1653,
        Landmark = LandmarkKind.DomedPalace,
        CentreHalf = 66f,
        SpacingMin = 66f,
        SpacingMax = 92f,
        ClosedStreetShare = 0.12f,
        ParkShare = 0.06f,
        PlazaShare = 0.08f,
        LotMax = 22f,
        FloorsMin = 2,
        FloorsMax = 7,
        FloorHeight = 3.2f,
        BayWidth = 3.8f,
        Roof = RoofStyle.Domed,
        FacadeA = FacadeStyle.Arched,
        FacadeB = FacadeStyle.Small,
        FacadeBShare = 0.35f,
        ShopfrontShare = 0.7f,
        WallColors = new[] { Color.FromHex(0xE0A46E), Color.FromHex(0xD9785E), Color.FromHex(0xEBC98F), Color.FromHex(0xE69A8C), Color.FromHex(0xC9874F), Color.FromHex(0xF0D7A8) },
        TrimColor = Color.FromHex(0xF6EBD6),
        RoofColor = Color.FromHex(0xB07A52),
        AsphaltColor = new Color(0.34f, 0.31f, 0.29f),
        SidewalkColor = Color.FromHex(0xC4A584),
        PlazaColor = Color.FromHex(0xD8B88E),
        GrassColor = Color.FromHex(0x6E8F3A),
        SoilColor = Color.FromHex(0xB98E63),
        BackdropColor = Color.FromHex(0x5C7A63),
        SkyColor = Color.FromHex(0xE7C9A0),
        FogColor = Color.FromHex(0xE3C6A2),
        AmbientColor = new Color(0.58f, 0.52f, 0.48f),
        SunColor = new Color(1f, 0.88f, 0.72f),
        SunAngles = new Vector3(40f, 60f, 0f),
        Trees = TreeKind.Palm,
        FoliageColor = Color.FromHex(0x4E7A2C),
        StreetTreeSpacing = 18f,
        LampColor = Color.FromHex(0x3A3230),
        LandmarkPrimary = Color.FromHex(0xF4F0E8),
        LandmarkSecondary = Color.FromHex(0xC9563E),
        LandmarkAccent = Color.FromHex(0xD9A441),
    };

    /// <summary>Terracotta and ochre walls under clay-tile roofs, umbrella pines, cobbled squares and the arena ring.</summary>
    public static readonly CityTheme Rome = new()
    {
        Name = WorldNames.SceneNames.ROME,
        Seed = 753,
        Landmark = LandmarkKind.ArenaRing,
        CentreHalf = 64f,
        SpacingMin = 64f,
        SpacingMax = 88f,
        ClosedStreetShare = 0.14f,
        ParkShare = 0.06f,
        PlazaShare = 0.1f,
        LotMax = 20f,
        FloorsMin = 3,
        FloorsMax = 5,
        FloorHeight = 3.3f,
        BayWidth = 3.4f,
        Roof = RoofStyle.Tiled,
        FacadeA = FacadeStyle.Shuttered,
        FacadeB = FacadeStyle.Arched,
        FacadeBShare = 0.3f,
        ShopfrontShare = 0.55f,
        WallColors = new[] { Color.FromHex(0xD98E4F), Color.FromHex(0xE3B35C), Color.FromHex(0xC4643C), Color.FromHex(0xE8C583), Color.FromHex(0xB9583A), Color.FromHex(0xDFA06B) },
        TrimColor = Color.FromHex(0xEADBC0),
        RoofColor = Color.FromHex(0xB5523A),
        AsphaltColor = new Color(0.33f, 0.32f, 0.31f),
        SidewalkColor = Color.FromHex(0xB3A48E),
        PlazaColor = Color.FromHex(0x9C8E7E),
        GrassColor = Color.FromHex(0x6D8A3C),
        SoilColor = Color.FromHex(0xA58B65),
        BackdropColor = Color.FromHex(0x7A8F4E),
        BackdropIsWater = false,
        SkyColor = Color.FromHex(0x7FB3E8),
        FogColor = Color.FromHex(0xB5CCE0),
        AmbientColor = new Color(0.55f, 0.54f, 0.56f),
        SunColor = new Color(1f, 0.93f, 0.8f),
        SunAngles = new Vector3(50f, 330f, 0f),
        Trees = TreeKind.UmbrellaPine,
        FoliageColor = Color.FromHex(0x3E6230),
        StreetTreeSpacing = 22f,
        LampColor = Color.FromHex(0x2B2622),
        LandmarkPrimary = Color.FromHex(0xCDB58F),
        LandmarkSecondary = Color.FromHex(0xA8916E),
        LandmarkAccent = Color.FromHex(0xD9C7A2),
    };

    /// <summary>Low sandstone houses with flat roofs, date palms, sand everywhere and the pyramids.</summary>
    public static readonly CityTheme Egypt = new()
    {
        Name = WorldNames.SceneNames.EGYPT,
        Seed = 2560,
        Landmark = LandmarkKind.Pyramids,
        CentreHalf = 70f,
        SpacingMin = 76f,
        SpacingMax = 104f,
        ClosedStreetShare = 0.1f,
        ParkShare = 0.05f,
        PlazaShare = 0.08f,
        LotMax = 20f,
        FloorsMin = 1,
        FloorsMax = 4,
        FloorHeight = 3.4f,
        BayWidth = 3.6f,
        Roof = RoofStyle.Flat,
        FacadeA = FacadeStyle.Small,
        FacadeB = FacadeStyle.Arched,
        FacadeBShare = 0.3f,
        ShopfrontShare = 0.45f,
        WallColors = new[] { Color.FromHex(0xDCC08E), Color.FromHex(0xE6D3A8), Color.FromHex(0xCFAE78), Color.FromHex(0xEFE2C4), Color.FromHex(0xC99F6A) },
        TrimColor = Color.FromHex(0xF1E6CC),
        RoofColor = Color.FromHex(0xCDB385),
        AsphaltColor = new Color(0.42f, 0.39f, 0.35f),
        MarkingColor = new Color(0.95f, 0.88f, 0.6f),
        SidewalkColor = Color.FromHex(0xCDB68C),
        PlazaColor = Color.FromHex(0xD9C294),
        GrassColor = Color.FromHex(0x7E9446),
        SoilColor = Color.FromHex(0xE3C68E),
        SandGround = true,
        BackdropColor = Color.FromHex(0xD9B77A),
        BackdropIsWater = false,
        SkyColor = Color.FromHex(0xBFD6EA),
        FogColor = Color.FromHex(0xE8D9B8),
        AmbientColor = new Color(0.55f, 0.5f, 0.44f),
        SunColor = new Color(1f, 0.93f, 0.78f),
        SunIntensity = 1.25f,
        SunAngles = new Vector3(60f, 20f, 0f),
        Trees = TreeKind.Palm,
        FoliageColor = Color.FromHex(0x5F7F2E),
        StreetTreeSpacing = 24f,
        LampColor = Color.FromHex(0x4A4036),
        LandmarkPrimary = Color.FromHex(0xD8BE86),
        LandmarkSecondary = Color.FromHex(0xC2A26C),
        LandmarkAccent = Color.FromHex(0xE8D6A4),
    };

    /// <summary>The maps in build order.</summary>
    public static readonly IReadOnlyList<CityTheme> All = new[] { Paris, India, Rome, Egypt };

    /// <summary>The theme of a map scene, or null.</summary>
    public static CityTheme? ByName(string name)
    {
        // The scan follows the order of All, so the first theme with a matching name wins and a
        // second theme with the same name could never be found here. Looking up
        // WorldNames.SceneNames.INDIA, for example, passes over Paris and stops at the second
        // entry. The order matters outside this method too: the intro takes All[0] as the city it
        // flies over, so putting another theme first would change the opening scene as well as the
        // build order.
        foreach (var t in All)
        {
            // String equality in C# is ordinal, so the name must match in case and in every
            // character; a stray space or a different capital makes the lookup miss. The presets
            // take their names from WorldNames.SceneNames, so a caller that uses the same
            // constants stays in step if one of them is renamed. A null argument does not throw
            // here: it compares unequal to each preset's name and the search runs to its end.
            if (t.Name == name)
            {
                // The caller receives the shared preset itself, not a copy, so reference
                // comparison with CityThemes.Paris and its siblings works. Its properties can be
                // set only during initialisation, but WallColors is an array whose elements stay
                // writable, so treat it as read-only: changing an element would alter the palette
                // for all users of that theme. A model mesh already cached under the theme's name
                // would keep the colours it was built with.
                return t;
            }
        }

        // Reached when no theme carries the name, which is the normal answer for a scene that is
        // not one of the four maps, such as the credits. No exception is thrown and no default
        // city is substituted, so callers have to test for null before reading the theme.
        return null;
    }
}
