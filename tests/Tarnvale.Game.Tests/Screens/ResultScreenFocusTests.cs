/*
 * Ends a level by force through Decide and checks how the result screen sits over the scene. One
 * test lets play's feedback appear first and requires all of it to be hidden after the level is
 * decided. The other projects the winning fighter onto the screen at three window sizes and
 * compares it with the laid-out title and reward card.
 */
using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Content.Screens;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Fighters;
using Tarnvale.Game.Flow;

namespace Tarnvale.Game.Tests.Screens;

/// <summary>The result screens in the real gameplay scene, opened in the middle of play's feedback.</summary>
public sealed class ResultScreenFocusTests
{
    [Theory]
    [InlineData("win")]
    [InlineData("lose")]
    public void A_result_screen_clears_the_praise_labels_arrows_and_hint_of_play(string result)
    {
        using var game = new GameHarness().Start(GameSetup.GameplayScene);
        game.Step();
        var controller = game.Find<GameController>();
        controller._PlayButton();
        game.Step(20);
        // Collected while the level runs, so the same arrows can be checked after it ends. At
        // least one must be showing now, or the later check would prove nothing.
        var arrows = new List<Indicator>();
        game.World.FindAll(arrows);
        Assert.Contains(arrows, a => a.image.ActiveSelf);

        // A praise label pops and the hint is up as the level is decided.
        game.Find<ComboUI>()._ActiveComboLabel();
        game.Step();
        Assert.True(controller.tutorialObject!.ActiveSelf);
        Decide(game, result);
        game.Step(3);

        Assert.True(result == "win" ? controller.win : controller.lose);
        Assert.All(game.Find<ComboUI>().comboLabels, l => Assert.False(l.ActiveSelf, $"{l.Name} shows through the {result} screen"));
        Assert.All(arrows, a => Assert.False(a.image.ActiveSelf, "an arrow shows through the result screen"));
        Assert.False(controller.tutorialObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_win_screen_shows_the_winner_whole_between_its_title_and_its_reward_card(int width, int height)
    {
        using var game = new GameHarness(screenWidth: width, screenHeight: height).Start(GameSetup.GameplayScene);
        game.Step();
        game.Find<GameController>()._PlayButton();
        game.Step(20);
        Decide(game, "win");
        game.Advance(1.2f);

        var fighter = game.Find<PlayerManager>().spawnedPlayer!;
        var camera = Camera.Main(game.World)!;
        var feet = camera.WorldToScreen(fighter.Transform.Position);
        // The head is taken as 2.1 units above the feet, scaled with the fighter: at a Y scale of
        // 1.5 that is 3.15 units.
        var head = camera.WorldToScreen(fighter.Transform.Position + new Vector3(0f, 2.1f * fighter.Transform.LocalScale.Y, 0f));
        var win = game.World.FindByName(WinScreenBuilder.ObjectName)!;
        var card = win.FindChild("RewardCard")!.GetComponent<UiRect>()!.Layout;
        var cleared = win.FindChild("Cleared")!.GetComponent<UiRect>()!.Layout;
        // Y grows upwards here, so a card centred at 400 and 200 high has its top at 500, and the
        // feet must project above that.
        var cardTop = card.Center.Y + (card.Size.Y * 0.5f);
        var titleBottom = cleared.Center.Y - (cleared.Size.Y * 0.5f);

        Assert.True(feet.Y > cardTop, $"the winner's feet ({feet.Y:0}) are behind the reward card (top {cardTop:0})");
        Assert.True(head.Y < titleBottom, $"the winner's head ({head.Y:0}) is behind the title (bottom {titleBottom:0})");
        // The feet must fall in the middle fifth of the width, which is 432 to 648 at 1080 pixels.
        Assert.InRange(feet.X, width * 0.4f, width * 0.6f);
    }

    /// <summary>
    /// Only marks the fighters; the controller sets win or lose in later frames, so callers must
    /// step afterwards. A win also runs each enemy's _DeathSetup, while a loss returns before any
    /// enemy is touched.
    /// </summary>
    private static void Decide(GameHarness game, string result)
    {
        if (result == "lose")
        {
            game.Find<PlayerManager>().spawnedPlayer!.seftTarget!.death = true;
            return;
        }

        foreach (var enemy in game.Find<EnemyManager>().spawnedEnemies)
        {
            enemy.seftTarget!.death = true;
            enemy._DeathSetup();
        }
    }
}
