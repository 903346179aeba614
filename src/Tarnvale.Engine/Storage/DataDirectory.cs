namespace Tarnvale.Engine.Storage;

/// <summary>
/// Finds the persistent data directory: an explicit folder, else TARNVALE_DATA_DIR, else the user's data folder
/// by the platform's convention (<see cref="DataFolderConvention"/>).
/// </summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "TARNVALE_DATA_DIR";

    /// <summary>The convention of the platform the game runs on.</summary>
    public static DataFolderConvention CurrentConvention =>
        OperatingSystem.IsWindows() ? DataFolderConvention.WindowsLocalAppData
        : OperatingSystem.IsMacOS() ? DataFolderConvention.MacApplicationSupport
        : DataFolderConvention.Xdg;

    /// <summary>Resolves and creates the data directory.</summary>
    /// <param name="explicitDirectory">A folder given on the command line, or null.</param>
    /// <param name="environment">Reads an environment variable (null when unset).</param>
    /// <exception cref="IOException">No folder is given and the user's home cannot be found, or the folder cannot be created.</exception>
    public static string Resolve(string? explicitDirectory, Func<string, string?> environment)
    {
        var dir = Locate(explicitDirectory, environment, CurrentConvention);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The full path of the data directory, without creating it.</summary>
    /// <exception cref="IOException">No folder is given and the user's home cannot be found.</exception>
    public static string Locate(string? explicitDirectory, Func<string, string?> environment, DataFolderConvention convention)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var dir = explicitDirectory;
        if (string.IsNullOrWhiteSpace(dir))
        {
            dir = environment(EnvironmentVariable);
        }

        if (string.IsNullOrWhiteSpace(dir))
        {
            dir = UserDefault(environment, convention);
        }

        return Path.GetFullPath(dir);
    }

    private static string UserDefault(Func<string, string?> environment, DataFolderConvention convention)
    {
        switch (convention)
        {
            case DataFolderConvention.WindowsLocalAppData:
                var local = Rooted(environment("LOCALAPPDATA")) ?? Rooted(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
                return local is not null ? Path.Combine(local, "Tarnvale") : Path.Combine(Home(environment), "AppData", "Local", "Tarnvale");
            case DataFolderConvention.MacApplicationSupport:
                return Path.Combine(Home(environment), "Library", "Application Support", "Tarnvale");
            default:
                // The XDG rule: a relative XDG_DATA_HOME is invalid and ignored.
                var xdg = Rooted(environment("XDG_DATA_HOME"));
                return xdg is not null ? Path.Combine(xdg, "tarnvale") : Path.Combine(Home(environment), ".local", "share", "tarnvale");
        }
    }

    private static string Home(Func<string, string?> environment) =>
        Rooted(environment("HOME"))
        ?? Rooted(environment("USERPROFILE"))
        ?? Rooted(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
        ?? throw new IOException($"the user's home folder is unknown (HOME is not set); give the data folder with --data-dir DIR or {EnvironmentVariable}");

    private static string? Rooted(string? path) =>
        !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path) ? path : null;
}
