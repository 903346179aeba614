using System.Numerics;
using Tarnvale.Game.Content.Feedback;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Tests.Feedback;

// Run apart: a window's bytes are counted on this thread, and the runtime makes some of its parts per thread.
[Collection(ProcessWideState.Name)]
public sealed class PropAllocationTests
{
    [Fact]
    public void A_break_its_falling_pieces_its_coins_and_their_going_allocate_nothing_once_the_scene_has_warmed_up()
    {
        using var scene = new FeedbackScene(seed: 5);
        scene.AddGround();
        var props = new List<DestroyGO>();
        for (var i = 0; i < 6; i++)
        {
            props.Add(scene.World.Create(Props.Crate, new Vector3(i * 4f, 0.25f, -3f), Quaternion.Identity).GetComponent<DestroyGO>()!);
        }

        scene.Advance(1f);

        // The first break warms up what a scene makes on first use; every break after it makes nothing.
        props[0]._Destroy();
        scene.Advance(3.5f);
        var shown = 0;
        for (var i = 1; i < props.Count; i++)
        {
            var coinsBefore = Shown(scene);

            // The test's own log keeps every line; emptied, it holds a break's few lines without growing.
            scene.Log.Clear();
            var before = GC.GetAllocatedBytesForCurrentThread();
            props[i]._Destroy();
            scene.Advance(3.5f);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            shown += Shown(scene) - coinsBefore;
            Assert.True(allocated == 0, $"break {i} and its 3.5 s allocated {allocated} bytes");
            Assert.False(props[i].IsAlive);
        }

        Assert.True(shown > 0, "some breaks dropped coins");
        scene.AssertNoErrors();
    }

    private static int Shown(FeedbackScene scene) => scene.World.Objects.Count(o => o.IsAlive && o.ActiveInHierarchy && o.GetComponent<Coin>() is not null);
}
