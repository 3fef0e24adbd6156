/*
 * Answers ray and sphere queries on the world from the Jitter2 dynamic tree. A public call checks
 * its input, brings the tree up to date through QuerySync, stores its mask, trigger choice and
 * excluded body in the _query fields, and then searches. The tree's filter callbacks take no such
 * settings, so they read those fields, which therefore describe one query at a time. Single rays
 * take the hit the tree returns, while RaycastAll gathers its hits inside the callback. Sphere
 * queries fetch candidates by bounding box and then test the real shapes.
 */
namespace Velkaro.Engine;

using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Kept in readonly fields so that casts pass the same delegates each time instead of
    /// allocating new ones per ray.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.RayCastFilterPost _rayAllPost;
    // Room for every collider a wide blast meets in a dense block, so a new peak grows nothing mid-chase.
    private readonly List<Collider> _overlapResults = new(1024);
    /// <summary>
    /// Settings of the query in progress. They must be written before the tree is searched, because
    /// Passes and RayPreFilter read them from inside the callbacks.
    /// </summary>
    private int _queryMask;
    private bool _queryTriggers;
    private PhysicsBody? _queryExclude;
    /// <summary>
    /// The caller's own buffer, set only while RaycastAllCore runs. RayAllPostFilter keeps its
    /// first _allCount entries sorted by distance, with one entry per collider.
    /// </summary>
    private RaycastHit[]? _allResults;
    private int _allCount;
    private JVector _allOrigin;
    private JVector _allDirection;
    /// <summary>
    /// Goes up by one for each sphere query. A collider whose QueryStamp equals it has already been
    /// reported, so a collider made of several shapes appears once without a lookup set.
    /// </summary>
    private int _queryStamp;

    /// <summary>
    /// Casts a ray and reports the nearest hit within <paramref name="maxDistance"/> metres on the layers in
    /// <paramref name="layerMask"/>. A collider that contains the ray's origin is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        RaycastCore(origin, direction, maxDistance, layerMask, triggers == QueryTriggers.Collide, null, out hit);

    /// <summary>True when the ray hits anything within <paramref name="maxDistance"/> metres.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        RaycastCore(origin, direction, maxDistance, layerMask, triggers == QueryTriggers.Collide, null, out _);

    /// <summary>
    /// Casts a ray and writes every collider it hits within <paramref name="maxDistance"/> into
    /// <paramref name="results"/>, nearest first, one hit per collider. Returns how many were written; when
    /// the buffer is too small the nearest ones are kept.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        long started = _engine.Profile.Begin();
        int n = RaycastAllCore(origin, direction, results, maxDistance, layerMask, triggers);
        _engine.Profile.End(ProfilePhase.Queries, started);
        return n;
    }

    /// <summary>
    /// Returns 0 for a null or empty buffer or an unusable ray. The tree's own result is discarded:
    /// the hits arrive through RayAllPostFilter, which writes straight into the caller's array.
    /// </summary>
    private int RaycastAllCore(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        if (results == null || results.Length == 0 || !PrepareRay(ref origin, ref direction, ref maxDistance))
        {
            return 0;
        }

        QuerySync();
        _queryMask = layerMask;
        _queryTriggers = triggers == QueryTriggers.Collide;
        _queryExclude = null;
        _allResults = results;
        _allCount = 0;
        _allOrigin = origin.ToJ();
        _allDirection = direction.ToJ();
        var tree = _world.DynamicTree;
        // An unlimited ray goes to the overload without a length, so infinity is never handed to
        // the tree as a distance.
        if (float.IsPositiveInfinity(maxDistance))
        {
            tree.RayCast(_allOrigin, _allDirection, _rayPre, _rayAllPost, out _, out _, out _);
        }
        else
        {
            tree.RayCast(_allOrigin, _allDirection, maxDistance, _rayPre, _rayAllPost, out _, out _, out _);
        }

        // Lets go of the caller's array so the world does not keep it alive after the query.
        _allResults = null;
        return _allCount;
    }

    /// <summary>
    /// Writes every collider that touches or lies inside the sphere into <paramref name="results"/> (an object
    /// with several colliders appears once per collider) and returns how many; stops when the buffer is full.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Ignore)
    {
        if (results == null)
        {
            return 0;
        }

        OverlapCore(center, radius, layerMask, triggers == QueryTriggers.Collide, _overlapResults);
        // The whole search has run by now, so a short buffer limits only the copy. Which colliders
        // are left out follows the order the tree gave them, not their distance.
        int n = Math.Min(results.Length, _overlapResults.Count);
        for (int i = 0; i < n; i++)
        {
            results[i] = _overlapResults[i];
        }

        _overlapResults.Clear();
        return n;
    }

    /// <summary>Like <see cref="OverlapSphere(Vector3, float, Collider[], int, QueryTriggers)"/>, clearing and filling a list.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Ignore)
    {
        if (results == null)
        {
            return 0;
        }

        // OverlapCore only appends, and appends nothing for a bad centre or radius, so clearing
        // first makes such a call return 0 with an empty list.
        results.Clear();
        OverlapCore(center, radius, layerMask, triggers == QueryTriggers.Collide, results);
        return results.Count;
    }

    /// <summary>
    /// The colliders that touch or lie inside the sphere, in a list the world reuses: read it before the next
    /// query and do not keep it.
    /// </summary>
    public IReadOnlyList<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Ignore)
    {
        _overlapResults.Clear();
        OverlapCore(center, radius, layerMask, triggers == QueryTriggers.Collide, _overlapResults);
        return _overlapResults;
    }

    /// <summary>A ray for the engine's own use (wheels): solid colliders only, one body left out.</summary>
    internal bool RaycastExcluding(Vector3 origin, Vector3 unitDirection, float maxDistance, int layerMask, PhysicsBody? exclude, out RaycastHit hit)
    {
        // Neither PrepareRay nor QuerySync runs here. The caller must pass a finite unit
        // direction, since lambda is used as metres, and the ray sees the colliders as the last
        // Sync left them.
        _queryMask = layerMask;
        _queryTriggers = false;
        _queryExclude = exclude;
        bool found = _world.DynamicTree.RayCast(origin.ToJ(), unitDirection.ToJ(), maxDistance, _rayPre, _rayPost,
            out var proxy, out var normal, out float lambda);
        _queryExclude = null;
        if (!found || proxy is not IColliderShape cs)
        {
            hit = default;
            return false;
        }

        hit = new RaycastHit(cs.Collider, origin + unitDirection * lambda, SafeNormal(normal, unitDirection), lambda);
        return true;
    }

    private bool RaycastCore(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool triggers, PhysicsBody? exclude, out RaycastHit hit)
    {
        long started = _engine.Profile.Begin();
        bool found = RaycastTimed(origin, direction, maxDistance, layerMask, triggers, exclude, out hit);
        _engine.Profile.End(ProfilePhase.Queries, started);
        return found;
    }

    /// <summary>
    /// The hit is reset first, so every failed path returns a default hit. The layer mask and the
    /// other settings are stored only after QuerySync, just before the search.
    /// </summary>
    private bool RaycastTimed(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool triggers, PhysicsBody? exclude, out RaycastHit hit)
    {
        hit = default;
        if (!PrepareRay(ref origin, ref direction, ref maxDistance))
        {
            return false;
        }

        QuerySync();
        _queryMask = layerMask;
        _queryTriggers = triggers;
        _queryExclude = exclude;
        var tree = _world.DynamicTree;
        // PrepareRay made the direction a unit vector, so lambda is a distance in metres. From
        // (0,1,0) along (0,0,2), the direction becomes (0,0,1), and lambda 5 gives the point
        // (0,1,5).
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJ(), direction.ToJ(), _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : tree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        _queryExclude = null;
        if (!found || proxy is not IColliderShape cs)
        {
            return false;
        }

        hit = new RaycastHit(cs.Collider, origin + direction * lambda, SafeNormal(normal, direction), lambda);
        return true;
    }

    /// <summary>
    /// Times the sync under a phase of its own, so the cost of catching up with moved objects can
    /// be told apart from the search itself.
    /// </summary>
    private void QuerySync()
    {
        long started = _engine.Profile.Begin();
        Sync();
        _engine.Profile.End(ProfilePhase.QuerySync, started);
    }

    /// <summary>
    /// Normalises the direction in place and returns false for a ray that cannot be cast: a
    /// non-finite origin or direction, or a distance that is NaN, zero or negative. Positive
    /// infinity is accepted and means no limit.
    /// </summary>
    private static bool PrepareRay(ref Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        if (!JitterConvert.IsFinite(origin) || !JitterConvert.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f)
        {
            return false;
        }

        float length = direction.Length();
        // A direction this short has no dependable heading, and dividing by a zero length would
        // fill it with NaN.
        if (length < 1e-9f)
        {
            return false;
        }

        direction /= length;
        return true;
    }

    /// <summary>
    /// Returns a unit normal. When the library gives one of almost no length, the reversed ray
    /// direction stands in, so callers still get a surface facing the ray.
    /// </summary>
    private static Vector3 SafeNormal(JVector normal, Vector3 direction)
    {
        var n = normal.ToNumerics();
        float l = n.Length();
        return l > 1e-9f ? n / l : -direction;
    }

    /// <summary>
    /// A collider passes when it is registered, is solid or triggers were asked for, and its
    /// layer's bit is set. Mask 5 is binary 101, so it lets through layers 0 and 2 only.
    /// </summary>
    private bool Passes(Collider c) =>
        c.Registered
        && (_queryTriggers || !c.IsTrigger)
        && ((_queryMask >> c.GameObject.Layer) & 1) != 0;

    /// <summary>
    /// Runs before the shape itself is tested, so rejected colliders cost little. The exclusion
    /// compares bodies, which leaves out all colliders of that body; with no exclusion set,
    /// colliders without a body still pass.
    /// </summary>
    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        ColliderShapes.ColliderOf(proxy) is { } c && Passes(c) && (_queryExclude == null || c.Body != _queryExclude);

    // A ray that starts inside a shape reports it at distance 0 with no normal; such hits are skipped.
    private bool RayPostFilter(DynamicTree.RayCastResult result) =>
        !(result.Lambda <= 0f && result.Normal.LengthSquared() == 0f);

    /// <summary>
    /// Inserts the hit into the sorted buffer and returns false in every case, since an accepted
    /// hit would shorten the search and lose those behind it.
    /// </summary>
    private bool RayAllPostFilter(DynamicTree.RayCastResult result)
    {
        if (!RayPostFilter(result) || result.Entity is not IColliderShape cs || _allResults == null)
        {
            return false;
        }

        var results = _allResults;
        var collider = cs.Collider;
        float distance = result.Lambda;

        // One entry per collider: keep its nearest hit.
        for (int i = 0; i < _allCount; i++)
        {
            if (results[i].Collider == collider)
            {
                // Another shape of the same collider was already hit at this distance or nearer,
                // so the stored entry stands.
                if (distance >= results[i].Distance)
                {
                    return false;
                }

                // The nearer hit may belong further forward, so the old entry is taken out and the
                // new one goes through the normal insertion below.
                RemoveAt(results, ref _allCount, i);
                break;
            }
        }

        // With a full buffer, a hit no nearer than the last entry cannot be among the nearest
        // ones. This also means an insertion into a full buffer always drops the farthest entry.
        if (_allCount == results.Length && distance >= results[_allCount - 1].Distance)
        {
            return false;
        }

        // Starts at the first free slot, or at the last slot when full. With two slots holding 3
        // and 8, a hit at 5 starts at slot 1, finds 3 before it and overwrites the 8.
        int at = _allCount < results.Length ? _allCount : results.Length - 1;
        while (at > 0 && results[at - 1].Distance > distance)
        {
            if (at < results.Length)
            {
                results[at] = results[at - 1];
            }

            at--;
        }

        var dir = _allDirection.ToNumerics();
        results[at] = new RaycastHit(collider, _allOrigin.ToNumerics() + dir * distance, SafeNormal(result.Normal, dir), distance);
        if (_allCount < results.Length)
        {
            _allCount++;
        }

        // Rejecting every hit keeps the tree searching for the rest.
        return false;
    }

    /// <summary>
    /// Closes the gap by shifting later entries down, which keeps the order. The slot past the new
    /// count still holds its old value, so only the first count entries mean anything.
    /// </summary>
    private static void RemoveAt(RaycastHit[] results, ref int count, int index)
    {
        for (int i = index; i < count - 1; i++)
        {
            results[i] = results[i + 1];
        }

        count--;
    }

    private void OverlapCore(Vector3 center, float radius, int layerMask, bool triggers, List<Collider> output)
    {
        long started = _engine.Profile.Begin();
        OverlapTimed(center, radius, layerMask, triggers, output);
        _engine.Profile.End(ProfilePhase.Queries, started);
    }

    /// <summary>
    /// Appends each overlapping collider to output without clearing it. A non-finite centre or
    /// radius, or a negative radius, adds nothing; radius 0 is allowed and acts almost as a point
    /// test through the 1e-4 minimum below.
    /// </summary>
    private void OverlapTimed(Vector3 center, float radius, int layerMask, bool triggers, List<Collider> output)
    {
        if (!JitterConvert.IsFinite(center) || !float.IsFinite(radius) || radius < 0f)
        {
            return;
        }

        QuerySync();
        _queryMask = layerMask;
        _queryTriggers = triggers;
        _queryExclude = null;
        _queryStamp++;
        // The box that just encloses the sphere: centre (0,1,0) with radius 2 gives (-2,-1,-2) to
        // (2,3,2).
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, in box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        JQuaternion identity = JQuaternion.Identity;
        JVector position = center.ToJ();
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = ColliderShapes.ColliderOf(_candidates[i]);
            if (c == null)
            {
                continue;
            }

            // The stamp is set only after a real overlap, so a collider whose first shape missed
            // still has its other shapes tested.
            if (c.QueryStamp == _queryStamp || !Passes(c))
            {
                continue;
            }

            RigidBodyShape shape = (RigidBodyShape)_candidates[i];
            var body = shape.RigidBody;
            if (body == null)
            {
                continue;
            }

            JQuaternion orientation = body.Orientation;
            JVector bodyPosition = body.Position;
            // The tree compared boxes only, so this tests the shapes themselves. For radius 1, a
            // tiny shape at (0.9,0.9,0.9) from the centre lies inside the box but about 1.56 away,
            // and is dropped here.
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in position, in bodyPosition))
            {
                c.QueryStamp = _queryStamp;
                output.Add(c);
            }
        }

        // Empties the shared list so it does not hold on to shapes after the query.
        _candidates.Clear();
    }
}
