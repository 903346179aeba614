/*
 * Drives the player fighter's strike from the tap that raises the attack flag, through the clip's
 * hit moment, to the kill, the growth tween, the camera shake and the vibration. Where timing
 * matters a test taps and steps frames; where only the result of a kill matters it calls
 * _AnimSetAttack or _KillTargets directly. Victims come from the helper at the bottom and are put
 * by hand into the kill zone's target list, so they are hit although they stand far away. Each
 * test owns its scene and must start play before the fighter reacts to a tap.
 */
using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Game.Cameras;
using Tarnvale.Game.Content.Feedback;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Tests.Fighters;

public sealed class StrikeTests
{
    /// <summary>
    /// One screen point serves for each press and release, so a tap never amounts to a drag; the
    /// first test relies on this when it expects move to stay false.
    /// </summary>
    private const float X = 540f;
    private const float Y = 700f;

    [Fact]
    public void The_first_tick_of_play_is_swallowed_even_when_the_play_finger_lifts_in_it()
    {
        using var scene = new FightScene();
        scene.Step();
        // A level without a living enemy is won on its next tick, which would end play before the
        // second tap.
        scene.AddEnemy(new Vector3(-50f, 0.1f, 50f));
        scene.Harness.PointerDown(X, Y);
        scene.Game._PlayButton();

        // The finger went down before play began, so this release belongs to the press on PLAY and
        // must not start a strike. Only the complete tap that follows does.
        scene.Harness.PointerUp();
        Assert.False(scene.Player.attack);

        scene.Harness.Tap(X, Y);
        Assert.True(scene.Player.attack);
        Assert.False(scene.Player.move);
    }

    [Fact]
    public void A_release_during_a_strike_marks_it_interrupted_and_a_press_clears_the_mark()
    {
        using var scene = new FightScene();
        scene.Play().Step();
        var fighter = scene.Player;
        var animator = fighter.SceneObject.GetComponent<Animator>()!;

        scene.Harness.Tap(X, Y, holdFrames: 1);
        Assert.True(fighter.attack);
        Assert.True(animator.GetBool("Attack"));

        // The release of this second tap comes while the first strike still runs. It starts
        // nothing new and only sets the mark, on the fighter and in the animator alike.
        scene.Harness.Tap(X, Y, holdFrames: 1);
        Assert.True(fighter.attack);
        Assert.True(fighter.attackInterrupted);
        Assert.True(animator.GetBool("AttackInterrupted"));

        // The press alone clears the mark, before any release, and leaves the running strike as it
        // is.
        scene.Harness.PointerDown(X, Y);
        Assert.False(fighter.attackInterrupted);
        Assert.True(fighter.attack);
        scene.Harness.PointerUp();
    }

    [Fact]
    public void A_strike_whose_hit_moment_never_comes_ends_after_one_second_of_physics_time_and_kills_nobody()
    {
        using var scene = new FightScene();
        scene.Play().Step();
        var fighter = scene.Player;
        // With the animator off the clip stands still and its hit moment is never reached, so only
        // the time limit can end the strike.
        fighter.SceneObject.GetComponent<Animator>()!.Enabled = false;
        var dummy = Victim(scene);
        fighter.killZoneDetect!.targets.Add(dummy);

        scene.Harness.Tap(X, Y, holdFrames: 1);
        // The two advances bracket the limit: at 0.9 s the strike must still run, at 1.05 s it
        // must be over.
        scene.Harness.Advance(0.9f);
        Assert.True(fighter.attack);
        scene.Harness.Advance(0.15f);

        Assert.False(fighter.attack);
        Assert.False(dummy.death);
        // This line is logged when a strike reaches its hit moment, so its absence shows that the
        // strike ended by the time limit instead.
        Assert.DoesNotContain("Player attack done", scene.Harness.Log.Lines);
    }

    [Fact]
    public void The_attack_clip_kills_at_its_hit_moment_and_returns_to_idle_at_its_end()
    {
        using var scene = new FightScene();
        scene.Play().Step();
        var fighter = scene.Player;
        var animator = fighter.SceneObject.GetComponent<Animator>()!;
        var dummy = Victim(scene);
        fighter.killZoneDetect!.targets.Add(dummy);

        scene.Harness.Tap(X, Y, holdFrames: 1);
        scene.Step();
        Assert.Equal(FighterAnimations.GreatSwordAttackState, animator.StateName);
        Assert.True(scene.Harness.StepUntil(() => dummy.death, 1f));
        // The attack flag falls at the hit moment, while the clip plays on; the return to idle is
        // a later step, awaited separately below.
        Assert.False(fighter.attack);
        Assert.Equal("Player attack done", scene.Harness.Log.Lines[^1]);

        Assert.True(scene.Harness.StepUntil(() => animator.StateName == FighterAnimations.IdleState, 1f));
        Assert.False(fighter.attackInterrupted);
        scene.Harness.AssertNoErrors();
    }

