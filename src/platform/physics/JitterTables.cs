using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace IsleThrow.Platform.Physics;

/// <summary>
/// Makes room in Jitter2's own working tables before play. Jitter2 grows them the first time a step needs more
/// (the arbiter table and its pool, the island pool and each island's body set, the solver's sorting lists, the
/// deactivation stack, each body's set of contacts): in the game that is the first knives in flight, the first
/// ragdolls falling, the first explosion, all in the middle of play. Jitter2 has no setting for any of them, so they
/// are reached through reflection by name; a Jitter2 that renamed them is left to grow them itself.
/// Only room is made: nothing that is in a table, nor the order of anything, changes.
/// </summary>
internal static class JitterTables
{
    // Sizes of a late level at its busiest (several hundred bodies, every knife in flight or stuck, ragdolls down).
    private const int Arbiters = 4096, Islands = 256, IslandBodies = 64, SortedEntries = 4096, BodyContacts = 8, StaticContacts = 64, BodyIsland = 16;

    private const BindingFlags Hidden = BindingFlags.NonPublic | BindingFlags.Instance;

    private static readonly FieldInfo? s_arbiterPool = typeof(World).GetField("arbiterPool", Hidden);
    private static readonly FieldInfo? s_islandPool = typeof(World).GetField("islandPool", Hidden);
    private static readonly FieldInfo? s_arbiters = typeof(World).GetField("arbiters", Hidden);
    private static readonly FieldInfo? s_ccdQueries = typeof(World).GetField("ccdQueries", Hidden);
    private static readonly Type? s_ccdQuery = typeof(World).GetNestedType("CcdQuery", BindingFlags.NonPublic);
    private static readonly FieldInfo? s_islandBodies = typeof(Island).GetField("InternalBodies", Hidden);
    private static readonly FieldInfo? s_bodyContacts = typeof(JBody).GetField("InternalContacts", Hidden);
    private static readonly FieldInfo? s_bodyConnections = typeof(JBody).GetField("InternalConnections", Hidden);
    private static readonly FieldInfo? s_bodyConstraints = typeof(JBody).GetField("InternalConstraints", Hidden);
    private static readonly FieldInfo? s_bodyIsland = typeof(JBody).GetField("InternalIsland", Hidden);

    // The world's lists, stacks, sets and bags that only grow with what a step meets, and their room.
    private static readonly (string Field, int Room)[] s_worldTables =
    [
        ("handleToIsland", 2048), ("islandRanges", 1024), ("sortedContacts", SortedEntries),
        ("sortedSmallConstraints", SortedEntries), ("sortedConstraints", SortedEntries),
        ("deferredArbiters", 1024), ("brokenArbiters", 1024), ("dispatchArbiters", 1024), ("retiredArbiters", 1024),
        ("inactivateIslands", Islands), ("ccdBodies", 64), ("ccdBodySet", 64), ("ccdShapes", 256), ("ccdContacts", 256),
        ("ccdPairs", 256),
    ];

    /// <summary>Makes the room of a late level in <paramref name="world"/>'s tables (once, when the world is made).</summary>
    public static void Reserve(World world)
    {
        try
        {
            foreach (var (field, room) in s_worldTables) Grow(typeof(World).GetField(field, Hidden)?.GetValue(world), room);
            // The tree's list of shapes that moved out of their boxes in a step: every limb of a falling crowd.
            Grow(typeof(DynamicTree).GetField("movedProxies", Hidden)?.GetValue(world.DynamicTree), 2048);
            if (s_arbiters?.GetValue(world)?.GetType().GetField("dictionaries", Hidden)?.GetValue(s_arbiters.GetValue(world))
                is Array shards && shards.Length > 0)
            {
                foreach (var shard in shards) Grow(shard, Arbiters / shards.Length + 1);
            }
            if (s_arbiterPool?.GetValue(world) is Stack<Arbiter> arbiters)
            {
                arbiters.EnsureCapacity(Arbiters);
                while (arbiters.Count < Arbiters) arbiters.Push(new Arbiter());
            }
            if (s_islandPool?.GetValue(world) is Stack<Island> islands)
            {
                islands.EnsureCapacity(Islands);
                while (islands.Count < Islands)
                {
                    var island = new Island();
                    Grow(s_islandBodies?.GetValue(island), IslandBodies);
                    islands.Push(island);
                }
            }
            // The continuous sweep's queries, one a shape swept in a step, each with its list of hits.
            if (s_ccdQuery != null && s_ccdQueries?.GetValue(world) is IList queries)
            {
                while (queries.Count < 64)
                {
                    var query = Activator.CreateInstance(s_ccdQuery, world);
                    Grow(s_ccdQuery.GetField("Hits")?.GetValue(query), 16);
                    queries.Add(query);
                }
            }
        }
        catch (Exception e) when (e is MemberAccessException or ArgumentException or InvalidOperationException
                                   or TargetInvocationException or NotSupportedException)
        {
            // Jitter2 then grows its tables itself, as it always could.
        }
    }

    /// <summary>
    /// Makes room in the calling thread's own search lists of Jitter2's island splitting (a pile of bodies parting
    /// searches them all), once a thread.
    /// </summary>
    public static void ReserveThread()
    {
        try
        {
            foreach (var name in (string[])["LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight"])
                Grow(typeof(Island).Assembly.GetType("Jitter2.Collision.IslandHelper")
                    ?.GetProperty(name, BindingFlags.NonPublic | BindingFlags.Static)?.GetValue(null), 1024);
        }
        catch (Exception e) when (e is MemberAccessException or ArgumentException or TargetInvocationException) { }
    }

    /// <summary>Makes room in a body's own sets (its contacts, connections, joints and island) when the body is made.</summary>
    public static void Reserve(JBody body, bool isStatic = false)
    {
        // Typed, not through Grow: a pooled copy's first time in the world makes its body in play, and looking the
        // members up by name allocates.
        try
        {
            // A static body (the ground of an island) touches everything that lands on it.
            (s_bodyContacts?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(isStatic ? StaticContacts : BodyContacts);
            if (s_bodyConnections?.GetValue(body) is List<JBody> { Capacity: < BodyContacts } connections) connections.Capacity = BodyContacts;
            (s_bodyConstraints?.GetValue(body) as HashSet<Jitter2.Dynamics.Constraints.Constraint>)?.EnsureCapacity(4);
            // The island a body starts in: others join it as they touch (a ragdoll's limbs, a heap of debris).
            if (s_bodyIsland?.GetValue(body) is Island island) (s_islandBodies?.GetValue(island) as HashSet<JBody>)?.EnsureCapacity(BodyIsland);
        }
        catch (Exception e) when (e is MemberAccessException or ArgumentException) { }
    }

    // A list's capacity, or the EnsureCapacity of a set, dictionary, stack, queue or Jitter2 bag.
    private static void Grow(object? table, int room)
    {
        if (table == null) return;
        var type = table.GetType();
        if (type.GetProperty("Capacity") is { CanWrite: true, CanRead: true } capacity && capacity.PropertyType == typeof(int))
        {
            if ((int)capacity.GetValue(table)! < room) capacity.SetValue(table, room);
            return;
        }
        type.GetMethod("EnsureCapacity", BindingFlags.Public | Hidden, [typeof(int)])?.Invoke(table, [room]);
    }
}
