using System.Runtime.InteropServices;

namespace Tarnvale.Engine.Storage;

/// <summary>
/// The Linux kernel's statx call and the layout of the record it fills, shared by what the store asks of an entry:
/// its kind and size (<see cref="FileNode"/>) and which file it is (<see cref="FileIdentity"/>).
/// </summary>
internal static unsafe partial class Statx
{
    public const int AtFdCwd = -100;
    public const int AtSymlinkNoFollow = 0x100;
    public const int AtEmptyPath = 0x1000;

    public const uint WantType = 0x1;
    public const uint WantInode = 0x100;
    public const uint WantSize = 0x200;

    /// <summary>Room for the record (the kernel fills 256 bytes).</summary>
    public const int BufferSize = 256;

    public const int ModeTypeMask = 0xF000;
    public const int ModeRegular = 0x8000;
    public const int ModeDirectory = 0x4000;
    public const int ModeLink = 0xA000;

    private const int ModeOffset = 28;
    private const int InodeOffset = 32;
    private const int SizeOffset = 40;
    private const int DeviceMajorOffset = 136;
    private const int DeviceMinorOffset = 140;

    /// <summary>The entry's type bits of its mode.</summary>
    public static int Type(byte* record) => *(ushort*)(record + ModeOffset) & ModeTypeMask;

    public static long Size(byte* record) => *(long*)(record + SizeOffset);

    public static ulong Inode(byte* record) => *(ulong*)(record + InodeOffset);

    /// <summary>The device the entry lives on, major and minor in one number.</summary>
    public static ulong Device(byte* record) =>
        ((ulong)*(uint*)(record + DeviceMajorOffset) << 32) | *(uint*)(record + DeviceMinorOffset);

    /// <summary>Fills <paramref name="record"/> for <paramref name="path"/> (relative to <paramref name="dirFd"/>); 0, or -1 with the error set.</summary>
    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Call(int dirFd, string path, int flags, uint mask, byte* record);
}
