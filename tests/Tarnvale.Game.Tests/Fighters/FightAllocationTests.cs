using System.Numerics;
using Tarnvale.Game.Feedback;

namespace Tarnvale.Game.Tests.Fighters;

public sealed class FightAllocationTests
{
    [Fact]
    public void Steering_running_and_standing_frames_allocate_nothing()
    {
        using var scene = new FightScene();
        scene.Play().Step();
        var world = scene.World;

        // Each strike's slash is a new object made from its template, which allocates by nature; this measures the
        // fighter's own frames, so the strikes here show no slash.
        world.FindFirst<PlayerEffectContainer>()!.weaponEffects = [];

        // Warm up every path once: a drag, a run, a rest with the finger down, a release (strike) and idling.
        RunCycle(scene, 0);
        RunCycle(scene, 1);

        // The test log keeps every line in a list; emptied, it keeps its room, so the strike's line costs nothing.
        scene.Harness.Log.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        RunCycle(scene, 2);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"steady fight frames allocated {allocated} bytes");
        Assert.Equal(["Player attack done"], scene.Harness.Log.Lines);
        Assert.True(world.Log.ErrorCount == 0);
    }

    private static void RunCycle(FightScene scene, int round)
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
        scene.Step(90);
    }
}
