/*
 * Samples one bone's rotation from parallel key arrays, holding the end values outside the keyed
 * range.
 */
using System.Numerics;

namespace Tarnvale.Engine.Animation;

/// <summary>Local rotation keys of one bone, interpolated spherically.</summary>
internal sealed class RotationCurve
{
    public RotationCurve(string bone, float[] times, Quaternion[] values)
    {
        Bone = bone;
        Times = times;
        Values = values;
    }

    public string Bone { get; }

    public float[] Times { get; }

    public Quaternion[] Values { get; }

    public Quaternion Sample(float time)
    {
        var i = KeySearch.Find(Times, time, out var u);
        // With keys at 0 and 2, time 0.5 gives i = 0 and u = 0.25, a quarter turn towards key 1.
        return u == 0f ? Values[i] : Quaternion.Slerp(Values[i], Values[i + 1], u);
    }
}
