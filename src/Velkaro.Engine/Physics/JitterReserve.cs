namespace Velkaro.Engine;

using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

/// <summary>
/// Room made ahead in the physics library's own lists and pools, so that what later goes into them (shapes,
/// contacts, the islands of bodies that meet and part) finds the space already there instead of growing them in
/// the middle of a chase. Only capacity changes: what the library stores, and in which order, stays the same (its
/// sets and dictionaries keep their entries in insertion order whatever their size), so a run is the same run.
/// Bound to the pinned version.
/// </summary>
internal static class JitterReserve
{
    // Contacts a moving body holds at once in a busy chase (a car in a pile-up: about 10), one touching a street's
    // static geometry (a kerb, a wall: 3 to 7), and the ground under the whole chase (up to about 90).
    private const int MovingContacts = 17;
    private const int StaticContacts = 7;
    private const int GroundContacts = 128;

    // Moving bodies a moving body touches at once, and the bodies of an island a pile-up makes.
    private const int MovingConnections = 16;
    private const int IslandBodies = 17;

    // Contacts (and active bodies) sorted by island in one step: about 300 at a chase's busiest.
    private const int SortedContacts = 1024;

    // Fast bodies swept in one step (projectiles in flight) and what they pass.
    private const int FastBodies = 64;

    // Bodies of the largest island split in a chase: the library's search lists for a split.
    private const int SplitSearch = 256;

    // Contacts alive at once in the world (about 300 at a chase's busiest, spread over the library's shards),
    // contacts made or broken in one step, and islands split off in one chase.
    private const int ContactsPerShard = 64;
    private const int PooledContacts = 512;
    private const int ContactsPerStep = 256;
    private const int PooledIslands = 128;

    /// <summary>Room for <paramref name="count"/> shapes on <paramref name="body"/>.</summary>
    public static void Shapes(JBody body, int count) => InternalShapes(body).EnsureCapacity(count);

    /// <summary>
    /// Room in a new body's contact lists and island, as much as a static or a moving body needs in a chase;
    /// <paramref name="ground"/> for static geometry that everything drives on.
    /// </summary>
    public static void Body(JBody body, bool isStatic, bool ground = false)
    {
        InternalContacts(body).EnsureCapacity(ground ? GroundContacts : isStatic ? StaticContacts : MovingContacts);
        if (isStatic)
        {
            return;
        }

        InternalConnections(body).EnsureCapacity(MovingConnections);
        if (body.Island is { } island)
        {
            InternalBodies(island).EnsureCapacity(IslandBodies);
        }
    }

    /// <summary>Room in a new world's contact table, its pools of contacts and islands, and its per-step lists.</summary>
    public static void World(World world)
    {
        var shards = ArbiterShards(world);
        for (int i = 0; i < shards.Length; i++)
        {
            shards[i].EnsureCapacity(ContactsPerShard);
        }

        Pools(world);
        DispatchArbiters(world).EnsureCapacity(ContactsPerStep);
        RetiredArbiters(world).EnsureCapacity(ContactsPerStep);
        Reserve(world, "deferredArbiters", ContactsPerStep);
        Reserve(world, "brokenArbiters", ContactsPerStep);

        // The step's sorting of contacts and bodies by island, and the islands put to sleep in one step.
        Reserve(world, "sortedContacts", SortedContacts);
        Reserve(world, "handleToIsland", SortedContacts);
        Reserve(world, "islandRanges", PooledIslands);
        Reserve(world, "inactivateIslands", PooledIslands);

        // Fast bodies swept against what they pass (every projectile in flight).
        foreach (string name in (string[])["ccdBodies", "ccdBodySet", "ccdShapes", "ccdQueries", "ccdContacts", "ccdPairs"])
        {
            Reserve(world, name, FastBodies);
        }

        ReserveSplitSearch();
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    private static extern ref List<RigidBodyShape> InternalShapes(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> InternalContacts(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> InternalConnections(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JBody> InternalBodies(Island island);

    private const BindingFlags Hidden = BindingFlags.Instance | BindingFlags.NonPublic;

    // The contact table's and the step lists' types are the library's own (internal), so they are reached once per
    // world by reflection.
    private static Dictionary<ArbiterKey, Arbiter>[] ArbiterShards(World world)
    {
        var table = typeof(World).GetField("arbiters", Hidden)?.GetValue(world);
        return table?.GetType().GetField("dictionaries", Hidden)?.GetValue(table) as Dictionary<ArbiterKey, Arbiter>[] ?? [];
    }

    // The island split's search lists are the library's per-thread statics; the simulation steps on this thread.
    private static void ReserveSplitSearch()
    {
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
        const BindingFlags Statics = BindingFlags.Static | BindingFlags.NonPublic;
        foreach (string name in (string[])["leftSearchQueue", "rightSearchQueue"])
        {
            var field = helper?.GetField(name, Statics);
            if (field != null && field.GetValue(null) is not Queue<JBody>)
            {
                field.SetValue(null, new Queue<JBody>(SplitSearch));
            }
        }

        foreach (string name in (string[])["visitedBodiesLeft", "visitedBodiesRight"])
        {
            var field = helper?.GetField(name, Statics);
            if (field != null && field.GetValue(null) is not List<JBody>)
            {
                field.SetValue(null, new List<JBody>(SplitSearch));
            }
        }
    }

    /// <summary>
    /// Tops the world's pools of contacts and islands up, each pooled island with room for a pile-up's bodies. Again
    /// once a map is built: building it takes islands from the pool for thousands of static bodies.
    /// </summary>
    public static void Pools(World world)
    {
        var arbiters = ArbiterPool(world);
        arbiters.EnsureCapacity(2 * PooledContacts);
        for (int i = arbiters.Count; i < PooledContacts; i++)
        {
            arbiters.Push(new Arbiter());
        }

        var islands = IslandPool(world);
        islands.EnsureCapacity(4 * PooledIslands);
        foreach (var pooled in islands)
        {
            InternalBodies(pooled).EnsureCapacity(IslandBodies);
        }

        for (int i = islands.Count; i < PooledIslands; i++)
        {
            var island = new Island();
            InternalBodies(island).EnsureCapacity(IslandBodies);
            islands.Push(island);
        }
    }

    /// <summary>Room for <paramref name="capacity"/> in one of the world's collections, whatever its (possibly internal) type.</summary>
    private static void Reserve(World world, string field, int capacity)
    {
        var collection = typeof(World).GetField(field, Hidden)?.GetValue(world);
        collection?.GetType().GetMethod("EnsureCapacity", Hidden | BindingFlags.Public, [typeof(int)])?.Invoke(collection, [capacity]);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    private static extern ref List<Arbiter> DispatchArbiters(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "retiredArbiters")]
    private static extern ref List<Arbiter> RetiredArbiters(World world);
}
