namespace Tarnvale.Engine.Diagnostics;

/// <summary>Keeps log lines in memory, for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines => _lines;

    public void Write(string line) => _lines.Add(line);

    public void Clear() => _lines.Clear();

    public bool Contains(string line) => _lines.Contains(line);

    /// <summary>Index of the first line equal to <paramref name="line"/> at or after <paramref name="start"/>, or -1.</summary>
    public int IndexOf(string line, int start = 0)
    {
        for (var i = start; i < _lines.Count; i++)
        {
            if (_lines[i] == line)
            {
                return i;
            }
        }

        return -1;
    }
}
