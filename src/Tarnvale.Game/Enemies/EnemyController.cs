using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Audio;

namespace Tarnvale.Game.Enemies;

/// <summary>
/// The behaviour of one enemy fighter. On its first frame it takes a random sword, its timings from the saved level
/// and its place on the ground. While the level plays it alternates move phases: roaming towards a random grid
/// point and chasing a follow target drawn among every living fighter (the player's or another enemy). It turns in
/// the physics tick and walks only by the horizontal root motion of its walk animation. Whenever its kill zone
/// lists a fighter it winds up and strikes; the strike's hit moment kills every living fighter in the zone, breaks
/// the props there and makes it grow. When it is killed its body gives way to a death body, it stops for good and
/// shrinks back to its spawn size.
/// </summary>
/// <remarks>
/// Frame tick (only while the level plays and is not won): <see cref="_Attack"/>, <see cref="_AttackDelay"/>,
/// <see cref="_SetMovePosition"/>, <see cref="_SetMove"/>, <see cref="_FindTarget"/>. Physics tick (always):
/// <see cref="_AttackFixer"/>, <see cref="_Rotate"/>. Times are seconds; timers count down by the frame delta in
/// the frame tick and by the fixed step in the physics tick, and end on the first tick that finds them at or
/// below zero. The attack clip calls <see cref="_AnimActiveSlashEffect"/>, <see cref="_AnimSetAttack"/> (hit) and
/// <see cref="_AnimSetAttackDone"/> (end) as animation events.
/// </remarks>
public sealed class EnemyController : FighterCombat
{
    private static readonly CurveKey[] ShrinkKeys = [new(0f, 0f, 0f, 0f), new(1f, 1f, 0f, 0f)];

    // A curve never changes once made, so every death's shrink shares this one and a death makes none.
    private static readonly KeyedCurve ShrinkCurve = new(ShrinkKeys);

    private GameController? gameController;
    private EnemyManager? enemyManager;
    private EnemyAnimationController? enemyAnimationController;

    /// <summary>The hand mount under which the sword is placed; set by the template.</summary>
    public SceneObject? swordPoint;

    /// <summary>The fighter this enemy chases in its chase phases; kept until it dies.</summary>
    public Target? followTarget;

    /// <summary>Set when a search found no living fighter; no search runs while it is set (a player's revive clears it).</summary>
    public bool outTarget;

    /// <summary>Destination of the current or last roam phase (at the enemy's own height).</summary>
    public Vector3 movePos;

    /// <summary>How the enemy moves: phase kind, phase running, walking.</summary>
    public EnemyMovement movement;

    /// <summary>Length of a roam phase in seconds (the first one lasts twice as long); set by the difficulty.</summary>
    public float moveDelayTime = 5f;

    /// <summary>Length of a chase phase in seconds; set by the difficulty.</summary>
    public float followTargetTime = 5f;

    /// <summary>Seconds left in the current phase.</summary>
    public float currentMoveDelayTime;

    /// <summary>Declared; nothing reads it.</summary>
    public bool moveDelay;

    /// <summary>Declared; nothing reads it.</summary>
    public TargetDetect? attackDetect;

    /// <summary>Turning rate factor per second of physics time.</summary>
    internal float rotateSpeed = 2.5f;

    /// <summary>The wind-up before a strike is running.</summary>
    public bool attackDelay;

    /// <summary>Cleared at the end of every strike; nothing sets it.</summary>
    public bool attackInterrupted;

    /// <summary>Length of the wind-up in seconds; set by the difficulty.</summary>
    internal float attackDelayTime;

    /// <summary>Seconds of wind-up left.</summary>
    internal float currentAttackDelayTime;

    /// <summary>The death shrink has been started.</summary>
    public bool deathScaleSeted;

    private Animator? animator;

    /// <summary>Height kept above the ground object's origin when the enemy is set on the ground.</summary>
    internal float heightOffset = 0.1f;

    /// <summary>Declared; nothing reads it.</summary>
    internal float gravity = 9.8f;

    /// <summary>Layers the start-up ground ray may hit; set by the template.</summary>
    public uint groundMask;

    private string _attackLine = string.Empty;
    private string _attackDoneLine = string.Empty;

    /// <summary>The current or last phase is a chase phase (a view of <see cref="movement"/>).</summary>
    public bool moveToTarget
    {
        get => movement.Phase == MovePhase.Chase;
        set => SetPhase(MovePhase.Chase, value);
    }

