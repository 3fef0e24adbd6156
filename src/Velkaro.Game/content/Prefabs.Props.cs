namespace Velkaro.Game.Content;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

public static partial class Prefabs
{
    /// <summary>
    /// Loose props, one variant per kind: 0 cone, 1 road barrier, 2 crate, 3 barrel, 4 bench, 5 market stall,
    /// 6 bin, 7 street lamp. Each has a kinematic rigid body (a prop group lets them fall loose) and a box collider, on the
    /// scenery layer.
    /// </summary>
    public static readonly Prefab Prop = new("prop", BuildProp, 8);

    private static readonly string[] s_propNames = { "cone", "barrier", "crate", "barrel", "bench", "stall", "bin", "lamp" };

    private static GameObject BuildProp(Engine e, int variant)
    {
        var (mesh, size, mass) = variant switch
        {
            0 => (DecorMeshes.Cone, new Vector3(0.5f, 0.8f, 0.5f), 4f),
            1 => (DecorMeshes.RoadBarrier, new Vector3(2.4f, 1.1f, 0.3f), 25f),
            2 => (DecorMeshes.Crate, new Vector3(1.1f, 1.1f, 1.1f), 40f),
            3 => (DecorMeshes.Barrel, new Vector3(0.8f, 0.95f, 0.8f), 60f),
            4 => (DecorMeshes.Bench, new Vector3(1.8f, 1f, 0.55f), 45f),
            5 => (DecorMeshes.MarketStall(Color.FromHex(0xD62828)), new Vector3(3.1f, 2.8f, 1.8f), 120f),
            6 => (DecorMeshes.Bin, new Vector3(0.7f, 0.95f, 0.7f), 15f),
            _ => (DecorMeshes.StreetLamp(Color.FromHex(0x2A2C2E)), new Vector3(0.45f, 6.2f, 0.45f), 120f),
        };
        var root = Parts.Node(e, "prop_" + s_propNames[variant], null, layer: WorldNames.Layers.Scenery);
        root.AddComponent(new RigidBody { Mass = mass, IsKinematic = true });
        root.AddComponent(new BoxCollider { Center = new Vector3(0f, size.Y * 0.5f, 0f), Size = size });
        root.AddComponent(new MeshRenderer { Mesh = mesh, Materials = GameMaterials.PaintedWithLamps });
        return root;
    }
}
