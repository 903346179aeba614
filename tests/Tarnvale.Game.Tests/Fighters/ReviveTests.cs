using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Tests.Fighters;

/// <summary>
/// Revives in the real gameplay scene: the level is played, the enemies are arranged (some grown, the rest dead),
/// the fighter dies, and the lose screen's revive button pays through an instant video.
/// </summary>
public sealed class ReviveTests
{
    /// <summary>Living enemies of one arena: ground position and uniform scale; every other enemy of the level is dead.</summary>
    public static TheoryData<string, (float X, float Z, float Scale)[]> Arenas => new()
    {
        // One giant a few points into the grid: a count that runs across points passes beside it.
        { "one giant", [(10f, 25f, 3f)] },

        // Two grown enemies near the start of the grid and one of spawn size on its first point.
        { "two grown, one small", [(10f, 20f, 2.5f), (5f, 40f, 2.5f), (5f, 5f, 1f)] },

        // Giants spread over the first quadrant, where every early point is near one of them.
        { "four giants", [(5f, 10f, 3f), (10f, 35f, 3f), (25f, 15f, 3f), (30f, 40f, 2.2f)] },

        // Half-grown enemies in a row along the first column of points.
        { "a row of half-grown", [(5f, 5f, 1.8f), (5f, 20f, 1.8f), (5f, 35f, 1.8f), (15f, 10f, 1.8f)] },
    };

    [Theory]
    [MemberData(nameof(Arenas))]
    public void A_revived_fighter_appears_clear_of_every_living_kill_zone_and_lives_through_its_first_seconds(string arena, (float X, float Z, float Scale)[] living)
    {
        using var game = Start();
        var enemies = Arrange(game, living);
        Die(game);

        var fighter = Revive(game);
        var at = fighter.Transform.Position;
        foreach (var e in enemies)
        {
            var gap = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(e.Transform.Position.X, e.Transform.Position.Z));
            Assert.True(gap > Reach(e), $"{arena}: revived at ({at.X}, {at.Z}), {gap:0.0} from {e.SceneObject.Name}, whose kill zone reaches {Reach(e):0.0}");
        }

        // Pinned where they stand, no living enemy's zone ever lists the new fighter.
        foreach (var e in enemies)
        {
            Pin(e);
        }

        for (var frame = 0; frame < 90; frame++)
        {
            game.Step();
            foreach (var e in enemies)
            {
                Assert.DoesNotContain(fighter.seftTarget, e.killZoneDetect!.targets);
            }
        }

