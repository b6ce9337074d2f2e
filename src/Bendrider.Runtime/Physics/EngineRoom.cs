using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bendrider.Runtime.Physics;

/// <summary>
/// Room reserved up front in the engine's own lists, so riding allocates nothing. The engine
/// grows its lists the first time they are needed: a new contact takes a fresh arbiter once the
/// pool of old ones runs dry, the table of arbiters and the lists of contacts created and broken
/// in a step double when they fill, and a body's contacts, connections and island start empty.
/// A bike rolling onto each new piece of road, or brushing past a rival, would find one of them
/// full now and then mid-race. None of these lists is public, so they are reached by reflection
/// once; one that an engine version keeps elsewhere is skipped, and <see cref="Missing"/> names it.
/// </summary>
internal static class EngineRoom
{
    /// <summary>Arbiters (touching pairs of shapes) a world holds without allocating: a pack of racers on a busy road.</summary>
    public const int Arbiters = 1024;

    /// <summary>Contacts a body holds without growing: a pack of racers' wheels and props on one piece of road.</summary>
    public const int ContactsPerBody = 64;

    /// <summary>Contacts a piece of fixed road holds without growing: every wheel and body of a pack on it.</summary>
    public const int ContactsPerFixedPiece = 256;

    /// <summary>Bodies a body touches directly, and bodies an island holds, without growing.</summary>
    public const int Connections = 16;

    /// <summary>Spare islands: each split of a pile of touching bodies takes one.</summary>
    public const int Islands = 64;

    /// <summary>
    /// Shapes the broad phase can see moving in one step. Pieces of road wake with the bikes on
    /// them, and a woken piece counts as moving, so this is about every road piece a pack can
    /// reach, not only the bikes.
    /// </summary>
    public const int MovedProxies = 16384;

    /// <summary>Broad-phase tree nodes that can be free at once: the nodes a rebuilt or refitted road lets go.</summary>
    public const int FreeNodes = 4096;

    /// <summary>Bodies one island search visits without growing its lists: a pile of racers and props.</summary>
    public const int IslandSearchRoom = 256;

    /// <summary>Depth of the broad-phase tree a query walks without growing its stack.</summary>
    public const int QueryDepth = 256;

    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public;

    private static readonly FieldInfo? ArbiterPool = typeof(World).GetField("arbiterPool", Members);
    private static readonly FieldInfo? ArbiterTable = typeof(World).GetField("arbiters", Members);
    private static readonly FieldInfo? ArbiterShards = ArbiterTable?.FieldType.GetField("dictionaries", Members);
    private static readonly FieldInfo? IslandPool = typeof(World).GetField("islandPool", Members);
    private static readonly FieldInfo? SleepingIslands = typeof(World).GetField("inactivateIslands", Members);
    private static readonly FieldInfo?[] ArbiterBags =
    [
        typeof(World).GetField("deferredArbiters", Members),
        typeof(World).GetField("brokenArbiters", Members),
    ];
    private static readonly FieldInfo?[] ArbiterLists =
    [
        typeof(World).GetField("dispatchArbiters", Members),
        typeof(World).GetField("retiredArbiters", Members),
    ];
    // The deterministic solve mode's lists of contacts and constraints in their solving order,
    // and its table of which island each contact belongs to.
    private static readonly FieldInfo?[] SortedLists =
    [
        typeof(World).GetField("sortedContacts", Members),
        typeof(World).GetField("sortedConstraints", Members),
        typeof(World).GetField("sortedSmallConstraints", Members),
        typeof(World).GetField("handleToIsland", Members),
        typeof(World).GetField("islandRanges", Members),
    ];
    private static readonly FieldInfo? MovedProxyBag = typeof(DynamicTree).GetField("movedProxies", Members);
    private static readonly FieldInfo? FreeTreeNodes = typeof(DynamicTree).GetField("freeNodes", Members);
    private static readonly FieldInfo? BodyContacts = typeof(RigidBody).GetField("InternalContacts", Members);
    private static readonly FieldInfo? BodyConnections = typeof(RigidBody).GetField("InternalConnections", Members);
    private static readonly FieldInfo? BodyIsland = typeof(RigidBody).GetField("InternalIsland", Members);
    private static readonly FieldInfo? IslandBodies = BodyIsland?.FieldType.GetField("InternalBodies", Members);

