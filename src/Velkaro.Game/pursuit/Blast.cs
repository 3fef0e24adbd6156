namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>What mines and blast objects share: the sphere query on the default layer and the push it gives.</summary>
internal static class Blast
{
    /// <summary>Enough for the busiest corner of a map; further colliders miss the blast (logged).</summary>
    public const int Capacity = 512;

    /// <summary>Every collider on the default layer touching the sphere, trigger volumes included, into <paramref name="buffer"/>.</summary>
    public static int Query(Engine engine, Vector3 centre, float radius, Collider[] buffer)
    {
        int n = engine.Physics.OverlapSphere(centre, radius, buffer, WorldNames.Layers.DefaultMask, QueryTriggers.Collide);
        if (n == buffer.Length)
        {
            engine.Log.Write($"blast at {centre}: more than {buffer.Length} colliders in reach; the rest are not pushed");
        }

        return n;
    }

    /// <summary>
    /// The body a blast pushes for a collider: that of the collider's own object, or for a traffic car's collider
    /// that of its grandparent (traffic colliders sit two levels below the car's body). Null when there is none.
    /// </summary>
    public static RigidBody? BodyFor(Collider c)
    {
        var go = c.GameObject;
        if (go.CompareTag(WorldNames.Tags.traffic_car))
        {
            var grand = go.Transform.Parent?.Parent;
            return grand?.GameObject.GetComponent<RigidBody>();
        }

        return go.GetComponent<RigidBody>();
    }

    /// <summary>An explosion force with the blasts' upward modifier of 2, as a plain force; kinematic bodies stay put.</summary>
    public static void Push(RigidBody body, float power, Vector3 centre, float radius)
    {
        body.AddExplosionForce(power, centre, radius, 2f, ForceMode.Force);
    }
}
