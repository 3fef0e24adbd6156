namespace Velkaro.Game.Tests.Player.Cameras;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Player;

/// <summary>Builders for camera tests: a stand-in player car, the chase camera and blocking walls.</summary>
internal static class CameraRig
{
    public static readonly Material SeeThrough = new("see-through", Color.White.WithAlpha(0.3f)) { Transparent = true };
    public static readonly Material Standard = new("standard", Color.White);

    /// <summary>A car-sized box tagged "Player" standing on the ground at <paramref name="position"/>.</summary>
    public static GameObject AddPlayer(this TestWorld world, Vector3 position = default)
    {
        var car = world.Create("car", position, WorldNames.Tags.Player);
        car.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.75f, 0f), Size = new Vector3(2f, 1.5f, 4f) });
        return car;
    }

    /// <summary>The main camera with its chase camera; a fixed camera (not interactive) stays where it is put.</summary>
    public static CameraController AddChaseCamera(this TestWorld world, Vector3? fixedAt = null)
    {
        var go = world.Create("Main Camera", fixedAt ?? Vector3.Zero, WorldNames.Tags.MainCamera);
        go.AddComponent(new Camera());
        var edges = go.AddComponent(new EdgeDetectionEffect());
        return go.AddComponent(new CameraController
        {
            interctive_cam = fixedAt == null,
            transparent_mat = SeeThrough,
            standard_mat = Standard,
            egd = edges,
            colors = new[] { Color.FromBytes(200, 30, 30), Color.FromBytes(30, 200, 30) },
        });
    }

    /// <summary>A wall 6 m wide and 40 m tall centred on <paramref name="position"/>, drawn with three material slots.</summary>
    public static MeshRenderer AddWall(this TestWorld world, Vector3 position, string? tag = null, int layer = 0, bool isStatic = true)
    {
        var wall = world.Create("wall", position, tag);
        wall.Layer = layer;
        wall.AddComponent(new BoxCollider { Size = new Vector3(6f, 40f, 1f) });
        var original = new[] { new Material("a", Color.Red), new Material("b", Color.Green), new Material("c", Color.Blue) };
        return wall.AddComponent(new MeshRenderer { Mesh = ThreeSlotMesh, Materials = original, IsStatic = isStatic });
    }

    /// <summary>Every slot a see-through copy of its own material (not the see-through material's white), fading or faded.</summary>
    public static bool IsSeeThrough(this MeshRenderer renderer)
    {
        var slots = renderer.Materials;
        if (slots.Length < 3)
        {
            return false;
        }

        foreach (var m in slots)
        {
            if (!m.Transparent || m == SeeThrough || m.Color.A < SeeThrough.Color.A)
            {
                return false;
            }
        }

        return true;
    }

    public static bool Wears(this MeshRenderer renderer, Material material)
    {
        var slots = renderer.Materials;
        if (slots.Length < 3)
        {
            return false;
        }

        foreach (var m in slots)
        {
            if (m != material)
            {
                return false;
            }
        }

        return true;
    }

    private static Mesh ThreeSlotMesh
    {
        get
        {
            var mesh = new Mesh("wall")
            {
                Positions = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
                Indices = new[] { 0, 1, 2, 0, 2, 1, 1, 2, 0 },
            };
            mesh.SubMeshes.Add((0, 3));
            mesh.SubMeshes.Add((3, 3));
            mesh.SubMeshes.Add((6, 3));
            mesh.MarkChanged();
            return mesh;
        }
    }
}
