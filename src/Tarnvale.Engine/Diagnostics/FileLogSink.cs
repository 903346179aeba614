using Tarnvale.Engine.Storage;

namespace Tarnvale.Engine.Diagnostics;

/// <summary>
/// Writes log lines to a file that is replaced when the sink opens: the previous run's file is kept beside it as
/// "<c>name</c>.1", and the new file is always created afresh (never opened through what is already there).
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    /// <summary>Opens the log at <paramref name="path"/>.</summary>
    /// <param name="path">The log file.</param>
    /// <param name="moveLinkAside">
    /// A symbolic link at the log's place is moved aside as the previous log (the link itself, its target
    /// untouched) instead of refused; for the game's own folder, where nothing but the game puts files.
    /// </param>
    /// <exception cref="IOException">The path names something other than a regular file (a device, a pipe, a folder, or a link when not moved aside), or the file cannot be created.</exception>
    public FileLogSink(string path, bool moveLinkAside = false)
    {
        var full = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var node = FileNode.Inspect(full);
        if (node.Kind == FileNodeKind.RegularFile || (node.Kind == FileNodeKind.SymbolicLink && moveLinkAside))
        {
            // A rename moves the entry itself; nothing is written through it.
            File.Move(full, PreviousPath(full), overwrite: true);
        }
        else if (node.Kind != FileNodeKind.Missing)
        {
            throw new IOException($"'{path}' is not a regular file ({KindName(node.Kind)}); the log is not written through it");
        }

        // CreateNew fails rather than follow anything that took the name in between.
        _writer = new StreamWriter(new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        Path = path;
    }

    public string Path { get; }

    /// <summary>Where the previous run's log of <paramref name="path"/> is kept.</summary>
    public static string PreviousPath(string path) => path + ".1";

    public void Write(string line) => _writer.WriteLine(line);

    public void Write(ReadOnlySpan<char> line) => _writer.WriteLine(line);

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // The last buffered line could not be flushed (a full disk); the file is closed either way.
        }
    }

    public override string ToString() => "the log file " + Path;

    private static string KindName(FileNodeKind kind) => kind switch
    {
        FileNodeKind.Directory => "a folder",
        FileNodeKind.SymbolicLink => "a symbolic link",
        _ => "a device, pipe or socket",
    };
}
