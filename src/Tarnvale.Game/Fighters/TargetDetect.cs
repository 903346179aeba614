using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Feedback;

namespace Tarnvale.Game.Fighters;

/// <summary>
/// A fighter's kill zone: a trigger volume that lists the living fighters and the breakable props inside it, in
/// order of entry, each once. The owner's strike kills and breaks what is listed and empties the lists.
/// </summary>
public sealed class TargetDetect : Component
{
    /// <summary>The owning fighter's record, which the zone never lists.</summary>
    public Target? seftTarget;

    /// <summary>Living fighters inside the zone.</summary>
    public List<Target> targets = new(8);

    /// <summary>Breakable props inside the zone.</summary>
    public List<DestroyGO> destroyGOs = new(4);

    /// <summary>Drops entries whose objects were destroyed, keeping the order of the rest.</summary>
    public void _ClearNull()
    {
        if (targets.Count > 0)
        {
            targets.RemoveAll(static t => !t.IsAlive);
        }

        if (destroyGOs.Count > 0)
        {
            destroyGOs.RemoveAll(static d => !d.IsAlive);
        }
    }

    protected override void OnFirstFrame() => _ClearNull();

    protected override void OnTriggerEnter(Collider other)
    {
        _ClearNull();
        var target = other.SceneObject.GetComponent<Target>();
        if (target is not null && target != seftTarget)
        {
            if (!target.death && !targets.Contains(target))
            {
                targets.Add(target);
            }

            if (target.death && targets.Count > 0 && targets.Contains(target))
            {
                targets.Remove(target);
            }
        }

        var prop = other.SceneObject.GetComponent<DestroyGO>();
        if (prop is not null && !destroyGOs.Contains(prop))
        {
            destroyGOs.Add(prop);
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        _ClearNull();
        var target = other.SceneObject.GetComponent<Target>();
        if (target is not null)
        {
            targets.Remove(target);
        }

        var prop = other.SceneObject.GetComponent<DestroyGO>();
        if (prop is not null)
        {
            destroyGOs.Remove(prop);
        }
    }
}
