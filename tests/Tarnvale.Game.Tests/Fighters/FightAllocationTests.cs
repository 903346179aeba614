using System.Numerics;
using Tarnvale.Game.Feedback;

namespace Tarnvale.Game.Tests.Fighters;

public sealed class FightAllocationTests
{
    [Fact]
    public void Steering_running_striking_and_standing_frames_allocate_nothing()
    {
        using var scene = new FightScene();
        scene.Play().Step();
        var world = scene.World;

        // Each strike shows its slash effect: one of the container's pool, shown again, not a new one.
        // Warm up every path once: a drag, a run, a rest with the finger down, a release (strike) and idling.
        var arcs = new List<SlashArc>(16);
        RunCycle(scene, 0, arcs);
        RunCycle(scene, 1, arcs);

        // The test log keeps every line in a list; emptied, it keeps its room, so the strike's line costs nothing.
        scene.Harness.Log.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var slashes = RunCycle(scene, 2, arcs);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"steady fight frames allocated {allocated} bytes");
        Assert.Equal(["Player attack done"], scene.Harness.Log.Lines);
        Assert.True(world.Log.ErrorCount == 0);
        Assert.True(slashes > 0, "the strikes showed no slash");
    }

    // Returns the frames in which a slash effect was showing.
    private static int RunCycle(FightScene scene, int round, List<SlashArc> arcs)
    {
        var world = scene.World;
        var x = 540f + (round * 10f);
        world.Input.SetPointer(true, new Vector2(x, 900f));
        scene.Step();
        for (var i = 1; i <= 6; i++)
        {
            world.Input.SetPointer(true, new Vector2(x - (i * 30f), 900f - (i * 10f)));
            scene.Step();
        }

        scene.Step(60);
        world.Input.SetPointer(false, new Vector2(x - 180f, 840f));
        var showing = 0;

        for (var i = 0; i < 90; i++)
        {
            scene.Step();
            arcs.Clear();
            world.FindAll(arcs);
            showing += arcs.Count;
        }

        return showing;
    }
}
