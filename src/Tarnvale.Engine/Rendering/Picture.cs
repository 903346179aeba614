namespace Tarnvale.Engine.Rendering;

/// <summary>
/// A named picture made in code (icons, badges): <see cref="Width"/> × <see cref="Height"/> pixels of r, g, b, a bytes,
/// rows from the top. UI texture widgets show it by <see cref="Name"/>; the backend uploads it once per
/// <see cref="Version"/>.
/// </summary>
public sealed class Picture
{
    public Picture(string name, int width, int height, byte[] rgba)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Width = width;
        Height = height;
        Pixels = Check(width, height, rgba);
    }

    public string Name { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Four bytes per pixel (r, g, b, a; not premultiplied), rows from the top.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Grows by one whenever <see cref="SetPixels"/> replaces the picture.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the picture's pixels (and size).</summary>
    public void SetPixels(int width, int height, byte[] rgba)
    {
        Pixels = Check(width, height, rgba);
        Width = width;
        Height = height;
        Version++;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";

    private static byte[] Check(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width}x{height} picture needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        }

        return rgba;
    }
}
