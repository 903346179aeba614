using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Flow;

namespace Tarnvale.Game.Fighters;

/// <summary>
/// Drives the player fighter's animator: every frame tick, from the fighter's first frame on (also before play and
/// after death), it copies the weapon kind, running, striking, an interrupted strike and the win into the animator's
/// parameters, and slows every clip while the fighter runs as it grows towards the size limit.
/// </summary>
/// <remarks>
/// Parameters: "WeaponType" (float, 1 Great Sword, 2 Katana), "Move" (bool), "AttackInterrupted" (bool), "Attack"
/// (bool), "Win" (bool, set once at a win) and "WinAnimIndex" (float, a whole number 0..5 drawn once at a win).
/// Running playback speed: 1 − 0.25 × g, with g = (scale x − origin scale x) / (size limit − origin scale x); 1 otherwise.
/// </remarks>
public sealed class PlayerAnimationController : Component
{
    /// <summary>The state entered at once at the end of every strike.</summary>
    public const string IdleState = "Idle Blend Tree";

    private GameController? gameController;

    /// <summary>The fighter's controller on the same object.</summary>
    public PlayerController? playerController;

    /// <summary>The fighter's animator; set in the template.</summary>
    public Animator? animator;

    /// <summary>The win parameters have been set.</summary>
    public bool winAnimSet;

    /// <summary>Copies the fighter's state into the animator; order: weapon kind, movement and speed, interrupted strike, strike, win.</summary>
    public void _SetAnimationStats()
    {
        var fighter = playerController ?? throw new InvalidOperationException("PlayerAnimationController has no PlayerController.");
        var anim = animator ?? throw new InvalidOperationException("PlayerAnimationController has no animator.");
        var game = gameController ?? throw new InvalidOperationException("No GameController in the scene.");
        var kind = (fighter.weapon ?? throw new InvalidOperationException($"{SceneObject.Name} holds no weapon.")).weaponType;
        if (kind == Weapon.WeaponType.GreatSword)
        {
            anim.SetFloat("WeaponType", 1f);
        }
        else if (kind == Weapon.WeaponType.Katana)
        {
            anim.SetFloat("WeaponType", 2f);
        }

        if (fighter.move)
        {
            anim.SetBool("Move", true);
            var origin = fighter.originScale.X;
            var g = (Transform.LocalScale.X - origin) / (game.maxScalePoint - origin);
            anim.Speed = 1f - (0.25f * g);
        }
        else
        {
            anim.SetBool("Move", false);
            anim.Speed = 1f;
        }

        anim.SetBool("AttackInterrupted", fighter.attackInterrupted);
        anim.SetBool("Attack", fighter.attack);
        if (game.win && !winAnimSet)
        {
            winAnimSet = true;
            anim.SetBool("Win", true);
            anim.SetFloat("WinAnimIndex", World.Random.Range(0, 6));
        }
    }

    /// <summary>Switches the animator at once to the idle state; called by the end-of-strike event.</summary>
    public void _PlayIdleAnim() => (animator ?? throw new InvalidOperationException("PlayerAnimationController has no animator.")).Play(IdleState);

    /// <summary>Bound to nothing; does nothing.</summary>
    public void _PlayAttackAnim()
    {
    }

    protected override void OnFirstFrame()
    {
        gameController = World.FindFirst<GameController>();
        playerController = SceneObject.GetComponent<PlayerController>();
    }

    protected override void OnFrameTick() => _SetAnimationStats();
}
