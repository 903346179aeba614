using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Feedback;

/// <summary>On a death-body figure: picks the figure's death animation on its first frame from <see cref="deathType"/>.</summary>
public sealed class DeathBody : Component
{
    private readonly List<SceneObject> _scratch = [];

    /// <summary>The death animation variant, written to the animator's float "DeathType".</summary>
    public int deathType;

    /// <summary>Declared for figure set-ups; nothing reads it.</summary>
    public bool remove;

    /// <summary>Sets the figure's "DeathType" when the figure has an animator; runs on its first frame.</summary>
    public void _ActiveRagdoll()
    {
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
