namespace Tarnvale.Game.Fighters;

/// <summary>What moves the steering finger.</summary>
public enum FingerDevice
{
    None,
    Pointer,
    Keys,
    Pad,
}
