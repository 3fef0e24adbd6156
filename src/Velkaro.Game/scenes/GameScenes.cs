namespace Velkaro.Game.Scenes;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Core;
using Velkaro.Game.Scenes.City;
using Velkaro.Game.Scenes.Run;

/// <summary>
/// The map scenes: "PARIS", "INDIA", "ROME" and "EGYPT" at build index 8 to 11, each built from its theme's
/// generated city. The game attaches its components to a freshly built map through the steps of the engine's
/// <see cref="MapDecorators"/>.
/// </summary>
public static class GameScenes
{
    /// <summary>The scene a fresh start opens: the intro, build index 0.</summary>
    public static string StartScene => Menus.MenuScenes.StartScene;

    /// <summary>Registers the four map scenes with the engine's scene list; each build of them gets the run.</summary>
    public static void RegisterMaps(Engine engine)
    {
        GameContext.For(engine).MapDecorators.Set(RunAssembly.DecoratorKey, RunAssembly.Decorate);
        GameContext.For(engine).MapDecorators.Set(Velkaro.Game.Traffic.TrafficAssembly.DecoratorKey, Velkaro.Game.Traffic.TrafficAssembly.Decorate);
        for (int i = 0; i < CityThemes.All.Count; i++)
        {
            var theme = CityThemes.All[i];
            engine.Scenes.Register(theme.Name, WorldNames.SceneNames.FirstMapBuildIndex + i, e => BuildMapSteps(e, theme));
        }
    }

    /// <summary>The theme's layout, generated once per process (layouts are plain data and never change).</summary>
    public static CityLayout LayoutFor(CityTheme theme) => ContentCache.Get("layout/" + theme.Name, () => CityGenerator.Generate(theme));

    /// <summary>Builds a whole map into the scene being built, with this engine's decorators, and returns its data object.</summary>
    public static MapData BuildMap(Engine engine, CityTheme theme)
    {
        MapData? data = null;
        foreach (var _ in BuildMapSteps(engine, theme, d => data = d))
        {
        }

        return data!;
    }

    /// <summary>Builds a map a part at a time, yielding progress (0..1); used by the scene list so a background load spreads the work.</summary>
    public static IEnumerable<float> BuildMapSteps(Engine engine, CityTheme theme) => BuildMapSteps(engine, theme, null);

    private static IEnumerable<float> BuildMapSteps(Engine engine, CityTheme theme, Action<MapData>? built)
    {
        // A process's first map paints the theme's materials: on a worker while the layout is made here (both are
        // built once per process and cached; whichever asks first for one that is not begun yet builds it).
        _ = Task.Run(() => CityMaterials.For(theme));
        var layout = LayoutFor(theme);
        var dataObject = engine.CreateObject("map_data");
        var data = dataObject.AddComponent(new MapData { Layout = layout, Theme = theme });
        built?.Invoke(data);
        yield return 0.05f;

        var city = CityBuilder.Begin(engine, layout, theme);
        foreach (float p in city.Steps())
        {
            yield return 0.05f + p * 0.6f;
        }

        data.Objects.City = city.Root;
        AddSunAndCamera(engine, theme, data);
        yield return 0.7f;

        foreach (float p in MapPopulator.Steps(engine, data))
        {
            yield return 0.7f + p * 0.25f;
        }

        Velkaro.Game.Scenery.SceneryAssembly.Build(engine, data);
        GameContext.For(engine).MapDecorators.Decorate(engine, data);
        yield return 1f;
    }

    /// <summary>The theme's sun and the main camera, previewing the map until a run's camera takes over.</summary>
    internal static void AddSunAndCamera(Engine engine, CityTheme theme, MapData data)
    {
        var sun = engine.CreateObject("sun");
        sun.Transform.Rotation = MathX.FromEuler(theme.SunAngles);
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = theme.SunColor, Intensity = theme.SunIntensity });
        data.Objects.Sun = sun;

        var cam = engine.CreateObject("Main Camera");
        cam.Tag = WorldNames.Tags.MainCamera;
        cam.AddComponent(new Camera { FieldOfView = 55f, NearClip = 0.5f, FarClip = 1800f, ClearColor = theme.SkyColor });
        var start = data.Layout.PlayerStart.Position;
        cam.AddComponent(new MapPreviewCamera { Centre = new Vector3(start.X * 0.5f, 0f, start.Z * 0.5f) });
        data.Objects.MainCamera = cam;
    }
}
