using System.Runtime.InteropServices;

namespace Tarnvale.Game.Replays;

/// <summary>
/// One recorded frame step, as the game saw it: the frame delta given to the step, the window size, the pointer
/// and the keys as sampled for the step, whether the app was paused, and a check of the game's state at the end of
/// the step. A fixed 48-byte record, stored as it lies in memory (little-endian); a field added later is a new
/// format version with a new <see cref="Size"/>.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1, Size = Size)]
public struct ReplayFrame
{
    /// <summary>Bytes per frame in this format version.</summary>
    public const int Size = 48;

    /// <summary><see cref="Flags"/> bit: the pointer went down during the step.</summary>
    public const byte PointerDownFlag = 1;

    /// <summary><see cref="Flags"/> bit: the pointer was held during the step.</summary>
    public const byte PointerHeldFlag = 2;

    /// <summary><see cref="Flags"/> bit: the pointer went up during the step.</summary>
    public const byte PointerUpFlag = 4;

    /// <summary><see cref="Flags"/> bit: the application was paused (minimised or unfocused) during the step.</summary>
    public const byte AppPausedFlag = 8;

    /// <summary>The real frame time given to the step, in seconds.</summary>
    public float Delta;

    /// <summary>Pointer position in pixels, origin bottom-left, y up.</summary>
    public float PointerX;

    /// <inheritdoc cref="PointerX"/>
    public float PointerY;

    /// <summary>The screen (window client) size in pixels.</summary>
    public ushort ScreenWidth;

    /// <inheritdoc cref="ScreenWidth"/>
    public ushort ScreenHeight;

    /// <summary>Keys held during the step, bit <c>(int)key</c> per key.</summary>
    public ulong KeysHeld;

    /// <summary>Keys that went down during the step.</summary>
    public ulong KeysDown;

    /// <summary>Keys that went up during the step.</summary>
    public ulong KeysUp;

    /// <summary>Pointer and pause bits (<see cref="PointerDownFlag"/> and the others).</summary>
    public byte Flags;

    /// <summary>Kept zero in this version.</summary>
    public byte Reserved0;

    /// <inheritdoc cref="Reserved0"/>
    public byte Reserved1;

    /// <inheritdoc cref="Reserved0"/>
    public byte Reserved2;

    /// <summary>The state check at the end of the step (<see cref="ReplayCheck"/>).</summary>
    public uint Check;

    public readonly bool Has(byte flag) => (Flags & flag) != 0;
}
