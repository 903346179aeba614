using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Feedback;

/// <summary>
/// Keeps a ragdoll in one piece when the fighter it lies in is scaled (a dead enemy shrinks back to its spawn size):
/// whenever the figure's world scale has changed since the last physics tick, every joint of the figure takes hold
/// again in the pose of that moment, so the joints hold the parts at their new, scaled distances.
/// </summary>
public sealed class RagdollScaleFollower : Component
{
    private readonly List<Joint> _joints = [];
    private Vector3 _lastScale;

    protected override void OnFirstFrame()
    {
        SceneObject.GetComponentsInChildren(_joints);
        _lastScale = Transform.LossyScale;
    }

    protected override void OnPhysicsTick()
    {
        var scale = Transform.LossyScale;
        if (scale == _lastScale)
        {
            return;
        }

        _lastScale = scale;
        for (var i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (joint.IsAlive)
            {
                joint.Anchor = joint.Anchor;
            }
        }
    }
}
