namespace Tarnvale.Engine.Services;

/// <summary>The device's vibration motor.</summary>
public interface IHaptics
{
    /// <summary>Prepares the plugin. Calling it again is harmless.</summary>
    void Initialize();

    /// <summary>True when the device has a vibration motor.</summary>
    bool HasVibrator();

    /// <summary>One short pop vibration; nothing on a device without a motor.</summary>
    void Pop();
}
