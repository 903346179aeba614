namespace Tarnvale.Engine.Storage;

/// <summary>
/// A data folder that lives in memory only: what a world without a data folder reads and writes. Nothing touches
/// the disk, and the files go with the store.
/// </summary>
public sealed class MemoryFileStore : IFileStore
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public string Location => "memory";

    /// <summary>The names of the files held, in no particular order.</summary>
    public IReadOnlyCollection<string> FileNames => _files.Keys;

    public string Combine(string fileName) => "memory:" + fileName;

    public StoredFile Read(string fileName, int maxBytes)
    {
        if (!_files.TryGetValue(fileName, out var bytes))
        {
            return StoredFile.Missing;
        }

        return bytes.Length > maxBytes
            ? new StoredFile(StoredFileStatus.TooLarge, null, $"{bytes.Length} bytes, more than the {maxBytes} a game file may have", null)
            : new StoredFile(StoredFileStatus.Read, bytes.ToArray(), null, null);
    }

    public void Write(string fileName, ReadOnlySpan<byte> bytes) => _files[fileName] = bytes.ToArray();

    public void PrepareWrite(string fileName)
    {
    }

    public void Append(string fileName, ReadOnlySpan<byte> bytes)
    {
        if (!_files.TryGetValue(fileName, out var old))
        {
            _files[fileName] = bytes.ToArray();
            return;
        }

        var joined = new byte[old.Length + bytes.Length];
        old.CopyTo(joined, 0);
        bytes.CopyTo(joined.AsSpan(old.Length));
        _files[fileName] = joined;
    }

    public FileNode Inspect(string fileName) =>
        _files.TryGetValue(fileName, out var bytes) ? new FileNode(FileNodeKind.RegularFile, bytes.Length) : new FileNode(FileNodeKind.Missing, 0);

    public void Move(string fromName, string toName)
    {
        if (!_files.Remove(fromName, out var bytes))
        {
            throw new FileNotFoundException($"no file '{fromName}' in memory", fromName);
        }

        _files[toName] = bytes;
    }

    public void Delete(string fileName) => _files.Remove(fileName);
}
