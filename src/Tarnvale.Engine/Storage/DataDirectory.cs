namespace Tarnvale.Engine.Storage;

/// <summary>Finds the persistent data directory: an explicit folder, else TARNVALE_DATA_DIR, else the user's data folder.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "TARNVALE_DATA_DIR";

    /// <summary>Resolves and creates the data directory.</summary>
    /// <param name="explicitDirectory">A folder given on the command line, or null.</param>
    /// <param name="environment">Reads an environment variable (null when unset).</param>
    public static string Resolve(string? explicitDirectory, Func<string, string?> environment)
    {
        var dir = explicitDirectory;
        if (string.IsNullOrWhiteSpace(dir))
        {
            dir = environment(EnvironmentVariable);
        }

        if (string.IsNullOrWhiteSpace(dir))
        {
            dir = PlatformDefault(environment);
        }

        dir = Path.GetFullPath(dir);
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static string PlatformDefault(Func<string, string?> environment)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, "tarnvale");
            }

            var home = environment("HOME");
            if (string.IsNullOrWhiteSpace(home))
            {
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            }

            return Path.Combine(home, ".local", "share", "tarnvale");
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Tarnvale");
    }
}
