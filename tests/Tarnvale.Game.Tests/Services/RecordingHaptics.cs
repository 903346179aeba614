using Tarnvale.Engine.Services;

namespace Tarnvale.Game.Tests.Services;

/// <summary>Haptics double: reports a vibrator (unless told otherwise) and counts what the game asked for.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public bool Vibrator { get; set; } = true;

    public int Initializations { get; private set; }

    public int Pops { get; private set; }

    public void Initialize() => Initializations++;

    public bool HasVibrator() => Vibrator;

    public void Pop() => Pops++;
}
