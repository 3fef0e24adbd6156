namespace Velkaro.Game.Scenes.City;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Core;

/// <summary>
/// Turns a <see cref="CityLayout"/> into the static city: ground and roads merged into four quadrant chunks,
/// each block's buildings merged into one chunk carrying a box collider per building, landmarks, trees and
/// street furniture, the border wall with its ramps, and the backdrop below the map. Everything built here is
/// static. The drivable surface (ground, roads, ramps) is tagged "ground", the one form tested at the first
/// touch by pursuit cars, bank vans and physics traffic; buildings and walls stay untagged so the chase camera
/// may turn them see-through.
/// </summary>
public sealed partial class CityBuilder
{
    private readonly Engine _engine;
    private readonly CityLayout _layout;
    private readonly CityTheme _theme;
    private readonly CityMaterials _mats;
    private readonly Random _rng;
    private readonly HashSet<int> _lightNodes = new();

    private CityBuilder(Engine engine, CityLayout layout, CityTheme theme)
    {
        _engine = engine;
        _layout = layout;
        _theme = theme;
        _mats = CityMaterials.For(theme);
        _rng = new Random(layout.Seed ^ 0x5EED);
        foreach (var t in layout.TrafficLights)
        {
            _lightNodes.Add(t.Node);
        }
    }

    /// <summary>The "city" root object; everything static hangs below it.</summary>
    public GameObject Root { get; private set; } = null!;

    /// <summary>
    /// Builds the static city under a new root object named "city" and returns it. Call while authoring
    /// (inside a scene builder).
    /// </summary>
    public static GameObject Build(Engine engine, CityLayout layout, CityTheme theme)
    {
        var builder = Begin(engine, layout, theme);
        foreach (var _ in builder.Steps())
        {
        }

        return builder.Root;
    }

    /// <summary>A builder whose <see cref="Steps"/> build the city a part at a time (for loading in the background).</summary>
    public static CityBuilder Begin(Engine engine, CityLayout layout, CityTheme theme) => new(engine, layout, theme);

    /// <summary>Builds the city part by part, yielding the share done (0..1) after each part.</summary>
    public IEnumerable<float> Steps()
    {
        Root = _engine.CreateObject("city");
        BuildGround(Root.Transform);
        yield return 0.3f;
        BuildBorder(Root.Transform);
        BuildHorizon(Root.Transform);
        yield return 0.4f;
        BuildBlocks(Root.Transform);
        yield return 0.7f;
        BuildLandmarks(Root.Transform);
        yield return 0.8f;
        BuildDecor(Root.Transform);
        SlickWalls(Root);
        yield return 1f;
    }

    /// <summary>Friction of the city's upright surfaces (walls, buildings, trunks, posts, monuments).</summary>
    public const float WallFriction = 0f;

    /// <summary>
    /// Every collider of the city that is not ground is a slick wall: a car scraping along a building, the border
    /// wall or a trunk keeps its speed along it instead of being braked to a stop by the rub.
    /// </summary>
    private static void SlickWalls(GameObject root)
    {
        var colliders = new List<Collider>();
        root.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders)
        {
            if (!c.GameObject.CompareTag(WorldNames.Tags.ground))
            {
                c.StaticFriction = WallFriction;
            }
        }
    }

    private GameObject StaticChunk(string name, Transform parent, Mesh mesh, Material[] materials, int layer = WorldNames.Layers.Default)
    {
        var go = _engine.CreateObject(name, parent);
        go.Layer = layer;
        go.AddComponent(new MeshRenderer { Mesh = mesh, Materials = materials, IsStatic = true });
        return go;
    }

    private float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    /// <summary>A horizontal quad over a rectangle at height y, facing up.</summary>
    private static void TopQuad(MeshBuilder b, Rect2 r, float y)
    {
        if (r.IsEmpty)
        {
            return;
        }

        b.Quad(new Vector3(r.MinX, y, r.MinZ), new Vector3(r.MinX, y, r.MaxZ), new Vector3(r.MaxX, y, r.MaxZ), new Vector3(r.MaxX, y, r.MinZ));
    }

    /// <summary>The four outward faces of a rectangle's rim from y0 up to y1 (kerbs, plinths).</summary>
    private static void RimFaces(MeshBuilder b, Rect2 r, float y0, float y1)
    {
        var c = r.Center;
        b.Box(new Vector3(c.X, (y0 + y1) * 0.5f, c.Y), new Vector3(r.Width, y1 - y0, r.Depth), BoxFaces.Sides);
    }
}
