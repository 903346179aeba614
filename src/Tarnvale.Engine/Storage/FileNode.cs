using System.Runtime.InteropServices;

namespace Tarnvale.Engine.Storage;

/// <summary>
/// The kind and size of a file system entry, read without opening it, so a named pipe or a device is recognised
/// before anything could block on it. On Linux this asks the kernel (statx); elsewhere it falls back to what .NET
/// tells (links, folders and files, no devices or pipes).
/// </summary>
public readonly partial record struct FileNode(FileNodeKind Kind, long Length)
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int StatxBufferSize = 256;
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;
    private const int ModeTypeMask = 0xF000;
    private const int ModeRegular = 0x8000;
    private const int ModeDirectory = 0x4000;
    private const int ModeLink = 0xA000;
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
        var buffer = stackalloc byte[StatxBufferSize];
        var result = Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType | StatxSize, buffer);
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

        var mode = *(ushort*)(buffer + ModeOffset) & ModeTypeMask;
        var size = *(long*)(buffer + SizeOffset);
        var kind = mode switch
        {
            ModeRegular => FileNodeKind.RegularFile,
            ModeDirectory => FileNodeKind.Directory,
            ModeLink => FileNodeKind.SymbolicLink,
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

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
