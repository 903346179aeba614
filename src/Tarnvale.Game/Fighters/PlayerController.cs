using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Game.Cameras;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Audio;

namespace Tarnvale.Game.Fighters;

/// <summary>
/// The behaviour of the player's fighter. While the finger is down the fighter turns towards the drag's steering
/// angle and, once the finger has left its touch-down point, runs forward by the root motion of its run clip as
/// long as the ground probe finds ground. Lifting the finger strikes: at the attack clip's hit moment every living
/// fighter and every prop listed in the kill zone dies or breaks, and the fighter grows by its victims' worth.
/// </summary>
/// <remarks>
/// <para>
/// The finger is the scene's steering finger (<see cref="FighterInput"/>): the pointer, the keys or the gamepad's
/// stick, one rule for all. Hooks: first frame (look-ups, then <see cref="_SetOnGround"/>); frame tick while playing: the touch-down point,
/// <see cref="_Attack"/>, <see cref="_SetWinScale"/>; physics tick while playing: <see cref="_Move"/>,
/// <see cref="_Rotate"/>, <see cref="_AttackFixer"/>; the animator's root-motion step; the attack clip's events
/// <see cref="_AnimActiveSlashEffect"/>, <see cref="_AnimSetAttack"/> and <see cref="_AnimSetAttackDone"/>.
/// The fighter never moves vertically after its first frame.
/// </para>
/// <para>
/// The touch-down point is also taken in the frame tick: a frame step may run no physics step at all, and a press in
/// such a step would otherwise leave the previous touch-down point in place, so the fighter would run off as soon
/// as the finger touched down, without a drag.
/// </para>
/// </remarks>
public sealed class PlayerController : FighterCombat
{
    private GameController? gameController;

    private PlayerAnimationController? animationController;

    private UITouchButton? uITouchButton;

    /// <summary>The hand attachment point under which the weapon hangs.</summary>
    public Transform? swordPoint;

    private int clickCount;

    /// <summary>The win shrink has been started.</summary>
    public bool originScaleSet;

    private Animator? animator;

    private float heightOffset = 0.1f;

#pragma warning disable CS0414 // Kept with the fighter's tuning values; the fighter never falls, so nothing reads it.
    private float gravity = 9.8f;
#pragma warning restore CS0414

    /// <summary>Layers the start-up ground ray may hit.</summary>
    public uint groundMask;

    /// <summary>Kept with the fighter's tuning values; the running speed comes from the run clip's root motion.</summary>
    public float moveSpeed = 5.0f;

    /// <summary>The fighter runs: drives the run clip and the root-motion step.</summary>
    public bool move;

    /// <summary>The ground probe ahead of the fighter.</summary>
    public OnGrounDetect? onGrounDetect;

    /// <summary>Pointer position (pixels) where the finger touched down.</summary>
    public Vector3 prePos;

    /// <summary>Pointer position (pixels) while the finger is held.</summary>
    public Vector3 currentPos;

    /// <summary>Kept with the steering values; the touch stick keeps its own.</summary>
    public Vector3 lastRotPos;

    /// <summary>Kept with the steering values; the touch stick keeps its own.</summary>
    public Vector3 currentRotPos;

    private float rotateSpeed = 10.0f;

    /// <summary>Its y (degrees) is added to the steering angle to give the fighter's yaw.</summary>
    public Vector3 rotOffset;

    /// <summary>The finger was lifted during a strike.</summary>
    public bool attackInterrupted;

    /// <summary>Puts the fighter on the ground below it: at the height of the hit object's origin plus a small clearance.</summary>
    public void _SetOnGround()
    {
        var t = Transform;
        var origin = t.Position + new Vector3(0f, 0.5f, 0f);
        if (World.Physics.Raycast(origin, t.TransformDirection(-Vector3.UnitY), 10.0f, groundMask, out var hit))
        {
            var p = t.Position;
            t.Position = new Vector3(p.X, hit.Transform.Position.Y + heightOffset, p.Z);
        }
    }

