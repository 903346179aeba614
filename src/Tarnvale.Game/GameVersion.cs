using System.Reflection;

namespace Tarnvale.Game;

/// <summary>The game's version, as its assembly carries it (the build's informational version).</summary>
public static class GameVersion
{
    /// <summary>The version text, for example "1.0.0"; build metadata after a '+' is left off.</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        var version = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? version[..plus] : version;
    }
}
