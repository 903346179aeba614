using Microsoft.Win32.SafeHandles;

namespace Tarnvale.Engine.Storage;

/// <summary>
/// Which file a path or an open handle leads to (device and inode), so a handle kept open can be checked against the
/// name it was opened by: the name may since have been moved, removed or given to something else. Only Linux is
/// asked (statx); elsewhere nothing is known and a caller opens the name again.
/// </summary>
internal readonly record struct FileIdentity(ulong Device, ulong Inode)
{
    private static bool s_unavailable = !OperatingSystem.IsLinux();

    /// <summary>Whether identities can be told on this system at all.</summary>
    public static bool Available => !s_unavailable;

    /// <summary>The regular file <paramref name="path"/> itself names (a link is not followed), or false.</summary>
    public static bool TryOf(string path, out FileIdentity identity) => TryLook(Statx.AtFdCwd, path, Statx.AtSymlinkNoFollow, out identity);

    /// <summary>The regular file an open handle leads to, or false.</summary>
    public static bool TryOf(SafeFileHandle handle, out FileIdentity identity)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return TryLook((int)handle.DangerousGetHandle(), string.Empty, Statx.AtEmptyPath, out identity);
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    /// <summary>Whether <paramref name="path"/> still names the regular file <paramref name="handle"/> has open.</summary>
    public static bool Same(string path, SafeFileHandle handle) =>
        TryOf(path, out var named) && TryOf(handle, out var open) && named == open;

    private static unsafe bool TryLook(int dirFd, string path, int flags, out FileIdentity identity)
    {
        identity = default;
        if (s_unavailable)
        {
            return false;
        }

        var buffer = stackalloc byte[Statx.BufferSize];
        try
        {
            if (Statx.Call(dirFd, path, flags, Statx.WantType | Statx.WantInode, buffer) != 0)
            {
                return false;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            s_unavailable = true;
            return false;
        }

        if (Statx.Type(buffer) != Statx.ModeRegular)
        {
            return false;
        }

        identity = new FileIdentity(Statx.Device(buffer), Statx.Inode(buffer));
        return true;
    }
}
