namespace Tarnvale.Engine.Diagnostics;

/// <summary>Writes log lines to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(string line) => Console.Error.WriteLine(line);

    public void Write(ReadOnlySpan<char> line) => Console.Error.WriteLine(line);
}
