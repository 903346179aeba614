using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.Ui;

/// <summary>
/// Where an object's UI rectangle lies on screen this frame, in pixels from the bottom-left corner, y up, with the
/// scale, turn, tint and press look it inherits from its parents.
/// </summary>
public readonly struct UiLayout
{
    internal UiLayout(Matrix3x2 toScreen, Vector2 localMin, Vector2 localSize, float uiScale, Color tint, float press)
    {
        ToScreen = toScreen;
        LocalMin = localMin;
        LocalSize = localSize;
        var scaleX = new Vector2(toScreen.M11, toScreen.M12).Length();
        var scaleY = new Vector2(toScreen.M21, toScreen.M22).Length();
        var size = new Vector2(MathF.Max(0f, localSize.X) * scaleX, MathF.Max(0f, localSize.Y) * scaleY);
        var center = Vector2.Transform(localMin + (localSize * 0.5f), toScreen);
        Center = center;
        Size = size;
        Position = center - (size * 0.5f);
        Rotation = MathF.Atan2(toScreen.M12, toScreen.M11) * (180f / MathF.PI);
        PixelScale = uiScale * scaleY;
        Tint = tint;
        Press = press;
    }

    /// <summary>Bottom-left corner of the unturned rectangle, in screen pixels.</summary>
    public Vector2 Position { get; }

    /// <summary>Size in screen pixels (after every scale on the way).</summary>
    public Vector2 Size { get; }

    /// <summary>Centre in screen pixels.</summary>
    public Vector2 Center { get; }

    /// <summary>Turn in degrees, counter-clockwise about the centre.</summary>
    public float Rotation { get; }

    /// <summary>Screen pixels per reference pixel: the UI scale times the objects' scale on the way.</summary>
    public float PixelScale { get; }

    /// <summary>Colour every element of the object multiplies its own colours by.</summary>
    public Color Tint { get; }

    /// <summary>0..1: how far a button's press look is pressed in on this object.</summary>
    public float Press { get; }

    internal Matrix3x2 ToScreen { get; }

    internal Vector2 LocalMin { get; }

    internal Vector2 LocalSize { get; }

    /// <summary><paramref name="color"/> times <see cref="Tint"/>, each channel kept in 0..1.</summary>
    public Color Tinted(Color color) => new(
        Math.Clamp(color.R * Tint.R, 0f, 1f),
        Math.Clamp(color.G * Tint.G, 0f, 1f),
        Math.Clamp(color.B * Tint.B, 0f, 1f),
        Math.Clamp(color.A * Tint.A, 0f, 1f));

    /// <summary>True when <paramref name="screenPoint"/> lies inside the rectangle (turns and scales included).</summary>
    public bool Contains(Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inverse))
        {
            return false;
        }

        var p = Vector2.Transform(screenPoint, inverse) - LocalMin;
        return p.X >= 0f && p.Y >= 0f && p.X <= LocalSize.X && p.Y <= LocalSize.Y;
    }
}
