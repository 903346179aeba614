using System.Numerics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.SceneUtilities;

/// <summary>Turns its object about its own axes at a steady rate (pitch, yaw, roll in degrees per second).</summary>
public sealed class Spinner : Component
{
    /// <summary>Degrees per second about the object's own x (pitch), y (yaw) and z (roll) axes.</summary>
    public Vector3 degreesPerSecond = new(0f, 90f, 0f);

    /// <summary>Every frame tick: turns by the frame's share of the rate.</summary>
    protected override void OnFrameTick()
    {
        var step = degreesPerSecond * (World.Time.DeltaTime * MathF.PI / 180f);
        var turn = Quaternion.CreateFromYawPitchRoll(step.Y, step.X, step.Z);
        Transform.LocalRotation = Quaternion.Normalize(Quaternion.Concatenate(turn, Transform.LocalRotation));
    }
}
