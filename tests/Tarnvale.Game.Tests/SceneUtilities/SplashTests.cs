/*
 * Checks the two ways out of the splash, its intro running out and a click, and then how its title
 * is drawn. The hand-over tests follow the active scene while time or pointer input moves on. The
 * title test searches the UI draw list and measures the text against windows of very different
 * shapes.
 */
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Content;

namespace Tarnvale.Game.Tests.SceneUtilities;

public sealed class SplashTests
{
    [Fact]
    public void The_intro_hands_over_to_the_gameplay_scene_when_it_ends()
    {
        using var game = new GameHarness().Start();
        Assert.Equal(GameSetup.SplashScene, game.ActiveScene);

        // Stops a tenth of a second short of the end to show that the splash does not leave early.
        game.Advance(SplashSceneBuilder.IntroSeconds - 0.1f);
        Assert.Equal(GameSetup.SplashScene, game.ActiveScene);

        Assert.True(game.StepUntil(() => game.ActiveScene == GameSetup.GameplayScene, 1f), "The splash never handed over");
        // The world clock runs on across the scene change, so it still tells when the hand-over
        // came.
        Assert.InRange(game.World.Time.Time, SplashSceneBuilder.IntroSeconds, SplashSceneBuilder.IntroSeconds + 0.1);
        Assert.Equal(1, game.World.Scenes.ActiveSceneIndex);
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1.3f)]
    public void A_click_hands_over_at_once_when_the_pointer_goes_up(float after)
    {
        using var game = new GameHarness().Start();
        game.Advance(after);

        // Holding the pointer for two frames must not leave the splash; only the release does.
        game.PointerDown(540, 960).Step(2);
        Assert.Equal(GameSetup.SplashScene, game.ActiveScene);

        game.PointerUp();
        Assert.Equal(GameSetup.GameplayScene, game.ActiveScene);
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(360, 1600)]
    [InlineData(2400, 600)]
    public void The_title_is_big_and_fits_any_window(int width, int height)
    {
        using var game = new GameHarness(screenWidth: width, screenHeight: height).Start();
        // One second in, the title has finished fading, which the opacity check below needs.
        game.Advance(1f);

        var title = FindText(game, "Tarnvale");
        Assert.True(title is not null, "The title is not drawn");
        var command = title.Value;
        var textWidth = game.World.TextMeasure.Width("Tarnvale", command.FontSize);
        Assert.True(textWidth <= width, $"Title {textWidth:0} px wide on a {width} px window");
        // The least size follows the shorter side: 97.2 px for 1080 by 1920, 54 px for 2400 by
        // 600.
        Assert.True(command.FontSize >= Math.Min(width, height) * 0.09f, $"Title only {command.FontSize:0} px high");
        Assert.True(command.Position.Y >= 0 && command.Position.Y + command.Size.Y <= height, "Title leaves the window vertically");
        Assert.True(command.Color.A > 0.99f && command.Thickness > 0f, "Title should be opaque with an outline once faded in");
    }

    /// <summary>
    /// Returns the first text command whose text matches exactly, or null when none was drawn.
    /// </summary>
    private static UiDrawCommand? FindText(GameHarness game, string text)
    {
        var list = game.World.UiDraw;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Kind == UiDrawKind.Text && list[i].Text == text)
            {
                return list[i];
            }
        }

        return null;
    }
}
