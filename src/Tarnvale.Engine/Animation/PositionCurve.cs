/*
 * Samples one bone's position by letting KeySearch pick the segment and fraction, then mixing that
 * key with the next.
 */
using System.Numerics;

namespace Tarnvale.Engine.Animation;

/// <summary>Local position keys of one bone, interpolated linearly.</summary>
internal sealed class PositionCurve
{
    public PositionCurve(string bone, float[] times, Vector3[] values)
    {
        Bone = bone;
        Times = times;
        Values = values;
    }

    public string Bone { get; }

    public float[] Times { get; }

    public Vector3[] Values { get; }

    public Vector3 Sample(float time)
    {
        var i = KeySearch.Find(Times, time, out var u);
        // At or past the last key u is 0, and reading Values[i + 1] there would overrun the array.
        return u == 0f ? Values[i] : Vector3.Lerp(Values[i], Values[i + 1], u);
    }
}
