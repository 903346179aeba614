namespace Tarnvale.Desktop.CommandLine;

/// <summary>A command line (or launch setting) that cannot be used; the message is one line for the user.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message)
        : base(message)
    {
    }

    public CommandLineException()
    {
    }

    public CommandLineException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
