/*
 * Checks the frame time overlay by stepping a bare world with chosen deltas and then collecting
 * what it draws through an ImmediateGui. The helpers build the world, feed equal frames and read
 * the one label. The tests cover layout at several window sizes, the smoothed average, and how the
 * text is kept or rebuilt.
 */
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.SceneUtilities;

namespace Tarnvale.Game.Tests.SceneUtilities;

public class FPSDisplayTests
{
    private static World WorldWithOverlay(int width = 1080, int height = 1920)
    {
        var world = new World();
        world.Screen.Width = width;
        world.Screen.Height = height;
        world.CreateObject("FPS").AddComponent<FPSDisplay>();
        return world;
    }

    private static GuiLabel Overlay(World world)
    {
        var gui = new ImmediateGui();
        world.RunGui(gui);
        return Assert.Single(gui.Labels);
    }

    private static void Frames(World world, int count, float seconds)
    {
        for (var i = 0; i < count; i++)
        {
            world.Step(seconds);
        }
    }

    /// <summary>
    /// The size is two percent of the height, rounded down: 1920 gives 38.4 and so 38, 720 gives
    /// 14, 50 gives 1, and 49 gives 0.98 and so 0.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 38)]
    [InlineData(1280, 720, 14)]
    [InlineData(300, 50, 1)]
    [InlineData(300, 49, 0)]
    public void Overlay_text_is_two_percent_of_the_screen_height_on_a_translucent_panel_a_margin_in_from_the_corner(int width, int height, int size)
    {
        var world = WorldWithOverlay(width, height);
        world.Step(FrameSteps.Delta);
        var gui = new ImmediateGui();
        world.RunGui(gui);
        var label = Assert.Single(gui.Labels);
        Assert.Equal(2, gui.Boxes.Count);
        var (edge, panel) = (gui.Boxes[0], gui.Boxes[1]);
        Assert.True(edge.X < panel.X && edge.Width > panel.Width && edge.Color.R + edge.Color.G + edge.Color.B < 1f, "no dark edge round the panel");
        Assert.Equal((float)size, label.Height);
        Assert.Equal(size, label.FontSize);
        Assert.Equal(new Color(0f, 0f, 0.5f, 1f), label.Color);

        // The panel keeps off the window's edges and holds the whole text with room round it.
        var margin = Math.Max(8f, height * 0.015f);
        // The margin is 1.5 percent of the height but at least 8: 28.8 at height 1920, 8 at height
        // 50. The dark edge may reach up to 4 pixels into it.
        Assert.True(edge.X >= margin - 4f && edge.Y >= margin - 4f && panel.X >= margin - 1f, $"the panel sits at ({panel.X}, {panel.Y})");
        Assert.True(label.X > panel.X && label.Y > panel.Y, "the text starts outside its panel");
        Assert.True(panel.X + panel.Width >= label.X + world.TextMeasure.Width(label.Text, size), "the text runs off its panel");
        Assert.True(panel.Y + panel.Height > label.Y + size, "the text runs off its panel's bottom");
        Assert.InRange(panel.Color.A, 0.4f, 0.95f);
        // The three channels add up to at most 3, so 2.4 asks for a mean brightness above 0.8
        // behind the dark blue text.
        Assert.True(panel.Color.R + panel.Color.G + panel.Color.B > 2.4f, $"a dark text on a dark panel: {panel.Color}");
    }

    [Fact]
    public void Asks_for_60_frames_per_second_when_it_wakes()
    {
        var world = new World();
        // Starts from another value, so the 60 can only come from the component, which sets it on
        // being added, without a step.
        world.Time.TargetFrameRate = -1;
        world.CreateObject("FPS").AddComponent<FPSDisplay>();
        Assert.Equal(60, world.Time.TargetFrameRate);
    }

    [Fact]
    public void A_steady_60_fps_reads_16_7_ms_and_60_fps_without_rebuilding_the_text()
    {
        var world = WorldWithOverlay();
        // The average closes a tenth of the gap per frame, so after 300 equal frames it has
        // settled on the delta.
        Frames(world, 300, FrameSteps.Delta);
        var first = Overlay(world).Text;
        Assert.Equal("16.7 ms (60 fps)", first);
        world.Step(FrameSteps.Delta);
        // Same reference, not just equal text: an unchanged reading must reuse the string.
        Assert.Same(first, Overlay(world).Text);
    }

    [Fact]
    public void One_slow_frame_moves_the_average_a_tenth_of_the_way()
    {
        var world = WorldWithOverlay();
        Frames(world, 300, FrameSteps.Delta);
        world.Step(0.1f);
        // 16.7 ms plus a tenth of the 83.3 ms gap to 100 ms is 25.0 ms, and 1000 / 25 is 40 fps.
        Assert.Equal("25.0 ms (40 fps)", Overlay(world).Text);
    }

    [Fact]
    public void Reads_the_real_frame_time_whatever_the_time_scale()
    {
        var world = WorldWithOverlay();
        // Scaled time stands still at 0, so a reading of 33.3 ms has to come from unscaled time.
        world.Time.TimeScale = 0f;
        Frames(world, 300, 1f / 30f);
        Assert.Equal("33.3 ms (30 fps)", Overlay(world).Text);
    }

    [Fact]
    public void Shows_a_rate_of_0_before_any_frame_time_was_measured()
    {
        var world = WorldWithOverlay();
        // A zero delta leaves the average at 0, where a plain division would give no finite rate.
        world.Step(0f);
        Assert.Equal("0.0 ms (0 fps)", Overlay(world).Text);
    }
}
