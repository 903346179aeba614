namespace Tarnvale.Engine.Diagnostics;

/// <summary>Receives debug log lines, each without prefix or time stamp.</summary>
public interface ILogSink
{
    void Write(string line);

    /// <summary>A line composed in a buffer; a sink that can write characters straight through makes no string of it.</summary>
    void Write(ReadOnlySpan<char> line) => Write(line.ToString());
}
