using Tarnvale.Engine.Services;

namespace Tarnvale.Game.Services;

/// <summary>The desktop has no vibration motor: it reports none, and a pop does nothing.</summary>
public sealed class DesktopHaptics : IHaptics
{
    public void Initialize()
    {
    }

    public bool HasVibrator() => false;

    public void Pop()
    {
    }
}
