using Raylib_cs;

namespace Tarnvale.Desktop.Ui;

/// <summary>
/// Where a rounded rectangle still shows when an opaque copy of it is drawn later a little higher up (a button over
/// its drop shadow). Above the copy's lower corners the copy hides it entirely: both are convex and, going down from
/// the top, widen until their straight sides, so the lower one is never wider there. What shows lies in the rows from
/// where the copy's lower corners start down to the shape's bottom.
/// </summary>
internal static class UncoveredParts
{
    /// <summary>
    /// The whole-pixel box (window pixels, y down, clipped to the window) that holds every pixel of
    /// <paramref name="shape"/> the copy <paramref name="lift"/> pixels higher leaves showing; empty when it lies
    /// outside the window.
    /// </summary>
    public static Rectangle Below(Rectangle shape, float radius, float lift, int windowWidth, int windowHeight)
    {
        // The window library caps a corner at half the shorter side.
        var r = Math.Clamp(radius, 0f, MathF.Min(shape.Width, shape.Height) * 0.5f);

        // A couple of pixels of room round it, against rounding where the two outlines meet.
        var left = MathF.Max(MathF.Floor(shape.X) - 1f, 0f);
        var right = MathF.Min(MathF.Ceiling(shape.X + shape.Width) + 1f, windowWidth);
        var top = MathF.Max(MathF.Floor(shape.Y + shape.Height - lift - r) - 2f, 0f);
        var bottom = MathF.Min(MathF.Ceiling(shape.Y + shape.Height) + 1f, windowHeight);
        return right > left && bottom > top ? new Rectangle(left, top, right - left, bottom - top) : default;
    }
}
