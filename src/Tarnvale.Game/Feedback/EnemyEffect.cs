using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Feedback;

/// <summary>Plays an enemy's death effect once when the enemy dies.</summary>
public sealed class EnemyEffect : Component
{
    /// <summary>The enemy's death effect: a hierarchy of particle systems, set by the template.</summary>
    public SceneObject? deathFX;
}
