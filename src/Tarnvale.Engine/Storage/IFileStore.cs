namespace Tarnvale.Engine.Storage;

/// <summary>
/// The files of the game's data folder, by file name: a real folder on disk (<see cref="DiskFileStore"/>) or
/// memory (<see cref="MemoryFileStore"/>, for worlds without a data folder). Failures to write are thrown as
/// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>; reading never throws and never blocks.
/// </summary>
public interface IFileStore
{
    /// <summary>Where the files are, for log lines.</summary>
    string Location { get; }

    /// <summary>The full name of <paramref name="fileName"/>, for log lines.</summary>
    string Combine(string fileName);

    /// <summary>
    /// Reads the whole file when it is a regular file (or a symbolic link to one) of at most
    /// <paramref name="maxBytes"/> bytes; anything else is reported without being opened.
    /// </summary>
    StoredFile Read(string fileName, int maxBytes);

    /// <summary>
    /// Replaces the file whole and atomically (readers see the old or the new bytes, never a part). A folder, a
    /// device or a pipe in its place is never replaced.
    /// </summary>
    void Write(string fileName, ReadOnlySpan<byte> bytes);

    /// <summary>
    /// Makes ready now what the next <see cref="Write"/> of the file needs to open, so that write opens nothing (called
    /// ahead of a save that falls in play). Never throws; a store that cannot do it does nothing, and the write opens
    /// what it needs as ever.
    /// </summary>
    void PrepareWrite(string fileName);

    /// <summary>Appends to the file, creating it when missing; never writes through a symbolic link.</summary>
    void Append(string fileName, ReadOnlySpan<byte> bytes);

    /// <summary>What the entry itself is (a link is not followed), with the size of a regular file.</summary>
    FileNode Inspect(string fileName);

    /// <summary>Renames an entry, replacing whatever entry <paramref name="toName"/> named (never following it).</summary>
    void Move(string fromName, string toName);

    /// <summary>Removes an entry (a link, not its target); nothing happens when there is none.</summary>
    void Delete(string fileName);
}
