namespace Tarnvale.Engine.Rendering;

/// <summary>
/// An off-screen picture (a render texture) of <see cref="Width"/> by <see cref="Height"/> pixels that one or more
/// cameras draw into, shown by a UI texture widget. The backend keeps one texture per view, draws every camera whose
/// <see cref="Cameras.Camera.Target"/> is this view into it before the screen, and hands the widget that texture.
/// A camera's screen points on a view are pixels of the view from its bottom-left corner.
/// </summary>
public sealed class RenderView
{
    public RenderView(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
