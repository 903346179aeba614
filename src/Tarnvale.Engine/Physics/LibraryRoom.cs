using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JWorld = Jitter2.World;

namespace Tarnvale.Engine.Physics;

/// <summary>
/// Gives the physics library's bookkeeping room ahead, so that its steps allocate nothing while bodies touch. The
/// library keeps contacts, islands and its sorted solve lists in collections that start small in every library world
/// (a new one each scene) and in every new body, and grow (allocating) the first time bodies touch, islands merge or
/// the count of contacts passes a new height, and it makes its contact and island objects when its pools of them run
/// dry. It has no public way to size them, so they are sized here once: a world's when it is made (its pools filled),
/// a body's when it is made. Every figure is far above what a level holds.
/// </summary>
internal static class LibraryRoom
{
    /// <summary>The sized sets and list of one removed body, for the next body.</summary>
    internal readonly record struct BodyRoom(HashSet<Arbiter> Contacts, HashSet<Constraint> Constraints, List<RigidBody> Connections);

    /// <summary>Contacts, constraints and connected bodies one body is given room for.</summary>
    public const int PerBody = 16;

    /// <summary>Contacts a solid collider without a rigid body (the ground, a wall) is given room for: all that lies on it.</summary>
    public const int PerGround = 512;

    /// <summary>Bodies the island of a new body is given room for (a figure and what it lies on).</summary>
    public const int PerIsland = 32;

    /// <summary>Contacts, constraints and bodies a library world is given room for.</summary>
    public const int PerWorld = 2048;

    /// <summary>Contact objects and islands a library world's pools are filled with.</summary>
    public const int Pooled = 1024;

    private const BindingFlags Own = BindingFlags.Instance | BindingFlags.NonPublic;

    // The world's collections that grow with the counts of contacts, constraints, bodies and islands, and those of
    // its sweeps for fast bodies.
    private static readonly string[] WorldCollections =
    [
        "handleToIsland", "islandRanges", "sortedContacts", "sortedSmallConstraints", "sortedConstraints",
        "inactivateIslands", "deferredArbiters", "brokenArbiters", "dispatchArbiters", "retiredArbiters",
        "ccdBodies", "ccdBodySet", "ccdShapes", "ccdQueries", "ccdContacts", "ccdPairs",
    ];

    // The solver's queues of work put off, one per thread.
    private static readonly string[] PerThreadQueues = ["deferredContacts", "deferredConstraints", "deferredSmallConstraints"];

    // The broadphase tree's: moved shapes, free nodes, the list of a query and the queue of its search for a place.
    private static readonly string[] TreeCollections = ["movedProxies", "freeNodes", "tempList", "priorityQueue"];

    // What the library keeps per thread, made on a thread's first use: the queues and lists of its island split
    // (they grow the first time a split on that thread visits more bodies than any before) and its tree's search stack.
    private static readonly (string Type, string Field)[] PerThreadStatics =
    [
        ("Jitter2.Collision.IslandHelper", "leftSearchQueue"), ("Jitter2.Collision.IslandHelper", "rightSearchQueue"),
        ("Jitter2.Collision.IslandHelper", "visitedBodiesLeft"), ("Jitter2.Collision.IslandHelper", "visitedBodiesRight"),
        ("Jitter2.Collision.DynamicTree", "_stack"),
    ];

    /// <summary>Collections sized in the last world given room (for the check that the library still keeps them).</summary>
    internal static int SizedInLastWorld { get; private set; }

    /// <summary>All the collections a world is given room in.</summary>
    internal static int WorldCollectionCount => WorldCollections.Length + PerThreadQueues.Length + TreeCollections.Length + PerThreadStatics.Length + 3;

    /// <summary>
    /// Gives a new library world its room: its pools first filled with what an earlier world left (emptied), and its
    /// growing collections replaced by the ones an earlier world had sized (cleared), so a scene load sizes none anew.
    /// </summary>
    public static void Give(JWorld world, Stack<Arbiter> keptContacts, Stack<Island> keptIslands, Dictionary<string, object> keptCollections)
    {
        if (Field(world, "arbiterPool") is Stack<Arbiter> pooledContacts)
        {
            while (keptContacts.TryPop(out var contact))
            {
                pooledContacts.Push(contact);
            }
        }

        if (Field(world, "islandPool") is Stack<Island> pooledIslands)
        {
            while (keptIslands.TryPop(out var island))
            {
                pooledIslands.Push(island);
            }
        }

        Give(world, keptCollections);
    }

    public static void Give(JWorld world) => Give(world, []);

