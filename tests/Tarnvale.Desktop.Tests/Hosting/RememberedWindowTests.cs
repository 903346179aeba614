/*
 * Checks two things the real program does with its window's looks: restoring the window's place
 * from the preferences file, and exporting its icon. The window test writes preferences, runs the
 * game, and reads back both the log line and the preferences, then does the same again with full
 * screen switched on. The second run depends on the values the first one left.
 */
using Tarnvale.Desktop.Hosting;
using Tarnvale.Desktop.Tests.Support;
using Tarnvale.Engine.Storage;

namespace Tarnvale.Desktop.Tests.Hosting;

public sealed class RememberedWindowTests
{
    [DisplayFact]
    public void The_real_window_opens_where_the_last_run_left_it_and_in_full_screen_when_it_ended_so()
    {
        using var display = TestDisplay.Start();
        using var temp = new TempFolder();
        var data = temp.Combine("data");
        Directory.CreateDirectory(data);
        var prefs = Path.Combine(data, PreferenceStore.FileName);
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Name };

        // Remembered half off the screen's right edge: it opens pulled back onto the screen, and that is remembered.
        File.WriteAllText(prefs, $"{{\"window_x\": {TestDisplay.ScreenWidth - 200}, \"window_y\": 300, \"window_width\": 500, \"window_height\": 800, \"window_fullscreen\": 0}}");
        var windowed = TarnvaleProcess.Run(["--data-dir", data, "--frames", "30"], environment, TimeSpan.FromSeconds(60));
        Assert.True(windowed.ExitCode == ExitCodes.Success, $"exit {windowed.ExitCode}: {windowed.StandardError}");
        // The window's right edge was 300 pixels past the screen's (ScreenWidth - 200 + 500), so
        // it moves left by 300 and ends flush with the edge.
        var x = TestDisplay.ScreenWidth - 500;
        Assert.Contains($"Window: 500x800 at {x},300", TempFolder.ReadShared(Path.Combine(data, GameSession.LogFileName)), StringComparison.Ordinal);
        var store = new PreferenceStore(prefs);
        Assert.Equal((x, 300, 500, 800, 0), (store.GetInt("window_x"), store.GetInt("window_y"), store.GetInt("window_width"), store.GetInt("window_height"), store.GetInt("window_fullscreen")));

        // No save call follows, so the next run sees full screen only because SetInt puts it in
        // the file.
        store.SetInt("window_fullscreen", 1);
        var shot = temp.Combine("full.png");
        var full = TarnvaleProcess.Run(["--data-dir", data, "--frames", "40", "--screenshot", shot], environment, TimeSpan.FromSeconds(60));
        Assert.True(full.ExitCode == ExitCodes.Success, $"exit {full.ExitCode}: {full.StandardError}");
        Assert.Contains($"Window: full screen on monitor 0 ({TestDisplay.ScreenWidth}x{TestDisplay.ScreenHeight}), windowed 500x800 at {x},300", TempFolder.ReadShared(Path.Combine(data, GameSession.LogFileName)), StringComparison.Ordinal);
        var image = PngImage.Load(shot);
        // The picture's size is held to the test's screen size only on a private display.
        if (display.IsPrivate)
        {
            Assert.Equal((TestDisplay.ScreenWidth, TestDisplay.ScreenHeight), (image.Width, image.Height));
        }

        // Opened again to read what the second run wrote. The width must still be 500: full screen
        // may not replace the remembered windowed size.
        store = new PreferenceStore(prefs);
        Assert.Equal((x, 500, 1), (store.GetInt("window_x"), store.GetInt("window_width"), store.GetInt("window_fullscreen")));
    }

    [Fact]
    public void The_icon_is_written_as_a_square_png_of_an_opaque_badge_with_clear_corners()
    {
        using var temp = new TempFolder();
        var file = temp.Combine("share/tarnvale.png");

        var run = TarnvaleProcess.Run(["--export-icon", file], new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(run.ExitCode == ExitCodes.Success, $"exit {run.ExitCode}: {run.StandardError}");
        var icon = PngImage.Load(file);
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        // One pixel in from the corner must be fully clear, and the middle fully opaque.
        Assert.Equal(0, Alpha(icon, 1, 1));
        Assert.Equal(255, Alpha(icon, 128, 128));
        Assert.True(icon.CountColors() >= 100, "the icon is nearly flat");
    }

    /// <summary>
    /// Pixels lie row by row with four bytes each, alpha last: in the 256 wide icon, (128, 128) is
    /// at (128 × 256 + 128) × 4 + 3 = 131587.
    /// </summary>
    private static int Alpha(PngImage image, int x, int y) => image.Rgba[(((y * image.Width) + x) * 4) + 3];
}
