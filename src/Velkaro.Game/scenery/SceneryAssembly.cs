namespace Velkaro.Game.Scenery;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Core;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.City;

/// <summary>
/// The moving scenery of a freshly built map: rippling sea below the cliffs where the map lies in water, red
/// beacons pulsing with a swinging flare on the tallest roofs, turning signs on rooftops, wind turbines beyond the
/// border and the level crossing's flashing lamps.
/// </summary>
public static class SceneryAssembly
{
    /// <summary>Metres of one sea patch (samples per side); small, since its mesh is rebuilt every frame.</summary>
    public const int SeaPatch = 64;

    public const int Beacons = 6;

    public const int RoofSigns = 4;

    /// <summary>Builds the scenery into the map being authored; a map that has it already keeps it.</summary>
    public static SceneryParts Build(Engine engine, MapData data)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(data);
        return data.Scenery ??= BuildParts(engine, data);
    }

    private static SceneryParts BuildParts(Engine engine, MapData data)
    {
        var parts = new SceneryParts();
        var root = engine.CreateObject("scenery");
        root.Layer = WorldNames.Layers.Scenery;
        var layout = data.Layout;
        if (data.Theme?.BackdropIsWater == true)
        {
            Sea(engine, layout, root.Transform, parts);
        }

        var tall = TallestBuildings(layout, Beacons + RoofSigns);
        for (int i = 0; i < tall.Count; i++)
        {
            if (i < Beacons)
            {
                Beacon(engine, tall[i], root.Transform, parts, i);
            }
            else
            {
                RoofSign(engine, tall[i], root.Transform, parts, i, data.Theme?.LandmarkAccent ?? Color.FromHex(0xE4572E));
            }
        }

        Turbines(engine, layout, root.Transform, parts);
        CrossingLamps(data.Objects, parts);
        return parts;
    }

    /// <summary>Sea patches at the foot of the cliff round the middle of each side, where the chase camera looks over the wall.</summary>
    private static void Sea(Engine engine, CityLayout layout, Transform parent, SceneryParts parts)
    {
        float edge = layout.HalfSize + 6f;
        var corners = new[]
        {
            new Vector3(-SeaPatch * 0.5f, 0f, edge), new Vector3(-SeaPatch * 0.5f, 0f, -edge - SeaPatch),
            new Vector3(edge, 0f, -SeaPatch * 0.5f), new Vector3(-edge - SeaPatch, 0f, -SeaPatch * 0.5f),
        };
        var material = ContentCache.Get("scenery/sea", () => new Material("sea", new Color(0.26f, 0.47f, 0.62f)) { Texture = ProceduralTextures.Water, TextureScale = 0.2f });
        foreach (var at in corners)
        {
            var go = engine.CreateObject("sea_waves", parent);
            go.Layer = WorldNames.Layers.Scenery;
            // Just over the flat sea of the backdrop, so the waves rise from it and never dip through it.
            go.Transform.Position = at + new Vector3(0f, -39.95f, 0f);
            // Seen from over the cliff top the sea is always 100 m or more away: 2 m cells there, 4 m far out.
            go.AddComponent(new Terrain { Material = material, CoarserBeyond = new[] { 100f, 220f } });
            parts.Water.Add(go.AddComponent(new wave_anim_noise { width = SeaPatch, height = SeaPatch, depth = 1, scale = 6f }));
        }
    }

    private static List<Building> TallestBuildings(CityLayout layout, int count)
    {
        var list = new List<Building>(layout.Buildings);
        list.Sort((a, b) => b.Height.CompareTo(a.Height) != 0 ? b.Height.CompareTo(a.Height) : a.Block.CompareTo(b.Block));

        // Spread them: no two picked roofs closer than 60 m.
        var picked = new List<Building>();
        foreach (var b in list)
        {
            if (picked.Count >= count)
            {
                break;
            }

            bool near = false;
            foreach (var p in picked)
            {
                near |= Vector2.Distance(p.Footprint.Center, b.Footprint.Center) < 60f;
            }

            if (!near)
            {
                picked.Add(b);
            }
        }

        return picked;
    }

    private static void Beacon(Engine engine, Building b, Transform parent, SceneryParts parts, int index)
    {
        var top = new Vector3(b.Footprint.Center.X, b.Height, b.Footprint.Center.Y);
        var mast = new MeshBuilder { Color = Color.FromHex(0x9AA0A6) };
        mast.Cylinder(Vector3.Zero, 0.15f, 6f, 6);
        mast.Color = new Color(1f, 0.2f, 0.15f);
        mast.Slot = 1;
        mast.Sphere(new Vector3(0f, 6.2f, 0f), 0.35f, 8, 4);
        var go = engine.CreateObject("beacon_" + index, parent);
        go.Layer = WorldNames.Layers.Scenery;
        go.Transform.Position = top;
        go.AddComponent(new MeshRenderer { Mesh = ContentCache.Get("scenery/beacon_mast", () => mast.ToMesh("beacon_mast")), Materials = GameMaterials.PaintedWithLamps });
        var lamp = engine.CreateObject("lamp", go.Transform);
        lamp.Transform.LocalPosition = new Vector3(0f, 6.2f, 0f);
        lamp.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.15f, 0.1f), Intensity = 2f, Range = 14f });
        parts.PulsingLights.Add(lamp.AddComponent(new singlelightmanager { waveform = index % 2 == 0 ? waveforms.sin : waveforms.tri, baseStart = 0.5f, amplitude = 0.5f, frequency = 0.5f, phase = index * 0.37f }));
        lamp.AddComponent(new LensFlare { Brightness = 4f, Color = new Color(1f, 0.3f, 0.2f), PixelsPerBrightness = 1.2f });
        parts.Flares.Add(lamp.AddComponent(new FLARE { startRange = 2f, endRange = 9f, speed = 3, startFirst = index % 2 == 0 }));
    }

    private static void RoofSign(Engine engine, Building b, Transform parent, SceneryParts parts, int index, Color accent)
    {
        var top = new Vector3(b.Footprint.Center.X, b.Height, b.Footprint.Center.Y);
        var post = engine.CreateObject("roof_sign_" + index, parent);
        post.Layer = WorldNames.Layers.Scenery;
        post.Transform.Position = top;
        var pole = new MeshBuilder { Color = Color.FromHex(0x55595E) };
        pole.Cylinder(Vector3.Zero, 0.2f, 3f, 6);
        post.AddComponent(new MeshRenderer { Mesh = ContentCache.Get("scenery/sign_pole", () => pole.ToMesh("sign_pole")), Materials = new[] { GameMaterials.Painted } });
        var board = engine.CreateObject("board", post.Transform);
        board.Layer = WorldNames.Layers.Scenery;
        board.Transform.LocalPosition = new Vector3(0f, 4.2f, 0f);
        var sign = new MeshBuilder { Color = accent };
        sign.Box(Vector3.Zero, new Vector3(5f, 2.4f, 0.3f));
        sign.Color = Color.White;
        sign.Box(new Vector3(0f, 0f, 0f), new Vector3(4.2f, 0.5f, 0.36f));
        board.AddComponent(new MeshRenderer { Mesh = sign.ToMesh("roof_sign"), Materials = new[] { GameMaterials.Painted } });
        parts.Turners.Add(board.AddComponent(new obj_rot { up_rotation = true, speed = 35 + index * 5 }));
    }

    /// <summary>Two wind turbines on the land or sea beyond the northern wall, their rotors turning about their own forward axis.</summary>
    private static void Turbines(Engine engine, CityLayout layout, Transform parent, SceneryParts parts)
    {
        var tower = new MeshBuilder { Color = Color.FromHex(0xEDEFF1) };
        tower.Frustum(Vector3.Zero, new Vector2(2.4f, 2.4f), new Vector2(1.2f, 1.2f), 46f);
        var blades = new MeshBuilder { Color = Color.FromHex(0xF5F6F7) };
        blades.Sphere(Vector3.Zero, 1.2f, 8, 4);
        for (int k = 0; k < 3; k++)
        {
            float a = k * 120f * MathX.Deg2Rad;
            var tip = new Vector3(MathF.Sin(a), MathF.Cos(a), 0f) * 17f;
            blades.BeamBetween(Vector3.Zero, tip, 0.9f);
        }

        var towerMesh = ContentCache.Get("scenery/turbine_tower", () => tower.ToMesh("turbine_tower"));
        var rotorMesh = ContentCache.Get("scenery/turbine_rotor", () => blades.ToMesh("turbine_rotor"));
        for (int i = 0; i < 2; i++)
        {
            var at = new Vector3(-90f + i * 180f, -40f, layout.HalfSize + 140f);
            var go = engine.CreateObject("wind_turbine_" + i, parent);
            go.Layer = WorldNames.Layers.Scenery;
            go.Transform.SetPositionAndRotation(at, MathX.FromEuler(0f, 180f, 0f));
            go.AddComponent(new MeshRenderer { Mesh = towerMesh, Materials = new[] { GameMaterials.Painted } });
            var rotor = engine.CreateObject("rotor", go.Transform);
            rotor.Layer = WorldNames.Layers.Scenery;
            rotor.Transform.LocalPosition = new Vector3(0f, 46f, -1.6f);
            rotor.AddComponent(new MeshRenderer { Mesh = rotorMesh, Materials = new[] { GameMaterials.Painted } });
            parts.Rotators.Add(rotor.AddComponent(new rotator { speed = 40 + i * 9, counter = i == 1 }));
        }
    }

    /// <summary>The crossing alarms' lamps blink while they are on.</summary>
    private static void CrossingLamps(MapObjects o, SceneryParts parts)
    {
        foreach (var alarm in o.CrossingAlarms)
        {
            var light = alarm.GetComponentInChildren<Light>(includeInactive: true);
            if (light != null)
            {
                parts.PulsingLights.Add(light.GameObject.AddComponent(new singlelightmanager { waveform = waveforms.sqr, baseStart = 0.5f, amplitude = 0.5f, frequency = 1.5f }));
            }
        }
    }
}
