using System.Numerics;

namespace Tarnvale.Engine.Animation;

/// <summary>
/// The figure's travel since the clip's start: displacement in the figure's own frame (x right, y up, z forward)
/// and turn about its up axis in degrees, interpolated linearly.
/// </summary>
internal sealed class RootMotionCurve
{
    public RootMotionCurve(float[] times, Vector3[] displacements, float[] yaws)
    {
        Times = times;
        Displacements = displacements;
        Yaws = yaws;
    }

    public float[] Times { get; }

    public Vector3[] Displacements { get; }

    public float[] Yaws { get; }

    public void Sample(float time, out Vector3 displacement, out float yawDegrees)
    {
        var i = KeySearch.Find(Times, time, out var u);
        if (u == 0f)
        {
            displacement = Displacements[i];
            yawDegrees = Yaws[i];
            return;
        }

        displacement = Vector3.Lerp(Displacements[i], Displacements[i + 1], u);
        yawDegrees = Yaws[i] + ((Yaws[i + 1] - Yaws[i]) * u);
    }
}
