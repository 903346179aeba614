using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Flow;

namespace Tarnvale.Game.Fighters;

/// <summary>
/// Feeds an enemy's animator from its controller every frame tick: the weapon kind, walking (with a playback speed
/// that drops as the enemy grows, offset by <see cref="speedFractor"/>) and striking.
/// </summary>
public sealed class EnemyAnimationController : Component
{
    private GameController? gameController;

    /// <summary>The enemy's controller on the same object, found on the first frame.</summary>
    public EnemyController? enemyController;

    /// <summary>The enemy's animator, set by the template.</summary>
    public Animator? animator;

    /// <summary>Added to the walking playback speed; set by the enemy's difficulty on its first frame.</summary>
    public float speedFractor;

    /// <summary>Copies the enemy's weapon kind, walking and strike flags into the animator.</summary>
    public void _SetAnimationStats()
    {
        var enemy = enemyController!;
        var anim = animator!;
        var kind = enemy.weapon!.weaponType;
        if (kind == Weapon.WeaponType.GreatSword)
        {
            anim.SetFloat("WeaponType", 1f);
        }
        else if (kind == Weapon.WeaponType.Katana)
        {
            anim.SetFloat("WeaponType", 2f);
        }

        if (enemy.move)
        {
            anim.SetBool("Move", true);
            var origin = enemy.originScale.X;
            var growth = (Transform.LocalScale.X - origin) / (gameController!.maxScalePoint - origin);
            anim.Speed = speedFractor + 1f - (0.25f * growth);
        }
        else
        {
            anim.SetBool("Move", false);
            anim.Speed = 1f;
        }

        anim.SetBool("Attack", enemy.attack);
    }

    /// <summary>Switches the animator at once to the idle state (the end of a strike).</summary>
    public void _PlayIdleAnim() => animator!.Play("Idle Blend Tree");

    /// <summary>Does nothing: the strike flag alone starts the attack animation.</summary>
    public void _PlayAttackAnim()
    {
    }

    protected override void OnFirstFrame()
    {
        gameController = World.FindFirst<GameController>();
        enemyController = SceneObject.GetComponent<EnemyController>();
    }

    protected override void OnFrameTick() => _SetAnimationStats();
}
