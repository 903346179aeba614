using System.Runtime.InteropServices;

namespace Tarnvale.Engine.Storage;

/// <summary>
/// The kind and size of a file system entry, read without opening it, so a named pipe or a device is recognised
/// before anything could block on it. On Linux this asks the kernel (statx); elsewhere it falls back to what .NET
/// tells (links, folders and files, no devices or pipes).
/// </summary>
public readonly partial record struct FileNode(FileNodeKind Kind, long Length)
{
    private const int NoEntry = 2;
    private const int NotDirectory = 20;
    private const int NotImplemented = 38;

    private static bool s_noStatx;

    /// <summary>The entry at <paramref name="path"/> itself: a symbolic link is reported as a link.</summary>
    public static FileNode Inspect(string path) => Look(path, followLinks: false);

    /// <summary>What <paramref name="path"/> leads to after following every symbolic link.</summary>
    public static FileNode Follow(string path) => Look(path, followLinks: true);

    /// <summary>Flushes a folder's entries (a rename into it) to disk; a no-op where folders cannot be synced.</summary>
    public static void SyncFolder(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        try
        {
            var fd = Open(directory, 0);
            if (fd < 0)
            {
                return;
            }

            _ = Fsync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // No C library to ask: the rename stands, only its flush to disk is left to the system.
        }
    }

    private static FileNode Look(string path, bool followLinks)
    {
        if (OperatingSystem.IsLinux() && !s_noStatx)
        {
            try
            {
                return LookStatx(path, followLinks);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                s_noStatx = true;
            }
        }

        return LookPortable(path, followLinks);
    }

    private static unsafe FileNode LookStatx(string path, bool followLinks)
    {
        var buffer = stackalloc byte[Statx.BufferSize];
        var result = Statx.Call(Statx.AtFdCwd, path, followLinks ? 0 : Statx.AtSymlinkNoFollow, Statx.WantType | Statx.WantSize, buffer);
        if (result != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == NotImplemented)
            {
                // A kernel older than statx (before 4.11).
                s_noStatx = true;
                return LookPortable(path, followLinks);
            }

            return errno is NoEntry or NotDirectory
                ? new FileNode(FileNodeKind.Missing, 0)
                : throw new IOException($"cannot look at '{path}': {Marshal.GetPInvokeErrorMessage(errno)}", errno);
        }

        var size = Statx.Size(buffer);
        var kind = Statx.Type(buffer) switch
        {
            Statx.ModeRegular => FileNodeKind.RegularFile,
            Statx.ModeDirectory => FileNodeKind.Directory,
            Statx.ModeLink => FileNodeKind.SymbolicLink,
            _ => FileNodeKind.Special,
        };
        return new FileNode(kind, kind == FileNodeKind.RegularFile ? size : 0);
    }

    private static FileNode LookPortable(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            if (!followLinks)
            {
                return new FileNode(FileNodeKind.SymbolicLink, 0);
            }

            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            return target is null || !target.Exists ? new FileNode(FileNodeKind.Missing, 0) : LookPortable(target.FullName, followLinks: false);
        }

        if (Directory.Exists(path))
        {
            return new FileNode(FileNodeKind.Directory, 0);
        }

        return info.Exists ? new FileNode(FileNodeKind.RegularFile, info.Length) : new FileNode(FileNodeKind.Missing, 0);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
