using Tarnvale.Desktop.CommandLine;
using Tarnvale.Desktop.Hosting;
using Tarnvale.Desktop.Platform;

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
        var parsed = CommandLineParser.Parse(args);
        if (!parsed.Succeeded)
        {
            return UsageError(parsed.Error!);
        }

        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.Out.Write(CommandLineParser.Usage);
            return ExitCodes.Success;
        }

        try
        {
            options = EnvironmentSettings.Apply(options, Environment.GetEnvironmentVariable);
        }
        catch (CommandLineException e)
        {
            return UsageError(e.Message);
        }

        if (!options.Headless && DisplayProbe.FindProblem() is { } problem)
        {
            Console.Error.WriteLine($"Tarnvale: {problem}");
            return ExitCodes.Usage;
        }

        GameSession session;
        try
        {
            session = GameSession.Start(options, Environment.GetEnvironmentVariable);
        }
        catch (CommandLineException e)
        {
            return UsageError(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tarnvale: cannot use the data directory or the log file: {e.Message}");
            return ExitCodes.Usage;
        }

        using (session)
        {
            if (options.Headless)
            {
                HeadlessRunner.Run(session.World, options.Frames!.Value, options.WindowWidth ?? HeadlessWidth, options.WindowHeight ?? HeadlessHeight);
                return ExitCodes.Success;
            }

            return WindowRunner.Run(session, options);
        }
    }

    private static int UsageError(string message)
    {
        Console.Error.WriteLine($"Tarnvale: {message}");
        Console.Error.Write(CommandLineParser.Usage);
        return ExitCodes.Usage;
    }
}