    private static void Give(JWorld world, Dictionary<string, object> kept)
    {
        var sized = 0;
        foreach (var name in WorldCollections)
        {
            sized += Size(Reuse(world, name, kept), PerWorld) ? 1 : 0;
        }

        foreach (var name in TreeCollections)
        {
            sized += Size(Reuse(world.DynamicTree, name, kept), PerWorld) ? 1 : 0;
        }

        // Queues the solver keeps per thread, made on a thread's first use (this thread steps the world).
        foreach (var name in PerThreadQueues)
        {
            var local = Field(world, name);
            var value = local?.GetType().GetProperty("Value");
            if (value is not null && kept.Remove(name, out var queue) && value.PropertyType.IsInstanceOfType(queue) && Clear(queue))
            {
                value.SetValue(local, queue);
            }

            sized += Size(value?.GetValue(local), PerWorld) ? 1 : 0;
        }

        foreach (var (typeName, name) in PerThreadStatics)
        {
            sized += SizeThreadStatic(typeName, name) ? 1 : 0;
        }

        // The contacts' table is split into shards, each its own dictionary.
        if (Field(Field(world, "arbiters"), "dictionaries") is Array shards && shards.Length > 0)
        {
            var keptShards = kept.Remove(ShardsKey, out var k) ? k as Array : null;
            for (var i = 0; i < shards.Length; i++)
            {
                if (keptShards is not null && keptShards.Length == shards.Length && keptShards.GetValue(i) is { } shard && Clear(shard))
                {
                    shards.SetValue(shard, i);
                }

                Size(shards.GetValue(i), 2 * PerWorld / shards.Length);
            }

            sized++;
        }

        // Contacts and islands are objects the world keeps in pools of its own, made when a pool is empty.
        if (Field(world, "arbiterPool") is Stack<Arbiter> contacts)
        {
            while (contacts.Count < Pooled)
            {
                contacts.Push(new Arbiter());
            }

            sized++;
        }

        if (Field(world, "islandPool") is Stack<Island> islands)
        {
            while (islands.Count < Pooled)
            {
                var island = new Island();
                Bodies(island).EnsureCapacity(PerIsland);
                islands.Push(island);
            }

            sized++;
        }

        SizedInLastWorld = sized;
    }

    /// <summary>
    /// Takes the contact objects and islands a library world no longer uses (one left behind empty by a scene load)
    /// out of its pools, and its sized collections, so the next world is given these instead of new ones.
    /// </summary>
    public static void TakePools(JWorld world, Stack<Arbiter> contacts, Stack<Island> islands, Dictionary<string, object> collections)
    {
        // The sized collections too: the world is dropped, nothing of it is stepped again.
        foreach (var name in WorldCollections)
        {
            Keep(collections, name, Field(world, name));
        }

        foreach (var name in TreeCollections)
        {
            Keep(collections, name, Field(world.DynamicTree, name));
        }

        foreach (var name in PerThreadQueues)
        {
            var local = Field(world, name);
            if (local?.GetType().GetProperty("IsValueCreated")?.GetValue(local) is true)
            {
                Keep(collections, name, local.GetType().GetProperty("Value")!.GetValue(local));
            }
        }

        if (Field(Field(world, "arbiters"), "dictionaries") is Array shards)
        {
            Keep(collections, ShardsKey, shards.Clone());
        }

        if (Field(world, "arbiterPool") is Stack<Arbiter> pooledContacts)
        {
            while (contacts.Count < Pooled && pooledContacts.TryPop(out var contact))
            {
                contacts.Push(contact);
            }
        }

        if (Field(world, "islandPool") is Stack<Island> pooledIslands)
        {
            while (islands.Count < Pooled && pooledIslands.TryPop(out var island))
            {
                islands.Push(island);
            }
        }
    }

    /// <summary>
    /// Gives a new body its room: the sets and list of a body removed before (this or an earlier scene), emptied, or
    /// new ones sized when none is kept, so loading a scene again sizes none anew.
    /// </summary>
    public static void Give(RigidBody body, Stack<BodyRoom> kept)
    {
        if (kept.TryPop(out var room))
        {
            Contacts(body) = room.Contacts;
            Constraints(body) = room.Constraints;
            Connections(body) = room.Connections;
        }
        else
        {
            Contacts(body).EnsureCapacity(PerBody);
        }

        GiveJoinsAndIsland(body);
    }

    /// <summary>
    /// Gives a new body its room; a ground's table of contacts is one of the big ones kept from bodies removed before
    /// (this or an earlier scene), or a new one when none is kept, so loading a scene again sizes none anew.
    /// </summary>
    public static void GiveGround(RigidBody body, Stack<HashSet<Arbiter>> kept)
    {
        if (kept.TryPop(out var room))
        {
            Contacts(body) = room;
        }
        else
        {
            Contacts(body).EnsureCapacity(PerGround);
        }

        GiveJoinsAndIsland(body);
    }

    // A body's constraints, connected bodies and island sized (a kept body's room already is: nothing to do then).
    private static void GiveJoinsAndIsland(RigidBody body)
    {
        Constraints(body).EnsureCapacity(PerBody);
        var connections = Connections(body);
        if (connections.Capacity < PerBody)
        {
            connections.Capacity = PerBody;
        }

        Bodies(body.Island).EnsureCapacity(PerIsland);
    }

