namespace Tarnvale.Engine.Rendering;

/// <summary>An off-screen picture a camera draws into (a render texture), shown by a UI texture widget.</summary>
public sealed class RenderView
{
    public RenderView(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }
}
