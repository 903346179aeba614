using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Flow;

namespace Tarnvale.Game.Fighters;

/// <summary>
/// Drives an enemy's animator, the twin of <see cref="PlayerAnimationController"/>: every frame tick from the
/// enemy's first frame on (also after its death) it writes "WeaponType", "Move" and "Attack" and the playback speed.
/// </summary>
/// <remarks>Walking playback speed: <see cref="speedFractor"/> + 1 − 0.25 × g, with the growth fraction g of the player's twin; 1 otherwise.</remarks>
public sealed class EnemyAnimationController : Component
{
    private GameController? gameController;

    /// <summary>The enemy's controller on the same object.</summary>
    public EnemyController? enemyController;

    /// <summary>The enemy's animator; set in the template.</summary>
    public Animator? animator;

    /// <summary>Added to the walking speed; set by the difficulty rule on the enemy's first frame.</summary>
    public float speedFractor;

    /// <summary>Copies the enemy's state into the animator; order: weapon kind, movement and speed, strike.</summary>
    public void _SetAnimationStats()
    {
        var enemy = enemyController ?? throw new InvalidOperationException("EnemyAnimationController has no EnemyController.");
        var anim = animator ?? throw new InvalidOperationException("EnemyAnimationController has no animator.");
        var game = gameController ?? throw new InvalidOperationException("No GameController in the scene.");
        var kind = (enemy.weapon ?? throw new InvalidOperationException($"{SceneObject.Name} holds no weapon.")).weaponType;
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
            var g = (Transform.LocalScale.X - origin) / (game.maxScalePoint - origin);
            anim.Speed = speedFractor + 1f - (0.25f * g);
        }
        else
        {
            anim.SetBool("Move", false);
            anim.Speed = 1f;
        }

        anim.SetBool("Attack", enemy.attack);
    }

    /// <summary>Switches the animator at once to the idle state; called by the end-of-strike event.</summary>
    public void _PlayIdleAnim() => (animator ?? throw new InvalidOperationException("EnemyAnimationController has no animator.")).Play(PlayerAnimationController.IdleState);

    /// <summary>Bound to nothing; does nothing.</summary>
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
