/*
 * These tests start the built program as a child process and check its contract with the shell:
 * exit code, exact texts on the two output streams, and what it does or does not create on disk.
 * Most runs get a fresh temporary data folder, so leftovers of another run cannot sway the result.
 * The version test also asks git for the current commit, to compare it with the one built into the
 * program.
 */
using Tarnvale.Desktop.Hosting;
using Tarnvale.Desktop.Tests.Support;

namespace Tarnvale.Desktop.Tests.Hosting;

public sealed class ExecutableTests
{
    [Fact]
    public void A_headless_run_of_600_frames_exits_cleanly_and_logs_into_the_data_folder()
    {
        using var temp = new TempFolder();

        var run = TarnvaleProcess.Run(["--headless", "--frames", "600", "--data-dir", temp.Path, "--seed", "9", "--ads", "instant"], new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(run.ExitCode == ExitCodes.Success, $"exit {run.ExitCode}: {run.StandardError}");
        // The seed has to be the very first thing in the log; a line written ahead of it would
        // fail this check.
        Assert.StartsWith("Seed: 9", TempFolder.ReadShared(temp.Combine(GameSession.LogFileName)), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row is one string split at commas, so "--frames,ten" arrives as two arguments and no
    /// argument can itself contain a comma.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Tarnvale: unknown option '--bogus'")]
    [InlineData("--frames,ten", "Tarnvale: --frames needs a whole number, not 'ten'")]
    [InlineData("--headless", "Tarnvale: --headless needs --frames N")]
    [InlineData("--headless,--frames,5,--scene,Arena", "Tarnvale: --scene must name a scene (Splash_Tarnvale, GamePlay_Tarnvale, Showcase), not 'Arena'")]
    public void A_bad_command_line_exits_2_with_one_line_naming_the_fault_and_the_help(string arguments, string message)
    {
        using var temp = new TempFolder();

        var run = TarnvaleProcess.Run([.. arguments.Split(','), "--data-dir", temp.Path]);

        Assert.Equal(ExitCodes.Usage, run.ExitCode);
        // Compared whole, so a second line or a stack trace on the error stream fails the test
        // too.
        Assert.Equal(message + " (try --help)" + Environment.NewLine, run.StandardError);
        Assert.Empty(run.StandardOutput);
        // The folder stays empty because the command line is refused before a log or save file is
        // created in it.
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }

    /// <summary>
    /// The first row is lower case while the scene is listed as Showcase, so names have to be
    /// matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData("showcase")]
    [InlineData("GamePlay_Tarnvale")]
    public void A_headless_run_can_start_in_any_registered_scene(string scene)
    {
        using var temp = new TempFolder();

        var run = TarnvaleProcess.Run(["--headless", "--frames", "240", "--data-dir", temp.Path, "--seed", "4", "--scene", scene], new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(run.ExitCode == ExitCodes.Success, $"exit {run.ExitCode}: {run.StandardError}");
        var log = TempFolder.ReadShared(temp.Combine(GameSession.LogFileName));
        Assert.DoesNotContain("Exception", log, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_ads_environment_variable_exits_2()
    {
        // No --ads option is given, so the value can only come from the environment, and it is
        // checked as strictly as an option.
        var run = TarnvaleProcess.Run(["--headless", "--frames", "1"], new Dictionary<string, string?> { ["TARNVALE_ADS"] = "always" });

        Assert.Equal(ExitCodes.Usage, run.ExitCode);
        Assert.Contains("TARNVALE_ADS must be normal, instant or none, not 'always'", run.StandardError, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_prints_the_options_and_names_the_data_folder_without_creating_it()
    {
        using var temp = new TempFolder();
        var folder = temp.Combine("not-yet/tarnvale");

        var run = TarnvaleProcess.Run(["--help"], new Dictionary<string, string?> { ["TARNVALE_DATA_DIR"] = folder });

        Assert.Equal(ExitCodes.Success, run.ExitCode);
        Assert.StartsWith("usage: Tarnvale [options]", run.StandardOutput, StringComparison.Ordinal);
        Assert.Contains("  --export-sounds DIR ", run.StandardOutput, StringComparison.Ordinal);
        // The line breaks on both sides require the path to stand alone on its line, indented by
        // two spaces.
        Assert.Contains(Environment.NewLine + "  " + folder + Environment.NewLine, run.StandardOutput, StringComparison.Ordinal);
        // Looks at the parent, which would have to exist before the data folder could.
        Assert.False(Directory.Exists(temp.Combine("not-yet")));
    }

    [Fact]
    public void Version_prints_the_version_and_the_commit_of_the_checkout_it_was_built_from()
    {
        var run = TarnvaleProcess.Run(["--version"]);

        Assert.Equal(ExitCodes.Success, run.ExitCode);
        var line = run.StandardOutput.TrimEnd();
        Assert.Matches(@"^Tarnvale \d+\.\d+\.\d+ \((commit [0-9a-f]{40}|no commit recorded: built outside a git checkout)\)$", line);
        // When git reports a commit, the build must have recorded that same one; the "no commit
        // recorded" wording then fails. Without an answer from git, only the pattern above is
        // checked.
        if (SourceCommit() is { } head)
        {
            // The slice starts just after the opening bracket, which the pattern has already
            // proved present, and keeps the closing one; hence the bracket in the expected text.
            Assert.Equal($"commit {head})", line[(line.IndexOf('(', StringComparison.Ordinal) + 1)..]);
        }
    }

    // The commit of the checkout the tests were built in, or null outside one (or without git).
    private static string? SourceCommit()
    {
        try
        {
            // Git runs in the folder of the test assembly, so it finds the checkout that contains
            // the build output, wherever the tests were started from.
            var start = new System.Diagnostics.ProcessStartInfo("git", "rev-parse HEAD") { WorkingDirectory = AppContext.BaseDirectory, RedirectStandardOutput = true, RedirectStandardError = true };
            using var git = System.Diagnostics.Process.Start(start)!;
            var head = git.StandardOutput.ReadToEnd().Trim();
            git.WaitForExit();
            return git.ExitCode == 0 && head.Length == 40 ? head : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Thrown by Process.Start when git cannot be launched, for example because it is not
            // installed.
            return null;
        }
    }

    [LinuxFact]
    public void Without_a_display_the_window_run_exits_2_with_one_clear_line()
    {
        using var temp = new TempFolder();

        // Both variables are overridden, so that a desktop session around the tests, X11 or
        // Wayland, cannot supply a display.
        var run = TarnvaleProcess.Run(["--data-dir", temp.Path, "--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(ExitCodes.Usage, run.ExitCode);
        Assert.Equal("Tarnvale: no display: DISPLAY is not set (start an X server or Xvfb, or run with --headless --frames N)", run.StandardError.Trim());
    }
}
