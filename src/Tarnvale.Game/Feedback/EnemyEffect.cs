using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Enemies;

namespace Tarnvale.Game.Feedback;

/// <summary>
/// Sits inside each enemy template (not below its hidden-at-death body) and plays the enemy's death effect once, on
/// the first frame tick that finds the enemy dead. It keeps running after the enemy's controller has stopped.
/// </summary>
public sealed class EnemyEffect : Component
{
    // Room for the whole effect hierarchy, so playing it at a death allocates nothing.
    private readonly List<SceneObject> _scratch = new(32);

    private EnemyController? enemyController;

    /// <summary>The death effect has been played.</summary>
    public bool deathFXActive;

    /// <summary>The enemy's death effect: a hierarchy of particle systems.</summary>
    public SceneObject deathFX = null!;

    /// <summary>Plays the death effect once the enemy is dead; runs on every frame tick.</summary>
    public void _ActiveDeathFX()
    {
        if (enemyController is null || deathFXActive || enemyController.seftTarget is not { death: true })
        {
            return;
        }

        deathFXActive = true;
        ActiveHierarchy.Play(deathFX, _scratch);
    }

    protected override void OnFirstFrame() => enemyController = SceneObject.GetComponentInParent<EnemyController>();

    protected override void OnFrameTick() => _ActiveDeathFX();
}
