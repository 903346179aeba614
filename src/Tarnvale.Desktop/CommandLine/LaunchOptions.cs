using Tarnvale.Game.Ads;

namespace Tarnvale.Desktop.CommandLine;

/// <summary>How the executable was asked to run; built by <see cref="CommandLineParser"/>.</summary>
public sealed record LaunchOptions
{
    /// <summary>The persistent data directory given with --data-dir, or null for the usual lookup.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the world's random source; null draws one at start.</summary>
    public int? Seed { get; init; }

    /// <summary>Window client size in pixels from --window; null fits a portrait window to the monitor.</summary>
    public int? WindowWidth { get; init; }

    /// <inheritdoc cref="WindowWidth"/>
    public int? WindowHeight { get; init; }

    /// <summary>Start in borderless full screen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Start in a window even when the last run ended in full screen (--windowed).</summary>
    public bool Windowed { get; init; }

    /// <summary>Run without a window with a fixed frame delta of <see cref="HeadlessFrameDelta"/> seconds.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frame steps; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Debug log file from --log; null writes the log into the data directory.</summary>
    public string? LogFile { get; init; }

    /// <summary>PNG file written after the frame numbered <see cref="ScreenshotFrame"/> is drawn.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>1-based frame of the screenshot (the frame step count when it is drawn).</summary>
    public int? ScreenshotFrame { get; init; }

    /// <summary>The frame-time overlay was asked for (--fps); the gameplay scene starts with the game's overlay shown.</summary>
    public bool ShowFrameTime { get; init; }

    /// <summary>The registered name of the first scene (--scene); null starts the scene at build index 0.</summary>
    public string? Scene { get; init; }

    /// <summary>File that receives the window run's frame times at exit (--report-frame-times); the frame rate is then uncapped.</summary>
    public string? FrameTimesFile { get; init; }

    /// <summary>Frame rate cap of a run with <see cref="FrameTimesFile"/> (--frame-cap); null runs it uncapped.</summary>
    public int? FrameCap { get; init; }

    /// <summary>The measured run probes a home and a combat frame (--probe-frames): see <see cref="Hosting.FrameProbe"/>.</summary>
    public bool ProbeFrames { get; init; }

    /// <summary>Real seconds after which the window run ends (--quit-after); null runs on.</summary>
    public float? QuitAfterSeconds { get; init; }

    /// <summary>Folder that receives every sound of the game as a WAV file (--export-sounds); the game does not run then.</summary>
    public string? ExportSoundsDirectory { get; init; }

    /// <summary>PNG file that receives the game's icon (--export-icon); the game does not run then.</summary>
    public string? ExportIconFile { get; init; }

    /// <summary>How the simulated ad network behaves; null means not given (the environment or the default decides).</summary>
    public AdsMode? AdsMode { get; init; }

    /// <summary>
    /// Texts separated by '|' (--screenshot-on-log): the screenshot is taken at the first drawn frame after a debug log
    /// line that contains one of them, instead of at <see cref="ScreenshotFrame"/>.
    /// </summary>
    public string? ScreenshotOnLog { get; init; }

    /// <summary>The autoplayer plays through the pointer instead of the mouse (--bot).</summary>
    public bool Bot { get; init; }

    /// <summary>The autoplayer fights the levels and leaves every screen to the mouse (--bot-fights).</summary>
    public bool BotFightsOnly { get; init; }

    /// <summary>File that receives the state summary as JSON at exit (--dump-state); null writes none.</summary>
    public string? DumpStateFile { get; init; }

    /// <summary>
    /// A recorded level to play back (--replay) instead of the game, in the window or headless, checking that it
    /// ends as it was recorded; null plays the game.
    /// </summary>
    public string? ReplayFile { get; init; }

    /// <summary>--help was given.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>--version was given.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>The frame delta of headless runs, in seconds.</summary>
    public const float HeadlessFrameDelta = 1f / 60f;
}