    /// <summary>The current or last phase is a roam phase (a view of <see cref="movement"/>).</summary>
    public bool moveAnyWhere
    {
        get => movement.Phase == MovePhase.Roam;
        set => SetPhase(MovePhase.Roam, value);
    }

    /// <summary>A move phase is running (a view of <see cref="movement"/>).</summary>
    public bool moveSetted
    {
        get => movement.PhaseRunning;
        set => movement.PhaseRunning = value;
    }

    /// <summary>The enemy walks now: the root-motion step applies the walk and the animation plays it (a view of <see cref="movement"/>).</summary>
    public bool move
    {
        get => movement.Walking;
        set => movement.Walking = value;
    }

    private bool HasLivingFollowTarget => followTarget is not null && followTarget.IsAlive && !followTarget.death;

    /// <summary>Replaces whatever hangs under <see cref="swordPoint"/> with a random weapon of the player's weapon table.</summary>
    public void _SpawnRandomSword()
    {
        var mount = swordPoint!;
        var children = mount.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            World.Destroy(children[i].SceneObject);
        }

        var table = gameController!.playerManager!.weaponPrefabs;
        var entry = table[World.Random.Range(0, table.Length)];
        var sword = World.Create(entry.prefab!, mount.Transform.Position, mount.Transform.Rotation);
        sword.Transform.SetParent(mount.Transform, keepWorldPose: false);
        sword.Transform.LocalPosition = Vector3.Zero;
        sword.Transform.LocalRotation = Quaternion.Identity;
        sword.Transform.LocalScale = Vector3.One;
        weapon = sword.GetComponent<Weapon>();
    }

    /// <summary>
    /// Sets this enemy's timings from the saved level: up to level 5 a chase of 2.5 s, roams of [2, 4] s, a 0.5 s
    /// wind-up and a walk 0.4 slower; levels 6 to 29 roams of [1, 3] s and a wind-up of [0.25, 0.5] s; from level
    /// 30 a chase of 5 s, roams of [1, 2] s and a wind-up of [0.125, 0.25] s. Ranges include both ends.
    /// </summary>
    public void _SetEnemyDifficulty()
    {
        var level = World.FindFirst<PlayerStats>()!.level;
        var random = World.Random;
        if (level <= 5)
        {
            followTargetTime = 2.5f;
            moveDelayTime = random.Range(2f, 4f);
            attackDelayTime = 0.5f;
            enemyAnimationController!.speedFractor = -0.4f;
        }
        else if (level < 30)
        {
            followTargetTime = 2.5f;
            moveDelayTime = random.Range(1f, 3f);
            attackDelayTime = random.Range(0.25f, 0.5f);
            enemyAnimationController!.speedFractor = 0f;
        }
        else
        {
            followTargetTime = 5f;
            moveDelayTime = random.Range(1f, 2f);
            attackDelayTime = random.Range(0.125f, 0.25f);
            enemyAnimationController!.speedFractor = 0f;
        }
    }

    /// <summary>
    /// Casts a ray of 10 units from half a unit above the enemy along its own down axis against
    /// <see cref="groundMask"/>; on a hit the enemy stands <see cref="heightOffset"/> above the origin of the object
    /// hit (not the hit point). Without a hit it stays where it is.
    /// </summary>
    public void _SetOnGround()
    {
        var position = Transform.Position;
        var down = Transform.TransformDirection(-Vector3.UnitY);
        if (World.Physics.Raycast(position + new Vector3(0f, 0.5f, 0f), down, 10f, groundMask, out var hit))
        {
            Transform.Position = new Vector3(position.X, hit.Transform.Position.Y + heightOffset, position.Z);
        }
    }

    /// <summary>
    /// Runs the move phases. The very first phase roams for twice <see cref="moveDelayTime"/>; every later one is
    /// a chase of <see cref="followTargetTime"/> with chance 4 in 10, else a roam of <see cref="moveDelayTime"/>
    /// towards a new random grid point. A phase ends on the first tick that finds its time at or below zero.
    /// </summary>
    public void _SetMovePosition()
    {
        float t;
        if (moveSetted)
        {
            t = currentMoveDelayTime;
        }
        else
        {
            moveSetted = true;
            if (movement.Phase == MovePhase.None)
            {
                StartRoam();
                move = true;
                currentMoveDelayTime = 2f * moveDelayTime;
                return;
            }

            float length;
            if (World.Random.Range(0, 10) <= 3)
            {
                movement.Phase = MovePhase.Chase;
                length = followTargetTime;
            }
            else
            {
                StartRoam();
                length = moveDelayTime;
            }

            move = true;
            currentMoveDelayTime = length;
            t = length;
        }

        if (t > 0f)
        {
            currentMoveDelayTime = t - World.Time.DeltaTime;
        }
        else
        {
            move = false;
            moveSetted = false;
            currentMoveDelayTime = 0f;
        }
    }

    /// <summary>
    /// Decides whether the enemy walks: never while the level is lost (the phase is dropped), only with a living
    /// follow target, outside a strike, while a phase runs.
    /// </summary>
    public void _SetMove()
    {
        if (gameController!.lose && move)
        {
            move = false;
            moveSetted = false;
        }

        var self = seftTarget!;
        if (HasLivingFollowTarget && !attack && !self.death)
        {
            if (moveSetted && movement.Phase != MovePhase.None)
            {
                move = true;
            }
        }
        else if (!self.death)
        {
            move = false;
        }
    }

    /// <summary>
    /// Without a living follow target, draws one uniformly among the records of every shown fighter that is alive
    /// and not this enemy; with none left it sets <see cref="outTarget"/> and searches no more.
    /// </summary>
    public void _FindTarget()
    {
        var self = seftTarget!;
        if (outTarget || self.death || HasLivingFollowTarget)
        {
            return;
        }

        var pick = enemyManager!.Fighters.Pick(World, self);
        if (pick is null)
        {
            outTarget = true;
        }
        else
        {
            followTarget = pick;
        }
    }

    /// <summary>
    /// Turns towards the destination of the running phase (the follow target in a chase, <see cref="movePos"/> in a
    /// roam) by a fraction <see cref="rotateSpeed"/> × fixed step of the remaining turn, about the vertical axis only.
    /// Nothing turns while the enemy is dead, the level is won or lost, or no phase runs.
    /// </summary>
    public void _Rotate()
    {
        if (seftTarget!.death || gameController!.win || gameController.lose || !moveSetted)
        {
            return;
        }

        Vector3 destination;
        if (movement.Phase == MovePhase.Chase)
        {
            if (followTarget is null || !followTarget.IsAlive)
            {
                return;
            }

            destination = followTarget.Transform.Position;
        }
        else if (movement.Phase == MovePhase.Roam)
        {
            destination = movePos;
        }
        else
        {
            return;
        }

        var position = Transform.Position;
        if (destination.X == position.X && destination.Z == position.Z)
        {
            return;
        }

        var direction = Vector2.Normalize(new Vector2(destination.X - position.X, destination.Z - position.Z));
        var yaw = MathF.Atan2(direction.X, direction.Y) * (180f / MathF.PI);
        var wanted = EulerAngles.ToQuaternion(0f, yaw, 0f);
        var factor = Math.Clamp(rotateSpeed * World.Time.FixedDeltaTime, 0f, 1f);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, wanted, factor);
    }

    /// <summary>Starts the wind-up when the kill zone lists a fighter, unless the enemy is dead, the level lost or a strike under way.</summary>
    public void _Attack()
    {
        if (seftTarget!.death || gameController!.lose || attack || killZoneDetect!.targets.Count == 0)
        {
            return;
        }

        move = false;
        if (!attackDelay)
        {
            attackDelay = true;
            currentAttackDelayTime = attackDelayTime;
        }
    }

    /// <summary>Counts the wind-up down; the first tick that finds it at or below zero starts the strike (logs the name + " Attack").</summary>
    public void _AttackDelay()
    {
        if (!attackDelay || attack)
        {
            return;
        }

        if (currentAttackDelayTime > 0f)
        {
            currentAttackDelayTime -= World.Time.DeltaTime;
        }
        else
        {
            currentAttackDelayTime = 0f;
            attack = true;
            attackDelay = false;
            World.Log.Log(_attackLine);
            if (weapon is not null)
            {
                GameSounds.Of(World)?.PlaySwing((Content.Weapons.WeaponKind)weapon.weaponType, Transform.Position);
            }
            attackCoolTime = 1f;
        }
    }

    /// <summary>Hit moment of the attack clip (animation event): ends the strike and kills what the zone lists.</summary>
    public void _AnimSetAttack()
    {
        attack = false;
        _KillTargets();
    }

    /// <summary>End of the attack clip (animation event): back to idle at once.</summary>
    public void _AnimSetAttackDone()
    {
        attackInterrupted = false;
        enemyAnimationController!._PlayIdleAnim();
    }

    /// <summary>Slash moment of the attack clip (animation event); enemies show no slash.</summary>
    public void _AnimActiveSlashEffect()
    {
    }

    /// <summary>Runs the death set-up: <see cref="_SetActiveKillZoneMark"/>, then <see cref="_SetDeathScale"/>.</summary>
    public override void _DeathSetup()
    {
        _SetActiveKillZoneMark();
        _SetDeathScale();
    }

    /// <summary>
    /// Once dead with its body still shown: hides the body, shows the death body of the killing weapon's kind and
    /// disables this component for good; its kill zone's trigger goes out of the simulation with it (a dead enemy
    /// never strikes again, and in a crowd the zones of the dead would be most of the triggers looked at every step),
    /// and so does its animator: it would only pose the bones of the hidden body, which is never shown again, and in
    /// a crowd the dead are nearly half the fighters. Always hides the kill-zone marker.
    /// </summary>
    public void _SetActiveKillZoneMark()
    {
        if (SwapForDeathBody(animator))
        {
            Enabled = false;
            if (killZoneDetect?.SceneObject.GetComponent<Collider>() is { } zone)
            {
                zone.Enabled = false;
            }

            if (animator is not null)
            {
                animator.Enabled = false;
            }
        }

        Need(killZoneMark, nameof(killZoneMark)).SetActive(false);
    }

    /// <summary>
    /// Once dead, and only once: shrinks back from the current scale to <see cref="originScale"/> over 1 s after a
    /// 0.5 s delay, along a plain ease that never passes the end value.
    /// </summary>
    public void _SetDeathScale()
    {
        if (!seftTarget!.death || deathScaleSeted)
        {
            return;
        }

        deathScaleSeted = true;
        var tween = tweenScale!;
        tween.from = Transform.LocalScale;
        tween.to = originScale;
        tween.delay = 0.5f;
        tween.duration = 1f;

        // The growth curve overshoots its end by 80 %: from a large size it would carry the shrink through zero
        // to a mirrored, negative scale, which folds the ragdoll lying in this fighter onto itself.
        tween.animationCurve = ShrinkCurve;
        tween.Enabled = true;
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    protected override float MaxScalePoint => gameController!.maxScalePoint;

    protected override void PlayKillSounds(GameSounds sounds, int kills)
    {
        sounds.PlayKill(kills, Transform.Position);
        sounds.PlayGrowth(Transform.Position);
    }

    /// <summary>Every kill walk of a living enemy ends with its name + " Attack done" in the log.</summary>
    protected override void OnStrikeLanded() => World.Log.Log(_attackDoneLine);

    /// <summary>Start-up: collaborators, spawn scale, sword, difficulty, ground, then root motion on.</summary>
    protected override void OnFirstFrame()
    {
        seftTarget = SceneObject.GetComponent<Target>();
        enemyAnimationController = SceneObject.GetComponent<EnemyAnimationController>();
        tweenScale = SceneObject.GetComponent<TweenScale>();
        animator = SceneObject.GetComponent<Animator>();
        gameController = World.FindFirst<GameController>();
        enemyManager = World.FindFirst<EnemyManager>();
        _attackLine = SceneObject.Name + " Attack";
        _attackDoneLine = SceneObject.Name + " Attack done";
        originScale = Transform.LocalScale;
        _SpawnRandomSword();
        _SetEnemyDifficulty();
        _SetOnGround();
        animator!.ApplyRootMotion = true;
    }

    protected override void OnFrameTick()
    {
        var game = gameController!;
        if (!game.isPlaying || game.win)
        {
            return;
        }

        _Attack();
        _AttackDelay();
        _SetMovePosition();
        _SetMove();
        _FindTarget();
    }

    protected override void OnPhysicsTick()
    {
        _AttackFixer();
        _Rotate();
    }

    /// <summary>While walking, moves by the horizontal part of the animator's root motion; otherwise the root motion is dropped.</summary>
    protected override void OnRootMotion(Animator source)
    {
        if (move)
        {
            var delta = source.DeltaPosition;
            var position = Transform.Position;
            Transform.Position = new Vector3(position.X + delta.X, position.Y, position.Z + delta.Z);
        }
    }

    // Setting a kind makes it the phase's kind; clearing it leaves no kind, unless the phase is of the other kind.
    private void SetPhase(MovePhase phase, bool on)
    {
        if (on)
        {
            movement.Phase = phase;
        }
        else if (movement.Phase == phase)
        {
            movement.Phase = MovePhase.None;
        }
    }

    private void StartRoam()
    {
        movement.Phase = MovePhase.Roam;
        var grid = enemyManager!.spawnPositionList;
        var point = grid[World.Random.Range(0, grid.Count)];
        movePos = new Vector3(point.X, Transform.Position.Y, point.Z);
    }
}