    /// <summary>
    /// A living victim is worth 0.25 plus its own growth, and the sum is capped at 2. So [0.5]
    /// takes 0 to 0.75, and [0] takes 1.9 to 2 rather than 2.15. A victim already dead adds neither
    /// growth nor a kill.
    /// </summary>
    public static TheoryData<float[], float, float, int> Kills => new()
    {
        // growth of each victim (NaN: already dead), fighter's growth before, after, fighters killed
        { [0f, 0f], 0f, 0.5f, 2 },
        { [0.5f], 0f, 0.75f, 1 },
        { [0f], 1.9f, 2f, 1 },
        { [2f, 2f], 1f, 2f, 2 },
        { [], 0.5f, 0.5f, 0 },
        { [float.NaN], 0f, 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public void A_killing_strike_grows_the_fighter_by_its_victims_worth_up_to_the_size_limit(float[] victims, float before, float after, int killed)
    {
        using var scene = new FightScene();
        // Chosen before play starts, since the fighter's weapon decides the Katana that the
        // victims record below.
        scene.Stats.currentWeaponID = "sword02";
        scene.Play().Step();
        var fighter = scene.Player;
        var zone = fighter.killZoneDetect!;
        // ToList matters: the query is lazy, and enumerating it again for the assertions would
        // create new dummies.
        var listed = victims.Select(v => Victim(scene, float.IsNaN(v) ? 0f : v, dead: float.IsNaN(v))).ToList();
        zone.targets.AddRange(listed);
        fighter.seftTarget!.scalePointEarned = before;
        // Size is kept at 1 plus growth, so both are set together; the tween's start is worked out
        // from this size.
        fighter.Transform.LocalScale = new Vector3(1f + before);

        fighter._AnimSetAttack();

        Assert.Equal(after, fighter.seftTarget.scalePointEarned, 5);
        Assert.Equal(killed, fighter.killCount);
        Assert.All(listed, v => Assert.True(v.death));
        Assert.Empty(zone.targets);
        var tween = fighter.tweenScale!;
        Assert.Equal(killed > 0, tween.Enabled);
        Assert.Equal(killed > 0 ? 1 : 0, scene.Haptics.Pops);
        Assert.Equal(killed > 0, scene.World.FindFirst<CorvaneCameraController>()!.camCorvane.Noise.m_AmplitudeGain > 0f);
        if (killed > 0)
        {
            Assert.Equal(new Vector3(1f + after), tween.to);
            // The tween starts 0.25 below the old size. With a growth of 1.9 it runs from 2.65 to
            // 3.
            Assert.Equal(new Vector3(1f + before - 0.25f), tween.from);
            Assert.Equal(0.4f, tween.duration);
            Assert.All(listed, v => Assert.Equal(Weapon.WeaponType.Katana, v.deathByWeaponType));
        }
    }

    [Fact]
    public void The_growth_tween_drops_by_the_fighters_worth_overshoots_and_settles_on_the_new_size()
    {
        using var scene = new FightScene();
        scene.Play().Step();
        var fighter = scene.Player;
        fighter.killZoneDetect!.targets.Add(Victim(scene));

        fighter._AnimSetAttack();

        Assert.Equal(new Vector3(0.75f), fighter.Transform.LocalScale);
        // The tween runs from 0.75 to 1.25, a distance of 0.5. At 0.7 its curve stands at 1.8
        // times that distance, which gives 0.75 + 0.9 = 1.65.
        Assert.Equal(0.75f + (1.8f * 0.5f), fighter.tweenScale!.ValueAt(0.7f).X, 4);
        var largest = 0f;
        for (var i = 0; i < 30; i++)
        {
            scene.Step();
            largest = MathF.Max(largest, fighter.Transform.LocalScale.X);
        }

        // Frames only sample the curve, so the largest size seen is compared with a range around
        // 1.65 and not with the exact peak.
        Assert.InRange(largest, 1.6f, 1.7f);
        Assert.Equal(new Vector3(1.25f), fighter.Transform.LocalScale);
        Assert.False(fighter.tweenScale.Enabled);
    }

    [Fact]
    public void Props_in_the_zone_break_once_and_without_vibration_when_it_is_switched_off()
    {
        using var scene = new FightScene();
        scene.World.Prefs.setVibrate(false);
        scene.Play().Step();
        var fighter = scene.Player;
        var zone = fighter.killZoneDetect!;
        var whole = scene.World.Create(Props.Crate, new Vector3(3f, 0f, 3f), Quaternion.Identity).GetComponent<DestroyGO>()!;
        var broken = scene.World.Create(Props.Barrel, new Vector3(-3f, 0f, 3f), Quaternion.Identity).GetComponent<DestroyGO>()!;
        broken.destroy = true;
        zone.destroyGOs.AddRange([whole, broken]);
        // A kill normally vibrates once, so with a living victim in the zone the zero pops below
        // come from the setting and not from an empty strike.
        zone.targets.Add(Victim(scene));

        fighter._AnimSetAttack();

        Assert.True(whole.destroy);
        Assert.Empty(zone.destroyGOs);
        Assert.Equal(0, scene.Haptics.Pops);
        Assert.Equal(1, fighter.killCount);
    }

    [Fact]
    public void A_missing_combo_display_stops_the_kill_after_the_growth_and_the_shake()
    {
        using var scene = new FightScene();
        scene.Play().Step();
        scene.World.DestroyNow(scene.World.FindFirst<ComboUI>()!.SceneObject);
        var fighter = scene.Player;
        var victim = Victim(scene);
        fighter.killZoneDetect!.targets.Add(victim);

        // The exception marks a point in the order of steps: death, growth and shake come before
        // the combo display is needed, vibration and the emptying of the target list after it.
        Assert.Throws<InvalidOperationException>(fighter._KillTargets);

        Assert.True(victim.death);
        Assert.Equal(0.25f, fighter.seftTarget!.scalePointEarned);
        Assert.True(scene.World.FindFirst<CorvaneCameraController>()!.camCorvane.Noise.m_AmplitudeGain > 0f);
        Assert.Equal(0, scene.Haptics.Pops);
        Assert.Equal([victim], fighter.killZoneDetect.targets);
    }

    [Fact]
    public void A_win_shrinks_the_fighter_from_its_mid_tween_size_back_to_its_spawn_size_once()
    {
        using var scene = new FightScene();
        scene.Play().Step();
        var fighter = scene.Player;
        fighter.killZoneDetect!.targets.Add(Victim(scene));
        fighter._AnimSetAttack();
        scene.Step(10);
        var midTween = fighter.Transform.LocalScale;
        Assert.True(midTween.X > 1.25f, $"{midTween}");

        // The win check asks whether the listed enemies are all dead, so this flag makes the next
        // step a win.
        scene.Enemies.spawnedEnemies[0].seftTarget!.death = true;
        scene.Step();

        var tween = fighter.tweenScale!;
        Assert.True(scene.Game.win && fighter.originScaleSet);
        Assert.Equal(midTween, tween.from);
        Assert.Equal(Vector3.One, tween.to);
        Assert.Equal(0.5f, tween.duration);
        scene.Harness.Advance(0.6f);
        Assert.Equal(Vector3.One, fighter.Transform.LocalScale);

        // A mark for a restart: were the shrink begun again or played on, the size would move away
        // from one in the next steps.
        tween.from = new Vector3(9f);
        scene.Step(5);
        Assert.Equal(Vector3.One, fighter.Transform.LocalScale);
    }

    [Fact]
    public void A_fighter_killed_by_an_enemy_loses_its_body_and_marker_and_strikes_no_more()
    {
        using var scene = new FightScene();
        scene.Play().Step();
        var fighter = scene.Player;
        fighter.seftTarget!.death = true;
        fighter.seftTarget.deathByWeaponType = Weapon.WeaponType.Katana;

        fighter._DeathSetup();

        Assert.False(fighter.killZoneMark!.ActiveSelf);
        Assert.False(fighter.character!.ActiveSelf);
        // The component stays enabled, so the refusals below come from the fighter's death and not
        // from a component that no longer runs.
        Assert.True(fighter.Enabled);
        fighter.killZoneDetect!.targets.Add(Victim(scene));
        scene.Harness.Tap(X, Y);
        Assert.False(fighter.attack);
        fighter._KillTargets();
        Assert.False(fighter.killZoneDetect.targets[0].death);
        scene.Step();
        Assert.True(scene.Game.lose);
    }

    [Fact]
    public void A_living_fighter_in_a_running_level_gets_its_marker_back()
    {
        using var scene = new FightScene();
        scene.Play().Step();
        var fighter = scene.Player;
        fighter.killZoneMark!.SetActive(false);

        fighter._SetActiveKillZoneMark();

        Assert.True(fighter.killZoneMark.ActiveSelf);
        Assert.True(fighter.character!.ActiveSelf);
    }

    /// <summary>A training dummy far off (outside every kill zone) whose first frame has run, with the given growth.</summary>
    private static Target Victim(FightScene scene, float earned = 0f, bool dead = false)
    {
        var dummy = scene.AddDummy(new Vector3(30f + (scene.World.Objects.Count % 10), 0.1f, -30f));
        // Growth and death are written after this step so that the dummy's first frame cannot
        // overwrite them. The step moves the whole scene on, so create victims before starting a
        // timed strike.
        scene.Step();
        dummy.scalePointEarned = earned;
        dummy.death = dead;
        return dummy;
    }
}
