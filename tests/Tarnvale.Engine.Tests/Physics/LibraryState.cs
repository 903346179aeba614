using System.Collections;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Tarnvale.Engine.Tests.Physics;

/// <summary>
/// Everything a physics library world holds that can feed its next steps, written out field by field: the plain
/// values of the world, its tree and their parts, the contents of every collection in order (not their capacity),
/// every array's entries that are set, and the bodies' data in the library's own memory in its order. Left out:
/// the pools of spare contact and island objects (their count is room, not state), the collections' change counters
/// (they only guard enumerations), bodies' ids (drawn from one counter for the whole process, so a world made later
/// has later ones) and the objects of the caller (shapes and filters are named by their type).
/// </summary>
internal static class LibraryState
{
    private const BindingFlags Own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly string[] Pools = ["arbiterPool", "islandPool"];

    public static string[] Describe(JWorld world)
    {
        var lines = new List<string>();
        var seen = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        Walk(world, "world", lines, seen);
        var raw = world.RawData;
        lines.Add($"bodies in the library's memory: {raw.ActiveRigidBodies.Length} awake, {raw.InactiveRigidBodies.Length} asleep");
        foreach (ref var body in raw.ActiveRigidBodies)
        {
            lines.Add("awake " + Bytes(body));
        }

        foreach (ref var body in raw.InactiveRigidBodies)
        {
            lines.Add("asleep " + Bytes(body));
        }

        lines.Add($"contacts {raw.ActiveContacts.Length}/{raw.InactiveContacts.Length}, constraints {raw.ActiveConstraints.Length}/{raw.InactiveConstraints.Length}, small {raw.ActiveSmallConstraints.Length}/{raw.InactiveSmallConstraints.Length}");
        return [.. lines];
    }

    // A body's data without the index of its handle's slot, which only names where its handle is kept.
    private static string Bytes(RigidBodyData body)
    {
        body._index = 0;
        return Convert.ToHexString(MemoryMarshal.AsBytes(MemoryMarshal.CreateSpan(ref body, 1)));
    }

    private static void Walk(object? value, string path, List<string> lines, Dictionary<object, string> seen)
    {
        if (value is null)
        {
            lines.Add(path + " = null");
            return;
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string)
        {
            lines.Add($"{path} = {value}");
            return;
        }

        if (value is Delegate d)
        {
            lines.Add($"{path} = calls {d.Method.Name}");
            return;
        }

        if (!type.IsValueType)
        {
            if (seen.TryGetValue(value, out var first))
            {
                lines.Add($"{path} is {first}");
                return;
            }

            seen[value] = path;
        }

        var library = type.Assembly == typeof(JWorld).Assembly;
        if (value is Array array)
        {
            lines.Add($"{path}: {type.Name}");
            for (var i = 0; i < array.Length; i++)
            {
                var item = array.GetValue(i);
                if (item is not null && !(item.GetType().IsValueType && item.Equals(Activator.CreateInstance(item.GetType()))))
                {
                    Walk(item, $"{path}[{i}]", lines, seen);
                }
            }

            return;
        }

        if (!library && type.IsGenericType && type.Namespace == "System.Collections.Generic" && value is IEnumerable items)
        {
            var n = 0;
            foreach (var item in items)
            {
                Walk(item, $"{path}<{n++}>", lines, seen);
            }

            lines.Add($"{path}: {type.Name} of {n}");
            return;
        }

        // Objects of the caller's are named, not walked; the broadphase's random source is, to its seed state.
        if (!library && !type.IsValueType && type != typeof(Random) && type.DeclaringType != typeof(Random))
        {
            lines.Add($"{path}: {type.Name}");
            return;
        }

        lines.Add($"{path}: {type.Name}");
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(Own))
            {
                if (field.FieldType.IsPointer || field.FieldType.IsByRefLike || field.Name is "version" or "_version" or "RigidBodyId"
                    || (type == typeof(JWorld) && Pools.Contains(field.Name)))
                {
                    continue;
                }

                Walk(field.GetValue(value), $"{path}.{field.Name}", lines, seen);
            }
        }
    }
}
