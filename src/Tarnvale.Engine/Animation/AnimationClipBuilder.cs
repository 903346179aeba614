using System.Numerics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Animation;

/// <summary>
/// Collects the keys and events of one clip, in any order, and builds the immutable <see cref="AnimationClip"/>.
/// Times are seconds of clip time in [0, length]; keys of one bone are sorted by time when built.
/// </summary>
public sealed class AnimationClipBuilder
{
    private readonly string _name;
    private readonly float _length;
    private readonly bool _looping;
    private readonly List<string> _rotationBones = [];
    private readonly List<List<(float Time, Quaternion Value)>> _rotationKeys = [];
    private readonly List<string> _positionBones = [];
    private readonly List<List<(float Time, Vector3 Value)>> _positionKeys = [];
    private readonly List<(float Time, Vector3 Displacement, float Yaw)> _rootKeys = [];
    private readonly List<AnimationEvent> _events = [];

    /// <param name="name">The clip's name, used in diagnostics.</param>
    /// <param name="length">Length in seconds, greater than zero.</param>
    /// <param name="looping">Whether the clip starts over at its end.</param>
    public AnimationClipBuilder(string name, float length, bool looping = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f) || !float.IsFinite(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length must be a positive number of seconds.");
        }

        _name = name;
        _length = length;
        _looping = looping;
    }

    /// <summary>A local rotation key of <paramref name="bone"/>.</summary>
    public AnimationClipBuilder Rotation(string bone, float time, Quaternion rotation)
    {
        CheckTime(time);
        Keys(_rotationBones, _rotationKeys, bone).Add((time, Quaternion.Normalize(rotation)));
        return this;
    }

    /// <summary>A local rotation key of <paramref name="bone"/> from Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public AnimationClipBuilder Rotation(string bone, float time, Vector3 eulerDegrees) =>
        Rotation(bone, time, EulerAngles.ToQuaternion(eulerDegrees));

    /// <summary>A local position key of <paramref name="bone"/>.</summary>
    public AnimationClipBuilder Position(string bone, float time, Vector3 localPosition)
    {
        CheckTime(time);
        Keys(_positionBones, _positionKeys, bone).Add((time, localPosition));
        return this;
    }

    /// <summary>
    /// A root motion key: how far the figure has travelled since the clip's start, in its own frame (x right,
    /// y up, z forward), and how far it has turned about its up axis in degrees.
    /// </summary>
    public AnimationClipBuilder RootMotion(float time, Vector3 displacement, float yawDegrees = 0f)
    {
        CheckTime(time);
        _rootKeys.Add((time, displacement, yawDegrees));
        return this;
    }

    /// <summary>An event at <paramref name="time"/> that calls the public parameterless method <paramref name="methodName"/>.</summary>
    public AnimationClipBuilder Event(float time, string methodName)
    {
        CheckTime(time);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        _events.Add(new AnimationEvent(time, methodName));
        return this;
    }

    public AnimationClip Build()
    {
        var rotations = new RotationCurve[_rotationBones.Count];
        for (var i = 0; i < rotations.Length; i++)
        {
            var keys = SortedCopy(_rotationKeys[i], static k => k.Time);
            var times = new float[keys.Length];
            var values = new Quaternion[keys.Length];
            for (var k = 0; k < keys.Length; k++)
            {
                (times[k], values[k]) = keys[k];
            }

            rotations[i] = new RotationCurve(_rotationBones[i], times, values);
        }

        var positions = new PositionCurve[_positionBones.Count];
        for (var i = 0; i < positions.Length; i++)
        {
            var keys = SortedCopy(_positionKeys[i], static k => k.Time);
            var times = new float[keys.Length];
            var values = new Vector3[keys.Length];
            for (var k = 0; k < keys.Length; k++)
            {
                (times[k], values[k]) = keys[k];
            }

            positions[i] = new PositionCurve(_positionBones[i], times, values);
        }

        RootMotionCurve? root = null;
        if (_rootKeys.Count > 0)
        {
            var keys = SortedCopy(_rootKeys, static k => k.Time);
            var times = new float[keys.Length];
            var displacements = new Vector3[keys.Length];
            var yaws = new float[keys.Length];
            for (var k = 0; k < keys.Length; k++)
            {
                (times[k], displacements[k], yaws[k]) = keys[k];
            }

            root = new RootMotionCurve(times, displacements, yaws);
        }

        var events = SortedCopy(_events, static e => e.Time);
        return new AnimationClip(_name, _length, _looping, rotations, positions, root, events);
    }

    private static List<T> Keys<T>(List<string> bones, List<List<T>> keys, string bone)
    {
        ArgumentException.ThrowIfNullOrEmpty(bone);
        var index = bones.IndexOf(bone);
        if (index < 0)
        {
            bones.Add(bone);
            keys.Add([]);
            index = bones.Count - 1;
        }

        return keys[index];
    }

    // Stable, so keys given at the same time keep their order and make a step.
    private static T[] SortedCopy<T>(List<T> items, Func<T, float> time)
    {
        var sorted = items.ToArray();
        for (var i = 1; i < sorted.Length; i++)
        {
            var item = sorted[i];
            var t = time(item);
            var j = i - 1;
            while (j >= 0 && time(sorted[j]) > t)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = item;
        }

        return sorted;
    }

    private void CheckTime(float time)
    {
        if (!(time >= 0f && time <= _length))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Key time must lie within the clip \"{_name}\" (0 to {_length} s).");
        }
    }
}
