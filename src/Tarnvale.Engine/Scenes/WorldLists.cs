using System.Runtime.InteropServices;

namespace Tarnvale.Engine.Scenes;

/// <summary>
/// Adding to the lists that the world and its systems keep for their whole life (objects, tick lists, registries).
/// A list that grows copies its entries into a new array and leaves the old one to the collector, still full: that
/// array is usually old (promoted long ago) and the objects in it young, so until the next full collection every
/// young collection kept them, and through them whole destroyed scenes, as if they were alive. These adds empty the
/// old array when the list grows.
/// </summary>
internal static class WorldLists
{
    /// <summary>Adds <paramref name="item"/>; when the list has to grow, the array it leaves is emptied.</summary>
    public static void AddClean<T>(this List<T> list, T item)
    {
        if (list.Count == list.Capacity)
        {
            Grow(list);
        }

        list.Add(item);
    }

    /// <summary>Inserts <paramref name="item"/> at <paramref name="index"/>; when the list has to grow, the array it leaves is emptied.</summary>
    public static void InsertClean<T>(this List<T> list, int index, T item)
    {
        if (list.Count == list.Capacity)
        {
            Grow(list);
        }

        list.Insert(index, item);
    }

    private static void Grow<T>(List<T> list)
    {
        // The span still covers the old array once the list has moved to the new one.
        var old = CollectionsMarshal.AsSpan(list);
        list.Capacity = Math.Max(4, list.Capacity * 2);
        old.Clear();
    }
}
