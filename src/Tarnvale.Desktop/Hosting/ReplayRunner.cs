using Tarnvale.Desktop.CommandLine;
using Tarnvale.Engine.Diagnostics;
using Tarnvale.Game.Replays;

namespace Tarnvale.Desktop.Hosting;

/// <summary>
/// The --replay run: reads the recording (a damaged file is refused with one line), plays it in its own world
/// (headless as fast as it goes, or in the window with the replay controls), then prints the verdict: "replay
/// matches", or the first frame at which the played state left the recorded one. Nothing of the data folder is
/// read or written; the debug log goes to --log when given, else nowhere.
/// </summary>
public static class ReplayRunner
{
    /// <summary>Runs the replay of <see cref="LaunchOptions.ReplayFile"/>; 0 when it matches, 1 when not, 2 when the file is refused.</summary>
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var file = options.ReplayFile ?? throw new ArgumentException("No replay file was given.", nameof(options));
        if (!ReplayFile.TryRead(file, out var replay, out var problem))
        {
            error.WriteLine($"Tarnvale: cannot play the replay {file}: {problem}");
            return ExitCodes.Usage;
        }

        using var sink = options.LogFile is { } logFile ? new FileLogSink(logFile) : null;
        var log = new DebugLog();
        if (sink is not null)
        {
            log.AddSink(sink);
        }

        using var playback = new ReplayPlayback(replay!, log);
        if (options.Headless)
        {
            var limit = options.Frames ?? int.MaxValue;
            while (playback.Position < limit && playback.StepFrame())
            {
                if (playback.FirstDifferentFrame is not null)
                {
                    break;
                }
            }
        }
        else
        {
            var code = WindowRunner.RunReplay(playback, options);
            if (code != ExitCodes.Success)
            {
                return code;
            }
        }

        output.WriteLine(playback.Verdict());
        return playback.Matches && playback.Finished ? ExitCodes.Success : ExitCodes.Failure;
    }
}
