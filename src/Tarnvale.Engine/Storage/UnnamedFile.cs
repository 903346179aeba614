using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tarnvale.Engine.Storage;

/// <summary>
/// A file made in a folder without a name (Linux's O_TMPFILE): nothing in the folder shows it, nothing at any name
/// can be opened through it, and it is gone with its handle unless <see cref="TryLink"/> gives it a name. A store
/// makes one ahead of a save, so the save itself opens nothing. Where the system or the file system cannot make
/// one, <see cref="TryCreate"/> returns null and the save opens its temporary file as ever.
/// </summary>
internal static partial class UnnamedFile
{
    private const int WriteOnly = 0x1;
    private const int CloseOnExec = 0x80000;
    private const int TemporaryFile = 0x400000;
    private const int CreateMode = 0x1B6; // rw-rw-rw- less the umask, as .NET creates files
    private const int AtFdCwd = -100;
    private const int AtSymlinkFollow = 0x400;
    private const int AtEmptyPath = 0x1000;

    /// <summary>The error a name already taken gives (EEXIST).</summary>
    public const int NameTaken = 17;

    private static readonly int s_openFlags = OpenFlags();
    private static bool s_unavailable = s_openFlags == 0;
    private static bool s_linkBound;

    /// <summary>A new empty regular file in <paramref name="folder"/> open for writing, or null when none can be made.</summary>
    public static SafeFileHandle? TryCreate(string folder)
    {
        if (s_unavailable)
        {
            return null;
        }

        int fd;
        try
        {
            fd = Open(folder, s_openFlags, CreateMode);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            s_unavailable = true;
            return null;
        }

        if (fd < 0)
        {
            // A file system without unnamed files (or an old kernel that takes the flag for a folder), a missing folder.
            return null;
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (!FileIdentity.TryOf(handle, out _))
        {
            handle.Dispose();
            return null;
        }

        if (!s_linkBound)
        {
            // The first call of a system function binds it, which allocates: done here, ahead of the write, by a call
            // that names no file and fails at once.
            s_linkBound = true;
            _ = LinkAt(-1, string.Empty, -1, string.Empty, 0);
        }

        return handle;
    }

    /// <summary>
    /// Gives the file the new name <paramref name="path"/> in its folder; never through anything already there. Returns
    /// 0, or the system's error (<see cref="NameTaken"/> when the name is taken).
    /// </summary>
    public static unsafe int TryLink(SafeFileHandle handle, string path)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            var fd = (int)handle.DangerousGetHandle();
            if (LinkAt(fd, string.Empty, AtFdCwd, path, AtEmptyPath) == 0)
            {
                return 0;
            }

            var error = Marshal.GetLastPInvokeError();
            if (error == NameTaken)
            {
                return error;
            }

            // Naming a file by its handle alone needs a privilege on older kernels; its entry under /proc does not.
            var proc = stackalloc byte[32];
            var span = new Span<byte>(proc, 32);
            "/proc/self/fd/"u8.CopyTo(span);
            fd.TryFormat(span[14..], out var digits);
            span[14 + digits] = 0;
            return LinkAt(AtFdCwd, proc, AtFdCwd, path, AtSymlinkFollow) == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            s_unavailable = true;
            return -1;
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    // The flag's value differs between processors (it carries the folder flag, which does).
    private static int OpenFlags()
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }

        var folder = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 or Architecture.X86 or Architecture.RiscV64 or Architecture.LoongArch64 => 0x10000,
            Architecture.Arm64 or Architecture.Arm => 0x4000,
            _ => 0,
        };
        return folder == 0 ? 0 : TemporaryFile | folder | WriteOnly | CloseOnExec;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "linkat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LinkAt(int oldDirFd, string oldPath, int newDirFd, string newPath, int flags);

    [LibraryImport("libc", EntryPoint = "linkat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int LinkAt(int oldDirFd, byte* oldPath, int newDirFd, string newPath, int flags);
}
