using Tarnvale.Engine.Diagnostics;

namespace Tarnvale.Desktop.Hosting;

/// <summary>A log sink that remembers the first line containing one of its texts.</summary>
internal sealed class LogTrigger : ILogSink
{
    private readonly string[] _texts;

    /// <summary>Watches for any of the '|'-separated <paramref name="texts"/>.</summary>
    public LogTrigger(string texts)
    {
        _texts = texts.Split('|', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>The first matching line, or null until one came.</summary>
    public string? Matched { get; private set; }

    public void Write(string line)
    {
        if (Matched is not null)
        {
            return;
        }

        foreach (var text in _texts)
        {
            if (line.Contains(text, StringComparison.Ordinal))
            {
                Matched = line;
                return;
            }
        }
    }

    public void Write(ReadOnlySpan<char> line)
    {
        if (Matched is not null)
        {
            return;
        }

        foreach (var text in _texts)
        {
            if (line.Contains(text, StringComparison.Ordinal))
            {
                Matched = line.ToString();
                return;
            }
        }
    }
}
