/*
 * Checks how keys and the pad move the UI focus, press buttons and show the focus ring. The Press
 * and Pad helpers feed input into the world and step it, and the tests then read FocusedButton,
 * FocusVisible and the list of clicks. The first key on a screen without focus only gives focus to
 * a button; it neither moves on nor presses. Many key counts below depend on that rule.
 */
using System.Numerics;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tests.Ui;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Engine.Tests.Input;

public sealed class FocusTests
{
    /// <summary>
    /// Holds the key for one frame and releases it for the next. The second step matters: without
    /// it a repeat of the same key would look held and not newly pressed.
    /// </summary>
    private static void Press(World world, Key key, bool shift = false)
    {
        world.Input.SetKey(Engine.Input.Key.Shift, shift);
        world.Input.SetKey(key, true);
        world.Step(UiWorld.Frame);
        world.Input.SetKey(key, false);
        world.Input.SetKey(Engine.Input.Key.Shift, false);
        world.Step(UiWorld.Frame);
    }

    /// <summary>
    /// Does the same for a pad button, with the pad connected and the stick centred, so that only
    /// the button can move the focus.
    /// </summary>
    private static void Pad(World world, PadButtons button)
    {
        world.Input.SetPad(true, Vector2.Zero, button);
        world.Step(UiWorld.Frame);
        world.Input.SetPad(true, Vector2.Zero, PadButtons.None);
        world.Step(UiWorld.Frame);
    }

    // A screen of four buttons: a wide one on top, two side by side under it (created right first), one at the foot.
    private static (World World, List<string> Clicks, Button[] Buttons) Screen()
    {
        var world = UiWorld.Create();
        var clicks = new List<string>();
        Button Make(string name, Vector2 at, Vector2 size)
        {
            var b = UiWorld.Button(world, name, at, size);
            b.OnClick.Add(() => clicks.Add(name));
            return b;
        }

        var play = Make("play", new Vector2(540f, 1400f), new Vector2(600f, 160f));
        var weapons = Make("weapons", new Vector2(740f, 1100f), new Vector2(300f, 120f));
        var skins = Make("skins", new Vector2(340f, 1110f), new Vector2(300f, 120f));
        var back = Make("back", new Vector2(540f, 300f), new Vector2(300f, 120f));
        world.Step(UiWorld.Frame);
        // The array is in reading order and not in creation order: skins at X 340 comes before
        // weapons at X 740, though weapons was made first. Tests index into this order.
        return (world, clicks, [play, skins, weapons, back]);
    }

    [Fact]
    public void The_first_key_focuses_the_first_button_then_keys_move_in_reading_order_and_wrap_and_enter_presses()
    {
        var (world, clicks, buttons) = Screen();
        Assert.Null(world.Ui.FocusedButton);

        Press(world, Engine.Input.Key.Tab);
        Assert.Same(buttons[0], world.Ui.FocusedButton);
        Assert.True(world.Ui.FocusVisible);
        Assert.Empty(clicks);

        var order = new List<Button>();
        foreach (var key in new[] { Engine.Input.Key.Tab, Engine.Input.Key.Right, Engine.Input.Key.Down, Engine.Input.Key.Tab })
        {
            Press(world, key);
            order.Add(world.Ui.FocusedButton!);
        }

        // From play, Tab goes to skins, Right to weapons, Down to back, and the last Tab wraps
        // round to play. Right and Down both step forward by one in the same order.
        Assert.Equal([buttons[1], buttons[2], buttons[3], buttons[0]], order);
        // Shift+Tab steps back and wraps from the first button to the last.
        Press(world, Engine.Input.Key.Tab, shift: true);
        Assert.Same(buttons[3], world.Ui.FocusedButton);
        Press(world, Engine.Input.Key.Up);
        Assert.Same(buttons[2], world.Ui.FocusedButton);
        Press(world, Engine.Input.Key.Enter);
        Assert.Equal(["weapons"], clicks);
    }

    [Fact]
    public void The_pad_moves_and_presses_like_the_keys_and_b_or_escape_press_the_cancel_button()
    {
        var (world, clicks, buttons) = Screen();
        buttons[3].IsCancel = true;

        // The first press focuses play and the second moves to skins, so A presses skins. B and
        // Escape then press back, although the focus is not on it.
        Pad(world, PadButtons.DpadDown);
        Pad(world, PadButtons.DpadDown);
        Pad(world, PadButtons.A);
        Pad(world, PadButtons.B);
        Press(world, Engine.Input.Key.Escape);
        Assert.Equal(["skins", "back", "back"], clicks);
    }

