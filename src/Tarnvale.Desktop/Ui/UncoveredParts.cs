using Raylib_cs;

namespace Tarnvale.Desktop.Ui;

/// <summary>
/// Where a rounded rectangle still shows when an opaque copy of it is drawn later a little higher up (a button over
/// its drop shadow). Above the copy's lower corners the copy hides it entirely: both are convex and, going down from
/// the top, widen until their straight sides, so the lower one is never wider there. What shows lies in the two
/// lower corner columns from where the copy's corners start, and in the strip between them below the copy.
/// </summary>
internal static class UncoveredParts
{
    /// <summary>Most boxes <see cref="Below"/> gives.</summary>
    public const int MaxBoxes = 3;

    /// <summary>
    /// Fills <paramref name="boxes"/> with whole-pixel boxes (window pixels, y down, clipped to the window) that hold
    /// every pixel of <paramref name="shape"/> the copy <paramref name="lift"/> pixels higher leaves showing, and
    /// returns how many. The boxes do not overlap, so a see-through shape drawn once in each is blended once.
    /// </summary>
    public static int Below(Rectangle shape, float radius, float lift, int windowWidth, int windowHeight, Span<Rectangle> boxes)
    {
        // The window library caps a corner at half the shorter side.
        var r = Math.Clamp(radius, 0f, MathF.Min(shape.Width, shape.Height) * 0.5f);
        var left = MathF.Floor(shape.X) - 1f;
        var right = MathF.Ceiling(shape.X + shape.Width) + 1f;
        var bottom = MathF.Ceiling(shape.Y + shape.Height) + 1f;

        // A couple of pixels of room above each line, against rounding where the two outlines meet.
        var cornersFrom = MathF.Floor(shape.Y + shape.Height - lift - r) - 2f;
        var stripFrom = MathF.Floor(shape.Y + shape.Height - lift) - 2f;
        var innerLeft = MathF.Ceiling(shape.X + r) + 1f;
        var innerRight = MathF.Floor(shape.X + shape.Width - r) - 1f;
        var count = 0;
        if (innerRight <= innerLeft)
        {
            Add(boxes, ref count, left, cornersFrom, right, bottom, windowWidth, windowHeight);
            return count;
        }

        Add(boxes, ref count, left, cornersFrom, innerLeft, bottom, windowWidth, windowHeight);
        Add(boxes, ref count, innerLeft, stripFrom, innerRight, bottom, windowWidth, windowHeight);
        Add(boxes, ref count, innerRight, cornersFrom, right, bottom, windowWidth, windowHeight);
        return count;
    }

    private static void Add(Span<Rectangle> boxes, ref int count, float left, float top, float right, float bottom, int windowWidth, int windowHeight)
    {
        left = MathF.Max(left, 0f);
        top = MathF.Max(top, 0f);
        right = MathF.Min(right, windowWidth);
        bottom = MathF.Min(bottom, windowHeight);
        if (right > left && bottom > top)
        {
            boxes[count++] = new Rectangle(left, top, right - left, bottom - top);
        }
    }
}
