/*
 * Checks who sees the pointer, keys and pad when an input layer is opened over the scene. Each
 * test builds its own world, feeds it raw input directly or through the UiWorld helpers, and
 * compares what the scene sees with what the layer on top sees. The button tests count clicks
 * instead, with presses and releases at one shared point. The moment at which Open and Close fall
 * between press and release is what is being tested, so moving one of those calls changes the
 * case.
 */
using System.Numerics;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tests.Ui;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Engine.Tests.Input;

public sealed class InputLayerTests
{
    private static readonly Vector2 At = new(540f, 960f);

    /// <summary>
    /// Packs the flags in the order down, held, up, cancelled, so that one assertion checks them
    /// together; a fresh press reads (true, true, false, false).
    /// </summary>
    private static (bool Down, bool Held, bool Up, bool Cancelled) Seen(InputLayer layer) =>
        (layer.PointerDown, layer.PointerHeld, layer.PointerUp, layer.PointerCancelled);

    [Fact]
    public void A_covering_layer_takes_presses_keys_and_the_pad_and_the_scene_sees_nothing_of_them()
    {
        var world = UiWorld.Create();
        var cover = world.InputLayers.Create("cover");
        cover.Open();
        world.Input.SetKey(Key.Space, true);
        world.Input.SetPad(true, new Vector2(1f, 0f), PadButtons.A);
        UiWorld.Press(world, At);

        Assert.Equal((true, true, false, false), Seen(cover));
        Assert.True(cover.GetKeyDown(Key.Space) && cover.GetPadDown(PadButtons.A) && cover.LeftStick.X == 1f);
        Assert.Equal((false, false, false, false), Seen(world.SceneInput));
        Assert.False(world.SceneInput.GetKey(Key.Space) || world.SceneInput.GetPad(PadButtons.A) || world.SceneInput.LeftStick != Vector2.Zero);

        UiWorld.Release(world, At);
        Assert.True(cover.PointerUp && !world.SceneInput.PointerUp);
    }

    [Fact]
    public void A_drag_under_way_when_a_layer_opens_ends_for_the_scene_without_a_release_and_stays_nobodys()
    {
        var world = UiWorld.Create();
        var cover = world.InputLayers.Create("cover");
        UiWorld.Press(world, At);
        UiWorld.Hold(world, At + new Vector2(50f, 0f));
        Assert.Equal((false, true, false, false), Seen(world.SceneInput));

        cover.Open();
        // The cancel must show straight after Open, with no new pointer input in between, and up
        // stays false, so code that acts on a release is not set off.
        Assert.Equal((false, false, false, true), Seen(world.SceneInput));
        UiWorld.Hold(world, At + new Vector2(80f, 0f));
        Assert.Equal((false, false, false, true), Seen(world.SceneInput));
        // The pointer is still physically down, but its press came before the layer opened, so the
        // layer must not see it as held.
        Assert.Equal((false, false, false, false), Seen(cover));

        cover.Close();
        // Closing the layer does not give the old drag back to the scene: hold and release pass
        // unseen, and only a new press counts again.
        UiWorld.Hold(world, At + new Vector2(90f, 0f));
        UiWorld.Release(world, At);
        Assert.Equal((false, false, false, false), Seen(world.SceneInput));

        UiWorld.Press(world, At);
        Assert.Equal((true, true, false, false), Seen(world.SceneInput));
    }

    [Fact]
    public void Buttons_beneath_a_covering_layer_are_not_clicked_and_a_press_on_one_ends_without_a_click_when_a_layer_opens()
    {
        var world = UiWorld.Create();
        var button = UiWorld.Button(world, "collect", At, new Vector2(300f, 120f));
        var clicks = 0;
        button.OnClick.Add(() => clicks++);
        var cover = world.InputLayers.Create("cover");
        world.Step(UiWorld.Frame);

        UiWorld.Press(world, At);
        cover.Open();
        UiWorld.Release(world, At);
        Assert.Equal(0, clicks);

        UiWorld.Press(world, At);
        UiWorld.Release(world, At);
        Assert.Equal(0, clicks);
        Assert.Null(world.Ui.HitTest(At));

        cover.Close();
        UiWorld.Press(world, At);
        UiWorld.Release(world, At);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Buttons_of_a_covering_layer_take_the_press_over_the_scenes_beneath()
    {
        var world = UiWorld.Create();
        var below = UiWorld.Button(world, "below", At, new Vector2(300f, 120f));
        var cover = world.InputLayers.Create("panel");
        // The resume button is made a child of this panel and sets no layer of its own, so it has
        // to answer to the panel's layer. Both buttons share place and size, which leaves the
        // layer's state to decide between them.
        var panel = UiWorld.Widget(world, "panel", null, r => { r.Stretch(); r.InputLayer = cover; });
        var resume = UiWorld.Button(world, "resume", At, new Vector2(300f, 120f), panel);
        var clicks = new List<string>();
        below.OnClick.Add(() => clicks.Add("below"));
        resume.OnClick.Add(() => clicks.Add("resume"));
        world.Step(UiWorld.Frame);

        // The panel is drawn but its layer is closed: the scene's button takes the press.
        UiWorld.Press(world, At);
        UiWorld.Release(world, At);
        cover.Open();
        UiWorld.Press(world, At);
        UiWorld.Release(world, At);
        Assert.Equal(["below", "resume"], clicks);
    }
}
