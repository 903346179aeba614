/*
 * Scripts a pointer against buttons in a headless world and checks clicks, hit testing, the raw
 * pointer and the look that hover and press give. A test builds its widgets through UiWorld and
 * steps once so that they have a layout, then sets the pointer and steps again. Results are read
 * after a step from click counters, the looks held by UiRect, the nested PointerProbe or the draw
 * list. Pointer state lasts between steps, so a plain Step repeats the last position and button
 * state.
 */
using System.Numerics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Engine.Tests.Ui;

public class ButtonTests
{
    /// <summary>
    /// The centre of the 1080 × 1920 screen. A 300 × 120 button centred here covers x 390 to 690
    /// and y 900 to 1020, which leaves the Outside point well clear of it.
    /// </summary>
    private static readonly Vector2 Inside = new(540f, 960f);
    private static readonly Vector2 Outside = new(100f, 100f);

    /// <summary>
    /// Columns are the label for failure messages, the press, drag and release points, and the
    /// expected clicks. The fourth row shows that leaving the button does not cancel the press as
    /// long as the pointer is back on it at release.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, int> Gestures => new()
    {
        { "press and release inside", Inside, Inside, Inside, 1 },
        { "press outside, release inside", Outside, Outside, Inside, 0 },
        { "press inside, drag out, release outside", Inside, Outside, Outside, 0 },
        { "press inside, drag out and back, release inside", Inside, Outside, Inside, 1 },
        { "press and release outside", Outside, Outside, Outside, 0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_click_is_a_press_and_a_release_inside_the_button(string gesture, Vector2 press, Vector2 drag, Vector2 release, int clicks)
    {
        var world = UiWorld.Create();
        var button = UiWorld.Button(world, "play", Inside, new Vector2(300f, 120f));
        var count = 0;
        button.OnClick.Add(() => count++);
        var heard = new List<Button>();
        world.Ui.ButtonClicked += heard.Add;
        world.Step(UiWorld.Frame);

        UiWorld.Press(world, press);
        UiWorld.Hold(world, drag);
        UiWorld.Release(world, release);
        // A second step with the pointer already up must not count as another release, so the
        // totals below would catch a click repeated on the next frame.
        UiWorld.Release(world, release);
        Assert.True(clicks == count, $"{gesture}: {count} clicks");
        Assert.True(heard.Count == clicks && heard.TrueForAll(b => b == button), $"{gesture}: the click was told {heard.Count} times");
    }

    /// <summary>
    /// The front button is centred 100 px to the right, so it covers x 490 to 790 while the back
    /// one covers 390 to 690. Inside (x 540) lies on both and goes to the front; x 420 lies on the
    /// back one alone.
    /// </summary>
    [Fact]
    public void The_front_most_widget_takes_the_press_and_a_blocker_covers_what_is_behind_it()
    {
        var world = UiWorld.Create();
        var back = UiWorld.Button(world, "back", Inside, new Vector2(300f, 120f));
        var front = UiWorld.Button(world, "front", Inside + new Vector2(100f, 0f), new Vector2(300f, 120f));
        var clicks = new List<string>();
        back.OnClick.Add(() => clicks.Add("back"));
        front.OnClick.Add(() => clicks.Add("front"));
        world.Step(UiWorld.Frame);

        UiWorld.Press(world, Inside);
        UiWorld.Release(world, Inside);
        UiWorld.Press(world, Inside - new Vector2(120f, 0f));
        UiWorld.Release(world, Inside - new Vector2(120f, 0f));
        Assert.Equal(["front", "back"], clicks);

        // The overlay is the newest root and fills the screen, so it lies in front of both
        // buttons. It has no button of its own, yet BlocksInput makes it the hit and the click
        // count stays at 2.
        var overlay = UiWorld.Widget(world, "blockBG", null, r => { r.Stretch(); r.BlocksInput = true; });
        world.Step(UiWorld.Frame);
        UiWorld.Press(world, Inside);
        UiWorld.Release(world, Inside);
        Assert.Equal(2, clicks.Count);
        Assert.Same(overlay.GetComponent<UiRect>(), world.Ui.HitTest(Inside));
    }

    /// <summary>
    /// The tuples are (Down, Up, OnWidget). Down and Up hold for the one step in which the pointer
    /// changes, while OnWidget holds from the press through the step of the release.
    /// </summary>
    [Fact]
    public void Gameplay_still_sees_the_raw_pointer_and_can_ask_whether_the_press_began_on_a_widget()
    {
        var world = UiWorld.Create();
        var button = UiWorld.Button(world, "play", Inside, new Vector2(300f, 120f));
        var clicks = 0;
        button.OnClick.Add(() => clicks++);
        var probe = world.CreateObject("player").AddComponent<PointerProbe>();
        world.Step(UiWorld.Frame);

        UiWorld.Press(world, Inside);
        Assert.Equal((true, false, true), probe.Last);
        UiWorld.Hold(world, Inside);
        Assert.Equal((false, false, true), probe.Last);
        UiWorld.Release(world, Inside);
        Assert.Equal((false, true, true), probe.Last);
        Assert.Equal(1, clicks);
        // One more step with the pointer up clears OnWidget, so gameplay code has to read it no
        // later than the step that reports Up.
        world.Step(UiWorld.Frame);
        Assert.Equal((false, false, false), probe.Last);

        UiWorld.Press(world, Outside);
        Assert.Equal((true, false, false), probe.Last);
        UiWorld.Release(world, Outside);
        Assert.Equal((false, true, false), probe.Last);
    }

    [Fact]
    public void Hover_and_press_change_the_tween_targets_look_and_release_restores_it()
    {
        var world = UiWorld.Create();
        var button = UiWorld.Button(world, "store", Inside, new Vector2(300f, 120f));
        var rect = button.SceneObject.GetComponent<UiRect>()!;
        world.Step(UiWorld.Frame);

        // Thirty frames are half a second, enough for the eased look to come within three decimals
        // of its pressed values.
        for (var i = 0; i < 30; i++)
        {
            UiWorld.Hold(world, Inside);
        }

        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedScale, rect.LookScale, 3);
        Assert.Equal(button.PressedTint.R, rect.LookTint.R, 3);
        Assert.Equal(1f, rect.LookPress, 3);
        // The look scale reaches the layout as well: the 300 px width is multiplied by
        // PressedScale, not just the drawn colour and offset changed.
        Assert.Equal(button.PressedScale * 300f, rect.Layout.Size.X, 1);

        UiWorld.Release(world, Inside);
        for (var i = 0; i < 30; i++)
        {
            world.Step(UiWorld.Frame);
        }

        Assert.True(button.IsHovered, "the mouse still rests on the button");
        Assert.Equal(button.HoverScale, rect.LookScale, 3);

        // Moves the pointer off without a step of its own; the loop below then eases the look
        // back.
        world.Input.SetPointer(false, Outside);
        for (var i = 0; i < 30; i++)
        {
            world.Step(UiWorld.Frame);
        }

        // No tolerance here: the look has to come to rest at exactly 1 and 0 rather than creep
        // towards them.
        Assert.Equal(1f, rect.LookScale);
        Assert.Equal(0f, rect.LookPress);
    }

    [Fact]
    public void The_look_goes_to_the_chosen_tween_target_or_nowhere()
    {
        var world = UiWorld.Create();
        var cell = UiWorld.Widget(world, "cell", null, r => r.Place(new Vector2(0.5f), new Vector2(600f, 400f)));
        // The centre is measured from the parent's lower-left corner. The 600 × 400 cell starts at
        // (240, 760), so (300, 200) puts the button at (540, 960), which is Inside.
        var button = UiWorld.Button(world, "select", new Vector2(300f, 200f), new Vector2(300f, 120f), cell);
        var own = button.SceneObject.GetComponent<UiRect>()!;
        var cellRect = cell.GetComponent<UiRect>()!;
        button.TweenTarget = cell;
        world.Step(UiWorld.Frame);
        for (var i = 0; i < 20; i++)
        {
            UiWorld.Hold(world, Inside);
        }

        Assert.Equal(button.PressedScale, cellRect.LookScale, 3);
        Assert.Equal(1f, own.LookScale);

        // Clearing the target restores the old one at once: the next line checks it without a
        // step, while the pointer is still held down.
        button.TweenTarget = null;
        Assert.Equal(1f, cellRect.LookScale);
        for (var i = 0; i < 20; i++)
        {
            UiWorld.Hold(world, Inside);
        }

        Assert.True(button.IsPressed, "a button without a tween target still takes the press");
        Assert.Equal(1f, cellRect.LookScale);
        Assert.Equal(1f, own.LookScale);
        Assert.Equal(Tarnvale.Engine.Rendering.Color.White, own.LookTint);
    }

    [Fact]
    public void Disabled_and_hidden_buttons_take_no_clicks()
    {
        var world = UiWorld.Create();
        var button = UiWorld.Button(world, "revive", Inside, new Vector2(300f, 120f));
        var clicks = 0;
        button.OnClick.Add(() => clicks++);
        world.Step(UiWorld.Frame);

        UiWorld.Press(world, Inside);
        // Disabling the button between press and release drops the click already begun, and the
        // full press and release after it must not count either.
        button.Enabled = false;
        UiWorld.Release(world, Inside);
        UiWorld.Press(world, Inside);
        UiWorld.Release(world, Inside);
        Assert.Equal(0, clicks);

        button.Enabled = true;
        button.SceneObject.SetActive(false);
        world.Step(UiWorld.Frame);
        UiWorld.Press(world, Inside);
        UiWorld.Release(world, Inside);
        Assert.Equal(0, clicks);

        button.SceneObject.SetActive(true);
        // The step after showing the object again gives the button its layout back before the
        // pointer presses it.
        world.Step(UiWorld.Frame);
        UiWorld.Press(world, Inside);
        UiWorld.Release(world, Inside);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// UiDraw is emptied at each step, so what is read after Release was drawn in the step that ran
    /// the click handler. One text command means the handler ran before drawing: the open button's
    /// panel went with its parent, and the store's label was already in.
    /// </summary>
    [Fact]
    public void A_click_that_hides_its_screen_and_shows_another_sees_the_new_screen_drawn_in_the_same_step()
    {
        var world = UiWorld.Create();
        var home = UiWorld.Widget(world, "home", null, r => r.Stretch());
        var store = UiWorld.Widget(world, "store", null, r => r.Stretch());
        store.SetActive(false);
        store.AddComponent<Label>(l => l.Text = "Store");
        var open = UiWorld.Button(world, "open", Inside, new Vector2(300f, 120f), home);
        open.OnClick.Add(() =>
        {
            home.SetActive(false);
            store.SetActive(true);
        });
        world.Step(UiWorld.Frame);

        UiWorld.Press(world, Inside);
        UiWorld.Release(world, Inside);
        var text = Assert.Single(UiWorld.Commands(world));
        Assert.Equal("Store", text.Text);
    }

    /// <summary>
    /// Samples the pointer during the frame tick, so a test that reads Last after a step sees what
    /// gameplay code saw within it.
    /// </summary>
    private sealed class PointerProbe : Component
    {
        public (bool Down, bool Up, bool OnWidget) Last { get; private set; }

        protected internal override void OnFrameTick() =>
            Last = (World.Input.PointerDown, World.Input.PointerUp, World.Ui.PressBeganOnWidget);
    }
}
