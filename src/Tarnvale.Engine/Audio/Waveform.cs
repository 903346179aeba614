namespace Tarnvale.Engine.Audio;

/// <summary>The shape of one cycle of an oscillator. Square and saw are band-limited, so high notes do not alias.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
