/*
 * Turns a theme's generated layout into a simplified city: one mesh for the ground plate, blocks
 * and buildings, plus a separate object for each landmark that has a mesh. Build fetches the
 * layout and passes it to both steps, so their positions agree. The meshes are made in layout
 * metres and the scale sits only on the root object, which lets the intro and the selection scene
 * use the same cached mesh at different sizes.
 */
namespace Velkaro.Game.Scenes.Menus;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Scenes.City;

/// <summary>
/// A map's city as one light model from its generated layout: the street grid as a plate, every block's ground,
/// every building as a coloured box with a roof slab, and the map's landmark. The intro flies over it at full
/// size; the selection scene shows it small, as the map's model on its stand.
/// </summary>
public static class CityModel
{
    /// <summary>Builds the model of <paramref name="theme"/>'s city under <paramref name="parent"/>, scaled by <paramref name="scale"/>, centred on the city centre.</summary>
    public static GameObject Build(Engine engine, Transform? parent, CityTheme theme, float scale)
    {
        var layout = GameScenes.LayoutFor(theme);
        var root = engine.CreateObject("city_model_" + theme.Name, parent);
        // Set on the root so that blocks and landmarks shrink together, offsets included.
        root.Transform.LocalScale = new Vector3(scale);
        var city = engine.CreateObject("blocks", root.Transform);
        city.AddComponent(new MeshRenderer { Mesh = BlocksMesh(theme, layout), Material = GameMaterials.Painted, IsStatic = true });
        AddLandmarks(engine, root.Transform, theme, layout);
        return root;
    }

    /// <summary>
    /// The cache key is the theme name alone, so names must be unique, and a changed theme or
    /// layout does not rebuild a mesh that is already cached.
    /// </summary>
    private static Mesh BlocksMesh(CityTheme theme, CityLayout layout) => ContentCache.Get("menu/city/" + theme.Name, () =>
    {
        var mb = new MeshBuilder(4096);
        float half = layout.HalfSize;
        mb.Color = theme.AsphaltColor;
        // The plate is 1 m thick with its top at y = 0, and reaches 20 m past the layout on each
        // side: a half size of 200 gives a 440 m square.
        mb.Box(new Vector3(0f, -0.5f, 0f), new Vector3(half * 2f + 40f, 1f, half * 2f + 40f));
        for (int i = 0; i < layout.Blocks.Count; i++)
        {
            var b = layout.Blocks[i];
            mb.Color = b.Kind switch
            {
                BlockKind.Park => theme.GrassColor,
                BlockKind.Plaza => theme.PlazaColor,
                _ => theme.SidewalkColor,
            };
            var a = b.Area;
            // Blocks fill y = 0 to 0.3, so the plate shows between them as streets.
            mb.Box(new Vector3(a.Center.X, 0.15f, a.Center.Y), new Vector3(a.Width, 0.3f, a.Depth), BoxFaces.All);
        }

        var walls = theme.WallColors;
        for (int i = 0; i < layout.Buildings.Count; i++)
        {
            var bd = layout.Buildings[i];
            var f = bd.Footprint;
            float h = bd.Height;
            // The remainder wraps the index into the palette: with five colours, index 7 or −7
            // picks entry 2. The length check avoids a remainder by zero when the palette is
            // empty.
            mb.Color = walls.Length > 0 ? walls[Math.Abs(bd.ColorIndex) % walls.Length] : theme.TrimColor;
            // Half the height is added because boxes are placed by their centre; a 10 m building
            // spans y = 0.3 to 10.3, standing on its block.
            mb.Box(new Vector3(f.Center.X, 0.3f + h * 0.5f, f.Center.Y), new Vector3(f.Width, h, f.Depth));
            mb.Color = theme.RoofColor;
            // The slab rests on the walls, from 10.3 to 10.9 for that building, and overhangs them
            // by 0.3 m on each side.
            mb.Box(new Vector3(f.Center.X, 0.3f + h + 0.3f, f.Center.Y), new Vector3(f.Width + 0.6f, 0.6f, f.Depth + 0.6f));
        }

        return mb.ToMesh("menu_city_" + theme.Name);
    });

    private static void AddLandmarks(Engine engine, Transform parent, CityTheme theme, CityLayout layout)
    {
        var materials = new[] { GameMaterials.Painted, GameMaterials.Painted };
        for (int i = 0; i < layout.Landmarks.Count; i++)
        {
            var mesh = LandmarkMesh(theme, i);
            // A layout may list more landmark poses than the theme has meshes; the extra ones get
            // no object.
            if (mesh == null)
            {
                continue;
            }

            var pose = layout.Landmarks[i];
            var go = engine.CreateObject("landmark_" + i, parent);
            // Lifts the landmark onto the top of the 0.3 m blocks.
            go.Transform.LocalPosition = pose.Position + new Vector3(0f, 0.3f, 0f);
            go.Transform.LocalRotation = pose.Rotation;
            go.AddComponent(new MeshRenderer { Mesh = mesh, Materials = materials, IsStatic = true });
        }
    }

    private static Mesh? LandmarkMesh(CityTheme theme, int index)
    {
        switch (theme.Landmark)
        {
            case LandmarkKind.LatticeTower:
                return index == 0 ? LandmarkMeshes.LatticeTower(theme.LandmarkPrimary, theme.LandmarkSecondary, theme.LandmarkAccent) : null;
            case LandmarkKind.DomedPalace:
                return index == 0 ? LandmarkMeshes.DomedPalace(theme.LandmarkPrimary, theme.LandmarkSecondary, theme.LandmarkAccent) : null;
            case LandmarkKind.ArenaRing:
                return index == 0 ? LandmarkMeshes.ArenaRing(theme.LandmarkPrimary, theme.LandmarkSecondary, Color.FromHex(0xD8C08E)) : null;
            case LandmarkKind.Pyramids:
                (float Size, float Height)[] sizes = { (76f, 48f), (50f, 32f), (38f, 24f) };
                // The pose's position in the layout picks the size, so pose 0 gets the 76 m
                // pyramid and a fourth pose gets none.
                return index < sizes.Length ? LandmarkMeshes.Pyramid(sizes[index].Size, sizes[index].Height, theme.LandmarkPrimary, theme.LandmarkAccent) : null;
            default:
                return null;
        }
    }
}
