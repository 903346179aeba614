/*
 * Builds a complete small fight scene with the game's own builders and runs it for real frames.
 * Build is registered as the "Fight" scene and runs when the world starts it; the test method then
 * steps the world in three stretches: 90 frames before the state checks, 400 frames to warm up,
 * and 120 frames in which the thread may allocate no byte. The stretches must stay in that order,
 * because whatever the scene makes on first use has to be made before the counting starts.
 */
using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Diagnostics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Cameras;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.Feedback;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Screens;
using Tarnvale.Game.Tests.Services;

namespace Tarnvale.Game.Tests.Feedback;

public class FeedbackSceneTests
{
    [Fact]
    public void Every_builder_works_inside_a_scene_build_and_the_scene_then_runs_frames_without_allocating()
    {
        var log = new MemoryLogSink();
        var debug = new DebugLog();
        debug.AddSink(log);
        var world = new World(new WorldOptions { Seed = 4, Log = debug });
        GameLayers.Define(world.Layers);
        FeedbackPhysics.SetLayerCollisions(world.Physics);
        world.Scenes.Register("Fight", Build);
        world.StartScene(world.Scenes.IndexOf("Fight"));
        // The finally block takes the scene's objects down even when a check in here fails.
        try
        {
            for (var i = 0; i < 90; i++)
            {
                world.Step(FrameSteps.Delta);
            }

            Assert.True(debug.ExceptionCount == 0 && debug.ErrorCount == 0, string.Join("\n", log.Lines));
            var indicator = world.FindFirst<Indicator>()!;
            // Build puts the enemy at x 45, far from the player, so its arrow must be showing by
            // now.
            Assert.True(indicator.image.ActiveSelf, "the far enemy is marked on the border");
            var player = world.FindFirst<PlayerController>()!;
            Assert.Same(player.Transform, world.FindFirst<VirtualCamera>()!.Follow);
            var seen = Camera.Main(world)!.WorldToScreen(player.Transform.Position);
            // 540 is half of a 1080 px wide screen: the camera that follows the player holds it in
            // the horizontal middle.
            Assert.Equal(540f, seen.X, 1);
            // Counts spawner positions, not props: a position passes if at least one living
            // breakable object lies within 0.5 of it, so two props at one spot count once and a
            // missing one brings the sum below 16.
            Assert.Equal(16, Props.SpawnerPositions.Count(p => world.Objects.Any(o => o.IsAlive && o.GetComponent<DestroyGO>() is not null && Vector3.Distance(o.Transform.Position, p) < 0.5f)));
            Assert.Equal("1player left", world.FindFirst<LevelStats>()!.playerLeftLabel.Text);
            Assert.NotNull(world.FindWithTag(FeedbackUi.CollectCoinPosTag));
            Assert.Equal(player.Transform.Position, world.FindFirst<PlayerEffectContainer>()!.Transform.Position);

            // Lets pools, caches and lists reach their steady size, so that their growth does not
            // fall into the measured window.
            for (var i = 0; i < 400; i++)
            {
                world.Step(FrameSteps.Delta);
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 120; i++)
            {
                world.Step(FrameSteps.Delta);
            }

            // The difference is taken before the assertion, whose message string allocates too.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(bytes == 0, $"{bytes} bytes in 120 steady frames");
        }
        finally
        {
            // Works on a copied list, so destroying does not disturb the walk. The filter is
            // evaluated lazily, just before each object's turn, so one that died with an earlier
            // root is skipped.
            var objects = world.Objects.ToList();
            foreach (var o in objects.Where(o => o.IsAlive && o.Parent is null))
            {
                world.DestroyNow(o);
            }
        }
    }

    private static void Build(World world)
    {
        world.CreateObject("PlayerStats").AddComponent<PlayerStats>();
        world.CreateObject("GameController").AddComponent<GameController>(g =>
        {
            g.SocialSdk = new RecordingSocialSdk { CompleteAtOnce = true };
            // The controller is disabled and isPlaying set by hand, so the scene counts as being
            // played without the usual start of a level.
            g.Enabled = false;
            g.isPlaying = true;
        });
        var main = GameplaySceneBuilder.BuildCamera(world);
        var ground = world.CreateObject("Ground");
        ground.Layer = GameLayers.Ground;
        ground.AddComponent<Engine.Physics.BoxCollider>(c =>
        {
            c.Size = new Vector3(110f, 1f, 110f);
            // The box is 1 high and centred at -0.5, which puts its upper face at y 0. It reaches
            // 55 to each side, so the enemy at x 45 still stands over it.
            c.Center = new Vector3(0f, -0.5f, 0f);
        });

        var player = world.CreateObject("Player");
        // The Target is added first because the controller's setup lambda hands it over as
        // seftTarget.
        var target = player.AddComponent<Target>();
        player.AddComponent<PlayerController>(p =>
        {
            p.Enabled = false;
            p.seftTarget = target;
        });
        DeathBodies.AddController(player, "player01");

        var enemies = world.CreateObject("EnemyManager").AddComponent<EnemyManager>();
        var enemy = world.CreateObject("Enemy");
        enemy.Transform.Position = new Vector3(45f, 0f, 0f);
        var enemyTarget = enemy.AddComponent<Target>();
        // Nothing spawns enemies here, so the enemy is entered in the manager's list by hand; that
        // list is where the feedback code finds it.
        enemies.spawnedEnemies.Add(enemy.AddComponent<EnemyController>(e =>
        {
            e.Enabled = false;
            e.seftTarget = enemyTarget;
        }));
        EffectContent.AddEnemyEffect(enemy, Engine.Rendering.Color.Red, Engine.Rendering.Color.Yellow);
        DeathBodies.AddController(enemy, "enemy04");

        CameraRigs.BuildVirtualCameraRig(world, main);
        EffectContent.BuildPlayerEffectContainer(world);
        Props.BuildSpawners(world.CreateObject("Props"));

        var ui = world.CreateObject("Gameplay UI");
        FeedbackUi.BuildComboUi(ui);
        FeedbackUi.BuildLevelProgressBar(ui);
        // The counter is built before the coin effect, which takes it as an argument.
        var counter = FeedbackUi.BuildCoinCounter(ui);
        FeedbackUi.BuildCoinEffect(ui, counter, new Vector2(-540f, -960f));
        FeedbackUi.BuildIndicators(ui, FeedbackUi.BuildUiCamera(world));
    }
}
