namespace Tarnvale.Engine.Diagnostics;

/// <summary>
/// The debug log: plain lines, one level, no prefix, no time stamp, written to every sink. Logging never throws: a
/// sink that fails (a full disk under the log file, a closed standard error) is counted, dropped, and named once on
/// <see cref="FailureOutput"/>; the other sinks and the game go on.
/// </summary>
public sealed class DebugLog
{
    private readonly List<ILogSink> _sinks = [];

    /// <summary>Exceptions logged so far (hooks that failed).</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Errors logged so far, exceptions included.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Sinks dropped because writing to them failed.</summary>
    public int FailedSinkCount { get; private set; }

    /// <summary>Where the one line about a dropped sink goes (standard error unless set).</summary>
    public TextWriter FailureOutput { get; set; } = Console.Error;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Log(string line)
    {
        for (var i = 0; i < _sinks.Count; i++)
        {
            var sink = _sinks[i];
            try
            {
                sink.Write(line);
            }
            catch (Exception e)
            {
                _sinks.RemoveAt(i);
                i--;
                Drop(sink, e);
            }
        }
    }

    /// <summary>A line composed in a buffer, given to every sink as characters (a long line written during play makes no string).</summary>
    public void Log(ReadOnlySpan<char> line)
    {
        for (var i = 0; i < _sinks.Count; i++)
        {
            var sink = _sinks[i];
            try
            {
                sink.Write(line);
            }
            catch (Exception e)
            {
                _sinks.RemoveAt(i);
                i--;
                Drop(sink, e);
            }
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

    private void Drop(ILogSink sink, Exception e)
    {
        FailedSinkCount++;
        try
        {
            FailureOutput.WriteLine($"Tarnvale: the debug log stopped writing to {sink} ({e.GetType().Name}: {e.Message}); the game goes on without it");
        }
        catch (Exception)
        {
            // Standard error itself is gone; there is nowhere left to say it.
        }

        if (sink is IDisposable disposable)
        {
            try
            {
                disposable.Dispose();
            }
            catch (Exception)
            {
                // Closing a sink that just failed may fail the same way; it is dropped either way.
            }
        }
    }
}