    // Kept per thread by the engine, and made on a thread's first use of each.
    private static readonly Type? IslandSearch = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
    private static readonly PropertyInfo?[] IslandSearchLists =
    [
        IslandSearch?.GetProperty("LeftSearchQueue", Statics),
        IslandSearch?.GetProperty("RightSearchQueue", Statics),
        IslandSearch?.GetProperty("VisitedBodiesLeft", Statics),
        IslandSearch?.GetProperty("VisitedBodiesRight", Statics),
    ];
    private static readonly PropertyInfo? TreeQueryStack = typeof(DynamicTree).GetProperty("QueryStack", Statics);
    private static readonly FieldInfo? PenetrationSolver = typeof(NarrowPhase).GetField("_solver", Statics);

    [ThreadStatic]
    private static bool _threadReserved;

    /// <summary>The engine lists this engine version keeps where the reserve cannot reach them; empty when all are reached.</summary>
    public static IReadOnlyList<string> Missing()
    {
        var missing = new List<string>();
        void Check(FieldInfo? field, string name, Func<Type, bool> fits)
        {
            if (field is null || !fits(field.FieldType))
                missing.Add(name);
        }
        Check(ArbiterPool, "arbiter pool", t => t == typeof(Stack<Arbiter>));
        Check(ArbiterShards, "arbiter table", t => t.IsArray && t.GetElementType()!.IsGenericType && t.GetElementType()!.GetGenericTypeDefinition() == typeof(Dictionary<,>));
        Check(IslandPool, "island pool", t => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Stack<>));
        Check(SleepingIslands, "islands going to sleep", t => t.GetMethod("EnsureCapacity", Members, [typeof(int)]) is not null);
        foreach (var bag in ArbiterBags)
            Check(bag, bag?.Name ?? "arbiter bag", t => t.GetMethod("EnsureCapacity", Members, [typeof(int)]) is not null);
        foreach (var list in ArbiterLists)
            Check(list, list?.Name ?? "arbiter list", t => t == typeof(List<Arbiter>));
        foreach (var sorted in SortedLists)
            Check(sorted, sorted?.Name ?? "sorted list", t => t.GetMethod("EnsureCapacity", Members, [typeof(int)]) is not null);
        Check(MovedProxyBag, "moved proxies", t => t.GetMethod("EnsureCapacity", Members, [typeof(int)]) is not null);
        Check(FreeTreeNodes, "free tree nodes", t => t == typeof(Stack<int>));
        Check(BodyContacts, "body contacts", t => t == typeof(HashSet<Arbiter>));
        Check(BodyConnections, "body connections", t => t == typeof(List<RigidBody>));
        Check(IslandBodies, "island bodies", t => t == typeof(HashSet<RigidBody>));
        void CheckShared(PropertyInfo? property, string name, Func<Type, bool> fits)
        {
            if (property?.GetMethod is null || !fits(property.PropertyType))
                missing.Add(name);
        }
        foreach (var list in IslandSearchLists)
            CheckShared(list, list?.Name ?? "island search list", t => t == typeof(Queue<RigidBody>) || t == typeof(List<RigidBody>));
        CheckShared(TreeQueryStack, "tree query stack", t => t == typeof(Stack<int>));
        Check(PenetrationSolver, "penetration solver", _ => true);
        return missing;
    }

    /// <summary>Fills the world's pools and sizes its contact lists, once, before anything touches.</summary>
    public static void Reserve(World world)
    {
        if (ArbiterPool?.GetValue(world) is Stack<Arbiter> pool)
        {
            pool.EnsureCapacity(Arbiters);
            while (pool.Count < Arbiters)
                pool.Push(new Arbiter());
        }
        if (ArbiterTable?.GetValue(world) is { } table && ArbiterShards?.GetValue(table) is Array shards)
        {
            var perShard = Arbiters / System.Math.Max(1, shards.Length) * 2;
            foreach (var shard in shards)
                shard?.GetType().GetMethod("EnsureCapacity", Members, [typeof(int)])?.Invoke(shard, [perShard]);
        }
        foreach (var field in ArbiterBags)
        {
            if (field?.GetValue(world) is { } bag)
                bag.GetType().GetMethod("EnsureCapacity", Members, [typeof(int)])?.Invoke(bag, [Arbiters]);
        }
        foreach (var field in ArbiterLists)
        {
            if (field?.GetValue(world) is List<Arbiter> list)
                list.EnsureCapacity(Arbiters);
        }
        foreach (var field in SortedLists)
        {
            if (field?.GetValue(world) is { } sorted)
                sorted.GetType().GetMethod("EnsureCapacity", Members, [typeof(int)])?.Invoke(sorted, [Arbiters]);
        }
        if (MovedProxyBag?.GetValue(world.DynamicTree) is { } moved)
            moved.GetType().GetMethod("EnsureCapacity", Members, [typeof(int)])?.Invoke(moved, [MovedProxies]);
        (FreeTreeNodes?.GetValue(world.DynamicTree) as Stack<int>)?.EnsureCapacity(FreeNodes);
        if (SleepingIslands?.GetValue(world) is { } sleeping)
            sleeping.GetType().GetMethod("EnsureCapacity", Members, [typeof(int)])?.Invoke(sleeping, [Islands]);
        if (IslandPool?.GetValue(world) is IEnumerable and { } islands && IslandPool.FieldType.GetGenericArguments()[0] is { } islandType)
        {
            var push = IslandPool.FieldType.GetMethod("Push")!;
            var count = IslandPool.FieldType.GetProperty("Count")!;
            while ((int)count.GetValue(islands)! < Islands)
            {
                var island = Activator.CreateInstance(islandType, nonPublic: true)!;
                (IslandBodies?.GetValue(island) as HashSet<RigidBody>)?.EnsureCapacity(Connections);
                push.Invoke(islands, [island]);
            }
        }
    }

    /// <summary>
    /// Makes and sizes the engine's working space kept per thread, once for each thread that steps
    /// a world. The engine makes it on first use: its penetration solver (about 35 KB) at the
    /// first deep overlap, a rider well inside the finish trigger or two bikes pressed together,
    /// and its island search lists when touching bodies part, which then grow with the pile.
    /// </summary>
    public static void ReserveThread()
    {
        if (_threadReserved)
            return;
        _threadReserved = true;
        // An overlap past the threshold runs the engine's penetration search, which makes its solver.
        var box = new BoxShape(1f);
        NarrowPhase.MprEpa(box, box, JQuaternion.Identity, new JVector(0.25f, 0f, 0f), out _, out _, out _, out _, epaThreshold: 0f);
        foreach (var list in IslandSearchLists)
        {
            switch (list?.GetValue(null))
            {
                case Queue<RigidBody> queue: queue.EnsureCapacity(IslandSearchRoom); break;
                case List<RigidBody> visited: visited.EnsureCapacity(IslandSearchRoom); break;
            }
        }
        (TreeQueryStack?.GetValue(null) as Stack<int>)?.EnsureCapacity(QueryDepth);
    }

    /// <summary>Sizes a new body's contact and connection lists and its first island.</summary>
    public static void Reserve(RigidBody body, int contacts = ContactsPerBody)
    {
        (BodyContacts?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(contacts);
        (BodyConnections?.GetValue(body) as List<RigidBody>)?.EnsureCapacity(Connections);
        if (BodyIsland?.GetValue(body) is { } island)
            (IslandBodies?.GetValue(island) as HashSet<RigidBody>)?.EnsureCapacity(Connections);
    }
}
