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
        Assert.StartsWith("Seed: 9", TempFolder.ReadShared(temp.Combine(GameSession.LogFileName)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--bogus", "Tarnvale: unknown option '--bogus'")]
    [InlineData("--frames,ten", "Tarnvale: --frames needs a whole number, not 'ten'")]
    [InlineData("--headless", "Tarnvale: --headless needs --frames N")]
    [InlineData("--headless,--frames,5,--scene,Arena", "Tarnvale: --scene must name a scene (Splash_Tarnvale, GamePlay_Tarnvale, Showcase), not 'Arena'")]
    public void A_bad_command_line_exits_2_with_the_reason_and_the_usage(string arguments, string message)
    {
        using var temp = new TempFolder();

        var run = TarnvaleProcess.Run([.. arguments.Split(','), "--data-dir", temp.Path]);

        Assert.Equal(ExitCodes.Usage, run.ExitCode);
        Assert.StartsWith(message + Environment.NewLine + "usage: Tarnvale [options]", run.StandardError, StringComparison.Ordinal);
        Assert.Empty(run.StandardOutput);
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }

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
        var run = TarnvaleProcess.Run(["--headless", "--frames", "1"], new Dictionary<string, string?> { ["TARNVALE_ADS"] = "always" });

        Assert.Equal(ExitCodes.Usage, run.ExitCode);
        Assert.Contains("TARNVALE_ADS must be normal, instant or none, not 'always'", run.StandardError, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var run = TarnvaleProcess.Run(["--help"]);

        Assert.Equal(ExitCodes.Success, run.ExitCode);
        Assert.StartsWith("usage: Tarnvale [options]", run.StandardOutput, StringComparison.Ordinal);
        Assert.Contains("--headless", run.StandardOutput, StringComparison.Ordinal);
    }

    [LinuxFact]
    public void Without_a_display_the_window_run_exits_2_with_one_clear_line()
    {
        using var temp = new TempFolder();

        var run = TarnvaleProcess.Run(["--data-dir", temp.Path, "--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(ExitCodes.Usage, run.ExitCode);
        Assert.Equal("Tarnvale: no display: DISPLAY is not set (start an X server or Xvfb, or run with --headless --frames N)", run.StandardError.Trim());
    }
}
