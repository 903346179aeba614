/*
 * Checks that the component clears a button's tween target on the first step, which stops the
 * hover and press look but not the click. An object without a button must pass through the step
 * with no error.
 */
using System.Numerics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.SceneUtilities;

namespace Tarnvale.Game.Tests.SceneUtilities;

public class RemoveTweenTargetTests
{
    [Fact]
    public void A_button_keeps_working_but_hover_and_press_change_no_look()
    {
        var world = new World();
        var o = world.CreateObject("watchAdButton");
        var rect = o.AddComponent<UiRect>(r => r.Place(new Vector2(0.5f), new Vector2(300f, 120f)));
        var button = o.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.Add(() => clicks++);
        o.AddComponent<RemoveTweenTarget>();
        // A button starts with its own object as target, so the null after the step is the
        // component's work.
        Assert.Same(o, button.TweenTarget);

        world.Step(FrameSteps.Delta);
        Assert.Null(button.TweenTarget);
        var center = new Vector2(540f, 960f);
        // Ten held frames give a press animation time to show in the look values.
        for (var i = 0; i < 10; i++)
        {
            world.Input.SetPointer(true, center);
            world.Step(FrameSteps.Delta);
        }

        Assert.True(button.IsPressed);
        // Scale 1 and press 0 are the resting look, although the button is pressed.
        Assert.Equal((1f, 0f), (rect.LookScale, rect.LookPress));
        world.Input.SetPointer(false, center);
        world.Step(FrameSteps.Delta);
        // The click comes on release, once, however long the press lasted.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Without_a_button_it_does_nothing()
    {
        var world = new World();
        var o = world.CreateObject("plain");
        o.AddComponent<RemoveTweenTarget>();
        world.Step(FrameSteps.Delta);
        Assert.Equal(0, world.Log.ErrorCount);
        Assert.Null(o.GetComponent<Button>());
    }
}
