using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tarnvale.Engine.Storage;

/// <summary>
/// Which file a path or an open handle leads to (device and inode), so a handle kept open can be checked against the
/// name it was opened by: the name may since have been moved, removed or given to something else. Only Linux is
/// asked (statx); elsewhere nothing is known and a caller opens the name again.
/// </summary>
internal readonly partial record struct FileIdentity(ulong Device, ulong Inode)
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxIno = 0x100;
    private const int StatxBufferSize = 256;
    private const int ModeOffset = 28;
    private const int InodeOffset = 32;
    private const int DeviceMajorOffset = 136;
    private const int DeviceMinorOffset = 140;
    private const int ModeTypeMask = 0xF000;
    private const int ModeRegular = 0x8000;

    private static bool s_unavailable = !OperatingSystem.IsLinux();

    /// <summary>Whether identities can be told on this system at all.</summary>
    public static bool Available => !s_unavailable;

    /// <summary>The regular file <paramref name="path"/> itself names (a link is not followed), or false.</summary>
    public static bool TryOf(string path, out FileIdentity identity) => TryLook(AtFdCwd, path, AtSymlinkNoFollow, out identity);

    /// <summary>The regular file an open handle leads to, or false.</summary>
    public static bool TryOf(SafeFileHandle handle, out FileIdentity identity)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return TryLook((int)handle.DangerousGetHandle(), string.Empty, AtEmptyPath, out identity);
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

        var buffer = stackalloc byte[StatxBufferSize];
        try
        {
            if (Statx(dirFd, path, flags, StatxType | StatxIno, buffer) != 0)
            {
                return false;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            s_unavailable = true;
            return false;
        }

        if ((*(ushort*)(buffer + ModeOffset) & ModeTypeMask) != ModeRegular)
        {
            return false;
        }

        var device = ((ulong)*(uint*)(buffer + DeviceMajorOffset) << 32) | *(uint*)(buffer + DeviceMinorOffset);
        identity = new FileIdentity(device, *(ulong*)(buffer + InodeOffset));
        return true;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);
}