    /// <summary>Physics tick: runs while the finger is held away from its touch-down point over ground; stops otherwise.</summary>
    public void _Move()
    {
        var game = Game();
        if (Self().death || game.win || game.lose || attack)
        {
            move = false;
            return;
        }

        var input = Finger();
        if (input.Down)
        {
            prePos = new Vector3(input.Position, 0f);
        }

        if (input.Held && Need(onGrounDetect, nameof(onGrounDetect)).onGround)
        {
            currentPos = new Vector3(input.Position, 0f);
            if ((currentPos - prePos).LengthSquared() >= 1e-10f)
            {
                move = true;
            }

            return;
        }

        move = false;
    }

    /// <summary>Physics tick: while the finger is held, turns a fixed fraction of the way towards the steering angle.</summary>
    public void _Rotate()
    {
        var game = Game();
        if (Self().death || game.win || game.lose || attack || !Finger().Held)
        {
            return;
        }

        if (game.tutorialObject is { ActiveSelf: true } hint)
        {
            hint.SetActive(false);
        }

        var stick = uITouchButton ?? throw new InvalidOperationException("No UITouchButton in the scene.");
        var target = EulerAngles.ToQuaternion(0f, stick.rotateAngle + rotOffset.Y, 0f);
        var step = MathF.Min(1f, rotateSpeed * World.Time.FixedDeltaTime);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, step);
    }

    /// <summary>Frame tick: a release starts a strike (the first tick of play is swallowed); a release during a strike marks it interrupted.</summary>
    public void _Attack()
    {
        var game = Game();
        if (Self().death || game.win || game.lose)
        {
            return;
        }

        if (clickCount == 0)
        {
            clickCount++;
            return;
        }

        var input = Finger();
        if (input.Down && attackInterrupted)
        {
            attackInterrupted = false;
        }

        if (input.Up && attack && !attackInterrupted)
        {
            attackInterrupted = true;
        }

        if (input.Up && !attack)
        {
            attack = true;
            move = false;
            attackCoolTime = 1.0f;
        }
    }

    /// <summary>Animation event at the attack clip's hit moment: ends the strike and kills what the kill zone lists.</summary>
    public void _AnimSetAttack()
    {
        attack = false;
        _KillTargets();
        World.Log.Log("Player attack done");
    }

    /// <summary>Animation event at the attack clip's end: clears the interruption and plays the idle state at once.</summary>
    public void _AnimSetAttackDone()
    {
        attackInterrupted = false;
        (animationController ?? throw new InvalidOperationException("PlayerController has no PlayerAnimationController."))._PlayIdleAnim();
    }

    /// <summary>Animation event at the attack clip's slash moment: shows the slash effect of the weapon's kind.</summary>
    public void _AnimActiveSlashEffect()
    {
        var effects = World.FindFirst<PlayerEffectContainer>() ?? throw new InvalidOperationException("No PlayerEffectContainer in the scene.");
        effects._ActiveEffect(Need(weapon, nameof(weapon)).weaponType);
        GameSounds.Of(World)?.PlaySwing((Content.Weapons.WeaponKind)weapon!.weaponType);
    }

    /// <summary>Frame tick: once the level is won, shrinks the fighter back to its spawn size in 0.5 s (once per fighter).</summary>
    public void _SetWinScale()
    {
        if (!Game().win || originScaleSet)
        {
            return;
        }

        originScaleSet = true;
        var tween = Need(tweenScale, nameof(tweenScale));
        tween.from = Transform.LocalScale;
        tween.to = originScale;
        tween.duration = 0.5f;
        tween.animationCurve = WinCurve();
        tween.Enabled = true;
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    /// <summary>Called by the enemy strike that killed this fighter (after it set the death flag and the weapon kind).</summary>
    public override void _DeathSetup()
    {
        if (Self().death)
        {
            GameSounds.Of(World)?.PlayPlayerDeath();
        }

        _SetActiveKillZoneMark();
    }

    /// <summary>
    /// Hides the kill-zone marker when the fighter is dead (or the level is not running) and, at death, swaps the
    /// body for the death body of the killing weapon's kind; shows the marker again while the fighter lives in a running level.
    /// </summary>
    public void _SetActiveKillZoneMark()
    {
        var self = Self();
        var game = Game();
        var mark = Need(killZoneMark, nameof(killZoneMark));
        if ((self.death && mark.ActiveSelf) || game.win || game.lose || !game.isPlaying)
        {
            mark.SetActive(false);
            SwapForDeathBody(Need(animator, nameof(animator)));
        }
        else if (!self.death && !mark.ActiveSelf)
        {
            mark.SetActive(true);
        }
    }

    /// <summary>Lets the very first release of this fighter's life strike (a revived fighter has no play-button release to swallow).</summary>
    internal void _AllowStrikeAtOnce() => clickCount = Math.Max(clickCount, 1);

    /// <summary>Bound to nothing; does nothing.</summary>
    public void _DeactiveSwordPoint()
    {
    }

    protected override void OnFirstFrame()
    {
        seftTarget = SceneObject.GetComponent<Target>();
        animationController = SceneObject.GetComponent<PlayerAnimationController>();
        gameController = World.FindFirst<GameController>();
        uITouchButton = World.FindFirst<UITouchButton>(includeHidden: true);
        tweenScale = SceneObject.GetComponent<TweenScale>();
        animator = SceneObject.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.ApplyRootMotion = true;
        }

        originScale = Transform.LocalScale;
        _SetOnGround();
    }

    protected override void OnFrameTick()
    {
        if (!Game().isPlaying)
        {
            return;
        }

        var input = Finger();
        if (input.Down)
        {
            prePos = new Vector3(input.Position, 0f);
        }

        _Attack();
        _SetWinScale();
    }

    protected override void OnPhysicsTick()
    {
        if (!Game().isPlaying)
        {
            return;
        }

        _Move();
        _Rotate();
        _AttackFixer();
    }

    /// <summary>Only the horizontal part of the run clip's root motion moves the fighter, and only while it runs.</summary>
    protected override void OnRootMotion(Animator animator)
    {
        if (!move)
        {
            return;
        }

        var d = animator.DeltaPosition;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + d.X, p.Y, p.Z + d.Z);
    }

    protected override float MaxScalePoint => Game().maxScalePoint;

    protected override void PlayKillSounds(GameSounds sounds, int kills)
    {
        sounds.PlayKill(kills);
        sounds.PlayGrowth();
    }

    /// <summary>A kill shakes the camera, shows a praise label and pops the vibration.</summary>
    protected override void OnKills(int kills)
    {
        (World.FindFirst<CorvaneCameraController>() ?? throw new InvalidOperationException("No CorvaneCameraController in the scene."))._ShakeCam();
        (World.FindFirst<ComboUI>() ?? throw new InvalidOperationException("No ComboUI in the scene."))._ActiveComboLabel();
        var haptics = Game().Haptics;
        if (World.Prefs.isVibrateOn() && haptics is not null && haptics.HasVibrator())
        {
            haptics.Pop();
        }
    }

    /// <summary>A plain ease from start to end; a new curve per tween.</summary>
    internal static KeyedCurve WinCurve() => Win;

    // A curve never changes once made, so every win's shrink shares this one.
    private static readonly KeyedCurve Win = new(new CurveKey(0f, 0f, 0f, 1f), new CurveKey(1f, 1f, 1f, 0f));

    // The steering finger (pointer, keys or gamepad) that the touch stick reads too.
    private FighterInput Finger() => (uITouchButton ?? throw new InvalidOperationException("No UITouchButton in the scene.")).Finger;

    private GameController Game() => gameController ?? throw new InvalidOperationException("No GameController in the scene.");

    private Target Self() => seftTarget ?? throw new InvalidOperationException("PlayerController has no Target on its object.");
}
