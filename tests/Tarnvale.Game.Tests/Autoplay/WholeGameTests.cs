/*
 * Plays whole games through BotRun and checks what only shows over many frames: revives,
 * repeatability, the direction of the drags, recovery from a pause and the truth of the state
 * report. Tests that need every frame hang a callback on AfterStep, which runs once the world has
 * stepped, and carry the previous frame's values in captured locals. The others play up to a known
 * state and compare it there. Each run is built from a fixed seed.
 */
using System.Numerics;
using System.Text.Json;
using Tarnvale.Engine.Cameras;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Autoplay;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Tests.Autoplay;

public sealed class WholeGameTests
{
    [Fact]
    public void A_bot_that_always_revives_never_loses_a_level_for_good_and_each_revive_leaves_one_living_fighter()
    {
        using var run = new BotRun(7, AdsMode.Instant, revivesPerLevel: int.MaxValue);
        var fighters = new List<PlayerController>();
        var wasLost = false;
        var revives = 0;
        string? problem = null;
        run.AfterStep += () =>
        {
            var game = run.Game;
            if (game is null || problem is not null)
            {
                return;
            }

            // A revive shows as the lose flag falling from true to false between two frames. The
            // bot never gives a level up here, so no other way out of a loss is expected.
            if (wasLost && !game.lose)
            {
                revives++;
                fighters.Clear();
                // Hidden objects are searched too, so that a dead fighter merely switched off
                // would still be counted.
                run.World.FindAll(fighters, includeHidden: true);
                if (fighters.Count != 1 || fighters[0] != game.playerManager!.spawnedPlayer)
                {
                    problem = $"after revive {revives} there are {fighters.Count} fighters";
                }
            }

            wasLost = game.lose;
        };

        Assert.True(run.PlayUntil(() => revives >= 6 || problem is not null, 900f), $"only {revives} revives in {run.Bot.Plays} levels");

        Assert.Null(problem);
        Assert.Equal(0, run.Bot.Declines);
        Assert.Equal(run.Bot.ReviveRequests, revives);
        // The run stops right after a revive, with the current level unfinished; every level
        // started before it must have been won.
        Assert.Equal(run.Stats.level, run.Bot.Plays - 1);
        var events = File.ReadAllLines(Path.Combine(run.Harness.DataDirectory, "events.jsonl"));
        Assert.Equal(run.Bot.Losses, events.Count(l => l.Contains("\"name\":\"Lose\"", StringComparison.Ordinal)));
        run.Harness.AssertNoErrors();
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        // Each call builds, plays and disposes its own run, so the two reports share nothing but
        // the seed and the frame count.
        string Report()
        {
            using var run = new BotRun(5, AdsMode.Instant);
            run.Play(4000);
            return GameStateReport.ToJson(run.World, run.Bot);
        }

        var first = Report();
        Assert.Equal(first, Report());
        // Guards against two reports that are equal only because the bot's part is missing from
        // both.
        Assert.Contains("\"plays\": ", first);
    }

    [Fact]
    public void The_bots_drags_carry_the_fighter_towards_the_nearest_enemy_as_seen_on_screen()
    {
        using var run = new BotRun(4, AdsMode.Instant);
        Vector3? last = null;
        Vector2 aim = default;
        double agreement = 0;
        var samples = 0;
        run.AfterStep = () =>
        {
            var game = run.Game;
            var player = game?.playerManager?.spawnedPlayer;
            var camera = Camera.Main(run.World);
            if (game is null || player is null || camera is null || !run.World.Input.PointerHeld || !game.isPlaying || game.win || game.lose)
            {
                // Forgetting the position breaks the chain: the next good frame only records a
                // start, so no movement is measured across the gap.
                last = null;
                return;
            }

            var position = player.Transform.Position;
            if (last is { } from && Vector3.Distance(from, position) > 1e-3f)
            {
                // Both positions go through the current camera, so the camera's own travel does
                // not count as movement of the fighter.
                var a = camera.WorldToScreen(from);
                var b = camera.WorldToScreen(position);
                var moved = Vector2.Normalize(new Vector2(b.X - a.X, b.Y - a.Y));
                // The aim is the one stored on the previous frame, before this movement. Zero
                // means there was no direction to compare with.
                if (aim != Vector2.Zero)
                {
                    agreement += Vector2.Dot(moved, aim);
                    samples++;
                }
            }

            aim = AimOnScreen(game.enemyManager!.spawnedEnemies, position, camera);
            last = position;
        };

        run.Play(60 * 40);

        // Checked before the average, which also rules out a division by zero samples.
        Assert.True(samples > 300, $"the fighter ran in only {samples} frames");
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.85
        // corresponds to about 32 degrees.
        Assert.True(agreement / samples > 0.85, $"the run agreed with the aim by only {agreement / samples:0.00} on average");
    }

