using System.Reflection;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Tarnvale.Engine.Physics;

/// <summary>
/// Brings a physics library world that a scene load left empty back to the state it had when it was new, so the next
/// scene runs in it exactly as in a new one without the ~400 KB a new library world costs. What is put back:
/// <list type="bullet">
/// <item>every plain value of the world and its broadphase tree (step lengths, counters, cursors, the tree's root and
/// node count) as it was when the world was made, from <see cref="Birth"/>;</item>
/// <item>every list, set and bag that holds anything of the scene before emptied: the solver's sorted lists and island
/// lookups, the contacts' table, the put-off and broken contacts, the fast bodies' sweeps, the tree's nodes, free
/// nodes, moved shapes and potential pairs (the library leaves pairs and moved shapes of removed bodies behind);</item>
/// <item>the world's own static body awake again, first in every list, as a new world has it: it falls asleep in the
/// second step, and where it sits when it does decides the order of the bodies after it.</item>
/// </list>
/// The broadphase's random source is seeded again by the caller, and the caller takes the one id a new world would
/// have taken for its static body, so the ids of the next scene's bodies are those they would get in a new world.
/// The pools of contact and island objects are kept, as the kept collections were before. A library whose layout is
/// not the one known here is not restarted (<see cref="Supported"/>); a new world is made for each scene then.
/// </summary>
internal static class LibraryRestart
{
    private const BindingFlags Own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // What a scene fills in the world: emptied on a restart.
    private static readonly string[] WorldCollections =
    [
        "handleToIsland", "islandRanges", "sortedContacts", "sortedSmallConstraints", "sortedConstraints",
        "dispatchArbiters", "retiredArbiters", "inactivateIslands",
        "ccdBodies", "ccdBodySet", "ccdShapes", "ccdQueries", "ccdContacts", "ccdPairs",
    ];

    // The world's bags, which keep what they held past their count until it is written over.
    private static readonly string[] WorldBags = ["deferredArbiters", "brokenArbiters"];

    private static readonly string[] TreeCollections = ["freeNodes", "potentialPairs", "tempList", "priorityQueue"];

    private static readonly string[] TreeBags = ["movedProxies"];

    private static readonly FieldInfo[] WorldValues = ValueFields(typeof(JWorld));

    // The world's own body's plain values but its id and its handle (where its data is kept).
    private static readonly FieldInfo[] OwnBodyValues = Array.FindAll(
        ValueFields(typeof(RigidBody)), static f => f.Name != nameof(RigidBody.RigidBodyId) && f.FieldType != typeof(RigidBody).GetProperty("Handle", Own)?.PropertyType);
    private static readonly FieldInfo[] TreeValues = ValueFields(typeof(DynamicTree));
    private static readonly FieldInfo[] WorldLists = Fields(typeof(JWorld), WorldCollections);
    private static readonly FieldInfo[] WorldBagFields = Fields(typeof(JWorld), WorldBags);
    private static readonly FieldInfo[] TreeLists = Fields(typeof(DynamicTree), TreeCollections);
    private static readonly FieldInfo[] TreeBagFields = Fields(typeof(DynamicTree), TreeBags);
    private static readonly FieldInfo? WorldTimings = typeof(JWorld).GetField("debugTimings", Own);
    private static readonly FieldInfo? TreeTimings = typeof(DynamicTree).GetField("debugTimings", Own);
    private static readonly FieldInfo? TreeNodes = typeof(DynamicTree).GetField("nodes", Own);
    private static readonly FieldInfo? Contacts = typeof(JWorld).GetField("arbiters", Own);
    private static readonly FieldInfo? ContactShards = Contacts?.FieldType.GetField("dictionaries", Own);
    private static readonly FieldInfo? BodyBuffer = typeof(JWorld).GetField("memRigidBodies", Own);
    private static readonly FieldInfo? BodySet = typeof(JWorld).GetField("bodies", Own);
    private static readonly FieldInfo? IslandSet = typeof(JWorld).GetField("islands", Own);
    private static readonly PropertyInfo? BodyHandle = typeof(RigidBody).GetProperty("Handle", Own);
    private static readonly FieldInfo? IslandMarked = typeof(Island).GetField("MarkedAsActive", Own);
    private static readonly MethodInfo? BufferToActive = BodyBuffer?.FieldType.GetMethod("MoveToActive", Own);
    private static readonly MethodInfo? BodiesToActive = BodySet?.FieldType.GetMethod("MoveToActive", Own);
    private static readonly MethodInfo? IslandsToActive = IslandSet?.FieldType.GetMethod("MoveToActive", Own);

    /// <summary>Whether the library has every field and method a restart puts back (the layout this was written for).</summary>
    public static bool Supported { get; } =
        WorldLists.Length == WorldCollections.Length && WorldBagFields.Length == WorldBags.Length
        && TreeLists.Length == TreeCollections.Length && TreeBagFields.Length == TreeBags.Length
        && WorldTimings is not null && TreeTimings is not null && TreeNodes is not null && ContactShards is not null
        && BodyHandle is not null && IslandMarked is not null
        && BufferToActive is not null && BodiesToActive is not null && IslandsToActive is not null
        && Array.TrueForAll(WorldLists, HasClear) && Array.TrueForAll(TreeLists, HasClear)
        && Array.TrueForAll(WorldBagFields, IsBag) && Array.TrueForAll(TreeBagFields, IsBag);

