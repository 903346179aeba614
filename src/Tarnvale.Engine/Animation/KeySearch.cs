namespace Tarnvale.Engine.Animation;

/// <summary>Finds the key segment of a sorted time array that holds a time.</summary>
internal static class KeySearch
{
    /// <summary>
    /// Returns the index i of the key at or before <paramref name="time"/> and the fraction <paramref name="u"/>
    /// towards key i + 1. Before the first key and after the last the value holds, so u is 0.
    /// </summary>
    public static int Find(float[] times, float time, out float u)
    {
        var last = times.Length - 1;
        if (last == 0 || time <= times[0])
        {
            u = 0f;
            return 0;
        }

        if (time >= times[last])
        {
            u = 0f;
            return last;
        }

        var lo = 0;
        var hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >>> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        u = (time - times[lo]) / (times[hi] - times[lo]);
        return lo;
    }
}
