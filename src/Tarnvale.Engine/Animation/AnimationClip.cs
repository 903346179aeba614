using System.Numerics;

namespace Tarnvale.Engine.Animation;

/// <summary>
/// Keyframed motion of named bones over <see cref="Length"/> seconds: local rotations (spherical interpolation)
/// and local positions (linear), an optional root displacement for root motion, and animation events.
/// Built by <see cref="AnimationClipBuilder"/>; immutable and shared by every animator that plays it.
/// </summary>
public sealed class AnimationClip
{
    private readonly AnimationEvent[] _events;
    private readonly IReadOnlyList<AnimationEvent> _eventsView;

    internal AnimationClip(
        string name,
        float length,
        bool looping,
        RotationCurve[] rotations,
        PositionCurve[] positions,
        RootMotionCurve? rootMotion,
        AnimationEvent[] events)
    {
        Name = name;
        Length = length;
        Looping = looping;
        RotationCurves = rotations;
        PositionCurves = positions;
        RootMotion = rootMotion;
        _events = events;
        _eventsView = Array.AsReadOnly(events);
        if (rootMotion is not null)
        {
            rootMotion.Sample(0f, out var start, out var startYaw);
            rootMotion.Sample(length, out var end, out var endYaw);
            LoopDisplacement = end - start;
            LoopYaw = endYaw - startYaw;
        }
    }

    public string Name { get; }

    /// <summary>Length in seconds, greater than zero.</summary>
    public float Length { get; }

    /// <summary>A looping clip starts over at its end; a clip that does not loop holds its last pose.</summary>
    public bool Looping { get; }

    /// <summary>True when the clip carries a root displacement curve.</summary>
    public bool HasRootMotion => RootMotion is not null;

    /// <summary>The events, sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _eventsView;

    internal RotationCurve[] RotationCurves { get; }

    internal PositionCurve[] PositionCurves { get; }

    internal RootMotionCurve? RootMotion { get; }

    internal AnimationEvent[] EventArray => _events;

    /// <summary>Root displacement over one whole pass of the clip, in the figure's own frame.</summary>
    internal Vector3 LoopDisplacement { get; }

    /// <summary>Turn over one whole pass of the clip, in degrees.</summary>
    internal float LoopYaw { get; }

    /// <summary>The local rotation of <paramref name="bone"/> at <paramref name="time"/> seconds (clamped to the clip), if the clip animates it.</summary>
    public bool TrySampleRotation(string bone, float time, out Quaternion rotation)
    {
        foreach (var curve in RotationCurves)
        {
            if (curve.Bone == bone)
            {
                rotation = curve.Sample(time);
                return true;
            }
        }

        rotation = Quaternion.Identity;
        return false;
    }

    /// <summary>The local position of <paramref name="bone"/> at <paramref name="time"/> seconds (clamped to the clip), if the clip animates it.</summary>
    public bool TrySamplePosition(string bone, float time, out Vector3 position)
    {
        foreach (var curve in PositionCurves)
        {
            if (curve.Bone == bone)
            {
                position = curve.Sample(time);
                return true;
            }
        }

        position = Vector3.Zero;
        return false;
    }

    /// <summary>The root displacement since the clip's start at <paramref name="time"/> seconds, in the figure's own frame; zero without root motion.</summary>
    public Vector3 SampleRootDisplacement(float time)
    {
        if (RootMotion is null)
        {
            return Vector3.Zero;
        }

        RootMotion.Sample(time, out var at, out _);
        RootMotion.Sample(0f, out var start, out _);
        return at - start;
    }

    /// <summary>
    /// Root travel between two normalized times of this clip (1 = one pass; a looping clip adds one
    /// <see cref="LoopDisplacement"/> per wrap, a clip that does not loop stops at its end).
    /// </summary>
    internal void RootDelta(double from, double to, out Vector3 displacement, out float yawDegrees)
    {
        var curve = RootMotion;
        if (curve is null || to <= from)
        {
            displacement = Vector3.Zero;
            yawDegrees = 0f;
            return;
        }

        Vector3 d0;
        Vector3 d1;
        float y0;
        float y1;
        if (Looping)
        {
            var whole0 = Math.Floor(from);
            var whole1 = Math.Floor(to);
            curve.Sample((float)((from - whole0) * Length), out d0, out y0);
            curve.Sample((float)((to - whole1) * Length), out d1, out y1);
            var wraps = (float)(whole1 - whole0);
            displacement = d1 - d0 + (LoopDisplacement * wraps);
            yawDegrees = y1 - y0 + (LoopYaw * wraps);
            return;
        }

        curve.Sample((float)(Math.Min(from, 1.0) * Length), out d0, out y0);
        curve.Sample((float)(Math.Min(to, 1.0) * Length), out d1, out y1);
        displacement = d1 - d0;
        yawDegrees = y1 - y0;
    }

    /// <summary>Clip time in seconds at a normalized time (wrapped for a looping clip, held at the end otherwise).</summary>
    internal float TimeAt(double normalized)
    {
        if (Looping)
        {
            return (float)((normalized - Math.Floor(normalized)) * Length);
        }

        return (float)(Math.Min(normalized, 1.0) * Length);
    }

    public override string ToString() => Name;
}
