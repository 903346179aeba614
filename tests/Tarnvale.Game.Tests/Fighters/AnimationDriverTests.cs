/*
 * Checks what the fighters' animation drivers hand to the Animator: playback speed, the move,
 * attack and win flags, the weapon kind and the state played. The tests build a FightScene and run
 * a first frame so that set-up is done, then change the fighter's fields, scale or weapon and read
 * the Animator after a further step. The strike test is the exception and reads it straight after
 * the call.
 */
using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Tests.Fighters;

public sealed class AnimationDriverTests
{
    /// <summary>
    /// The expected speed drops by 0.125 for each whole unit of scale above 1, so scale 3 gives 1 -
    /// 2 × 0.125 = 0.75. The last row shows that a standing fighter of scale 2 still plays at 1.
    /// </summary>
    [Theory]
    [InlineData(2f, true, 0.875f)]
    [InlineData(1f, true, 1f)]
    [InlineData(3f, true, 0.75f)]
    [InlineData(2f, false, 1f)]
    public void A_running_fighter_slows_as_it_grows_towards_the_size_limit(float scale, bool running, float speed)
    {
        using var scene = new FightScene();
        scene.Step();
        var fighter = scene.Player;
        fighter.Transform.LocalScale = new Vector3(scale);
        fighter.move = running;

        scene.Step();

        var animator = fighter.SceneObject.GetComponent<Animator>()!;
        Assert.Equal(speed, animator.Speed, 4);
        Assert.Equal(running, animator.GetBool("Move"));
    }

    /// <summary>
    /// The offset is added to the slowed speed: at scale 2 the slowdown leaves 0.875, and 0.875 -
    /// 0.4 = 0.475. The standing row ignores the offset and stays at 1.
    /// </summary>
    [Theory]
    [InlineData(-0.25f, 1f, true, 0.75f)]
    [InlineData(-0.4f, 2f, true, 0.475f)]
    [InlineData(-0.4f, 1f, false, 1f)]
    public void An_enemy_walks_at_its_speed_offset_plus_the_growth_slowdown(float speedFractor, float scale, bool walking, float speed)
    {
        using var scene = new FightScene();
        scene.Step();
        var enemy = scene.AddEnemy(new Vector3(20f, 0.1f, 20f));
        var animator = enemy.SceneObject.AddComponent<Animator>(a => a.Controller = FighterAnimations.Controller);
        enemy.weapon = scene.World.Create(TestRig.Weapon("enemySword", Weapon.WeaponType.Katana), enemy.SceneObject).GetComponent<Weapon>();
        // Only the animator and the offset are set here; the driver has to find the enemy's
        // controller itself, which Assert.Same checks below.
        var driver = enemy.SceneObject.AddComponent<EnemyAnimationController>(d =>
        {
            d.animator = animator;
            d.speedFractor = speedFractor;
        });
        scene.Step();
        enemy.Transform.LocalScale = new Vector3(scale);
        enemy.move = walking;
        enemy.attack = true;

        scene.Step();

        Assert.Same(enemy, driver.enemyController);
        Assert.Equal(speed, animator.Speed, 4);
        Assert.Equal(2f, animator.GetFloat("WeaponType"));
        Assert.True(animator.GetBool("Attack"));
        Assert.False(animator.GetBool("AttackInterrupted"));
    }

    [Fact]
    public void A_weapon_swap_shows_in_the_weapon_kind_on_the_next_tick()
    {
        using var scene = new FightScene();
        scene.Step();
        var animator = scene.Player.SceneObject.GetComponent<Animator>()!;
        Assert.Equal(1f, animator.GetFloat("WeaponType"));

        // The spawn call goes by the saved weapon id, so the id must change first. The kind then
        // goes from 1 (Great Sword) to 2 (Katana).
        scene.Stats.currentWeaponID = "sword02";
        scene.Players._SpawnSword();
        scene.Step();

        Assert.Equal(2f, animator.GetFloat("WeaponType"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_win_sets_the_win_pose_once_with_a_whole_index_from_0_to_5(int seed)
    {
        using var scene = new FightScene(seed: seed);
        scene.Play(keepRunning: false);
        var animator = scene.Player.SceneObject.GetComponent<Animator>()!;
        var driver = scene.Player.SceneObject.GetComponent<PlayerAnimationController>()!;
        Assert.False(animator.GetBool("Win"));

        scene.Step();
        Assert.True(scene.Game.win);
        Assert.True(driver.winAnimSet && animator.GetBool("Win"));
        var index = animator.GetFloat("WinAnimIndex");
        Assert.InRange(index, 0f, 5f);
        Assert.Equal(MathF.Round(index), index);

        // An unchanged index after 30 more frames shows that the pose is not drawn again while the
        // win lasts.
        scene.Step(30);
        Assert.Equal(index, animator.GetFloat("WinAnimIndex"));
        Assert.Equal(FighterAnimations.WinState((int)index), animator.StateName);
    }

    [Fact]
    public void The_end_of_a_strike_switches_to_the_idle_state_at_once()
    {
        using var scene = new FightScene();
        scene.Step();
        var animator = scene.Player.SceneObject.GetComponent<Animator>()!;
        animator.Play(FighterAnimations.KatanaAttackState);

        // No step follows this call, so the state must change inside it and without a blend.
        scene.Player._AnimSetAttackDone();

        Assert.Equal("Idle Blend Tree", animator.StateName);
        Assert.False(animator.IsInTransition);
    }
}
