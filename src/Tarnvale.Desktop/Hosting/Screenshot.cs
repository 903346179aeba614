using Raylib_cs;

namespace Tarnvale.Desktop.Hosting;

/// <summary>Writes what has been drawn so far this frame to an image file.</summary>
internal static class Screenshot
{
    /// <summary>Flushes pending draws and writes the window's picture to <paramref name="path"/> (PNG by its extension).</summary>
    public static void Save(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        // Shapes and text wait in a batch until it is flushed; the picture must include them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                Console.Error.WriteLine($"Tarnvale: the screenshot could not be written to {full}");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
