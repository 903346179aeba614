using Tarnvale.Engine.Storage;

namespace Tarnvale.Game.Tests.Services;

/// <summary>
/// A data folder that fails on demand, over a real one: writes (and appends and renames) throw
/// <see cref="WriteFailure"/> while it is set, and a file listed in <see cref="Unreadable"/> reads as a file that is
/// there but cannot be read (what a mode-000 file is to a user who is not root).
/// </summary>
public sealed class FaultyFileStore(IFileStore inner) : IFileStore
{
    /// <summary>An error as a full disk gives it on Linux.</summary>
    public static IOException DiskFull() => new("No space left on device", 28);

    /// <summary>An error as a read-only mount gives it on Linux.</summary>
    public static IOException ReadOnlyFileSystem() => new("Read-only file system", 30);

    public Func<Exception>? WriteFailure { get; set; }

    public HashSet<string> Unreadable { get; } = new(StringComparer.Ordinal);

    /// <summary>Writes that reached the folder.</summary>
    public int Writes { get; private set; }

    public string Location => inner.Location;

    public string Combine(string fileName) => inner.Combine(fileName);

    public StoredFile Read(string fileName, int maxBytes) => Unreadable.Contains(fileName)
        ? new StoredFile(StoredFileStatus.Unreadable, null, "Access to the path is denied.", null)
        : inner.Read(fileName, maxBytes);

    public void Write(string fileName, ReadOnlySpan<byte> bytes)
    {
        Fail();
        inner.Write(fileName, bytes);
        Writes++;
    }

    public void PrepareWrite(string fileName) => inner.PrepareWrite(fileName);

    public void Append(string fileName, ReadOnlySpan<byte> bytes)
    {
        Fail();
        inner.Append(fileName, bytes);
    }

    public FileNode Inspect(string fileName) => inner.Inspect(fileName);

    public void Move(string fromName, string toName)
    {
        Fail();
        inner.Move(fromName, toName);
    }

    public void Delete(string fileName) => inner.Delete(fileName);

    private void Fail()
    {
        if (WriteFailure is { } failure)
        {
            throw failure();
        }
    }
}
