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

    public static TheoryData<string, int, float> SteeringKeys => new()
    {
        // The camera looks along world +z: right on the screen is +x, up the screen is +z.
        { "d", 0, 1f },
        { "Left", 0, -1f },
        { "w", 2, 1f },
        { "Down", 2, -1f },
    };

    [DisplayTheory]
    [MemberData(nameof(SteeringKeys))]
    public void A_held_key_runs_the_fighter_its_way(string key, int axis, float sign)
    {
        using var temp = new TempFolder();
        // The key stays down to the end of the run, so the dump shows the fighter still running.
        var state = RunScripted(temp, 480, s => s.Click(PlayX, PlayY).Sleep(0.6).KeyDown(key));

        var position = state.GetProperty("fighter").GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        Assert.True(state.GetProperty("game").GetProperty("isPlaying").GetBoolean(), $"the level did not start: {state}");
        // A loaded machine draws fewer frames, so the run is judged by its way more than by its length.
        Assert.True(position[axis] * sign > 0.5f, $"{key}: the fighter stands at ({string.Join(", ", position)}); {state}");
        Assert.True(MathF.Abs(position[2 - axis]) < 0.5f * MathF.Abs(position[axis]), $"{key}: the fighter went sideways to ({string.Join(", ", position)})");
    }

    [DisplayFact]
    public void Escape_pauses_the_level_so_the_picture_stands_still_and_escape_again_resumes_it()
    {
        using var temp = new TempFolder();
        var (first, second, after) = (temp.Combine("paused-1.png"), temp.Combine("paused-2.png"), temp.Combine("resumed.png"));
        var state = RunScripted(temp, 600, s => s
            .Click(PlayX, PlayY).Sleep(0.8)
            .Key("Escape").Sleep(0.5).Shot(first).Sleep(1).Shot(second)
            .Key("Escape").Sleep(0.8).Shot(after).Sleep(0.3));

        var a = PngImage.Load(first);
        var b = PngImage.Load(second);
        var c = PngImage.Load(after);
        Assert.True(a.Rgba.AsSpan().SequenceEqual(b.Rgba), "the paused picture changed within a second");
        Assert.False(b.Rgba.AsSpan().SequenceEqual(c.Rgba), "resuming changed nothing on the screen");
        Assert.False(state.GetProperty("game").GetProperty("paused").GetBoolean(), "the level stayed paused");
        Assert.True(state.GetProperty("game").GetProperty("isPlaying").GetBoolean());
    }
}
