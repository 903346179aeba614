using System.Numerics;
using System.Runtime.InteropServices;
using Tarnvale.Engine.Input;

namespace Tarnvale.Game.Replays;

/// <summary>
/// One recorded frame step, as the game saw it: the frame delta given to the step, the window size, the step's
/// input (pointer, keys, first gamepad) as sampled, whether the app was paused, and a check of the game's state at
/// the end of the step. A fixed 72-byte record, stored as it lies in memory (little-endian); a field added later is
/// a new format version with a new <see cref="Size"/>.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1, Size = Size)]
public struct ReplayFrame
{
    /// <summary>Bytes per frame in this format version.</summary>
    public const int Size = 72;

    /// <summary><see cref="Flags"/> bit: the pointer went down during the step.</summary>
    public const byte PointerDownFlag = 1;

    /// <summary><see cref="Flags"/> bit: the pointer was held during the step.</summary>
    public const byte PointerHeldFlag = 2;

    /// <summary><see cref="Flags"/> bit: the pointer went up during the step.</summary>
    public const byte PointerUpFlag = 4;

    /// <summary><see cref="Flags"/> bit: the application was paused (minimised or unfocused) during the step.</summary>
    public const byte AppPausedFlag = 8;

    /// <summary><see cref="Flags"/> bit: a gamepad was connected.</summary>
    public const byte PadConnectedFlag = 16;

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

    /// <summary>The gamepad's left stick, x right and y up, each −1..1.</summary>
    public float StickX;

    /// <inheritdoc cref="StickX"/>
    public float StickY;

    /// <summary>Gamepad buttons held during the step (<see cref="PadButtons"/> bits).</summary>
    public uint PadHeld;

    /// <summary>Gamepad buttons that went down during the step.</summary>
    public uint PadDown;

    /// <summary>Gamepad buttons that went up during the step.</summary>
    public uint PadUp;

    /// <summary>Pointer, pause and gamepad bits (<see cref="PointerDownFlag"/> and the others).</summary>
    public byte Flags;

    /// <summary>Kept zero in this version.</summary>
    public byte Reserved0;

    /// <inheritdoc cref="Reserved0"/>
    public byte Reserved1;

    /// <inheritdoc cref="Reserved0"/>
    public byte Reserved2;

    /// <summary>The state check at the end of the step (<see cref="ReplayCheck"/>).</summary>
    public uint Check;

    /// <summary>Kept zero in this version.</summary>
    public uint Reserved3;

    /// <summary>The record of a step that sampled <paramref name="input"/> (its check is filled in at the step's end).</summary>
    public static ReplayFrame Of(in InputFrame input, float delta, int screenWidth, int screenHeight, bool appPaused) => new()
    {
        Delta = delta,
        PointerX = input.PointerPosition.X,
        PointerY = input.PointerPosition.Y,
        ScreenWidth = (ushort)Math.Clamp(screenWidth, 0, ushort.MaxValue),
        ScreenHeight = (ushort)Math.Clamp(screenHeight, 0, ushort.MaxValue),
        KeysHeld = input.KeysHeld.Bits,
        KeysDown = input.KeysDown.Bits,
        KeysUp = input.KeysUp.Bits,
        StickX = input.LeftStick.X,
        StickY = input.LeftStick.Y,
        PadHeld = (uint)input.PadHeld,
        PadDown = (uint)input.PadDown,
        PadUp = (uint)input.PadUp,
        Flags = (byte)((input.PointerDown ? PointerDownFlag : 0)
            | (input.PointerHeld ? PointerHeldFlag : 0)
            | (input.PointerUp ? PointerUpFlag : 0)
            | (appPaused ? AppPausedFlag : 0)
            | (input.PadConnected ? PadConnectedFlag : 0)),
    };

    /// <summary>The input this frame's step sampled.</summary>
    public readonly InputFrame Input => new(
        Has(PointerDownFlag),
        Has(PointerHeldFlag),
        Has(PointerUpFlag),
        new Vector2(PointerX, PointerY),
        new KeySet(KeysHeld),
        new KeySet(KeysDown),
        new KeySet(KeysUp),
        Has(PadConnectedFlag),
        new Vector2(StickX, StickY),
        (PadButtons)PadHeld,
        (PadButtons)PadDown,
        (PadButtons)PadUp);

    public readonly bool Has(byte flag) => (Flags & flag) != 0;
}
