namespace Tarnvale.Desktop.CommandLine;

/// <summary>The outcome of parsing a command line: the options, or a message saying what was wrong.</summary>
public sealed class CommandLineResult
{
    private CommandLineResult(LaunchOptions? options, string? error)
    {
        Options = options;
        Error = error;
    }

    /// <summary>The parsed options; null when <see cref="Error"/> is set.</summary>
    public LaunchOptions? Options { get; }

    /// <summary>One line saying what was wrong with the command line; null when it parsed.</summary>
    public string? Error { get; }

    public bool Succeeded => Error is null;

    public static CommandLineResult Success(LaunchOptions options) => new(options, null);

    public static CommandLineResult Failure(string error) => new(null, error);
}