    /// <summary>
    /// Takes the room back from a body the library world no longer holds: a ground's big table of contacts for the
    /// next ground, any other body's sets and list for the next body. Only empty ones are taken (the library empties
    /// them when it removes a body), and they are cleared, so the next body finds them as new; the removed body is
    /// left empty ones of its own that nothing touches again.
    /// </summary>
    public static void TakeBack(RigidBody body, Stack<HashSet<Arbiter>> grounds, Stack<BodyRoom> kept)
    {
        ref var contacts = ref Contacts(body);
        if (contacts == Removed || contacts.Count != 0)
        {
            return;
        }

        if (contacts.EnsureCapacity(0) >= PerGround)
        {
            contacts.Clear();
            grounds.Push(contacts);
            contacts = Removed;
            return;
        }

        ref var constraints = ref Constraints(body);
        ref var connections = ref Connections(body);
        if (constraints == RemovedConstraints || constraints.Count != 0 || connections.Count != 0)
        {
            return;
        }

        // Cleared, so a set that had entries taken out starts again from its first slot, as a new one would.
        contacts.Clear();
        constraints.Clear();
        connections.Clear();
        kept.Push(new BodyRoom(contacts, constraints, connections));
        contacts = Removed;
        constraints = RemovedConstraints;
        connections = RemovedConnections;
    }

    // What a removed body's sets and list are replaced by; removed bodies are never stepped or touched.
    private static readonly HashSet<Arbiter> Removed = [];
    private static readonly HashSet<Constraint> RemovedConstraints = [];
    private static readonly List<RigidBody> RemovedConnections = [];

    // This thread's instance of a per-thread collection of the library, made when the thread has none yet, and sized.
    private static bool SizeThreadStatic(string typeName, string name)
    {
        var field = typeof(JWorld).Assembly.GetType(typeName)?.GetField(name, BindingFlags.Static | BindingFlags.NonPublic);
        if (field is null || field.GetCustomAttribute<ThreadStaticAttribute>() is null)
        {
            return false;
        }

        var collection = field.GetValue(null);
        if (collection is null && field.FieldType.GetConstructor(Type.EmptyTypes) is { } make)
        {
            collection = make.Invoke(null);
            field.SetValue(null, collection);
        }

        return Size(collection, PerWorld);
    }

    private static object? Field(object? owner, string name) =>
        owner?.GetType().GetField(name, Own)?.GetValue(owner);

    // What the kept shards of the contacts' table are filed under (the other collections under their field names).
    private const string ShardsKey = "arbiters.dictionaries";

    private static void Keep(Dictionary<string, object> kept, string name, object? collection)
    {
        if (collection is not null)
        {
            kept[name] = collection;
        }
    }

    // The owner's collection, replaced first by the kept one of the same name and type (cleared), when there is one.
    private static object? Reuse(object owner, string name, Dictionary<string, object> kept)
    {
        var field = owner.GetType().GetField(name, Own);
        if (field is null)
        {
            return null;
        }

        if (kept.Remove(name, out var collection) && field.FieldType.IsInstanceOfType(collection) && Clear(collection))
        {
            field.SetValue(owner, collection);
            return collection;
        }

        return field.GetValue(owner);
    }

    // Every collection kept here (the runtime's and the library's bag) has a Clear that leaves it as a new one of its
    // size; one without is not reused.
    private static bool Clear(object collection)
    {
        var clear = collection.GetType().GetMethod("Clear", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        clear?.Invoke(collection, null);
        return clear is not null;
    }

    // Sizes a collection of the runtime's (a capacity to ensure or set) or the library's own bag (an array).
    private static bool Size(object? collection, int count)
    {
        switch (collection)
        {
            case null:
                return false;
            case IList list when collection.GetType().GetProperty("Capacity") is { CanWrite: true } capacity:
                if ((int)capacity.GetValue(list)! < count)
                {
                    capacity.SetValue(list, count);
                }

                return true;
        }

        var type = collection.GetType();
        if (type.GetMethod("EnsureCapacity", [typeof(int)]) is { } ensure)
        {
            ensure.Invoke(collection, [count]);
            return true;
        }

        // The library's bag keeps its items in an array it doubles when full; an empty bag takes a larger one.
        if (type.GetField("array", Own) is { } array && array.GetValue(collection) is Array items
            && items.Length < count && IsEmpty(collection))
        {
            array.SetValue(collection, Array.CreateInstance(items.GetType().GetElementType()!, count));
            return true;
        }

        return false;
    }

    private static bool IsEmpty(object bag) => bag.GetType().GetProperty("Count")?.GetValue(bag) is 0;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConstraints")]
    private static extern ref HashSet<Constraint> Constraints(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> Bodies(Island island);
}
