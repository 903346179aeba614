using System.Numerics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Cameras;

/// <summary>
/// The rig on the real camera's object: every late tick (after animation and tweens, so poses set in the frame
/// count) it takes the active virtual camera, lets its framing body place it with the frame's delta time, and puts
/// the camera there with the virtual camera's rotation, shaken by its noise channel. A change of active virtual
/// camera cuts to the new one's framed pose at once. With no virtual camera the camera is left alone.
/// </summary>
public sealed class CameraBrain : Component
{
    /// <summary>The camera the rig places: the <see cref="Camera"/> on this object (looked up again while missing).</summary>
    public Camera? OutputCamera { get; private set; }

    /// <summary>The virtual camera of the last update, or null.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    protected internal override void OnLateTick()
    {
        if (OutputCamera is null || !OutputCamera.IsAlive)
        {
            OutputCamera = SceneObject.GetComponent<Camera>();
        }

        var output = OutputCamera;
        var vcam = World.VirtualCameras.Active;
        if (vcam is null || output is null)
        {
            ActiveVirtualCamera = vcam;
            return;
        }

        var dt = World.Time.DeltaTime;
        var snap = !vcam.PreviousStateIsValid || vcam != ActiveVirtualCamera;
        ActiveVirtualCamera = vcam;

        var pose = vcam.Transform;
        var rotation = pose.Rotation;
        var follow = vcam.LiveFollow;
        if (follow is not null)
        {
            pose.Position = vcam.Framing.Place(pose.Position, rotation, follow.Position, output, dt, snap);
        }

        vcam.PreviousStateIsValid = true;
        vcam.Noise.Advance(dt);
        vcam.Noise.Sample(out var shake, out var turn);
        output.Transform.Position = pose.Position + Vector3.Transform(shake, rotation);
        output.Transform.Rotation = Quaternion.Concatenate(turn, rotation);
    }
}
