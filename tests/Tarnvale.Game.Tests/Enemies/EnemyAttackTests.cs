/*
 * Follows an enemy's strike from the wind-up through the hit to the growth of the killer and the
 * death of its victims. Some tests let the arena run and wait for the enemy to strike by itself;
 * others fill the kill zone's target list by hand and call _AnimSetAttack or _DeathSetup directly.
 * In both, enemies are spawned first, placed or scaled before their first frame if need be, and
 * then stepped once so that they wake with those values. Play starts only after that, since
 * wind-ups wait for it.
 */
using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Tests.Enemies;

public sealed class EnemyAttackTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Strike_comes_a_wind_up_after_a_fighter_enters_the_kill_zone_whether_or_not_it_stays(bool leaves)
    {
        using var arena = new EnemyArena(level: 3, enemies: 1).Spawn();
        var enemy = arena.Enemies[0];
        EnemyArena.Place(enemy, 20f, 20f, 0f);
        arena.Step();
        // As a child of the enemy the victim travels along with it, staying 1.3 ahead however the
        // enemy walks or turns.
        var victim = arena.AddPlayer(Vector3.Zero, enemy.SceneObject);
        victim.Transform.LocalPosition = new Vector3(0f, 0f, 1.3f);
        var line = enemy.SceneObject.Name + " Attack";
        // StepUntil gives -1 when time runs out and 0 when the condition already holds, so > 0
        // also demands that the zone was empty at first.
        Assert.True(arena.StepUntil(() => enemy.killZoneDetect!.targets.Count > 0, 1f) > 0, "the fighter never showed up in the kill zone");
        Assert.False(enemy.attackDelay, "no wind-up before play");

        arena.Play().Step();
        Assert.True(enemy.attackDelay);
        arena.Step();
        Assert.True(enemy.move, "the wind-up does not stop the walk once the enemy has a target");
        if (leaves)
        {
            // Detached before it is moved; as a child it would go on following the enemy's walk.
            victim.Transform.SetParent(null);
            victim.Transform.Position = new Vector3(-40f, 0f, -40f);
        }

        // Frames from the tick that started the wind-up to the tick that starts the strike.
        var windUp = 1 + arena.StepUntil(() => enemy.attack, 2f);

        Assert.Equal(1, arena.CountLines(line));
        // Half a second is 30 frames of 1/60 s, and one more frame is allowed, so 30 or 31 pass;
        // the 1e-4 absorbs float rounding.
        Assert.InRange(windUp * EnemyArena.Frame, 0.5f - 1e-4f, 0.5f + EnemyArena.Frame + 1e-4f);
        Assert.False(enemy.attackDelay);
        Assert.False(enemy.move, "the strike stops the walk");
        Assert.True(arena.StepUntil(() => arena.Log.Contains(line + " done"), 1f) > 0, "the hit never came");
        // Who dies is settled at the hit and not when the wind-up starts: a fighter that has left
        // by then lives, and the strike still runs to its end.
        Assert.Equal(!leaves, victim.death);
        Assert.Equal(leaves ? 0 : 1, enemy.killCount);
        Assert.Empty(enemy.killZoneDetect!.targets);
        arena.AssertNoErrors();
    }

    [Fact]
    public void The_danger_fan_flashes_through_the_wind_up_and_goes_dark_once_the_strike_starts()
    {
        using var arena = new EnemyArena(level: 3, enemies: 1).Spawn();
        var enemy = arena.Enemies[0];
        EnemyArena.Place(enemy, 20f, 20f, 0f);
        arena.Step();
        var flash = enemy.killZoneMark!.FindChild(Game.Content.Fighters.KillZoneMarker.FlashName)!;
        var victim = arena.AddPlayer(Vector3.Zero, enemy.SceneObject);
        victim.Transform.LocalPosition = new Vector3(0f, 0f, 1.3f);
        Assert.True(arena.StepUntil(() => enemy.killZoneDetect!.targets.Count > 0, 1f) > 0);
        arena.Step(5);
        Assert.False(flash.ActiveInHierarchy, "a flash before play");

        arena.Play();
        int shown = 0, frames = 0;
        // The cap of 120 frames, 2 s, keeps the loop from running forever if the strike never
        // starts.
        while (!enemy.attack && frames < 120)
        {
            arena.Step();
            frames++;
            if (enemy.attackDelay && flash.ActiveInHierarchy)
            {
                shown++;
            }

            // Reads as an implication: if the fan is lit, a wind-up must be running. Dark frames
            // within the wind-up are allowed.
            Assert.True(enemy.attackDelay || !flash.ActiveInHierarchy, "a flash outside the wind-up");
        }

        // Together with the next check this bounds the flashing: over 30 frames, the fan must be
        // lit on at least 15 and at most 29.
        Assert.True(shown >= frames / 2, $"the fan flashed on {shown} of the wind-up's {frames} frames");
        Assert.True(shown < frames, "the fan shone steadily instead of flashing");
        Assert.False(flash.ActiveInHierarchy, "the flash stays on into the strike");
        arena.AssertNoErrors();
    }

    [Fact]
    public void Strike_without_a_hit_moment_ends_after_one_second_of_physics_time_and_kills_nobody()
    {
        using var arena = new EnemyArena(level: 3, enemies: 1).Spawn();
        var enemy = arena.Enemies[0];
        arena.Step().Play().Step();
        // With the animator off, the animation cannot bring the hit, so only the time limit is
        // left to end the strike.
        enemy.SceneObject.GetComponent<Animator>()!.Enabled = false;
        var victim = arena.AddPlayer(Vector3.Zero, enemy.SceneObject);
        victim.Transform.LocalPosition = new Vector3(0f, 0f, 1.3f);

        Assert.True(arena.StepUntil(() => enemy.attack, 2f) > 0);
        var start = arena.World.Time.FixedTime;
        Assert.True(arena.StepUntil(() => !enemy.attack, 2f) > 0);

        // Measured on the physics clock, which moves in fixed steps, so the end may fall slightly
        // to either side of one second.
        Assert.InRange(arena.World.Time.FixedTime - start, 0.98, 1.06);
        Assert.False(victim.death);
        Assert.Equal(0, enemy.killCount);
        Assert.Equal(0, arena.CountLines(enemy.SceneObject.Name + " Attack done"));
    }

    [Fact]
    public void Enemies_kill_each_other_and_the_player_and_break_props_in_their_zone()
    {
        using var arena = new EnemyArena(seed: 4, level: 3, enemies: 2).Spawn();
        var a = arena.Enemies[0];
        var b = arena.Enemies[1];
        // The two enemies face each other 1.6 apart, with the player and the crate to either side
        // in front of the first, so one strike can reach all three.
        EnemyArena.Place(a, 0f, 0f, 0f);
        EnemyArena.Place(b, 0f, 1.6f, 180f);
        var player = arena.AddPlayer(new Vector3(0.8f, 0f, 1f));
        var crate = arena.AddProp(new Vector3(-0.8f, 0f, 1.2f));
        arena.Step();
        // Pinned only after the first frame, because that frame still has to snap the enemies down
        // onto the ground.
        EnemyArena.Pin(a);
        EnemyArena.Pin(b);
        arena.Play();

        Assert.True(arena.StepUntil(() => a.killCount > 0 || b.killCount > 0, 3f) > 0, "nobody was killed");
        var (killer, victim) = a.killCount > 0 ? (a, b) : (b, a);
        var kind = killer.weapon!.weaponType;
        // The line above accepts either enemy as the killer; this one settles that it is the first
        // in the list, so a change in who strikes first shows up here.
        Assert.Same(a, killer);
        // The player and the other enemy count as kills, the broken crate does not.
        Assert.Equal(2, killer.killCount);
        Assert.True(player.death && victim.seftTarget!.death);
        Assert.Equal(kind, player.deathByWeaponType);
        Assert.Equal(kind, victim.seftTarget.deathByWeaponType);
        Assert.True(crate.destroy);
        Assert.Empty(killer.killZoneDetect!.destroyGOs);
        Assert.Equal(0.5f, killer.seftTarget!.scalePointEarned, 5);
        Assert.Contains(killer.SceneObject.Name + " Attack done", arena.Log.Lines);

        Assert.False(victim.Enabled);
        Assert.False(victim.character!.ActiveSelf);
        Assert.False(victim.killZoneMark!.ActiveSelf);
        Assert.False(victim.killZoneDetect!.SceneObject.GetComponent<Collider>()!.IsActiveAndEnabled, "the dead one's kill zone looks no more");
        Assert.True(killer.killZoneDetect.SceneObject.GetComponent<Collider>()!.IsActiveAndEnabled);
        Assert.False(victim.SceneObject.GetComponent<Animator>()!.IsActiveAndEnabled, "the dead one's hidden body is posed no more");
        Assert.True(killer.SceneObject.GetComponent<Animator>()!.IsActiveAndEnabled);
        Assert.True(victim.deathScaleSeted);
        var body = Assert.Single(ShownBodies(victim.deathBodyController!));
        Assert.Equal(TestFighters.DeathBodyName(kind), body.SceneObject.Name);

        // Outlasts the 0.4 s growth tween, so the scale has settled at the spawn size 1 plus the
        // 0.5 earned.
        arena.StepSeconds(0.5f);
        Assert.Equal(1.5f, killer.Transform.LocalScale.X, 5);
        Assert.True(killer.killZoneMark!.ActiveSelf);
        arena.AssertNoErrors();
    }

    /// <summary>
    /// Each victim adds its worth plus what it had earned itself, and the total is capped at the
    /// size limit minus the spawn scale. Third row: 0.3 + 0.25 + 0.5 = 1.05. Fourth row: 1.9 + 0.25
    /// = 2.15, cut to 3 - 1 = 2. Last row: 1.4 + 0.25 = 1.65, cut to 3 - 1.5 = 1.5.
    /// </summary>
    public static TheoryData<float, float, float, float[], float> Growth => new()
    {
        // spawn scale, earned before, size limit, victims as (worth, earned) pairs, earned after
        { 1f, 0f, 3f, [0.25f, 0f], 0.25f },
        { 1f, 0f, 3f, [0.25f, 0f, 0.25f, 0f], 0.5f },
        { 1f, 0.3f, 3f, [0.25f, 0.5f], 1.05f },
        { 1f, 1.9f, 3f, [0.25f, 0f], 2f },
        { 1f, 1.75f, 3f, [0.25f, 0f], 2f },
        { 1f, 0.9f, 2f, [0.25f, 0f], 1f },
        { 1.5f, 1.4f, 3f, [0.25f, 0f], 1.5f },
    };

    [Theory]
    [MemberData(nameof(Growth))]
    public void Killing_strike_grows_the_killer_by_its_victims_worth_up_to_the_size_limit(
        float spawnScale, float earned, float limit, float[] victims, float expected)
    {
        using var arena = new EnemyArena(enemies: 1).Spawn();
        var enemy = arena.Enemies[0];
        // Must come before the first step, as the enemy takes the scale it wakes with for its
        // spawn size; the earned part is added only afterwards.
        enemy.Transform.LocalScale = new Vector3(spawnScale);
        arena.Game.maxScalePoint = limit;
        arena.Step();
        enemy.seftTarget!.scalePointEarned = earned;
        enemy.Transform.LocalScale = new Vector3(spawnScale + earned);
        var zone = enemy.killZoneDetect!;
        // Two array entries describe one victim, hence the step of 2. The victims stand far off
        // and are listed by hand, so the zone's own detection plays no part.
        for (var i = 0; i < victims.Length; i += 2)
        {
            var v = arena.AddPlayer(new Vector3(40f, 0f, i * 3f));
            v.scalePoint = victims[i];
            v.scalePointEarned = victims[i + 1];
            zone.targets.Add(v);
        }

        enemy._AnimSetAttack();

        Assert.Equal(expected, enemy.seftTarget.scalePointEarned, 5);
        Assert.Equal(victims.Length / 2, enemy.killCount);
        var tween = enemy.tweenScale!;
        Assert.True(tween.Enabled);
        // The tween starts 0.25 below the current size. In the third row it runs from 1 + 0.3 -
        // 0.25 = 1.05 to 2.05, and its overshoot peaks at 1.05 + 1.8 * 1 = 2.85.
        Assert.Equal(new Vector3(spawnScale + earned - 0.25f), tween.from);
        Assert.Equal(new Vector3(spawnScale + expected), tween.to);
        Assert.Equal(0.4f, tween.duration);
        Assert.Empty(zone.targets);

        // Growth overshoots: 1.8 of the way at 70 % of the tween, then settles on the new size.
        Assert.Equal(tween.from.X + (1.8f * (tween.to.X - tween.from.X)), tween.ValueAt(0.7f).X, 4);
        arena.StepSeconds(0.5f);
        Assert.Equal(spawnScale + expected, enemy.Transform.LocalScale.X, 5);
        Assert.False(tween.Enabled);
    }

    [Fact]
    public void Strike_with_only_dead_or_removed_fighters_listed_changes_no_scale()
    {
        using var arena = new EnemyArena(enemies: 1).Spawn().Step();
        var enemy = arena.Enemies[0];
        var dead = arena.AddPlayer(new Vector3(40f, 0f, 0f));
        dead.death = true;
        var gone = arena.AddPlayer(new Vector3(-40f, 0f, 0f));
        // Leaves a destroyed fighter's record for the list, which the strike has to pass over just
        // like the dead one.
        arena.World.DestroyNow(gone.SceneObject);
        enemy.killZoneDetect!.targets.Add(dead);
        enemy.killZoneDetect.targets.Add(gone);

        enemy._AnimSetAttack();
        arena.Step(30);

        Assert.Equal(Vector3.One, enemy.Transform.LocalScale);
        Assert.False(enemy.tweenScale!.Enabled);
        Assert.Equal(0f, enemy.seftTarget!.scalePointEarned);
        Assert.Equal(0, enemy.killCount);
        // A strike without a valid victim still counts as done: the list is cleared and the line
        // is logged, but no growth starts.
        Assert.Empty(enemy.killZoneDetect.targets);
        Assert.Contains(enemy.SceneObject.Name + " Attack done", arena.Log.Lines);
    }

    [Fact]
    public void Dead_killer_strikes_nobody()
    {
        using var arena = new EnemyArena(enemies: 1).Spawn().Step();
        var enemy = arena.Enemies[0];
        var victim = arena.AddPlayer(new Vector3(40f, 0f, 0f));
        enemy.killZoneDetect!.targets.Add(victim);
        enemy.seftTarget!.death = true;

        enemy._AnimSetAttack();

        Assert.False(victim.death);
        // Unlike a strike that finds nobody, a dead killer's hit stops before it touches the list
        // or the log.
        Assert.Single(enemy.killZoneDetect.targets);
        Assert.DoesNotContain(enemy.SceneObject.Name + " Attack done", arena.Log.Lines);
    }

    [Fact]
    public void Death_set_up_runs_once_and_shrinks_a_grown_enemy_back_to_its_spawn_size()
    {
        using var arena = new EnemyArena(enemies: 1).Spawn().Step();
        var enemy = arena.Enemies[0];
        enemy.Transform.LocalScale = new Vector3(1.5f);
        enemy.seftTarget!.death = true;
        enemy.seftTarget.deathByWeaponType = Weapon.WeaponType.Katana;

        enemy._DeathSetup();
        // Shows the mark again between the two calls: afterwards it must be hidden once more, yet
        // there must still be just one death body.
        enemy.killZoneMark!.SetActive(true);
        enemy._DeathSetup();
        enemy._SetDeathScale();

        var body = Assert.Single(ShownBodies(enemy.deathBodyController!));
        Assert.Equal(TestFighters.DeathBodyName(Weapon.WeaponType.Katana), body.SceneObject.Name);
        Assert.False(enemy.killZoneMark.ActiveSelf);
        Assert.False(enemy.character!.ActiveSelf);
        Assert.False(enemy.Enabled);
        var tween = enemy.tweenScale!;
        Assert.Equal(new Vector3(1.5f), tween.from);
        Assert.Equal(Vector3.One, tween.to);

        // The shrink holds back at first: after 0.45 s the size is still 1.5, and by 1.55 s it
        // must have reached the spawn size.
        arena.StepSeconds(0.45f);
        Assert.Equal(new Vector3(1.5f), enemy.Transform.LocalScale);
        arena.StepSeconds(1.1f);
        Assert.Equal(Vector3.One, enemy.Transform.LocalScale);
        arena.AssertNoErrors();
    }

    [Fact]
    public void An_enemy_that_grew_to_the_size_limit_shrinks_after_death_without_ever_passing_zero()
    {
        using var arena = new EnemyArena(enemies: 1).Spawn().Step();
        var enemy = arena.Enemies[0];
        // This curve peaks at 1.8 of the way. Used for a shrink from 3 to 1 it would reach 3 - 1.8
        // * 2 = -0.6, turning the body inside out.
        enemy.tweenScale!.animationCurve = new Engine.Tweening.KeyedCurve(new(0f, 0f, 0f, 1f), new(0.7f, 1.8f, 1f, 1f), new(1f, 1f, 1f, 0f));
        enemy.Transform.LocalScale = new Vector3(3f);
        enemy.seftTarget!.death = true;

        enemy._DeathSetup();
        var smallest = float.MaxValue;
        for (var i = 0; i < 120; i++)
        {
            arena.StepSeconds(FrameSteps.Delta);
            // Tracks the smallest size over 120 frames, 2 s, because a dip in mid-tween would not
            // show in the final scale.
            smallest = MathF.Min(smallest, enemy.Transform.LocalScale.X);
        }

        Assert.True(smallest >= 1f - 1e-4f, $"the shrink went down to {smallest}");
        Assert.Equal(Vector3.One, enemy.Transform.LocalScale);
        arena.AssertNoErrors();
    }

    [Fact]
    public void Living_enemy_keeps_its_body_when_the_death_set_up_is_called()
    {
        using var arena = new EnemyArena(enemies: 1).Spawn().Step();
        var enemy = arena.Enemies[0];

        // The death flag is not set here, so the call must leave the enemy as it was.
        enemy._DeathSetup();

        Assert.True(enemy.Enabled);
        Assert.True(enemy.character!.ActiveSelf);
        Assert.Empty(ShownBodies(enemy.deathBodyController!));
        Assert.False(enemy.deathScaleSeted);
        Assert.False(enemy.killZoneMark!.ActiveSelf);
    }

    [Fact]
    public void Dead_enemy_stays_in_place_and_in_the_enemy_list()
    {
        using var arena = new EnemyArena(seed: 4, level: 3, enemies: 2).Spawn();
        var a = arena.Enemies[0];
        var b = arena.Enemies[1];
        EnemyArena.Place(a, 0f, 0f, 0f);
        EnemyArena.Place(b, 0f, 1.6f, 180f);
        arena.Step();
        // Keeps both on their spots, so that the first enemy's strike reaches the second.
        EnemyArena.Pin(a);
        EnemyArena.Pin(b);
        arena.Play();
        Assert.True(arena.StepUntil(() => b.seftTarget!.death, 3f) > 0);
        var pose = (b.Transform.Position, b.Transform.Rotation);

        arena.StepSeconds(3f);

        // Compared without tolerance: in 3 s the dead enemy may not move or turn at all.
        Assert.Equal(pose, (b.Transform.Position, b.Transform.Rotation));
        // The dead enemy stays in the list and is still included in this number, so 2 is expected
        // with one of them dead.
        Assert.Equal(2, arena.Manager._GetEnemyAliveNum());
        Assert.True(b.SceneObject.IsAlive);
        Assert.True(a.outTarget, "the last one standing runs out of targets");
        Assert.False(a.move);
    }

    // The death bodies shown under a controller; those it made ahead for a death wait there hidden.
    private static List<Transform> ShownBodies(DeathBodyController controller) =>
        controller.Transform.Children.Where(c => c.SceneObject.ActiveSelf).ToList();
}
