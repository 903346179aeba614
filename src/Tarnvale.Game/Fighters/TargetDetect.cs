using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Feedback;

namespace Tarnvale.Game.Fighters;

/// <summary>
/// A fighter's kill zone: sits on the object of a trigger volume and lists the living fighters (<see cref="Target"/>)
/// and the breakable props (<see cref="DestroyGO"/>) whose colliders are inside it, each once, in order of entry.
/// A collider counts only through the components of its own object; which colliders reach the volume at all is
/// decided by the physics layers. The owner's strike walks both lists and then empties them.
/// </summary>
/// <remarks>
/// The lists do not own what they list. An entry whose object was destroyed is pruned at the next enter or leave
/// report (or goes with the owner's next strike). A fighter that dies inside stays listed until the next strike
/// empties the list, until it leaves, or until another enter report of its collider finds it dead.
/// </remarks>
public sealed class TargetDetect : Component
{
    /// <summary>The owning fighter's own record, never listed.</summary>
    public Target? seftTarget;

    // Room for a crowd, so the trigger reports of a fight allocate nothing.
    private const int Room = 32;

    /// <summary>Living fighters inside the zone, in order of entry.</summary>
    public List<Target> targets = new(Room);

    /// <summary>Breakable props inside the zone, in order of entry.</summary>
    public List<DestroyGO> destroyGOs = new(Room);

    /// <summary>Removes entries that no longer refer to a live object, keeping the order of the others.</summary>
    public void _ClearNull()
    {
        if (targets.Count > 0)
        {
            targets.RemoveAll(static t => t is null || !t.IsAlive);
        }

        if (destroyGOs.Count > 0)
        {
            destroyGOs.RemoveAll(static d => d is null || !d.IsAlive);
        }
    }

    protected override void OnFirstFrame() => _ClearNull();

    protected override void OnTriggerEnter(Collider other)
    {
        _ClearNull();
        var owner = other.SceneObject;
        var target = owner.GetComponent<Target>();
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

        var prop = owner.GetComponent<DestroyGO>();
        if (prop is not null && !destroyGOs.Contains(prop))
        {
            destroyGOs.Add(prop);
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        _ClearNull();
        var owner = other.SceneObject;
        var target = owner.GetComponent<Target>();
        if (target is not null && targets.Contains(target))
        {
            targets.Remove(target);
        }

        var prop = owner.GetComponent<DestroyGO>();
        if (prop is not null && destroyGOs.Contains(prop))
        {
            destroyGOs.Remove(prop);
        }
    }
}
