namespace Velkaro.Engine;

using Jitter2.Dynamics;

public sealed partial class PhysicsWorld
{
    private readonly List<RigidBody> _aheadBodies = new();
    private readonly List<Collider> _aheadColliders = new();
    private readonly List<Collider> _aheadOwned = new();

    /// <summary>
    /// Makes, ahead of time, what an object kept out of play (a pooled projectile) needs in the simulation: every
    /// rigid body below <paramref name="root"/> gets its body parked (static, without shapes, touching nothing) and
    /// its colliders' shapes built, so that switching the object on for the first time builds nothing. Bodies already
    /// made are left alone; an object in play already has its bodies.
    /// </summary>
    public void Prepare(GameObject root)
    {
        if (_disposed || root.IsRemoved || root.ActiveInHierarchy)
        {
            return;
        }

        _aheadBodies.Clear();
        _aheadColliders.Clear();
        root.GetComponentsInChildren(_aheadBodies, includeInactive: true);
        root.GetComponentsInChildren(_aheadColliders, includeInactive: true);
        for (int i = 0; i < _aheadBodies.Count; i++)
        {
            var rb = _aheadBodies[i];
            if (rb.Body != null || rb.Parked != null || rb.IsRemoved || !rb.Enabled)
            {
                continue;
            }

            var native = CreateNative(isStatic: false);
            native.MotionType = MotionType.Static;
            var body = new PhysicsBody(this, native, rb.Transform, rb) { Removed = true };
            rb.Parked = body;
            _ = rb.PoseHandler;
            rb.Transform.ReservePoseWatchers();

            _aheadOwned.Clear();
            for (int k = 0; k < _aheadColliders.Count; k++)
            {
                var c = _aheadColliders[k];
                if (c.Enabled && !c.IsRemoved && OwnerAhead(c, root) == rb)
                {
                    _aheadOwned.Add(c);
                    _ = c.PoseHandler;
                    c.Transform.ReservePoseWatchers();
                }
            }

            JitterReserve.Shapes(native, body.BuildShapesAhead(_aheadOwned));
        }

        _aheadBodies.Clear();
        _aheadColliders.Clear();
        _aheadOwned.Clear();
    }

    /// <summary>The rigid body a collider below <paramref name="root"/> will move with once the root is switched on; null when it stays off.</summary>
    private static RigidBody? OwnerAhead(Collider c, GameObject root)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go != root && !go.ActiveSelf)
            {
                return null;
            }

            var rb = go.GetComponent<RigidBody>();
            if (rb != null && rb.Enabled && !rb.IsRemoved)
            {
                return rb;
            }

            if (go == root)
            {
                return null;
            }
        }

        return null;
    }
}
