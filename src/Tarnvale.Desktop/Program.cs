/*
 * Turns the command line into one run of the game and an exit code. Main works as a chain of early
 * exits: parse errors, help, version, icon or sound export and replay each return before a
 * GameSession exists. Only what passes them all starts a session, which is then driven headless or
 * in a window, finished, optionally dumped to a file and disposed. Expected failures become one
 * line on the error stream plus a code from ExitCodes; other exceptions are not caught here.
 */
using Tarnvale.Desktop.CommandLine;
using Tarnvale.Desktop.Hosting;
using Tarnvale.Desktop.Platform;
using Tarnvale.Engine.Storage;
using Tarnvale.Game.Autoplay;

namespace Tarnvale.Desktop;

/// <summary>The game's executable: reads the command line, sets up the world and runs it in a window or headless.</summary>
public static class Program
{
    /// <summary>Size of the screen the headless run reports to the game when --window does not give one.</summary>
    public const int HeadlessWidth = 1080;

    /// <inheritdoc cref="HeadlessWidth"/>
    public const int HeadlessHeight = 1920;

    public static int Main(string[] args)
    {
        // Comes before anything is printed, because Console opens its output streams on first use.
        WindowsConsole.AttachToParent();
        var parsed = CommandLineParser.Parse(args);
        if (!parsed.Succeeded)
        {
            return UsageError(parsed.Error!);
        }

        // Options is read only after the Succeeded check above, which the null-forgiving operator
        // relies on.
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.Out.Write(CommandLineParser.Help(HelpDataFolder()));
            return ExitCodes.Success;
        }

        if (options.ShowVersion)
        {
            Console.Out.WriteLine(BuildInfo.VersionLine);
            return ExitCodes.Success;
        }

        // Environment settings are merged only after help and version have returned, so a bad
        // variable cannot keep those two from working.
        try
        {
            options = EnvironmentSettings.Apply(options, Environment.GetEnvironmentVariable);
        }
        catch (CommandLineException e)
        {
            return UsageError(e.Message);
        }

        if (options.ExportIconFile is { } iconFile)
        {
            return ExportIcon(iconFile);
        }

        if (options.ExportSoundsDirectory is { } soundFolder)
        {
            return SoundExport.Run(soundFolder, Console.Out, Console.Error);
        }

        // Replays pass this check too, so without the headless option they also need a usable
        // display.
        if (!options.Headless && DisplayProbe.FindProblem() is { } problem)
        {
            Console.Error.WriteLine($"Tarnvale: {problem}");
            return ExitCodes.Usage;
        }

        if (options.ReplayFile is not null)
        {
            return ReplayRunner.Run(options, Console.Out, Console.Error);
        }

        // Checked before the session starts, so a bad target costs no played run. Replays have
        // already returned and do not get this check.
        if (options.DumpStateFile is { } dumpTarget && DumpStateTarget.FindProblem(dumpTarget) is { } dumpProblem)
        {
            Console.Error.WriteLine($"Tarnvale: --dump-state: {dumpProblem}");
            return ExitCodes.Usage;
        }

        // Declared outside the try so that the catch clauses cover only the start; an IOException
        // during the run is not reported as a data directory problem.
        GameSession session;
        try
        {
            session = GameSession.Start(options, Environment.GetEnvironmentVariable);
        }
        catch (CommandLineException e)
        {
            return UsageError(e.Message);
        }
        catch (DataFolderInUseException)
        {
            Console.Error.WriteLine(DataFolderInUseException.PlayerMessage);
            if (!options.Headless)
            {
                MessageWindow.Show(DataFolderInUseException.PlayerMessage, options.QuitAfterSeconds);
            }

            return ExitCodes.Usage;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tarnvale: cannot use the data directory or the log file: {e.Message}");
            return ExitCodes.Usage;
        }

        using (session)
        {
            // BotFightsOnly alone is enough to create the bot; with neither option it stays null.
            var bot = options.Bot || options.BotFightsOnly ? new Autoplayer { FightsOnly = options.BotFightsOnly } : null;
            int code;
            if (options.Headless)
            {
                // Frames must be set for a headless run, since Value throws on null. Width and
                // height fall back separately: a width of 800 with no height gives 800 x 1920.
                HeadlessRunner.Run(session.World, options.Frames!.Value, options.WindowWidth ?? HeadlessWidth, options.WindowHeight ?? HeadlessHeight, bot);
                code = ExitCodes.Success;
            }
            else
            {
                code = WindowRunner.Run(session, options, bot);
            }

            // Skipped when the run throws, though the using block still disposes the session. The
            // dump follows it and needs the world before disposal.
            session.Finish();

            return options.DumpStateFile is { } dump ? DumpState(session, dump, bot, code) : code;
        }
    }

    // The dump is written whole or not at all (its target was checked before the run); a place that cannot take
    // it now fails the run with a clear line.
    private static int DumpState(GameSession session, string path, Autoplayer? bot, int code)
    {
        try
        {
            GameStateReport.Write(session.World, path, bot);
            return code;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed dump replaces the run's own code with Failure, even when that code was
            // already an error.
            Console.Error.WriteLine($"Tarnvale: cannot write the state dump: {e.Message}");
            return ExitCodes.Failure;
        }
    }

    private static int ExportIcon(string path)
    {
        try
        {
            if (WindowIcon.Export(path))
            {
                return ExitCodes.Success;
            }

            // A false result and a caught exception both end at the Failure return below; the full
            // path shows where a relative path led.
            Console.Error.WriteLine($"Tarnvale: the icon could not be written to {Path.GetFullPath(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tarnvale: the icon could not be written: {e.Message}");
        }

        return ExitCodes.Failure;
    }

    // One line: what was wrong, and where to look.
    private static int UsageError(string message)
    {
        Console.Error.WriteLine($"Tarnvale: {message} ({CommandLineParser.HelpHint})");
        return ExitCodes.Usage;
    }

    // The folder a run without --data-dir would use, found without creating it.
    private static string HelpDataFolder()
    {
        try
        {
            return DataDirectory.Locate(null, Environment.GetEnvironmentVariable, DataDirectory.CurrentConvention);
        }
        catch (IOException e)
        {
            // The reason takes the folder's place in the help text, so help still prints and exits
            // with Success.
            return $"(none: {e.Message})";
        }
    }
}