    /// <summary>The plain values of a library world and its tree when it was new.</summary>
    internal sealed class Birth
    {
        internal Birth(JWorld world)
        {
            World = Array.ConvertAll(WorldValues, f => f.GetValue(world));
            Tree = Array.ConvertAll(TreeValues, f => f.GetValue(world.DynamicTree));
            OwnBody = Array.ConvertAll(OwnBodyValues, f => f.GetValue(world.NullBody));
            OwnBodyData = world.NullBody.Data;
        }

        internal object?[] OwnBody { get; }

        internal RigidBodyData OwnBodyData { get; }

        internal object?[] World { get; }

        internal object?[] Tree { get; }
    }

    /// <summary>
    /// Puts <paramref name="world"/>, which holds no body but its own static one, back as it was at
    /// <paramref name="birth"/>; false (and nothing done) when it still holds anything or the layout is not known.
    /// </summary>
    public static bool Run(JWorld world, Birth birth)
    {
        if (!Supported || world.RigidBodies.Count != 1 || world.DynamicTree.Proxies.Count != 0)
        {
            return false;
        }

        for (var i = 0; i < WorldValues.Length; i++)
        {
            WorldValues[i].SetValue(world, birth.World[i]);
        }

        var tree = world.DynamicTree;
        for (var i = 0; i < TreeValues.Length; i++)
        {
            TreeValues[i].SetValue(tree, birth.Tree[i]);
        }

        Array.Clear((Array)TreeNodes!.GetValue(tree)!);
        Array.Clear((Array)TreeTimings!.GetValue(tree)!);
        Array.Clear((Array)WorldTimings!.GetValue(world)!);
        ClearAll(world, WorldLists);
        ClearAll(tree, TreeLists);
        EmptyBags(world, WorldBagFields);
        EmptyBags(tree, TreeBagFields);
        if (ContactShards!.GetValue(Contacts!.GetValue(world)) is Array shards)
        {
            foreach (var shard in shards)
            {
                if (shard is not null)
                {
                    Clear(shard);
                }
            }
        }

        // A new world's static body is awake, its island too, and both stand first in their lists.
        var own = world.NullBody;
        for (var i = 0; i < OwnBodyValues.Length; i++)
        {
            OwnBodyValues[i].SetValue(own, birth.OwnBody[i]);
        }

        var slot = own.Data._index;
        own.Data = birth.OwnBodyData;
        own.Data._index = slot;
        BufferToActive!.Invoke(BodyBuffer!.GetValue(world), [BodyHandle!.GetValue(own)]);
        BodiesToActive!.Invoke(BodySet!.GetValue(world), [own]);
        IslandsToActive!.Invoke(IslandSet!.GetValue(world), [own.Island]);
        IslandMarked!.SetValue(own.Island, true);
        return true;
    }

    private static FieldInfo[] ValueFields(Type type) =>
        Array.FindAll(type.GetFields(Own), static f => f.FieldType.IsValueType && !f.FieldType.IsPointer && !f.FieldType.IsByRefLike);

    private static FieldInfo[] Fields(Type type, string[] names)
    {
        var found = new List<FieldInfo>(names.Length);
        foreach (var name in names)
        {
            if (type.GetField(name, Own) is { } field)
            {
                found.Add(field);
            }
        }

        return [.. found];
    }

    private static MethodInfo? ClearOf(Type type) => type.GetMethod("Clear", Own, Type.EmptyTypes);

    private static bool HasClear(FieldInfo field) => ClearOf(field.FieldType) is not null;

    // The library's bag: an array, a count and how far past the count it has been emptied.
    private static bool IsBag(FieldInfo field) =>
        field.FieldType.GetField("array", Own) is not null && field.FieldType.GetField("counter", Own) is not null
        && field.FieldType.GetField("nullOut", Own) is not null;

    private static void Clear(object collection) => ClearOf(collection.GetType())!.Invoke(collection, null);

    private static void ClearAll(object owner, FieldInfo[] fields)
    {
        foreach (var field in fields)
        {
            if (field.GetValue(owner) is { } collection)
            {
                Clear(collection);
            }
        }
    }

    // Emptied to the end of its array, so it holds nothing of the scene before (a shape keeps its collider reachable).
    private static void EmptyBags(object owner, FieldInfo[] fields)
    {
        foreach (var field in fields)
        {
            if (field.GetValue(owner) is not { } bag)
            {
                continue;
            }

            var type = bag.GetType();
            if (type.GetField("array", Own)!.GetValue(bag) is Array items)
            {
                Array.Clear(items);
            }

            type.GetField("counter", Own)!.SetValue(bag, 0);
            type.GetField("nullOut", Own)!.SetValue(bag, 0);
        }
    }
}
