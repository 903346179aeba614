using Tarnvale.Desktop.Hosting;
using Tarnvale.Desktop.Tests.Support;

namespace Tarnvale.Desktop.Tests.Hosting;

public sealed class ReplayRunTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };

    // Seed 9 is one whose first level once played back differently in another process (the physics library solved
    // contacts in an order that changed from process to process); the run covers two whole levels and part of a third.
    [Fact]
    public void Levels_recorded_headless_play_back_headless_to_the_same_end_and_a_damaged_copy_is_refused()
    {
        using var temp = new TempFolder();
        var data = temp.Combine("data");
        var record = TarnvaleProcess.Run(
            ["--headless", "--bot", "--frames", "5000", "--ads", "instant", "--seed", "9", "--window", "540x960", "--data-dir", data],
            NoDisplay,
            TimeSpan.FromSeconds(120));
        Assert.True(record.ExitCode == ExitCodes.Success, record.StandardError);
        // Whole levels are kept as they ended, won or lost (which one depends on how the fight goes); the frame limit
        // ends the run in the middle of the third level played, kept as played so far.
        var files = Directory.GetFiles(Path.Combine(data, "replays")).Order(StringComparer.Ordinal).ToArray();
        var endings = files.Select(f => f[f.LastIndexOf("-level", StringComparison.Ordinal)..]).ToArray();
        Assert.True(
            endings.Length == 3 && endings[^1].EndsWith("-quit.replay", StringComparison.Ordinal)
            && endings[..^1].All(e => e.EndsWith("-win.replay", StringComparison.Ordinal) || e.EndsWith("-lose.replay", StringComparison.Ordinal)),
            string.Join(", ", endings));

        var before = Snapshot(data);
        foreach (var file in files)
        {
            var play = TarnvaleProcess.Run(["--replay", file, "--headless"], NoDisplay, TimeSpan.FromSeconds(120));
            Assert.True(play.ExitCode == ExitCodes.Success, $"{Path.GetFileName(file)}: exit {play.ExitCode} {play.StandardOutput} {play.StandardError}");
            Assert.Equal("replay matches", play.StandardOutput.Trim());
        }

        // Playing back never touches the data folder: the save, the preferences and the replays stay as they were.
        Assert.Equal(before, Snapshot(data));

        var damaged = temp.Combine("damaged.replay");
        File.WriteAllBytes(damaged, File.ReadAllBytes(files[0])[..^5]);
        var refused = TarnvaleProcess.Run(["--replay", damaged, "--headless"], NoDisplay, TimeSpan.FromSeconds(60));
        Assert.Equal(ExitCodes.Usage, refused.ExitCode);
        Assert.Equal(string.Empty, refused.StandardOutput);
        var line = Assert.Single(refused.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Tarnvale: cannot play the replay {damaged}: truncated", line, StringComparison.Ordinal);
    }

    // Whole levels both ways: a window's frames (under load they cover more game time each) and the headless 1/60 s
    // frames must lead to the same fight, the same props pushed about and the same coins picked up.
    [DisplayFact]
    public void A_level_recorded_in_the_window_matches_headless_and_one_recorded_headless_matches_in_the_window()
    {
        using var display = TestDisplay.Start();
        using var temp = new TempFolder();
        var windowData = temp.Combine("window");
        var replays = Path.Combine(windowData, "replays");
        var withDisplay = new Dictionary<string, string?> { ["DISPLAY"] = display.Name };
        var windowRun = TarnvaleProcess.Run(
            ["--bot", "--ads", "instant", "--window", "540x960", "--seed", "9", "--frames", "2600", "--data-dir", windowData],
            withDisplay,
            TimeSpan.FromSeconds(240));
        Assert.True(windowRun.ExitCode == ExitCodes.Success, windowRun.StandardError);
        // The window steps by the real time between frames, so whether the bot wins or loses its first level there
        // depends on the machine's pace; either ending must play back the same.
        var recorded = Directory.GetFiles(replays, "*-level0-win.replay").Concat(Directory.GetFiles(replays, "*-level0-lose.replay")).Order(StringComparer.Ordinal).FirstOrDefault();
        Assert.True(recorded is not null, $"no finished first level recorded in the window: {string.Join(", ", Directory.GetFiles(replays).Select(Path.GetFileName))}");
        var headless = TarnvaleProcess.Run(["--replay", recorded, "--headless"], NoDisplay, TimeSpan.FromSeconds(120));
        Assert.True(headless.ExitCode == ExitCodes.Success, $"window recording played headless: {headless.StandardOutput} {headless.StandardError}");
        Assert.Equal("replay matches", headless.StandardOutput.Trim());

        var headlessData = temp.Combine("headless");
        TarnvaleProcess.Run(
            ["--headless", "--bot", "--frames", "2600", "--ads", "instant", "--seed", "9", "--window", "540x960", "--data-dir", headlessData],
            NoDisplay,
            TimeSpan.FromSeconds(120));
        var file = Directory.GetFiles(Path.Combine(headlessData, "replays"), "*-level0-win.replay")
            .Concat(Directory.GetFiles(Path.Combine(headlessData, "replays"), "*-level0-lose.replay"))
            .Order(StringComparer.Ordinal)
            .First();
        var shot = temp.Combine("replay.png");
        var window = TarnvaleProcess.Run(["--replay", file, "--screenshot", shot, "--at-frame", "300"], withDisplay, TimeSpan.FromSeconds(240));
        Assert.True(window.ExitCode == ExitCodes.Success, $"headless recording played in the window: {window.StandardOutput} {window.StandardError}");
        Assert.Equal("replay matches", window.StandardOutput.Trim());

        // The replay bar along the bottom: its played part is gold.
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var gold = 0;
        for (var x = 16; x < 200; x++)
        {
            var i = (((960 - 64 + 10) * image.Width) + x) * 4;
            gold += image.Rgba[i] > 220 && image.Rgba[i + 1] is > 160 and < 230 && image.Rgba[i + 2] < 100 ? 1 : 0;
        }

        Assert.True(gold > 20, $"only {gold} gold pixels on the replay bar");
    }

    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".log", StringComparison.Ordinal) && !f.EndsWith(".lock", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(File.ReadAllBytes(f)));
}
