using Tarnvale.Desktop.Hosting;
using Tarnvale.Desktop.Tests.Support;

namespace Tarnvale.Desktop.Tests.Hosting;

public sealed class WindowedRunTests
{
    public static TheoryData<string, int, int> WindowShapes => new()
    {
        // The default window: a 9:16 portrait of 90 % of the private screen's height.
        { "", 972, 1728 },
        { "--window,540x960", 540, 960 },
        { "--fullscreen", TestDisplay.ScreenWidth, TestDisplay.ScreenHeight },
    };

    [DisplayTheory]
    [MemberData(nameof(WindowShapes))]
    public void The_window_runs_about_three_seconds_and_its_screenshot_shows_a_drawn_picture(string arguments, int width, int height)
    {
        using var display = TestDisplay.Start();
        using var temp = new TempFolder();
        var shot = temp.Combine("shots/frame.png");
        string[] extra = arguments.Length == 0 ? [] : arguments.Split(',');

        var run = TarnvaleProcess.Run(
            [.. extra, "--data-dir", temp.Combine("data"), "--seed", "5", "--frames", "180", "--screenshot", shot, "--at-frame", "150"],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
            TimeSpan.FromSeconds(90));

        Assert.True(run.ExitCode == ExitCodes.Success, $"exit {run.ExitCode}: {run.StandardError}");
        Assert.True(File.Exists(shot), $"no screenshot was written; errors: {run.StandardError}");
        var image = PngImage.Load(shot);
        if (display.IsPrivate || extra.Length > 0 && extra[0] == "--window")
        {
            Assert.Equal((width, height), (image.Width, image.Height));
        }

        var colors = image.CountColors();
        Assert.True(colors >= 16, $"the screenshot has only {colors} colours: nothing much was drawn");
    }
}
