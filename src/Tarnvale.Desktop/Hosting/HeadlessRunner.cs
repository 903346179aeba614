using Tarnvale.Desktop.CommandLine;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Desktop.Hosting;

/// <summary>Runs the world without a window: the same frame step and GUI pass, a fixed frame delta, a frame limit.</summary>
public static class HeadlessRunner
{
    /// <summary>Steps <paramref name="frames"/> frames of <see cref="LaunchOptions.HeadlessFrameDelta"/> seconds each.</summary>
    public static void Run(World world, int frames, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Screen.Width = screenWidth;
        world.Screen.Height = screenHeight;
        var gui = new ImmediateGui();
        for (var i = 0; i < frames; i++)
        {
            world.Step(LaunchOptions.HeadlessFrameDelta);
            gui.Clear();
            world.RunGui(gui);
        }
    }
}
