using Raylib_cs;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Pictures;

namespace Tarnvale.Desktop.Platform;

/// <summary>The game's icon on the window and as a PNG file (for the desktop entry of an installed build).</summary>
internal static class WindowIcon
{
    /// <summary>Pixels a side of the window's icon; the desktop scales it down where it needs less.</summary>
    public const int WindowSize = 128;

    /// <summary>Pixels a side of the icon file.</summary>
    public const int FileSize = 256;

    /// <summary>Puts the icon on the open window.</summary>
    public static void Apply() => WithImage(GameIconPicture.Build(WindowSize), Raylib.SetWindowIcon);

    /// <summary>Writes the icon to <paramref name="path"/> as a PNG; false when it cannot be written.</summary>
    public static bool Export(string path, int size = FileSize)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var written = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WithImage(GameIconPicture.Build(size), image => written = Raylib.ExportImage(image, full));
        return written;
    }

    // The picture's own bytes as a raylib image for the length of the call (raylib copies or reads them).
    private static unsafe void WithImage(Picture picture, Action<Image> use)
    {
        fixed (byte* pixels = picture.Pixels)
        {
            use(new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }
}