    [Fact]
    public void The_ring_is_drawn_while_keys_are_used_hides_when_the_pointer_moves_and_a_new_key_brings_it_back()
    {
        var (world, _, buttons) = Screen();
        world.Ui.FocusRingColor = new Engine.Rendering.Color(1f, 0.5f, 0f);
        // Finds the ring among the draw commands by its kind and colour. The orange set above sets
        // it apart from other outlines.
        bool RingDrawn() => UiWorld.Commands(world).Exists(c => c.Kind == UiDrawKind.RectOutline && c.Color == world.Ui.FocusRingColor);
        world.Step(UiWorld.Frame);
        Assert.False(RingDrawn());

        Press(world, Engine.Input.Key.Tab);
        Assert.True(RingDrawn(), "no ring after a key");
        world.Input.SetPointer(false, new Vector2(10f, 10f));
        world.Step(UiWorld.Frame);
        Assert.False(RingDrawn(), "the ring stayed while the pointer moved");

        // A key that brings the ring back does not move the focus as well, so the first button
        // still has it.
        Press(world, Engine.Input.Key.Tab);
        Assert.True(RingDrawn());
        Assert.Same(buttons[0], world.Ui.FocusedButton);
    }

    [Fact]
    public void When_the_focused_screen_goes_the_first_button_of_the_next_screen_takes_the_focus()
    {
        var (world, clicks, buttons) = Screen();
        Press(world, Engine.Input.Key.Tab);
        Press(world, Engine.Input.Key.Tab);

        // The next screen shows as the old one goes (a screen switch is one click).
        var next = UiWorld.Button(world, "collect", new Vector2(540f, 900f), new Vector2(300f, 120f));
        next.OnClick.Add(() => clicks.Add("collect"));
        // The new screen gets a frame beside the old one before the old buttons are hidden, so the
        // focus has a button to go to once its own is gone.
        world.Step(UiWorld.Frame);
        foreach (var b in buttons)
        {
            b.SceneObject.SetActive(false);
        }

        world.Step(UiWorld.Frame);
        world.Step(UiWorld.Frame);
        Assert.Same(next, world.Ui.FocusedButton);
        // One Enter is enough here, because the focus was already handed over and the key does not
        // have to claim it first.
        Press(world, Engine.Input.Key.Enter);
        Assert.Equal(["collect"], clicks);
    }

    [Fact]
    public void Keys_used_where_there_is_no_button_leave_no_focus_so_the_next_screens_first_key_presses_nothing()
    {
        var world = UiWorld.Create();
        var clicks = 0;
        // With no button to take the focus, these keys must leave nothing behind that would let
        // the next Enter press the new button.
        Press(world, Engine.Input.Key.Left);
        Press(world, Engine.Input.Key.Enter);
        var collect = UiWorld.Button(world, "collect", new Vector2(540f, 900f), new Vector2(300f, 120f));
        collect.OnClick.Add(() => clicks++);
        world.Step(UiWorld.Frame);
        Assert.False(world.Ui.FocusVisible);

        // The first Enter only focuses the button, so the click count stays at 0 until the second
        // one.
        Press(world, Engine.Input.Key.Enter);
        Assert.Equal(0, clicks);
        Assert.Same(collect, world.Ui.FocusedButton);
        Press(world, Engine.Input.Key.Enter);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Only_the_top_layers_buttons_take_the_focus()
    {
        var (world, clicks, _) = Screen();
        var cover = world.InputLayers.Create("panel");
        // The panel carries the new input layer, and resume belongs to it as its child. The four
        // buttons of the screen stay visible but lie below the open layer.
        var panel = UiWorld.Widget(world, "panel", null, r => { r.Stretch(); r.InputLayer = cover; });
        var resume = UiWorld.Button(world, "resume", new Vector2(540f, 200f), new Vector2(300f, 120f), panel);
        resume.OnClick.Add(() => clicks.Add("resume"));
        cover.Open();
        world.Step(UiWorld.Frame);

        // The second Tab wraps round to resume, the only button that may take the focus. Resume is
        // also the lowest on the screen, so if the others counted, the first Tab would land on
        // play.
        Press(world, Engine.Input.Key.Tab);
        Press(world, Engine.Input.Key.Tab);
        Press(world, Engine.Input.Key.Enter);
        Assert.Equal(["resume"], clicks);
    }
}
