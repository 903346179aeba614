using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Feedback;

/// <summary>
/// Keeps a ragdoll in one piece when the fighter it lies in is scaled (a dead enemy shrinks back to its spawn size):
/// whenever the figure's world scale has changed since the last physics tick, every joint of the figure takes hold
/// again in the pose of that moment, so the joints hold the parts at their new, scaled distances. A grown enemy's
/// shrink overshoots on its way down and can pass through zero; while any axis of the figure's scale is below
/// <see cref="MinScale"/> the figure's bodies stop simulating and just follow the figure as it scales (their poses
/// under a near-singular scale mean nothing to the physics), and they fall again from where they are once it is
/// back above.
/// </summary>
/// <remarks>Runs in the physics tick, before the physics step that would use the scaled pose.</remarks>
public sealed class RagdollScaleFollower : Component
{
    /// <summary>Smallest world scale on any axis at which the ragdoll still simulates.</summary>
    public const float MinScale = 0.05f;

    private readonly List<Joint> _joints = [];
    private readonly List<Rigidbody> _scratch = [];
    private readonly List<Rigidbody> _bodies = [];
    private Vector3 _lastScale;
    private bool _held;

    /// <summary>The figure's bodies are held still because its scale is too small (or turned inside out).</summary>
    public bool Held => _held;

    // The figure is complete when it wakes; its parts are gathered then, so showing it again later gathers nothing.
    protected override void OnWake()
    {
        SceneObject.GetComponentsInChildren(_joints);
        SceneObject.GetComponentsInChildren(_scratch);
        for (var i = 0; i < _scratch.Count; i++)
        {
            if (!_scratch[i].IsKinematic)
            {
                _bodies.Add(_scratch[i]);
            }
        }

        _scratch.Clear();
    }

    protected override void OnFirstFrame() => _lastScale = Transform.LossyScale;

    protected override void OnPhysicsTick()
    {
        var scale = Transform.LossyScale;
        if (scale == _lastScale)
        {
            return;
        }

        _lastScale = scale;
        var degenerate = MathF.Min(scale.X, MathF.Min(scale.Y, scale.Z)) < MinScale;
        if (degenerate != _held)
        {
            _held = degenerate;
            for (var i = 0; i < _bodies.Count; i++)
            {
                var body = _bodies[i];
                if (body.IsAlive)
                {
                    body.IsKinematic = degenerate;
                }
            }
        }

        if (degenerate)
        {
            return;
        }

        for (var i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (joint.IsAlive)
            {
                joint.TakeHoldAgain();
            }
        }
    }
}
