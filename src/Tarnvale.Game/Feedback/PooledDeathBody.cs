using System.Numerics;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;

namespace Tarnvale.Game.Feedback;

/// <summary>
/// One death body made ahead of the death it is for and kept hidden under its controller: its physics parts keep
/// their place in the simulation while switched off, its pose is written back when it is shown again, and its
/// shrink is one tweener played again. Showing, freezing and putting it away make nothing new.
/// </summary>
internal sealed class PooledDeathBody
{
    private readonly List<Transform> _transforms = [];
    private readonly List<Vector3> _positions = [];
    private readonly List<Quaternion> _rotations = [];
    private readonly List<Vector3> _scales = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Joint> _joints = [];
    private readonly List<DeathBody> _figures = [];
    private readonly List<HammerDeathBody> _hammerFigures = [];
    private bool _shownBefore;

    private PooledDeathBody(int row, SceneObject root, TweenScale shrink)
    {
        Row = row;
        Root = root;
        Shrink = shrink;
    }

    /// <summary>The row of the controller's table this body was made from.</summary>
    public int Row { get; }

    public SceneObject Root { get; }

    public TweenScale Shrink { get; }

    /// <summary>Objects in the body's hierarchy, the root included.</summary>
    public int ObjectCount => _transforms.Count;

    /// <summary>Shown and not yet put away.</summary>
    public bool InUse { get; private set; }

    /// <summary>
    /// Makes the death body of <paramref name="template"/> under <paramref name="controller"/>, lets its physics parts
    /// enter the simulation and its joints take hold once (no step passes, so nothing moves), then switches them off,
    /// keeping their place, and hides it. Without <paramref name="putAway"/> (a body needed at once) it is left shown,
    /// its joints to take hold at the next physics step.
    /// </summary>
    public static PooledDeathBody Make(DeathBodyController controller, int row, ObjectTemplate template, Action finished, bool putAway = true)
    {
        var world = controller.World;
        var body = world.Create(template, controller.Transform.Position, controller.Transform.Rotation, controller.SceneObject);
        var t = body.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        var shrink = body.AddComponent<TweenScale>(s =>
        {
            s.onFinished.Add(finished);
            s.to = Vector3.Zero;
            s.duration = 0.5f;
        });
        shrink.Enabled = false;
        var pooled = new PooledDeathBody(row, body, shrink);
        pooled.Record();
        if (putAway)
        {
            world.Physics.TakeHoldNow();
            pooled.SwitchPhysics(false);
            body.SetActive(false);
        }

        return pooled;
    }

    /// <summary>Shows the body in its made pose at the controller's origin, its physics parts back in the simulation.</summary>
    public void Show()
    {
        InUse = true;
        Root.SetActive(true);
        for (var i = 0; i < _transforms.Count; i++)
        {
            var t = _transforms[i];
            t.LocalPosition = _positions[i];
            t.LocalRotation = _rotations[i];
            t.LocalScale = _scales[i];
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Enabled = true;
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].Enabled = true;
        }

        for (var i = 0; i < _joints.Count; i++)
        {
            _joints[i].Enabled = true;
        }

        // A figure picks its death animation on its first frame; shown again, it picks anew.
        if (_shownBefore)
        {
            for (var i = 0; i < _figures.Count; i++)
            {
                _figures[i]._ActiveRagdoll();
            }

            for (var i = 0; i < _hammerFigures.Count; i++)
            {
                _hammerFigures[i]._ActiveRagdoll();
            }
        }

        _shownBefore = true;
    }

    /// <summary>Switches off the collider, joint and rigid body of every object of <paramref name="objects"/> that belongs to this body: it freezes where it lies.</summary>
    public void Freeze(List<SceneObject> objects)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            Off(o.GetComponent<Collider>());
            Off(o.GetComponent<Joint>());
            Off(o.GetComponent<Rigidbody>());
        }
    }

    /// <summary>Hides the body and makes it free for the next death.</summary>
    public void PutAway()
    {
        Shrink.Enabled = false;
        SwitchPhysics(false);
        Root.SetActive(false);
        InUse = false;
    }

    private static void Off(Component? part)
    {
        if (part is not null)
        {
            part.Enabled = false;
        }
    }

    private void Record()
    {
        Collect(Root.Transform);
        Root.GetComponentsInChildren(_bodies);
        Root.GetComponentsInChildren(_colliders);
        Root.GetComponentsInChildren(_joints);
        Root.GetComponentsInChildren(_figures);
        Root.GetComponentsInChildren(_hammerFigures);
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].KeptWhileDisabled = true;
        }

        for (var i = 0; i < _joints.Count; i++)
        {
            _joints[i].KeptWhileDisabled = true;
        }
    }

    private void Collect(Transform t)
    {
        _transforms.Add(t);
        _positions.Add(t.LocalPosition);
        _rotations.Add(t.LocalRotation);
        _scales.Add(t.LocalScale);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }

    // Colliders first, so none is left standing alone without its body; joints before their bodies.
    private void SwitchPhysics(bool on)
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].Enabled = on;
        }

        for (var i = 0; i < _joints.Count; i++)
        {
            _joints[i].Enabled = on;
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Enabled = on;
        }
    }
}
