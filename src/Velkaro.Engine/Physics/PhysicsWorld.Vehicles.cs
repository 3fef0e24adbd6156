namespace Velkaro.Engine;

using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

/// <summary>
/// The world's answers for the engine's own vehicles: the solid boxes a car glances off, and its suspension rays.
/// A car asks several of them per step around itself; <see cref="GatherAround"/> walks the broadphase tree once for
/// all of them, and each answer then picks from those shapes exactly what its own walk of the tree would have found,
/// in the tree's order.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Room for a dense block's shapes around a car or a wide box query, so a new peak grows nothing mid-chase.
    private readonly List<RigidBodyShape> _gathered = new(1024);
    private readonly List<IDynamicTreeProxy> _around = new(1024);
    private JBoundingBox _aroundBox;
    private bool _aroundValid;

    /// <summary>Least mass of a kinematic body that a vehicle glances off like a wall, kilograms.</summary>
    internal const float SolidKinematicMass = 1000f;

    /// <summary>
    /// Walks the tree once for the box from <paramref name="min"/> to <paramref name="max"/>: until
    /// <see cref="EndGatherAround"/>, <see cref="StaticBoxesNear"/> and <see cref="GatherRayCandidates"/> for boxes
    /// inside it take their shapes from this walk. Nothing may move in the world in between.
    /// </summary>
    internal void GatherAround(Vector3 min, Vector3 max)
    {
        _around.Clear();
        _aroundBox = new JBoundingBox(min.ToJ(), max.ToJ());
        _world.DynamicTree.Query(_around, in _aroundBox);
        _aroundValid = true;
    }

    /// <summary>Forgets the shapes of <see cref="GatherAround"/>; later answers walk the tree again.</summary>
    internal void EndGatherAround()
    {
        _around.Clear();
        _aroundValid = false;
    }

    /// <summary>
    /// The shapes the tree's own box query would give for <paramref name="box"/>, in its order: every shape whose
    /// bounds touch the box, reached through tree boxes that touch it. From the gathered walk when it holds the box.
    /// </summary>
    private void QueryBox(in JBoundingBox box, List<IDynamicTreeProxy> output)
    {
        output.Clear();
        if (!_aroundValid || !Holds(in _aroundBox, in box))
        {
            _world.DynamicTree.Query(output, in box);
            return;
        }

        var nodes = _world.DynamicTree.Nodes;
        var treeBox = new TreeBox(box);
        for (int i = 0; i < _around.Count; i++)
        {
            var proxy = _around[i];
            if (!TreeBox.Disjoint(in nodes[proxy.NodePtr].ExpandedBox, in treeBox) && !JBoundingBox.Disjoint(proxy.WorldBoundingBox, box))
            {
                output.Add(proxy);
            }
        }
    }

    private static bool Holds(in JBoundingBox outer, in JBoundingBox inner) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z
        && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

    /// <summary>
    /// Solid box colliders that nothing pushes (the static world, and kinematic bodies of a car's mass or more:
    /// parked and agent-driven cars, trains; not light props waiting to be knocked over) whose bounds overlap the box from
    /// <paramref name="min"/> to <paramref name="max"/>, for the engine's own use (vehicles). Fills
    /// <paramref name="results"/> in the tree's order and returns how many; stops when it is full.
    /// </summary>
    internal int StaticBoxesNear(Vector3 min, Vector3 max, BoxCollider[] results)
    {
        var box = new JBoundingBox(min.ToJ(), max.ToJ());
        QueryBox(in box, _candidates);
        int count = 0;
        for (int i = 0; i < _candidates.Count && count < results.Length; i++)
        {
            if (ColliderShapes.ColliderOf(_candidates[i]) is BoxCollider b && b.Registered && !b.IsTrigger
                && b.Body != null && (b.Body.IsStatic || (b.Body.Rigid is { IsKinematic: true } k && k.Mass >= SolidKinematicMass)))
            {
                results[count++] = b;
            }
        }

        _candidates.Clear();
        return count;
    }

    /// <summary>
    /// Gathers, for several short rays inside the box from <paramref name="min"/> to <paramref name="max"/> (a
    /// car's four suspension rays), the solid shapes on <paramref name="layerMask"/> that are not part of
    /// <paramref name="exclude"/> and whose boxes touch it; <see cref="RaycastGathered"/> then casts among them
    /// only, instead of walking the whole tree once per ray. Valid until the world changes.
    /// </summary>
    internal void GatherRayCandidates(Vector3 min, Vector3 max, int layerMask, PhysicsBody? exclude)
    {
        _gathered.Clear();
        var box = new JBoundingBox(min.ToJ(), max.ToJ());
        QueryBox(in box, _candidates);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var proxy = _candidates[i];
            var c = ColliderShapes.ColliderOf(proxy);
            if (c != null && c.Registered && !c.IsTrigger && ((layerMask >> c.GameObject.Layer) & 1) != 0
                && (exclude == null || c.Body != exclude))
            {
                _gathered.Add((RigidBodyShape)proxy);
            }
        }

        _candidates.Clear();
    }

    /// <summary>
    /// The nearest hit within <paramref name="maxDistance"/> among the shapes of the last
    /// <see cref="GatherRayCandidates"/>, whose box must hold the whole ray; as <see cref="RaycastExcluding"/> would find it.
    /// </summary>
    internal bool RaycastGathered(Vector3 origin, Vector3 unitDirection, float maxDistance, out RaycastHit hit)
    {
        JVector o = origin.ToJ();
        JVector d = unitDirection.ToJ();
        float best = maxDistance;
        RigidBodyShape? found = null;
        JVector foundNormal = default;
        for (int i = 0; i < _gathered.Count; i++)
        {
            var shape = _gathered[i];
            if (!shape.WorldBoundingBox.RayIntersect(in o, in d, out float enter) || enter > best)
            {
                continue;
            }

            // Same acceptance as the tree's ray: nearer than the best so far, and not a start inside the shape.
            if (shape.RayCast(in o, in d, out var normal, out float lambda) && lambda < best
                && !(lambda <= 0f && normal.LengthSquared() == 0f))
            {
                best = lambda;
                found = shape;
                foundNormal = normal;
            }
        }

        if (found == null)
        {
            hit = default;
            return false;
        }

        hit = new RaycastHit(ColliderShapes.ColliderOf(found)!, origin + unitDirection * best, SafeNormal(foundNormal, unitDirection), best);
        return true;
    }
}
