using System.Reflection;
using Jitter2.Collision;

namespace Tarnvale.Engine.Physics;

/// <summary>
/// Starts the physics library's table of potential pairs small. The library keeps the pairs its broadphase found in
/// an open hash table of at least 16,384 slots and walks every slot twice each step (to look at the pairs, and to
/// drop those gone stale), however few pairs there are: a level holds some tens of pairs, so most of a quiet step
/// went to walking empty slots. A new library world's table is empty; it is given <see cref="Slots"/> slots instead,
/// and the library grows it as before (to its usual size the moment it is half full), so a crowd ends up with the
/// table it always had.
/// </summary>
internal static class PairTable
{
    /// <summary>Slots a new world's table starts with: room for 1,024 pairs before it grows.</summary>
    public const int Slots = 2048;

    private static readonly FieldInfo? PairsField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? SlotsField = PairsField?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
    private static readonly FieldInfo? CountField = PairsField?.FieldType.GetField("count", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>
    /// Gives <paramref name="tree"/>'s empty pair table <paramref name="kept"/> (cleared) or a new small array, and
    /// returns the array it now has. A table with pairs in it, or a library that keeps it otherwise, is left as it is.
    /// </summary>
    public static Array? StartSmall(DynamicTree tree, Array? kept)
    {
        var pairs = PairsField?.GetValue(tree);
        if (pairs is null || SlotsField is null || CountField?.GetValue(pairs) is not 0 || SlotsField.GetValue(pairs) is not Array slots
            || slots.Length <= Slots)
        {
            return null;
        }

        if (kept is null || kept.Length != Slots || kept.GetType() != slots.GetType())
        {
            kept = Array.CreateInstance(slots.GetType().GetElementType()!, Slots);
        }
        else
        {
            Array.Clear(kept);
        }

        SlotsField.SetValue(pairs, kept);
        return kept;
    }

    /// <summary>The number of slots in <paramref name="tree"/>'s pair table (0 when the library keeps it otherwise).</summary>
    public static int Length(DynamicTree tree) =>
        PairsField?.GetValue(tree) is { } pairs && SlotsField?.GetValue(pairs) is Array slots ? slots.Length : 0;
}
