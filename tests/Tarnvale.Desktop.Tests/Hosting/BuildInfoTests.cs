/*
 * Checks how an informational version, split at its plus sign, becomes the line shown to the user.
 */
using Tarnvale.Desktop.Hosting;

namespace Tarnvale.Desktop.Tests.Hosting;

public sealed class BuildInfoTests
{
    /// <summary>
    /// A plus sign with nothing after it counts as no commit, just like a missing one, and a null
    /// version reads as unknown.
    /// </summary>
    [Theory]
    [InlineData("1.0.0+658714f67734ca60d5582c8e4f222c53301c1fb0", "Tarnvale 1.0.0 (commit 658714f67734ca60d5582c8e4f222c53301c1fb0)")]
    [InlineData("1.2.0-beta.1+abc123", "Tarnvale 1.2.0-beta.1 (commit abc123)")]
    [InlineData("1.0.0", "Tarnvale 1.0.0 (no commit recorded: built outside a git checkout)")]
    [InlineData("1.0.0+", "Tarnvale 1.0.0 (no commit recorded: built outside a git checkout)")]
    [InlineData(null, "Tarnvale unknown (no commit recorded: built outside a git checkout)")]
    public void The_version_line_names_the_commit_only_when_the_build_recorded_one(string? informationalVersion, string expected)
    {
        Assert.Equal(expected, BuildInfo.Describe(informationalVersion));
    }
}
