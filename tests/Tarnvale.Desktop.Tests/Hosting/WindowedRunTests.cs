/*
 * Runs the desktop program as a separate process on a test display, then judges it by its exit
 * code and by the files it leaves behind. Each test starts a display, passes its name to the
 * process in DISPLAY, and keeps all output in a temporary folder. The screenshot is taken some
 * frames before the run ends and read back as pixels, which ShareNear samples by rectangle for the
 * showcase test.
 */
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
        // A comma separates arguments within one test case, so "--window,540x960" reaches the
        // process as two arguments.
        string[] extra = arguments.Length == 0 ? [] : arguments.Split(',');

        var run = TarnvaleProcess.Run(
            [.. extra, "--data-dir", temp.Combine("data"), "--seed", "5", "--frames", "180", "--screenshot", shot, "--at-frame", "150"],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
            TimeSpan.FromSeconds(90));

        // The exit code comes first because a failed start would otherwise show up only as a
        // missing file, without the error text.
        Assert.True(run.ExitCode == ExitCodes.Success, $"exit {run.ExitCode}: {run.StandardError}");
        Assert.True(File.Exists(shot), $"no screenshot was written; errors: {run.StandardError}");
        var image = PngImage.Load(shot);
        // The default and full-screen sizes depend on the screen, so they are checked only on a
        // private display; a size asked for with --window is checked on either kind.
        if (display.IsPrivate || extra.Length > 0 && extra[0] == "--window")
        {
            Assert.Equal((width, height), (image.Width, image.Height));
        }

        var colors = image.CountColors();
        Assert.True(colors >= 16, $"the screenshot has only {colors} colours: nothing much was drawn");
    }

    [DisplayFact]
    public void The_showcase_draws_a_busy_picture_with_its_preview_in_the_corner_and_reports_its_frame_times()
    {
        using var display = TestDisplay.Start();
        using var temp = new TempFolder();
        var shot = temp.Combine("showcase.png");
        var times = temp.Combine("times.json");

        var run = TarnvaleProcess.Run(
            ["--scene", "showcase", "--window", "540x960", "--data-dir", temp.Combine("data"), "--seed", "5", "--frames", "120", "--screenshot", shot, "--at-frame", "100", "--report-frame-times", times],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
            TimeSpan.FromSeconds(90));

        Assert.True(run.ExitCode == ExitCodes.Success, $"exit {run.ExitCode}: {run.StandardError}");
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var colors = image.CountColors();
        Assert.True(colors >= 400, $"the showcase has only {colors} colours");

        // The preview's background colour fills much of the lower-right corner, and nowhere else.
        Assert.True(ShareNear(image, 360, 700, 520, 860, 0x22, 0x30, 0x5A) > 0.2, "the render view is not shown in the corner");
        // The region is 300 × 400 = 120,000 pixels, so fewer than 1,200 may come near the
        // preview's colour.
        Assert.True(ShareNear(image, 0, 300, 300, 700, 0x22, 0x30, 0x5A) < 0.01, "the preview's background shows outside its corner");

        using var report = System.Text.Json.JsonDocument.Parse(File.ReadAllText(times));
        Assert.Equal(120, report.RootElement.GetProperty("frames").GetInt32());
        Assert.True(report.RootElement.GetProperty("medianMs").GetDouble() > 0, "no frame time was measured");
    }

    // Share of the pixels in [x0, x1) × [y0, y1) (rows from the top) within a few steps of the colour.
    private static double ShareNear(PngImage image, int x0, int y0, int x1, int y1, int r, int g, int b)
    {
        var near = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                // Four bytes per pixel, rows from the top: in a 540-wide image pixel (360, 700)
                // starts at (700 × 540 + 360) × 4 = 1,513,440. The rectangle must lie inside the
                // image.
                var i = ((y * image.Width) + x) * 4;
                if (Math.Abs(image.Rgba[i] - r) <= 6 && Math.Abs(image.Rgba[i + 1] - g) <= 6 && Math.Abs(image.Rgba[i + 2] - b) <= 6)
                {
                    near++;
                }
            }
        }

        // The cast keeps the fraction, which integer division would cut to 0.
        return near / (double)((x1 - x0) * (y1 - y0));
    }
}