    [Fact]
    public void The_bot_resumes_a_level_paused_by_a_lost_window_and_plays_on_to_a_win()
    {
        using var run = new BotRun(4, AdsMode.Instant);
        // The pattern also fails while there is no game controller, so the wait covers the time
        // before the level exists.
        Assert.True(run.PlayUntil(() => run.Game is { isPlaying: true, win: false, lose: false }, 30f));
        run.Play(30);
        run.World.NotifyAppPause(true);
        run.Play(2);
        Assert.True(run.World.SimulationPaused, "the lost window did not pause the level");
        run.World.NotifyAppPause(false);

        Assert.True(run.PlayUntil(() => !run.World.SimulationPaused, 2f), "the bot did not press RESUME");
        Assert.True(run.PlayUntil(() => run.Bot.Wins >= 1, 300f), "the bot did not win after the pause");
        run.Harness.AssertNoErrors();
    }

    [Fact]
    public void The_state_report_tells_the_record_the_screens_the_flags_and_the_fight_as_they_are()
    {
        using var run = new BotRun(6, AdsMode.Instant);
        // Waits for a level in progress after a first win, so the record and the bot's win count
        // are no longer at their starting values.
        Assert.True(run.PlayUntil(() => run.Bot.Wins >= 1 && run.Game is { isPlaying: true, win: false, lose: false } && run.Stats.level >= 1, 600f));
        run.Play(300);

        using var report = JsonDocument.Parse(GameStateReport.ToJson(run.World, run.Bot));
        var root = report.RootElement;
        var game = run.Game!;
        // Serializing the element again drops the report's own spacing, leaving text that can be
        // compared with the printed record.
        Assert.Equal(PlayerDataJson.Print(run.Stats), JsonSerializer.Serialize(root.GetProperty("progress")));
        // The expected value is worked out from the file, because the record may have moved on
        // since the last save.
        Assert.Equal(File.ReadAllText(run.Stats.FilePath) == PlayerDataJson.Print(run.Stats), root.GetProperty("saveFileMatches").GetBoolean());
        Assert.Equal(GameSetup.GameplayScene, root.GetProperty("scene").GetString());
        Assert.Equal(game.isPlaying, root.GetProperty("game").GetProperty("isPlaying").GetBoolean());
        Assert.Equal(game.lose, root.GetProperty("game").GetProperty("lose").GetBoolean());
        var enemies = game.enemyManager!.spawnedEnemies;
        Assert.Equal(enemies.Count(e => e.seftTarget!.death), root.GetProperty("enemies").GetProperty("dead").GetInt32());
        Assert.Equal(enemies.Count(e => !e.seftTarget!.death), root.GetProperty("enemies").GetProperty("alive").GetInt32());
        Assert.Equal(game.playerManager!.spawnedPlayer!.Transform.LocalScale.X, root.GetProperty("playerScale").GetSingle());
        var fighter = game.playerManager.spawnedPlayer;
        var dumped = root.GetProperty("fighter");
        var at = dumped.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        Assert.Equal(fighter.Transform.Position.X, at[0], 3);
        Assert.Equal(fighter.Transform.Position.Z, at[2], 3);
        var forward = Vector3.Transform(Vector3.UnitZ, fighter.Transform.Rotation);
        var yaw = dumped.GetProperty("facing").GetSingle() * MathF.PI / 180f;
        // Facing is in degrees from +Z towards +X: 0 gives (0, 1) and 90 gives (1, 0). Comparing
        // directions rather than angles makes 359 and -1 agree.
        Assert.True(Vector2.Dot(new Vector2(MathF.Sin(yaw), MathF.Cos(yaw)), Vector2.Normalize(new Vector2(forward.X, forward.Z))) > 0.999f, "the facing is not the fighter's");
        Assert.Equal(!fighter.seftTarget!.death, dumped.GetProperty("alive").GetBoolean());
        Assert.False(root.GetProperty("game").GetProperty("paused").GetBoolean());
        var screens = root.GetProperty("screens").EnumerateArray().Select(s => s.GetString()).ToList();
        // The list must match exactly: a further screen reported during the fight fails, and so
        // does a different order.
        Assert.Equal([game.uIManager!.uiTouch!.Name, game.uIManager.levelProcessStatsUI!.Name], screens);
        Assert.Equal(run.Bot.Wins, root.GetProperty("bot").GetProperty("wins").GetInt32());
        Assert.Equal(run.World.Time.FrameCount, root.GetProperty("frame").GetInt64());
    }

    private static Vector2 AimOnScreen(List<EnemyController> enemies, Vector3 from, Camera camera)
    {
        EnemyController? nearest = null;
        var best = float.MaxValue;
        foreach (var e in enemies)
        {
            var d = e.Transform.Position - from;
            // Distance is squared and taken on the ground, ignoring height: offsets of 3 and 4
            // give 25. Dead enemies and those without a target are skipped, and a tie keeps the
            // earlier one.
            if (e.seftTarget is { death: false } && (d.X * d.X) + (d.Z * d.Z) < best)
            {
                best = (d.X * d.X) + (d.Z * d.Z);
                nearest = e;
            }
        }

        if (nearest is null)
        {
            return Vector2.Zero;
        }

        var a = camera.WorldToScreen(from);
        var b = camera.WorldToScreen(nearest.Transform.Position);
        var aim = new Vector2(b.X - a.X, b.Y - a.Y);
        // Normalizing a vector of almost no length would give a meaningless direction, so an enemy
        // at practically the same screen point yields zero, as does having none.
        return aim.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(aim);
    }
}
