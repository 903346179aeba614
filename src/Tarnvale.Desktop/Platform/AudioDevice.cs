using Raylib_cs;

namespace Tarnvale.Desktop.Platform;

/// <summary>
/// The sound output. It opens only where an output device can exist, and a failed start leaves it closed: every
/// sound must check <see cref="IsReady"/>, so a machine without a sound card plays silently instead of failing.
/// </summary>
internal sealed class AudioDevice : IDisposable
{
    private AudioDevice(bool ready)
    {
        IsReady = ready;
    }

    /// <summary>True when sounds can be played.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Tries to open the default output device.</summary>
    public static AudioDevice Open()
    {
        if (!OutputMayExist())
        {
            return new AudioDevice(false);
        }

        Raylib.InitAudioDevice();
        return new AudioDevice(Raylib.IsAudioDeviceReady());
    }

    public void Dispose()
    {
        if (IsReady)
        {
            Raylib.CloseAudioDevice();
            IsReady = false;
        }
    }

    // On Linux, probing with no sound card and no sound server only fills stderr with driver noise.
    private static bool OutputMayExist()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any())
        {
            return true;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }
}
