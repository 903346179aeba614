namespace Tarnvale.Desktop.Tests.Support;

/// <summary>A test that needs a sound output (a sound card or a running sound server); skipped on machines without one.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SoundDeviceFactAttribute : FactAttribute
{
    public SoundDeviceFactAttribute()
    {
        if (!SoundOutputMayExist())
        {
            Skip = "no sound card and no sound server";
        }
    }

    private static bool SoundOutputMayExist()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any())
        {
            return true;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))
            || (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))));
    }
}
