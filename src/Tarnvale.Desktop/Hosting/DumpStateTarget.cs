using Tarnvale.Engine.Storage;

namespace Tarnvale.Desktop.Hosting;

/// <summary>
/// Whether --dump-state may write its file: a regular file (replaced at exit) or a new name in a folder that
/// exists. Checked before the run, so a wrong path fails at once instead of after every frame has run.
/// </summary>
public static class DumpStateTarget
{
    /// <summary>Null when <paramref name="path"/> can take the dump, else why not, in words.</summary>
    public static string? FindProblem(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a usable path ({e.Message})";
        }

        try
        {
            var node = FileNode.Inspect(full);
            switch (node.Kind)
            {
                case FileNodeKind.RegularFile:
                    return null;
                case FileNodeKind.Missing:
                    var folder = Path.GetDirectoryName(full);
                    return folder is null || FileNode.Follow(folder).Kind == FileNodeKind.Directory
                        ? null
                        : $"the folder of '{path}' does not exist";
                default:
                    return $"'{path}' is {DiskFileStore.Describe(node.Kind)}, not a regular file; it is not replaced";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"'{path}' cannot be looked at ({e.Message})";
        }
    }
}
