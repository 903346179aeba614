using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Feedback;

/// <summary>On a death-body figure with two death animations: draws one of them (0 or 1, equally likely) on its first frame.</summary>
public sealed class HammerDeathBody : Component
{
    private readonly List<SceneObject> _scratch = [];

    /// <summary>The death animation variant, drawn on the first frame and written to the animator's float "DeathType".</summary>
    public int deathType;

    /// <summary>Declared for figure set-ups; nothing reads it.</summary>
    public bool remove;

    /// <summary>Draws <see cref="deathType"/> from [0, 2), then sets the figure's "DeathType" when it has an animator; runs on its first frame.</summary>
    public void _ActiveRagdoll()
    {
        deathType = World.Random.Range(0, 2);
        SceneObject.GetComponent<Animator>()?.SetFloat("DeathType", deathType);
    }

    /// <summary>Removes the collider, joint and rigid body of every active object of the figure at once. For animation events and figure set-ups.</summary>
    public void _RemoveRagdoll()
    {
        _scratch.Clear();
        ActiveHierarchy.CollectActive(SceneObject, _scratch);
        PhysicsParts.Remove(_scratch, now: true);
        _scratch.Clear();
    }

    protected override void OnFirstFrame() => _ActiveRagdoll();
}
