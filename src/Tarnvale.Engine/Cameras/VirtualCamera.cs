using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Cameras;

/// <summary>
/// A camera pose the rig (<see cref="CameraBrain"/>) gives the real camera while this virtual camera is the
/// active one: the enabled virtual camera on a shown object with the highest <see cref="Priority"/> (on a tie,
/// the one enabled last). The view direction is this object's world rotation; with a <see cref="Follow"/> target,
/// <see cref="Framing"/> moves this object so that the target sits at its screen point and distance, and
/// <see cref="Noise"/> shakes the real camera around that pose. Without a target the pose is this object's own.
/// </summary>
public sealed class VirtualCamera : Component
{
    /// <summary>The transform the framing body keeps in view; null, or one whose object is gone, leaves the camera where it is.</summary>
    public Transform? Follow { get; set; }

    /// <summary>Among enabled virtual cameras, the highest priority is the active one.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>Screen point, distance, damping and zones of the framing.</summary>
    public FramingBody Framing { get; } = new();

    /// <summary>The shake channel.</summary>
    public NoiseChannel Noise { get; } = new();

    /// <summary>False makes the next update place the camera at once, ignoring damping and zones (set when enabled, or by hand after a jump).</summary>
    public bool PreviousStateIsValid { get; set; }

    internal long ActivationOrder { get; set; }

    /// <summary>The follow target when it is set and its object still exists.</summary>
    internal Transform? LiveFollow => Follow is { } f && f.SceneObject.IsAlive ? f : null;

    protected internal override void OnEnabled()
    {
        PreviousStateIsValid = false;
        World.VirtualCameras.Add(this);
    }

    protected internal override void OnDisabled() => World.VirtualCameras.Remove(this);
}
