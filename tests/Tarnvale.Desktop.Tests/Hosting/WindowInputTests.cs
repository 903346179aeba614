using System.Text.Json;
using Tarnvale.Desktop.Hosting;
using Tarnvale.Desktop.Tests.Support;

namespace Tarnvale.Desktop.Tests.Hosting;

/// <summary>Real input events (xdotool) into the real window at 540 × 960; the game's state is read from --dump-state at exit.</summary>
public sealed class WindowInputTests
{
    // The PLAY button's middle on the home screen of a 540 × 960 window.
    private const int PlayX = 270;
    private const int PlayY = 760;

    private static JsonElement RunScripted(TempFolder temp, int frames, Action<WindowScript> script)
    {
        Assert.True(WindowScript.ToolsInstalled(), "xdotool and imagemagick are needed (apt-get install -y xdotool imagemagick)");
        using var display = TestDisplay.Start();
        var data = temp.Combine("data");
        var state = temp.Combine("state.json");
        var driver = new WindowScript(display.Name, Path.Combine(data, "tarnvale.log"));
        driver.WaitForLog("Spawn player = ").Sleep(0.5);
        script(driver);
        var run = TarnvaleProcess.Run(
            ["--window", "540x960", "--data-dir", data, "--seed", "3", "--frames", frames.ToString(), "--dump-state", state],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
            TimeSpan.FromSeconds(120),
            driver.Advance);
        Assert.True(run.ExitCode == ExitCodes.Success, $"exit {run.ExitCode}: {run.StandardError}");
        Assert.True(driver.Done, "the game ended before the input script did");
        return JsonDocument.Parse(File.ReadAllText(state)).RootElement.Clone();
    }

    [DisplayFact]
    public void A_click_whose_press_and_release_come_inside_one_frame_presses_play()
    {
        using var temp = new TempFolder();
        var state = RunScripted(temp, 420, s => s.Click(PlayX, PlayY).Sleep(1));

        Assert.True(state.GetProperty("game").GetProperty("isPlaying").GetBoolean(), "PLAY was not pressed by a one-frame click");
    }
}
