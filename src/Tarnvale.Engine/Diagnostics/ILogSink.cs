namespace Tarnvale.Engine.Diagnostics;

/// <summary>Receives debug log lines, each without prefix or time stamp.</summary>
public interface ILogSink
{
    void Write(string line);
}