        Assert.False(fighter.seftTarget!.death);
        Assert.False(game.Find<GameController>().lose);
    }

    [Fact]
    public void A_revived_fighter_is_untouchable_and_blinks_for_one_and_a_half_seconds_and_may_strike_at_once()
    {
        using var game = Start();
        var enemies = Arrange(game, [(20f, 20f, 2f)]);
        var giant = enemies[0];
        Die(game);
        var fighter = Revive(game);
        var revivedAt = game.World.Time.Time;

        // Right in front of the pinned giant, which faces it (the fighter faces away, yaw 180): its wind-up starts
        // at once and its strikes reach, while the fighter's own strikes miss it.
        giant.Transform.Rotation = EulerAngles.ToQuaternion(0f, 180f, 0f);
        Pin(giant);
        fighter.Transform.Position = giant.Transform.Position - new Vector3(0f, 0f, 2.5f);

        // A release on the fighter's first playing frames strikes: nothing of the play button's release is left to swallow.
        game.World.Input.SetPointer(true, new Vector2(540f, 400f));
        game.Step();
        game.World.Input.SetPointer(false, new Vector2(540f, 400f));
        game.Step();
        Assert.True(fighter.attack, "the revived fighter's first release did not strike");

        var body = new List<MeshRenderer>();
        fighter.character!.GetComponentsInChildren(body);
        var hidden = 0;
        var frames = 0;
        while (game.World.Time.Time < revivedAt + 1.45f)
        {
            game.Step();
            frames++;
            Assert.False(fighter.seftTarget!.death, $"killed {frames} frames after the revive");
            hidden += body.All(r => !r.Enabled) ? 1 : body.All(r => r.Enabled) ? 0 : throw new Xunit.Sdk.XunitException("the body blinked in pieces");
        }

        Assert.True(hidden >= frames / 5 && hidden <= frames * 4 / 5, $"hidden {hidden} of {frames} frames");
        Assert.Contains(giant.SceneObject.Name + " Attack done", game.Log.Lines);

        // Once the shield is gone the body shows steadily and the giant kills the fighter when it steps in again
        // (each strike empties the zone's list, so it has to come back in).
        game.StepUntil(() => game.World.Time.Time >= revivedAt + 1.55f, 1f);
        var spot = fighter.Transform.Position;
        fighter.Transform.Position = spot + new Vector3(30f, 0f, 0f);
        game.Step(3);
        fighter.Transform.Position = spot;
        var died = game.StepUntil(() => fighter.seftTarget!.death, 3f);
        Assert.True(died, "the giant never killed the fighter after its shield ended");
        Assert.True(game.World.Time.Time >= revivedAt + 1.5f);
        Assert.All(body, r => Assert.True(r.Enabled));
    }

    private static GameHarness Start()
    {
        var game = new GameHarness(seed: 3, new GameServices { AdsMode = Tarnvale.Game.Ads.AdsMode.Instant }).Start(GameSetup.GameplayScene);
        game.Step();
        game.Find<GameController>()._PlayButton();
        game.Step(30);
        return game;
    }

    /// <summary>The first enemies take the given places and sizes and live; every other enemy dies where it stands.</summary>
    private static List<EnemyController> Arrange(GameHarness game, (float X, float Z, float Scale)[] living)
    {
        var all = game.Find<EnemyManager>().spawnedEnemies;
        Assert.True(all.Count >= living.Length, $"the level has only {all.Count} enemies");
        var kept = new List<EnemyController>();
        for (var i = 0; i < all.Count; i++)
        {
            var e = all[i];
            if (i < living.Length)
            {
                var (x, z, scale) = living[i];
                e.Transform.Position = new Vector3(x, e.Transform.Position.Y, z);
                e.Transform.LocalScale = new Vector3(scale);
                e.seftTarget!.scalePointEarned = scale - e.originScale.X;
                kept.Add(e);
            }
            else
            {
                e.seftTarget!.death = true;
                e._DeathSetup();
            }
        }

        // The fighter keeps far from everyone until it dies, so nothing of it is left in a zone's list.
        game.Find<PlayerManager>().spawnedPlayer!.Transform.Position = new Vector3(-44f, 0.1f, -44f);
        game.Step(2);
        return kept;
    }

    /// <summary>Kills the fighter and steps until the lose screen is up.</summary>
    private static void Die(GameHarness game)
    {
        var fighter = game.Find<PlayerManager>().spawnedPlayer!;
        fighter.seftTarget!.death = true;
        fighter._DeathSetup();
        game.Step(3);
        Assert.True(game.Find<GameController>().lose);
    }

    /// <summary>Presses the lose screen's revive button and steps until the instant video has paid: the new fighter.</summary>
    private static PlayerController Revive(GameHarness game)
    {
        var dead = game.Find<PlayerManager>().spawnedPlayer;
        game.Find<LoseMenu>()._AdReviveButton();
        Assert.True(game.StepUntil(() => game.Find<PlayerManager>().spawnedPlayer != dead, 1f), "the revive video never paid");
        return game.Find<PlayerManager>().spawnedPlayer!;
    }

    /// <summary>How far from its centre an enemy's kill box reaches on the ground at its current size.</summary>
    private static float Reach(EnemyController e)
    {
        var shape = KillZoneShape.Default;
        var c = shape.BoxCenter;
        var half = shape.BoxSize * 0.5f;
        var far = new Vector2(MathF.Abs(c.X) + half.X, MathF.Abs(c.Z) + half.Z).Length();
        return far * e.Transform.LocalScale.X;
    }

    /// <summary>Keeps an enemy on its spot and heading while it still fights.</summary>
    private static void Pin(EnemyController e)
    {
        e.rotateSpeed = 0f;
        e.SceneObject.GetComponent<EnemyAnimationController>()!.speedFractor = -1f;
    }
}
