using System.Numerics;

namespace Tarnvale.Engine.Animation;

/// <summary>Local positions and rotations of an animator's bone slots.</summary>
internal sealed class Pose
{
    public Pose(int size)
    {
        Positions = new Vector3[size];
        Rotations = new Quaternion[size];
    }

    /// <summary>The pose of no bones, shared: nothing is ever written into it.</summary>
    public static Pose None { get; } = new(0);

    public int Size => Positions.Length;

    public Vector3[] Positions { get; }

    public Quaternion[] Rotations { get; }

    /// <summary>Sets every slot back to zero, as a new pose has it.</summary>
    public void Clear()
    {
        Array.Clear(Positions);
        Array.Clear(Rotations);
    }

    public void CopyFrom(Pose other)
    {
        other.Positions.AsSpan().CopyTo(Positions);
        other.Rotations.AsSpan().CopyTo(Rotations);
    }

    /// <summary>Moves every slot <paramref name="weight"/> of the way (0..1) towards <paramref name="other"/>.</summary>
    public void BlendTowards(Pose other, float weight)
    {
        var positions = Positions;
        var rotations = Rotations;
        var otherPositions = other.Positions;
        var otherRotations = other.Rotations;
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] = Vector3.Lerp(positions[i], otherPositions[i], weight);
            rotations[i] = Quaternion.Lerp(rotations[i], otherRotations[i], weight);
        }
    }
}
