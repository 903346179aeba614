using System.Reflection;

namespace Tarnvale.Desktop.Hosting;

/// <summary>
/// The version of this build and the commit it was built from. The build writes both into the assembly's
/// informational version as "VERSION+COMMIT" (the commit is read from the git checkout at build time); a build from
/// sources without git history has the version alone.
/// </summary>
public static class BuildInfo
{
    /// <summary>The line --version prints.</summary>
    public static string VersionLine { get; } = Describe(typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>"Tarnvale VERSION (commit COMMIT)" from an informational version, or a plain note when the commit is missing.</summary>
    public static string Describe(string? informationalVersion)
    {
        var (version, commit) = Split(informationalVersion);
        return commit is null
            ? $"Tarnvale {version} (no commit recorded: built outside a git checkout)"
            : $"Tarnvale {version} (commit {commit})";
    }

    /// <summary>The version and the commit of an informational version "VERSION+COMMIT"; the commit is null when missing.</summary>
    public static (string Version, string? Commit) Split(string? informationalVersion)
    {
        if (string.IsNullOrWhiteSpace(informationalVersion))
        {
            return ("unknown", null);
        }

        var plus = informationalVersion.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
        {
            return (informationalVersion, null);
        }

        var commit = informationalVersion[(plus + 1)..];
        return (informationalVersion[..plus], commit.Length == 0 ? null : commit);
    }
}
