namespace Velkaro.Engine;

using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

/// <summary>
/// What the physics library's pose setters do, step by step, so that a body can be placed with its shapes
/// re-inserted into the broadphase tree only when they left their tree boxes (the library re-inserts every
/// shape on every set, which is most of the cost of turning a car by hand). Bound to the pinned version.
/// </summary>
internal static class JitterAccess
{
    /// <summary>
    /// Puts <paramref name="body"/> at <paramref name="position"/> (its centre of mass) and <paramref name="orientation"/>,
    /// as the library's position setter does: world inertia, contact cache, broadphase, wake-up.
    /// </summary>
    public static void Place(JBody body, in Jitter2.LinearMath.JVector position, in Jitter2.LinearMath.JQuaternion orientation)
    {
        ref var data = ref body.Data;
        data.Orientation = orientation;
        data.Position = position;
        UpdateWorldInertia(body);
        body.ClearContactCache();
        var world = body.World;
        var tree = world.DynamicTree;
        float dt = BroadphaseStepDt(world);
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            RigidBodyShape shape = shapes[i];
            shape.UpdateWorldBoundingBox(dt);
            int node = ((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr;
            if (node < 0 || !tree.Nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox))
            {
                tree.Update(shape, dt);
            }
        }

        ActivateBodyNextStep(world, body, wakeUpStatic: true);
    }

    /// <summary>Re-inserts every shape of <paramref name="body"/> into the broadphase tree, so its pairs are found again.</summary>
    public static void RefreshPairs(JBody body)
    {
        var world = body.World;
        var tree = world.DynamicTree;
        float dt = BroadphaseStepDt(world);
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            RigidBodyShape shape = shapes[i];
            if (((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr >= 0)
            {
                tree.Update(shape, dt);
            }
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "UpdateWorldInertia")]
    private static extern void UpdateWorldInertia(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_BroadphaseStepDt")]
    private static extern float BroadphaseStepDt(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "ActivateBodyNextStep")]
    private static extern void ActivateBodyNextStep(World world, JBody body, bool wakeUpStatic);
}
