/*
 * Checks the in-level progress bar in a bare feedback scene: the label counts the enemies that are
 * not dead and the fill is the dead share of them. Each test makes its own scene, attaches a bar
 * through BuildBar, changes death flags and then steps frames so the bar picks them up. The
 * allocation test calls the bar's update directly instead, so nothing else in a frame is measured.
 */
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content.Feedback;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Tests.Screens;

public class LevelStatsTests
{
    /// <summary>
    /// The first dead enemies in the loop are marked, so 5 with 2 dead leaves 3 on the label and
    /// fills 2 / 5 = 0.4.
    /// </summary>
    [Theory]
    [InlineData(5, 2, "3player left", 0.4f)]
    [InlineData(4, 0, "4player left", 0f)]
    [InlineData(3, 3, "0player left", 1f)]
    [InlineData(1, 1, "0player left", 1f)]
    public void The_label_counts_the_enemies_left_and_the_bar_fills_with_the_dead(int enemies, int dead, string label, float fill)
    {
        using var scene = new FeedbackScene();
        var bar = BuildBar(scene);
        for (var i = 0; i < enemies; i++)
        {
            scene.AddEnemy().seftTarget!.death = i < dead;
        }

        scene.Step(2);

        Assert.Equal(label, bar.playerLeftLabel.Text);
        Assert.Equal(fill, bar.processImg.FillAmount, 5);
        scene.AssertNoErrors();
    }

    [Fact]
    public void The_level_numbers_are_written_once_and_the_count_follows_each_death_on_the_next_frame()
    {
        using var scene = new FeedbackScene();
        scene.Stats.level = 7;
        var bar = BuildBar(scene);
        var enemies = new[] { scene.AddEnemy(), scene.AddEnemy(), scene.AddEnemy() };
        scene.Step();
        Assert.Equal(("7", "8"), (bar.currentLevelLabel.Text, bar.nextLevelLabel.Text));
        Assert.Equal("3player left", bar.playerLeftLabel.Text);

        enemies[1].seftTarget!.death = true;
        // The level changes under a bar that has already run. Its labels must still read 7 and 8
        // after the next frame, while the count does move.
        scene.Stats.level = 8;
        scene.Step();

        Assert.Equal("2player left", bar.playerLeftLabel.Text);
        Assert.Equal(1f / 3f, bar.processImg.FillAmount, 5);
        Assert.Equal(("7", "8"), (bar.currentLevelLabel.Text, bar.nextLevelLabel.Text));
    }

    [Fact]
    public void A_revived_player_does_not_count_and_a_level_without_enemies_shows_an_empty_bar()
    {
        using var scene = new FeedbackScene();
        var bar = BuildBar(scene);
        _ = scene.Enemies;
        // One dead player and one living: counting the first would raise the fill, counting the
        // second would raise the label above 0.
        scene.AddPlayer().seftTarget!.death = true;
        scene.AddPlayer();
        scene.Step(2);

        Assert.Equal("0player left", bar.playerLeftLabel.Text);
        Assert.Equal(0f, bar.processImg.FillAmount);
    }

    [Fact]
    public void A_crowd_counted_down_makes_no_text_once_its_enemies_are_in()
    {
        // Counts no level of the game shows make their texts when the crowd comes in, not at each death in play.
        using var scene = new FeedbackScene();
        var bar = BuildBar(scene);
        var enemies = Enumerable.Range(0, 40).Select(i => scene.AddEnemy(new System.Numerics.Vector3(i * 3f, 0f, 0f))).ToList();
        scene.Step(2);
        Assert.Equal("40player left", bar.playerLeftLabel.Text);

        long allocated = 0;
        foreach (var enemy in enemies)
        {
            enemy.seftTarget!.death = true;
            // Read after the flag is set, so only the update lies between the two readings. The 40
            // calls pass through the counts 39 down to 0, and text built for any of them would
            // show in the sum.
            var before = GC.GetAllocatedBytesForCurrentThread();
            bar._UpdateProcess();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal("0player left", bar.playerLeftLabel.Text);
        Assert.Equal(0, allocated);
    }

    private static LevelStats BuildBar(FeedbackScene scene) =>
        FeedbackUi.BuildLevelProgressBar(scene.World.CreateObject("Gameplay UI"));
}
