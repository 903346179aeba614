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
    public void Every_pixel_the_copy_leaves_showing_is_in_the_box_and_the_box_leaves_out_the_rest(float x, float y, float width, float height, float radius, float lift)
    {
        const int windowWidth = 1080;
        const int windowHeight = 1920;
        var shape = new Rectangle(x, y, width, height);
        var copy = shape with { Y = y - lift };
        var box = UncoveredParts.Below(shape, radius, lift, windowWidth, windowHeight);

        for (var py = Math.Max(0, (int)y - 2); py < Math.Min(windowHeight, (int)(y + height) + 3); py++)
        {
            for (var px = Math.Max(0, (int)x - 2); px < Math.Min(windowWidth, (int)(x + width) + 3); px++)
            {
                if (Inside(shape, radius, px + 0.5f, py + 0.5f) && !Inside(copy, radius, px + 0.5f, py + 0.5f))
                {
                    Assert.True(px >= box.X && px < box.X + box.Width && py >= box.Y && py < box.Y + box.Height, $"pixel ({px}, {py}) shows but is outside {box.X},{box.Y} {box.Width}x{box.Height}");
                }
            }
        }

        // Whole pixels inside the window, and no taller than the copy's lower corners and the lift with a little room.
        Assert.Equal((MathF.Floor(box.X), MathF.Floor(box.Y), MathF.Floor(box.Width), MathF.Floor(box.Height)), (box.X, box.Y, box.Width, box.Height));
        Assert.True(box.X >= 0 && box.Y >= 0 && box.X + box.Width <= windowWidth && box.Y + box.Height <= windowHeight);
        var corner = Math.Min(radius, Math.Min(width, height) * 0.5f);
        Assert.True(box.Height <= corner + lift + 6f, $"the box is {box.Height} pixels high for corners of {corner} and a lift of {lift}");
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
