using Tarnvale.Engine.Storage;

namespace Tarnvale.Desktop.Hosting;

/// <summary>
/// One copy of the game per data folder: an exclusive advisory lock on "tarnvale.lock" in the folder, held for the
/// whole run. The operating system releases it when the process ends in any way (a crash, a kill), so a lock file
/// left behind never blocks the next start; only a running copy does.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = "tarnvale.lock";

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream)
    {
        _stream = stream;
    }

    /// <summary>Takes the lock of <paramref name="dataDirectory"/>, or returns null when another process holds it.</summary>
    /// <exception cref="IOException">The lock file cannot be made (a folder or a device in its place, no space, no permission).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static DataFolderLock? TryTake(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        var node = FileNode.Inspect(path);
        if (node.Kind == FileNodeKind.SymbolicLink)
        {
            // The lock is the game's own file; a link in its place is removed rather than followed.
            File.Delete(path);
        }
        else if (node.Kind is not (FileNodeKind.Missing or FileNodeKind.RegularFile))
        {
            throw new IOException($"'{path}' is {DiskFileStore.Describe(node.Kind)}, not the game's lock file");
        }

        try
        {
            // FileShare.None is an exclusive lock: flock on Linux and macOS, a sharing lock on Windows.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (IsReadOnly(e))
        {
            // A read-only folder: the lock file is locked for reading when it is there (a lock needs no write
            // access). Without one nothing can be locked, but no copy can write into the folder either.
            try
            {
                return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
            }
            catch (IOException again) when (IsHeldElsewhere(again))
            {
                return null;
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                return new DataFolderLock(null);
            }
        }
    }

    /// <summary>False when the folder was read-only and had no lock file to lock.</summary>
    public bool IsHeld => _stream is not null;

    public void Dispose() => _stream?.Dispose();

    private static bool IsReadOnly(Exception e) =>
        e is UnauthorizedAccessException || (e is IOException && StorageFailure.Describe(e) == StorageFailure.ReadOnly);

    // EWOULDBLOCK on Unix, ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
}
