namespace Tarnvale.Engine.Rendering;

/// <summary>
/// Particle arrays of destroyed particle systems, kept for the next systems of the same size. A scene load destroys
/// every effect of the scene before and builds the same effects again, so without them each load made all their
/// arrays anew. Shared by all worlds of the process (a world can be built on one thread and stepped on another).
/// </summary>
internal static class ParticleArrays
{
    // Arrays kept of one size at most: more than a crowded scene's effects of that size.
    private const int KeptPerSize = 512;

    private static readonly Dictionary<int, Stack<Particle[]>> Kept = [];

    /// <summary>An array of <paramref name="length"/> particles, kept or new; every particle in it is zero.</summary>
    public static Particle[] Rent(int length)
    {
        lock (Kept)
        {
            if (Kept.TryGetValue(length, out var stack) && stack.TryPop(out var array))
            {
                return array;
            }
        }

        return new Particle[length];
    }

    /// <summary>Keeps an array no system uses any more, cleared, for a later <see cref="Rent"/>.</summary>
    public static void Return(Particle[] array)
    {
        if (array.Length == 0)
        {
            return;
        }

        Array.Clear(array);
        lock (Kept)
        {
            if (!Kept.TryGetValue(array.Length, out var stack))
            {
                stack = new Stack<Particle[]>(64);
                Kept.Add(array.Length, stack);
            }

            if (stack.Count < KeptPerSize)
            {
                stack.Push(array);
            }
        }
    }
}
