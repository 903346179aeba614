using System.Diagnostics;

namespace Tarnvale.Desktop.Tests.Support;

/// <summary>
/// Real input for a running game window: steps run one after another while the game runs (from
/// <see cref="TarnvaleProcess.Run"/>'s check every 100 ms), each waiting for the game's log, sleeping, sending
/// xdotool input to the game's window or taking a screenshot of it. Positions are window pixels from the top-left.
/// </summary>
public sealed class WindowScript
{
    private readonly string _display;
    private readonly string _logFile;
    private readonly List<Func<bool>> _steps = [];
    private int _next;
    private string? _window;
    private DateTime _sleepUntil = DateTime.MinValue;

    public WindowScript(string display, string logFile)
    {
        _display = display;
        _logFile = logFile;
    }

    /// <summary>Every step has run.</summary>
    public bool Done => _next >= _steps.Count;

    /// <summary>Waits until the game's log holds <paramref name="text"/>.</summary>
    public WindowScript WaitForLog(string text) => Add(() => File.Exists(_logFile) && TempFolder.ReadShared(_logFile).Contains(text, StringComparison.Ordinal));

    public WindowScript Sleep(double seconds) => Add(() =>
    {
        if (_sleepUntil == DateTime.MinValue)
        {
            _sleepUntil = DateTime.UtcNow.AddSeconds(seconds);
        }

        if (DateTime.UtcNow < _sleepUntil)
        {
            return false;
        }

        _sleepUntil = DateTime.MinValue;
        return true;
    });

    /// <summary>Runs xdotool with <paramref name="arguments"/>; "WINDOW" stands for the game window's id.</summary>
    public WindowScript Xdo(params string[] arguments) => Add(() =>
    {
        var window = Window();
        if (window is null)
        {
            return false;
        }

        Tool("xdotool", [.. arguments.Select(a => a == "WINDOW" ? window : a)]);
        return true;
    });

    /// <summary>Moves the pointer to a window point and clicks once, press and release at once (inside one frame).</summary>
    public WindowScript Click(int x, int y) => Xdo("mousemove", "--window", "WINDOW", x.ToString(), y.ToString(), "click", "1");

    /// <summary>Presses and releases a key (xdotool's key names).</summary>
    public WindowScript Key(string name) => Xdo("key", "--window", "WINDOW", name);

    public WindowScript KeyDown(string name) => Xdo("keydown", "--window", "WINDOW", name);

    public WindowScript KeyUp(string name) => Xdo("keyup", "--window", "WINDOW", name);

    /// <summary>A screenshot of the game window to <paramref name="file"/> (PNG).</summary>
    public WindowScript Shot(string file) => Add(() =>
    {
        var window = Window();
        if (window is null)
        {
            return false;
        }

        Tool("import", ["-window", window, file]);
        return true;
    });

    /// <summary>Runs the steps that can run now; pass as <c>until</c> (it never asks to stop the game).</summary>
    public bool Advance()
    {
        while (_next < _steps.Count && _steps[_next]())
        {
            _next++;
        }

        return false;
    }

    public static bool ToolsInstalled() => Which("xdotool") && Which("import");

    private WindowScript Add(Func<bool> step)
    {
        _steps.Add(step);
        return this;
    }

    private string? Window()
    {
        if (_window is null)
        {
            var found = Tool("xdotool", ["search", "--onlyvisible", "--name", "^Tarnvale$"]).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            _window = found.Length > 0 ? found[0].Trim() : null;
        }

        return _window;
    }

    private string Tool(string name, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = _display;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{name} did not start");
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }

    private static bool Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));
}
