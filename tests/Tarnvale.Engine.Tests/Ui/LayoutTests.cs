/*
 * Checks where UiRect places widgets, by comparing the layout after a step with positions and
 * sizes worked out by hand. Sizes are given in reference pixels for a 1080 × 1920 screen and come
 * out in window pixels, with y growing upwards and a position naming the lower-left corner. A
 * layout changes when the world steps, so each test steps after a change before it reads. Two
 * tests read the draw commands instead, since the objects they look at have no rect of their own.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Ui;

namespace Tarnvale.Engine.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// Fails first on a rect that no step has laid out, so that stale or empty numbers are not
    /// compared. The values match to two decimals, because the scaled ones come from float
    /// arithmetic.
    /// </summary>
    private static void AssertRect(UiRect rect, float x, float y, float w, float h)
    {
        Assert.True(rect.HasLayout, $"{rect.SceneObject.Name} was not laid out");
        var layout = rect.Layout;
        Assert.Equal(x, layout.Position.X, 2);
        Assert.Equal(y, layout.Position.Y, 2);
        Assert.Equal(w, layout.Size.X, 2);
        Assert.Equal(h, layout.Size.Y, 2);
    }

    // Portrait reference (scale 1) and a landscape window (scale 1080 / 1920 = 0.5625, set by the height).
    [Theory]
    [InlineData(1080, 1920, 860f, 1800f, 200f, 100f, 40f, 1770f, 1000f, 120f, 50f, 1780f, 980f, 100f, 48f)]
    [InlineData(1920, 1080, 1796.25f, 1012.5f, 112.5f, 56.25f, 22.5f, 995.625f, 1875f, 67.5f, 28.125f, 1001.25f, 1863.75f, 56.25f, 27f)]
    public void Anchored_widgets_keep_their_corner_and_span_at_any_window_shape(
        int width, int height,
        float badgeX, float badgeY, float badgeW, float badgeH,
        float barX, float barY, float barW, float barH,
        float fillX, float fillY, float fillW, float fillH,
        float fontSize)
    {
        // In landscape the badge is 200 × 0.5625 = 112.5 wide and 20 × 0.5625 = 11.25 in from the
        // edge, so x is 1920 - 11.25 - 112.5 = 1796.25. The font goes from 48 to 27 by the same
        // factor.
        var world = UiWorld.Create(width, height);

        // A badge 20 px in from the top-right corner, and a bar across the top with 40 px margins.
        var badge = UiWorld.Widget(world, "badge", null, r => r.Place(Vector2.One, new Vector2(200f, 100f), new Vector2(-20f, -20f)));
        var bar = UiWorld.Widget(world, "bar", null, r =>
        {
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            // Across stretched anchors Size is added to the span between them: 1080 - 80 = 1000
            // wide, and 1920 × 0.5625 in reference terms plays no part in landscape, where 1920 -
            // 45 = 1875. The anchors meet in y, so 120 is the plain height.
            r.Size = new Vector2(-80f, 120f);
        });
        // The local position is an offset from the anchored place, scaled like the rest: the bar's
        // lower edge is 1920 - 30 - 120 = 1770 in portrait.
        bar.Transform.LocalPosition = new Vector3(0f, -30f, 0f);
        var fill = UiWorld.Widget(world, "fill", bar, r => r.Stretch(10f, 10f, 10f, 10f));
        fill.AddComponent<Label>(l => l.Text = "3player left");
        world.Step(UiWorld.Frame);

        AssertRect(badge.GetComponent<UiRect>()!, badgeX, badgeY, badgeW, badgeH);
        AssertRect(bar.GetComponent<UiRect>()!, barX, barY, barW, barH);
        AssertRect(fill.GetComponent<UiRect>()!, fillX, fillY, fillW, fillH);
        var text = Assert.Single(UiWorld.Commands(world), c => c.Kind == UiDrawKind.Text);
        Assert.Equal(fontSize, text.FontSize, 2);
    }

    [Fact]
    public void A_parents_scale_and_turn_carry_its_children_about_the_parents_pivot()
    {
        var world = UiWorld.Create();
        var card = UiWorld.Widget(world, "card", null, r => r.Place(new Vector2(0.5f), new Vector2(200f, 200f)));
        var corner = UiWorld.Widget(world, "corner", card, r => r.Place(Vector2.One, new Vector2(50f, 50f)));
        var cornerRect = corner.GetComponent<UiRect>()!;

        card.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        world.Step(UiWorld.Frame);
        // The card doubles about its centre (540, 960) and reaches (740, 1160). The corner doubles
        // to 100 × 100 and still ends there, so it starts at (640, 1060).
        AssertRect(cornerRect, 640f, 1060f, 100f, 100f);

        card.Transform.LocalScale = Vector3.One;
        card.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        world.Step(UiWorld.Frame);
        // Unturned, the corner's centre is (75, 75) from the card's. A quarter turn anticlockwise
        // makes that (-75, 75), which gives (465, 1035).
        Assert.Equal(465f, cornerRect.Layout.Center.X, 2);
        Assert.Equal(1035f, cornerRect.Layout.Center.Y, 2);
        Assert.Equal(90f, cornerRect.Layout.Rotation, 2);
        Assert.True(cornerRect.Contains(new Vector2(450f, 1050f)));
        Assert.False(cornerRect.Contains(new Vector2(615f, 1035f)), "the corner's unturned place is empty once the card turns");
    }

    [Fact]
    public void Layout_follows_a_window_resize_on_the_next_step()
    {
        var world = UiWorld.Create();
        var footer = UiWorld.Widget(world, "footer", null, r => r.Place(new Vector2(0.5f, 0f), new Vector2(400f, 100f), new Vector2(0f, 50f)));
        world.Step(UiWorld.Frame);
        AssertRect(footer.GetComponent<UiRect>()!, 340f, 50f, 400f, 100f);

        // Half the reference size gives scale 0.5, so offsets and sizes are all halved, and the
        // footer stays centred: 270 - 100 = 170.
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        world.Step(UiWorld.Frame);
        AssertRect(footer.GetComponent<UiRect>()!, 170f, 25f, 200f, 50f);
    }

    [Fact]
    public void An_object_without_a_rect_fills_its_parent_and_still_moves_with_its_local_position()
    {
        var world = UiWorld.Create();
        var panel = UiWorld.Widget(world, "panel", null, r => r.Place(Vector2.Zero, new Vector2(300f, 100f)));
        var text = world.CreateObject("text", panel);
        text.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        text.AddComponent<Label>(l => l.Text = "Play");
        world.Step(UiWorld.Frame);

        var label = Assert.Single(UiWorld.Commands(world));
        // The text takes the panel's full 300 × 100 and is shifted by 5 as a whole; its width is
        // not cut to stay within the panel.
        Assert.Equal(new Vector2(5f, 0f), label.Position);
        Assert.Equal(new Vector2(300f, 100f), label.Size);
    }

    [Fact]
    public void Rect_tint_multiplies_down_the_hierarchy()
    {
        var world = UiWorld.Create();
        var screen = UiWorld.Widget(world, "screen", null, r =>
        {
            r.Stretch();
            r.Tint = new Color(1f, 1f, 1f, 0.5f);
        });
        var child = world.CreateObject("bg", screen);
        child.AddComponent<Panel>(p => p.Color = new Color(0.5f, 1f, 1f, 1f));
        world.Step(UiWorld.Frame);

        var rect = Assert.Single(UiWorld.Commands(world));
        // Channels multiply one by one: red 1 × 0.5 and alpha 0.5 × 1. The child has no UiRect,
        // yet the tint still passes down to it.
        Assert.Equal(new Color(0.5f, 1f, 1f, 0.5f), rect.Color);
    }
}
