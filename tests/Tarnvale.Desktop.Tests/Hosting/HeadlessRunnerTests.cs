/*
 * Runs a world for 90 frames through HeadlessRunner with one counting component in it. At 1/60 s a
 * frame that is 1.5 s of game time, with one tick and one GUI pass per frame.
 */
using Tarnvale.Desktop.Hosting;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Desktop.Tests.Hosting;

public sealed class HeadlessRunnerTests
{
    [Fact]
    public void Each_frame_steps_one_sixtieth_of_a_second_and_runs_the_gui_pass()
    {
        var world = new World(new WorldOptions { RethrowExceptions = true });
        var probe = world.CreateObject("probe").AddComponent<FrameProbe>();

        HeadlessRunner.Run(world, 90, 640, 360);

        Assert.Equal(90, world.Time.FrameCount);
        Assert.Equal(1.5, world.Time.Time, 4);
        Assert.Equal(90, probe.Ticks);
        Assert.Equal(90, probe.GuiPasses);
        Assert.Equal(1f / 60f, probe.LastDelta, 5);
        Assert.Equal((640, 360), (world.Screen.Width, world.Screen.Height));
    }

    /// <summary>
    /// Hides the other FrameProbe, the one the frame time report takes, inside this class. Its
    /// counters rise only when the world calls the overrides.
    /// </summary>
    private sealed class FrameProbe : Component
    {
        public int Ticks { get; private set; }

        public int GuiPasses { get; private set; }

        public float LastDelta { get; private set; }

        protected override void OnFrameTick()
        {
            Ticks++;
            LastDelta = World.Time.DeltaTime;
        }

        protected override void OnGui(ImmediateGui gui) => GuiPasses++;
    }
}
