using Raylib_cs;
using Tarnvale.Desktop.Ui;

namespace Tarnvale.Desktop.Tests.Ui;

public sealed class UncoveredPartsTests
{
    [Theory]
    // x, y, width, height, corner radius, lift of the opaque copy (window pixels, y down).
    [InlineData(36f, 70f, 360f, 112f, 56f, 10f)] // a pill button
    [InlineData(220f, 1420f, 640f, 200f, 64f, 14f)] // a large button
    [InlineData(774f, 214f, 270f, 96f, 31f, 14f)]
    [InlineData(10.5f, 20.25f, 101.3f, 40.7f, 12.2f, 3.5f)] // off the pixel grid
    [InlineData(50f, 50f, 120f, 60f, 0f, 6f)] // square corners
    [InlineData(50f, 50f, 120f, 60f, 200f, 6f)] // a radius past half the height: the library caps it
    [InlineData(50f, 50f, 40f, 200f, 20f, 30f)] // narrow: the corners meet
    [InlineData(50f, 50f, 120f, 60f, 20f, 0f)] // the copy on top of it
    [InlineData(50f, 50f, 120f, 60f, 20f, 55f)] // the copy mostly above it
    [InlineData(-30f, 1850f, 300f, 100f, 30f, 10f)] // past the window's edges
    public void Every_pixel_the_copy_leaves_showing_is_in_exactly_one_box(float x, float y, float width, float height, float radius, float lift)
    {
        const int windowWidth = 1080;
        const int windowHeight = 1920;
        var shape = new Rectangle(x, y, width, height);
        var copy = shape with { Y = y - lift };
        Span<Rectangle> boxes = stackalloc Rectangle[UncoveredParts.MaxBoxes];
        var count = UncoveredParts.Below(shape, radius, lift, windowWidth, windowHeight, boxes);

        var showing = 0;
        var drawn = 0;
        for (var py = Math.Max(0, (int)y - 2); py < Math.Min(windowHeight, (int)(y + height) + 3); py++)
        {
            for (var px = Math.Max(0, (int)x - 2); px < Math.Min(windowWidth, (int)(x + width) + 3); px++)
            {
                var inBoxes = 0;
                for (var b = 0; b < count; b++)
                {
                    if (px >= boxes[b].X && px < boxes[b].X + boxes[b].Width && py >= boxes[b].Y && py < boxes[b].Y + boxes[b].Height)
                    {
                        inBoxes++;
                    }
                }

                Assert.True(inBoxes <= 1, $"pixel ({px}, {py}) is in {inBoxes} boxes: it would be blended twice");
                var inShape = Inside(shape, radius, px + 0.5f, py + 0.5f);
                drawn += inShape && inBoxes == 1 ? 1 : 0;
                if (inShape && !Inside(copy, radius, px + 0.5f, py + 0.5f))
                {
                    showing++;
                    Assert.True(inBoxes == 1, $"pixel ({px}, {py}) shows but is in no box");
                }
            }
        }

        // And the boxes leave out most of what the copy hides (unless there is little to hide).
        var whole = width * height;
        Assert.True(drawn <= showing + (0.5 * whole) || lift >= height * 0.5f || width < 2 * radius + 8, $"{drawn} of {whole} pixels drawn for {showing} showing");
    }

    // Whether a point is inside a rectangle with corners rounded by the radius (capped at half the shorter side).
    private static bool Inside(Rectangle r, float radius, float px, float py)
    {
        if (px < r.X || px > r.X + r.Width || py < r.Y || py > r.Y + r.Height)
        {
            return false;
        }

        var c = Math.Min(radius, Math.Min(r.Width, r.Height) * 0.5f);
        var cx = Math.Clamp(px, r.X + c, r.X + r.Width - c);
        var cy = Math.Clamp(py, r.Y + c, r.Y + r.Height - c);
        return ((px - cx) * (px - cx)) + ((py - cy) * (py - cy)) <= c * c;
    }
}
