using System.Text;

namespace Tarnvale.Engine.Storage;

/// <summary>Whole-file text access in the persistent data directory.</summary>
public sealed class FileStore
{
    public FileStore(string directory)
    {
        Directory = directory;
    }

    /// <summary>The persistent data directory.</summary>
    public string Directory { get; }

    /// <summary>Joins the data directory and a file name.</summary>
    public string Combine(string fileName) => Path.Combine(Directory, fileName);

    public static bool Exists(string path) => File.Exists(path);

    public static string ReadAllText(string path) => File.ReadAllText(path, Encoding.UTF8);

    /// <summary>
    /// Writes the whole file atomically: a temporary file in the same folder is written and flushed to disk,
    /// then renamed over the old file, so readers see either the old or the new text, never a part.
    /// </summary>
    public static void WriteAllTextAtomic(string path, string text) => WriteAllBytesAtomic(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>Writes the whole file atomically, as <see cref="WriteAllTextAtomic"/> does.</summary>
    public static void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full) ?? ".";
        System.IO.Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
