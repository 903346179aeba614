using Tarnvale.Desktop.CommandLine;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Autoplay;

namespace Tarnvale.Desktop.Hosting;

/// <summary>Runs the world without a window: the same frame step and GUI pass, a fixed frame delta, a frame limit.</summary>
public static class HeadlessRunner
{
    /// <summary>
    /// Steps <paramref name="frames"/> frames of <see cref="LaunchOptions.HeadlessFrameDelta"/> seconds each; with a
    /// <paramref name="bot"/>, it sets the pointer before every step.
    /// </summary>
    public static void Run(World world, int frames, int screenWidth, int screenHeight, Autoplayer? bot = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Screen.Width = screenWidth;
        world.Screen.Height = screenHeight;
        var gui = new ImmediateGui();
        for (var i = 0; i < frames; i++)
        {
            bot?.BeforeStep(world);
            world.Step(LaunchOptions.HeadlessFrameDelta);
            gui.Clear();
            world.RunGui(gui);
        }
    }
}
