/*
 * Checks what the widgets put in the draw list: the order of commands, the kinds, and the scaled
 * or clamped values. Each test builds widgets, steps the world so that they draw, and reads the
 * commands back. Since a step starts the list afresh, a change to a widget shows after the next
 * step, and the commands from before it are gone.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Engine.Tests.Ui;

public class WidgetDrawTests
{
    [Fact]
    public void Draws_parents_before_children_and_roots_by_sort_order_and_hidden_parts_draw_nothing()
    {
        var world = UiWorld.Create();
        // The popup is created first but has SortOrder 5, so it must still come after the whole
        // hud tree, which keeps the default order.
        var popup = UiWorld.Widget(world, "popup", null, r => { r.Stretch(); r.SortOrder = 5; });
        popup.AddComponent<Panel>(p => p.Color = Color.Red);
        var hud = UiWorld.Widget(world, "hud", null, r => r.Stretch());
        hud.AddComponent<Panel>(p => p.Color = Color.Green);
        var title = world.CreateObject("title", hud);
        title.AddComponent<Label>(l => l.Text = "Level 3");
        var hidden = world.CreateObject("hint", hud, active: false);
        hidden.AddComponent<Label>(l => l.Text = "hidden");
        world.Step(UiWorld.Frame);

        // Text commands are reduced to their text and others to their colour, so that one list
        // shows the order across both kinds.
        var kinds = UiWorld.Commands(world).Select(c => c.Kind == UiDrawKind.Text ? c.Text : c.Color.ToString()).ToList();
        Assert.Equal([Color.Green.ToString(), "Level 3", Color.Red.ToString()], kinds);

        popup.SetActive(false);
        // Switching off the component is enough to silence the label while its object stays
        // active. With the popup hidden too, the hud's panel is all that is left.
        title.GetComponent<Label>()!.Enabled = false;
        world.Step(UiWorld.Frame);
        var only = Assert.Single(UiWorld.Commands(world));
        Assert.Equal(Color.Green, only.Color);

        hud.SetActive(false);
        world.Step(UiWorld.Frame);
        Assert.Equal(0, world.UiDraw.Count);
    }

    [Fact]
    public void Widgets_hidden_and_shown_in_any_order_keep_drawing_in_hierarchy_order()
    {
        var world = UiWorld.Create();
        var grid = UiWorld.Widget(world, "itemGrid", null, r => r.Stretch());
        var cells = new List<Label>();
        for (var i = 0; i < 6; i++)
        {
            var cell = world.CreateObject($"cell{i}", grid);
            cells.Add(cell.AddComponent<Label>(l => l.Text = $"{i}"));
        }

        // Cells are hidden out of order, in two ways: 1 and 0 through their objects, 5 through its
        // component.
        cells[1].SceneObject.SetActive(false);
        cells[5].Enabled = false;
        cells[0].SceneObject.SetActive(false);
        world.Step(UiWorld.Frame);
        Assert.Equal(["2", "3", "4"], UiWorld.Commands(world).Select(c => c.Text));

        // They come back in the order 5, 0, 1, so a list that appended what is shown again would
        // end with them in that order. Cell 3 is destroyed at once and must be missing from the
        // next step.
        cells[5].Enabled = true;
        cells[0].SceneObject.SetActive(true);
        cells[1].SceneObject.SetActive(true);
        world.DestroyNow(cells[3].SceneObject);
        world.Step(UiWorld.Frame);
        Assert.Equal(["0", "1", "2", "4", "5"], UiWorld.Commands(world).Select(c => c.Text));
    }

    /// <summary>
    /// The 540 × 960 window gives scale 0.5, so radius 30 becomes 15 and outline 4 becomes 2. The
    /// shadow comes first so that the body covers it, and the outline comes last, on top.
    /// </summary>
    [Fact]
    public void Panel_draws_its_shadow_below_the_body_with_scaled_radius_and_outline()
    {
        var world = UiWorld.Create(540, 960);
        var o = UiWorld.Widget(world, "button", null, r => r.Place(Vector2.Zero, new Vector2(400f, 100f)));
        o.AddComponent<Panel>(p =>
        {
            p.Shadow = true;
            p.CornerRadius = 30f;
            p.OutlineWidth = 4f;
        });
        world.Step(UiWorld.Frame);

        var c = UiWorld.Commands(world);
        Assert.Equal([UiDrawKind.Rect, UiDrawKind.Rect, UiDrawKind.RectOutline], c.Select(x => x.Kind));
        // The shadow sits 5 window pixels below the body, or 10 in reference pixels.
        Assert.Equal(new Vector2(0f, -5f), c[0].Position);
        Assert.Equal(new Vector2(0f, 0f), c[1].Position);
        Assert.Equal(15f, c[1].Radius);
        Assert.Equal(2f, c[2].Thickness);
    }

    [Fact]
    public void Label_shrinks_text_wider_than_its_rect_unless_told_not_to()
    {
        var world = UiWorld.Create();
        var o = UiWorld.Widget(world, "coins", null, r => r.Place(Vector2.Zero, new Vector2(300f, 80f)));
        var label = o.AddComponent<Label>(l =>
        {
            l.Text = "1234567890";
            l.FontSize = 100f;
        });
        world.Step(UiWorld.Frame);
        // Measures the text at the font size really drawn: shrinking has to bring it to the rect's
        // 300 px, not merely below that. Scale is 1 here, so the unshrunk size further down is
        // exactly 100.
        var width = world.TextMeasure.Width("1234567890", world.UiDraw[0].FontSize);
        Assert.Equal(300f, width, 2);

        label.ShrinkToFit = false;
        world.Step(UiWorld.Frame);
        Assert.Equal(100f, world.UiDraw[0].FontSize);
    }

    [Fact]
    public void Label_set_number_builds_its_text_only_when_the_number_or_suffix_changes()
    {
        var world = UiWorld.Create();
        var label = world.CreateObject("left").AddComponent<Label>();
        label.SetNumber(4, "player left");
        var first = label.Text;
        Assert.Equal("4player left", first);
        label.SetNumber(4, "player left");
        // Compares the instance, not the characters: the same number and suffix must hand back the
        // string already built.
        Assert.Same(first, label.Text);
        label.SetNumber(-3);
        Assert.Equal("-3", label.Text);
        label.Text = "x";
        // The number is the same as in the last call, but Text was written in between. The label
        // must not trust its remembered number then, or it would go on showing "x".
        label.SetNumber(-3);
        Assert.Equal("-3", label.Text);
    }

    /// <summary>
    /// NaN has its own row because comparisons with it are false, so a plain clamp between 0 and 1
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Sprite_fill_amount_is_kept_in_0_to_1(float given, float drawn)
    {
        var world = UiWorld.Create();
        var o = UiWorld.Widget(world, "bar", null, r => r.Place(Vector2.Zero, new Vector2(500f, 40f)));
        o.AddComponent<Sprite>(s => s.FillAmount = given);
        world.Step(UiWorld.Frame);
        var bar = Assert.Single(UiWorld.Commands(world));
        Assert.Equal(UiDrawKind.FilledBar, bar.Kind);
        Assert.Equal(drawn, bar.Fill);
    }

    [Fact]
    public void Texture_widget_shows_a_view_or_a_named_picture_and_nothing_without_either()
    {
        var world = UiWorld.Create();
        var o = UiWorld.Widget(world, "item", null, r => r.Place(Vector2.Zero, new Vector2(200f, 200f)));
        var widget = o.AddComponent<TextureWidget>();
        world.Step(UiWorld.Frame);
        Assert.Equal(0, world.UiDraw.Count);

        var view = new RenderView("preview", 256, 256);
        widget.View = view;
        world.Step(UiWorld.Frame);
        Assert.Same(view, world.UiDraw[0].View);

        // The view was set earlier and the test does not clear it, so a named picture takes
        // precedence: the command carries the picture and no view.
        widget.Picture = "coin";
        world.Step(UiWorld.Frame);
        Assert.Null(world.UiDraw[0].View);
        Assert.Equal("coin", world.UiDraw[0].Picture);
        Assert.Equal(UiDrawKind.Texture, world.UiDraw[0].Kind);
    }
}
