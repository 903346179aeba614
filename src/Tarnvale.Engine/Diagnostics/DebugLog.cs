namespace Tarnvale.Engine.Diagnostics;

/// <summary>The debug log: plain lines, one level, no prefix, no time stamp, written to every sink.</summary>
public sealed class DebugLog
{
    private readonly List<ILogSink> _sinks = [];

    /// <summary>Exceptions logged so far (hooks that failed).</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Errors logged so far, exceptions included.</summary>
    public int ErrorCount { get; private set; }

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Log(string line)
    {
        foreach (var sink in _sinks)
        {
            sink.Write(line);
        }
    }

    /// <summary>An error line; counted in <see cref="ErrorCount"/>.</summary>
    public void LogError(string line)
    {
        ErrorCount++;
        Log(line);
    }

    /// <summary>An exception that stopped a hook, written as its type, message and stack.</summary>
    public void LogException(Exception exception)
    {
        ExceptionCount++;
        LogError($"{exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");
    }
}
