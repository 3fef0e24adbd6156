namespace Velkaro.Game.Scenes.Bench;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Scenes.City;

/// <summary>
/// The rendered city benchmark's scene ("bench-city"): the first map's city under its sun and fog, about a
/// hundred traffic cars parked along the kerbs, smoke rising from some of them, a strip of interface boxes,
/// and the map preview camera circling high over the centre. It holds no run and no game components, so
/// what it costs per frame is drawing. Only the benchmark registers it; it is not in the game's scene list.
/// </summary>
public static class CityBenchScene
{
    public const string Name = "bench-city";

    /// <summary>Far above the game's own scenes, so it never meets one in the scene list.</summary>
    public const int BuildIndex = 100;

    public const int ParkedCars = 100;

    /// <summary>One parked car in this many carries a smoke column (about 300 particles in all).</summary>
    public const int SmokeEvery = 7;

    public const int HudItems = 6;

    /// <summary>Kerbside slots keep this far from a junction and this far apart along a street (metres).</summary>
    private const float JunctionGap = 14f;
    private const float SlotSpacing = 30f;

    /// <summary>From a car's centre to the kerb it is parked at (metres).</summary>
    private const float KerbGap = 1.4f;

    public static void Register(Engine engine) => engine.Scenes.Register(Name, BuildIndex, Build);

    /// <summary>Builds the scene into the scene being built.</summary>
    public static void Build(Engine engine)
    {
        var theme = CityThemes.All[0];
        var layout = GameScenes.LayoutFor(theme);
        var dataObject = engine.CreateObject("map_data");
        var data = dataObject.AddComponent(new MapData { Layout = layout, Theme = theme });
        data.Objects.City = CityBuilder.Build(engine, layout, theme);
        GameScenes.AddSunAndCamera(engine, theme, data);
        var preview = data.Objects.MainCamera.GetComponent<MapPreviewCamera>()!;
        preview.Centre = Vector3.Zero;
        preview.Radius = 330f;
        preview.Height = 170f;

        ParkCars(engine, layout.Roads);
        BuildHud(engine);
    }

    /// <summary>
    /// Kerbside parking places along every street, boulevard and ring road, both sides, in the road list's
    /// order: each a position on the road surface and the heading of the traffic on that side.
    /// </summary>
    public static List<Pose> ParkingSlots(RoadGraph roads)
    {
        var slots = new List<Pose>();
        foreach (var edge in roads.Edges)
        {
            if (edge.Kind == RoadKind.Spur)
            {
                continue;
            }

            var a = roads.Nodes[edge.A].Position;
            var b = roads.Nodes[edge.B].Position;
            var along = b - a;
            along.Y = 0f;
            float length = along.Length();
            if (length < 2f * JunctionGap)
            {
                continue;
            }

            var forward = along / length;
            var right = new Vector3(forward.Z, 0f, -forward.X);
            float kerb = edge.Width * 0.5f - KerbGap;
            float heading = MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;
            for (float d = JunctionGap; d <= length - JunctionGap; d += SlotSpacing)
            {
                var centre = a + forward * d;
                slots.Add(new Pose(centre + right * kerb, heading));
                slots.Add(new Pose(centre - right * kerb, heading + 180f));
            }
        }

        return slots;
    }

    private static void ParkCars(Engine engine, RoadGraph roads)
    {
        var slots = ParkingSlots(roads);
        var parked = engine.CreateObject("parked_cars");
        int count = Math.Min(ParkedCars, slots.Count);
        for (int i = 0; i < count; i++)
        {
            // Spread over the whole city rather than filling the first streets.
            var slot = slots[(int)((long)i * slots.Count / count)];
            var car = Prefabs.TrafficBody.Build(engine, i % Prefabs.TrafficBody.Variants, parked.Transform);
            car.Transform.SetPositionAndRotation(slot.Position, slot.Rotation);
            if (i % SmokeEvery == SmokeEvery / 2)
            {
                var smoke = Prefabs.Smoke.Build(engine, 0, car.Transform);
                smoke.Transform.LocalPosition = new Vector3(0f, 1.4f, 0.8f);
            }
        }
    }

    private static void BuildHud(Engine engine)
    {
        var hud = engine.CreateObject("HUD");
        hud.AddComponent(new Canvas());
        for (int i = 0; i < HudItems; i++)
        {
            var item = engine.CreateObject($"Item {i}", hud.Transform);
            item.AddComponent(new RectTransform()).Place(new Vector2(0f, 1f), new Vector2(120f + i * 170f, -40f), new Vector2(160f, 44f));
            item.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.6f), CornerRadius = 8f });
            var text = engine.CreateObject("Text", item.Transform);
            text.AddComponent(new RectTransform()).Stretch();
            text.AddComponent(new Label { Text = $"ITEM {i}", FontSize = 22f });
        }
    }
}
