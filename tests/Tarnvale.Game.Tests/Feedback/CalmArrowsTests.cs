/*
 * Boots the gameplay scene at three window sizes, presses play, steps 30 times and then checks the
 * arrows from two sides. The Indicator components tell how many enemies want an arrow and which
 * arrows are shown, and the UI draw list tells where their triangles land in the window and beside
 * the HUD.
 */
using System.Numerics;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Flow;

namespace Tarnvale.Game.Tests.Feedback;

/// <summary>The off-screen arrows of the real gameplay scene at the start of play, in portrait and landscape windows.</summary>
public sealed class CalmArrowsTests
{
    [Theory]
    [InlineData(1, 540, 960)]
    [InlineData(2, 1080, 1920)]
    [InlineData(3, 1920, 1080)]
    public void At_the_start_the_arrows_are_few_whole_on_screen_and_clear_of_the_hud(int seed, int width, int height)
    {
        using var game = new GameHarness(seed, screenWidth: width, screenHeight: height).Start(GameSetup.GameplayScene);
        game.Step();
        game.Find<GameController>()._PlayButton();
        game.Step(30);

        var controller = game.Find<IndicatorController>();
        var arrows = new List<Indicator>();
        game.World.FindAll(arrows);
        var shown = arrows.Where(a => a.image.ActiveSelf).ToList();
        var wanted = arrows.Count(a => a.IsWanted(Engine.Cameras.Camera.Main(game.World)!, out _));
        // Unless more arrows are wanted than shown, the test would say nothing about thinning them
        // out.
        Assert.True(wanted > shown.Count, $"the level should start with more enemies off screen ({wanted}) than arrows ({shown.Count})");
        Assert.InRange(shown.Count, 1, IndicatorController.Sectors);
        // Equal counts with and without Distinct mean that no two shown arrows point into the same
        // sector.
        Assert.Equal(shown.Count, shown.Select(a => controller.SectorOf(a.AimPoint(Engine.Cameras.Camera.Main(game.World)!, out _))).Distinct().Count());

        var hud = controller.hudRects.Select(r => r.Layout).ToList();
        var draw = game.World.UiDraw;
        var triangles = Enumerable.Range(0, draw.Count).Select(i => draw[i]).Where(c => c.Kind == UiDrawKind.Triangle).ToList();
        Assert.Equal(shown.Count * 2, triangles.Count);
        foreach (var t in triangles)
        {
            // The triangle turns about its centre: a circle round it holds it at any turn.
            var centre = t.Position + (t.Size * 0.5f);
            var radius = MathF.Max(t.Size.X, t.Size.Y) * 0.5f;
            Assert.True(centre.X - radius >= 0f && centre.Y - radius >= 0f && centre.X + radius <= width && centre.Y + radius <= height, $"an arrow at {centre} is cut off by the window's edge");
            foreach (var rect in hud)
            {
                // Clamping the centre into the rectangle gives the rectangle's nearest point to
                // it. A centre inside the HUD piece clamps to itself, so the distance is 0 and the
                // check fails.
                var nearest = Vector2.Clamp(centre, rect.Center - (rect.Size * 0.5f), rect.Center + (rect.Size * 0.5f));
                Assert.True(Vector2.Distance(nearest, centre) > radius, $"an arrow at {centre} runs under the HUD piece at {rect.Center}");
            }
        }
    }
}
