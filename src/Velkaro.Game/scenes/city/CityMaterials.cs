/*
 * Holds the materials that a theme's ground, buildings and landmarks are drawn with. For looks the
 * theme's set up in the content cache and runs the private constructor when it has to be made. The
 * constructor first has PaintTextures paint the needed textures in parallel, then builds the
 * materials from them and lines them up in the two slot arrays. Most ground colours come from the
 * theme, while ballast and water have fixed ones.
 */
namespace Velkaro.Game.Scenes.City;

using Velkaro.Engine;
using Velkaro.Game.Content;

/// <summary>
/// The materials of one theme's city, made once per theme. Ground materials carry the theme's colour over a
/// grey texture; facades and roofs are white over their texture and take each building's colour from its vertices.
/// </summary>
public sealed class CityMaterials
{
    private CityMaterials(CityTheme t)
    {
        // Has to come first: the lines below then find their textures already painted instead of
        // painting them in turn.
        PaintTextures(t);
        Asphalt = new Material(t.Name + "_asphalt", t.AsphaltColor) { Texture = ProceduralTextures.Asphalt };
        Markings = new Material(t.Name + "_markings", t.MarkingColor);
        Sidewalk = new Material(t.Name + "_sidewalk", t.SidewalkColor) { Texture = ProceduralTextures.Paving };
        Plaza = new Material(t.Name + "_plaza", t.PlazaColor) { Texture = ProceduralTextures.Cobbles };
        Grass = new Material(t.Name + "_grass", t.GrassColor) { Texture = ProceduralTextures.Grass };
        // The same sand or gravel choice is repeated in PaintTextures; if only one of them
        // changes, the texture is painted here, outside the parallel step.
        Soil = new Material(t.Name + "_soil", t.SoilColor) { Texture = t.SandGround ? ProceduralTextures.Sand : ProceduralTextures.Gravel };
        Ballast = new Material(t.Name + "_ballast", new Color(0.52f, 0.49f, 0.46f)) { Texture = ProceduralTextures.Gravel };
        Water = new Material(t.Name + "_water", new Color(0.28f, 0.48f, 0.6f)) { Texture = ProceduralTextures.Water };
        // Water takes precedence over sand, and grass is what remains when neither flag is set.
        Backdrop = new Material(t.Name + "_backdrop", t.BackdropColor) { Texture = t.BackdropIsWater ? ProceduralTextures.Water : t.SandGround ? ProceduralTextures.Sand : ProceduralTextures.Grass, TextureScale = 1f };
        FacadeA = new Material(t.Name + "_facade_a", Color.White) { Texture = ProceduralTextures.Facade(t.FacadeA) };
        FacadeB = new Material(t.Name + "_facade_b", Color.White) { Texture = ProceduralTextures.Facade(t.FacadeB) };
        Shopfront = new Material(t.Name + "_shopfront", Color.White) { Texture = ProceduralTextures.Facade(FacadeStyle.Shopfront) };
        // Roof styles other than mansard and tiled get gravel.
        Roof = new Material(t.Name + "_roof", Color.White)
        {
            Texture = t.Roof switch
            {
                RoofStyle.Mansard => ProceduralTextures.Zinc,
                RoofStyle.Tiled => ProceduralTextures.RoofTiles,
                _ => ProceduralTextures.Gravel,
            },
        };
        Stone = new Material(t.Name + "_stone", Color.White) { Texture = ProceduralTextures.Stone };
        ArenaArcade = new Material(t.Name + "_arcade", Color.White) { Texture = ProceduralTextures.Facade(FacadeStyle.Arched) };
        // Meshes pick a material by its position here, so a new slot must go at the same place in
        // the array and in the enum. Painted is the shared game material, not one of this theme's
        // own, so changing it affects every user.
        Ground = new[] { Asphalt, Markings, Sidewalk, Plaza, Grass, Soil, Ballast, GameMaterials.Painted, Water };
        // The same positional rule holds for buildings; both facades are present, and each
        // building's choice between them was made by the generator.
        Blocks = new[] { FacadeA, FacadeB, Shopfront, Roof, GameMaterials.Painted };
    }

    public Material Asphalt { get; }

    public Material Markings { get; }

    public Material Sidewalk { get; }

    public Material Plaza { get; }

    public Material Grass { get; }

    public Material Soil { get; }

    public Material Ballast { get; }

    public Material Water { get; }

    public Material Backdrop { get; }

    public Material FacadeA { get; }

    public Material FacadeB { get; }

    public Material Shopfront { get; }

    public Material Roof { get; }

    public Material Stone { get; }

    public Material ArenaArcade { get; }

    /// <summary>The ground chunks' slots, in <see cref="GroundSlot"/> order.</summary>
    public Material[] Ground { get; }

    /// <summary>The building chunks' slots, in <see cref="BlockSlot"/> order.</summary>
    public Material[] Blocks { get; }

    /// <summary>
    /// Paints the theme's textures side by side (each is its own pure picture, cached once per process), so a
    /// process's first map does not paint them one after another.
    /// </summary>
    private static void PaintTextures(CityTheme t)
    {
        // Invoke returns only when all the pictures are done, and a failure in one surfaces as an
        // AggregateException. Some entries can ask for the same picture at once: without sand
        // ground and with a gravel roof, three of them want Gravel, so the texture cache has to
        // cope with simultaneous first requests.
        Parallel.Invoke(
            () => _ = ProceduralTextures.Asphalt,
            () => _ = ProceduralTextures.Paving,
            () => _ = ProceduralTextures.Cobbles,
            () => _ = ProceduralTextures.Grass,
            () => _ = t.SandGround ? ProceduralTextures.Sand : ProceduralTextures.Gravel,
            () => _ = ProceduralTextures.Gravel,
            () => _ = ProceduralTextures.Water,
            () => _ = ProceduralTextures.Facade(t.FacadeA),
            () => _ = ProceduralTextures.Facade(t.FacadeB),
            () => _ = ProceduralTextures.Facade(FacadeStyle.Shopfront),
            () => _ = ProceduralTextures.Facade(FacadeStyle.Arched),
            () => _ = ProceduralTextures.Stone,
            () => _ = t.Roof switch
            {
                RoofStyle.Mansard => ProceduralTextures.Zinc,
                RoofStyle.Tiled => ProceduralTextures.RoofTiles,
                _ => ProceduralTextures.Gravel,
            });
    }

    /// <summary>
    /// The key is the theme's name alone, so names must be unique: two themes with the same name
    /// would share the set made first, whatever their colours.
    /// </summary>
    public static CityMaterials For(CityTheme theme) => ContentCache.Get("citymat/" + theme.Name, () => new CityMaterials(theme));
}
