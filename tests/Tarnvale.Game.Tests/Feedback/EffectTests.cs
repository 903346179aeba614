/*
 * Covers two kinds of effect: slashes, which PlayerEffectContainer shows on _ActiveEffect from a
 * pool kept for the weapon's row, and death bursts, which start by themselves once a fighter's
 * target has its death flag set. The scene must have stepped after the container is built before
 * slashes are asked for or objects are counted. The slash tests follow effects through show, hide
 * and reuse, while the burst tests set the flag, step and read the particle systems.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Feedback;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Tests.Feedback;

public class EffectTests
{
    [Theory]
    [InlineData(Weapon.WeaponType.GreatSword, "SlashEffect GreatSword")]
    [InlineData(Weapon.WeaponType.Katana, "SlashEffect Katana")]
    public void A_slash_is_the_weapon_rows_effect_made_where_the_fighter_stands_at_its_size_and_gone_after_its_display_time_until_the_next_slash(Weapon.WeaponType type, string name)
    {
        using var scene = new FeedbackScene();
        var player = scene.AddPlayer(new Vector3(3f, 0f, -2f), scale: 1.5f);
        player.Transform.EulerAnglesDegrees = new Vector3(0f, 90f, 0f);
        var container = EffectContent.BuildPlayerEffectContainer(scene.World);
        scene.Step();

        // Counted after the first step, when the pooled effects are already in the world: an
        // unchanged count after a slash shows that a waiting object was used and none was created.
        var objects = scene.World.Objects.Count;
        container._ActiveEffect(type);
        var effect = Assert.Single(scene.World.Objects, o => o.Name == name && o.ActiveInHierarchy);
        Assert.Equal(objects, scene.World.Objects.Count);
        Assert.Null(effect.Parent);
        Assert.Equal(new Vector3(1.5f), effect.Transform.LocalScale);
        Assert.Equal(0.5f, effect.GetComponent<PlayerWeaponEffect>()!.displayTime);
        var particles = new List<ParticleSystem>();
        effect.GetComponentsInChildren(particles);
        Assert.NotEmpty(particles);
        Assert.All(particles, p => Assert.True(p.IsEmitting, $"{p.SceneObject.Name} plays"));

        // Moving the player away tells an effect left behind in the world from one that follows
        // its owner.
        player.Transform.Position = new Vector3(10f, 0f, 10f);
        // 0.45 seconds lies just inside the display time of 0.5, and the 0.07 added below makes
        // 0.52, just outside it.
        scene.Advance(0.45f);
        Assert.True(effect.IsAlive, "still shown before its half second");
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, -2f), effect.Transform.Position) < 1e-4f, "the slash stays where it was made");
        Assert.Equal(90f, effect.Transform.EulerAnglesDegrees.Y, 2);
        var arcs = new List<SlashArc>();
        effect.GetComponentsInChildren(arcs);
        Assert.All(arcs, a => Assert.True(a.SceneObject.GetComponent<MeshRenderer>()!.Material!.Color.A < 0.01f, "the arc has faded by now"));

        scene.Advance(0.07f);
        Assert.False(effect.ActiveInHierarchy, "hidden once its display time ran out");

        // The next slash shows the same effect again, where the fighter is now, from its start.
        container._ActiveEffect(type);
        Assert.True(effect.ActiveInHierarchy);
        Assert.Equal(objects, scene.World.Objects.Count);
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 10f), effect.Transform.Position) < 1e-4f, "shown where the fighter stands now");
        Assert.All(particles, p => Assert.True(p.IsEmitting, $"{p.SceneObject.Name} plays again"));
        scene.Step();
        // The arcs had faded below 0.01 in the first showing, so reuse has to rewind the fade as
        // well as show the object.
        Assert.All(arcs, a => Assert.True(a.SceneObject.GetComponent<MeshRenderer>()!.Material!.Color.A > 0.5f, "the arc is bright again"));
        scene.AssertNoErrors();
    }

    [Fact]
    public void A_weapon_type_without_a_row_shows_nothing_and_several_slashes_live_side_by_side()
    {
        using var scene = new FeedbackScene();
        scene.AddPlayer();
        var container = EffectContent.BuildPlayerEffectContainer(scene.World);
        // Keeps the second row alone, which the slashes below show to be the Katana one, so that
        // GreatSword has no row to find.
        container.weaponEffects = [container.weaponEffects[1]];
        scene.Step();
        var before = scene.World.Objects.Count;

        container._ActiveEffect(Weapon.WeaponType.GreatSword);
        Assert.Equal(before, scene.World.Objects.Count);

        container._ActiveEffect(Weapon.WeaponType.Katana);
        scene.Advance(0.2f);
        container._ActiveEffect(Weapon.WeaponType.Katana);
        Assert.Equal(2, scene.World.Objects.Count(o => o.ActiveInHierarchy && o.Name == "SlashEffect Katana"));
        // The first slash is now 0.55 seconds old and hidden; the second is 0.35 seconds old and
        // still shown.
        scene.Advance(0.35f);
        Assert.Equal(1, scene.World.Objects.Count(o => o.ActiveInHierarchy && o.Name == "SlashEffect Katana"));

        // More slashes at once than the pool holds: the row makes another effect.
        for (var i = 0; i < PlayerEffectContainer.PooledPerRow; i++)
        {
            container._ActiveEffect(Weapon.WeaponType.Katana);
        }

        // The slash still shown from before plus PooledPerRow new ones, which is one more than the
        // pool can supply.
        Assert.Equal(PlayerEffectContainer.PooledPerRow + 1, scene.World.Objects.Count(o => o.ActiveInHierarchy && o.Name == "SlashEffect Katana"));
        scene.AssertNoErrors();
    }

    [Fact]
    public void The_player_death_burst_plays_on_the_frame_after_the_death_and_never_again_in_the_scene()
    {
        using var scene = new FeedbackScene();
        var player = scene.AddPlayer(new Vector3(2f, 0f, 2f));
        var container = EffectContent.BuildPlayerEffectContainer(scene.World);
        var bursts = Systems(container.deathFX);
        scene.Step(3);
        Assert.All(bursts, b => Assert.False(b.IsPlaying));
        Assert.Equal(player.Transform.Position, container.Transform.Position);

        player.seftTarget!.death = true;
        // Nothing calls the container here: it notices the flag during this step. Emission is
        // checked at once, the particles themselves a step later.
        scene.Step();
        Assert.True(container.deathFXActive);
        Assert.All(bursts, b => Assert.True(b.IsEmitting, $"{b.SceneObject.Name} plays"));
        scene.Step();
        Assert.All(bursts, b => Assert.True(b.ParticleCount > 0, $"{b.SceneObject.Name} burst"));

        scene.Advance(1.5f);
        Assert.All(bursts, b => Assert.False(b.IsPlaying, $"{b.SceneObject.Name} is over"));
        scene.World.DestroyNow(player.SceneObject);
        // The container moves to the new player, so it has found him, yet his death leaves the
        // bursts without particles because the one burst is already spent.
        var revived = scene.AddPlayer(new Vector3(-4f, 0f, 0f));
        scene.Step();
        Assert.Equal(revived.Transform.Position, container.Transform.Position);
        revived.seftTarget!.death = true;
        scene.Step(2);
        Assert.All(bursts, b => Assert.Equal(0, b.ParticleCount));
        scene.AssertNoErrors();
    }

    [Fact]
    public void An_enemy_death_burst_plays_once_on_the_frame_tick_after_the_kill()
    {
        using var scene = new FeedbackScene();
        var enemy = scene.AddEnemy(new Vector3(5f, 0f, 5f));
        var effect = EffectContent.AddEnemyEffect(enemy.SceneObject, Color.FromHex(0x3A7BFF), Color.FromHex(0xFFE066));
        var bursts = Systems(effect.deathFX);
        scene.Step(2);
        Assert.False(effect.deathFXActive);

        enemy.seftTarget!.death = true;
        scene.Step();
        Assert.True(effect.deathFXActive);
        Assert.All(bursts, b => Assert.True(b.IsEmitting));
        scene.Step();
        // Particles are summed over the systems, since the limit of 40 is for the burst as a
        // whole.
        var emitted = bursts.Sum(b => b.ParticleCount);
        Assert.True(emitted > 40, $"{emitted} particles");

        scene.Advance(1.5f);
        Assert.All(bursts, b => Assert.False(b.IsPlaying));
        scene.AssertNoErrors();
    }

    private static List<ParticleSystem> Systems(SceneObject root)
    {
        var list = new List<ParticleSystem>();
        // Systems on hidden objects are collected too. The floor of three keeps the Assert.All
        // checks on the result from passing over an empty list.
        root.GetComponentsInChildren(list, includeHidden: true);
        Assert.True(list.Count >= 3);
        return list;
    }
}
