/*
 * Checks that pointer changes arriving between two world steps are queued and handed out over the
 * following steps, so that a quick click is not lost. The tests call SetPointer several times
 * without stepping, then step the world and look at the input frame or at the clicks the buttons
 * received. The last test lays a recorded frame over the raw state for a single step.
 */
using System.Numerics;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Tests.Ui;

namespace Tarnvale.Engine.Tests.Input;

public sealed class PointerQueueTests
{
    private static readonly Vector2 At = new(540f, 960f);

    [Fact]
    public void A_press_and_release_between_two_steps_become_a_press_step_and_a_release_step_and_click_the_button()
    {
        var world = UiWorld.Create();
        var button = UiWorld.Button(world, "play", At, new Vector2(300f, 120f));
        var clicks = 0;
        button.OnClick.Add(() => clicks++);
        world.Step(UiWorld.Frame);

        world.Input.SetPointer(true, At);
        world.Input.SetPointer(false, At);
        world.Step(UiWorld.Frame);
        // Kept now because the next step replaces the frame: the press belongs to this one, the
        // release to the next, and the step after that must show neither.
        var first = world.Input.Frame;
        world.Step(UiWorld.Frame);
        var second = world.Input.Frame;
        world.Step(UiWorld.Frame);

        Assert.Equal((true, true, false), (first.PointerDown, first.PointerHeld, first.PointerUp));
        Assert.Equal((false, false, true), (second.PointerDown, second.PointerHeld, second.PointerUp));
        Assert.False(world.Input.Frame.PointerUp || world.Input.Frame.PointerDown, "the click left an edge behind");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Two_quick_clicks_between_two_steps_are_two_clicks_each_at_its_own_place()
    {
        var world = UiWorld.Create();
        var left = UiWorld.Button(world, "left", At - new Vector2(300f, 0f), new Vector2(200f, 120f));
        var right = UiWorld.Button(world, "right", At + new Vector2(300f, 0f), new Vector2(200f, 120f));
        var clicks = new List<string>();
        left.OnClick.Add(() => clicks.Add("left"));
        right.OnClick.Add(() => clicks.Add("right"));
        world.Step(UiWorld.Frame);

        world.Input.SetPointer(true, At - new Vector2(300f, 0f));
        world.Input.SetPointer(false, At - new Vector2(300f, 0f));
        world.Input.SetPointer(true, At + new Vector2(300f, 0f));
        world.Input.SetPointer(false, At + new Vector2(300f, 0f));
        // Four queued changes (press and release on the left, then on the right) need four steps;
        // the fifth is to spare.
        for (var i = 0; i < 5; i++)
        {
            world.Step(UiWorld.Frame);
        }

        Assert.Equal(["left", "right"], clicks);
    }

    [Fact]
    public void A_flood_of_changes_keeps_the_held_state_right()
    {
        var world = UiWorld.Create();
        // The last index is three times PointerQueueLength, and even indices press. The sequence
        // therefore ends on a press only while that length is even, which the assertion on the
        // held state relies on.
        for (var i = 0; i < InputState.PointerQueueLength * 3 + 1; i++)
        {
            world.Input.SetPointer(i % 2 == 0, At);
        }

        // Two steps more than the queue's length let a full queue drain before the held state is
        // read.
        for (var i = 0; i < InputState.PointerQueueLength + 2; i++)
        {
            world.Step(UiWorld.Frame);
        }

        Assert.True(world.Input.PointerHeld, "the last change was a press");
        world.Input.SetPointer(false, At);
        world.Step(UiWorld.Frame);
        Assert.True(world.Input.PointerUp && !world.Input.PointerHeld);
    }

    [Fact]
    public void A_replayed_frame_is_what_the_step_sees_and_the_raw_state_comes_back_after_it()
    {
        var world = UiWorld.Create();
        world.Input.SetPointer(true, At);
        // Differs from the raw press in position, key and pad, so a mix of the two would fail the
        // comparison.
        var recorded = new InputFrame(false, false, true, new Vector2(5f, 6f), new KeySet().With(Key.W), default, default, true, new Vector2(0f, 1f), PadButtons.A, PadButtons.A, PadButtons.None);

        world.Input.Replay(recorded);
        world.Step(UiWorld.Frame);
        Assert.Equal(recorded, world.Input.Frame);
        Assert.True(world.Input.GetKey(Key.W));

        // The replayed frame lasts one step. The raw press set before it has waited, and arrives
        // now with its down edge intact.
        world.Step(UiWorld.Frame);
        Assert.True(world.Input.PointerDown && world.Input.PointerPosition == At, "the raw press was lost behind the replayed frame");
    }
}
